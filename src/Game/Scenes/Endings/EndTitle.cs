using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game.Endings;

/// <summary>
/// The end title of a winning game: a wide, spaced heading with a thin red rule and one quiet line under
/// it, over the black screen. It is made hidden; shown, it rises out of the dark rather than snapping on.
/// </summary>
public static class EndTitle
{
    private static readonly Color Bone = new(0.9f, 0.86f, 0.78f);
    private static readonly Color Ember = new(0.55f, 0.04f, 0.03f);

    public static SceneObject Create(World world, Transform canvas, string heading, string line, string name = "TheEndText")
    {
        SceneObject title = world.CreateObject(name, canvas);
        title.AddComponent<HudRect>().StretchFull();
        HudGroup group = title.AddComponent<HudGroup>();
        group.BlocksPointer = false;
        title.AddComponent<FadeInOnShow>();

        HudText big = Text(world, title, "Heading", new Vector2(0, 70), new Vector2(1700, 190), heading, 150f, Bone);
        big.LetterSpacing = 34f;
        big.ShadowColor = Ember.WithAlpha(0.6f);
        big.ShadowOffset = new Vector2(0f, -7f);
        SceneObject rule = world.CreateObject("Rule", title.Transform);
        rule.AddComponent<HudRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(520, 3));
        HudImage ruleImage = rule.AddComponent<HudImage>();
        ruleImage.Color = Ember;
        ruleImage.RaycastTarget = false;
        HudText under = Text(world, title, "Line", new Vector2(0, -100), new Vector2(1600, 60), line, 42f, Bone.WithAlpha(0.8f));
        under.LetterSpacing = 3f;
        title.SetActive(false);
        return title;
    }

    private static HudText Text(World world, SceneObject parent, string name, Vector2 offset, Vector2 size, string text, float fontSize, Color color)
    {
        SceneObject o = world.CreateObject(name, parent.Transform);
        o.AddComponent<HudRect>().Place(new Vector2(0.5f, 0.5f), offset, size);
        HudText t = o.AddComponent<HudText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Color = color;
        t.Align = TextAlign.Center | TextAlign.Middle;
        return t;
    }
}

/// <summary>Fades its HUD group in from clear whenever its object is shown.</summary>
internal sealed class FadeInOnShow : Component
{
    public float Seconds = 1.6f;

    protected override void OnEnabled()
    {
        if (GetComponent<HudGroup>() is not HudGroup group) return;
        group.Alpha = 0f;
        World.Hud.Fade(group, 1f, Seconds);
    }
}
