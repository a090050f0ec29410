using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>
/// The HUD pieces whose behaviour comes with later work — the look ray's aim ring and hand prompt, the
/// item labels, the shell slots, the use / drop / shoot buttons, the bear trap's and the broken locker's
/// hold bars, the train timer — made now with their names and places, hidden until that work shows them.
/// </summary>
internal static class WaitingHud
{
    private static readonly Color Ink = new(0.86f, 0.82f, 0.74f);

    // Item labels: the field name and what the label says when the look ray rests on the item.
    private static readonly (string Name, string Text)[] Labels =
    [
        ("CrowbarText", "Crowbar"), ("TagkeyText", "Padlock key"), ("RedkeyText", "Red key"), ("BluekeyText", "Blue key"),
        ("SafekeyText", "Safe key"), ("HandwheelText", "Handwheel"), ("PanelkeyText", "Panel key"), ("ShotgunText", "Shotgun"),
        ("SyringeGunText", "Syringe gun"), ("MasterKeyText", "Master key"), ("SyringeText", "Syringe darts"),
        ("RemoteControlText", "Remote control"), ("WirecuttersText", "Wirecutters"),
    ];

    public static void Create(LevelContext level)
    {
        World world = level.World;
        SceneObject root = world.CreateObject("WaitingHud", level.Canvas.Transform);
        root.AddComponent<HudRect>().StretchFull();

        SceneObject ring = Piece(world, root, "Ring", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(34, 34));
        HudImage ringImage = ring.AddComponent<HudImage>();
        ringImage.Shape = HudShape.Ring;
        ringImage.Thickness = 3f;
        ringImage.Color = Ink.WithAlpha(0.7f);
        ringImage.RaycastTarget = false;
        SceneObject hand = Piece(world, root, "Hand", new Vector2(0.5f, 0.5f), new Vector2(0, -46), new Vector2(120, 40));
        Text(hand, "[E]", 26f);

        foreach (var (name, text) in Labels)
        {
            Text(Piece(world, root, name, new Vector2(0.5f, 0.5f), new Vector2(0, -90), new Vector2(600, 44)), text, 30f);
        }

        SceneObject slots = Piece(world, root, "AmmoSlots", new Vector2(1, 0), new Vector2(-140, 60), new Vector2(160, 40));
        for (int i = 0; i < 2; i++)
        {
            SceneObject shell = Piece(world, slots, "Shell" + (i + 1), new Vector2(0, 0.5f), new Vector2(30 + i * 50, 0), new Vector2(34, 34));
            HudImage img = shell.AddComponent<HudImage>();
            img.Shape = HudShape.RoundedRectangle;
            img.Color = new Color(0.6f, 0.12f, 0.08f);
        }

        Button(world, root, "UseButton", new Vector2(-180, 460), "USE");
        Button(world, root, "DropButton", new Vector2(-180, 620), "DROP");
        Button(world, root, "ShootButton", new Vector2(-340, 300), "FIRE");
        Button(world, root, "ShootButtonSryinge", new Vector2(-340, 300), "FIRE");
        Button(world, root, "HoldToRemove", new Vector2(-340, 460), "HOLD");
        Button(world, root, "HoldToMove", new Vector2(-340, 460), "HOLD");

        Bar(world, root, "FillBar", new Vector2(0, -140));
        Bar(world, root, "ProgressBar", new Vector2(0, -140));

        SceneObject timer = Piece(world, root, "TrainTimer", new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(400, 60));
        Text(timer, "", 44f);

        foreach (Transform t in root.Transform.Children) t.SceneObject.SetActive(false);
    }

    public static void Wire(LevelContext level) => _ = level;

    private static SceneObject Piece(World world, SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        SceneObject o = world.CreateObject(name, parent.Transform);
        o.AddComponent<HudRect>().Place(anchor, offset, size);
        return o;
    }

    private static void Text(SceneObject o, string text, float size)
    {
        HudText t = o.AddComponent<HudText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = Ink;
        t.Align = TextAlign.Center | TextAlign.Middle;
    }

    private static void Button(World world, SceneObject parent, string name, Vector2 offset, string caption)
    {
        SceneObject o = Piece(world, parent, name, new Vector2(1, 0), offset, new Vector2(140, 140));
        HudImage img = o.AddComponent<HudImage>();
        img.Shape = HudShape.Circle;
        img.Color = new Color(0.1f, 0.05f, 0.05f, 0.55f);
        o.AddComponent<HudButton>();
        SceneObject label = Piece(world, o, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140, 40));
        Text(label, caption, 26f);
    }

    private static void Bar(World world, SceneObject parent, string name, Vector2 offset)
    {
        SceneObject o = Piece(world, parent, name, new Vector2(0.5f, 0.5f), offset, new Vector2(420, 18));
        HudImage img = o.AddComponent<HudImage>();
        img.Color = new Color(0.7f, 0.1f, 0.06f);
        img.Fill = FillMethod.Horizontal;
        img.FillAmount = 0f;
    }
}
