namespace FifthDawn.Game.Tests;

/// <summary>The real level in a headless host, with the player's and the hub's components at hand.</summary>
internal sealed class LevelStage
{
    /// <summary>Past the four-second start freeze (and the black screen's clearing).</summary>
    public const double StartFreeze = LevelView.StartFreeze;

    private LevelStage(HeadlessHost host) => View = new LevelView(host);

    /// <summary>The same level as the bot's drivers see it (its components are the ones below).</summary>
    public LevelView View { get; }

    public HeadlessHost Host => View.Host;
    public World World => Host.World;
    public ScriptedInput Input => Host.Input;
    public SceneObject Player => View.Player;
    public SceneObject Hub => View.Hub;
    public MovementController Movement => View.Movement;
    public CameraLook Look => View.Look;
    public CharacterBody Body => View.Body;
    public LoadPrefs Prefs => View.Prefs;
    public DaysManager Days => View.Days;
    public PuzzlesManager Puzzles => View.Puzzles;
    public Fading Fading => View.Fading;

    /// <summary>
    /// The level on its first frame (every start hook has run), or past the start freeze when <paramref name="free"/>.
    /// <paramref name="prepare"/> runs on the built scene before its first frame.
    /// </summary>
    public static LevelStage Start(Action<SettingsStore>? settings = null, bool free = true, GameLaunch? launch = null, Action<HeadlessHost>? prepare = null)
    {
        HeadlessHost host = GameHost.Start(1, launch: launch, settings: settings);
        prepare?.Invoke(host);
        host.Step(1);
        var stage = new LevelStage(host);
        if (free) host.StepSeconds(StartFreeze);
        return stage;
    }

    /// <summary>The level another scene has just loaded in <paramref name="host"/> (the menu's Continue), on its first frame.</summary>
    public static LevelStage Attach(HeadlessHost host)
    {
        Assert.Equal(1, host.World.SceneIndex);
        host.Step(1);
        return new LevelStage(host);
    }

    public T On<T>(string objectName) where T : class => Host.Get(objectName).GetComponent<T>()!;

    public Vector3 Place(string name) => Host.Get(name).Transform.Position;

    /// <summary>Puts the player somewhere, facing a compass direction in degrees (0 north, 90 east), and lets it settle.</summary>
    public void Teleport(Vector3 feet, float yaw = 0f, int settleFrames = 10)
    {
        Player.Transform.SetPositionAndRotation(feet, Angles.Yaw(yaw));
        Movement.MovementDirection = Vector3.Zero;
        Host.Step(settleFrames);
    }

    /// <summary>An unmoving solid box in the level (a low ceiling, a ledge).</summary>
    public SceneObject AddBox(Vector3 center, Vector3 size)
    {
        SceneObject box = World.CreateObject("TestBox");
        box.Transform.Position = center;
        box.AddComponent<BoxCollider>().Size = size;
        return box;
    }

    public void Seconds(double seconds) => Host.StepSeconds(seconds);
}
