namespace FifthDawn.Platform;

/// <summary>How an image shows less than all of itself as its fill amount drops.</summary>
public enum FillMethod
{
    /// <summary>Always whole.</summary>
    None,
    Horizontal,
    Vertical,

    /// <summary>A sweep around the centre (over the bounding rectangle for rectangle shapes, whose rounded corners it does not keep).</summary>
    Radial360,
}

/// <summary>
/// Where a fill starts: a horizontal fill from the left (or, with <see cref="Right"/>, the right); a
/// vertical one from the bottom (or the <see cref="Top"/>); a radial sweep from the named side.
/// </summary>
public enum FillOrigin
{
    Bottom,
    Left,
    Top,
    Right,
}

/// <summary>What an image draws inside its rectangle.</summary>
public enum HudShape
{
    Rectangle,

    /// <summary>A rectangle with corners rounded by <see cref="HudImage.CornerRadius"/>.</summary>
    RoundedRectangle,

    /// <summary>The largest circle that fits the rectangle, centred.</summary>
    Circle,

    /// <summary>A circle's rim, <see cref="HudImage.Thickness"/> wide.</summary>
    Ring,

    /// <summary>A rectangle's border, <see cref="HudImage.Thickness"/> wide, rounded by <see cref="HudImage.CornerRadius"/>.</summary>
    Outline,

    /// <summary><see cref="HudImage.Color"/> at the top blending into <see cref="HudImage.GradientColor"/> at the bottom.</summary>
    VerticalGradient,

    /// <summary>Clear in the middle, darkening toward the edges and corners in <see cref="HudImage.Color"/>.</summary>
    Vignette,

    /// <summary>
    /// The rectangle split into equal cells, <see cref="HudImage.CellColumns"/> to a row, rows from the bottom,
    /// each in its colour of <see cref="HudImage.Cells"/> under <see cref="HudImage.Color"/>: a pattern that
    /// changes as often as its colours do, drawn as one element.
    /// </summary>
    Cells,
}

/// <summary>A coloured shape in a HUD rectangle; a pointer target unless <see cref="RaycastTarget"/> is cleared.</summary>
public sealed class HudImage : Component
{
    private float _fillAmount = 1f;

    public Color Color { get; set; } = Color.White;

    /// <summary>The second colour of a gradient (its bottom).</summary>
    public Color GradientColor { get; set; } = Color.Clear;

    public HudShape Shape { get; set; } = HudShape.Rectangle;

    /// <summary>Corner radius of rounded shapes, in canvas units.</summary>
    public float CornerRadius { get; set; } = 12f;

    /// <summary>Width of a ring or an outline, in canvas units.</summary>
    public float Thickness { get; set; } = 6f;

    /// <summary>0 to 1: how much of the image shows, by <see cref="Fill"/>.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public FillMethod Fill { get; set; } = FillMethod.None;

    public FillOrigin FillOrigin { get; set; } = FillOrigin.Bottom;

    /// <summary>A radial fill sweeps clockwise (else counter-clockwise).</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>The cells' colours of a <see cref="HudShape.Cells"/> image, row by row from the bottom; written in place.</summary>
    public Color[] Cells { get; set; } = [];

    /// <summary>Cells to a row of a <see cref="HudShape.Cells"/> image.</summary>
    public int CellColumns { get; set; } = 1;

    /// <summary>Rows of a <see cref="HudShape.Cells"/> image (whole rows only).</summary>
    public int CellRows => CellColumns > 0 ? Cells.Length / CellColumns : 0;

    /// <summary>Pointers hit this image (and so the controls on its object or above it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>
    /// The part of <paramref name="rect"/> a horizontal or vertical fill shows; the whole rectangle for the
    /// other methods.
    /// </summary>
    public Rect FilledRect(Rect rect)
    {
        float f = _fillAmount;
        switch (Fill)
        {
            case FillMethod.Horizontal:
                float w = rect.Width * f;
                return FillOrigin == FillOrigin.Right
                    ? new Rect(rect.XMax - w, rect.Y, w, rect.Height)
                    : new Rect(rect.X, rect.Y, w, rect.Height);
            case FillMethod.Vertical:
                float h = rect.Height * f;
                return FillOrigin == FillOrigin.Top
                    ? new Rect(rect.X, rect.YMax - h, rect.Width, h)
                    : new Rect(rect.X, rect.Y, rect.Width, h);
            default:
                return rect;
        }
    }

    /// <summary>
    /// The arc a radial fill shows, in degrees counter-clockwise from the +x axis of the screen (y up):
    /// it starts at the fill origin's side and covers <c>sweep</c> degrees, negative when clockwise.
    /// Other methods show the full circle.
    /// </summary>
    public (float Start, float Sweep) RadialArc()
    {
        if (Fill != FillMethod.Radial360) return (0f, 360f);
        float start = FillOrigin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Top => 90f,
            FillOrigin.Left => 180f,
            _ => 270f,
        };
        float sweep = 360f * _fillAmount;
        return (start, FillClockwise ? -sweep : sweep);
    }

    /// <summary>The colour the painter uses: the image's colour under the tint of a button that targets it.</summary>
    internal Color TintedColor(Color tint) => new(Color.R * tint.R, Color.G * tint.G, Color.B * tint.B, Color.A * tint.A);

    /// <summary>A button that tints this image though it sits on another object (set by <see cref="HudButton.TargetImage"/>).</summary>
    internal HudButton? TintingButton;
}
