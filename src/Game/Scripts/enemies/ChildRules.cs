namespace FifthDawn.Game;

/// <summary>The crawling child's own rules (<see cref="Child"/>); the rest are the chaser machine's (<see cref="ChaserRules"/>).</summary>
public static class ChildRules
{
    /// <summary>Touching distance: a player this close is chased even unseen.</summary>
    public const float TouchDistance = 1f;

    /// <summary>Within this distance the child turns toward the player.</summary>
    public const float TurnDistance = 2f;

    /// <summary>Where the chase memory settles between chases.</summary>
    public const float MemoryRest = 5f;

    /// <summary>Seconds between two bites.</summary>
    public const float BiteInterval = 6f;

    /// <summary>A bite that finds the player at this health or less is fatal.</summary>
    public const float FatalHealth = 20f;

    /// <summary>Seconds from a fatal bite's drop of the camera to the day change.</summary>
    public const float FatalBiteDayChange = 0.5f;
}
