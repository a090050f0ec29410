using System.Numerics;
using FifthDawn.Game.Content.Sounds;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>
/// The two guns as the player holds them: the shotgun (with its component) and the syringe gun (whose
/// component is on the hub), low in the view under the hands and hidden until picked up; the pools of their
/// flashes, impacts and broken syringes; the HUD shell icons; and the on-screen fire buttons bound to them.
/// </summary>
internal static partial class WeaponRig
{
    public const float ShotgunRange = 60f;
    public const float SyringeRange = 40f;
    public const float SyringeSpread = 0.01f;

    private static readonly Vector2 FireButtonPlace = new(-390f, 330f);

    /// <summary>Where both guns' rays meet the view's centre line: the aim ring's point at a room's depth.</summary>
    private const float AimDistance = 10f;

    public static void Create(LevelContext level)
    {
        World world = level.World;
        Transform hands = level.Hands.Transform;

        // The hand's rig made the guns as held and put their components on; here they get their poses and sounds.
        SceneObject shotgunHand = level.ItemHands["ShotgunHand"];
        DressShotgun(shotgunHand);
        Shotgun shotgun = level.Shotgun;
        shotgun.range = ShotgunRange;
        shotgun.magazineSize = 2;
        shotgun.bulletsShot = 0;
        shotgun.attackPoint = AttackPoint(world, shotgunHand, new Vector3(0f, 0.014f, ShotgunBreech));
        shotgun.Gun = shotgunHand;
        shotgun.ShootSound = Sounds.Shotgun;
        shotgun.ReloadSound = Sounds.Reload;

        SceneObject syringeHand = level.ItemHands["SryingegunHand"];
        DressSyringeGun(syringeHand);
        SyringeGun syringe = level.SyringeGun;
        syringe.timeBetweenShooting = 1f;
        syringe.spread = SyringeSpread;
        syringe.range = SyringeRange;
        syringe.timeBetweenShots = 0.5f;
        syringe.magazineSize = 1;
        syringe.bulletsPerTap = 1;
        syringe.attackPoint = AttackPoint(world, syringeHand, new Vector3(0f, 0.0f, 0.3f));
        syringe.Gun = syringeHand;
        syringe.ShootSound = Sounds.SyringeShot;
        syringe.ReloadSound = Sounds.Reload;

        // The arms kick with every shotgun shot, and take hold of it while it is carried.
        SceneObject arms = hands.FindDescendant("PlayerHands")!.SceneObject;
        shotgun.Anim = arms.AddComponent(new AnimationController { Definition = ArmsDefinition() });
        shotgunHand.GetComponent<GunGrip>()!.Arms = shotgun.Anim;

        // Shots copy these again and again: each keeps a few copies to hand out, the oldest taken back first.
        shotgun.muzzleFlash = Pooled(world, MuzzleFlash(world), 2);
        shotgun.PushCol = Pooled(world, ImpactBurst(world), 2);
        shotgun.Noise = Pooled(world, ImpactNoise(world), 2);
        syringe.BrokenSyringe = Pooled(world, BrokenSyringe(level), 6);
    }

    private static SceneObject Pooled(World world, SceneObject template, int copies)
    {
        world.Pool(template, ready: copies, capacity: copies);
        return template;
    }

    public static void Wire(LevelContext level)
    {
        HouseBuilder house = level.House;
        // Walls, doors, boards and the enemies' hit boxes; not the player, nor trigger volumes' layer.
        LayerMask hits = LayerMask.Of(0, house.DoorLayer, house.PropLayer, house.EnemyLayer);

        Shotgun s = level.Shotgun;
        s.whatIsEnemy = hits;
        s.Baby = level.Baby!;
        s.KillMorbaScript = level.Kill;
        s.Days = level.Days;
        s.InventoryCheck = level.Inventory;
        s.PlayerScript = level.Movement;

        SyringeGun g = level.SyringeGun;
        g.whatIsEnemy = hits;
        g.KillMorbaScript = level.Kill;
        g.Days = level.Days;
        g.InventoryCheck = level.Inventory;
        g.Morba = level.Morba!;
        g.Baby = level.Baby!;
        g.Tolvar = level.Tolvar!;
        g.Ombrine = level.Mother!;
        g.PlayerScript = level.Movement;

        Transform hud = level.Canvas.Transform;
        HudButton shoot = Piece(hud, "ShootButton").GetComponent<HudButton>()!;
        s.ShootButton = shoot;
        shoot.OnClick.AddListener(s.Shoot);
        HudButton dart = Piece(hud, "ShootButtonSryinge").GetComponent<HudButton>()!;
        dart.OnClick.AddListener(g.Shoot);
        // Clear of the jump button, within the right thumb's reach.
        shoot.GetComponent<HudRect>()!.AnchoredPosition = FireButtonPlace;
        dart.GetComponent<HudRect>()!.AnchoredPosition = FireButtonPlace;
        if (!level.Launch.Touch)
        {
            MouseHint(shoot);
            MouseHint(dart);
        }
        (s.Slot1, s.Slot2) = ShellIcons(level, Piece(hud, "AmmoSlots"));

        if (level.Launch.Fight is string fight)
        {
            FightStage stage = level.World.CreateObject("FightStage").AddComponent<FightStage>();
            stage.Fight = fight;
            stage.Level = level;
        }
    }

    /// <summary>
    /// On the desktop a gun fires with the left mouse button and the cursor is held: the fire control shows
    /// as a hint of that, like the hand's other key hints, not as a round button nobody can tap.
    /// </summary>
    private static void MouseHint(HudButton fire)
    {
        SceneObject o = fire.SceneObject;
        HudRect rect = o.GetComponent<HudRect>()!;
        rect.AnchoredPosition = new Vector2(-170f, 180f);
        rect.SizeDelta = new Vector2(300f, 40f);
        HudImage cap = o.GetComponent<HudImage>()!;
        cap.Shape = HudShape.Outline;
        cap.Thickness = 2f;
        cap.CornerRadius = 8f;
        cap.Color = new Color(0.86f, 0.82f, 0.74f, 0.7f);
        cap.RaycastTarget = false;
        HudText caption = o.GetComponentInChildren<HudText>(includeInactive: true)!;
        caption.Text = "Left mouse: fire";
        caption.FontSize = 24f;
        caption.SceneObject.GetComponent<HudRect>()!.SizeDelta = new Vector2(300f, 40f);
    }

    private static SceneObject Piece(Transform hud, string name) =>
        hud.FindDescendant(name)?.SceneObject ?? throw new InvalidOperationException($"The level's HUD has no '{name}'.");

    /// <summary>
    /// The ray's origin sits at the gun's breech, inside the player's own reach (so that a gun held against a
    /// wall or a door cannot fire through it), and points where the view's centre is at a room's depth.
    /// </summary>
    private static Transform AttackPoint(World world, SceneObject gun, Vector3 breech)
    {
        SceneObject point = world.CreateObject("AttackPoint", gun.Transform);
        point.Transform.LocalPosition = breech;
        Transform hands = gun.Transform.Parent!;
        Vector3 from = hands.InverseTransformPoint(point.Transform.Position);
        Vector3 aim = Vector3.Normalize(new Vector3(0f, 0f, -AimDistance) - from);
        Quaternion inHands = Angles.LookRotation(aim);
        point.Transform.LocalRotation = Quaternion.Inverse(gun.Transform.LocalRotation) * inHands;
        return point.Transform;
    }
}
