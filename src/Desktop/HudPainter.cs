/*
 * Turns the HUD's laid-out nodes into raylib draw calls, one Paint per frame. Paint loads fonts
 * and the vignette on first use, refreshes the layout, stores the screen height and raises the
 * frame number, then hands each node to the Draw method for its kind. Those methods rely on the
 * stored height to flip y, because layout space runs up and raylib's runs down, and the text cache
 * relies on the frame number to age its entries. Dispose releases the fonts and textures.
 */
using System.Numerics;
using FifthDawn.Platform;
using Raylib_cs;
using Color = FifthDawn.Platform.Color;
using RColor = Raylib_cs.Color;

namespace FifthDawn.Desktop;

/// <summary>
/// Draws the world's HUD on top of the 3D view, between BeginDrawing and EndDrawing after the renderer:
/// every active canvas in sort order, each element in hierarchy order with its groups' alphas, then an
/// open drop-down list over everything. Steady frames allocate nothing managed: texts are encoded to
/// UTF-8 once per change and drawn through raylib's pointer overloads.
/// </summary>
internal sealed partial class HudPainter : IDisposable
{
    private const int CircleSegments = 64;

    private float _screenHeight;
    /// <summary>
    /// Counts paints, starting at 1 for the first; it stamps cached texts as used, times their
    /// sweep and ends the allocation warm-up.
    /// </summary>
    private long _frame;

