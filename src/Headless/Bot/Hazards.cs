namespace FifthDawn.Headless;

/// <summary>
/// The places of the house where a step costs a day or holds the player: the live wire's field while the
/// power is on (the house's own wiring, known), and bear traps lying armed in plain sight.
/// </summary>
internal sealed class Hazards(LevelView level)
{
    private const float TrapReach = 1.4f;

    private readonly BoxCollider? _field = level.World.Objects.FindComponent<ElectricityTrigger>()?.GetComponent<BoxCollider>();
    private readonly List<BearTrap> _traps = [];
    private readonly List<SceneObject> _found = [];

    private long _trapsFrame = -1;

    /// <summary>
    /// The traps laid now, looked up once a frame (a path is tested every half metre of its length). Laid
    /// traps, armed or holding a foot, are copies of the old woman's template and bear its copy name, so
    /// the name index finds them without a walk over every object of the house each frame.
    /// </summary>
    private List<BearTrap> Traps()
    {
        long frame = level.World.Time.FrameCount;
        if (frame != _trapsFrame)
        {
            _trapsFrame = frame;
            _traps.Clear();
            _found.Clear();
            level.World.Objects.FindAllIncludingInactive(BearTrap.Holding, _found);
            foreach (SceneObject o in _found)
            {
                if (!o.IsDestroyed && o.ActiveInHierarchy && o.GetComponent<BearTrap>() is BearTrap t) _traps.Add(t);
            }
        }
        return _traps;
    }

    /// <summary>Whether standing at <paramref name="feet"/> is deadly or a trap.</summary>
    public bool At(Vector3 feet) => Deadly(feet) || Trap(feet);

    /// <summary>Whether standing at <paramref name="feet"/> kills (the live field, until the power is cut).</summary>
    private bool Deadly(Vector3 feet)
    {
        if (_field is not { Enabled: true } f || level.Puzzles.DoorElectricityIsOff) return false;
        Bounds b = f.WorldBounds;
        Vector3 body = feet + new Vector3(0, 0.9f, 0);
        const float Margin = 0.7f;
        return body.X > b.Min.X - Margin && body.X < b.Max.X + Margin && body.Z > b.Min.Z - Margin && body.Z < b.Max.Z + Margin && body.Y > b.Min.Y - 1f && body.Y < b.Max.Y + 1f;
    }

    /// <summary>Whether standing at <paramref name="feet"/> springs an armed trap.</summary>
    private bool Trap(Vector3 feet)
    {
        foreach (BearTrap t in Traps())
        {
            if (BearTrap.IsArmed(t.SceneObject) && Vector3.Distance(MathUtil.Flat(t.Transform.Position), MathUtil.Flat(feet)) < TrapReach && MathF.Abs(t.Transform.Position.Y - feet.Y) < 1f) return true;
        }
        return false;
    }

    /// <summary>Whether a path steps on a hazard anywhere along it (looked at every half metre).</summary>
    public bool On(NavPath path) => Along(path, traps: true);

    /// <summary>
    /// Whether a path crosses the live field. A trap on the way only holds the player for a few seconds of
    /// holding F; the field ends the day.
    /// </summary>
    public bool DeadlyOn(NavPath path) => Along(path, traps: false);

    private bool Along(NavPath path, bool traps)
    {
        IReadOnlyList<Vector3> c = path.Corners;
        for (int i = 1; i < c.Count; i++)
        {
            float length = Vector3.Distance(c[i - 1], c[i]);
            int steps = Math.Max(1, (int)(length / 0.5f));
            for (int k = 0; k <= steps; k++)
            {
                Vector3 p = Vector3.Lerp(c[i - 1], c[i], k / (float)steps);
                if (Deadly(p) || (traps && Trap(p))) return true;
            }
        }
        return false;
    }

    /// <summary>The trap holding the player now, if one is (its hold bar is on the HUD).</summary>
    public BearTrap? Holding()
    {
        foreach (BearTrap t in Traps())
        {
            if (t.PlayerTrapped) return t;
        }
        return null;
    }
}
