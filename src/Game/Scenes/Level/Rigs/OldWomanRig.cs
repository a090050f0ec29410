using System.Numerics;
using FifthDawn.Game.Content.Figures;
using FifthDawn.Game.Content;
using FifthDawn.Game.Content.Models;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>
/// The old woman on "MorbaParent": her figure and its controller, her agent, sight, hit box, trigger
/// volume and door activator, her voices and footsteps, the head-look, the jumpscare camera rig, the
/// bear trap she lays, and her machine. The player's view of her goes on the player's camera.
/// </summary>
internal static class OldWomanRig
{
    public const float WalkSpeed = 1.7f;

    /// <summary>The Normal difficulty's; every difficulty writes its own at the start.</summary>
    public const float ChaseSpeed = 3f;
    public const float StoppingDistance = 0.8f;
    public const float SightFieldOfView = 75f;

    /// <summary>Where the jumpscare camera waits: before her face, looking back at it.</summary>
    public static readonly Vector3 JumpscareCameraPlace = new(0f, 1.12f, -1.65f);

    public static void Create(LevelContext level)
    {
        World world = level.World;
        HouseBuilder house = level.House;
        SceneObject root = house.One("MorbaParent");
        root.Layer = house.EnemyLayer;
        root.Transform.Position = house.One("MorbaSpawn").Transform.Position;

        NavAgent agent = HouseholdParts.Agent(root, 0.35f, 1.6f, StoppingDistance, NavDoorAccess.Openable);

        FigureRig figure = Figures.OldWoman(world, root.Transform);
        Maw(world, figure);
        AnimationController anim = figure.Root.AddComponent<AnimationController>();
        anim.Definition = OldWomanAnimations.Controller(figure);
        MorbaFootsteps steps = figure.Root.AddComponent<MorbaFootsteps>();
        steps.footstepMorba = LevelSounds.OldWomanSteps;
        HouseholdParts.Placed(figure.Root.AddComponent<AudioSource>(), 12f, 0.55f);

        // Her sight looks out from her head and turns with it; only its camera's projection is used.
        (SceneObject sight, _) = HouseholdParts.SightObject(world, "MorbaSight", figure.Head, new Vector3(0f, 0.11f, -0.06f), SightFieldOfView);
        MorbaEyes eyes = sight.AddComponent<MorbaEyes>();
        eyes.myTransform = sight.Transform;

        // The hit box's object stands at her middle: looks aimed at her aim there.
        SceneObject hitbox = world.CreateObject("MorbaHitbox", root.Transform);
        hitbox.Tag = "morba";
        hitbox.Layer = house.EnemyLayer;
        hitbox.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        CapsuleCollider body = hitbox.AddComponent<CapsuleCollider>();
        body.Radius = 0.3f;
        body.Height = 1.6f;

        // Her trigger volume (boards she walks into fall) and the activator that doors open for.
        CapsuleCollider volume = root.AddComponent<CapsuleCollider>();
        volume.IsTrigger = true;
        volume.Center = new Vector3(0f, 0.85f, -0.05f);
        volume.Radius = 0.45f;
        volume.Height = 1.7f;
        HouseholdParts.DoorActivator(world, house, root.Transform, 1.0f);

        AudioSource audio = HouseholdParts.Placed(root.AddComponent<AudioSource>(), 30f, 1f);
        var voices = new SceneObject[6];
        for (int i = 0; i < voices.Length; i++)
        {
            voices[i] = HouseholdParts.SoundObject(world, "MorbaVoice" + (i + 1), figure.Head, LevelSounds.OldWomanVoice(i), 16f, 0.9f);
        }

        HeadLook look = root.AddComponent<HeadLook>();
        look.Head = figure.Head;
        look.MaxAngle = 60f;
        look.TurnSpeed = 220f;

        (SceneObject holder, SceneObject rest, SceneObject cam) = JumpscareRig(world, root, body);

        MorbaAI ai = root.AddComponent<MorbaAI>();
        ai.ai = agent;
        ai.aiAnim = anim;
        ai.MorbaVision = eyes;
        ai.HeadController = look;
        ai.JumpscareCamHolder = holder;
        ai.JumpscareCam = cam;
        (ai.Voice1, ai.Voice2, ai.Voice3, ai.Voice4, ai.Voice5, ai.Voice6) = (voices[0], voices[1], voices[2], voices[3], voices[4], voices[5]);
        ai.BearTrap = BearTrapTemplate(world, house);
        ai.MorbaTrapPos = house.One("MorbaTrapPos").Transform;
        ai.SpawnLocation = house.One("MorbaSpawn").Transform;
        ai.PlayerLastLocation = house.One("MorbaPlayerLastLocation").Transform;
        ai.ItemLastSeen = house.One("ItemLastSeen").Transform;
        (ai.Path1, ai.Path2, ai.Path3, ai.Path4, ai.Path5, ai.Path6, ai.Path7) = (Path(house, 1), Path(house, 2), Path(house, 3), Path(house, 4),
            Path(house, 5), Path(house, 6), Path(house, 7));
        ai.MorbaEyesMat = figure.EyeMaterial;
        ai.EyesBefore = Palette.EyeAmber;
        ai.EyesAfter = Palette.EyeRed;
        ai.Audio = audio;
        ai.Sound = LevelSounds.Scream;
        ai.Trap = LevelSounds.TrapSet;
        ai.walkSpeed = WalkSpeed;
        ai.chaseSpeed = ChaseSpeed;
        ai.chasetime = ChaserRules.MemoryLost;
        ai.PlayerDetector = ai.PlayerLastLocation.SceneObject.AddComponent<FollowTransform>();
        // It follows the player only while she chases.
        ai.PlayerDetector.Enabled = false;

        level.Morba = ai;
        level.MorbaEyes = eyes;
        level.MorbaHitbox = hitbox;
        level.MorbaJumpscareCamHolder = holder;
        level.MorbaJumpscareCamHolderTrans = rest;
        level.MorbaJumpscareCam = cam;
    }