    public void Paint(World world)
    {
        // Read before the resources load, so their cost is counted too; that happens in the first
        // paint, which the warm-up leaves out of the figures.
        long before = MeasureAllocations ? GC.GetAllocatedBytesForCurrentThread() : 0;
        EnsureResources(world.Services.Log);
        Hud hud = world.Hud;
        // The layout must be fresh before the screen size and nodes are read, and the height set
        // before anything is drawn, since ToRaylib subtracts from it.
        hud.RefreshLayout();
        _screenHeight = hud.ScreenSize.Y;
        _frame++;

        ReadOnlySpan<HudNode> nodes = hud.Nodes;
        for (int i = 0; i < nodes.Length; i++)
        {
            ref readonly HudNode n = ref nodes[i];
            // An empty box draws nothing, and its text is not marked as used, so SweepTexts can
            // drop it later.
            if (n.Rect.Width <= 0f || n.Rect.Height <= 0f) continue;
            switch (n.Kind)
            {
                case HudNodeKind.Image:
                    DrawImage(n, (HudImage)n.Element);
                    break;
                case HudNodeKind.Text:
                    DrawLabel(n, (HudText)n.Element);
                    break;
                case HudNodeKind.Slider:
                    DrawSlider(n, (HudSlider)n.Element);
                    break;
                case HudNodeKind.Toggle:
                    DrawToggle(n, (HudToggle)n.Element);
                    break;
                case HudNodeKind.Dropdown:
                    DrawDropdown(n, (HudDropdown)n.Element);
                    break;
            }
        }
        if (hud.OpenList is { } open) DrawOpenList(open, world.Input.MousePosition);
        // Runs after the drawing: a text drawn in this paint carries the current frame number and
        // so survives.
        SweepTexts();
        if (MeasureAllocations) CountAllocations(GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Must run while raylib's window is still open, as the textures belong to its graphics
    /// context. Cleared flags and an emptied cache keep a second call from unloading anything
    /// twice.
    /// </summary>
    public void Dispose()
    {
        UnloadFonts();
        UnloadCellTextures();
        if (_vignetteLoaded) Raylib.UnloadTexture(_vignette);
        _vignetteLoaded = false;
    }

    /// <summary>
    /// Each loader sets its flag on entry, so a font file that fails is not tried again and its
    /// warning is logged once.
    /// </summary>
    private void EnsureResources(Log log)
    {
        if (!_fontsTried) LoadFonts(log);
        if (!_vignetteLoaded) LoadVignette();
    }

    // ---- images ----

    private void DrawImage(in HudNode n, HudImage image)
    {
        Color c = image.TintedColor(n.Tint);
        float alpha = c.A * n.Alpha;
        if (alpha <= 0f) return;
        // ToRaylib multiplies the colour's alpha by the node's, so it takes n.Alpha; the product
        // above only serves the early exit.
        RColor color = ToRaylib(c, n.Alpha);
        Rect r = n.Rect;
        float s = n.Scale;
        FillMethod fill = image.Fill;
        // The "or" joins the two patterns before && applies, so either straight fill counts as
        // partial only below 1.
        bool partial = fill is FillMethod.Horizontal or FillMethod.Vertical && image.FillAmount < 1f;
        if (fill != FillMethod.None && image.FillAmount <= 0f) return;

        switch (image.Shape)
        {
            // The filled part of a plain rectangle is itself a rectangle, so it is drawn directly
            // without a clip.
            case HudShape.Rectangle when fill != FillMethod.Radial360:
                Raylib.DrawRectangleRec(ToRaylib(image.FilledRect(r)), color);
                return;
            // A disc or ring can be drawn as an arc, so a radial fill needs no clip here.
            case HudShape.Circle or HudShape.Ring when fill == FillMethod.Radial360:
                DrawArc(image, r, s, color);
                return;
        }

        // The remaining shapes are clipped rather than shrunk for a straight fill, so their
        // corners and gradients keep the geometry of the full box.
        bool clip = partial || (fill == FillMethod.Radial360 && image.FillAmount < 1f);
        if (clip) BeginClip(partial ? image.FilledRect(r) : r);
        if (fill == FillMethod.Radial360 && image.FillAmount < 1f)
        {
            // A sweep over a rectangle: a sector wide enough to cover it, clipped to it.
            (float start, float sweep) = image.RadialArc();
            // Half the diagonal reaches the corners, with a pixel to spare: a 30 by 40 box gives
            // 25 + 1 = 26.
            float reach = r.Size.Length() * 0.5f + 1f;
            // The angles are negated because flipping y mirrors the direction of turning.
            Raylib.DrawCircleSector(ToRaylib(r.Center), reach, -start, -(start + sweep), CircleSegments, color);
        }
        else
        {
            DrawShape(image, r, s, color);
        }
        if (clip) Raylib.EndScissorMode();
    }

    private void DrawShape(HudImage image, Rect r, float s, RColor color)
    {
        Rectangle rl = ToRaylib(r);
        switch (image.Shape)
        {
            case HudShape.RoundedRectangle:
                Raylib.DrawRectangleRounded(rl, Roundness(r, image.CornerRadius * s), 0, color);
                break;
            case HudShape.Circle:
                Raylib.DrawCircleV(ToRaylib(r.Center), MathF.Min(r.Width, r.Height) * 0.5f, color);
                break;
            case HudShape.Ring:
                DrawArc(image, r, s, color);
                break;
            case HudShape.Outline:
                // At least one pixel thick, so that a small scale cannot thin the outline away.
                float thick = MathF.Max(1f, image.Thickness * s);
                if (image.CornerRadius > 0f) Raylib.DrawRectangleRoundedLinesEx(Inset(rl, thick * 0.5f), Roundness(r, image.CornerRadius * s), 0, thick, color);
                else Raylib.DrawRectangleLinesEx(rl, thick, color);
                break;
            case HudShape.VerticalGradient:
                // The top colour's final alpha scales the bottom colour too, so both ends fade
                // together: 128 leaves the bottom 128/255, about half of its own alpha.
                RColor bottom = ToRaylib(image.GradientColor, color.A / 255f);
                Raylib.DrawRectangleGradientV((int)MathF.Floor(rl.X), (int)MathF.Floor(rl.Y), (int)MathF.Ceiling(rl.Width), (int)MathF.Ceiling(rl.Height), color, bottom);
                break;
            case HudShape.Vignette:
                var src = new Rectangle(0, 0, _vignette.Width, _vignette.Height);
                Raylib.DrawTexturePro(_vignette, src, rl, Vector2.Zero, 0f, color);
                break;
            case HudShape.Cells:
                DrawCells(image, rl, color);
                break;
            default:
                Raylib.DrawRectangleRec(rl, color);
                break;
        }
    }

    private void DrawArc(HudImage image, Rect r, float s, RColor color)
    {
        (float start, float sweep) = image.RadialArc();
        Vector2 center = ToRaylib(r.Center);
        float outer = MathF.Min(r.Width, r.Height) * 0.5f;
        if (image.Shape == HudShape.Ring)
        {
            // A thickness beyond the radius stops at 0, which makes a full disc. In a 100 by 60
            // box at scale 1, thickness 8 gives outer 30 and inner 22.
            float inner = MathF.Max(0f, outer - image.Thickness * s);
            Raylib.DrawRing(center, inner, outer, -start, -(start + sweep), CircleSegments, color);
        }
        else
        {
            Raylib.DrawCircleSector(center, outer, -start, -(start + sweep), CircleSegments, color);
        }
    }

    // ---- controls ----

    private void DrawSlider(in HudNode n, HudSlider slider)
    {
        // Either the slider or its node can switch it off, and that halves the alpha of all its
        // parts.
        float alpha = n.Alpha * (slider.Interactable && n.Interactable ? 1f : 0.5f);
        Rect track = n.Rect;
        float s = n.Scale;
        float radius = slider.CornerRadius * s;
        Raylib.DrawRectangleRounded(ToRaylib(track), Roundness(track, radius), 0, ToRaylib(slider.TrackColor, alpha));
        Rect fill = slider.FillRect(track);
        // A sliver of half a pixel or less is left out.
        if (fill.Width > 0.5f && fill.Height > 0.5f)
        {
            Raylib.DrawRectangleRounded(ToRaylib(fill), Roundness(fill, radius), 0, ToRaylib(slider.FillColor, alpha));
        }
        if (slider.HandleSize > 0f)
        {
            Vector2 c = ToRaylib(slider.HandleCenter(track));
            float hr = slider.HandleSize * s * 0.5f;
            // The shadow goes first, so the knob and its coloured centre cover it. Adding to y
            // moves it down in raylib's space: a knob of radius 10 gets a shadow of 10.8, lower by
            // 1.5.
            Raylib.DrawCircleV(c + new Vector2(0f, hr * 0.15f), hr * 1.08f, ToRaylib(new Color(0, 0, 0, 0.45f), alpha));
            Raylib.DrawCircleV(c, hr, ToRaylib(slider.HandleColor, alpha));
            Raylib.DrawCircleV(c, hr * 0.4f, ToRaylib(slider.FillColor, alpha));
        }
    }

    private void DrawToggle(in HudNode n, HudToggle toggle)
    {
        float alpha = n.Alpha * (toggle.Interactable && n.Interactable ? 1f : 0.5f);
        Rect box = HudToggle.BoxRect(n.Rect);
        float s = n.Scale;
        Rectangle rl = ToRaylib(box);
        // Taken from the full box and used for both the fill and the inset border, so the two
        // share one roundness.
        float roundness = Roundness(box, 6f * s);
        Raylib.DrawRectangleRounded(rl, roundness, 0, ToRaylib(toggle.BoxColor, alpha));
        float border = MathF.Max(1f, 2.5f * s);
        Raylib.DrawRectangleRoundedLinesEx(Inset(rl, border * 0.5f), roundness, 0, border, ToRaylib(toggle.BorderColor, alpha));
        if (!toggle.IsOn) return;
        // A check mark, in fractions of the box (y up).
        float thick = MathF.Max(2f, box.Width * 0.12f);
        RColor check = ToRaylib(toggle.CheckColor, alpha);
        Vector2 a = ToRaylib(new Vector2(box.X + box.Width * 0.22f, box.Y + box.Height * 0.52f));
        Vector2 b = ToRaylib(new Vector2(box.X + box.Width * 0.43f, box.Y + box.Height * 0.28f));
        Vector2 c = ToRaylib(new Vector2(box.X + box.Width * 0.8f, box.Y + box.Height * 0.74f));
        Raylib.DrawLineEx(a, b, thick, check);
        Raylib.DrawLineEx(b, c, thick, check);
        // Thick lines end square, so a disc as wide as the stroke fills the notch at the bend.
        Raylib.DrawCircleV(b, thick * 0.5f, check);
    }

    private void DrawDropdown(in HudNode n, HudDropdown d)
    {
        float alpha = n.Alpha * (d.Interactable && n.Interactable ? 1f : 0.5f);
        Rect r = n.Rect;
        float s = n.Scale;
        float roundness = Roundness(r, d.CornerRadius * s);
        Raylib.DrawRectangleRounded(ToRaylib(r), roundness, 0, ToRaylib(d.BackgroundColor, alpha));
        float border = MathF.Max(1f, 1.5f * s);
        Raylib.DrawRectangleRoundedLinesEx(Inset(ToRaylib(r), border * 0.5f), roundness, 0, border, ToRaylib(d.ArrowColor, alpha * 0.6f));
        float pad = r.Height * 0.35f;
        // Leaves padding at both ends and half the height for the arrow: a 200 by 40 box has pad
        // 14 and leaves 200 − 28 − 20 = 152 for the caption.
        var captionArea = new Rect(r.X + pad, r.Y, r.Width - pad * 2f - r.Height * 0.5f, r.Height);
        DrawText(d, -1, d.CaptionText, captionArea, d.FontSize * s, 0f, TextAlign.Left, wrap: false, ToRaylib(d.TextColor, alpha));
        // The arrow points the way the list opens (down, or up while it is open).
        Vector2 tip = ToRaylib(new Vector2(r.XMax - r.Height * 0.5f, r.Center.Y));
        Raylib.DrawPoly(tip, 3, r.Height * 0.16f, d.Expanded ? -90f : 90f, ToRaylib(d.ArrowColor, alpha));
    }

    private void DrawOpenList(HudOpenList open, Vector2 mouse)
    {
        HudDropdown d = open.Dropdown;
        float alpha = open.Alpha;
        float s = open.Scale;
        int hover = d.OptionAt(open.Caption, mouse);
        int n = d.Options.Count;
        if (n == 0) return;
        Rect first = d.OptionRect(open.Caption, 0);
        Rect last = d.OptionRect(open.Caption, n - 1);
        // Taking the minimum and maximum of both end rows gives the whole list whether it runs
        // down or up from the caption.
        Rect all = Rect.FromMinMax(Vector2.Min(first.Min, last.Min), Vector2.Max(first.Max, last.Max));
        Rectangle allRl = ToRaylib(all);
        Raylib.DrawRectangleRec(new Rectangle(allRl.X + 6f * s, allRl.Y + 8f * s, allRl.Width, allRl.Height), ToRaylib(new Color(0, 0, 0, 0.5f), alpha));
        Raylib.DrawRectangleRec(allRl, ToRaylib(d.ListColor, alpha));
        float pad = open.Caption.Height * 0.35f;
        for (int i = 0; i < n; i++)
        {
            Rect row = d.OptionRect(open.Caption, i);
            // The row under the mouse wins over the chosen one, which otherwise gets a fainter
            // highlight, so a row is never filled twice.
            if (i == hover) Raylib.DrawRectangleRec(ToRaylib(row), ToRaylib(d.HighlightColor, alpha));
            else if (i == d.Value) Raylib.DrawRectangleRec(ToRaylib(row), ToRaylib(d.HighlightColor, alpha * 0.45f));
            var textArea = new Rect(row.X + pad, row.Y, row.Width - pad * 2f, row.Height);
            DrawText(d, i, d.Options[i] ?? "", textArea, d.FontSize * s, 0f, TextAlign.Left, wrap: false, ToRaylib(d.TextColor, alpha));
        }
        // Drawn last, so that the row highlights do not cover the outline.
        Raylib.DrawRectangleLinesEx(allRl, MathF.Max(1f, 1.5f * s), ToRaylib(d.ArrowColor, alpha * 0.6f));
    }

    private void DrawLabel(in HudNode n, HudText label)
    {
        if (label.Text.Length == 0) return;
        float s = n.Scale;
        float size = label.FontSize * s;
        float spacing = label.LetterSpacing * s;
        if (label.ShadowColor.A > 0f)
        {
            // The offset is in layout space, so a negative y drops the shadow below the text. Its
            // box moves but keeps its size, so the second DrawText finds the same string, size and
            // wrap width under slot 0 and reuses the encoded layout.
            Vector2 o = label.ShadowOffset * s;
            var shadowRect = new Rect(n.Rect.X + o.X, n.Rect.Y + o.Y, n.Rect.Width, n.Rect.Height);
            DrawText(label, 0, label.Text, shadowRect, size, spacing, label.Align, label.Wrap, ToRaylib(label.ShadowColor, n.Alpha));
        }
        DrawText(label, 0, label.Text, n.Rect, size, spacing, label.Align, label.Wrap, ToRaylib(label.Color, n.Alpha));
    }

    // ---- helpers ----

    private Rectangle ToRaylib(Rect r) => new(r.X, _screenHeight - r.Y - r.Height, r.Width, r.Height);

    /// <summary>
    /// At height 1080, y 100 becomes 980. A rectangle also subtracts its own height, because raylib
    /// places it by its top edge.
    /// </summary>
    private Vector2 ToRaylib(Vector2 p) => new(p.X, _screenHeight - p.Y);

    private static RColor ToRaylib(Color c, float alpha) =>
        new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alpha));

