using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game.Content.Models;

/// <summary>
/// The house's fittings as scene objects with their animations: doors ("Open", "Close", "Locked"), lockers,
/// the keypad and its keys, the power switches ("Off", "On"), the train and its doors, a table and a candle.
/// The level builder names, tags and wires them.
/// </summary>
public static class Props
{
    public const string Open = "Open";
    public const string Close = "Close";
    public const string Closed = "Closed";
    public const string Locked = "Locked";
    public const string SwitchOn = "On";
    public const string SwitchOff = "Off";
    public const string TrainAway = "Away";
    public const string TrainComing = "TrainComing";
    public const string TrainLeave = "TrainLeaving";

    /// <summary>A door hung at the object's origin (its hinge), 1.2 wide; the leaf is the child "Leaf".</summary>
    public static SceneObject Door(World world, PropMaterials m, DoorStyle style, Transform? parent = null, float openAngle = 95f)
    {
        SceneObject root = world.CreateObject("Door" + style, parent);
        Material mat = style is DoorStyle.Steel or DoorStyle.Gate ? m.Metal : m.Wood;
        SceneObject leaf = world.CreateObject("Leaf", root.Transform);
        leaf.AddComponent(new MeshRenderer { Mesh = PropMeshes.Door(style), Material = mat });
        root.AddComponent(new AnimationController { Definition = SwingDefinition(["Leaf"], [openAngle]) });
        return root;
    }

    /// <summary>Two 0.6 leaves, hinged at either side of a 1.2 opening: children "Leaf1" (at the origin) and "Leaf2" (at +1.2).</summary>
    public static SceneObject DoubleDoor(World world, PropMaterials m, Transform? parent = null)
    {
        SceneObject root = world.CreateObject("DoubleDoor", parent);
        SceneObject a = world.CreateObject("Leaf1", root.Transform);
        a.AddComponent(new MeshRenderer { Mesh = PropMeshes.DoubleDoorLeaf, Material = m.Wood });
        SceneObject b = world.CreateObject("Leaf2", root.Transform);
        b.Transform.LocalPosition = new Vector3(1.2f, 0, 0);
        // The second leaf is the first turned round its hinge, so it reaches back toward the middle.
        SceneObject bMesh = world.CreateObject("Panel", b.Transform);
        bMesh.Transform.LocalRotation = Angles.Yaw(180f);
        bMesh.AddComponent(new MeshRenderer { Mesh = PropMeshes.DoubleDoorLeaf, Material = m.Wood });
        root.AddComponent(new AnimationController { Definition = SwingDefinition(["Leaf1", "Leaf2"], [90f, -90f]) });
        return root;
    }

    /// <summary>A locker to hide in, its door the child "LockerDoor" hinged on the left of its open front (−Z).</summary>
    public static SceneObject Locker(World world, PropMaterials m, Transform? parent = null)
    {
        SceneObject root = world.CreateObject("Locker", parent);
        root.AddComponent(new MeshRenderer { Mesh = PropMeshes.Locker, Material = m.Painted });
        SceneObject door = world.CreateObject("LockerDoor", root.Transform);
        door.Transform.LocalPosition = new Vector3(-0.275f, 0, -0.26f);
        door.AddComponent(new MeshRenderer { Mesh = PropMeshes.LockerDoorLeaf, Material = m.Painted });
        root.AddComponent(new AnimationController { Definition = SwingDefinition(["LockerDoor"], [110f]) });
        return root;
    }

    /// <summary>The keypad: children "BTN_00" … "BTN_09", "Submit", "Reset" (each clickable) and the lit "Display".</summary>
    public static SceneObject Keypad(World world, PropMaterials m, Transform? parent = null)
    {
        SceneObject root = world.CreateObject("Keypad", parent);
        root.AddComponent(new MeshRenderer { Mesh = PropMeshes.Keypad, Material = m.Metal });
        var submit = new Material("keypad submit", Shaders.Standard) { Color = new Color(0.5f, 1f, 0.5f), Smoothness = 0.3f };
        var reset = new Material("keypad reset", Shaders.Standard) { Color = new Color(1f, 0.45f, 0.4f), Smoothness = 0.3f };
        // Phone layout: 1 2 3 / 4 5 6 / 7 8 9 / Reset 0 Submit.
        string[] keys = ["BTN_01", "BTN_02", "BTN_03", "BTN_04", "BTN_05", "BTN_06", "BTN_07", "BTN_08", "BTN_09", "Reset", "BTN_00", "Submit"];
        for (int i = 0; i < keys.Length; i++)
        {
            SceneObject key = world.CreateObject(keys[i], root.Transform);
            key.Transform.LocalPosition = new Vector3(-0.03f + i % 3 * 0.03f, 0.025f - i / 3 * 0.027f, 0f);
            Material km = keys[i] == "Submit" ? submit : keys[i] == "Reset" ? reset : m.Painted;
            key.AddComponent(new MeshRenderer { Mesh = PropMeshes.KeypadKey, Material = km });
        }
        SceneObject display = world.CreateObject("Display", root.Transform);
        display.Transform.LocalPosition = new Vector3(0, 0.07f, -0.004f);
        display.Transform.LocalRotation = Angles.Yaw(180f);
        display.Transform.LocalScale = new Vector3(0.09f, 0.028f, 1f);
        display.AddComponent(new MeshRenderer { Mesh = Mesh.Quad, Material = m.Screen });
        return root;
    }

