using System.Numerics;
using FifthDawn.Game.Content.Models;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

public sealed partial class HouseBuilder
{
    private PropMaterials? _props;

    /// <summary>The scene's materials of props and items.</summary>
    public PropMaterials Props => _props ??= new PropMaterials();

    /// <summary>
    /// Gives a fixture of the contents table its look and its physical shape: what the look ray and bodies hit.
    /// Front faces −z of the object (the way it faces); wall-mounted things stand with their back on the wall.
    /// </summary>
    private void DressFixture(SceneObject o, Placement p)
    {
        switch (p.Kind)
        {
            case "item": Item(o, p.Name); break;
            case "ammo": Pickup(o, ItemModel.ShellBox, 0.12f); break;
            case "syringe": Pickup(o, ItemModel.Syringe, 0.1f); break;
            case "locker": Locker(o); break;
            case "cabinet": WallCabinet(o); break;
            case "keypad": Keypad(o); break;
            case "switch": PowerSwitch(o); break;
            case "wire": LiveWire(o); break;
            case "socket": WheelSocket(o); break;
            case "padlock": Padlock(o); break;
            case "safe": Safe(o); break;
            case "box": CrowbarBox(o); break;
            case "crate": Crate(o); break;
            case "throwable": Throwable(o, p.Option("model") ?? "bottle"); break;
            case "prop": Prop(o, p.Option("model") ?? ""); break;
            case "remotelock": RemoteLock(o); break;
            case "panel": TrainPanel(o); break;
            case "countdown": CountdownBoard(o); break;
            case "train": Train(o); break;
            case "barrier": Barrier(o, p.Size(new Vector3(30, 3, 0.2f))); break;
            case "camera": o.AddComponent<Camera>().Enabled = false; break;
            case "shockcam": ShockCamera(o); break;
            case "electric": ElectricField(o, p.Size(new Vector3(4, 2.6f, 3))); break;
            case "sparks": Sparks(o); break;
            case "codeplace": CodePlaque(o); break;
            case "gameover": GameOverDressing(o); break;
        }
    }

    private static ItemModel ModelOf(string name) => name switch
    {
        "ShotgunParent" => ItemModel.Shotgun,
        "Crowbar" => ItemModel.Crowbar,
        "Tagkey" => ItemModel.TagKey,
        "RemoteControl" => ItemModel.RemoteControl,
        "Bluekey" => ItemModel.BlueKey,
        "Redkey" => ItemModel.RedKey,
        "PanelKey" => ItemModel.PanelKey,
        "Safekey" => ItemModel.SafeKey,
        "Masterkey" => ItemModel.MasterKey,
        "Handwheel" => ItemModel.Handwheel,
        "Wirecutters" => ItemModel.Wirecutters,
        "SryingeGun" => ItemModel.SyringeGun,
        _ => throw new KeyNotFoundException($"No item model for '{name}'."),
    };

    /// <summary>An item lying in the house: its model, a box the look ray finds, a body that stays put until it is moved.</summary>
    private void Item(SceneObject o, string name)
    {
        ItemModel model = ModelOf(name);
        SceneObject shape = Items.Create(_world, Props, model, o.Transform);
        shape.Name = "Model";
        Bounds b = Items.MeshOf(model).LocalBounds;
        // Small things get a generous box so that a look from four metres still finds them.
        var c = o.AddComponent<BoxCollider>();
        c.Center = b.Center;
        c.Size = Vector3.Max(b.Size, new Vector3(0.12f));
        o.AddComponent<PhysicsBody>().IsKinematic = true;
    }

    private void Pickup(SceneObject o, ItemModel model, float minSize)
    {
        SceneObject shape = Items.Create(_world, Props, model, o.Transform);
        shape.Name = "Model";
        Bounds b = Items.MeshOf(model).LocalBounds;
        var c = o.AddComponent<BoxCollider>();
        c.Center = b.Center;
        c.Size = Vector3.Max(b.Size, new Vector3(minSize));
    }

