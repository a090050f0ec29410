namespace FifthDawn.Headless;

/// <summary>
/// Walks the player like a person at the keyboard: the mouse turns toward the next corner of the walkable
/// graph's path, W walks while facing it. Shut doors on the way are asked to open (their CheckDoor); a door
/// that does not move a second later, and any locked door, locker or boarding in the way, has its solid
/// collider taken away (a test's short cut through the house) — unless <see cref="GetPast"/> is given, which
/// then gets past each of them itself (the bot always gives it: it takes nothing away).
/// </summary>
internal sealed class Walker
{
    private static readonly string[] Blockers =
    [
        "DoorParent", "RedDoorParent", "BlueDoorParent", "KeypadDoor", "ControlRoomDoor", "MetalDoor", "BrokenLocker", "BlockwayLocker",
        "DoorParentDouble1", "DoorParentDouble2", "Plank",
    ];

    private readonly LevelView _stage;
    private readonly NavPath _path = new();
    private readonly List<(string Name, SceneObject Object)> _blockers = [];
    private readonly Dictionary<SceneObject, (double At, Quaternion Shut)> _asked = [];

    public Walker(LevelView stage)
    {
        _stage = stage;
        var found = new List<SceneObject>();
        foreach (string name in Blockers)
        {
            found.Clear();
            _stage.World.Objects.FindAllIncludingInactive(name, found);
            foreach (SceneObject o in found) _blockers.Add((name, o));
        }
    }

    /// <summary>What was done to get past doors and locks, for the failure message.</summary>
    public List<string> Done { get; } = [];

    /// <summary>
    /// Gets past a blocker standing in the way (its name, the object), as a player would; false with a reason
    /// when it cannot. Given, the walker takes nothing away itself.
    /// </summary>
    public Func<string, SceneObject, string?>? GetPast { get; init; }

    /// <summary>
    /// Called when a crawl is held up (something lies in the low passage): takes it out of the way and says
    /// whether it did. None: the crawl stops there.
    /// </summary>
    public Func<bool>? ClearCrawl { get; init; }

    /// <summary>Low passages to crawl through where they make the way shorter (none: the graph's ways only).</summary>
    public IReadOnlyList<CrawlLink> Crawls { get; init; } = [];

    /// <summary>An extra cost, in metres, of a way (a way past an enemy costs more); none by default.</summary>
    public Func<NavPath, float>? Risk { get; set; }

    private readonly NavPath _leg = new();

    /// <summary>
    /// Seconds between quick looks over the shoulder while walking, as a wary player glances back (0: never).
    /// Each look is one frame turned right round with W let go; the next frame steers back onto the way.
    /// </summary>
    public double LookBackEvery { get; set; }

    private double _lookedBack;

    /// <summary>Walks to the walkable spot nearest <paramref name="goal"/>; false with a reason when it cannot get there.</summary>
    public bool WalkTo(Vector3 goal, out string why, double maxSeconds = 90, float arrive = 0.45f)
    {
        if (Crawls.Count > 0 && ThroughACrawl(goal) is var (from, to))
        {
            double start = _stage.World.Time.TimeAsDouble;
            if (!Walk(from, out why, maxSeconds, 0.3f)) return false;
            if (!Crawl(from, to, out why)) return false;
            return Walk(goal, out why, Math.Max(5, maxSeconds - (_stage.World.Time.TimeAsDouble - start)), arrive);
        }
        return Walk(goal, out why, maxSeconds, arrive);
    }

    /// <summary>The crawl (entry, exit) that makes the way to <paramref name="goal"/> clearly shorter or safer, if one does.</summary>
    private (Vector3, Vector3)? ThroughACrawl(Vector3 goal)
    {
        NavigationWorld nav = _stage.World.Navigation;
        if (!nav.CalculatePath(Feet, goal, _leg)) return null;
        float best = _leg.Length + (Risk?.Invoke(_leg) ?? 0f) - 3f;
        (Vector3, Vector3)? via = null;
        foreach (CrawlLink link in Crawls)
        {
            foreach (var (a, b) in (ReadOnlySpan<(Vector3, Vector3)>)[(link.A, link.B), (link.B, link.A)])
            {
                if (!nav.CalculatePath(Feet, a, _leg) || _leg.Status != NavPathStatus.Complete) continue;
                float cost = _leg.Length + (Risk?.Invoke(_leg) ?? 0f) + link.Length * 2f;
                if (cost >= best || !nav.CalculatePath(b, goal, _leg) || _leg.Status != NavPathStatus.Complete) continue;
                cost += _leg.Length + (Risk?.Invoke(_leg) ?? 0f);
                if (cost < best)
                {
                    best = cost;
                    via = (a, b);
                }
            }
        }
        return via;
    }

    /// <summary>Crouches (C), walks through the low passage from one end to the other, and stands again.</summary>
    private bool Crawl(Vector3 from, Vector3 to, out string why)
    {
        Done.Add($"crawled from {from} to {to}");
        return CrawlTo(to, stand: true, out why);
    }

