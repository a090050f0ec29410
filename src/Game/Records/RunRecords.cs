using FifthDawn.Game.Scenes;
using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// What the game puts into a run record and takes from one: the launch options that shape its scenes, and
/// the digest of its state that a replay compares every second.
/// </summary>
public static class RunRecords
{
    private const string TouchOption = "touch", SpawnOption = "spawn", PoseOption = "pose", StageOption = "stage", TrainOption = "train", PuzzleOption = "puzzle", FightOption = "fight";
    private static readonly string[] Known = [TouchOption, SpawnOption, PoseOption, StageOption, TrainOption, PuzzleOption, FightOption];

    /// <summary>The launch options a record keeps. The backend is not among them: a recorded run plays offline.</summary>
    public static IReadOnlyDictionary<string, string> Options(GameLaunch launch)
    {
        var o = new Dictionary<string, string>(StringComparer.Ordinal);
        if (launch.Touch) o[TouchOption] = "1";
        if (launch.Spawn is string spawn) o[SpawnOption] = spawn;
        if (launch.Pose is string pose) o[PoseOption] = pose;
        if (launch.Stage is string stage) o[StageOption] = stage;
        if (launch.Train is string train) o[TrainOption] = train;
        if (launch.Puzzle is string puzzle) o[PuzzleOption] = puzzle;
        if (launch.Fight is string fight) o[FightOption] = fight;
        return o;
    }

    /// <summary>The launch a record was made with; an option this game does not know means it cannot replay it alike.</summary>
    public static GameLaunch Launch(RunHeader header)
    {
        foreach (string name in header.Options.Keys)
        {
            if (Array.IndexOf(Known, name) < 0) throw new RunRecordException($"the record was made with an option '{name}' this game does not know");
        }
        return new GameLaunch
        {
            Touch = header.Option(TouchOption) == "1",
            Spawn = header.Option(SpawnOption),
            Pose = header.Option(PoseOption),
            Stage = header.Option(StageOption),
            Train = header.Option(TrainOption),
            Puzzle = header.Option(PuzzleOption),
            Fight = header.Option(FightOption),
        };
    }

    public static Action<SceneRegistry> Scenes(RunHeader header)
    {
        GameLaunch launch = Launch(header);
        return r => GameScenes.Register(r, launch);
    }

    /// <summary>A headless host set up to replay <paramref name="record"/> (see <see cref="HeadlessHost.ForReplay"/>).</summary>
    public static HeadlessHost Replayer(RunRecordFile record) => HeadlessHost.ForReplay(record, Scenes, Digest);

    /// <summary>
    /// The game's state as a replay compares it: the scene, the clock's scale and the random numbers drawn;
    /// in the level the day, the player (place, view, health, what is in hand), the escape's progress, the
    /// takedowns and every enemy (whether it is about, its place and its state flags).
    /// </summary>
    public static void Digest(World world, RunDigest d)
    {
        d.Add("scene", world.SceneIndex);
        d.Add("time.scale", world.Time.TimeScale);
        d.Add("random.draws", world.Services.Random.Draws.ToString(System.Globalization.CultureInfo.InvariantCulture));
        ObjectRegistry objects = world.Objects;

        if (objects.FindComponent<DaysManager>() is { } days)
        {
            d.Add("days", days.DaysCounter);
            d.Add("days.in_progress", days.InProgress);
        }
        if (objects.FindComponent<MovementController>() is { } player)
        {
            Transform t = player.SceneObject.Transform;
            d.Add("player.at", t.Position);
            d.Add("player.turn", t.Rotation);
            d.Add("player.can_move", player.CanMove);
        }
        if (objects.FindComponent<CameraLook>() is { } look) d.Add("player.view", look.SceneObject.Transform.Rotation);
        if (objects.FindComponent<HealthbarManager>() is { } health) d.Add("player.health", health.PlayerHealth);
        if (objects.FindComponent<Inventory>() is { } inv) d.Add("inventory", Flags(inv));
        if (objects.FindComponent<PuzzlesManager>() is { } p)
        {
            d.Add("progress", Bits(p.DoorElectricityIsOff, p.ControlRoomUnlocked, p.PanelKeyPlaced, p.SafeOpened, p.RedDoorOpened,
                p.BlueDoorOpened, p.HandwheelPlaced, p.LockRemoved, p.DeliveringTrain, p.Ending));
        }
        if (objects.FindComponent<KillMorba>() is { } k)
        {
            d.Add("takedowns", Bits(k.MorbaDead, k.TolvarDead, k.NyrethMomDead, k.BabyDead));
        }

        var chasers = new List<ChaserAI>();
        objects.FindComponents(chasers, includeInactive: true);
        foreach (ChaserAI c in chasers)
        {
            string n = "enemy." + c.SceneObject.Name;
            d.Add(n, Bits(c.SceneObject.ActiveInHierarchy, c.walking, c.chasing, c.goitem, c.PreparingForWalking, c.Stunning, c.ResetingAI, c.InJumpscare));
            d.Add(n + ".at", c.SceneObject.Transform.Position);
        }
        var children = new List<Child>();
        objects.FindComponents(children, includeInactive: true);
        foreach (Child c in children)
        {
            string n = "enemy." + c.SceneObject.Name;
            d.Add(n, Bits(c.SceneObject.ActiveInHierarchy, c.walking, c.chasing, c.Attacking, c.Stunning, c.ResetingAI, c.Biten));
            d.Add(n + ".at", c.SceneObject.Transform.Position);
        }
        var ghosts = new List<NyrethAI>();
        objects.FindComponents(ghosts, includeInactive: true);
        foreach (NyrethAI g in ghosts)
        {
            string n = "enemy." + g.SceneObject.Name;
            d.Add(n, Bits(g.SceneObject.ActiveInHierarchy, g.Attacking, g.Resetting, g.Intrigger));
            d.Add(n + ".at", g.SceneObject.Transform.Position);
        }
    }

    private static string Flags(Inventory i) => Bits(i.HasShotgun, i.HasTagkey, i.HasCrowbar, i.HasRemoteControl, i.HasBlueKey, i.HasRedKey,
        i.HasPanelKey, i.HasSafeKey, i.HasMasterKey, i.HasWirecutter, i.HasHandwheel, i.HasSryingegun);

    private static string Bits(params bool[] flags)
    {
        Span<char> s = stackalloc char[flags.Length];
        for (int i = 0; i < flags.Length; i++) s[i] = flags[i] ? '1' : '0';
        return new string(s);
    }
}