    /// <summary>
    /// A locker standing with its back to the wall. The object's own collider is its door, a thin slab across
    /// the front that the look ray clicks (from outside, and from the hider's camera inside); the rest of the
    /// locker is a solid shell behind it.
    /// </summary>
    private void Locker(SceneObject o)
    {
        o.Tag = InteractableTag;
        SceneObject body = Content.Models.Props.Locker(_world, Props, o.Transform);
        body.Transform.LocalPosition = new Vector3(0, 0, 0.05f);
        var door = o.AddComponent<BoxCollider>();
        door.Center = new Vector3(0, 1.0f, -0.205f);
        door.Size = new Vector3(0.6f, 2.0f, 0.03f);
        SceneObject shell = _world.CreateObject("LockerShell", o.Transform);
        var c = shell.AddComponent<BoxCollider>();
        c.Center = new Vector3(0, 1.0f, 0.06f);
        c.Size = new Vector3(0.6f, 2.0f, 0.5f);
    }

    /// <summary>A wall cabinet with a hinged door that swings open ("Open" is its door's swing).</summary>
    private void WallCabinet(SceneObject o)
    {
        o.Tag = InteractableTag;
        Box(o.Transform, "Body", new Vector3(0, 0, 0.2f), new Vector3(0.7f, 0.6f, 0.4f), Materials["dark-wood"], collides: false);
        SceneObject hinge = _world.CreateObject("CabinetLeaf", o.Transform);
        hinge.Transform.LocalPosition = new Vector3(-0.34f, 0, -0.01f);
        Box(hinge.Transform, "Leaf", new Vector3(0.34f, 0, 0), new Vector3(0.67f, 0.58f, 0.03f), Materials["panel"], collides: false);
        Box(hinge.Transform, "Knob", new Vector3(0.6f, 0, -0.03f), new Vector3(0.04f, 0.04f, 0.04f), Materials["metal"], collides: false);
        var c = o.AddComponent<BoxCollider>();
        c.Center = new Vector3(0, 0, 0.19f);
        c.Size = new Vector3(0.7f, 0.6f, 0.42f);
    }

    /// <summary>The keypad by the study door; its keys are clickable on their own.</summary>
    private void Keypad(SceneObject o)
    {
        SceneObject pad = Content.Models.Props.Keypad(_world, Props, o.Transform);
        pad.Transform.LocalScale = new Vector3(2.2f);
        foreach (Transform key in pad.Transform.Children)
        {
            if (key.SceneObject.Name == "Display") continue;
            key.SceneObject.Tag = InteractableTag;
            var c = key.SceneObject.AddComponent<BoxCollider>();
            c.Size = new Vector3(0.026f, 0.024f, 0.02f);
        }
    }

    /// <summary>A lever on the power room's wall; "handler" is what the hand clicks.</summary>
    private void PowerSwitch(SceneObject o)
    {
        o.Tag = InteractableTag;
        SceneObject sw = Content.Models.Props.Switch(_world, Props, o.Transform);
        sw.Transform.LocalScale = new Vector3(2.5f);
        var c = o.AddComponent<BoxCollider>();
        c.Center = new Vector3(0, 0, -0.05f);
        c.Size = new Vector3(0.3f, 0.45f, 0.15f);
    }

    /// <summary>The live wire: a torn cable hanging from a junction box, spitting blue light.</summary>
    private void LiveWire(SceneObject o)
    {
        o.Tag = InteractableTag;
        Box(o.Transform, "Junction", new Vector3(0, 0.35f, 0.06f), new Vector3(0.35f, 0.3f, 0.12f), Materials["rust"], collides: false);
        Box(o.Transform, "Cable", new Vector3(0.05f, -0.1f, -0.02f), new Vector3(0.04f, 0.6f, 0.04f), Materials["coal"], collides: false, localRotation: Angles.Roll(12));
        Box(o.Transform, "Cable", new Vector3(-0.08f, -0.05f, -0.03f), new Vector3(0.035f, 0.5f, 0.035f), Materials["rust"], collides: false, localRotation: Angles.Roll(-20));
        Box(o.Transform, "Spark", new Vector3(0.1f, -0.42f, -0.05f), new Vector3(0.05f, 0.05f, 0.05f), Materials.Glow("spark", new Color(0.6f, 0.8f, 1f)), collides: false);
        var c = o.AddComponent<BoxCollider>();
        c.Center = new Vector3(0, 0.05f, 0);
        c.Size = new Vector3(0.4f, 0.9f, 0.2f);
    }

