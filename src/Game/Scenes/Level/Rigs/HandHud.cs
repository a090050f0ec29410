using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>
/// The hand's HUD: the aim ring and the prompt, the item labels, the use and drop buttons of the item in
/// hand, the bear trap's and the broken locker's hold buttons and bars. Each control shows what applies in
/// the scheme played: on the desktop the key to press ("E", "Q", "F"), in touch mode a button to tap or hold.
/// The touch bindings are made here, in one place.
/// </summary>
internal static class HandHud
{
    private static readonly Color Ink = new(0.86f, 0.82f, 0.74f);
    private static readonly Color Face = new(0.1f, 0.05f, 0.05f, 0.6f);
    private static readonly Color Bar = new(0.7f, 0.1f, 0.06f);

    // Item labels: the field name and what the label says when the look ray rests on the item.
    internal static readonly (string Name, string Text)[] Labels =
    [
        ("CrowbarText", "Crowbar"), ("TagkeyText", "Padlock key"), ("RedkeyText", "Red key"), ("BluekeyText", "Blue key"),
        ("SafekeyText", "Safe key"), ("HandwheelText", "Handwheel"), ("PanelkeyText", "Panel key"), ("ShotgunText", "Shotgun"),
        ("SyringeGunText", "Syringe gun"), ("MasterKeyText", "Master key"), ("SyringeText", "Syringe darts"),
        ("RemoteControlText", "Remote control"), ("WirecuttersText", "Wirecutters"),
    ];

    public static void Create(LevelContext level)
    {
        World world = level.World;
        bool touch = level.Launch.Touch;
        SceneObject root = world.CreateObject("HandHud", level.Canvas.Transform);
        root.AddComponent<HudRect>().StretchFull();
        var pieces = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        level.HandHud = pieces;

        SceneObject ring = Piece(world, root, "Ring", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(34, 34));
        HudImage ringImage = ring.AddComponent<HudImage>();
        ringImage.Shape = HudShape.Ring;
        ringImage.Thickness = 3f;
        ringImage.Color = Ink.WithAlpha(0.75f);
        ringImage.RaycastTarget = false;
        pieces["Ring"] = ring;

        // The hand: a key cap under the ring on the desktop, a button to tap by the thumb in touch mode.
        pieces["Hand"] = touch
            ? Button(world, root, "Hand", new Vector2(-340, 460), "USE")
            : KeyHint(world, root, "Hand", new Vector2(0.5f, 0.5f), new Vector2(0, -48), "E", Key.E, "{0}");

        foreach (var (name, text) in Labels)
        {
            SceneObject label = Piece(world, root, name, new Vector2(0.5f, 0.5f), new Vector2(0, -100), new Vector2(600, 44));
            HudText t = Text(label, text, 32f);
            t.ShadowColor = new Color(0, 0, 0, 0.8f);
            pieces[name] = label;
        }

        pieces["UseButton"] = touch
            ? Button(world, root, "UseButton", new Vector2(-180, 460), "REMOTE")
            : KeyHint(world, root, "UseButton", new Vector2(1, 0), new Vector2(-170, 180), "Left mouse: use the remote", wide: true);
        pieces["DropButton"] = touch
            ? Button(world, root, "DropButton", new Vector2(-180, 620), "DROP")
            : KeyHint(world, root, "DropButton", new Vector2(1, 0), new Vector2(-170, 130), "Q: drop", Key.Q, "{0}: drop", wide: true);

        // The trap's remove control stays in the scene (traps find it by name); the look ray switches its face.
        SceneObject remove = Button(world, root, "HoldToRemove", new Vector2(-340, 460), touch ? "HOLD" : "Hold F");
        if (!touch) FollowBinding(remove, Key.F, "Hold {0}");
        remove.GetComponent<HudImage>()!.Enabled = false;
        remove.GetComponent<HudButton>()!.Enabled = false;
        remove.AddComponent<Hold>().Trap = true;
        pieces["HoldToRemove"] = remove;
        SceneObject push = Button(world, root, "HoldToMove", new Vector2(-340, 460), touch ? "HOLD" : "Hold E");
        if (!touch) FollowBinding(push, Key.E, "Hold {0}");
        push.AddComponent<Hold>().Trap = false;
        pieces["HoldToMove"] = push;

        SceneObject fill = FillBar(world, root, "FillBar", new Vector2(0, -150));
        fill.GetComponent<HudImage>()!.Enabled = false;
        pieces["FillBar"] = fill;
        pieces["ProgressBar"] = FillBar(world, root, "ProgressBar", new Vector2(0, -150));

        foreach (Transform t in root.Transform.Children)
        {
            if (t.SceneObject.Name is not ("HoldToRemove" or "FillBar")) t.SceneObject.SetActive(false);
        }
    }

