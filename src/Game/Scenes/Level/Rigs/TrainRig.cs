using System.Numerics;
using FifthDawn.Game.Content.Models;
using FifthDawn.Game.Content.Sounds;
using FifthDawn.Game.Endings;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>
/// The station's train and the train escape: the countdown on the station's board, the carriage's solid
/// walls, sliding doors and the boarding volume riding inside it, its lamp and rumble, the cut-scene
/// camera, the end title, the completion records on the hub, and the wiring of the puzzle manager's train
/// fields to the household.
/// </summary>
internal static class TrainRig
{
    private static readonly Color EdgePaint = new(0.62f, 0.5f, 0.12f);

    public static void Create(LevelContext level)
    {
        World world = level.World;
        HouseBuilder house = level.House;
        // The endings' music takes a while to make: it is made while the house is played, not when an ending starts.
        Task.Run(() => (Sounds.Dawn, Sounds.Lullaby));

        // The puzzles' rig made the countdown (on the board) and the boarding volume before this rig made the
        // carriage: the countdown comes first in the frame, so the carriage sees the doors start closing in the
        // very frame the train is sent off, and nobody boards it after that.
        SceneObject board = house.One("Timer");
        board.AddComponent<StationBoard>();
        WorldText.Create(world, board.Transform, "BoardTime", 5, 0.2f, house.Materials.Glow("board-figures", new Color(1f, 0.42f, 0.1f)))
            .Transform.LocalPosition = new Vector3(0, 0, -0.02f);

        SceneObject carriage = house.One("Train").Transform.FindDescendant("Carriage")!.SceneObject;
        CarriageBody(house, carriage);
        CarriageInside(house, carriage);
        // The house places the volume where the carriage stands at the platform; it rides with the carriage from there.
        SceneObject boarding = house.One("InTrain");
        Vector3 inside = house.One("Train").Transform.InverseTransformPoint(boarding.Transform.Position);
        boarding.Transform.SetParent(carriage.Transform, keepWorld: false);
        boarding.Transform.LocalPosition = inside;
        TrainCarriage train = carriage.AddComponent<TrainCarriage>();
        train.Doors = Doors(carriage, 1);
        train.Boarding = boarding.GetComponent<BoxCollider>()!;
        train.Rumble = HouseholdParts.Placed(carriage.AddComponent<AudioSource>(), 60f, 0.9f);
        train.Rumble.Clip = Sounds.Train;
        train.Rumble.Loop = true;
        SceneObject lamp = world.CreateObject("CarriageLamp", carriage.Transform);
        lamp.Transform.LocalPosition = new Vector3(0, 2.9f, 0);
        train.Lamp = lamp.AddComponent<PointLight>();
        train.Lamp.Color = new Color(1f, 0.86f, 0.6f);
        train.Lamp.Range = 6.5f;
        train.Lamp.Intensity = 1.2f;
        train.Lamp.Flicker = true;

        PlatformEdge(house);

        // The cut-scene's camera looks along the platform; it takes over when shown.
        SceneObject cameraObject = house.One("TrainEscapeCam");
        Camera cam = cameraObject.GetComponent<Camera>()!;
        cam.FieldOfView = 55f;
        cam.Depth = 10f;
        cam.Enabled = true;
        cameraObject.SetActive(false);
        SceneObject timeline = world.CreateObject("Timeline", house.One("Train").Transform.Parent);
        timeline.SetActive(false);
        timeline.AddComponent<TrainCutScene>();

        level.GameController.AddComponent<Analytics>();
        EndTitle.Create(world, level.Canvas.Transform, "THE END", "The train carried you out of the dark.");
    }

