using FifthDawn.Platform;

namespace FifthDawn.Game.Content.Models;

/// <summary>
/// The shared materials of props and items in one scene (materials can change, so each scene makes its
/// own). Colours come from the meshes' vertex colours; the materials set how the surface takes light.
/// </summary>
public sealed class PropMaterials
{
    public PropMaterials()
    {
        Painted = new Material("painted", Shaders.Standard) { Color = Color.White, Smoothness = 0.25f };
        Metal = new Material("metal", Shaders.Standard) { Color = Color.White, Smoothness = 0.65f };
        Wood = new Material("wood", Shaders.Standard) { Color = Color.White, Smoothness = 0.3f };
        Glass = new Material("glass", Shaders.Transparent) { Color = Palette.Glass, Smoothness = 0.9f };
        Serum = new Material("serum", Shaders.Transparent) { Color = Palette.Serum.WithAlpha(0.55f), Smoothness = 0.9f };
        Screen = new Material("screen", Shaders.Unlit) { Color = new Color(0.2f, 0.75f, 0.35f), GlowRadius = 0.08f };
        Flame = new Material("flame", Shaders.Unlit) { Color = new Color(1f, 0.7f, 0.3f), GlowRadius = 0.12f };
        Window = new Material("train window", Shaders.Unlit) { Color = new Color(0.55f, 0.5f, 0.32f) };
    }

    public Material Painted { get; }
    public Material Metal { get; }
    public Material Wood { get; }
    public Material Glass { get; }
    public Material Serum { get; }

    /// <summary>Lit-up displays (the keypad's); glows green.</summary>
    public Material Screen { get; }

    public Material Flame { get; }
    public Material Window { get; }
}