    public static void Wire(LevelContext level)
    {
        IReadOnlyDictionary<string, SceneObject> p = level.HandHud;
        Interact hand = level.Interact;
        foreach (string name in (string[])["HoldToRemove", "HoldToMove"])
        {
            Hold hold = p[name].GetComponent<Hold>()!;
            hold.InteractionScript = hand;
            hold.PlayerScript = level.Movement;
            hold.FillBar = p["FillBar"].GetComponent<HudImage>()!;
        }
        if (!level.Launch.Touch) return;
        // Touch mode: the hand clicks, the drop button drops, the use button works the remote control.
        p["Hand"].GetComponent<HudButton>()!.OnClick.AddListener(hand.Click);
        p["DropButton"].GetComponent<HudButton>()!.OnClick.AddListener(level.Inventory.Drop);
        p["UseButton"].GetComponent<HudButton>()!.OnClick.AddListener(level.ControlRoom.CheckControlRoom);
    }

    /// <summary>A HUD piece placed in its parent (the level's small rigs build theirs with it too).</summary>
    internal static SceneObject Piece(World world, SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        SceneObject o = world.CreateObject(name, parent.Transform);
        o.AddComponent<HudRect>().Place(anchor, offset, size);
        return o;
    }

    internal static HudText Text(SceneObject o, string text, float size)
    {
        HudText t = o.AddComponent<HudText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = Ink;
        t.Align = TextAlign.Center | TextAlign.Middle;
        return t;
    }

    /// <summary>A round on-screen button, its caption drawn with it (and gone with its face).</summary>
    private static SceneObject Button(World world, SceneObject parent, string name, Vector2 fromBottomRight, string caption)
    {
        SceneObject o = Piece(world, parent, name, new Vector2(1, 0), fromBottomRight, new Vector2(140, 140));
        HudImage img = o.AddComponent<HudImage>();
        img.Shape = HudShape.Circle;
        img.Color = Face;
        o.AddComponent<HudButton>().Pressed = new Color(0.7f, 0.55f, 0.55f);
        Text(o, caption, 28f);
        o.AddComponent<FaceCaption>();
        return o;
    }

    /// <summary>A key's name in a little cap, telling the desktop player which key applies.</summary>
    private static SceneObject KeyHint(World world, SceneObject parent, string name, Vector2 anchor, Vector2 offset, string caption, Key? action = null, string format = "{0}", bool wide = false)
    {
        SceneObject o = Piece(world, parent, name, anchor, offset, new Vector2(wide ? 300 : 46, 40));
        HudImage cap = o.AddComponent<HudImage>();
        cap.Shape = HudShape.Outline;
        cap.Thickness = 2f;
        cap.CornerRadius = 8f;
        cap.Color = Ink.WithAlpha(0.7f);
        cap.RaycastTarget = false;
        Text(o, caption, wide ? 24f : 26f);
        if (action is Key key) FollowBinding(o, key, format).Cap = o.GetComponent<HudRect>();
        return o;
    }

    /// <summary>The hint's text names the key the player has bound to the action.</summary>
    private static KeyCaption FollowBinding(SceneObject o, Key action, string format) =>
        o.AddComponent(new KeyCaption { Action = action, Format = format, Text = o.GetComponent<HudText>() });

    /// <summary>A bar that fills from the left, with a thin frame drawn over it (and gone with it).</summary>
    private static SceneObject FillBar(World world, SceneObject parent, string name, Vector2 offset)
    {
        SceneObject o = Piece(world, parent, name, new Vector2(0.5f, 0.5f), offset, new Vector2(420, 18));
        HudImage img = o.AddComponent<HudImage>();
        img.Color = Bar;
        img.Fill = FillMethod.Horizontal;
        img.FillOrigin = FillOrigin.Left;
        img.FillAmount = 0f;
        img.RaycastTarget = false;
        SceneObject frame = world.CreateObject("Frame", o.Transform);
        frame.AddComponent<HudRect>().StretchFull();
        HudImage outline = frame.AddComponent<HudImage>();
        outline.Shape = HudShape.Outline;
        outline.Thickness = 2f;
        outline.CornerRadius = 3f;
        outline.Color = Ink.WithAlpha(0.6f);
        outline.RaycastTarget = false;
        frame.AddComponent<FaceCaption>().Face = img;
        return o;
    }
}
