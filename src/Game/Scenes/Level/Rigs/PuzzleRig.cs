/*
 * Prepares the escape's locks in two passes over the level context. Create gives the moving parts
 * their clips, builds the props that appear later and mostly leaves them switched off, under fixed
 * names. Wire then finds those props by the same names and hands them to the puzzle manager, with
 * the doors, switches, lamps and characters other rigs have put in place. The game controller, the
 * puzzle manager and the coloured doors must be on the context before Create; the switches,
 * control room and electricity before Wire.
 */
using System.Numerics;
using FifthDawn.Game.Content.Models;
using FifthDawn.Game.Content.Sounds;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>
/// The locks of the escape: how the safe, the box, the iron gate and the train button move, the things shown
/// once a lock is done (the handwheel on its spindle, the keys in their locks, the sparks of the cut wire),
/// the blue door's padlock, the station's hum; and the puzzle manager's wiring to the locks, the doors, the
/// power and the hub.
/// </summary>
internal static class PuzzleRig
{
    public static void Create(LevelContext level)
    {
        World world = level.World;
        HouseBuilder house = level.House;
        Material steel = house.Materials["metal"];

        // The state's name is what a controller is asked to play, so renaming a clip means
        // changing its callers too. The gate rises 2.3 in 3.2 s; at 1.6 s it is 1.15 up.
        Animate(house.One("MetalDoor"), Clip("Open", 3.2f, static (c, u) => c.Move(c.Root, new Vector3(0, 2.3f * Ease(u), 0))));
        // The safe door swings right round, out of the way of what is inside.
        Animate(house.One("SafedoorHolder"), Clip("OpenSafe", 1.8f, static (c, u) => c.Turn(c.Root, Angles.Yaw(-160f * Ease(u)))));
        // Half a sine wave: the button is 0.025 down at the middle of the press and back at rest
        // when the clip ends, so it needs no second clip to return.
        Animate(house.One("DeliverTrainButton"), Clip("FinalButtonPress", 0.35f, static (c, u) => c.Move(c.Root, new Vector3(0, -0.025f * MathF.Sin(MathF.PI * u), 0))));
        // The length comes from Interact, so the drag and the unlocking time used there change
        // together.
        Animate(house.One("BrokenLocker"), Clip("OpenBrokenLocker", Interact.LockerUnlock, static (c, u) =>
        {
            // Dragged out of the doorway along the corridor, rocking on its feet.
            c.Move(c.Root, new Vector3(-1.25f * u, 0, -0.55f * Ease(u)));
            // The rocking starts within 1.5 degrees and shrinks to nothing as u reaches 1, so the
            // locker ends upright; 40 radians make a little over six swings.
            c.Turn(c.Root, Angles.Roll(1.5f * MathF.Sin(u * 40f) * (1f - u)));
        }));

        // The box's lid swings up on its back edge.
        SceneObject box = house.One("BoxOpen");
        LegacyAnimation lid = box.AddComponent<LegacyAnimation>();
        // This clip is built without the Clip helper, so it gets seconds and divides by its own
        // length; both 1.2 values must match.
        lid.AddClip(new AnimationClip("Open", 1.2f, false, static (c, t) => c.Turn(c.Root, Angles.Pitch(-115f * Ease(t / 1.2f)))));

        SceneObject socket = house.One("WheelPlace");
        SceneObject placed = Items.Create(world, house.Props, ItemModel.Handwheel, socket.Transform);
        // Wire looks the wheel up by this name, so the two must agree. It is built here in its
        // final place and only has to be switched on when the lock is done.
        placed.Name = "PlacedHandle";
        placed.Transform.LocalPosition = new Vector3(0, 0, -0.13f);
        placed.Transform.LocalRotation = Angles.Pitch(90f);
        placed.SetActive(false);

        SceneObject safeDoor = house.One("SafedoorHolder");
        // The key is a child of the safe door's holder, the same object that OpenSafe turns, so it
        // swings with the door instead of staying behind in the air.
        SceneObject safeKey = Items.Create(world, house.Props, ItemModel.SafeKey, safeDoor.Transform);
        safeKey.Name = "PlacedSafeKey";
        safeKey.Transform.LocalPosition = new Vector3(0.38f, 0.1f, -0.1f);
        safeKey.Transform.LocalRotation = Angles.Pitch(90f);
        safeKey.SetActive(false);

        SceneObject panelSocket = house.One("PanelKeyPlace");
        SceneObject panelKey = Items.Create(world, house.Props, ItemModel.PanelKey, panelSocket.Transform);
        panelKey.Name = "PlacedPanelKey";
        panelKey.Transform.LocalPosition = new Vector3(0, 0.03f, -0.05f);
        panelKey.SetActive(false);

        SceneObject wire = house.One("CuttedWire");
        // The sparks hang beside the wire, under its parent, so hiding the wire does not hide
        // them. They start switched off.
        Sparks(level, "Sparks", wire.Transform.Parent!, wire.Transform.Position + new Vector3(0, -0.45f, 0)).SetActive(false);
        SceneObject panel = house.One("TrainPanel");
        // These start lit, unlike the wire's. Sparks takes a world position, hence the conversion
        // of the point from the panel's own space.
        Sparks(level, "PanelSparks", panel.Transform, panel.Transform.TransformPoint(new Vector3(0, 1.95f, 0.28f)));

        // The blue door's padlock, on the corridor side of its leaf; it hangs off the door until the blue key drops it.
        if (level.BlueDoor is DoorManager blue)
        {
            // This only happens when the level has a blue door, and Wire looks for "BlueLock"
            // under the same condition; Found would throw if the two checks drifted apart.
            SceneObject padlock = world.CreateObject("BlueLock", blue.Transform);
            padlock.Transform.LocalPosition = new Vector3(1.0f, 1.0f, -0.09f);
            // Out of the hand's way: clicking the lock is clicking the door behind it.
            padlock.Layer = PhysicsWorld.IgnoreRaycastLayer;
            // The body reaches 0.04 above the padlock's origin and the shackle starts there, so
            // the two boxes meet without a gap. Neither collides; the single box on the padlock
            // itself does that for both.
            house.Box(padlock.Transform, "Body", Vector3.Zero, new Vector3(0.09f, 0.08f, 0.035f), steel, collides: false);
            house.Box(padlock.Transform, "Shackle", new Vector3(0, 0.065f, 0), new Vector3(0.06f, 0.05f, 0.012f), steel, collides: false);
            padlock.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.14f, 0.04f);
            // Kinematic keeps gravity from pulling the padlock down while it is still locked.
            padlock.AddComponent<PhysicsBody>().IsKinematic = true;
        }