    /// <summary>
    /// Crouches (C) and walks crouched to <paramref name="to"/>, in a low passage or out of it; there stands up
    /// again when told to (false with a reason when the ceiling stays too low or it did not get there).
    /// </summary>
    public bool CrawlTo(Vector3 to, bool stand, out string why)
    {
        ScriptedInput input = _stage.Input;
        HeadlessHost host = _stage.Host;
        MovementController m = _stage.Movement;
        if (!m.Crouching)
        {
            input.Tap(Key.C);
            host.Step(3);
        }
        try
        {
            Vector3 last = Feet;
            int still = 0, cleared = 0;
            for (int i = 0; i < 60 * 8; i++)
            {
                Vector3 feet = Feet;
                if (Flat(feet - to).Length() < 0.5f) break;
                // Held up a second in the passage: a thing lying there is taken up, as a player would.
                still = Flat(feet - last).Length() < 0.01f ? still + 1 : 0;
                last = feet;
                if (still > 60 && cleared < 2 && m.InCol && ClearCrawl is not null)
                {
                    input.Release(Key.W);
                    cleared++;
                    still = 0;
                    if (ClearCrawl()) i = 0;
                    continue;
                }
                Steer(input, feet, to, 0f);
                host.Step(1);
            }
        }
        finally
        {
            input.Release(Key.W);
        }
        if (stand)
        {
            // Standing needs headroom: a step or two further until the ceiling is high enough.
            for (int tries = 0; tries < 8 && m.Crouching; tries++)
            {
                input.Tap(Key.C);
                host.Step(4);
            }
            if (m.Crouching)
            {
                why = Flat(Feet - to).Length() > 1.2f
                    ? $"the crawl to {to} stopped short, still under the low ceiling (at {Feet}: something lies in the way)"
                    : $"could not stand up after crawling to {to}";
                return false;
            }
        }
        if (Flat(Feet - to).Length() > 1.2f)
        {
            why = $"the crawl to {to} did not get there (at {Feet})";
            return false;
        }
        why = "";
        return true;
    }

    private bool Walk(Vector3 goal, out string why, double maxSeconds, float arrive)
    {
        World w = _stage.World;
        ScriptedInput input = _stage.Input;
        _next = 1;
        if (!w.Navigation.CalculatePath(Feet, goal, _path) || _path.Status == NavPathStatus.Invalid)
        {
            why = "no path";
            return false;
        }
        Vector3 end = _path.Corners[^1];
        double start = w.Time.TimeAsDouble;
        double lastReplan = -1;
        Vector3 lastProgress = Feet;
        double lastProgressAt = start;
        // Stuck on a corner the graph cuts too fine, a person steps wide: a turn off the way for a moment.
        float[] detours = [90f, -90f, 135f, -135f, 45f, -45f];
        int detour = 0;
        double detourUntil = -1;
        _walking = true;
        try
        {
            while (w.Time.TimeAsDouble - start < maxSeconds)
            {
                double now = w.Time.TimeAsDouble;
                Vector3 feet = Feet;
                if (Flat(feet - end).Length() < arrive && MathF.Abs(feet.Y - end.Y) < 0.6f)
                {
                    why = "";
                    return true;
                }
                if (now - lastReplan > 1.0)
                {
                    w.Navigation.CalculatePath(feet, goal, _path);
                    lastReplan = now;
                    _next = 1;
                }
                Vector3 corner = NextCorner(feet);
                if (GetPast is not null)
                {
                    string? blocked = PastWhatBlocks(feet, corner);
                    if (blocked is not null)
                    {
                        why = blocked;
                        return false;
                    }
                    // Getting past took time of its own: the walk goes on from where it stands now.
                    if (w.Time.TimeAsDouble > now)
                    {
                        now = w.Time.TimeAsDouble;
                        lastProgress = Feet;
                        lastProgressAt = now;
                        lastReplan = -1;
                        continue;
                    }
                }
                else OpenWhatBlocks(feet, corner, now);
                float turn = 0f;
                if (now < detourUntil) turn = detours[(detour - 1) % detours.Length];
                else if (now - lastProgressAt > 1.0 && now - detourUntil > 0.6)
                {
                    detourUntil = now + 0.35;
                    detour++;
                    Done.Add($"stepped wide near {feet}");
                }
                if (LookBackEvery > 0 && now - _lookedBack >= LookBackEvery && now >= detourUntil)
                {
                    _lookedBack = now;
                    input.Release(Key.W);
                    input.MoveMouse(180f / _stage.DegreesPerPixelX, 0);
                }
                else Steer(input, feet, corner, turn);
                _stage.Host.Step(1);
                if (Vector3.Distance(Feet, lastProgress) > 0.6f)
                {
                    lastProgress = Feet;
                    lastProgressAt = w.Time.TimeAsDouble;
                }
                else if (w.Time.TimeAsDouble - lastProgressAt > 12)
                {
                    why = $"stuck at {Feet} on the way to {end} (next corner {corner})";
                    return false;
                }
            }
            why = $"out of time at {Feet}, {Flat(Feet - end).Length():0.0} m from {end}";
            return false;
        }
        finally
        {
            _walking = false;
            input.Release(Key.W);
        }
    }

