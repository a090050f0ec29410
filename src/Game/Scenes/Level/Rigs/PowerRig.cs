/*
 * Sets up the power puzzle in two passes over a shared LevelContext. Create attaches components to
 * objects the house already has, builds their animations in code and stores the results on the
 * context (the switches, the control room, the electricity trigger). Wire then fills those
 * components with references and sounds, so it has to run after Create and after whatever sets the
 * inventory, puzzles, camera and door on the context. The switches go further: PuzzleRig.Wire
 * reads them from the context by index.
 */
using System.Numerics;
using FifthDawn.Game.Content.Sounds;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>
/// The power: the four switches of the power room, the live field round the torn wire with its shock camera
/// and smoke, and the control room's lock that answers to the remote control.
/// </summary>
internal static class PowerRig
{
    public static void Create(LevelContext level)
    {
        World world = level.World;
        HouseBuilder house = level.House;

        // "HandleUp" throws the lever down, off for good.
        var lever = new AnimationControllerDefinition();
        lever.AddState("Still", new AnimationClip("Still", 0f, false, static (_, _) => { }));
        // The child named "Lever" turns through 140 degrees in 0.3 s, eased at both ends: at 0.15
        // s it is half way, at -70. The 0.3 appears twice, as the clip's length and as the
        // divisor, and the two must stay equal.
        lever.AddState("HandleUp", new AnimationClip("HandleUp", 0.3f, false, static (c, t) => c.Turn("Lever", Angles.Pitch(-140f * MathUtil.SmoothStep(t / 0.3f)))));
        // The order in which the house returns the handlers becomes the order of level.Switches,
        // and PuzzleRig.Wire takes entries 0 to 3 as Switch1 to Switch4. With fewer than four
        // handlers that indexing throws.
        var switches = new List<Switch>();
        foreach (SceneObject handler in house.All("handler"))
        {
            // One definition serves all the levers, while each handler gets a controller of its
            // own and so can be thrown separately.
            handler.AddComponent(new AnimationController { Definition = lever });
            switches.Add(handler.AddComponent<Switch>());
        }
        level.Switches = [.. switches];

        SceneObject lockObject = house.One("RemoteLock");
        ControlRoom control = lockObject.AddComponent<ControlRoom>();
        level.ControlRoom = control;
        lockObject.AddComponent<AudioSource>().SpatialBlend = 1f;
        // The lock's eye: its own light, red until the remote control opens it.
        control.RemoteMaterial = new Material("remote-lock-eye", Shaders.Unlit) { Color = Color.Red, GlowRadius = 0.04f };
        // The renderer gets the very instance the control room holds, so a colour set on
        // RemoteMaterial shows on the eye.
        lockObject.Transform.FindDescendant("Eye")!.SceneObject.GetComponent<MeshRenderer>()!.Material = control.RemoteMaterial;

        SceneObject field = house.One("ElectricityTrigger");
        ElectricityTrigger shock = field.AddComponent<ElectricityTrigger>();
        level.Electricity = shock;
        AudioSource zap = field.AddComponent<AudioSource>();
        zap.Clip = Sounds.Static;
        zap.Volume = 1f;
        SceneObject cam = house.One("ShockCam");
        var shake = new AnimationControllerDefinition();
        shake.AddState("Still", new AnimationClip("Still", 0f, false, static (_, _) => { }));
        shake.AddState("ShakeJumpscare", new AnimationClip("ShakeJumpscare", 2.5f, false, static (c, t) =>
        {
            // The shake fades in a straight line from full at the start to nothing at 2.5 s; at
            // 1.25 s the swings are half size, at most 4.5, 3.5 and 6 degrees.
            float k = 1f - MathUtil.Clamp01(t / 2.5f);
            // The three axes swing at different rates (61, 47 and 83 radians a second), so they
            // don't fall into one repeating sway. The +1 starts the second axis off centre, at
            // about 5.9 degrees, which makes the first frame a jolt.
            c.Turn(c.Root, Angles.FromEuler(9f * k * MathF.Sin(t * 61f), 7f * k * MathF.Sin(t * 47f + 1f), 12f * k * MathF.Sin(t * 83f)));
        }));
        cam.AddComponent(new AnimationController { Definition = shake });
        shock.Smoke = Smoke(level);
        // Each shock leaves a puff of smoke: its copies are kept for the next.
        level.World.Pool(shock.Smoke, ready: 1);
    }

    public static void Wire(LevelContext level)
    {
        HouseBuilder house = level.House;
        ElectricityTrigger shock = level.Electricity;
        shock.Days = level.Days;
        shock.CameraFollow = level.CameraFollow;
        shock.playerCam = level.PlayerCamera;
        shock.player = level.Player;
        shock.JumscareCam = house.One("ShockCam");
        shock.JumscareCamHolder = house.One("ShockCamHolder");

        ControlRoom control = level.ControlRoom;
        control.InventoryManager = level.Inventory;
        control.Puzzles = level.Puzzles;
        control.ControlRoomDoor = level.ControlRoomDoor!;
        control.Player = level.Player;
        control.WrongSound = Sounds.Wrong;
        control.CorrectSound = Sounds.Correct;
        control.UseSound = Sounds.KeypadBeep;
    }

    /// <summary>A burst of blue-white light and smoke where the power struck, gone in a couple of seconds.</summary>
    private static SceneObject Smoke(LevelContext level)
    {
        World world = level.World;
        SceneObject t = world.CreateTemplate("Smoke");
        var puff = new Material("shock-smoke", Shaders.Transparent) { Color = new Color(0.5f, 0.5f, 0.52f, 0.35f) };
        var flash = new Material("shock-flash", Shaders.Additive) { Color = new Color(0.55f, 0.7f, 1f), GlowRadius = 0.6f };
        // The puffs climb in a rough spiral, each 1.1 radians on, 0.12 higher and 0.06 larger than
        // the last: the first sits at height -0.3 with scale 0.35, the sixth at 0.3 with scale
        // 0.65.
        for (int i = 0; i < 6; i++)
        {
            SceneObject p = world.CreateTemplateChild("Puff", t);
            float a = i * 1.1f;
            p.Transform.LocalPosition = new Vector3(MathF.Cos(a) * 0.35f, -0.3f + i * 0.12f, -0.8f + MathF.Sin(a) * 0.3f);
            p.Transform.LocalScale = new Vector3(0.35f + 0.06f * i);
            p.AddComponent(new MeshRenderer { Mesh = Mesh.Sphere, Material = puff });
        }
        SceneObject glow = world.CreateTemplateChild("Flash", t);
        glow.Transform.LocalPosition = new Vector3(0, -0.2f, -1.2f);
        glow.Transform.LocalScale = new Vector3(0.3f);
        glow.AddComponent(new MeshRenderer { Mesh = Mesh.Sphere, Material = flash });
        glow.AddComponent(new PointLight { Color = new Color(0.6f, 0.75f, 1f), Intensity = 3f, Range = 6f, Flicker = true });
        t.AddComponent<PooledEffect>().Lifetime = 2.5f;
        return t;
    }
}
