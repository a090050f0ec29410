/*
 * Holds constants that the enemy classes import with using static; ReachRadius also decides when
 * Child counts a patrol point as reached, so changing it affects more than ChaserAI.
 */
namespace FifthDawn.Game;

/// <summary>The times and distances of the chaser machine (<see cref="ChaserAI"/>) and the old woman's own ones.</summary>
public static class ChaserRules
{
    public const float IdleTime = 5f;
    public const float WalkOnDelay = 3f;
    public const float AfterChaseVoiceDelay = 4f;
    public const float JumpscareFirstPhase = 1f;
    public const float ResetDelay = 0.5f;
    public const float SecondVoiceDelay = 3f;
    public const float ReachRadius = 3f;
    public const float CatchRemaining = 3f;
    public const float StandingCatchDistance = 3f;
    public const float LowCatchDistance = 2.5f;
    public const float FaceRadius = 3.5f;
    public const float TurnRate = 5f;
    /// <summary>
    /// Unseen, a chasing enemy loses one per second, so nine seconds drain a full 10 to MemoryLost;
    /// the refill then waits until chasing is false.
    /// </summary>
    public const float MemoryCap = 10f;
    public const float MemoryLost = 1f;
    public const float MemoryGain = 3f;
    public const float ZoomRate = 100f;
    public const float ZoomInFloor = 55f;
    public const float ZoomOutCeiling = 65f;
    public const int VoiceNumbers = 8;
    public const float TrapInterval = 120f;
    public const float TrackTimeout = 60f;
}
