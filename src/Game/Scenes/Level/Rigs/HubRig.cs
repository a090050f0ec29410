namespace FifthDawn.Game.Level;

/// <summary>Part of the level being built (see LevelScene); empty until its work lands.</summary>
internal static class HubRig
{
    public static void Create(LevelContext level) => _ = level;

    public static void Wire(LevelContext level) => _ = level;
}
