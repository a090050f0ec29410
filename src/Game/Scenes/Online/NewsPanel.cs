using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game.Scenes;

/// <summary>
/// The news panel that the online profile copies for an "Outdated Version" notice: on a canvas of its own above
/// the scene's HUD, a dimmed screen with a card; child 1 is the title, child 2 the body, child 3 the close button.
/// The template's own texts are what a panel made at start shows.
/// </summary>
public static class NewsPanel
{
    public const int SortOrder = 40;

    private static readonly Color Ink = new(0.92f, 0.88f, 0.82f);
    private static readonly Color Dim = new(0.7f, 0.64f, 0.58f);
    private static readonly Color Card = new(0.07f, 0.03f, 0.03f, 0.97f);
    private static readonly Color Edge = new(0.55f, 0.08f, 0.06f, 0.9f);

    /// <summary>The template, and its close button for the scene to wire.</summary>
    public static (SceneObject Template, HudButton Close) BuildTemplate(World world)
    {
        SceneObject panel = world.CreateTemplate("NewsPanel");
        panel.AddComponent<Canvas>().SortOrder = SortOrder;
        panel.AddComponent<HudRect>().StretchFull();

        SceneObject backdrop = world.CreateTemplateChild("Backdrop", panel);
        backdrop.AddComponent<HudRect>().StretchFull();
        // The shade takes the pointer, so nothing behind the notice is pressed through it.
        backdrop.AddComponent<HudImage>().Color = new Color(0f, 0f, 0f, 0.72f);
        SceneObject card = world.CreateTemplateChild("Card", backdrop);
        Centered(card, new Vector2(0, 10), new Vector2(980, 560));
        HudImage cardImage = card.AddComponent<HudImage>();
        cardImage.Shape = HudShape.RoundedRectangle;
        cardImage.Color = Card;
        SceneObject edge = world.CreateTemplateChild("Edge", card);
        edge.AddComponent<HudRect>().StretchFull();
        HudImage edgeImage = edge.AddComponent<HudImage>();
        edgeImage.Shape = HudShape.Outline;
        edgeImage.Thickness = 4f;
        edgeImage.Color = Edge;
        edgeImage.RaycastTarget = false;

        HudText title = Text(world, "Title", panel, new Vector2(0, 200), new Vector2(900, 80), "Outdated Version", 54, Ink);
        title.LetterSpacing = 3f;
        HudText body = Text(world, "Body", panel, new Vector2(0, 20), new Vector2(860, 240), "A newer version of Fifth Dawn is out. Please update the game.", 32, Dim);
        body.Wrap = true;

        SceneObject close = world.CreateTemplateChild("CloseButton", panel);
        Centered(close, new Vector2(0, -190), new Vector2(280, 76));
        HudImage closeImage = close.AddComponent<HudImage>();
        closeImage.Shape = HudShape.RoundedRectangle;
        closeImage.Color = new Color(0.45f, 0.06f, 0.05f);
        HudButton button = close.AddComponent<HudButton>();
        Text(world, "CloseLabel", close, Vector2.Zero, new Vector2(280, 76), "Close", 32, Ink).SceneObject.GetComponent<HudRect>()!.StretchFull();
        return (panel, button);
    }

    /// <summary>
    /// Makes the close button of every copy of the template call <paramref name="close"/>, an operation of a
    /// component on the template: a copy's own component, since a copy's delegate fields follow it (its
    /// button's listeners would still call the template's).
    /// </summary>
    public static void CloseWith(SceneObject template, HudButton button, Action close)
    {
        PanelCloseLink link = template.AddComponent<PanelCloseLink>();
        link.Button = button;
        link.Close = close;
    }

    private static void Centered(SceneObject o, Vector2 at, Vector2 size)
    {
        HudRect r = o.AddComponent<HudRect>();
        r.AnchoredPosition = at;
        r.SizeDelta = size;
    }

    private static HudText Text(World world, string name, SceneObject parent, Vector2 at, Vector2 size, string text, float fontSize, Color color)
    {
        SceneObject o = world.CreateTemplateChild(name, parent);
        Centered(o, at, size);
        HudText t = o.AddComponent<HudText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Color = color;
        return t;
    }
}

/// <summary>Joins a news panel's close button to the panel's own close operation when the panel starts.</summary>
internal sealed class PanelCloseLink : Component
{
    public HudButton Button = null!;
    public Action Close = null!;

    protected override void OnStart() => Button.OnClick.AddListener(Close);
}
