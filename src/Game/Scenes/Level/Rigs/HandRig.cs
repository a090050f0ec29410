using System.Numerics;
using FifthDawn.Game.Content.Models;
using FifthDawn.Game.Content.Sounds;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>
/// The hand and the one-item inventory: the items as templates (what a drop copies back into the world), the
/// items as held low in the view, the two weapons' components, the hiding lockers' managers, the noise a
/// flush or a trap makes; and the wiring of the look ray and the inventory to all of it.
/// </summary>
internal static class HandRig
{
    // The inventory's in-hand fields and their models, in the inventory's order.
    private static readonly (string Hand, ItemModel Model)[] InHand =
    [
        ("CrowbarHand", ItemModel.Crowbar), ("ShotgunHand", ItemModel.Shotgun), ("TagkeyHand", ItemModel.TagKey),
        ("RemoteControlHand", ItemModel.RemoteControl), ("RedkeyHand", ItemModel.RedKey), ("PanelkeyHand", ItemModel.PanelKey),
        ("BluekeyHand", ItemModel.BlueKey), ("SafekeyHand", ItemModel.SafeKey), ("MasterkeyHand", ItemModel.MasterKey),
        ("HandwheelHand", ItemModel.Handwheel), ("WirecutterHand", ItemModel.Wirecutters), ("SryingegunHand", ItemModel.SyringeGun),
    ];

    public static void Create(LevelContext level)
    {
        World world = level.World;
        HouseBuilder house = level.House;
        var hands = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (var (name, model) in InHand) hands[name] = HeldItem(level, name, model);
        level.ItemHands = hands;
        level.Shotgun = hands["ShotgunHand"].AddComponent<Shotgun>();
        level.SyringeGun = level.GameController.AddComponent<SyringeGun>();
        Dart(level, hands["SryingegunHand"]);
        foreach (SceneObject locker in house.All("LockerDoorOpen")) level.Lockers.Add(locker.AddComponent<LockersManager>());

        SceneObject noise = world.CreateTemplate("NoiseMaker");
        noise.AddComponent<NoiseMaker>();
        world.Pool(noise, ready: 2);
        level.NoiseMaker = noise;

        SetItemsDown(level);
        if (level.Launch.Puzzle is string moment) world.CreateObject("PuzzleMoment").AddComponent<PuzzleMoment>().What = moment;

        AudioSource flush = level.GameController.AddComponent<AudioSource>();
        flush.Volume = 0.8f;
        level.Interact.Audio = flush;
    }