    public static void Wire(LevelContext level)
    {
        World world = level.World;
        HouseBuilder house = level.House;
        SceneObject carriage = house.One("Train").Transform.FindDescendant("Carriage")!.SceneObject;
        SceneObject board = house.One("Timer");
        Countdown countdown = board.GetComponent<Countdown>()!;
        countdown.timerText = world.Objects.FindIncludingInactive("TrainTimer")!.GetComponent<HudText>()!;
        countdown.TrainDoors1 = Doors(carriage, 1);
        countdown.TrainDoors2 = Doors(carriage, 2);
        countdown.Train = carriage.GetComponent<AnimationController>()!;
        countdown.ColliderTrain = house.One("TrainBlocker");

        TrainCutScene cut = world.Objects.FindIncludingInactive("Timeline")!.GetComponent<TrainCutScene>()!;
        cut.Camera = house.One("TrainEscapeCam").Transform;
        cut.Carriage = carriage.Transform;
        cut.Player = level.Player.Transform;

        MorbaAI morba = house.One("MorbaParent").GetComponent<MorbaAI>()!;
        TolvarAI tolvar = house.One("TolvarParent").GetComponent<TolvarAI>()!;
        NyrethMomAI mother = house.One("NyrethMomParent").GetComponent<NyrethMomAI>()!;
        NyrethAI ghost = house.One("Nyreth").GetComponent<NyrethAI>()!;

        PuzzlesManager p = level.Puzzles;
        p.TrainCheck = carriage.GetComponentInChildren<InTrain>()!;
        p.TrainCoundown = countdown;
        p.Timeline = cut.SceneObject;
        p.TrainEscapeCam = house.One("TrainEscapeCam");
        p.TheEndText = world.Objects.FindIncludingInactive("TheEndText")!;
        p.MorbaVoices = VoiceGroup(world, "MorbaVoices", morba.Voice1, morba.Voice2, morba.Voice3, morba.Voice4, morba.Voice5, morba.Voice6);
        p.TolvarVoices = VoiceGroup(world, "TolvarVoices", tolvar.Voice1, tolvar.Voice2, tolvar.Voice3, tolvar.ChaseSound1, tolvar.ChaseSound2, tolvar.ChaseSound3);
        p.NyrethMomVoices = VoiceGroup(world, "NyrethMomVoices", mother.Voice1);
        p.nyrethMesh = ghost.nyrethMesh;
        p.NyrethHair = ghost.NyrethHair;
        p.LoadPlayerData = level.LoadPrefs;
        p.Days = level.Days;
        p.Kill = level.Kill;
        p.MorbaVision = morba.MorbaVision;
        p.TolvarVision = tolvar.TolvarVision;
        p.OmbrineVision = mother.MorbaVision;
        p.NyrethEyes = ghost.raycastScript;
        p.Player = level.Player;
        p.Morba = morba.Transform;
        p.Tolvar = tolvar.Transform;
        p.Nyreth = ghost.Transform;
        p.NyrethMom = mother.Transform;
        p.MorbaTrainPos = house.One("MorbaTrainPos").Transform;
        p.TolvarTrainPos = house.One("TolvarTrainPos").Transform;
        p.NyrethTrainPos = house.One("NyrethTrainPos").Transform;
        p.NyrethMomTrainPos = house.One("NyrethMomTrainPos").Transform;
        p.MorbaEyesMat = morba.MorbaEyesMat;
        p.TolvarEyesMat = tolvar.TolvarEyesMat;
        p.AdsManager = level.Ads;

        StationBoard shown = board.GetComponent<StationBoard>()!;
        shown.Countdown = countdown;
        shown.Puzzles = p;
        shown.Display = board.GetComponentInChildren<WorldText>(includeInactive: true)!;
        shown.HudTimer = countdown.timerText.SceneObject;

        Analytics analytics = level.GameController.GetComponent<Analytics>()!;
        analytics.Puzzles = p;
        analytics.Data = level.LoadPrefs;

        if (level.Launch.Train is string pose)
        {
            TrainPose debug = world.CreateObject("TrainPose").AddComponent<TrainPose>();
            debug.Pose = pose;
            debug.Countdown = countdown;
            debug.Timer = board;
            debug.Player = level.Player.Transform;
            debug.Look = level.Look;
            debug.TheEndText = p.TheEndText!;
        }
    }

    private static AnimationController Doors(SceneObject carriage, int set) =>
        carriage.Transform.FindDescendant("TrainDoors" + set)!.SceneObject.GetComponent<AnimationController>()!;

    /// <summary>An enemy's voices gathered under one object, so that the escape can silence them all at once.</summary>
    private static SceneObject VoiceGroup(World world, string name, params SceneObject[] voices)
    {
        Transform parent = voices[0].Transform.Parent!;
        SceneObject group = world.CreateObject(name, parent);
        foreach (SceneObject v in voices) v.Transform.SetParent(group.Transform, keepWorld: true);
        return group;
    }