        SceneObject timer = house.One("Timer");
        // Both the component and its object start off, so both have to be turned on before the
        // countdown runs.
        timer.AddComponent<Countdown>().Enabled = false;
        timer.SetActive(false);
        house.One("InTrain").AddComponent<InTrain>();

        // The hum is a sibling of the train, not its child, so it stays at the timer's place if
        // the train moves.
        SceneObject station = world.CreateObject("StationHum", house.One("Train").Transform.Parent);
        station.Transform.Position = house.One("Timer").Transform.Position;
        AudioSource hum = station.AddComponent<AudioSource>();
        hum.Clip = Sounds.Train;
        hum.Loop = true;
        hum.PlayOnEnable = true;
        hum.Volume = 0.25f;
        hum.SpatialBlend = 1f;
        hum.MaxDistance = 40f;
        // With the clip, loop and PlayOnEnable already set, turning this source on is enough to
        // start the hum. The puzzle manager holds it as TrainAudio.
        hum.Enabled = false;

        // A second source, for the manager's own sounds, apart from the hum: it sits on the game
        // controller and keeps the default spatial blend.
        AudioSource sounds = level.GameController.AddComponent<AudioSource>();
        sounds.Volume = 0.9f;
        level.Puzzles.Audio = sounds;
        level.Puzzles.TrainAudio = hum;
    }

    /// <summary>
    /// Needs PowerRig.Create to have filled level.Switches with at least four entries, since they
    /// are read by index. Objects of the house come through One, those built in Create through
    /// Found, and optional ones through Maybe.
    /// </summary>
    public static void Wire(LevelContext level)
    {
        HouseBuilder house = level.House;
        PuzzlesManager p = level.Puzzles;
        p.HandlePlace = house.One("WheelPlace");
        p.PlacedHandle = Found(level, "PlacedHandle");
        p.MetalDoor = house.One("MetalDoor");
        p.CuttedWire = house.One("CuttedWire");
        p.Sparks = Found(level, "Sparks");
        p.DoorSparks = house.One("DoorSparks");
        p.PanelSparks = Found(level, "PanelSparks");
        p.Safe = house.One("SafedoorHolder");
        p.PlacedSafeKey = Found(level, "PlacedSafeKey");
        p.PanelKeyPlace = house.One("PanelKeyPlace");
        p.PlacedPanelKey = Found(level, "PlacedPanelKey");
        p.PanelButton = house.One("DeliverTrainButton");
        p.DoorLock = house.One("HangLock");
        p.Timer = house.One("Timer");
        p.TrainEscapeCam = house.One("TrainEscapeCam");
        if (level.BlueDoor is DoorManager blue)
        {
            p.BlueDoor = blue;
            p.BlueLock = Found(level, "BlueLock");
        }
        // A level without a red door leaves the field as it was, just as with the blue one above.
        if (level.RedDoor is DoorManager red) p.RedDoor = red;
        p.TrainCoundown = house.One("Timer").GetComponent<Countdown>()!;
        p.LockedDoorSound = Sounds.DoorLocked;
        p.RemovePlankSound = Sounds.DoorClose;
        p.ButtonPress = Sounds.KeypadBeep;
        p.PlaceSound = Sounds.Switch;
        p.StationOn = Sounds.Correct;
        p.SwitchSound = Sounds.Switch;
        p.LightOff = Sounds.Switch;
        p.CorrectSound = Sounds.Correct;
        p.CutWireSound = Sounds.WireCut;
        p.HandwheelSound = Sounds.Reload;
        p.DoorSound = Sounds.DoorOpen;
        p.Run = Sounds.WalkingSteps;
        // Lamp numbers count from 1 and follow the field names: PanelLamp1 goes to PanelMat,
        // PanelLamp2 to PanelMat2. The first lamp's emission colour is not set here.
        p.PanelMat = Lamp(house, 1);
        p.PanelMat2 = Lamp(house, 2);
        p.PanelMat3 = Lamp(house, 3);
        // The two other lamps light green, once they are switched on.
        p.PanelMat2.EmissionColor = new Color(0.1f, 1f, 0.2f);
        p.PanelMat3.EmissionColor = new Color(0.1f, 1f, 0.2f);
        p.InventoryManager = level.Inventory;
        p.InteractionManager = level.Interact;
        p.ControlRoomManager = level.ControlRoom;
        (p.Switch1, p.Switch2, p.Switch3, p.Switch4) = (level.Switches[0], level.Switches[1], level.Switches[2], level.Switches[3]);
        p.ShockScript = level.Electricity;
        p.TrainCheck = house.One("InTrain").GetComponent<InTrain>();
        p.LoadPlayerData = level.LoadPrefs;
        p.Days = level.Days;
        p.Kill = level.Kill;
        p.MorbaVision = level.MorbaEyes;
        p.TolvarVision = level.TolvarEyes;
        p.OmbrineVision = level.MotherEyes;
        p.Player = level.Player;
        // A character or train position the level lacks becomes null here instead of stopping the
        // load, so users of these eight fields must allow for null.
        p.Morba = house.Maybe("MorbaParent")?.Transform;
        p.Tolvar = house.Maybe("TolvarParent")?.Transform;
        p.Nyreth = house.Maybe("Nyreth")?.Transform;
        p.NyrethMom = house.Maybe("NyrethMomParent")?.Transform;
        p.MorbaTrainPos = house.Maybe("MorbaTrainPos")?.Transform;
        p.TolvarTrainPos = house.Maybe("TolvarTrainPos")?.Transform;
        p.NyrethTrainPos = house.Maybe("NyrethTrainPos")?.Transform;
        p.NyrethMomTrainPos = house.Maybe("NyrethMomTrainPos")?.Transform;
        p.AdsManager = level.Ads;
        p.Backend = level.Backend;
    }

    /// <summary>
    /// Searches inactive objects as well, because most of what Create builds is switched off by the
    /// time Wire runs. A missing name stops the level at once with that name in the message, rather
    /// than leaving a null to fail later in play.
    /// </summary>
    private static SceneObject Found(LevelContext level, string name) =>
        level.World.Objects.FindIncludingInactive(name) ?? throw new InvalidOperationException($"The level has no '{name}'.");

    /// <summary>One lamp of the train panel: its own material, which the puzzle manager lights.</summary>
    private static Material Lamp(HouseBuilder house, int n) => house.One("PanelLamp" + n).GetComponent<MeshRenderer>()!.Material;

    /// <summary>
    /// Lets a pose be written against progress from 0 to 1 instead of seconds: in a 3.2 s clip, 1.6
    /// s gives 0.5, and any time past the end gives 1, which holds the final pose. The length must
    /// be above zero, as it is the divisor.
    /// </summary>
    private static AnimationClip Clip(string name, float seconds, Action<AnimationPoseContext, float> pose) =>
        new(name, seconds, false, (c, t) => pose(c, MathUtil.Clamp01(t / seconds)));

    /// <summary>A controller with a still state to start in and the one state that moves the thing.</summary>
    private static void Animate(SceneObject o, AnimationClip clip)
    {
        // Each object gets its own definition, since each has a different moving state. "Still"
        // has no length and an empty pose, so the object stays where the house put it until the
        // other state is played.
        var d = new AnimationControllerDefinition();
        d.AddState("Still", new AnimationClip("Still", 0f, false, static (_, _) => { }));
        d.AddState(clip.Name, clip);
        o.AddComponent(new AnimationController { Definition = d });
    }

    /// <summary>
    /// Builds a cluster of five glowing specks and a flickering light at a world position. It comes
    /// back active; the caller switches it off if it should wait.
    /// </summary>
    private static SceneObject Sparks(LevelContext level, string name, Transform parent, Vector3 at)
    {
        World world = level.World;
        SceneObject o = world.CreateObject(name, parent);
        o.Transform.Position = at;
        Material spark = level.House.Materials.Glow("spark", new Color(0.6f, 0.8f, 1f));
        for (int i = 0; i < 5; i++)
        {
            float a = i * 1.9f;
            // Using 1.3 times the angle for the height breaks up the circle, so the specks look
            // scattered: the second, at 1.9 radians, lands near (-0.03, 0.05). The scatter is
            // fixed, the same on each run.
            level.House.Box(o.Transform, "Spark", new Vector3(MathF.Cos(a) * 0.1f, MathF.Sin(a * 1.3f) * 0.08f, -0.04f), new Vector3(0.022f, 0.022f, 0.022f), spark, collides: false);
        }
        // The light is a child of the cluster, so one SetActive on the cluster governs specks and
        // light together.
        PointLight glow = world.CreateObject("SparkLight", o.Transform).AddComponent<PointLight>();
        glow.Color = new Color(0.55f, 0.75f, 1f);
        glow.Intensity = 1.1f;
        glow.Range = 2.5f;
        glow.Flicker = true;
        return o;
    }

    /// <summary>
    /// Slow at both ends and half way at 0.5; the shared curve keeps the gate, safe door, locker
    /// and lid moving alike.
    /// </summary>
    private static float Ease(float u) => MathUtil.SmoothStep(u);
}