    /// <summary>The spindle by the iron gate where the handwheel fits.</summary>
    private void WheelSocket(SceneObject o)
    {
        o.Tag = InteractableTag;
        Box(o.Transform, "Plate", new Vector3(0, 0, 0.02f), new Vector3(0.35f, 0.35f, 0.04f), Materials["rust"], collides: false);
        Box(o.Transform, "Spindle", new Vector3(0, 0, -0.06f), new Vector3(0.05f, 0.05f, 0.12f), Materials["metal"], collides: false);
        var c = o.AddComponent<BoxCollider>();
        c.Size = new Vector3(0.4f, 0.4f, 0.2f);
    }

    /// <summary>The padlock on the main door; it drops when its body stops being kinematic.</summary>
    private void Padlock(SceneObject o)
    {
        o.Tag = InteractableTag;
        o.Layer = PropLayer;
        Box(o.Transform, "Body", Vector3.Zero, new Vector3(0.1f, 0.09f, 0.04f), Materials["metal"], collides: false);
        Box(o.Transform, "Shackle", new Vector3(0, 0.07f, 0), new Vector3(0.07f, 0.06f, 0.015f), Materials["metal"], collides: false);
        var c = o.AddComponent<BoxCollider>();
        c.Center = new Vector3(0, 0.02f, 0);
        c.Size = new Vector3(0.16f, 0.18f, 0.08f);
        o.AddComponent<PhysicsBody>().IsKinematic = true;
    }

    /// <summary>
    /// A heavy safe: "Safe" is the body that plays "OpenSafe"; its door is "SafedoorHolder", the clickable part,
    /// hinged at its left edge so that it swings out of the way. The body is hollow: what lies inside can be
    /// seen and reached once the door is open.
    /// </summary>
    private void Safe(SceneObject o)
    {
        SceneObject safe = _world.CreateObject("Safe", o.Transform.Parent);
        safe.Transform.Position = o.Transform.Position;
        safe.Transform.Rotation = o.Transform.Rotation;
        Register(safe);
        Material steel = Materials["metal"];
        // Back, sides, top and bottom of a box 0.8 wide, 0.9 high, 0.6 deep, its front at the placement.
        Box(safe.Transform, "Back", new Vector3(0, 0.45f, 0.52f), new Vector3(0.8f, 0.9f, 0.06f), steel);
        Box(safe.Transform, "Side", new Vector3(-0.37f, 0.45f, 0.25f), new Vector3(0.06f, 0.9f, 0.6f), steel);
        Box(safe.Transform, "Side", new Vector3(0.37f, 0.45f, 0.25f), new Vector3(0.06f, 0.9f, 0.6f), steel);
        Box(safe.Transform, "Top", new Vector3(0, 0.87f, 0.25f), new Vector3(0.8f, 0.06f, 0.6f), steel);
        Box(safe.Transform, "Bottom", new Vector3(0, 0.03f, 0.25f), new Vector3(0.8f, 0.06f, 0.6f), steel);
        o.Transform.SetParent(safe.Transform);
        o.Transform.LocalPosition = new Vector3(-0.38f, 0.45f, -0.06f);
        o.Transform.LocalRotation = Quaternion.Identity;
        o.Tag = InteractableTag;
        Box(o.Transform, "Door", new Vector3(0.38f, 0, 0), new Vector3(0.74f, 0.84f, 0.08f), Materials["rust"], collides: false);
        Box(o.Transform, "Dial", new Vector3(0.38f, 0.1f, -0.06f), new Vector3(0.12f, 0.12f, 0.04f), steel, collides: false);
        Box(o.Transform, "Handle", new Vector3(0.6f, -0.1f, -0.06f), new Vector3(0.04f, 0.18f, 0.04f), steel, collides: false);
        var c = o.AddComponent<BoxCollider>();
        c.Center = new Vector3(0.38f, 0, 0);
        c.Size = new Vector3(0.76f, 0.86f, 0.1f);
    }

