using System.Numerics;
using FifthDawn.Game.Content.Sounds;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>
/// The level's HUD: blood overlays, the on-screen controls, the hint line with its sixteen messages, the
/// black screen with the day title over it, the game-over caption and the pause menu's settings. Layers
/// are built bottom first, so the title draws over the black screen and the overlays under everything.
/// </summary>
internal static class LevelHud
{
    /// <summary>The canvas order of the pause menu and the full-screen fades: above every other HUD canvas.</summary>
    public const int FadeSortOrder = 100;

    private static readonly Color Ink = new(0.86f, 0.82f, 0.76f);
    private static readonly Color Shadow = new(0f, 0f, 0f, 0.8f);
    private static readonly Color Blood = new(0.42f, 0f, 0f, 0.95f);
    private static readonly Color ControlTint = new(0.85f, 0.8f, 0.75f, 0.35f);

    /// <summary>The messages' texts, by their field names, in the order they take precedence.</summary>
    internal static readonly (string Name, string Text)[] MessageTexts =
    [
        ("WarnMessage", "The air hums down here. Something in the power room is live."),
        ("WarnMessage2", "Heavy steps below. He keeps to the basement — don't let him see you."),
        ("Beware", "Beware… something in this house is awake."),
        ("HaveAmmo", "You can't carry any more shells."),
        ("NeedShotgunText", "Shells are no use without the shotgun."),
        ("NeedSyringeText", "You need the syringe gun for these."),
        ("NeedCrowbarText", "It won't open with bare hands. Something to pry it with…"),
        ("CantEscapeYet", "You can't get out this way. Not yet."),
        ("NeedWirecuttersText", "You'd need something to cut this wire."),
        ("NeedRemoteText", "It doesn't open by hand. It answers to a remote."),
        ("NeedRedText", "Locked. The lock is marked with red paint."),
        ("NeedPanelKeyText", "The panel needs a key."),
        ("NeedKeyText", "It's locked. You need a key."),
        ("NeedHandwheelText", "The valve has no handwheel."),
        ("NeedBlueText", "Locked. The lock is marked with blue paint."),
        ("DoesntworkText", "Nothing happens. It doesn't work."),
    ];

    private static readonly string[] GoneDifficulties = ["Easy", "Normal", "Hard", "Extreme", "Impossible"];
    private static readonly int[] GoneSeconds = [120, 90, 60, 30, 15];

    public static void Create(LevelContext level)
    {
        World world = level.World;
        world.CreateObject("EventSystem").AddComponent<HudEventSystem>();
        SceneObject root = world.CreateObject("LevelCanvas");
        level.Canvas = root.AddComponent<Canvas>();
        Fading fading = root.AddComponent<Fading>();
        level.Fading = fading;
        fading.Aud = root.AddComponent<AudioSource>();

        level.BloodScreen = Overlay(world, root, "BloodScreen", new Color(0.3f, 0f, 0f, 0.85f));
        level.BloodScreen.SetActive(false);
        fading.NyrethMomBloodScreen = OverlayGroup(world, root, "NyrethMomBloodScreen", new Color(0.5f, 0f, 0f, 0.9f));
        fading.NyrethChildBloodScreen = OverlayGroup(world, root, "NyrethChildBloodScreen", new Color(0.45f, 0.02f, 0f, 0.9f));
        fading.LowHealthBloodScreen = OverlayGroup(world, root, "LowHealthBloodScreen", new Color(0.25f, 0f, 0f, 0.95f));

        BuildControls(level, root, drawn: level.Launch.Touch);
        BuildHealth(level, root);
        BuildNotices(level, root);
        BuildMessages(level, root);

        level.FpsText = Label(world, "FpsText", root, new Vector2(1, 1), new Vector2(-40, -30), new Vector2(360, 44), "", 26, Ink.WithAlpha(0.6f), TextAlign.Right);

        // The pause menu and the full-screen fades sit on a canvas above every other HUD canvas, so whatever
        // the rigs add later (the medkit, the static, the hunt's buttons) stays beneath the black screen.
        SceneObject fades = world.CreateObject("FadeCanvas");
        fades.AddComponent<Canvas>().SortOrder = FadeSortOrder;
        BuildSettingsMenu(level, fades);
        SceneObject black = Full(world, "BlackScreen", fades);
        fading.BlackScreen = black.AddComponent<HudGroup>();
        HudImage blackImage = black.AddComponent<HudImage>();
        blackImage.Color = Color.Black;
        blackImage.RaycastTarget = false;

        SceneObject title = Full(world, "DaysText", fades);
        fading.DaysText = title.AddComponent<HudGroup>();
        fading.DaysText.Alpha = 0f;
        fading.DaysText.BlocksPointer = false;
        level.DaysText = title.AddComponent<HudText>();
        level.DaysText.Text = "第一天";
        level.DaysText.FontSize = 150f;
        level.DaysText.LetterSpacing = 12f;
        level.DaysText.Color = Color.White;
        level.DaysText.ShadowColor = new Color(0.45f, 0f, 0f, 0.55f);
        level.DaysText.ShadowOffset = new Vector2(0f, -6f);

        BuildGameOverCaption(level, fades);
    }

