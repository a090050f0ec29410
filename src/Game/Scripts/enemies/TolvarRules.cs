namespace FifthDawn.Game;

/// <summary>The times, distances and names of the old man's own rules (<see cref="TolvarAI"/>).</summary>
public static class TolvarRules
{
    public const string ShotgunPickUpCopy = "ShotgunParent(Clone)";

    /// <summary>He shoots only when the way to the player is at least this long…</summary>
    public const float ShotMinRemaining = 7f;

    /// <summary>…and at most this long.</summary>
    public const float ShotMaxRemaining = 40f;

    /// <summary>His catch needs the way to the player this short (closer than the other walkers').</summary>
    public const float CatchRemainingClose = 2f;

    /// <summary>Charge gained per second is this times <see cref="TolvarAI.ShootTime"/>.</summary>
    public const float ChargeRate = 7f;

    public const float FullCharge = 100f;

    public const float DanceTime = 5f;

    public const float AfterDance = 1f;

    public const float AimTime = 1f;

    public const float ShotPoseTail = 0.43f;

    public const float ShotRecovery = 2f;

    /// <summary>Numbers drawn for his voice lines and chase sounds: 0–3.</summary>
    public const int VoiceCount = 4;
}
