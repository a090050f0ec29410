using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>Asks the host for 120 frames a second.</summary>
public class TargetFps : Component
{
    protected override void OnStart() => World.Time.TargetFrameRate = 120;
}