    public static void Wire(LevelContext level)
    {
        level.Fading.DaySound = Sounds.DaySound;
        // The settings slider's changes steer the player's mouse look.
        HudSlider slider = level.SensitivitySlider;
        MovementController movement = level.Movement;
        slider.OnValueChanged.AddListener(v =>
        {
            movement.Sensitivity_X = v;
            movement.Sensitivity_Y = v;
        });
    }

    /// <summary>The on-screen stick and buttons; on the desktop they exist (the controller drives them) but draw nothing.</summary>
    private static void BuildControls(LevelContext level, SceneObject root, bool drawn)
    {
        World world = level.World;
        SceneObject controls = Full(world, "Controls", root);
        level.Fading.Controls = controls.AddComponent<HudGroup>();
        level.Controls = controls;

        // The stick: its touch area (the lower left of the screen) carries the component, the base ring is the
        // area's child placed by its centre, the knob the base's child. On the desktop they draw and take nothing.
        SceneObject area = world.CreateObject("Joystick", controls.Transform);
        HudRect areaRect = area.AddComponent<HudRect>().Stretch(Vector2.Zero, new Vector2(0.4f, 0.65f));
        SceneObject stickBase = world.CreateObject("StickBase", area.Transform);
        HudRect baseRect = stickBase.AddComponent<HudRect>().Place(Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(330, 330), new Vector2(300, 300));
        SceneObject knob = world.CreateObject("Knob", stickBase.Transform);
        HudRect knobRect = knob.AddComponent<HudRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120));
        level.Joystick = area.AddComponent<Joystick>();
        level.Joystick.m_JoystickMode = JoystickMode.FixedFloating;
        level.Joystick.m_JoystickTouchArea = areaRect;
        level.Joystick.m_HandleBaseRectTransform = baseRect;
        level.Joystick.m_HandleRectTransform = knobRect;
        if (drawn)
        {
            HudImage marks = area.AddComponent<HudImage>();
            marks.Shape = HudShape.RoundedRectangle;
            marks.CornerRadius = 40f;
            marks.Color = ControlTint.WithAlpha(0.05f);
            HudImage pad = stickBase.AddComponent<HudImage>();
            pad.Shape = HudShape.Ring;
            pad.Thickness = 8f;
            pad.Color = ControlTint;
            HudImage k = knob.AddComponent<HudImage>();
            k.Shape = HudShape.Circle;
            k.Color = ControlTint;
            k.RaycastTarget = false;
        }

        level.JumpButton = Button(world, controls, "JumpButton", new Vector2(-180, 300), "JUMP", drawn);
        level.CrouchButton = Button(world, controls, "CrouchButton", new Vector2(-180, 140), "CROUCH", drawn);
        level.StandButton = Button(world, controls, "StandButton", new Vector2(-180, 140), "STAND", drawn);
        level.StandButton.SetActive(false);
    }

    private static SceneObject Button(World world, SceneObject parent, string name, Vector2 fromBottomRight, string caption, bool drawn)
    {
        SceneObject o = Anchored(world, name, parent, new Vector2(1, 0), fromBottomRight, new Vector2(200, 120));
        o.AddComponent<HudButton>();
        if (!drawn) return o;
        HudImage back = o.AddComponent<HudImage>();
        back.Shape = HudShape.RoundedRectangle;
        back.CornerRadius = 24f;
        back.Color = ControlTint;
        HudText text = o.AddComponent<HudText>();
        text.Text = caption;
        text.FontSize = 30f;
        text.Color = Ink.WithAlpha(0.8f);
        return o;
    }

    private static void BuildHealth(LevelContext level, SceneObject root)
    {
        World world = level.World;
        // The health bar waits for its own work; the slider holds the value the day change refills.
        SceneObject bar = Anchored(world, "HealthBar", root, new Vector2(0, 1), new Vector2(260, -60), new Vector2(420, 22));
        bar.AddComponent<HudGroup>().Alpha = 0f;
        HudSlider slider = bar.AddComponent<HudSlider>();
        slider.MinValue = 0f;
        slider.MaxValue = 500f;
        slider.Value = 500f;
        slider.HandleSize = 0f;
        slider.Interactable = false;
        level.HealthSlider = slider;
    }

    /// <summary>One knocked-out notice per enemy and difficulty; the takedowns show them.</summary>
    private static void BuildNotices(LevelContext level, SceneObject root)
    {
        World world = level.World;
        SceneObject notices = Full(world, "TakedownNotices", root);
        notices.AddComponent<HudGroup>().Alpha = 0f;
        var gone = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        (string Name, string Who)[] enemies = [("Morba", "She"), ("Tolvar", "He"), ("Ombrine", "She")];
        foreach (var (enemy, who) in enemies)
        {
            for (int d = 0; d < GoneDifficulties.Length; d++)
            {
                string name = enemy + "Gone" + GoneDifficulties[d];
                string text = $"{enemy} is down. {who} will be back in {GoneSeconds[d]} seconds.";
                HudText label = Label(world, name, notices, new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(1200, 50), text, 34, Ink, TextAlign.Center);
                label.ShadowColor = Shadow;
                gone[name] = label.SceneObject;
            }
        }
        level.GoneNotices = gone;
    }

    /// <summary>The hint line: its group fades, the messages under it are shown one at a time.</summary>
    private static void BuildMessages(LevelContext level, SceneObject root)
    {
        World world = level.World;
        SceneObject line = Anchored(world, "NeedText", root, new Vector2(0.5f, 0), new Vector2(0, 230), new Vector2(1500, 80));
        level.Fading.NeedText = line.AddComponent<HudGroup>();
        level.Fading.NeedText.Alpha = 0f;
        level.Fading.NeedText.BlocksPointer = false;
        var messages = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (var (name, text) in MessageTexts)
        {
            SceneObject m = Full(world, name, line);
            HudText t = m.AddComponent<HudText>();
            t.Text = text;
            t.FontSize = 38f;
            t.Color = Ink;
            t.ShadowColor = Shadow;
            t.Wrap = true;
            m.SetActive(false);
            messages[name] = m;
        }
        level.Messages = messages;
    }

    private static void BuildGameOverCaption(LevelContext level, SceneObject root)
    {
        World world = level.World;
        SceneObject caption = Full(world, "GameOverText", root);
        HudText big = Label(world, "Caption", caption, new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(1600, 170), "GAME OVER", 140, new Color(0.7f, 0.02f, 0.02f), TextAlign.Center);
        big.LetterSpacing = 16f;
        big.ShadowColor = Shadow;
        Label(world, "Subtitle", caption, new Vector2(0.5f, 0.5f), new Vector2(0, -70), new Vector2(1600, 60), "The fifth dawn never came.", 40, Ink, TextAlign.Center);
        caption.SetActive(false);
        level.GameOverText = caption;
    }

    /// <summary>The pause menu's panel with its look-sensitivity slider and music toggle, and its options page.</summary>
    private static void BuildSettingsMenu(LevelContext level, SceneObject root) => PauseRig.BuildMenu(level, root);

    // ---- building blocks ----

    private static SceneObject Overlay(World world, SceneObject parent, string name, Color color)
    {
        SceneObject o = Full(world, name, parent);
        HudImage image = o.AddComponent<HudImage>();
        image.Shape = HudShape.Vignette;
        image.Color = color;
        image.RaycastTarget = false;
        return o;
    }

    private static HudGroup OverlayGroup(World world, SceneObject parent, string name, Color color)
    {
        SceneObject o = Overlay(world, parent, name, color);
        HudGroup g = o.AddComponent<HudGroup>();
        g.Alpha = 0f;
        g.BlocksPointer = false;
        return g;
    }

    private static SceneObject Full(World world, string name, SceneObject parent)
    {
        SceneObject o = world.CreateObject(name, parent.Transform);
        o.AddComponent<HudRect>().StretchFull();
        return o;
    }

    /// <summary>A fixed-size rectangle whose own point at <paramref name="anchor"/> sits at that point of the parent, moved by <paramref name="offset"/> (y up).</summary>
    private static SceneObject Anchored(World world, string name, SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        SceneObject o = world.CreateObject(name, parent.Transform);
        o.AddComponent<HudRect>().Place(anchor, offset, size);
        return o;
    }

    private static HudText Label(World world, string name, SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size, string text, float fontSize, Color color, TextAlign align)
    {
        HudText t = Anchored(world, name, parent, anchor, offset, size).AddComponent<HudText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Color = color;
        t.Align = align;
        return t;
    }
}
