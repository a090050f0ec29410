namespace FifthDawn.Headless;

/// <summary>
/// The loaded level as a player at the keyboard meets it, with the components the drivers read at hand:
/// the player's body and view, the hub's managers. It is bound to one load of the level; after a scene
/// load make a new one.
/// </summary>
internal sealed class LevelView
{
    /// <summary>Past the four-second start freeze (and the black screen's clearing).</summary>
    public const double StartFreeze = 4.1;

    public LevelView(HeadlessHost host)
    {
        Host = host;
        Player = host.Get("Player");
        Hub = host.Get("GameController");
        Movement = Player.GetComponent<MovementController>()!;
        Look = Player.GetComponent<CameraLook>()!;
        Body = Player.GetComponent<CharacterBody>()!;
        Prefs = Hub.GetComponent<LoadPrefs>()!;
        Days = Hub.GetComponent<DaysManager>()!;
        Puzzles = Hub.GetComponent<PuzzlesManager>()!;
        Interact = Hub.GetComponent<Interact>()!;
        Inventory = Hub.GetComponent<Inventory>()!;
        Fading = host.Get("LevelCanvas").GetComponent<Fading>()!;
        LoadedAt = host.World.Time.TimeAsDouble;
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public ScriptedInput Input => Host.Input;
    public SceneObject Player { get; }
    public SceneObject Hub { get; }
    public MovementController Movement { get; }
    public CameraLook Look { get; }
    public CharacterBody Body { get; }
    public LoadPrefs Prefs { get; }
    public DaysManager Days { get; }
    public PuzzlesManager Puzzles { get; }
    public Interact Interact { get; }
    public Inventory Inventory { get; }
    public Fading Fading { get; }

    /// <summary>Game time when this load of the level was first seen.</summary>
    public double LoadedAt { get; }

    public Vector3 Feet => Player.Transform.Position;

    /// <summary>Degrees the view turns, sideways and up or down, for one pixel of mouse movement in one frame.</summary>
    public float DegreesPerPixelX => InputState.MouseAxisPerPixel * Movement._Sensitivity.X * Look.m_Sensitivity.X * Host.FrameTime;

    public float DegreesPerPixelY => InputState.MouseAxisPerPixel * Movement._Sensitivity.Y * Look.m_Sensitivity.Y * Host.FrameTime;

    public SceneObject Get(string name) => Host.Get(name);

    /// <summary>An object of the level, active or not, by name (the n-th of that name); null when there is none.</summary>
    public SceneObject? Any(string name, int which = 0) => All(name) is var found && found.Count > which ? found[which] : null;

    /// <summary>Every object of that name, active or not, in creation order.</summary>
    public List<SceneObject> All(string name)
    {
        var found = new List<SceneObject>();
        World.Objects.FindAllIncludingInactive(name, found);
        return found;
    }
}