    public static void Wire(LevelContext level)
    {
        World world = level.World;
        HouseBuilder house = level.House;
        IReadOnlyDictionary<string, SceneObject> hud = level.HandHud;
        SceneObject Waiting(string name) => world.Objects.FindIncludingInactive(name) ?? throw new InvalidOperationException($"The level has no '{name}'.");

        Interact i = level.Interact;
        i.Ray = level.LookRay;
        i.Ring = hud["Ring"];
        i.Hand = hud["Hand"];
        i.Drop = hud["DropButton"];
        i.ShootButton = Waiting("ShootButton");
        i.ShootButtonSryinge = Waiting("ShootButtonSryinge");
        i.AmmoSlots = Waiting("AmmoSlots");
        i.FillBar = hud["FillBar"];
        i.HoldToRemove = hud["HoldToRemove"];
        i.CrowbarText = hud["CrowbarText"];
        i.TagkeyText = hud["TagkeyText"];
        i.RedkeyText = hud["RedkeyText"];
        i.BluekeyText = hud["BluekeyText"];
        i.SafekeyText = hud["SafekeyText"];
        i.HandwheelText = hud["HandwheelText"];
        i.PanelkeyText = hud["PanelkeyText"];
        i.ShotgunText = hud["ShotgunText"];
        i.SyringeGunText = hud["SyringeGunText"];
        i.MasterKeyText = hud["MasterKeyText"];
        i.SyringeText = hud["SyringeText"];
        i.Noise = level.NoiseMaker;
        i.RemoteControlText = hud["RemoteControlText"];
        i.WirecuttersText = hud["WirecuttersText"];
        i.Flush = Sounds.Flush;
        i.InventoryScript = level.Inventory;
        i.SyringeGunScript = level.SyringeGun;
        i.HealthManager = level.Health;
        i.Puzzles = level.Puzzles;
        i.DoubleDoor = level.DoubleDoor!;
        i.ControlRoomScript = level.ControlRoom;
        i.CodeScript = level.Code;
        i.Player = level.Movement;
        i.ShotgunScript = level.Shotgun;
        // Walls and floors, doors, props and the household's bodies stop the hand; the player's own body and volumes do not.
        i.layerMask = LayerMask.Of(0, house.DoorLayer, house.PropLayer, house.EnemyLayer);
        i.TrapLayers = LayerMask.Of(TrapRig.TrapLayer);
        i.Locker = house.One("BrokenLocker");
        i.HoldToMove = hud["HoldToMove"];
        i.ProgressBar = hud["ProgressBar"].GetComponent<HudImage>()!;
        i.holdTime = 4f;

        Inventory inv = level.Inventory;
        inv.ShotgunTemplate = level.Kill.TolvarShotgunTemplate;
        inv.CrowbarTemplate = Template(level, "Crowbar", ItemModel.Crowbar);
        inv.TagkeyTemplate = Template(level, "Tagkey", ItemModel.TagKey);
        inv.RemoteControlTemplate = Template(level, "RemoteControl", ItemModel.RemoteControl);
        inv.BluekeyTemplate = Template(level, "Bluekey", ItemModel.BlueKey);
        inv.RedkeyTemplate = Template(level, "Redkey", ItemModel.RedKey);
        inv.PanelkeyTemplate = Template(level, "PanelKey", ItemModel.PanelKey);
        inv.SafekeyTemplate = Template(level, "Safekey", ItemModel.SafeKey);
        inv.MasterkeyTemplate = Template(level, "Masterkey", ItemModel.MasterKey);
        inv.HandwheelTemplate = Template(level, "Handwheel", ItemModel.Handwheel);
        inv.WirecutterTemplate = Template(level, "Wirecutters", ItemModel.Wirecutters);
        inv.SryingegunTemplate = Template(level, "SryingeGun", ItemModel.SyringeGun);
        // Items are dropped and picked up again and again over a game: their copies are parked and reused,
        // one made with the level for each (the old man's gun too, which he drops where he falls).
        if (inv.ShotgunTemplate is not null) level.World.Pool(inv.ShotgunTemplate, ready: 1);
        IReadOnlyDictionary<string, SceneObject> h = level.ItemHands;
        inv.CrowbarHand = h["CrowbarHand"];
        inv.ShotgunHand = h["ShotgunHand"];
        inv.TagkeyHand = h["TagkeyHand"];
        inv.RemoteControlHand = h["RemoteControlHand"];
        inv.RedkeyHand = h["RedkeyHand"];
        inv.PanelkeyHand = h["PanelkeyHand"];
        inv.BluekeyHand = h["BluekeyHand"];
        inv.SafekeyHand = h["SafekeyHand"];
        inv.MasterkeyHand = h["MasterkeyHand"];
        inv.HandwheelHand = h["HandwheelHand"];
        inv.WirecutterHand = h["WirecutterHand"];
        inv.SryingegunHand = h["SryingegunHand"];
        inv.DropButton = hud["DropButton"];
        inv.ShootButton = i.ShootButton;
        inv.ShootButtonSryinge = i.ShootButtonSryinge;
        inv.AmmoSlots = i.AmmoSlots;
        inv.UseButton = hud["UseButton"];
        inv.DropPos = level.DropPoint.Transform;
        inv.WallCheck = level.WallChecker;
        inv.Days = level.Days;
    }

