namespace FifthDawn.Platform;

public sealed partial class PhysicsWorld
{
    private struct TriggerPair
    {
        public Collider A;
        public Collider B;
        public long Key;
    }

    // Room for every volume a house's people stand in at once, from the start.
    private readonly List<TriggerPair> _pairs = new(128);
    private readonly Dictionary<long, int> _pairIndex = new(128);
    private readonly List<TriggerPair> _pendingLeaves = new(32);
    private readonly List<TriggerPair> _leaves = new(32);
    private readonly List<TriggerPair> _enters = new(32);
    private readonly List<TriggerPair> _stays = new(128);
    private readonly List<Collider> _triggerCandidates = new(64);
    // The moving side's colliders and their boxes, read once a pass: each of them meets all the others. The
    // volumes among them again on their own, in the same order: all that a collider that is no volume can pair with.
    private readonly Snapshot _dynamic = new();
    private readonly Snapshot _dynamicVolumes = new();

    /// <summary>Re-checks the pairs that overlapped, finds new ones, then reports (see <see cref="Collider.IsTrigger"/>).</summary>
    private void UpdateTriggers()
    {
        _leaves.Clear();
        _enters.Clear();
        _stays.Clear();
        _leaves.AddRange(_pendingLeaves);
        _pendingLeaves.Clear();
        for (int i = _pairs.Count - 1; i >= 0; i--)
        {
            TriggerPair p = _pairs[i];
            bool still = (p.A.IsTrigger || p.B.IsTrigger) && Geometry.Overlap(p.A.Shape, p.B.Shape);
            if (still) _stays.Add(p);
            else
            {
                _leaves.Add(p);
                RemovePairAt(i);
            }
        }
        SnapshotDynamic();
        foreach (CharacterBody c in _characters) Discover(c);
        foreach (Collider c in _bodyColliders)
        {
            if (c.Body is { IsSleeping: false } || c.Body is { IsKinematic: true }) Discover(c);
        }
        foreach (Collider c in _movers) Discover(c);
        _dynamic.Clear();
        _dynamicVolumes.Clear();

        foreach (TriggerPair p in _leaves) Deliver(p, TriggerEvent.Leave);
        foreach (TriggerPair p in _enters) Deliver(p, TriggerEvent.Enter);
        for (int i = _stays.Count - 1; i >= 0; i--) Deliver(_stays[i], TriggerEvent.Stay);
        _leaves.Clear();
        _enters.Clear();
        _stays.Clear();
    }

    /// <summary>Movers, bodies and characters in the order a query meets them, with their boxes as placed now.</summary>
    private void SnapshotDynamic()
    {
        foreach (Collider c in _movers) Keep(c);
        foreach (Collider c in _bodyColliders) Keep(c);
        foreach (CharacterBody c in _characters) Keep(c);
    }

    private void Keep(Collider c)
    {
        Bounds b = c.Shape.Bounds;
        _dynamic.Add(c, b);
        if (c.IsTrigger) _dynamicVolumes.Add(c, b);
    }

    /// <summary>The colliders whose boxes meet <paramref name="b"/>: the static grid's, then the moving side's, as a query gathers them.</summary>
    private void GatherTriggerCandidates(Bounds b, bool trigger)
    {
        EnsureGrid();
        int stamp = ++_stamp;
        _grid.Query(b, stamp, _triggerCandidates);
        Snapshot side = trigger ? _dynamic : _dynamicVolumes;
        Bounds[] boxes = side.Boxes;
        for (int i = 0; i < side.Count; i++)
        {
            if (!boxes[i].Intersects(b)) continue;
            Collider c = side.Colliders[i];
            if (c.QueryStamp == stamp) continue;
            c.QueryStamp = stamp;
            _triggerCandidates.Add(c);
        }
    }

    /// <summary>Colliders with their boxes, in arrays that a pass reuses.</summary>
    private sealed class Snapshot
    {
        public Collider[] Colliders = new Collider[128];
        public Bounds[] Boxes = new Bounds[128];
        public int Count;

