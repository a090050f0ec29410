using System.Numerics;
using FifthDawn.Game.Content;
using FifthDawn.Game.Content.Models;
using FifthDawn.Game.Content.Sounds;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

internal static partial class WeaponRig
{
    private static readonly Color BrassHead = new(0.78f, 0.62f, 0.3f);

    /// <summary>The shotgun's ray starts at its butt (inside the player's reach); the barrels end this far ahead.</summary>
    private const float ShotgunBreech = 0.35f;
    private const float MuzzleAhead = ShotgunBreech + 0.74f;

    /// <summary>
    /// The shotgun held low on the right, barrels forward, the right fist at the wrist of its stock and the left
    /// one under the fore-end: "Shoot" kicks it back and up, "Empty" lowers it and tips the barrels open,
    /// "Load" dips it to take a shell and brings it back.
    /// </summary>
    private static void DressShotgun(SceneObject gun)
    {
        Vector3 at = new(0.17f, -0.19f, -0.42f);
        gun.Transform.SetLocalPositionAndRotation(at, PointedAtAim(at));
        gun.AddComponent(new AnimationController { Definition = ShotgunDefinition(gun.Name) });
        HouseholdParts.Placed(gun.AddComponent<AudioSource>(), 6f, 0.9f);
        gun.AddComponent<GunGrip>().HoldState = HoldShotgun;
    }

    private static AnimationControllerDefinition ShotgunDefinition(string gun)
    {
        var d = new AnimationControllerDefinition();
        d.AddState("Idle", new AnimationClip("Idle", 0.1f, true, static (_, _) => { }));
        d.AddState(Shotgun.ShootState, new AnimationClip(Shotgun.ShootState, 0.45f, false, (c, t) =>
        {
            float kick = Kick(t, 0.04f, 0.4f);
            c.Move(gun, new Vector3(0f, 0.02f * kick, 0.09f * kick));
            c.Turn(gun, 9f * kick);
        }));
        d.AddState(Shotgun.EmptyState, new AnimationClip(Shotgun.EmptyState, 0.35f, false, (c, t) =>
        {
            float open = Ease(t / 0.35f);
            c.Move(gun, new Vector3(0.02f * open, -0.06f * open, 0.04f * open));
            c.Turn(gun, -22f * open, 6f * open, -12f * open);
        }));
        d.AddState(Shotgun.LoadState, new AnimationClip(Shotgun.LoadState, 0.7f, false, (c, t) =>
        {
            // From the open pose (if it was open) down to take the shell, then back to the shoulder.
            float down = t < 0.25f ? Ease(t / 0.25f) : 1f - Ease((t - 0.35f) / 0.35f);
            c.Move(gun, new Vector3(0.02f * down, -0.09f * down, 0.05f * down));
            c.Turn(gun, -28f * down, 6f * down, -14f * down);
        }));
        d.SetDefaultState("Idle");
        return d;
    }

    /// <summary>The syringe gun held like a pistol, its grip in the right fist; "SyringeGunShoot" jerks it up.</summary>
    private static void DressSyringeGun(SceneObject gun)
    {
        Vector3 at = new(0.2f, -0.16f, -0.4f);
        gun.Transform.SetLocalPositionAndRotation(at, PointedAtAim(at));
        string name = gun.Name;
        var d = new AnimationControllerDefinition();
        d.AddState("Idle", new AnimationClip("Idle", 0.1f, true, static (_, _) => { }));
        d.AddState(SyringeGun.ShootState, new AnimationClip(SyringeGun.ShootState, 0.35f, false, (c, t) =>
        {
            float kick = Kick(t, 0.03f, 0.3f);
            c.Move(name, new Vector3(0f, 0.01f * kick, 0.04f * kick));
            c.Turn(name, 8f * kick);
        }));
        d.SetDefaultState("Idle");
        gun.AddComponent(new AnimationController { Definition = d });
        HouseholdParts.Placed(gun.AddComponent<AudioSource>(), 5f, 0.9f);
    }

    /// <summary>The arms' own state while the shotgun is held.</summary>
    public const string HoldShotgun = "HoldShotgun";

