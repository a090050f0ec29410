using System.Numerics;

namespace FifthDawn.Platform;

/// <summary>The layout arithmetic of HUD rectangles, as pure functions.</summary>
public static class HudLayout
{
    /// <summary>
    /// Pixels per canvas unit: the width ratio and the height ratio of the screen to the reference, blended
    /// by <paramref name="matchWidthOrHeight"/> in log space (so a screen twice as wide and half as tall
    /// as the reference, matched halfway, keeps a scale of 1).
    /// </summary>
    public static float ScaleFactor(Vector2 screen, Vector2 reference, float matchWidthOrHeight)
    {
        if (reference.X <= 0f || reference.Y <= 0f) return 1f;
        float w = MathF.Max(screen.X, 1f) / reference.X;
        float h = MathF.Max(screen.Y, 1f) / reference.Y;
        float t = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, float.Lerp(MathF.Log2(w), MathF.Log2(h), t));
    }

    /// <summary>
    /// Where a rectangle lies inside its parent's: the anchors mark fractions of the parent, the size
    /// delta is added to the distance between the anchors, and the pivot (a fraction of the rectangle
    /// itself) sits at the anchors' point plus the anchored position. Canvas units are scaled by
    /// <paramref name="scale"/>.
    /// </summary>
    public static Rect Resolve(Rect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta, float scale)
    {
        Vector2 origin = parent.Min;
        Vector2 size = parent.Size;
        Vector2 lo = origin + anchorMin * size;
        Vector2 hi = origin + anchorMax * size;
        Vector2 own = hi - lo + sizeDelta * scale;
        Vector2 pivotAt = lo + (hi - lo) * pivot + anchoredPosition * scale;
        Vector2 min = pivotAt - own * pivot;
        return new Rect(min.X, min.Y, own.X, own.Y);
    }

    internal static Rect Resolve(Rect parent, HudRect r, float scale) =>
        Resolve(parent, r.AnchorMin, r.AnchorMax, r.Pivot, r.AnchoredPosition, r.SizeDelta, scale);
}
