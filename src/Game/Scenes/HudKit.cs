using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game.Scenes;

/// <summary>
/// The building blocks of the menus (the main menu's pages, the pause menu, the options page): panels,
/// labels, buttons and rows of label and control, in one look. Positions are from the parent's top-left
/// corner, y down, in canvas units.
/// </summary>
internal static class HudKit
{
    public static readonly Color Ink = new(0.92f, 0.88f, 0.82f);
    public static readonly Color Dim = new(0.64f, 0.58f, 0.53f);
    public static readonly Color Blood = new(0.62f, 0.05f, 0.05f);
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.8f);
    public static readonly Color Panel = new(0.05f, 0.02f, 0.022f, 0.9f);
    public static readonly Color PanelEdge = new(0.4f, 0.05f, 0.05f, 0.7f);
    public static readonly Color ButtonFace = new(0.38f, 0.045f, 0.045f);
    public static readonly Color QuietFace = new(0.14f, 0.06f, 0.06f, 0.95f);

    public static SceneObject Box(World world, string name, SceneObject parent, float x, float y, float w, float h)
    {
        SceneObject o = world.CreateObject(name, parent.Transform);
        o.AddComponent<HudRect>().Place(new Vector2(0, 1), new Vector2(x, -y), new Vector2(w, h));
        return o;
    }

    public static SceneObject Full(World world, string name, SceneObject parent)
    {
        SceneObject o = world.CreateObject(name, parent.Transform);
        o.AddComponent<HudRect>().StretchFull();
        return o;
    }

    public static HudImage Fill(SceneObject o, Color color, HudShape shape = HudShape.Rectangle)
    {
        HudImage image = o.AddComponent<HudImage>();
        image.Shape = shape;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    public static SceneObject PanelBox(World world, string name, SceneObject parent, float x, float y, float w, float h)
    {
        SceneObject o = Box(world, name, parent, x, y, w, h);
        HudImage fill = Fill(o, Panel, HudShape.RoundedRectangle);
        fill.CornerRadius = 18f;
        // A panel takes the pointer, so a click on its empty parts does not fall through to what is behind.
        fill.RaycastTarget = true;
        HudImage edge = Fill(Full(world, name + "Edge", o), PanelEdge, HudShape.Outline);
        edge.CornerRadius = 18f;
        edge.Thickness = 2f;
        return o;
    }

    public static HudText Label(World world, string name, SceneObject parent, float x, float y, float w, float h, string text, float size,
        Color color, TextAlign align = TextAlign.Left)
    {
        HudText t = Box(world, name, parent, x, y, w, h).AddComponent<HudText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        t.Align = align;
        return t;
    }

    public static HudButton Button(World world, string name, SceneObject parent, float x, float y, float w, float h, string caption,
        float fontSize = 30f, bool quiet = false)
    {
        SceneObject o = Box(world, name, parent, x, y, w, h);
        HudImage face = o.AddComponent<HudImage>();
        face.Shape = HudShape.RoundedRectangle;
        face.CornerRadius = 12f;
        face.Color = quiet ? QuietFace : ButtonFace;
        HudButton b = o.AddComponent<HudButton>();
        b.Highlighted = new Color(1.45f, 1.25f, 1.25f);
        b.Pressed = new Color(0.6f, 0.5f, 0.5f);
        b.Disabled = new Color(0.45f, 0.4f, 0.4f, 0.55f);
        HudText label = Full(world, name + "Caption", o).AddComponent<HudText>();
        label.Text = caption;
        label.FontSize = fontSize;
        label.Color = Ink;
        label.ShadowColor = Shadow;
        label.ShadowOffset = new Vector2(2f, -2f);
        return b;
    }

    /// <summary>A label at the left of a row and a slider at its right.</summary>
    public static HudSlider SliderRow(World world, string name, SceneObject parent, float x, float y, float w, string caption, float min, float max, bool whole = false)
    {
        Label(world, name + "Label", parent, x, y, w * 0.5f, 48, caption, 28, Ink);
        HudSlider s = Box(world, name, parent, x + w * 0.52f, y + 14, w * 0.46f, 20).AddComponent<HudSlider>();
        s.MinValue = min;
        s.MaxValue = max;
        s.WholeNumbers = whole;
        s.HandleSize = 30f;
        return s;
    }

    /// <summary>A toggle's box with its caption beside it, as one clickable row.</summary>
    public static HudToggle ToggleRow(World world, string name, SceneObject parent, float x, float y, float w, string caption)
    {
        SceneObject o = Box(world, name, parent, x, y, w, 48);
        HudToggle t = o.AddComponent<HudToggle>();
        Label(world, name + "Label", o, 64, 0, w - 64, 48, caption, 28, Ink);
        return t;
    }

    /// <summary>A label at the left of a row and a drop-down list at its right.</summary>
    public static HudDropdown DropdownRow(World world, string name, SceneObject parent, float x, float y, float w, string caption, params string[] options)
    {
        Label(world, name + "Label", parent, x, y, w * 0.5f, 52, caption, 28, Ink);
        HudDropdown d = Box(world, name, parent, x + w * 0.52f, y, w * 0.46f, 52).AddComponent<HudDropdown>();
        d.Options = [.. options];
        d.FontSize = 26f;
        return d;
    }

    public static HudGroup Group(SceneObject o, float alpha = 1f, bool blocks = true)
    {
        HudGroup g = o.AddComponent<HudGroup>();
        g.Alpha = alpha;
        g.BlocksPointer = blocks;
        return g;
    }
}
