namespace FifthDawn.Game;

/// <summary>The ghost girl's rules (<see cref="NyrethAI"/>).</summary>
public static class NyrethRules
{
    public const string RespawnTriggerName = "NyrethRespawnTrigger";

    /// <summary>Beyond this distance a look toward her freezes her.</summary>
    public const float FreezeDistance = 10f;

    /// <summary>Within this distance of the player during an attack she vanishes.</summary>
    public const float VanishDistance = 1f;

    /// <summary>Within this distance, while she sees the player, the view is pulled toward her.</summary>
    public const float PullDistance = 5f;
}