    /// <summary>A wall switch whose handle (child "Lever") stands up when on ("Closed" holds it there) and swings down when off.</summary>
    public static SceneObject Switch(World world, PropMaterials m, Transform? parent = null)
    {
        SceneObject root = world.CreateObject("Switch", parent);
        root.AddComponent(new MeshRenderer { Mesh = PropMeshes.Switch, Material = m.Painted });
        SceneObject lever = world.CreateObject("Lever", root.Transform);
        lever.Transform.LocalPosition = new Vector3(0, 0.02f, -0.01f);
        lever.AddComponent(new MeshRenderer { Mesh = PropMeshes.Lever, Material = m.Metal });
        var d = new AnimationControllerDefinition();
        // It starts up, held; "Off" swings it down and "On" back up.
        d.AddState(Closed, new AnimationClip(Closed, 0.1f, true, (_, _) => { }));
        d.AddState(SwitchOn, new AnimationClip(SwitchOn, 0.3f, false, (c, t) => c.Turn("Lever", Angles.Pitch(-140f * (1f - Ease(t / 0.3f))))));
        d.AddState(SwitchOff, new AnimationClip(SwitchOff, 0.3f, false, (c, t) => c.Turn("Lever", Angles.Pitch(-140f * Ease(t / 0.3f)))));
        root.AddComponent(new AnimationController { Definition = d });
        return root;
    }

    /// <summary>
    /// The train: a carriage with two door sets (children "TrainDoors1" and "TrainDoors2", each with its own
    /// "Open"/"Close" controller); the carriage itself waits "Away" (70 m down the tunnel along +X from its
    /// parent), plays "TrainComing" (rolling in over 9.5 s, slowing to a stop at its parent) and
    /// "TrainLeaving" (rolling away along −X, gathering speed).
    /// </summary>
    public static SceneObject Train(World world, PropMaterials m, Transform? parent = null)
    {
        SceneObject root = world.CreateObject("Train", parent);
        root.AddComponent(new MeshRenderer { Mesh = PropMeshes.Train, Material = m.Painted });
        for (int set = 0; set < 2; set++)
        {
            SceneObject doors = world.CreateObject("TrainDoors" + (set + 1), root.Transform);
            doors.Transform.LocalPosition = new Vector3(set == 0 ? -3f : 3f, 0.9f, -1.45f);
            foreach (var (name, x) in new[] { ("DoorL", -0.3f), ("DoorR", 0.3f) })
            {
                SceneObject leaf = world.CreateObject(name, doors.Transform);
                leaf.Transform.LocalPosition = new Vector3(x, -0.9f, 0);
                leaf.AddComponent(new MeshRenderer { Mesh = PropMeshes.TrainDoorLeaf, Material = m.Painted });
            }
            var d = new AnimationControllerDefinition();
            d.AddState(Closed, new AnimationClip(Closed, 0.1f, true, (_, _) => { }));
            d.AddState(Open, new AnimationClip(Open, 1.2f, false, (c, t) => Slide(c, Ease(t / 1.2f))));
            d.AddState(Close, new AnimationClip(Close, 1.2f, false, (c, t) => Slide(c, 1f - Ease(t / 1.2f))));
            doors.AddComponent(new AnimationController { Definition = d });
        }
        // It rests far down the tunnel; while it waits there nothing is written, so it costs nothing standing still.
        root.Transform.LocalPosition = new Vector3(TrainRunIn, 0, 0);
        var motion = new AnimationControllerDefinition();
        motion.AddState(TrainAway, new AnimationClip(TrainAway, 0.1f, true, (_, _) => { }));
        motion.SetDefaultState(TrainAway);
        motion.AddState(TrainComing, new AnimationClip(TrainComing, TrainArrival, false, (c, t) =>
            c.Move(c.Root, new Vector3(TrainRunIn * (Cube(1f - t / TrainArrival) - 1f), 0, 0))));
        motion.AddState(TrainLeave, new AnimationClip(TrainLeave, 8f, false, (c, t) =>
            c.Move(c.Root, new Vector3(-TrainRunIn - 80f * Cube(t / 8f), 0, 0))));
        root.AddComponent(new AnimationController { Definition = motion });
        return root;
    }

