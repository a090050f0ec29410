using FifthDawn.Platform;
using Raylib_cs;

namespace FifthDawn.Desktop;

/// <summary>Draws the world's rendering data with raylib.</summary>
internal sealed class RaylibRenderer : IDisposable
{
    public void Render(World world)
    {
        _ = world;
        Raylib.ClearBackground(Raylib_cs.Color.Black);
    }

    public void Dispose() { }
}
