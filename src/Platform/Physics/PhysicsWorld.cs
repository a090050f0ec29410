using System.Numerics;

namespace FifthDawn.Platform;

/// <summary>
/// Colliders, bodies, casts and trigger volumes of the loaded scene.
/// <para>
/// Casts and overlaps (<see cref="Raycast(Vector3, Vector3, out RaycastHit, float, LayerMask?, QueryTriggers)"/>,
/// <see cref="Linecast"/>, <see cref="OverlapSphere"/>, <see cref="OverlapBox"/>, <see cref="CheckSphere"/>)
/// see every collider that is enabled on an active object, placed as its transform is now. A layer mask
/// left out means every layer except layer 2 ("Ignore Raycast"); pass <see cref="LayerMask.Everything"/>
/// to include that one too. Rays that start inside a collider do not hit it. None of them allocates.
/// </para>
/// <para>
/// Unmoving colliders live in a grid; a collider whose transform moves is noticed at the next physics
/// step and tested on its own until it has rested for 30 frames, then goes back into the grid. Casts
/// made in the same frame in which a resting collider starts to move still find it through the grid
/// cells of its previous place (at its new place, so a cast that misses the old cells misses it).
/// </para>
/// <para>
/// Trigger volumes: see <see cref="Collider.IsTrigger"/>. Character bodies: see
/// <see cref="CharacterBody"/>. Physics bodies: see <see cref="PhysicsBody"/>; they report
/// <see cref="Component.OnBodyCollision"/> once when a contact with another collider begins (to both
/// sides: each collider's object and its body's object), not again while they stay in touch.
/// </para>
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Layer 2: left out of queries that are given no mask.</summary>
    public const int IgnoreRaycastLayer = 2;

    private readonly World _world;
    private readonly string[] _layerNames = new string[32];
    // Pairs told to ignore each other: a loose board that falls adds two in play.
    private readonly HashSet<long> _ignored = new(64);
    private int _nextId;
    private int _stamp;

    internal PhysicsWorld(World world)
    {
        _world = world;
        for (int i = 0; i < 32; i++) _layerNames[i] = "";
        _layerNames[0] = "Default";
        _layerNames[1] = "TransparentFX";
        _layerNames[IgnoreRaycastLayer] = "Ignore Raycast";
        _layerNames[4] = "Water";
        _layerNames[5] = "UI";
    }

    internal World World => _world;

    /// <summary>Acceleration of bodies that use gravity, in units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>The mask a query uses when it is given none.</summary>
    public static LayerMask DefaultQueryMask => new(~(1 << IgnoreRaycastLayer));

    // ---- layers ----

    /// <summary>The name of a layer; "" for an unnamed layer or a number outside 0–31.</summary>
    public string LayerToName(int layer) => (uint)layer < 32 ? _layerNames[layer] : "";

    /// <summary>The layer that bears <paramref name="name"/>, or −1.</summary>
    public int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < 32; i++)
        {
            if (_layerNames[i] == name) return i;
        }
        return -1;
    }

    /// <summary>Names a layer (layer names survive scene loads, like project settings).</summary>
    public void SetLayerName(int layer, string name)
    {
        if ((uint)layer >= 32) throw new ArgumentOutOfRangeException(nameof(layer), "Layers are 0 to 31.");
        _layerNames[layer] = name ?? "";
    }

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public LayerMask GetMask(params string[] names)
    {
        int v = 0;
        foreach (string n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0) v |= 1 << l;
        }
        return new LayerMask(v);
    }

    // ---- ignored pairs ----

    /// <summary>
    /// Stops (or, with <paramref name="ignore"/> false, restores) contacts between two colliders: a physics
    /// body no longer touches the other, a character body no longer collides with it. Trigger volumes still
    /// report the pair, and casts still hit both.
    /// </summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (ReferenceEquals(a, b)) return;
        long key = PairKey(EnsureId(a), EnsureId(b));
        if (ignore)
        {
            if (_ignored.Add(key))
            {
                a.IgnoreCount++;
                b.IgnoreCount++;
            }
            WakeBodyOf(a);
            WakeBodyOf(b);
        }
        else if (_ignored.Remove(key))
        {
            a.IgnoreCount--;
            b.IgnoreCount--;
            WakeBodyOf(a);
            WakeBodyOf(b);
        }
    }

    /// <summary>Whether contacts between the two colliders are ignored.</summary>
    public bool GetIgnoreCollision(Collider a, Collider b) => IsIgnored(a, b);

    internal bool IsIgnored(Collider a, Collider b)
    {
        if (a.IgnoreCount == 0 || b.IgnoreCount == 0) return false;
        return _ignored.Contains(PairKey(a.Id, b.Id));
    }

    private int EnsureId(Collider c)
    {
        if (c.Id == 0) c.Id = ++_nextId;
        return c.Id;
    }

    internal static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private static void WakeBodyOf(Collider c) => c.Body?.WakeUp();

    // ---- casts ----

    /// <summary>
    /// The nearest collider along a ray from <paramref name="origin"/> in <paramref name="direction"/> (any
    /// length but zero), within <paramref name="maxDistance"/>.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        LayerMask? mask = null, QueryTriggers triggers = QueryTriggers.Collide) =>
        Cast(origin, direction, maxDistance, (mask ?? DefaultQueryMask).Value, triggers, stopAtFirst: false, out hit);

    /// <summary>Whether a ray hits anything (trigger volumes included) on the layers of <paramref name="mask"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask) =>
        Cast(origin, direction, maxDistance, mask.Value, QueryTriggers.Collide, stopAtFirst: true, out _);

    /// <summary>The first collider on the line from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, LayerMask? mask = null, QueryTriggers triggers = QueryTriggers.Collide)
    {
        Vector3 d = end - start;
        float len = d.Length();
        if (len < 1e-7f)
        {
            hit = default;
            return false;
        }
        return Cast(start, d / len, len, (mask ?? DefaultQueryMask).Value, triggers, stopAtFirst: false, out hit);
    }

    private bool Cast(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggers triggers, bool stopAtFirst, out RaycastHit hit)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-9f) || !(maxDistance >= 0f) || !IsFinite(origin)) return false;
        Vector3 d = direction / len;
        EnsureGrid();
        var v = new RayVisitor
        {
            Origin = origin,
            Dir = d,
            Best = maxDistance,
            Mask = mask,
            Triggers = triggers,
            Stamp = ++_stamp,
            StopAtFirst = stopAtFirst,
        };
        _grid.Ray(origin, d, maxDistance, ref v);
        if (!(v.StopAtFirst && v.Hit is not null))
        {
            v.TestList(_grid.Outside);
            v.TestList(_movers);
            v.TestList(_bodyColliders);
            v.TestCharacters(_characters);
        }
        if (v.Hit is null) return false;
        hit = new RaycastHit { Collider = v.Hit, Distance = v.Best, Point = origin + d * v.Best, Normal = v.Normal };
        return true;
    }

    private struct RayVisitor : ICellVisitor
    {
        public Vector3 Origin;
        public Vector3 Dir;
        public float Best;
        public int Mask;
        public QueryTriggers Triggers;
        public int Stamp;
        public bool StopAtFirst;
        public Collider? Hit;
        public Vector3 Normal;

        public bool Visit(List<Collider> cell, float exitT)
        {
            for (int i = 0; i < cell.Count; i++)
            {
                Collider c = cell[i];
                if (c.QueryStamp == Stamp) continue;
                c.QueryStamp = Stamp;
                Test(c);
                if (StopAtFirst && Hit is not null) return false;
            }
            // Anything in a later cell is farther than this cell's exit.
            return !(Hit is not null && Best <= exitT);
        }

        public void TestList(List<Collider> list)
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (StopAtFirst && Hit is not null) return;
                Collider c = list[i];
                if (c.QueryStamp == Stamp) continue;
                c.QueryStamp = Stamp;
                if (RayMeetsBounds(c.Shape.Bounds, Origin, Dir, Best)) Test(c);
            }
        }

        public void TestCharacters(List<CharacterBody> list)
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (StopAtFirst && Hit is not null) return;
                CharacterBody c = list[i];
                if (RayMeetsBounds(c.Shape.Bounds, Origin, Dir, Best)) Test(c);
            }
        }

        private void Test(Collider c)
        {
            if (!Accepts(c, Mask, Triggers)) return;
            if (Geometry.Ray(c.Shape, Origin, Dir, Best, out float t, out Vector3 n) && (Hit is null || t < Best))
            {
                Best = t;
                Hit = c;
                Normal = n;
            }
        }
    }

    private static bool RayMeetsBounds(Bounds b, Vector3 o, Vector3 d, float maxT)
    {
        Vector3 lo = b.Min, hi = b.Max;
        float t0 = 0f, t1 = maxT;
        for (int i = 0; i < 3; i++)
        {
            float oi = Geometry.Comp(o, i), di = Geometry.Comp(d, i);
            float l = Geometry.Comp(lo, i), h = Geometry.Comp(hi, i);
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < l || oi > h) return false;
                continue;
            }
            float ta = (l - oi) / di, tb = (h - oi) / di;
            if (ta > tb) (ta, tb) = (tb, ta);
            if (ta > t0) t0 = ta;
            if (tb < t1) t1 = tb;
            if (t0 > t1) return false;
        }
        return true;
    }

    internal static bool Accepts(Collider c, int mask, QueryTriggers triggers)
    {
        int layer = c.SceneObject.Layer;
        if ((uint)layer >= 32 || ((mask >> layer) & 1) == 0) return false;
        return !(triggers == QueryTriggers.Ignore && c.IsTrigger);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    // ---- overlaps ----

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders touching a sphere; returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, LayerMask? mask = null, QueryTriggers triggers = QueryTriggers.Collide)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        WorldShape probe = WorldShape.Capsule(center, center, radius);
        Overlap(probe, results, (mask ?? DefaultQueryMask).Value, triggers, stopAtFirst: false);
        return results.Count;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders touching an oriented box; returns how many.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, LayerMask? mask = null,
        QueryTriggers triggers = QueryTriggers.Collide)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        WorldShape probe = WorldShape.Box(center, Quaternion.Normalize(rotation), halfExtents);
        Overlap(probe, results, (mask ?? DefaultQueryMask).Value, triggers, stopAtFirst: false);
        return results.Count;
    }

    /// <summary>Whether anything touches a sphere; trigger volumes are left out unless asked for.</summary>
    public bool CheckSphere(Vector3 center, float radius, LayerMask? mask = null, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        _scratch.Clear();
        WorldShape probe = WorldShape.Capsule(center, center, radius);
        Overlap(probe, _scratch, (mask ?? DefaultQueryMask).Value, triggers, stopAtFirst: true);
        bool any = _scratch.Count > 0;
        _scratch.Clear();
        return any;
    }

    private readonly List<Collider> _scratch = new(64);
    private readonly List<Collider> _candidates = new(256);

    private void Overlap(in WorldShape probe, List<Collider> results, int mask, QueryTriggers triggers, bool stopAtFirst)
    {
        _candidates.Clear();
        GatherCandidates(probe.Bounds, _candidates, includeCharacters: true);
        foreach (Collider c in _candidates)
        {
            if (!Accepts(c, mask, triggers)) continue;
            if (!Geometry.Overlap(probe, c.Shape)) continue;
            results.Add(c);
            if (stopAtFirst) break;
        }
        _candidates.Clear();
    }

    /// <summary>Every registered collider whose bounds meet <paramref name="b"/>, each once.</summary>
    internal void GatherCandidates(Bounds b, List<Collider> results, bool includeCharacters)
    {
        EnsureGrid();
        int stamp = ++_stamp;
        _grid.Query(b, stamp, results);
        AddMeeting(_movers, b, stamp, results);
        AddMeeting(_bodyColliders, b, stamp, results);
        if (includeCharacters)
        {
            foreach (CharacterBody c in _characters)
            {
                if (c.QueryStamp == stamp) continue;
                c.QueryStamp = stamp;
                if (c.Shape.Bounds.Intersects(b)) results.Add(c);
            }
        }
    }

    private static void AddMeeting(List<Collider> list, Bounds b, int stamp, List<Collider> results)
    {
        for (int i = 0; i < list.Count; i++)
        {
            Collider c = list[i];
            if (c.QueryStamp == stamp) continue;
            c.QueryStamp = stamp;
            if (c.Shape.Bounds.Intersects(b)) results.Add(c);
        }
    }

    // ---- the step ----

    /// <summary>
    /// The physics step of a frame, in this order: hits that character-body moves made since the last
    /// step are reported (<see cref="Component.OnCharacterBodyHit"/>); colliders that moved by their
    /// transforms are noticed; physics bodies advance in fixed intervals and report contacts that began
    /// (<see cref="Component.OnBodyCollision"/>); trigger volumes report leaves, enters and stays.
    /// </summary>
    internal void Step(float deltaTime)
    {
        EnsureGrid();
        DeliverCharacterHits();
        SyncColliders();
        StepBodies(deltaTime);
        DeliverCollisions();
        UpdateTriggers();
    }

    internal void Clear()
    {
        foreach (Collider c in _staticList) c.Owner = null;
        foreach (Collider c in _movers) c.Owner = null;
        foreach (Collider c in _bodyColliders) c.Owner = null;
        foreach (CharacterBody c in _characters) c.Owner = null;
        _staticList.Clear();
        _movers.Clear();
        _bodyColliders.Clear();
        _characters.Clear();
        _bodies.Clear();
        _grid.Clear();
        _ignored.Clear();
        _hits.Clear();
        _collisionEvents.Clear();
        _contactPairs.Clear();
        ClearTriggers();
        _accumulator = 0f;
    }
}
