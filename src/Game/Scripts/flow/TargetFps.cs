using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>Asks the host for 120 frames a second.</summary>
public class TargetFps : Component
{
    /// <summary>The game's frame rate.</summary>
    public const int FrameRate = 120;

    protected override void OnStart() => World.Time.TargetFrameRate = FrameRate;
}
