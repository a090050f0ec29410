namespace FifthDawn.Game.Tests.Escape;

/// <summary>
/// The player's hand as a person at the keyboard uses it: the mouse turns the view until the look ray points
/// at a thing, E is pressed and let go, Q drops, F is held. Standing somewhere is a teleport (the tests of one
/// behaviour need not walk there; the playthrough walks).
/// </summary>
internal sealed class Hand(LevelStage stage)
{
    public LevelStage Stage { get; } = stage;
    public HeadlessHost Host => Stage.Host;
    public ScriptedInput Input => Stage.Input;
    public Interact Interact { get; } = stage.Hub.GetComponent<Interact>()!;
    public Inventory Inventory { get; } = stage.Hub.GetComponent<Inventory>()!;
    public PuzzlesManager Puzzles => Stage.Puzzles;
    public Transform Ray => Interact.Ray.Transform;
    public SceneObject Hub => Stage.Hub;

    public static Hand Start(Action<SettingsStore>? settings = null, GameLaunch? launch = null) =>
        new(LevelStage.Start(settings ?? Quiet, launch: launch));

    /// <summary>Practice without the ghost girl: nobody hunts the player while a test does its work.</summary>
    public static void Quiet(SettingsStore s)
    {
        s.SetInt("DiffData", 5);
        s.SetInt("Nyreth", 1);
    }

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
        Vector3 at = Hand.AimPoint(thing);
        Vector3 ahead = MathUtil.Flat(thing.Transform.Forward);
        float start = MathF.Atan2(ahead.X, -ahead.Z);
        foreach (float r in (float[])[1.1f, 1.5f, 0.8f, 1.9f])
        {
            for (int k = 0; k < 12; k++)
            {
                float a = start + k * MathF.PI / 6f;
                Vector3 p = at + new Vector3(MathF.Sin(a), 0, -MathF.Cos(a)) * r;
                if (!Stage.World.Navigation.SamplePosition(p, out Vector3 spot, 2.0f) || MathF.Abs(at.Y - spot.Y) > 2.2f) continue;
                if (Vector3.Distance(MathUtil.Flat(spot), MathUtil.Flat(p)) > 0.4f) continue;
                Vector3 eye = spot + new Vector3(0, PlayerEye, 0);
                if (Vector3.Distance(eye, at) > Interact.Reach - 0.3f) continue;
                if (Stage.World.Physics.Linecast(eye, at, out RaycastHit hit, Interact.layerMask, QueryTriggers.Ignore) && IsPartOf(hit.Collider.SceneObject, thing)) return spot;
            }
        }
        return null;
    }

    private const float PlayerEye = 1.62f;

    private static bool IsPartOf(SceneObject o, SceneObject thing)
    {
        for (Transform? t = o.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject == thing) return true;
        }
        return false;
    }

    /// <summary>Stands on the floor in front of a thing (a wall fixture faces into its room), <paramref name="away"/> metres off, and looks at it.</summary>
    public void StandBefore(SceneObject thing, float away = 1.6f)
    {
        Vector3 at = AimPoint(thing);
        Vector3 front = at + MathUtil.Flat(thing.Transform.Forward) * away;
        Assert.True(Stage.World.Navigation.SamplePosition(front, out Vector3 spot, 2.5f), $"no floor in front of {thing.Name}");
        Stage.Teleport(spot, CompassTo(spot, at));
        Assert.True(AimAt(at), $"could not look at {thing.Name} from {spot}");
    }

    public void StandAt(Vector3 feet, Vector3 lookAt)
    {
        Stage.Teleport(feet, CompassTo(feet, lookAt));
        Assert.True(AimAt(lookAt), $"could not look at {lookAt} from {feet}");
    }

    private static float CompassTo(Vector3 from, Vector3 to) => MathF.Atan2(to.X - from.X, -(to.Z - from.Z)) * Angles.RadToDeg;

    /// <summary>Turns the view with the mouse until the look ray points at <paramref name="point"/> (within a small fraction of a degree).</summary>
    public bool AimAt(Vector3 point, int maxFrames = 240) => Aim(() => point, maxFrames);

    public bool Aim(Func<Vector3> point, int maxFrames = 240)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            bool on = Nudge(point());
            Host.Step(1);
            if (on) return true;
        }
        return false;
    }

    /// <summary>This frame's mouse movement toward <paramref name="point"/>; true when the view is on it already.</summary>
    public bool Nudge(Vector3 point)
    {
        Vector3 d = Vector3.Normalize(point - Ray.Position);
        Vector3 f = Ray.Forward;
        float yawError = Angles.DeltaAngle(Compass(f), Compass(d));
        float pitchError = Pitch(d) - Pitch(f);
        if (MathF.Abs(yawError) < 0.15f && MathF.Abs(pitchError) < 0.15f) return true;
        float perPixelX = InputState.MouseAxisPerPixel * Stage.Movement._Sensitivity.X * Stage.Look.m_Sensitivity.X * Host.FrameTime;
        float perPixelY = InputState.MouseAxisPerPixel * Stage.Movement._Sensitivity.Y * Stage.Look.m_Sensitivity.Y * Host.FrameTime;
        Input.MoveMouse(Math.Clamp(yawError / perPixelX, -800f, 800f), Math.Clamp(pitchError / perPixelY, -800f, 800f));
        return false;
    }

    /// <summary>Holds E for <paramref name="seconds"/> with the view kept on a thing that may move.</summary>
    public void HoldE(SceneObject thing, double seconds)
    {
        Input.Hold(Key.E);
        int frames = (int)Math.Round(seconds / Host.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            Nudge(AimPoint(thing));
            Host.Step(1);
        }
        Input.Release(Key.E);
    }

    private static float Compass(Vector3 d) => MathF.Atan2(d.X, -d.Z) * Angles.RadToDeg;

    private static float Pitch(Vector3 d) => MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * Angles.RadToDeg;

    /// <summary>E pressed and let go: a click on what is in view (the lock-out is waited out first).</summary>
    public void PressE()
    {
        Input.Hold(Key.E);
        Host.Step(1);
        Input.Release(Key.E);
        Host.Step(1);
        Host.StepSeconds(0.3);
    }

    public void PressQ()
    {
        Input.Hold(Key.Q);
        Host.Step(1);
        Input.Release(Key.Q);
        Host.Step(1);
    }

    /// <summary>Looks at a thing from where the player stands and clicks it.</summary>
    public void Use(SceneObject thing)
    {
        Assert.True(AimAt(AimPoint(thing)), $"could not look at {thing.Name}");
        PressE();
    }

    /// <summary>Stands where the thing can be seen and clicks it.</summary>
    public void Take(SceneObject thing)
    {
        Vector3? spot = SpotToSee(thing);
        Assert.True(spot.HasValue, $"nowhere to stand and see {thing.Name}");
        StandAt(spot.Value, AimPoint(thing));
        PressE();
    }

    public SceneObject Get(string name) => Host.Get(name);

    /// <summary>A finger taps an on-screen control (down and up on its middle).</summary>
    public void Tap(SceneObject control)
    {
        TouchDown(control);
        TouchUp();
    }

    public void TouchDown(SceneObject control)
    {
        Vector2 at = control.GetComponent<HudRect>()!.ScreenRect.Center;
        Input.TouchDown(7, at);
        Host.Step(1);
    }

    public void TouchUp()
    {
        Input.TouchUp(7);
        Host.Step(1);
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

    /// <summary>An object of the level, active or not, by name (the n-th of that name).</summary>
    public SceneObject Any(string name, int which = 0)
    {
        var found = new List<SceneObject>();
        Stage.World.Objects.FindAllIncludingInactive(name, found);
        Assert.True(found.Count > which, $"the level has no {name} #{which}");
        return found[which];
    }
}

internal static class RegistryExtensions
{
    /// <summary>Every component of a kind in the scene, active or not, in creation order.</summary>
    public static List<T> FindAllComponents<T>(this ObjectRegistry objects) where T : class
    {
        var all = new List<T>();
        objects.FindComponents(all, includeInactive: true);
        return all;
    }
}

internal static class StageExtensions
{
    public static bool PlayerCameraEnabled(this LevelStage s) => s.Player.GetComponentInChildren<Camera>(includeInactive: true)!.Enabled;
}