    /// <summary>
    /// Lays every item, shell box and syringe of the item layouts on what is under it, so that none sinks into
    /// a table or floats above a shelf: a ray comes down from a little above where the layout puts it (from
    /// just above it for what lies inside the safe or the box, whose lid or top is over it).
    /// </summary>
    private static void SetItemsDown(LevelContext level)
    {
        HouseBuilder house = level.House;
        PhysicsWorld physics = level.World.Physics;
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (Placement p in house.Level.Placements)
        {
            if (p.Kind is not ("item" or "ammo" or "syringe")) continue;
            int n = seen.TryGetValue(p.Name, out int k) ? k : 0;
            seen[p.Name] = n + 1;
            IReadOnlyList<SceneObject> all = house.All(p.Name);
            if (n >= all.Count) continue;
            SceneObject item = all[n];
            BoxCollider? box = item.GetComponent<BoxCollider>();
            if (box is null) continue;
            Vector3 at = item.Transform.Position;
            float above = p.Option("in") is null ? 0.6f : 0.05f;
            if (!physics.Raycast(at + new Vector3(0, above, 0), -Vector3.UnitY, out RaycastHit under, above + 1.5f, LayerMask.Of(0), QueryTriggers.Ignore)) continue;
            float bottom = box.WorldBounds.Min.Y - at.Y;
            item.Transform.Position = at with { Y = under.Point.Y - bottom + 0.003f };
        }
    }

    /// <summary>
    /// An item as a template: its look, a box the look ray finds from four metres, and a body, so that a copy
    /// let go at the drop point falls to the floor (and into a trap, if one lies there).
    /// </summary>
    private static SceneObject Template(LevelContext level, string name, ItemModel model)
    {
        World world = level.World;
        SceneObject t = world.CreateTemplate(name);
        t.Tag = GameTags.Interactable;
        t.Layer = level.House.PropLayer;
        Items.CreateInTemplate(world, level.House.Props, model, t).Name = "Model";
        Bounds b = Items.MeshOf(model).LocalBounds;
        BoxCollider box = t.AddComponent<BoxCollider>();
        box.Center = b.Center;
        box.Size = Vector3.Max(b.Size, new Vector3(0.12f));
        t.AddComponent<PhysicsBody>().Mass = 0.8f;
        world.Pool(t, ready: 1);
        return t;
    }

    /// <summary>The item held low on the right of the view, turned so that its length points ahead; hidden until carried.</summary>
    private static SceneObject HeldItem(LevelContext level, string name, ItemModel model)
    {
        World world = level.World;
        SceneObject held = world.CreateObject(name, level.Hands.Transform);
        bool gun = model is ItemModel.Shotgun or ItemModel.SyringeGun;
        held.Transform.LocalPosition = gun ? new Vector3(0.17f, -0.2f, -0.42f) : new Vector3(0.2f, -0.19f, -0.4f);
        held.Transform.LocalRotation = gun ? Angles.FromEuler(2f, -4f, 0f) : Angles.FromEuler(25f, -20f, -10f);
        Items.Create(world, level.House.Props, model, held.Transform).Name = "Model";
        held.SetActive(false);
        return held;
    }

    /// <summary>The dart loaded in the syringe gun: a body and a needle, shown while the gun holds one.</summary>
    private static void Dart(LevelContext level, SceneObject gun)
    {
        World world = level.World;
        SceneObject dart = world.CreateObject("Dart", gun.Transform);
        dart.Transform.LocalPosition = new Vector3(0, 0.035f, -0.22f);
        Material steel = level.House.Props.Metal;
        SceneObject body = world.CreateObject("DartBody", dart.Transform);
        body.Transform.LocalScale = new Vector3(0.016f, 0.016f, 0.06f);
        body.AddComponent(new MeshRenderer { Mesh = Mesh.Cube, Material = level.House.Props.Serum });
        SceneObject needle = world.CreateObject("Needle", dart.Transform);
        needle.Transform.LocalPosition = new Vector3(0, 0, -0.045f);
        needle.Transform.LocalScale = new Vector3(0.003f, 0.003f, 0.035f);
        needle.AddComponent(new MeshRenderer { Mesh = Mesh.Cube, Material = steel });
        dart.AddComponent<SyringeCheck>();
    }
}
