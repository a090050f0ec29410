using System.Numerics;
using FifthDawn.Game.Content.Sounds;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>
/// The player: a character body at the wake-up point with the movement and look components, its own
/// crouch and stand poses, the first-person camera on a holder that follows the animated head, the look
/// ray, the drop point and the wall checker under the camera, the animated body (legs seen when looking
/// down), the hands, and the footstep and falling-wind loops.
/// </summary>
internal static partial class PlayerRig
{
    /// <summary>Eye height above the feet when standing; crouched, the eyes come down by <see cref="CrouchDrop"/>.</summary>
    internal const float EyeHeight = 1.62f;
    internal const float CrouchDrop = 0.64f;
    internal const float StandingHeight = 1.8f;
    internal const float CrouchedHeight = 1.05f;

    public static void Create(LevelContext level)
    {
        World world = level.World;
        HouseBuilder house = level.House;
        SceneObject player = house.One("Player");
        player.Tag = Tags.Player;
        player.Layer = house.PlayerLayer;
        Transform wake = house.One("PlayerOriginalPos").Transform;
        player.Transform.SetPositionAndRotation(wake.Position, wake.Rotation);
        level.Player = player;

        // The origin is at the feet: the capsule stands on it.
        CharacterBody body = player.AddComponent<CharacterBody>();
        body.Height = StandingHeight;
        body.Radius = 0.25f;
        body.Center = new Vector3(0, StandingHeight / 2, 0);
        body.StepOffset = 0.35f;
        body.SlopeLimit = 45f;
        level.PlayerBody = body;
        player.AddComponent<AudioSource>();
        AnimationController own = player.AddComponent<AnimationController>();
        own.Definition = PostureDefinition;

        MovementController movement = player.AddComponent<MovementController>();
        level.Movement = movement;
        movement.PC = !level.Launch.Touch;
        movement.CrouchSpeed = 2f;
        movement.WalkSpeed = 5f;
        movement.RunSpeed = 5f;
        movement.Gravity = 15f;
        movement.JumpForce = 5f;
        // A drop of about 1.6 m lands audibly; one of about 6 m (two storeys) hurts.
        movement.MinFallLand = -7f;
        movement.FallDamageDistance = -13.5f;
        // Both rays start at the feet: standing needs 2 m of room, a jump 2.2 m (short enough that a held
        // jump under the house's 3.2 m ceilings is not cut off at the top of each jump).
        movement.DistanceChecker = 2f;
        movement.JumpDistanceChecker = 2.2f;
        movement.Layer = LayerMask.Of(0);
        movement.LandMomentum = 1f;

        CameraLook look = player.AddComponent<CameraLook>();
        look.m_TopClamp = 85f;
        look.m_BottomClamp = 85f;
        look.m_Sensitivity = new Vector2(4f, 4f);
        level.Look = look;
        player.AddComponent<Respawn>();

        SceneObject cameraPoint = world.CreateObject("CameraPoint", player.Transform);
        cameraPoint.Transform.LocalPosition = new Vector3(0, EyeHeight, 0);
        SceneObject headPivot = world.CreateObject("HeadPivot", cameraPoint.Transform);

        SceneObject holder = world.CreateObject("CameraHolder", player.Transform);
        holder.Transform.LocalPosition = cameraPoint.Transform.LocalPosition;
        FollowTransform follow = holder.AddComponent<FollowTransform>();
        follow.Target = headPivot.Transform;
        follow.RotationFollow = true;
        level.CameraFollow = follow;

        SceneObject cameraObject = world.CreateObject("MainCamera", holder.Transform);
        cameraObject.Tag = Tags.MainCamera;
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 65f;
        camera.NearClip = 0.05f;
        camera.FarClip = 80f;
        camera.Background = new Color(0.01f, 0.01f, 0.012f);
        level.PlayerCamera = camera;

        level.LookRay = world.CreateObject("LookRay", cameraObject.Transform);
        SceneObject drop = world.CreateObject("DropPoint", cameraObject.Transform);
        drop.Transform.LocalPosition = new Vector3(0, -0.25f, -0.6f);
        level.DropPoint = drop;
        SceneObject wall = world.CreateObject("WallChecker", cameraObject.Transform);
        wall.Transform.LocalPosition = new Vector3(0, -0.25f, 0);
        WallChecker checker = wall.AddComponent<WallChecker>();
        checker.wallLayer = LayerMask.Of(0, house.DoorLayer);
        level.WallChecker = checker;

        BuildBody(level, player);
        movement.PlayerAnimations = level.PlayerAnimations;
        movement.AnimationsCol = level.PlayerAnimations.GetComponent<BoxCollider>()!;
        BuildHands(level, player, cameraObject);

        level.FootSteps = Loop(world, player, "FootSteps", Sounds.WalkingSteps, 0.5f);
        level.AirSound = Loop(world, player, "AirSound", Sounds.FallingWind, 0.7f);
        if (level.Launch.Spawn is string place)
        {
            SpawnAt spawn = player.AddComponent<SpawnAt>();
            spawn.Place = place;
            spawn.Target = level.House.Maybe(place);
        }
    }

    public static void Wire(LevelContext level)
    {
        MovementController m = level.Movement;
        m.Joystick = level.Joystick;
        m.Interaction = level.Interact;
        m.FadeScript = level.Fading;
        m.Controls = level.Controls;
        m.CrouchButton = level.CrouchButton;
        m.StandButton = level.StandButton;
        m.JumpButton = level.JumpButton;
        m.FootSteps = level.FootSteps;
        m.AirSound = level.AirSound;
        m.LandSound = Sounds.Land;
        m.CrouchSound = Sounds.Crouch;
        m.StandSound = Sounds.Stand;
        m.PlayerHead = level.Player.Transform.FindDescendant("HeadPivot")!;
        // The on-screen buttons of the touch scheme; the jump button's press-and-hold comes with the on-screen controls.
        level.CrouchButton.GetComponent<HudButton>()!.OnClick.AddListener(m.Crouch);
        level.StandButton.GetComponent<HudButton>()!.OnClick.AddListener(m.Stand);
    }

    private static SceneObject Loop(World world, SceneObject player, string name, AudioClip clip, float volume)
    {
        SceneObject o = world.CreateObject(name, player.Transform);
        AudioSource source = o.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.PlayOnEnable = true;
        source.Volume = volume;
        o.SetActive(false);
        return o;
    }
}
