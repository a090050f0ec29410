using FifthDawn.Platform;

namespace FifthDawn.Desktop;

/// <summary>Draws the world's HUD on top of the 3D view.</summary>
internal sealed class HudPainter : IDisposable
{
    public void Paint(World world) => _ = world;

    public void Dispose() { }
}
