using System.Numerics;

namespace FifthDawn.Platform;

/// <summary>
/// Where text sits in its rectangle: one of <see cref="Left"/>, <see cref="Center"/>, <see cref="Right"/>
/// combined with one of <see cref="Top"/>, <see cref="Middle"/>, <see cref="Bottom"/>. A missing part
/// means centred (so <see cref="Left"/> alone is the middle of the left edge).
/// </summary>
[Flags]
public enum TextAlign
{
    Center = 0,
    Left = 1,
    Right = 2,
    Middle = 0,
    Top = 4,
    Bottom = 8,
    TopLeft = Top | Left,
    TopCenter = Top,
    TopRight = Top | Right,
    BottomLeft = Bottom | Left,
    BottomCenter = Bottom,
    BottomRight = Bottom | Right,
}

/// <summary>A text label. It does not take pointers unless <see cref="RaycastTarget"/> is set.</summary>
public sealed class HudText : Component
{
    private string _text = "";

    /// <summary>The text; null reads as empty. Lines break at "\n", and at the rectangle's width when <see cref="Wrap"/> is set.</summary>
    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>Height of a line of text, in canvas units.</summary>
    public float FontSize { get; set; } = 32f;

    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Break lines that are wider than the rectangle.</summary>
    public bool Wrap { get; set; }

    /// <summary>Extra space between letters, in canvas units.</summary>
    public float LetterSpacing { get; set; }

    /// <summary>A drop shadow drawn under the text; clear (the default) for none.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Where the shadow falls, in canvas units (y up).</summary>
    public Vector2 ShadowOffset { get; set; } = new(3f, -3f);

    public bool RaycastTarget { get; set; }
}