    public static void Wire(LevelContext level)
    {
        if (level.Morba is not MorbaAI ai) return;
        HouseBuilder house = level.House;
        DaysManager days = level.Days;
        MovementController player = level.Movement;
        Camera view = level.PlayerCamera;
        LayerMask sightMask = RigLinks.SightMask(house);

        ai.Days = days;
        ai.Player = player;
        ai.Puzzles = level.Puzzles;
        ai.PlayerDetector.Target = player.Transform;
        ai.HeadController.Target = view.Transform;

        MorbaEyes eyes = ai.MorbaVision;
        eyes.Days = days;
        eyes.KillEnemies = level.Kill;
        eyes.target = SightPoint(level);
        eyes.Player = player.Transform;
        eyes.LayerMask = sightMask;

        PlayerSeeMorba see = view.SceneObject.AddComponent<PlayerSeeMorba>();
        see.Days = days;
        see.myTransform = view.Transform;
        see.target = level.MorbaHitbox!.Transform;
        see.LayerMask = sightMask;
        ai.PlayerSee = see;
        // Her eyes turn red at the end of the game: the day cycle must hold her own eye material.
        days.MorbaEyesMat = ai.MorbaEyesMat;

        if (level.Launch.Pose is string pose)
        {
            HuntPose debug = ai.SceneObject.AddComponent<HuntPose>();
            debug.Pose = pose;
            debug.Morba = ai;
            debug.Player = player.Transform;
        }
    }

    /// <summary>
    /// What the enemies' eyes look for: a point inside the player's body low enough to be inside it crouched too
    /// (the player's own origin is at the feet, where a line from afar grazes the floor). Tagged as the player,
    /// so the line must meet the player's body first; while the day change hides the player (untagged), the
    /// tags differ and nobody sees them.
    /// </summary>
    private static Transform SightPoint(LevelContext level)
    {
        if (level.PlayerSightPoint is SceneObject made) return made.Transform;
        SceneObject point = level.World.CreateObject("PlayerSightPoint", level.Player.Transform);
        point.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
        point.Tag = Tags.Player;
        level.PlayerSightPoint = point;
        return point.Transform;
    }

