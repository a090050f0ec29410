namespace FifthDawn.Game.Tests.Escape;

/// <summary>
/// The player's hand as a person at the keyboard uses it (the bot's <see cref="Hands"/>): the mouse turns the
/// view until the look ray points at a thing, E is pressed and let go, Q drops, F is held. Standing somewhere is
/// a teleport (the tests of one behaviour need not walk there; the playthrough walks).
/// </summary>
internal sealed class Hand(LevelStage stage)
{
    private readonly Hands _hands = new(stage.View);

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
    public static Vector3 AimPoint(SceneObject o) => Hands.AimPoint(o);

    /// <summary>
    /// A place on the floor within arm's reach from which the thing can be seen (nothing else in the line from
    /// the eyes to it), as a person looks for one: in front of it first, then round it.
    /// </summary>
    public Vector3? SpotToSee(SceneObject thing) => _hands.SpotToSee(thing);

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
    public bool AimAt(Vector3 point, int maxFrames = 240) => _hands.AimAt(point, maxFrames);

    public bool Aim(Func<Vector3> point, int maxFrames = 240) => _hands.Aim(point, maxFrames);

    /// <summary>This frame's mouse movement toward <paramref name="point"/>; true when the view is on it already.</summary>
    public bool Nudge(Vector3 point) => _hands.Nudge(point);

    /// <summary>Holds E for <paramref name="seconds"/> with the view kept on a thing that may move.</summary>
    public void HoldE(SceneObject thing, double seconds) => _hands.HoldE(thing, seconds);

    /// <summary>E pressed and let go: a click on what is in view (the lock-out is waited out first).</summary>
    public void PressE() => _hands.PressE();

    public void PressQ() => _hands.PressQ();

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
    public string? Message() => _hands.Message();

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
