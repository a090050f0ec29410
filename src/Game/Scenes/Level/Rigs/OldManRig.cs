using System.Numerics;
using FifthDawn.Game.Content;
using FifthDawn.Game.Content.Figures;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>
/// The old man on "TolvarParent": his figure and controller (with the shot and its events), his agent,
/// sight, hit box, trigger volume and door activator, voices, chase sounds and laugh, the head-look and
/// the turn toward the player while he aims, his gun, the muzzle flash, the jumpscare camera rig, and his
/// machine. His shot's hit box goes around the player, the player's view of him on the player's camera.
/// </summary>
internal static class OldManRig
{
    public const float WalkSpeed = 1.6f;
    public const float ChaseSpeed = 3f;
    public const float StoppingDistance = 0.8f;
    public const float ShotRange = 45f;

    /// <summary>Where the jumpscare camera waits: far enough before his face that his lunge comes into it, not through it.</summary>
    public static readonly Vector3 JumpscareCameraPlace = new(0f, 1.5f, -1.8f);

    public static void Create(LevelContext level)
    {
        World world = level.World;
        HouseBuilder house = level.House;
        SceneObject root = house.One("TolvarParent");
        root.Layer = house.EnemyLayer;
        root.Transform.Position = house.One("TolvarSpawn").Transform.Position;

        NavAgent agent = HouseholdParts.Agent(root, 0.35f, 1.8f, StoppingDistance, NavDoorAccess.Openable);
        FigureRig figure = Figures.OldMan(world, root.Transform);
        // The controller sits on the root: the shot's events find the shot there.
        AnimationController anim = root.AddComponent(new AnimationController { Definition = HouseholdAnimations.OldMan(figure) });

        SceneObject gun = figure.Root.Transform.FindDescendant("Shotgun")!.SceneObject;
        gun.Name = "TolvarShotgun";

        (SceneObject sight, _) = HouseholdParts.SightObject(world, "TolvarSight", figure.Head, new Vector3(0f, 0.13f, -0.07f), 75f);
        TolvarEyes eyes = sight.AddComponent<TolvarEyes>();
        eyes.myTransform = sight.Transform;

        CapsuleCollider hitbox = HouseholdParts.Hitbox(world, house, "TolvarHitbox", "tolvar", root.Transform, 1.9f, 0.34f);
        // Low, about his feet: he walks over a dropped gun to take it back, and the gun he drops from his
        // hand when he goes down falls through it only after he is gone.
        CapsuleCollider volume = root.AddComponent<CapsuleCollider>();
        volume.IsTrigger = true;
        volume.Center = new Vector3(0f, 0.35f, 0f);
        volume.Radius = 0.45f;
        volume.Height = 0.9f;
        HouseholdParts.DoorActivator(world, house, root.Transform, 1.1f);

        AudioSource audio = HouseholdParts.Placed(root.AddComponent<AudioSource>(), 30f, 1f);
        SceneObject[] voices = new SceneObject[3];
        SceneObject[] chase = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            voices[i] = HouseholdParts.SoundObject(world, "TolvarVoice" + (i + 1), figure.Head, HouseholdSounds.OldManVoice(i), 18f, 0.9f);
            chase[i] = HouseholdParts.SoundObject(world, "TolvarChaseSound" + (i + 1), figure.Head, HouseholdSounds.OldManChase(i), 22f, 0.9f);
        }
        SceneObject laughObject = HouseholdParts.SoundObject(world, "TolvarLaugh", figure.Head, HouseholdSounds.Laugh, 20f, 0.9f, loop: true);

        HeadLook look = root.AddComponent<HeadLook>();
        look.Head = figure.Head;
        look.MaxAngle = 60f;
        look.TurnSpeed = 220f;
        LookAtTarget aim = root.AddComponent<LookAtTarget>();
        aim.damping = 7f;
        aim.Enabled = false;

        (SceneObject holder, SceneObject rest, SceneObject cam) =
            HouseholdParts.JumpscareRig(world, "Tolvar", root.Transform, JumpscareCameraPlace, hitbox, HouseholdAnimations.CaughtView(), colliderAlwaysOn: true);

        TolvarShootAnim shot = root.AddComponent<TolvarShootAnim>();
        SceneObject muzzle = world.CreateObject("TolvarMuzzle", gun.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0f, -0.78f);
        shot.Shootpoint = muzzle.Transform;
        SceneObject aimPoint = world.CreateObject("TolvarAttackPoint", root.Transform);
        aimPoint.Transform.LocalPosition = new Vector3(0.1f, 1.3f, -0.45f);
        shot.attackPoint = aimPoint.Transform;
        shot.MuzzleFlash = MuzzleFlashTemplate(world);
        // Each shot leaves a flash: its copies are kept for the next.
        world.Pool(shot.MuzzleFlash, ready: 1);
        shot.JumpscareCamHolder = holder;
        shot.JumpscareCam = cam;
        shot.TolvarVision = eyes;
        shot.range = ShotRange;