    /// <summary>A dark, wet mouth, closed to a line at rest: her scream tears it open (the jumpscare clip scales it).</summary>
    private static void Maw(World world, FigureRig figure)
    {
        SceneObject maw = world.CreateObject(OldWomanAnimations.Maw, figure.Head);
        maw.Transform.LocalPosition = new Vector3(0f, 0.038f, -0.09f);
        maw.Transform.LocalScale = new Vector3(1f, 0.05f, 1f);
        Mesh mesh = new MeshBuilder()
            .AddSphere(Vector3.Zero, new Vector3(0.03f, 0.02f, 0.012f), new Color(0.07f, 0.005f, 0.005f), 10, 6)
            .AddBox(new Vector3(0f, 0.015f, -0.006f), new Vector3(0.036f, 0.005f, 0.006f), new Color(0.5f, 0.46f, 0.34f))
            .AddBox(new Vector3(0f, -0.016f, -0.006f), new Vector3(0.03f, 0.004f, 0.006f), new Color(0.5f, 0.46f, 0.34f))
            .Build("OldWoman.Maw");
        maw.AddComponent(new MeshRenderer { Mesh = mesh, Material = figure.BodyMaterial, CastShadows = false });
    }

    private static Transform Path(HouseBuilder house, int n) => house.One("MorbaPath" + n).Transform;

    /// <summary>
    /// The holder waits before her face with its body kinematic and its collider off; the catch turns the
    /// camera on and, a second later, lets the holder drop. The day change puts it back at the rest place.
    /// </summary>
    private static (SceneObject Holder, SceneObject RestPlace, SceneObject Camera) JumpscareRig(World world, SceneObject root, Collider hitbox)
    {
        Quaternion facingHer = Angles.Yaw(180f) * Angles.Pitch(5f);
        SceneObject holder = world.CreateObject("MorbaJumpscareCamHolder", root.Transform);
        holder.Transform.SetLocalPositionAndRotation(JumpscareCameraPlace, facingHer);
        PhysicsBody fall = holder.AddComponent<PhysicsBody>();
        fall.IsKinematic = true;
        fall.FreezeRotation = true;
        fall.Mass = 4f;
        BoxCollider box = holder.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.3f, 0.3f, 0.3f);
        box.Enabled = false;
        // When it drops it starts where the caught player stands, before her: it must pass through both.
        IgnoreCollision through = holder.AddComponent<IgnoreCollision>();
        through.specificObjectNames = [hitbox.SceneObject.Name, "Player"];

        SceneObject rest = world.CreateObject("MorbaJumpscareCamHolderTrans", root.Transform);
        rest.Transform.SetLocalPositionAndRotation(JumpscareCameraPlace, facingHer);

        SceneObject camObject = world.CreateObject("MorbaJumpscareCam", holder.Transform);
        Camera cam = camObject.AddComponent<Camera>();
        cam.FieldOfView = ChaserRules.ZoomOutCeiling;
        cam.NearClip = 0.02f;
        cam.FarClip = 40f;
        cam.Depth = 50f;
        cam.Enabled = false;
        camObject.AddComponent(new AnimationController { Definition = OldWomanAnimations.JumpscareCamera() });
        return (holder, rest, camObject);
    }

    /// <summary>The trap she lays: its model and the volume that will hold a foot (its behaviour comes with the traps).</summary>
    private static SceneObject BearTrapTemplate(World world, HouseBuilder house)
    {
        SceneObject trap = world.CreateTemplate("BearTrap");
        trap.Layer = house.TriggerLayer;
        BoxCollider jaws = trap.AddComponent<BoxCollider>();
        jaws.IsTrigger = true;
        jaws.Center = new Vector3(0f, 0.1f, 0f);
        jaws.Size = new Vector3(0.5f, 0.2f, 0.5f);
        SceneObject model = world.CreateTemplateChild("Jaws", trap);
        model.AddComponent(new MeshRenderer { Mesh = TrapMeshes.BearTrap, Material = new Material("bear trap", Shaders.Standard) { Color = Color.White, Smoothness = 0.45f } });
        return trap;
    }
}
