using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>The player's rig, for the other rigs to wire to.</summary>
public sealed partial class LevelContext
{
    public SceneObject Player { get; internal set; } = null!;
    public MovementController Movement { get; internal set; } = null!;
    public CameraLook Look { get; internal set; } = null!;
    public CharacterBody PlayerBody { get; internal set; } = null!;

    /// <summary>The player's main camera (tagged "MainCamera"); the player's-view components go on its object.</summary>
    public Camera PlayerCamera { get; internal set; } = null!;

    /// <summary>The object that keeps the camera with the player; capture shots disable its follower.</summary>
    public FollowTransform CameraFollow { get; internal set; } = null!;

    /// <summary>Origin of the look ray; the ray runs along its forward axis.</summary>
    public SceneObject LookRay { get; internal set; } = null!;

    public SceneObject DropPoint { get; internal set; } = null!;
    public WallChecker WallChecker { get; internal set; } = null!;

    /// <summary>The animated body under the player (walk cycles, landing, falls, waking up).</summary>
    public AnimationController PlayerAnimations { get; internal set; } = null!;

    /// <summary>Where the in-hand item models and the gun rigs go.</summary>
    public SceneObject Hands { get; internal set; } = null!;

    public SceneObject FootSteps { get; internal set; } = null!;
    public SceneObject AirSound { get; internal set; } = null!;
}