    /// <summary>How far down the tunnel the train waits, and how long its run in takes.</summary>
    public const float TrainRunIn = 70f, TrainArrival = 9.5f;

    public static SceneObject Table(World world, PropMaterials m, Transform? parent = null)
    {
        SceneObject t = world.CreateObject("Table", parent);
        t.AddComponent(new MeshRenderer { Mesh = PropMeshes.Table, Material = m.Wood, IsStatic = false });
        return t;
    }

    /// <summary>A guttering candle in a saucer, with its own small unsteady light.</summary>
    public static SceneObject Candle(World world, PropMaterials m, Transform? parent = null)
    {
        SceneObject c = world.CreateObject("Candle", parent);
        var wax = new MeshBuilder()
            .AddCylinder(Vector3.Zero, new Vector3(0, 0.012f, 0), 0.06f, 0.055f, Palette.SteelDark, 12)
            .AddCylinder(new Vector3(0, 0.012f, 0), new Vector3(0, 0.11f, 0), 0.02f, 0.019f, new Color(0.82f, 0.78f, 0.66f), 10)
            .AddSphere(new Vector3(0.012f, 0.09f, 0.012f), new Vector3(0.008f, 0.02f, 0.008f), new Color(0.8f, 0.76f, 0.64f), 6, 4)
            .Build("Candle");
        c.AddComponent(new MeshRenderer { Mesh = wax, Material = m.Painted });
        SceneObject flame = world.CreateObject("Flame", c.Transform);
        flame.Transform.LocalPosition = new Vector3(0, 0.128f, 0);
        flame.Transform.LocalScale = new Vector3(0.012f, 0.03f, 0.012f);
        flame.AddComponent(new MeshRenderer { Mesh = Mesh.Sphere, Material = m.Flame });
        SceneObject light = world.CreateObject("CandleLight", c.Transform);
        light.Transform.LocalPosition = new Vector3(0, 0.16f, 0);
        light.AddComponent(new PointLight { Color = Palette.Candle, Intensity = 0.9f, Range = 3.2f, Flicker = true });
        return c;
    }

    /// <summary>States "Closed" (held shut), "Open", "Close" and "Locked" (a rattle) turning the named leaves about their hinges.</summary>
    private static AnimationControllerDefinition SwingDefinition(string[] leaves, float[] openAngles)
    {
        var d = new AnimationControllerDefinition();
        d.AddState(Closed, new AnimationClip(Closed, 0.1f, true, (_, _) => { }));
        d.AddState(Open, new AnimationClip(Open, 0.9f, false, (c, t) => Swing(c, leaves, openAngles, Ease(t / 0.9f))));
        d.AddState(Close, new AnimationClip(Close, 0.9f, false, (c, t) => Swing(c, leaves, openAngles, 1f - Ease(t / 0.9f))));
        d.AddState(Locked, new AnimationClip(Locked, 0.45f, false, (c, t) =>
        {
            float shake = MathF.Sin(t * 60f) * (1f - t / 0.45f) * 1.6f;
            for (int i = 0; i < leaves.Length; i++) c.Turn(leaves[i], Angles.Yaw(shake * MathF.Sign(openAngles[i])));
        }));
        return d;
    }

    private static void Swing(AnimationPoseContext c, string[] leaves, float[] angles, float k)
    {
        for (int i = 0; i < leaves.Length; i++) c.Turn(leaves[i], Angles.Yaw(-angles[i] * k));
    }

    private static void Slide(AnimationPoseContext c, float k)
    {
        c.Move("DoorL", new Vector3(-0.58f * k, 0, 0));
        c.Move("DoorR", new Vector3(0.58f * k, 0, 0));
    }

    private static float Ease(float t) => MathUtil.SmoothStep(t);

    private static float Cube(float t)
    {
        t = MathUtil.Clamp01(t);
        return t * t * t;
    }
}