    /// <summary>
    /// The arms: at rest; holding the shotgun (the left fist under its fore-end); and the kick of a shot, which
    /// ends where holding is.
    /// </summary>
    private static AnimationControllerDefinition ArmsDefinition()
    {
        var d = new AnimationControllerDefinition();
        d.AddState("Idle", new AnimationClip("Idle", 0.1f, true, static (_, _) => { }));
        d.AddState(HoldShotgun, new AnimationClip(HoldShotgun, 0.1f, true, static (c, _) => Hold(c, 0f)));
        d.AddState(Shotgun.ShootState, new AnimationClip(Shotgun.ShootState, 0.45f, false, static (c, t) => Hold(c, Kick(t, 0.04f, 0.4f))));
        d.SetDefaultState("Idle");
        return d;
    }

    // The left fist under the fore-end, its forearm reaching back toward the left shoulder.
    private static readonly Vector3 LeftGrip = new(0.15f, -0.25f, -0.66f);
    private static readonly Quaternion LeftGripTurn = ArmToward(new Vector3(-0.22f, -0.32f, 0.05f) - LeftGrip);

    private static void Hold(AnimationPoseContext c, float kick)
    {
        Vector3 back = new(0f, 0.02f * kick, 0.09f * kick);
        c.Move("Hand.R", back + new Vector3(-0.02f, 0.01f, -0.02f));
        Transform? left = c.Joint("Hand.L");
        if (left is null) return;
        c.SetLocalPosition(left, LeftGrip + back);
        c.SetLocalRotation(left, LeftGripTurn);
    }

    /// <summary>A fist's turn whose forearm (its +Y) runs along <paramref name="toElbow"/>, its back up.</summary>
    private static Quaternion ArmToward(Vector3 toElbow)
    {
        Vector3 y = Vector3.Normalize(toElbow);
        Vector3 back = Vector3.Normalize(Vector3.UnitY - y * Vector3.Dot(Vector3.UnitY, y));
        return Angles.LookRotation(back, y);
    }

    /// <summary>The bang and the flash at the end of the barrels, lighting the room for an instant.</summary>
    private static SceneObject MuzzleFlash(World world)
    {
        SceneObject flash = world.CreateTemplate("ShotgunFlash");
        // The copy is placed where the ray starts (the breech); the fire itself is out at the muzzle.
        SceneObject burst = world.CreateTemplateChild("Flash", flash);
        var glow = new Material("shotgun flash", Shaders.Additive) { Color = new Color(1f, 0.78f, 0.4f), GlowRadius = 0.12f };
        // A bright core, a tongue of fire out along the shot, and a star of sparks round it.
        Spark(world, burst, "Fire", new Vector3(0f, 0f, -MuzzleAhead - 0.06f), Quaternion.Identity, new Vector3(0.06f), glow);
        Spark(world, burst, "Tongue", new Vector3(0f, 0f, -MuzzleAhead - 0.16f), Quaternion.Identity, new Vector3(0.035f, 0.035f, 0.3f), glow);
        for (int i = 0; i < 4; i++)
        {
            Spark(world, burst, "Spark", new Vector3(0f, 0f, -MuzzleAhead - 0.05f), Angles.Roll(i * 45f + 20f), new Vector3(0.2f, 0.018f, 0.018f), glow);
        }
        SceneObject lamp = world.CreateTemplateChild("Light", burst);
        lamp.Transform.LocalPosition = new Vector3(0f, 0f, -MuzzleAhead - 0.3f);
        PointLight light = lamp.AddComponent<PointLight>();
        light.Color = new Color(1f, 0.72f, 0.4f);
        light.Intensity = 2.4f;
        light.Range = 10f;
        AudioSource bang = HouseholdParts.Placed(flash.AddComponent<AudioSource>(), 30f, 1f);
        bang.Clip = Sounds.Shotgun;
        bang.PlayOnEnable = true;
        PooledEffect effect = flash.AddComponent<PooledEffect>();
        effect.Lifetime = Sounds.Shotgun.Length;
        effect.Flash = burst;
        effect.FlashTime = 0.09f;
        effect.Light = light;
        return flash;
    }

    private static void Spark(World world, SceneObject parent, string name, Vector3 at, Quaternion turn, Vector3 size, Material glow)
    {
        SceneObject spark = world.CreateTemplateChild(name, parent);
        spark.Transform.SetLocalPositionAndRotation(at, turn);
        spark.Transform.LocalScale = size;
        spark.AddComponent(new MeshRenderer { Mesh = Mesh.Sphere, Material = glow, CastShadows = false });
    }

