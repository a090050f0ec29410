namespace FifthDawn.Game;

/// <summary>The mother's own rules (<see cref="NyrethMomAI"/>).</summary>
public static class NyrethMomRules
{
    public const float StrikeInterval = 3f;

    /// <summary>A strike that finds the player at this health or less is fatal.</summary>
    public const float FatalHealth = 20f;
}
