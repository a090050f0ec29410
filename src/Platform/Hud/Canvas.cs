using System.Numerics;

namespace FifthDawn.Platform;

/// <summary>
/// The root of a HUD layout: every HUD element below this object is laid out inside the whole screen and
/// drawn on top of the 3D view. Sizes and positions under a canvas are in canvas units, which
/// <see cref="ScaleFactor"/> turns into pixels so that a layout made for <see cref="ReferenceResolution"/>
/// fits any screen. Canvases draw in <see cref="SortOrder"/> (higher on top; equal orders in creation
/// order). A canvas below another canvas is laid out and drawn as part of the outer one.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The screen size the layout was designed for, in canvas units.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1920, 1080);

    /// <summary>0 scales with the screen's width, 1 with its height; between, a blend of the two (in log space).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Canvases with a higher order draw on top and take pointers first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Pixels per canvas unit on the current screen.</summary>
    public float ScaleFactor => HudLayout.ScaleFactor(World.Hud.ScreenSize, ReferenceResolution, MatchWidthOrHeight);

    protected internal override void OnEnabled() => World.Hud.AddCanvas(this);

    protected internal override void OnDisabled() => World.Hud.RemoveCanvas(this);
}