    /// <summary>
    /// What the player bumps into on the train: its floor, roof, ends and long sides, open only at the two
    /// door sets, whose leaves carry their own solid panels as they slide.
    /// </summary>
    private static void CarriageBody(HouseBuilder house, SceneObject carriage)
    {
        Transform t = carriage.Transform;
        const float floor = 0.9f, top = 3.4f, half = 6f, side = 1.4f, wall = 0.1f;
        float mid = (floor + top) * 0.5f, high = top - floor;
        house.Solid(t, new Vector3(0, floor - 0.05f, 0), new Vector3(2 * half, 0.1f, 2 * side));
        house.Solid(t, new Vector3(0, top + 0.05f, 0), new Vector3(2 * half, 0.1f, 2 * side));
        house.Solid(t, new Vector3(0, mid, side), new Vector3(2 * half, high, wall));
        house.Solid(t, new Vector3(-half, mid, 0), new Vector3(wall, high, 2 * side));
        house.Solid(t, new Vector3(half, mid, 0), new Vector3(wall, high, 2 * side));
        // The platform side: solid between and beyond the doorways (1.2 m wide at x = ±3), and above them.
        foreach ((float from, float to) in new[] { (-half, -3.6f), (-2.4f, 2.4f), (3.6f, half) })
        {
            house.Solid(t, new Vector3((from + to) * 0.5f, mid, -side), new Vector3(to - from, high, wall));
        }
        foreach (float x in new[] { -3f, 3f }) house.Solid(t, new Vector3(x, top - 0.2f, -side), new Vector3(1.2f, 0.4f, wall));
        foreach (string leaf in new[] { "DoorL", "DoorR" })
        {
            for (int set = 1; set <= 2; set++)
            {
                Transform l = t.FindDescendant("TrainDoors" + set)!.FindDescendant(leaf)!;
                house.Solid(l, new Vector3(0, 1.05f, 0), new Vector3(0.6f, 1.9f, 0.08f));
            }
        }
    }

    /// <summary>Lit windows along the platform side, benches down the far wall and poles by the doors.</summary>
    private static void CarriageInside(HouseBuilder house, SceneObject carriage)
    {
        Transform t = carriage.Transform;
        var glass = new Material("train-glass", Shaders.Transparent)
        {
            Color = new Color(0.75f, 0.62f, 0.4f, 0.28f), EmissionEnabled = true, EmissionColor = new Color(0.16f, 0.11f, 0.05f), Smoothness = 0.9f,
        };
        foreach ((float from, float to) in new[] { (-5.95f, -3.6f), (-2.4f, 2.4f), (3.6f, 5.95f) })
        {
            house.Box(t, "Window", new Vector3((from + to) * 0.5f, 2.3f, -1.42f), new Vector3(to - from, 0.8f, 0.02f), glass, collides: false);
        }
        Material seat = house.Materials["fabric"], metal = house.Materials["metal"];
        foreach (float x in new[] { -4.6f, -1.4f, 1.4f, 4.6f })
        {
            house.Box(t, "Bench", new Vector3(x, 1.12f, 1.1f), new Vector3(2.2f, 0.44f, 0.5f), seat, collides: false);
            house.Box(t, "BenchBack", new Vector3(x, 1.6f, 1.33f), new Vector3(2.2f, 0.6f, 0.08f), seat, collides: false);
        }
        foreach (float x in new[] { -3.75f, -2.25f, 2.25f, 3.75f })
        {
            house.Box(t, "Pole", new Vector3(x, 2.15f, -0.9f), new Vector3(0.05f, 2.5f, 0.05f), metal, collides: false);
        }
        house.Box(t, "Headlamp", new Vector3(6.08f, 2.2f, 0), new Vector3(0.04f, 0.28f, 0.5f), house.Materials.Glow("train-headlamp", new Color(1f, 0.9f, 0.6f)), collides: false);
    }

    /// <summary>A painted warning strip along the platform's edge, where the barriers stand.</summary>
    private static void PlatformEdge(HouseBuilder house)
    {
        SceneObject barrier = house.One("TrainBlocker");
        Vector3 at = barrier.Transform.Position;
        var paint = new Material("platform-edge", Shaders.Standard) { Color = EdgePaint, Smoothness = 0.3f };
        house.Box(house.One("Train").Transform.Parent!, "EdgeStripe", new Vector3(20.5f, at.Y + 0.006f, at.Z - 0.35f), new Vector3(51f, 0.012f, 0.3f), paint,
            collides: false, isStatic: true);
    }
}
