using FifthDawn.Game;

namespace FifthDawn.Desktop;

/// <summary>How fast the desktop host runs frames.</summary>
internal static class FramePacing
{
    /// <summary>
    /// The frames per second to pace to: the scene's target, or the game's own rate when no scene asked
    /// for one, so that no scene runs unpaced and takes every core it can get.
    /// </summary>
    public static int RateFor(int targetFrameRate) => targetFrameRate > 0 ? targetFrameRate : TargetFps.FrameRate;
}