        TolvarAI ai = root.AddComponent<TolvarAI>();
        shot.Tolvar = ai;
        ai.ai = agent;
        ai.aiAnim = anim;
        ai.TolvarVision = eyes;
        ai.HeadController = look;
        ai.LookAtPlayer = aim;
        ai.JumpscareCamHolder = holder;
        ai.JumpscareCam = cam;
        (ai.Voice1, ai.Voice2, ai.Voice3) = (voices[0], voices[1], voices[2]);
        (ai.ChaseSound1, ai.ChaseSound2, ai.ChaseSound3) = (chase[0], chase[1], chase[2]);
        ai.TolvarShotgun = gun;
        ai.SpawnLocation = house.One("TolvarSpawn").Transform;
        ai.ItemLastSeen = house.One("ItemLastSeen").Transform;
        (ai.Path1, ai.Path2, ai.Path3, ai.Path4, ai.Path5, ai.Path6, ai.Path7) = (Path(house, 1), Path(house, 2), Path(house, 3), Path(house, 4),
            Path(house, 5), Path(house, 6), Path(house, 7));
        ai.TolvarEyesMat = figure.EyeMaterial;
        ai.EyesBefore = Palette.EyeIce;
        ai.EyesAfter = Palette.EyeRed;
        ai.Audio = audio;
        ai.Laugh = laughObject.GetComponent<AudioSource>()!;
        ai.Sound = HouseholdSounds.OldManScream;
        ai.walkSpeed = WalkSpeed;
        ai.chaseSpeed = ChaseSpeed;
        ai.ShootTime = 5f;
        ai.chasetime = ChaserRules.MemoryLost;
        ai.TolvarHasShotgun = true;

        level.Tolvar = ai;
        level.TolvarEyes = eyes;
        level.TolvarHitbox = hitbox.SceneObject;
        level.TolvarHand = figure.Joint("Hand.R");
    }

    public static void Wire(LevelContext level)
    {
        if (level.Tolvar is not TolvarAI ai) return;
        HouseBuilder house = level.House;
        Camera view = level.PlayerCamera;
        LayerMask sightMask = RigLinks.SightMask(house);

        ai.Days = level.Days;
        ai.Player = level.Movement;
        ai.Puzzles = level.Puzzles;
        ai.HeadController.Target = view.Transform;
        ai.LookAtPlayer.cam = level.Player.Transform;

        TolvarEyes eyes = ai.TolvarVision;
        eyes.Days = level.Days;
        eyes.KillEnemies = level.Kill;
        eyes.target = HouseholdParts.SightTarget(level.World, level.PlayerCamera);
        eyes.Player = level.Player.Transform;
        eyes.LayerMask = sightMask;

        PlayerSeeTolvar see = view.SceneObject.AddComponent<PlayerSeeTolvar>();
        see.Days = level.Days;
        see.myTransform = view.Transform;
        see.target = level.TolvarHitbox!.Transform;
        see.LayerMask = sightMask;
        ai.PlayerSee = see;

        // Around the player while he shoots: the shot finds the player even when it is not aimed to the inch.
        SceneObject hitbox = level.World.CreateObject("PlayerHitbox", level.Player.Transform);
        hitbox.Tag = Tags.Player;
        hitbox.Layer = house.PlayerLayer;
        BoxCollider box = hitbox.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.9f, 0f);
        box.Size = new Vector3(1.1f, 1.9f, 1.1f);
        hitbox.SetActive(false);
        ai.PlayerHitbox = hitbox;

        TolvarShootAnim shot = ai.GetComponent<TolvarShootAnim>()!;
        shot.KillMorbaScript = level.Kill;
        shot.Days = level.Days;
        shot.MainCam = view;
        shot.CameraFollow = level.CameraFollow;
        shot.player = level.Player;
        level.World.Physics.IgnoreCollision(ai.JumpscareCamHolder.GetComponent<Collider>()!, level.PlayerBody);

        // The day change turns his real eyes red at the end.
        level.Days.TolvarEyesMat = ai.TolvarEyesMat;
    }

    private static Transform Path(HouseBuilder house, int n) => house.One("TolvarPath" + n).Transform;

    /// <summary>A flash at the muzzle, gone a moment later (the bang is his, from the shot's animation).</summary>
    private static SceneObject MuzzleFlashTemplate(World world)
    {
        SceneObject flash = world.CreateTemplate("MuzzleFlash");
        flash.AddComponent<PooledEffect>().Lifetime = 0.09f;
        var glow = new Material("muzzle flash", Shaders.Additive) { Color = new Color(1f, 0.75f, 0.35f), GlowRadius = 0.25f };
        SceneObject fire = world.CreateTemplateChild("Fire", flash);
        fire.Transform.LocalScale = new Vector3(0.16f, 0.16f, 0.3f);
        fire.AddComponent(new MeshRenderer { Mesh = Mesh.Sphere, Material = glow, CastShadows = false });
        PointLight light = flash.AddComponent<PointLight>();
        light.Color = new Color(1f, 0.7f, 0.35f);
        light.Intensity = 4f;
        light.Range = 7f;
        return flash;
    }
}
