/*
 * The child is set up in two passes. Create builds everything that hangs on "Baby" and leaves the
 * machine and its eyes in the level context; Wire then connects them to the player, the day,
 * health and inventory, and builds the camera for the fatal bite. Create must run first, since
 * Wire takes the child, its eyes and its hit box from what Create stored.
 */
using System.Numerics;
using FifthDawn.Game.Content.Figures;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>
/// The crawling child on "Baby": its figure and controller, agent, sight, hit box, the reach in which it
/// bites, its door activator and voice, the bite's sound, the turn toward a player close by, and the
/// camera that a fatal bite drops from the player's eyes to the floor.
/// </summary>
internal static class ChildRig
{
    public const float WalkSpeed = 1.2f;
    public const float ChaseSpeed = 3f;

    /// <summary>It stops short of touching distance, or a chase would never let go of a player it has bitten.</summary>
    public const float StoppingDistance = 1.4f;

    public static void Create(LevelContext level)
    {
        World world = level.World;
        HouseBuilder house = level.House;
        SceneObject root = house.One("Baby");
        root.Layer = house.EnemyLayer;
        // The child is moved to its spawn before the agent is added, so the agent is created where
        // the child will begin.
        root.Transform.Position = house.One("BabySpawn").Transform.Position;

        NavAgent agent = HouseholdParts.Agent(root, 0.3f, 0.8f, StoppingDistance, NavDoorAccess.None, acceleration: 14f);
        FigureRig figure = Figures.CrawlingChild(world, root.Transform);
        // The figure has to exist by now, because the animation definition is made from it.
        AnimationController anim = root.AddComponent(new AnimationController { Definition = HouseholdAnimations.Child(figure) });

        (SceneObject sight, _) = HouseholdParts.SightObject(world, "ChildSight", figure.Head, new Vector3(0f, 0.1f, -0.1f), 85f);
        // The eyes hang on the figure's head, so the line of sight moves and turns with it.
        ChildVision eyes = sight.AddComponent<ChildVision>();
        eyes.myTransform = sight.Transform;

        CapsuleCollider hitbox = HouseholdParts.Hitbox(world, house, "BabyHitbox", "baby", root.Transform, 0.6f, 0.3f);
        SphereCollider reach = root.AddComponent<SphereCollider>();
        reach.IsTrigger = true;
        reach.Center = new Vector3(0f, 0.4f, -0.2f);
        // The reach must exceed StoppingDistance, or the child would halt before it could bite.
        // With the centre 0.2 ahead, the sphere extends 1.9 to the front, against a stop at 1.4.
        reach.Radius = 1.7f;
        HouseholdParts.DoorActivator(world, house, root.Transform, 0.5f);

        AudioSource audio = HouseholdParts.Placed(root.AddComponent<AudioSource>(), 18f, 1f);
        SceneObject voice = HouseholdParts.SoundObject(world, "ChildVoice", figure.Head, HouseholdSounds.ChildVoice, 16f, 0.9f);
        LookAtTarget turn = root.AddComponent<LookAtTarget>();
        turn.damping = 6f;
        // The turn stays off at first; its target, the player, is only set in Wire.
        turn.Enabled = false;

        Child ai = root.AddComponent<Child>();
        ai.ai = agent;
        ai.aiAnim = anim;
        ai.MorbaVision = eyes;
        ai.Hitbox = hitbox;
        ai.Voice1 = voice;
        ai.SpawnLocation = house.One("BabySpawn").Transform;
        ai.Path1 = house.One("BabyPath1").Transform;
        ai.Path2 = house.One("BabyPath2").Transform;
        ai.Path3 = house.One("BabyPath3").Transform;
        ai.Audio = audio;
        ai.Sound = HouseholdSounds.Bite;
        ai.walkSpeed = WalkSpeed;
        ai.chaseSpeed = ChaseSpeed;
        ai.chasetime = ChaserRules.MemoryLost;
        ai.CanAttack = true;

        level.Baby = ai;
        level.BabyEyes = eyes;
    }

    public static void Wire(LevelContext level)
    {
        // A level without the child has nothing to connect, and no bite camera is made for it.
        if (level.Baby is not Child ai) return;
        World world = level.World;
        Camera view = level.PlayerCamera;

        ai.Days = level.Days;
        ai.Player = level.Movement;
        ai.Puzzles = level.Puzzles;
        ai.Health = level.Health;
        ai.Kill = level.Kill;
        ai.FadeScript = level.Fading;
        ai.InventoryManager = level.Inventory;
        ai.Animation = level.PlayerAnimations.SceneObject;
        ai.GetComponent<LookAtTarget>()!.cam = level.Player.Transform;

        ChildVision eyes = ai.MorbaVision;
        eyes.Days = level.Days;
        eyes.target = HouseholdParts.SightTarget(level.World, level.PlayerCamera);
        eyes.Player = level.Player.Transform;
        eyes.LayerMask = RigLinks.SightMask(level.House);

        // Its camera rides with the player's eyes; a fatal bite lets it drop to the floor as the player goes down.
        SceneObject holder = world.CreateObject("ChildJumpscareCamHolder", level.Enemies.Transform);
        holder.Layer = PhysicsWorld.IgnoreRaycastLayer;
        // Starting at the eyes' present pose keeps the holder from sitting at the origin until it
        // first follows.
        holder.Transform.SetPositionAndRotation(view.Transform.Position, view.Transform.Rotation);
        FollowTransform follow = holder.AddComponent<FollowTransform>();
        follow.Target = view.Transform;
        follow.RotationFollow = true;
        PhysicsBody body = holder.AddComponent<PhysicsBody>();
        // While kinematic, the body is carried by the follower and gravity does not pull it away
        // from the eyes.
        body.IsKinematic = true;
        // Without this the ball would roll on landing and spin the view with it.
        body.FreezeRotation = true;
        SphereCollider ball = holder.AddComponent<SphereCollider>();
        ball.Radius = 0.15f;
        // The ball rides inside the player's body and falls close to the child, so contact with
        // either would knock it aside or hold it up.
        world.Physics.IgnoreCollision(ball, level.PlayerBody);
        world.Physics.IgnoreCollision(ball, ai.Hitbox);
        // The camera is a child of the holder so that its own animation can tilt it while the
        // holder follows or falls.
        SceneObject camObject = world.CreateObject("ChildJumpscareCam", holder.Transform);
        Camera cam = camObject.AddComponent<Camera>();
        cam.FieldOfView = view.FieldOfView;
        // The near plane is well inside the ball's radius of 0.15, so the floor the ball comes to
        // rest on is not cut away.
        cam.NearClip = 0.02f;
        cam.FarClip = 40f;
        cam.Depth = 50f;
        // Off until the bite, so that the player's own camera keeps the picture.
        cam.Enabled = false;
        // The sink is 0 because the holder's fall already lowers the view; the clip only adds the
        // roll onto its side.
        camObject.AddComponent(new AnimationController { Definition = HouseholdAnimations.CaughtView(sink: 0f, roll: 75f) });
        ai.JumpscareCamHolder = holder;
        ai.JumpscareCam = camObject;
    }
}