    /// <summary>
    /// A nailed-shut wooden box. "BoxOpen" is its lid, hinged at the back edge: the legacy animation "Open" swings
    /// the lid (and the clickable collider with it) up and back, so what lies inside can be taken.
    /// </summary>
    private void CrowbarBox(SceneObject o)
    {
        SceneObject body = _world.CreateObject("BoxBody", o.Transform.Parent);
        body.Transform.Position = o.Transform.Position;
        body.Transform.Rotation = o.Transform.Rotation;
        Material wood = Materials["boards"];
        Box(body.Transform, "Bottom", new Vector3(0, 0.03f, 0), new Vector3(1.0f, 0.06f, 0.6f), wood);
        foreach (float x in new[] { -0.48f, 0.48f }) Box(body.Transform, "Side", new Vector3(x, 0.25f, 0), new Vector3(0.04f, 0.5f, 0.6f), wood);
        foreach (float z in new[] { -0.28f, 0.28f }) Box(body.Transform, "Side", new Vector3(0, 0.25f, z), new Vector3(1.0f, 0.5f, 0.04f), wood);
        o.Tag = InteractableTag;
        o.Transform.Position += Vector3.Transform(new Vector3(0, 0.5f, 0.3f), o.Transform.Rotation);
        Box(o.Transform, "Boards", new Vector3(0, 0.02f, -0.3f), new Vector3(1.02f, 0.04f, 0.62f), Materials["dark-wood"], collides: false);
        Box(o.Transform, "Batten", new Vector3(0, 0.05f, -0.3f), new Vector3(1.0f, 0.03f, 0.08f), wood, collides: false);
        var c = o.AddComponent<BoxCollider>();
        c.Center = new Vector3(0, 0.02f, -0.3f);
        c.Size = new Vector3(1.02f, 0.06f, 0.62f);
    }

    private void Crate(SceneObject o)
    {
        Box(o.Transform, "Crate", new Vector3(0, 0.3f, 0), new Vector3(0.6f, 0.6f, 0.6f), Materials["boards"], collides: false);
        Box(o.Transform, "Slat", new Vector3(0, 0.3f, -0.305f), new Vector3(0.6f, 0.08f, 0.01f), Materials["dark-wood"], collides: false);
        Box(o.Transform, "Slat", new Vector3(0, 0.3f, 0.305f), new Vector3(0.6f, 0.08f, 0.01f), Materials["dark-wood"], collides: false);
        var c = o.AddComponent<BoxCollider>();
        c.Center = new Vector3(0, 0.3f, 0);
        c.Size = new Vector3(0.6f, 0.6f, 0.6f);
        var body = o.AddComponent<PhysicsBody>();
        body.Mass = 15f;
        body.Drag = 1.5f;
    }

    private void Throwable(SceneObject o, string model)
    {
        Vector3 size;
        switch (model)
        {
            case "plate":
                size = new Vector3(0.24f, 0.025f, 0.24f);
                Box(o.Transform, "Plate", new Vector3(0, size.Y / 2, 0), size, Materials["porcelain"], collides: false);
                break;
            case "pot":
                size = new Vector3(0.26f, 0.18f, 0.26f);
                Box(o.Transform, "Pot", new Vector3(0, size.Y / 2, 0), size, Materials["metal"], collides: false);
                Box(o.Transform, "Handle", new Vector3(0.2f, 0.15f, 0), new Vector3(0.16f, 0.02f, 0.03f), Materials["coal"], collides: false);
                break;
            default:
                size = new Vector3(0.07f, 0.28f, 0.07f);
                Box(o.Transform, "Bottle", new Vector3(0, size.Y / 2, 0), size, Materials.Glow("bottle", new Color(0.05f, 0.12f, 0.06f)), collides: false);
                break;
        }
        var c = o.AddComponent<BoxCollider>();
        c.Center = new Vector3(0, size.Y / 2, 0);
        c.Size = size;
        o.AddComponent<PhysicsBody>().Mass = 0.6f;
    }

