/*
 * Builds the vignette mask pixel by pixel on the CPU and uploads it once; EnsureResources calls
 * this on the first paint, DrawShape stretches and tints the texture, and Dispose unloads it if
 * the flag is set.
 */
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace FifthDawn.Desktop;

internal sealed partial class HudPainter
{
    private const int VignetteSize = 256;

    private Texture2D _vignette;
    private bool _vignetteLoaded;

    /// <summary>A white mask, clear in the middle and opaque toward the corners; images tint it.</summary>
    private unsafe void LoadVignette()
    {
        _vignetteLoaded = true;
        Image image = Raylib.GenImageColor(VignetteSize, VignetteSize, new RColor(255, 255, 255, 0));
        var pixels = (RColor*)image.Data;
        for (int y = 0; y < VignetteSize; y++)
        {
            for (int x = 0; x < VignetteSize; x++)
            {
                float u = (x + 0.5f) / VignetteSize * 2f - 1f;
                float v = (y + 0.5f) / VignetteSize * 2f - 1f;
                float d = MathF.Sqrt(u * u + v * v);
                // Distance 0.45 or less stays clear and 1.4 or more is opaque, with a smooth step
                // between: at an edge's middle d is about 1, t 0.58 and a 0.62.
                float t = Math.Clamp((d - 0.45f) / 0.95f, 0f, 1f);
                float a = t * t * (3f - 2f * t);
                pixels[y * VignetteSize + x] = new RColor((byte)255, (byte)255, (byte)255, (byte)(a * 255f + 0.5f));
            }
        }
        _vignette = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_vignette, TextureFilter.Bilinear);
    }
}
