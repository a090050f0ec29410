/*
 * Holds the shared colours as read-only fields, plus one helper that derives a darker or lighter
 * tone from any of them. Mesh builders such as those for the pot, crate and trap read the fields
 * while they assemble their shapes, so editing a value here recolours everything that names it.
 * Shade multiplies red, green and blue by the factor and does not clamp them, so a factor above 1
 * can push a channel past 1.
 */
using FifthDawn.Platform;

namespace FifthDawn.Game.Content;

/// <summary>The house's colours: tired, dark and a little sick. Figures and props take their colours from here.</summary>
public static class Palette
{
    // Light.
    public static readonly Color BulbWarm = new(1f, 0.72f, 0.42f);
    public static readonly Color Candle = new(1f, 0.58f, 0.24f);
    public static readonly Color Moonlight = new(0.45f, 0.58f, 0.85f);
    public static readonly Color Fog = new(0.075f, 0.08f, 0.09f);
    /// <summary>
    /// Blue is a third stronger than red and green, which gives a cool tint even at this low level.
    /// </summary>
    public static readonly Color Ambient = new(0.045f, 0.045f, 0.06f);

    // Eyes. Red is what they turn at the end.
    public static readonly Color EyeAmber = new(1f, 0.78f, 0.3f);
    public static readonly Color EyeIce = new(0.75f, 0.92f, 1f);
    public static readonly Color EyeRed = new(1f, 0.05f, 0.02f);
    public static readonly Color EyeDead = new(0.03f, 0.02f, 0.02f);

    // Skin.
    public static readonly Color SkinOld = new(0.66f, 0.6f, 0.52f);
    public static readonly Color SkinWeathered = new(0.6f, 0.48f, 0.4f);
    public static readonly Color SkinGhost = new(0.62f, 0.68f, 0.72f);
    public static readonly Color SkinGaunt = new(0.55f, 0.55f, 0.52f);
    public static readonly Color SkinPale = new(0.86f, 0.84f, 0.8f);
    public static readonly Color Socket = new(0.05f, 0.03f, 0.03f);
    public static readonly Color Lips = new(0.32f, 0.2f, 0.2f);

    // Hair.
    public static readonly Color HairGrey = new(0.58f, 0.57f, 0.55f);
    public static readonly Color HairBlack = new(0.02f, 0.02f, 0.025f);
    public static readonly Color HairDarkBrown = new(0.09f, 0.07f, 0.06f);

    // Cloth.
    public static readonly Color DressBlack = new(0.1f, 0.085f, 0.095f);
    public static readonly Color ShawlBrown = new(0.2f, 0.15f, 0.12f);
    public static readonly Color CoatOlive = new(0.2f, 0.18f, 0.12f);
    public static readonly Color Trousers = new(0.12f, 0.11f, 0.1f);
    public static readonly Color Tweed = new(0.26f, 0.22f, 0.17f);
    public static readonly Color Leather = new(0.16f, 0.09f, 0.05f);
    /// <summary>
    /// Alpha is written out as 0.62, and Shade keeps it: Shade(GhostWhite, 0.5f) gives 0.44, 0.455,
    /// 0.48 and still 0.62.
    /// </summary>
    public static readonly Color GhostWhite = new(0.88f, 0.91f, 0.96f, 0.62f);
    public static readonly Color DressStained = new(0.6f, 0.55f, 0.46f);
    public static readonly Color BloodOld = new(0.26f, 0.05f, 0.035f);
    public static readonly Color BloodFresh = new(0.45f, 0.02f, 0.02f);
    public static readonly Color Rag = new(0.55f, 0.52f, 0.46f);

    // Materials of the house and its things.
    public static readonly Color WoodDark = new(0.22f, 0.14f, 0.09f);
    public static readonly Color WoodMid = new(0.33f, 0.22f, 0.14f);
    public static readonly Color WoodPale = new(0.45f, 0.35f, 0.24f);
    public static readonly Color Wallpaper = new(0.34f, 0.31f, 0.25f);
    /// <summary>
    /// Close to Shade(Wallpaper, 0.8f), which would be 0.272, 0.248, 0.2, but written as its own
    /// value, so it does not follow a change to Wallpaper.
    /// </summary>
    public static readonly Color WallpaperStripe = new(0.27f, 0.25f, 0.2f);
    public static readonly Color Plaster = new(0.4f, 0.38f, 0.34f);
    public static readonly Color Steel = new(0.42f, 0.43f, 0.45f);
    public static readonly Color SteelDark = new(0.2f, 0.21f, 0.22f);
    public static readonly Color Rust = new(0.38f, 0.19f, 0.1f);
    public static readonly Color Brass = new(0.62f, 0.48f, 0.22f);
    public static readonly Color PaintRed = new(0.5f, 0.08f, 0.07f);
    public static readonly Color PaintBlue = new(0.1f, 0.2f, 0.42f);
    public static readonly Color PaintGreen = new(0.16f, 0.27f, 0.18f);
    public static readonly Color Plastic = new(0.08f, 0.08f, 0.09f);
    public static readonly Color PaperOld = new(0.7f, 0.64f, 0.5f);
    public static readonly Color ShellRed = new(0.55f, 0.1f, 0.08f);
    /// <summary>
    /// The bottle mesh mixes its own green and does not read this colour.
    /// </summary>
    public static readonly Color Glass = new(0.6f, 0.75f, 0.7f, 0.35f);
    public static readonly Color Serum = new(0.3f, 0.9f, 0.5f);

    /// <summary>A colour made darker (below 1) or lighter (above 1), its alpha kept.</summary>
    public static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