    private void Prop(SceneObject o, string model)
    {
        switch (model)
        {
            case "toilet":
                Box(o.Transform, "Bowl", new Vector3(0, 0.2f, -0.05f), new Vector3(0.42f, 0.4f, 0.55f), Materials["porcelain"], collides: false);
                Box(o.Transform, "Cistern", new Vector3(0, 0.6f, 0.2f), new Vector3(0.46f, 0.5f, 0.18f), Materials["porcelain"], collides: false);
                Box(o.Transform, "Lever", new Vector3(0.18f, 0.78f, 0.1f), new Vector3(0.08f, 0.02f, 0.02f), Materials["metal"], collides: false);
                var c = o.AddComponent<BoxCollider>();
                c.Center = new Vector3(0, 0.42f, 0.05f);
                c.Size = new Vector3(0.46f, 0.84f, 0.72f);
                break;
            case "rocking-horse":
                Box(o.Transform, "Body", new Vector3(0, 0.55f, 0), new Vector3(0.2f, 0.25f, 0.7f), Materials["linen"], collides: false);
                Box(o.Transform, "Head", new Vector3(0, 0.8f, -0.35f), new Vector3(0.14f, 0.3f, 0.18f), Materials["linen"], collides: false);
                Box(o.Transform, "Rocker", new Vector3(-0.16f, 0.05f, 0), new Vector3(0.04f, 0.06f, 0.9f), Materials["dark-wood"], collides: false);
                Box(o.Transform, "Rocker", new Vector3(0.16f, 0.05f, 0), new Vector3(0.04f, 0.06f, 0.9f), Materials["dark-wood"], collides: false);
                var h = o.AddComponent<BoxCollider>();
                h.Center = new Vector3(0, 0.45f, 0);
                h.Size = new Vector3(0.4f, 0.9f, 0.9f);
                break;
        }
    }

    private void RemoteLock(SceneObject o)
    {
        o.Tag = InteractableTag;
        Box(o.Transform, "Box", new Vector3(0, 0, 0.03f), new Vector3(0.22f, 0.3f, 0.06f), Materials["metal"], collides: false);
        Box(o.Transform, "Eye", new Vector3(0, 0.08f, -0.005f), new Vector3(0.05f, 0.05f, 0.01f), Materials.Glow("remote-eye", new Color(0.9f, 0.1f, 0.05f)), collides: false);
        var c = o.AddComponent<BoxCollider>();
        c.Size = new Vector3(0.26f, 0.34f, 0.1f);
    }

    /// <summary>The control room's console: the panel-key socket, the train button and the three lamps.</summary>
    private void TrainPanel(SceneObject o)
    {
        Box(o.Transform, "Desk", new Vector3(0, 0.5f, 0.1f), new Vector3(2.4f, 1.0f, 0.6f), Materials["metal"], collides: true, isStatic: true);
        Box(o.Transform, "Board", new Vector3(0, 1.45f, 0.35f), new Vector3(2.4f, 0.9f, 0.08f), Materials["rust"], collides: true, isStatic: true);
        SceneObject socket = _world.CreateObject("PanelKeyPlace", o.Transform);
        socket.Transform.LocalPosition = new Vector3(-0.7f, 1.05f, 0.0f);
        socket.Tag = InteractableTag;
        Box(socket.Transform, "Slot", Vector3.Zero, new Vector3(0.18f, 0.1f, 0.12f), Materials["coal"], collides: false);
        socket.AddComponent<BoxCollider>().Size = new Vector3(0.25f, 0.16f, 0.2f);
        Register(socket);
        SceneObject button = _world.CreateObject("DeliverTrainButton", o.Transform);
        button.Transform.LocalPosition = new Vector3(0.7f, 1.05f, 0.0f);
        button.Tag = InteractableTag;
        Box(button.Transform, "Cap", Vector3.Zero, new Vector3(0.16f, 0.06f, 0.16f), Materials.Glow("train-button", new Color(0.5f, 0.05f, 0.03f)), collides: false);
        button.AddComponent<BoxCollider>().Size = new Vector3(0.22f, 0.12f, 0.22f);
        Register(button);
        for (int i = 0; i < 3; i++)
        {
            var lamp = new Material($"PanelMat{(i == 0 ? "" : (i + 1).ToString())}", Shaders.Standard) { Color = new Color(0.25f, 0.25f, 0.22f), Smoothness = 0.8f };
            SceneObject l = Box(o.Transform, "PanelLamp" + (i + 1), new Vector3(-0.4f + i * 0.4f, 1.7f, 0.3f), new Vector3(0.14f, 0.14f, 0.06f), lamp, collides: false);
            Register(l);
        }
    }

