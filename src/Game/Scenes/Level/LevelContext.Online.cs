using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>The level's online profile (its tester flag) and the advert service's start-up.</summary>
public sealed partial class LevelContext
{
    public BackendManager Backend { get; internal set; } = null!;
    public AdsManager AdsSetup { get; internal set; } = null!;
}