        public void Add(Collider c, Bounds b)
        {
            if (Count == Colliders.Length)
            {
                Array.Resize(ref Colliders, Count * 2);
                Array.Resize(ref Boxes, Count * 2);
            }
            Colliders[Count] = c;
            Boxes[Count] = b;
            Count++;
        }

        /// <summary>Empty, holding no collider of a scene that may be gone by the next pass.</summary>
        public void Clear()
        {
            Array.Clear(Colliders, 0, Count);
            Count = 0;
        }
    }

    private void Discover(Collider p)
    {
        _triggerCandidates.Clear();
        GatherTriggerCandidates(p.Shape.Bounds, p.IsTrigger);
        foreach (Collider c in _triggerCandidates)
        {
            if (ReferenceEquals(c, p) || !(p.IsTrigger || c.IsTrigger) || ReferenceEquals(c.Group, p.Group)) continue;
            long key = PairKey(p.Id, c.Id);
            if (_pairIndex.ContainsKey(key)) continue;
            if (!Geometry.Overlap(p.Shape, c.Shape)) continue;
            var pair = new TriggerPair { A = p, B = c, Key = key };
            _pairIndex[key] = _pairs.Count;
            _pairs.Add(pair);
            p.TriggerPairs++;
            c.TriggerPairs++;
            _enters.Add(pair);
        }
        _triggerCandidates.Clear();
    }

    private void RemovePairAt(int i)
    {
        TriggerPair p = _pairs[i];
        int last = _pairs.Count - 1;
        if (i != last)
        {
            _pairs[i] = _pairs[last];
            _pairIndex[_pairs[i].Key] = i;
        }
        _pairs.RemoveAt(last);
        _pairIndex.Remove(p.Key);
        p.A.TriggerPairs--;
        p.B.TriggerPairs--;
    }

    private void EndPairsOf(Collider c)
    {
        for (int i = _pairs.Count - 1; i >= 0; i--)
        {
            TriggerPair p = _pairs[i];
            if (!ReferenceEquals(p.A, c) && !ReferenceEquals(p.B, c)) continue;
            _pendingLeaves.Add(p);
            RemovePairAt(i);
        }
    }

    private void ClearTriggers()
    {
        _pairs.Clear();
        _pairIndex.Clear();
        _pendingLeaves.Clear();
        _leaves.Clear();
        _enters.Clear();
        _stays.Clear();
    }

    private enum TriggerEvent
    {
        Enter,
        Stay,
        Leave,
    }

    private void Deliver(TriggerPair p, TriggerEvent e)
    {
        DeliverSide(p.A, p.B, e);
        DeliverSide(p.B, p.A, e);
    }

    private void DeliverSide(Collider self, Collider other, TriggerEvent e)
    {
        SceneObject o = self.SceneObject;
        Notify(o, other, e);
        PhysicsBody? body = self.Body;
        if (body is not null && !ReferenceEquals(body.SceneObject, o)) Notify(body.SceneObject, other, e);
    }

    private void Notify(SceneObject o, Collider other, TriggerEvent e)
    {
        var comps = o.Components;
        // Most components on a volume's object (renderers, sounds, bodies) do not listen.
        HookMask wants = e switch
        {
            TriggerEvent.Enter => HookMask.VolumeEnter,
            TriggerEvent.Stay => HookMask.VolumeStay,
            _ => HookMask.VolumeLeave,
        };
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if ((c.Hooks & wants) == 0 || !c.IsActiveAndEnabled) continue;
            switch (e)
            {
                case TriggerEvent.Enter:
                    _world.Components.Invoke(c, static (x, col) => x.OnVolumeEnter(col), other);
                    break;
                case TriggerEvent.Stay:
                    _world.Components.Invoke(c, static (x, col) => x.OnVolumeStay(col), other);
                    break;
                default:
                    _world.Components.Invoke(c, static (x, col) => x.OnVolumeLeave(col), other);
                    break;
            }
        }
    }
}