    private void CountdownBoard(SceneObject o)
    {
        Box(o.Transform, "Board", new Vector3(0, 0, 0.04f), new Vector3(1.6f, 0.5f, 0.08f), Materials["metal"], collides: false);
        Box(o.Transform, "Screen", new Vector3(0, 0, -0.005f), new Vector3(1.4f, 0.36f, 0.01f), Props.Screen, collides: false);
    }

    /// <summary>The train, waiting out of sight down the tunnel until it is called.</summary>
    private void Train(SceneObject o)
    {
        SceneObject train = Content.Models.Props.Train(_world, Props, o.Transform);
        train.Name = "Carriage";
    }

    /// <summary>
    /// The shock's camera rig: a holder with a body (kinematic until it is let fall) and the camera, which
    /// shakes through its controller's "ShakeJumpscare" state; off until the live power catches someone.
    /// </summary>
    private void ShockCamera(SceneObject holder)
    {
        holder.AddComponent<PhysicsBody>().IsKinematic = true;
        var shape = holder.AddComponent<SphereCollider>();
        shape.Radius = 0.15f;
        shape.Enabled = false;
        SceneObject cam = _world.CreateObject("ShockCam", holder.Transform);
        var c = cam.AddComponent<Camera>();
        c.Depth = 5f;
        c.Enabled = false;
        Register(cam);
    }

    private void Barrier(SceneObject o, Vector3 size)
    {
        var c = o.AddComponent<BoxCollider>();
        c.Center = new Vector3(0, size.Y / 2, 0);
        c.Size = size;
    }

    private void ElectricField(SceneObject o, Vector3 size)
    {
        o.Layer = TriggerLayer;
        var c = o.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        c.Center = new Vector3(0, size.Y / 2, 0);
        c.Size = size;
    }

    private void Sparks(SceneObject o)
    {
        Material spark = Materials.Glow("spark", new Color(0.6f, 0.8f, 1f));
        for (int i = 0; i < 4; i++)
        {
            float a = i * 1.7f;
            Box(o.Transform, "Spark", new Vector3(MathF.Cos(a) * 0.12f, MathF.Sin(a * 1.3f) * 0.1f, -0.05f), new Vector3(0.025f, 0.025f, 0.025f), spark, collides: false);
        }
    }

    /// <summary>A place where the keypad's code is scrawled: a pale patch of wall the digits are painted on.</summary>
    private void CodePlaque(SceneObject o)
    {
        Box(o.Transform, "Patch", new Vector3(0, 0, 0.005f), new Vector3(0.9f, 0.4f, 0.01f), Materials["linen"], collides: false);
    }

    /// <summary>What the last lost day shows: the bed with the five of them standing round it (dressed by the enemies' work).</summary>
    private void GameOverDressing(SceneObject o)
    {
        var cam = _world.CreateObject("GameOverCamera", o.Transform);
        cam.Transform.LocalPosition = new Vector3(0, 1.5f, 2.5f);
        cam.Transform.LocalRotation = Angles.Pitch(-12f);
        var c = cam.AddComponent<Camera>();
        c.Depth = 5f;
        c.FieldOfView = 55f;
        o.SetActive(false);
    }
}