    private Vector3 Feet => _stage.Player.Transform.Position;

    private bool _walking;

    /// <summary>The way still to walk while a walk is under way (the feet, then the corners ahead); else nothing.</summary>
    public void WayAhead(List<Vector3> into)
    {
        into.Clear();
        if (!_walking) return;
        into.Add(Feet);
        IReadOnlyList<Vector3> c = _path.Corners;
        for (int i = _next; i < c.Count; i++) into.Add(c[i]);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    // The corner being walked to; corners behind are never gone back to (until the next plan).
    private int _next = 1;

    private Vector3 NextCorner(Vector3 feet)
    {
        IReadOnlyList<Vector3> c = _path.Corners;
        while (_next < c.Count - 1 && Flat(c[_next] - feet).Length() <= 0.3f) _next++;
        return c[Math.Min(_next, c.Count - 1)];
    }

    private void Steer(ScriptedInput input, Vector3 feet, Vector3 corner, float turn)
    {
        Vector3 to = Flat(corner - feet);
        if (to.LengthSquared() < 1e-6f) return;
        float want = MathF.Atan2(to.X, -to.Z) * Angles.RadToDeg + turn;
        Vector3 f = _stage.Player.Transform.Forward;
        float now = MathF.Atan2(f.X, -f.Z) * Angles.RadToDeg;
        float error = Angles.DeltaAngle(now, want);
        input.MoveMouse(Math.Clamp(error / _stage.DegreesPerPixelX, -600f, 600f), 0);
        if (MathF.Abs(error) < 30f) input.Hold(Key.W);
        else input.Release(Key.W);
    }

    /// <summary>Hands the first blocker in the way to <see cref="GetPast"/>; its reason when it could not get past.</summary>
    private string? PastWhatBlocks(Vector3 feet, Vector3 corner)
    {
        foreach (var (name, o) in InTheWay(feet, corner))
        {
            string? why = GetPast!(name, o);
            if (why is not null) return why;
        }
        return null;
    }

    /// <summary>Blockers the next stretch of the way runs into: rays at waist height along it, from the middle and both shoulders.</summary>
    private IEnumerable<(string Name, SceneObject Object)> InTheWay(Vector3 feet, Vector3 corner)
    {
        Vector3 heading = Flat(corner - feet);
        if (heading.LengthSquared() < 1e-6f) yield break;
        heading = Vector3.Normalize(heading);
        Vector3 side = Vector3.Cross(Vector3.UnitY, heading) * 0.25f;
        float reach = MathF.Min(1.9f, Flat(corner - feet).Length() + 0.6f);
        PhysicsWorld physics = _stage.World.Physics;
        foreach (Vector3 offset in (Vector3[])[Vector3.Zero, side, -side])
        {
            Vector3 from = feet + offset + new Vector3(0, 1f, 0);
            if (!physics.Raycast(from, heading, out RaycastHit hit, reach, LayerMask.Everything, QueryTriggers.Ignore)) continue;
            foreach (var (name, o) in _blockers)
            {
                if (hit.Collider.SceneObject == o && o.ActiveInHierarchy) yield return (name, o);
            }
        }
    }

    private void OpenWhatBlocks(Vector3 feet, Vector3 corner, double now)
    {
        Vector3 heading = Flat(corner - feet);
        if (heading.LengthSquared() > 1e-6f) heading = Vector3.Normalize(heading);
        foreach (var (name, o) in _blockers)
        {
            if (!o.ActiveInHierarchy) continue;
            BoxCollider? solid = o.GetComponent<BoxCollider>();
            if (solid is null || !solid.Enabled || solid.IsTrigger) continue;
            Vector3 c = solid.WorldBounds.Center;
            Vector3 toward = Flat(c - feet);
            // Only what stands in the way ahead, within a stride or two.
            if (toward.Length() > 1.9f || MathF.Abs(c.Y - feet.Y - 1f) > 1.5f || Vector3.Dot(toward, heading) < 0.2f) continue;
            DoorManager? door = o.GetComponent<DoorManager>();
            if (door is not null)
            {
                if (!_asked.TryGetValue(o, out var asked))
                {
                    _asked[o] = (now, o.Transform.LocalRotation);
                    door.CheckDoor();
                    continue;
                }
                // A working door swings within a second and is out of the way; a stand-in has not moved.
                bool moved = MathF.Abs(Quaternion.Dot(o.Transform.LocalRotation, asked.Shut)) < 0.995f;
                if (now - asked.At < 1.0 || moved) continue;
            }
            solid.Enabled = false;
            Done.Add($"took the collider off {name}");
        }
    }
}
