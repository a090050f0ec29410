using FifthDawn.Game.Scenes;

namespace FifthDawn.Game.Tests.Household;

/// <summary>
/// The real level on Normal with one enemy of the household in it (the others switched off as the start-up
/// settings would), past the start freeze, and the player placed by the test.
/// </summary>
internal sealed class House
{
    /// <summary>A stretch of the ground-floor hall, open from end to end: east–west at z 11.</summary>
    public static readonly Vector3 HallWest = new(4.5f, 0f, 11f);
    public static readonly Vector3 HallEast = new(34.5f, 0f, 11f);

    private House(HeadlessHost host)
    {
        Host = host;
        Hub = host.Get("GameController");
        Days = Hub.GetComponent<DaysManager>()!;
        Prefs = Hub.GetComponent<LoadPrefs>()!;
        Kill = Hub.GetComponent<KillMorba>()!;
        Health = Hub.GetComponent<HealthbarManager>()!;
        Player = host.Get("Player");
        Movement = Player.GetComponent<MovementController>()!;
        Morba = host.Get("MorbaParent").GetComponent<MorbaAI>()!;
        Tolvar = host.Get("TolvarParent").GetComponent<TolvarAI>()!;
        Mother = host.Get("NyrethMomParent").GetComponent<NyrethMomAI>()!;
        Baby = host.Get("Baby").GetComponent<Child>()!;
        Ghost = host.Get("Nyreth").GetComponent<NyrethAI>()!;
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public SceneObject Hub { get; }
    public DaysManager Days { get; }
    public LoadPrefs Prefs { get; }
    public KillMorba Kill { get; }
    public HealthbarManager Health { get; }
    public SceneObject Player { get; }
    public MovementController Movement { get; }
    public MorbaAI Morba { get; }
    public TolvarAI Tolvar { get; }
    public NyrethMomAI Mother { get; }
    public Child Baby { get; }
    public NyrethAI Ghost { get; }

    /// <summary>"old woman", "old man", "mother", "child" or "ghost": the only one of the five left in the house.</summary>
    public static House With(string who, int difficulty = 1)
    {
        HeadlessHost host = GameHost.Start(GameScenes.Level, settings: s =>
        {
            s.SetInt("DiffData", difficulty);
            s.SetInt("MorbaTolvar", who switch { "old man" => 2, "old woman" => 1, _ => 0 });
            s.SetInt("Nyreth", who == "ghost" ? 0 : 1);
            s.SetInt("NyrethMom", who == "mother" ? 0 : 1);
        });
        var h = new House(host);
        host.Step(1);
        // The start-up settings cannot leave both of the old couple out on Normal: the rest go as they would.
        if (who != "old man") h.Leave("TolvarParent", () => h.Prefs.TolvarExist = false);
        if (who != "old woman") h.Leave("MorbaParent", () => h.Prefs.MorbaExist = false);
        if (who != "child") h.Leave("Baby", () => { });
        host.StepSeconds(4.1);
        return h;
    }

    private void Leave(string root, Action flag)
    {
        flag();
        Host.Get(root).SetActive(false);
    }

    /// <summary>Puts the player standing at a place facing a compass direction (0 north, 90 east), and lets it settle.</summary>
    public void PutPlayer(Vector3 feet, float yaw)
    {
        Player.Transform.SetPositionAndRotation(feet, Angles.Yaw(yaw));
        Movement.MovementDirection = Vector3.Zero;
        Host.Step(5);
    }

    /// <summary>Puts a walker on the walkable floor at a place, facing a compass direction.</summary>
    public static void Put(NavAgent agent, Vector3 feet, float yaw)
    {
        agent.Warp(feet);
        agent.Transform.Rotation = Angles.Yaw(yaw);
    }

    /// <summary>Steps until the condition holds; false when it did not within the seconds given.</summary>
    public bool Until(Func<bool> condition, double seconds) => Host.StepUntil(condition, (int)Math.Ceiling(seconds / Host.FrameTime));
}
