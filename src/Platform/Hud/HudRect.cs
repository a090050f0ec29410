using System.Numerics;

namespace FifthDawn.Platform;

/// <summary>
/// The layout rectangle of a HUD object, relative to its parent's rectangle (the whole screen for the
/// canvas object). An object without one takes its parent's rectangle. The object's transform plays no
/// part in HUD layout.
/// </summary>
public sealed class HudRect : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin { get; set; } = Half;

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax { get; set; } = Half;

    /// <summary>The point of this rectangle, as a fraction of its size, that the anchored position places.</summary>
    public Vector2 Pivot { get; set; } = Half;

    /// <summary>Offset of the pivot from the anchors' point, in canvas units.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size beyond the distance between the anchors, in canvas units (the size itself when the anchors meet).</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Where the rectangle is on the screen now, in pixels (origin bottom-left, y up).</summary>
    public Rect ScreenRect => World.Hud.ScreenRectOf(SceneObject);

    /// <summary>The rectangle's size now, in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            Rect r = World.Hud.ScreenRectOf(SceneObject, out float scale);
            return r.Size / scale;
        }
    }

    /// <summary>The canvas this rectangle is laid out under, or null.</summary>
    public Canvas? Canvas => World.Hud.RootCanvasOf(SceneObject);

    /// <summary>Fills the parent's rectangle.</summary>
    public HudRect StretchFull() => Stretch(Vector2.Zero, Vector2.One);

    /// <summary>Spans the parent between two anchors, inset by <paramref name="inset"/> canvas units on every side.</summary>
    public HudRect Stretch(Vector2 anchorMin, Vector2 anchorMax, float inset = 0f)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        Pivot = Half;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2f * inset, -2f * inset);
        return this;
    }

    /// <summary>
    /// A fixed-size rectangle whose point <paramref name="anchor"/> (a fraction of itself) sits at the same
    /// fraction of its parent, moved by <paramref name="position"/>: (0, 0) is bottom-left, (1, 1) top-right.
    /// </summary>
    public HudRect Place(Vector2 anchor, Vector2 position, Vector2 size) => Place(anchor, anchor, position, size);

    /// <summary>A fixed-size rectangle with its own pivot placed at a point of the parent.</summary>
    public HudRect Place(Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }
}