    /// <summary>
    /// Adding a half before the cast rounds to the nearest step, so 0.5 gives 128; the clamp stops
    /// values outside 0 to 1 from wrapping round in the byte.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    /// <summary>Raylib's roundness: the corner radius as a share of half the shorter side.</summary>
    private static float Roundness(Rect r, float radius)
    {
        // A radius of 10 on a 100 by 40 box gives 20 / 40 = 0.5. An empty box gives 0 instead of
        // dividing by zero, and larger radii stop at 1.
        float shorter = MathF.Min(r.Width, r.Height);
        return shorter <= 0f ? 0f : Math.Clamp(2f * radius / shorter, 0f, 1f);
    }

    private static Rectangle Inset(Rectangle r, float by) => new(r.X + by, r.Y + by, r.Width - 2f * by, r.Height - 2f * by);

    /// <summary>
    /// Rounds outward so that partly covered pixels are kept: an edge at 10.6 and a width of 20
    /// give 10 to 31, so 21 pixels. The caller must end the scissor mode, or later nodes are
    /// clipped too.
    /// </summary>
    private void BeginClip(Rect r)
    {
        Rectangle rl = ToRaylib(r);
        int x = (int)MathF.Floor(rl.X);
        int y = (int)MathF.Floor(rl.Y);
        Raylib.BeginScissorMode(x, y, (int)MathF.Ceiling(rl.X + rl.Width) - x, (int)MathF.Ceiling(rl.Y + rl.Height) - y);
    }
}
