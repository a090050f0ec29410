/*
 * Sets up one enemy in two passes. Create turns the house's NyrethMomParent object into her: it
 * moves the object to her spawn, builds the figure, adds sight, sounds and colliders, then gathers
 * these in a NyrethMomAI and stores that, her eyes and her hit box on the level. Wire takes them
 * back from the level and links them to the player, the puzzles, the days and the fade, so Create
 * has to run first. LockerRig's Wire also reads the stored machine and eyes.
 */
using System.Numerics;
using FifthDawn.Game.Content.Figures;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>
/// The mother on "NyrethMomParent": her figure and controller, agent, sight, hit box, trigger volume and
/// door activator, her voice, the strike's sound, the head-look, the jumpscare camera rig with her
/// shriek, and her machine. The player's view of her goes on the player's camera.
/// </summary>
internal static class MotherRig
{
    public const float WalkSpeed = 1.5f;
    public const float ChaseSpeed = 3f;
    public const float StoppingDistance = 0.9f;
    public const float StrikeToll = 150f;

    /// <summary>Where the jumpscare camera waits: far enough before her face that her lunge comes into it, not through it.</summary>
    public static readonly Vector3 JumpscareCameraPlace = new(0f, 1.6f, -1.9f);

    public static void Create(LevelContext level)
    {
        World world = level.World;
        HouseBuilder house = level.House;
        SceneObject root = house.One("NyrethMomParent");
        root.Layer = house.EnemyLayer;
        root.Transform.Position = house.One("NyrethMomSpawn").Transform.Position;

        NavAgent agent = HouseholdParts.Agent(root, 0.35f, 1.9f, StoppingDistance, NavDoorAccess.Openable);
        // Built this early because the controller's definition is made from the figure, and the
        // sight, the voice and the head-look all hang on its head.
        FigureRig figure = Figures.Mother(world, root.Transform);
        AnimationController anim = root.AddComponent(new AnimationController { Definition = HouseholdAnimations.Mother(figure) });

        (SceneObject sight, _) = HouseholdParts.SightObject(world, "NyrethMomSight", figure.Head, new Vector3(0f, 0.12f, -0.07f), 80f);
        NyrethMomVision eyes = sight.AddComponent<NyrethMomVision>();
        eyes.myTransform = sight.Transform;

        CapsuleCollider hitbox = HouseholdParts.Hitbox(world, house, "NyrethMomHitbox", "ombrine", root.Transform, 2.05f, 0.3f);
        // A trigger, so it notices overlaps without blocking anyone. Centred at 1 with a height of
        // 2, it reaches from her feet up to 2.
        CapsuleCollider volume = root.AddComponent<CapsuleCollider>();
        volume.IsTrigger = true;
        volume.Center = new Vector3(0f, 1f, 0f);
        volume.Radius = 0.5f;
        volume.Height = 2f;
        HouseholdParts.DoorActivator(world, house, root.Transform, 1.1f);

        AudioSource audio = HouseholdParts.Placed(root.AddComponent<AudioSource>(), 25f, 1f);
        // Sits on the head, so the voice moves with it; the strike's source above stays on the
        // root.
        SceneObject voice = HouseholdParts.SoundObject(world, "NyrethMomVoice", figure.Head, HouseholdSounds.MotherVoice, 20f, 0.9f);

        HeadLook look = root.AddComponent<HeadLook>();
        look.Head = figure.Head;
        look.MaxAngle = 70f;
        look.TurnSpeed = 260f;

        (SceneObject holder, SceneObject rest, SceneObject cam) =
            HouseholdParts.JumpscareRig(world, "NyrethMom", root.Transform, JumpscareCameraPlace, hitbox, HouseholdAnimations.CaughtView(), colliderAlwaysOn: false);
        cam.GetComponent<AudioSource>()!.Clip = HouseholdSounds.MotherScream;
        _ = rest;

        NyrethMomAI ai = root.AddComponent<NyrethMomAI>();
        ai.ai = agent;
        ai.aiAnim = anim;
        // Despite the field's name this is her own sight, and Wire gets it back through this same
        // field.
        ai.MorbaVision = eyes;
        ai.HeadController = look;
        ai.JumpscareCamHolder = holder;
        ai.JumpscareCam = cam;
        ai.Voice1 = voice;
        ai.SpawnLocation = house.One("NyrethMomSpawn").Transform;
        ai.ItemLastSeen = house.One("ItemLastSeen").Transform;
        (ai.Path1, ai.Path2, ai.Path3, ai.Path4, ai.Path5, ai.Path6, ai.Path7) = (Path(house, 1), Path(house, 2), Path(house, 3), Path(house, 4),
            Path(house, 5), Path(house, 6), Path(house, 7));
        ai.Audio = audio;
        ai.Sound = HouseholdSounds.Strike;
        ai.HealthDecreaseRate = StrikeToll;
        ai.walkSpeed = WalkSpeed;
        ai.chaseSpeed = ChaseSpeed;
        ai.chasetime = ChaserRules.MemoryLost;
        ai.CanAttack = true;

        level.Mother = ai;
        level.MotherEyes = eyes;
        level.MotherHitbox = hitbox.SceneObject;
    }

    /// <summary>
    /// Meant to run once: each call adds another PlayerSeeOmbrine to the player's camera.
    /// </summary>
    public static void Wire(LevelContext level)
    {
        // With no machine stored there is nothing to link. Past this check MotherHitbox is set
        // too, as Create stores both together.
        if (level.Mother is not NyrethMomAI ai) return;
        Camera view = level.PlayerCamera;
        // One mask serves both directions, her sight of the player and the player's sight of her,
        // so the same layers count for both.
        LayerMask sightMask = RigLinks.SightMask(level.House);

        ai.Days = level.Days;
        ai.Player = level.Movement;
        ai.Puzzles = level.Puzzles;
        ai.Health = level.Health;
        ai.FadeScript = level.Fading;
        ai.HeadController.Target = view.Transform;

        NyrethMomVision eyes = ai.MorbaVision;
        eyes.Days = level.Days;
        eyes.KillEnemies = level.Kill;
        // Her sight aims at a target made from the player's camera, while Player below is the
        // player's root.
        eyes.target = HouseholdParts.SightTarget(level.World, level.PlayerCamera);
        eyes.Player = level.Player.Transform;
        eyes.LayerMask = sightMask;

        PlayerSeeOmbrine see = view.SceneObject.AddComponent<PlayerSeeOmbrine>();
        see.Days = level.Days;
        see.myTransform = view.Transform;
        see.target = level.MotherHitbox!.Transform;
        see.LayerMask = sightMask;
        ai.PlayerSee = see;
        // Keeps the jumpscare holder's collider and the player's body from pushing each other; the
        // lookup relies on the holder carrying a Collider.
        level.World.Physics.IgnoreCollision(ai.JumpscareCamHolder.GetComponent<Collider>()!, level.PlayerBody);
    }

    /// <summary>
    /// The number completes the object's name, so 3 gives "NyrethMomPath3"; Create asks for 1 to 7.
    /// </summary>
    private static Transform Path(HouseBuilder house, int n) => house.One("NyrethMomPath" + n).Transform;
}
