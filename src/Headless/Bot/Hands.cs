namespace FifthDawn.Headless;

/// <summary>
/// The player's hands and view as a person at the keyboard uses them: the mouse turns the view until the look
/// ray points at a thing, E is pressed and let go, Q drops, E is held. Nothing is moved or set by hand.
/// </summary>
internal sealed class Hands(LevelView level)
{
    /// <summary>Places not to stand on (a live field); none by default.</summary>
    public Func<Vector3, bool>? Avoid { get; set; }

    /// <summary>The eyes' height over the feet when standing.</summary>
    public const float PlayerEye = 1.62f;

    private readonly NavPath _reach = new();

    public LevelView Level { get; } = level;
    public HeadlessHost Host => Level.Host;
    public ScriptedInput Input => Level.Input;
    public Interact Interact => Level.Interact;
    public Inventory Inventory => Level.Inventory;
    public PuzzlesManager Puzzles => Level.Puzzles;
    public Transform Ray => Interact.Ray.Transform;

    /// <summary>The point a thing is looked at: the middle of its collider (itself or its first child with one).</summary>
    public static Vector3 AimPoint(SceneObject o)
    {
        Collider? c = o.GetComponent<Collider>() ?? o.GetComponentInChildren<Collider>();
        return c is BoxCollider b ? b.WorldBounds.Center : o.Transform.Position;
    }

    /// <summary>
    /// A place on the floor within arm's reach from which the thing can be seen (nothing else in the line from
    /// the eyes to it), as a person looks for one: in front of it first, then round it.
    /// </summary>
    public Vector3? SpotToSee(SceneObject thing)
    {
        Vector3 at = AimPoint(thing);
        Vector3 ahead = MathUtil.Flat(thing.Transform.Forward);
        float start = MathF.Atan2(ahead.X, -ahead.Z);
        foreach (float r in (float[])[1.1f, 1.5f, 0.8f, 1.9f])
        {
            for (int k = 0; k < 12; k++)
            {
                float a = start + k * MathF.PI / 6f;
                Vector3 p = at + new Vector3(MathF.Sin(a), 0, -MathF.Cos(a)) * r;
                if (!Level.World.Navigation.SamplePosition(p, out Vector3 spot, 2.0f) || MathF.Abs(at.Y - spot.Y) > 2.2f) continue;
                if (Vector3.Distance(MathUtil.Flat(spot), MathUtil.Flat(p)) > 0.4f) continue;
                if (Avoid?.Invoke(spot) == true) continue;
                Vector3 eye = spot + new Vector3(0, PlayerEye, 0);
                if (Vector3.Distance(eye, at) > Interact.Reach - 0.3f) continue;
                if (!Level.World.Physics.Linecast(eye, at, out RaycastHit hit, Interact.layerMask, QueryTriggers.Ignore) || !IsPartOf(hit.Collider.SceneObject, thing)) continue;
                // A table or a shelf beside the thing is no place to stand: the floor must lead there.
                if (!Level.World.Navigation.CalculatePath(Level.Feet, spot, _reach) || _reach.Status != NavPathStatus.Complete) continue;
                return spot;
            }
        }
        return null;
    }

    private static bool IsPartOf(SceneObject o, SceneObject thing)
    {
        for (Transform? t = o.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject == thing) return true;
        }
        return false;
    }

    /// <summary>Turns the view with the mouse until the look ray points at <paramref name="point"/> (within a small fraction of a degree).</summary>
    public bool AimAt(Vector3 point, int maxFrames = 240) => Aim(() => point, maxFrames);

    public bool Aim(Func<Vector3> point, int maxFrames = 240)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            // A turn that has not settled within a second is swinging to and fro about the point (the view
            // answers the mouse a frame late, and full strokes can keep it going round): half strokes settle it.
            bool on = Nudge(point(), gain: i < 60 ? 1f : 0.5f);
            Host.Step(1);
            if (on) return true;
        }
        return false;
    }

    /// <summary>
    /// This frame's mouse movement toward <paramref name="point"/> (<paramref name="gain"/> of the way); true when
    /// the view is on it already.
    /// </summary>
    public bool Nudge(Vector3 point, float within = 0.15f, float gain = 1f)
    {
        Vector3 d = Vector3.Normalize(point - Ray.Position);
        Vector3 f = Ray.Forward;
        float yawError = Angles.DeltaAngle(Compass(f), Compass(d));
        float pitchError = Pitch(d) - Pitch(f);
        if (MathF.Abs(yawError) < within && MathF.Abs(pitchError) < within) return true;
        Input.MoveMouse(Math.Clamp(gain * yawError / Level.DegreesPerPixelX, -800f, 800f), Math.Clamp(gain * pitchError / Level.DegreesPerPixelY, -800f, 800f));
        return false;
    }

    /// <summary>Holds E for <paramref name="seconds"/> with the view kept on a thing that may move.</summary>
    public void HoldE(SceneObject thing, double seconds)
    {
        Input.Hold(Key.E);
        try
        {
            int frames = (int)Math.Round(seconds / Host.FrameTime);
            for (int i = 0; i < frames; i++)
            {
                Nudge(AimPoint(thing));
                Host.Step(1);
            }
        }
        finally
        {
            Input.Release(Key.E);
        }
    }

    public static float Compass(Vector3 d) => MathF.Atan2(d.X, -d.Z) * Angles.RadToDeg;

    public static float Pitch(Vector3 d) => MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * Angles.RadToDeg;

    /// <summary>E pressed and let go: a click on what is in view (the lock-out is waited out first).</summary>
    public void PressE()
    {
        Press(Key.E);
        Host.StepSeconds(0.3);
    }

    public void PressQ() => Press(Key.Q);

    /// <summary>A key held for one frame and let go, and the frame after.</summary>
    private void Press(Key key)
    {
        Input.Hold(key);
        try
        {
            Host.Step(1);
        }
        finally
        {
            Input.Release(key);
        }
        Host.Step(1);
    }

    /// <summary>The hint line's message showing now, by its field name; null when none shows.</summary>
    public string? Message()
    {
        foreach (var (name, _) in FifthDawn.Game.Level.LevelHud.MessageTexts)
        {
            if (Host.Get(name).ActiveSelf) return name;
        }
        return null;
    }
}