    /// <summary>A dark spray where a shot struck an enemy.</summary>
    private static SceneObject ImpactBurst(World world)
    {
        SceneObject burst = world.CreateTemplate("ShotImpact");
        var spray = new Material("shot impact", Shaders.Transparent) { Color = Palette.BloodFresh.WithAlpha(0.8f) };
        for (int i = 0; i < 5; i++)
        {
            SceneObject drop = world.CreateTemplateChild("Spray", burst);
            float a = i * 1.2566f;
            drop.Transform.LocalPosition = new Vector3(MathF.Cos(a) * 0.08f, MathF.Sin(a) * 0.08f, 0.05f);
            drop.Transform.LocalScale = new Vector3(0.06f + 0.02f * (i % 2));
            drop.AddComponent(new MeshRenderer { Mesh = Mesh.Sphere, Material = spray, CastShadows = false });
        }
        burst.AddComponent<PooledEffect>().Lifetime = 0.2f;
        return burst;
    }

    /// <summary>The thud of a body struck, heard where it was struck.</summary>
    private static SceneObject ImpactNoise(World world)
    {
        SceneObject noise = world.CreateTemplate("ShotNoise");
        AudioSource thud = HouseholdParts.Placed(noise.AddComponent<AudioSource>(), 20f, 0.9f);
        thud.Clip = Sounds.Strike;
        thud.PlayOnEnable = true;
        noise.AddComponent<PooledEffect>().Lifetime = Sounds.Strike.Length + 0.1f;
        return noise;
    }

    /// <summary>A spent dart, its glass cracked: it drops from where it struck and lies there.</summary>
    private static SceneObject BrokenSyringe(LevelContext level)
    {
        World world = level.World;
        PropMaterials m = level.House.Props;
        SceneObject dart = world.CreateTemplate("BrokenSyringe");
        dart.Layer = PhysicsWorld.IgnoreRaycastLayer;
        // A little larger than the loaded dart, so that it can be made out on the floor.
        dart.Transform.LocalScale = new Vector3(1.5f);
        SceneObject body = world.CreateTemplateChild("Dart", dart);
        body.AddComponent(new MeshRenderer { Mesh = ItemMeshes.Syringe, Material = m.Metal });
        SceneObject glass = world.CreateTemplateChild("Glass", dart);
        glass.Transform.LocalRotation = Angles.Roll(25f) * Angles.Pitch(8f);
        glass.Transform.LocalScale = new Vector3(1f, 1f, 0.6f);
        glass.AddComponent(new MeshRenderer { Mesh = ItemMeshes.SyringeGlass, Material = m.Glass });
        BoxCollider c = dart.AddComponent<BoxCollider>();
        c.Size = new Vector3(0.03f, 0.03f, 0.22f);
        PhysicsBody b = dart.AddComponent<PhysicsBody>();
        b.Mass = 0.02f;
        return dart;
    }

    /// <summary>The HUD's two shell icons, as shells: a red case standing on a brass head.</summary>
    private static (SceneObject, SceneObject) ShellIcons(LevelContext level, SceneObject slots)
    {
        World world = level.World;
        SceneObject Shell(string name)
        {
            SceneObject shell = slots.Transform.FindDescendant(name)!.SceneObject;
            HudRect rect = shell.GetComponent<HudRect>()!;
            rect.SizeDelta = new Vector2(24f, 58f);
            HudImage casing = shell.GetComponent<HudImage>()!;
            casing.Shape = HudShape.RoundedRectangle;
            casing.CornerRadius = 6f;
            casing.Color = Palette.ShellRed;
            casing.RaycastTarget = false;
            SceneObject head = world.CreateObject("Brass", shell.Transform);
            head.AddComponent<HudRect>().Place(new Vector2(0.5f, 0f), new Vector2(0f, 7f), new Vector2(28f, 14f));
            HudImage brass = head.AddComponent<HudImage>();
            brass.Shape = HudShape.RoundedRectangle;
            brass.CornerRadius = 3f;
            brass.Color = BrassHead;
            brass.RaycastTarget = false;
            return shell;
        }
        return (Shell("Shell1"), Shell("Shell2"));
    }

    /// <summary>A held gun's turn in the hands: its barrel toward where the view's centre is at a room's depth.</summary>
    private static Quaternion PointedAtAim(Vector3 inHands) => Angles.LookRotation(new Vector3(0f, 0f, -AimDistance) - inHands);

    /// <summary>Up fast to 1 by <paramref name="peak"/>, back down to 0 by <paramref name="end"/>.</summary>
    private static float Kick(float t, float peak, float end) =>
        t < peak ? t / peak : 1f - Ease(Math.Clamp((t - peak) / (end - peak), 0f, 1f));

    private static float Ease(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }
}
