/*
 * Builds a HUD page in code and keeps it moving. Build lays out a backdrop, a header, a panel of
 * controls and a day-change stage from a few small helpers. The objects that change later are
 * stored in the fields of two components, DemoPage on the canvas and DayStage on the stage's view.
 * DemoPage.OnStart hooks the listeners and starts two endless routines, and OnFrame moves the
 * fills and the frame rate. OnStart uses those fields directly, so they must be filled before it
 * runs.
 */
using System.Globalization;
using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game.Scenes;

/// <summary>
/// Until the real menu exists, scene 0 is a page of the HUD's controls at work: buttons with click
/// counters, a slider, a toggle, a drop-down list, filling images, a fading group, and a small stage
/// where the day titles come and go over a black screen as they do at a day change.
/// </summary>
public static class HudDemoScene
{
    internal static readonly Color Ink = new(0.92f, 0.88f, 0.82f);
    internal static readonly Color Dim = new(0.62f, 0.55f, 0.5f);
    internal static readonly Color Blood = new(0.62f, 0.05f, 0.05f);
    internal static readonly Color BrightBlood = new(0.86f, 0.08f, 0.06f);
    private static readonly Color Panel = new(0.06f, 0.025f, 0.025f, 0.88f);
    private static readonly Color PanelEdge = new(0.4f, 0.05f, 0.05f, 0.7f);
    private static readonly Color Shadow = new(0f, 0f, 0f, 0.75f);

    /// <summary>The day titles, in the order the days come.</summary>
    public static readonly string[] DayTitles = ["第二天", "第三天", "第四天", "第五天"];

    public static void Build(World world)
    {
        SceneObject events = world.CreateObject("EventSystem");
        events.AddComponent<HudEventSystem>();
        events.AddComponent<TargetFps>();
        Canvas canvas = world.CreateObject("HudDemoCanvas").AddComponent<Canvas>();
        SceneObject root = canvas.SceneObject;

        // Both full-canvas layers are created before the header and panels, which are meant to
        // show on top of them, and both have RaycastTarget off so they leave the pointer to the
        // controls.
        HudImage backdrop = Full(world, "Backdrop", root).AddComponent<HudImage>();
        backdrop.Shape = HudShape.VerticalGradient;
        backdrop.Color = new Color(0.13f, 0.02f, 0.025f);
        backdrop.GradientColor = new Color(0.015f, 0.005f, 0.008f);
        backdrop.RaycastTarget = false;
        // The vignette darkens the room's edges, not the page's text.
        HudImage vignette = Full(world, "Vignette", root).AddComponent<HudImage>();
        vignette.Shape = HudShape.Vignette;
        vignette.Color = new Color(0f, 0f, 0f, 0.85f);
        vignette.RaycastTarget = false;

        BuildHeader(world, root);
        // The page component has to exist before BuildControls, which writes the controls it makes
        // into the page's fields.
        DemoPage page = root.AddComponent<DemoPage>();
        BuildControls(world, root, page);
        // OnStart starts the day cycle through Days and ShowLight recolours its doorway, so this
        // must be assigned before the page starts.
        page.Days = BuildStage(world, root);
    }

    private static void BuildHeader(World world, SceneObject root)
    {
        HudText title = Label(world, "Title", root, 80, 40, 1000, 80, "FIFTH DAWN", 64, Ink, TextAlign.Left);
        title.LetterSpacing = 10f;
        title.ShadowColor = Shadow;
        Label(world, "Subtitle", root, 84, 118, 1200, 36, "Heads-up display — every control at work", 26, Dim, TextAlign.Left);
        HudImage rule = Box(world, "Rule", root, 84, 160, 1752, 3).AddComponent<HudImage>();
        rule.Color = Blood.WithAlpha(0.8f);
        rule.RaycastTarget = false;
    }

    /// <summary>
    /// Fills the left panel and hands page the objects that change later; fixed captions are
    /// created without being kept. The FPS label alone hangs on the canvas root.
    /// </summary>
    private static void BuildControls(World world, SceneObject root, DemoPage page)
    {
        SceneObject panel = PanelBox(world, "ControlsPanel", root, 80, 200, 860, 800);
        Label(world, "ControlsHeading", panel, 40, 28, 600, 44, "Controls", 34, Ink, TextAlign.Left);

        // Buttons with their click counters; the third one is locked.
        page.Candle = Button(world, "CandleButton", panel, 40, 100, 300, 72, "Light a candle");
        // This text stands until the first click; DemoPage counts from zero, so that click turns
        // it into "Candles lit: 1".
        page.CandleCount = Label(world, "CandleCount", panel, 370, 100, 460, 72, "Candles lit: 0", 28, Ink, TextAlign.Left);
        page.Door = Button(world, "DoorButton", panel, 40, 190, 300, 72, "Bar the door");
        page.DoorCount = Label(world, "DoorCount", panel, 370, 190, 460, 72, "Doors barred: 0", 28, Ink, TextAlign.Left);
        HudButton sealedDoor = Button(world, "SealedButton", panel, 40, 280, 300, 72, "Sealed");
        sealedDoor.Interactable = false;
        Label(world, "SealedNote", panel, 370, 280, 460, 72, "(locked: can’t be pressed)", 24, Dim, TextAlign.Left);

        // A slider with its value.
        page.DreadLabel = Label(world, "DreadLabel", panel, 40, 376, 400, 40, "", 28, Ink, TextAlign.Left);
        page.Dread = Box(world, "DreadSlider", panel, 300, 386, 520, 22).AddComponent<HudSlider>();
        // The label above starts blank and gets its first text when OnStart sets the value to 35,
        // so the upper limit must already be 100 by then.
        page.Dread.MaxValue = 100f;
        page.Dread.WholeNumbers = true;

        // A toggle with its label as a child.
        SceneObject toggleBox = Box(world, "WhispersToggle", panel, 40, 448, 360, 48);
        page.Whispers = toggleBox.AddComponent<HudToggle>();
        page.WhispersLabel = Label(world, "WhispersLabel", toggleBox, 68, 0, 292, 48, "", 28, Ink, TextAlign.Left);

        // A drop-down list, opening below.
        Label(world, "LightLabel", panel, 430, 448, 160, 48, "Carrying", 28, Dim, TextAlign.Left);
        page.Light = Box(world, "LightDropdown", panel, 560, 448, 260, 52).AddComponent<HudDropdown>();
        // The order is a contract with ShowLight, which gets the index: 1 Lantern, 2 Torch and 3
        // Matches have their own colours, and 0 Candle falls to the default arm. A new or moved
        // option needs that switch changed too.
        page.Light.Options = ["Candle", "Lantern", "Torch", "Matches"];

        // Images whose fill amount moves.
        SceneObject ringBack = Box(world, "BreathRingBack", panel, 40, 540, 150, 150);
        HudImage back = ringBack.AddComponent<HudImage>();
        back.Shape = HudShape.Ring;
        back.Thickness = 16f;
        back.Color = new Color(0.2f, 0.05f, 0.05f, 0.9f);
        page.Breath = Box(world, "BreathRing", ringBack, 0, 0, 150, 150).AddComponent<HudImage>();
        page.Breath.Shape = HudShape.Ring;
        page.Breath.Thickness = 16f;
        page.Breath.Color = BrightBlood;
        page.Breath.Fill = FillMethod.Radial360;
        page.Breath.FillOrigin = FillOrigin.Top;
        Label(world, "BreathLabel", ringBack, 0, 0, 150, 150, "breath", 24, Dim, TextAlign.Center);

        Label(world, "StaminaLabel", panel, 230, 560, 400, 40, "Stamina", 28, Ink, TextAlign.Left);
        SceneObject barBack = Box(world, "StaminaBack", panel, 230, 610, 590, 28);
        HudImage bar = barBack.AddComponent<HudImage>();
        bar.Shape = HudShape.RoundedRectangle;
        bar.CornerRadius = 14f;
        bar.Color = new Color(0.16f, 0.06f, 0.05f, 0.95f);
        // Same size and corner radius as the bar behind it; only the share given by FillAmount
        // shows, growing from the left, and the rest leaves the dark bar visible.
        page.Stamina = Box(world, "StaminaFill", barBack, 0, 0, 590, 28).AddComponent<HudImage>();
        page.Stamina.Shape = HudShape.RoundedRectangle;
        page.Stamina.CornerRadius = 14f;
        page.Stamina.Color = Blood;
        page.Stamina.Fill = FillMethod.Horizontal;
        page.Stamina.FillOrigin = FillOrigin.Left;

        // A group that fades in and out by itself.
        SceneObject whisper = Box(world, "WhisperLine", panel, 40, 720, 780, 50);
        page.Whisper = whisper.AddComponent<HudGroup>();
        page.Whisper.Alpha = 0f;
        HudText line = Label(world, "WhisperText", whisper, 0, 0, 780, 50, "Something is moving upstairs…", 30, BrightBlood, TextAlign.Left);
        line.ShadowColor = Shadow;

        page.Fps = Label(world, "FpsLabel", root, 1540, 60, 300, 40, "", 26, Dim, TextAlign.Right);
    }

    /// <summary>
    /// Builds the right panel from back to front: room, figure, shade, black screen, title. Returns
    /// the component that runs the day cycle with its fields set, but does not start it; DemoPage
    /// does.
    /// </summary>
    private static DayStage BuildStage(World world, SceneObject root)
    {
        SceneObject stage = PanelBox(world, "DayStage", root, 980, 200, 860, 800);
        Label(world, "StageHeading", stage, 40, 28, 600, 44, "Day change", 34, Ink, TextAlign.Left);

        // A dim room behind the black screen: a wall and a doorway with cold light.
        SceneObject view = Box(world, "StageView", stage, 40, 100, 780, 580);
        HudImage wall = view.AddComponent<HudImage>();
        wall.Shape = HudShape.VerticalGradient;
        wall.Color = new Color(0.16f, 0.09f, 0.08f);
        wall.GradientColor = new Color(0.05f, 0.025f, 0.02f);
        // The doorway's foot is at 110 + 400 = 510, where the floor begins, and the floor's 70
        // fills the view to its height of 580. Change one and the others must follow.
        HudImage door = Box(world, "Doorway", view, 300, 110, 180, 400).AddComponent<HudImage>();
        door.Shape = HudShape.VerticalGradient;
        door.Color = new Color(0.35f, 0.38f, 0.42f);
        door.GradientColor = new Color(0.08f, 0.08f, 0.1f);
        HudImage frame = Box(world, "DoorFrame", view, 290, 100, 200, 410).AddComponent<HudImage>();
        frame.Shape = HudShape.Outline;
        frame.CornerRadius = 0f;
        frame.Thickness = 10f;
        frame.Color = new Color(0.1f, 0.04f, 0.03f);
        // Someone stands in the doorway.
        HudImage head = Box(world, "FigureHead", door.SceneObject, 66, 92, 48, 56).AddComponent<HudImage>();
        head.Shape = HudShape.Circle;
        head.Color = new Color(0.02f, 0.015f, 0.015f);
        // Measured from the doorway's corner. Body and head share the centre line x = 90, half of
        // 180; the body ends at 140 + 260 = 400, the doorway's foot, and overlaps the head by 8
        // units.
        HudImage body = Box(world, "FigureBody", door.SceneObject, 46, 140, 88, 260).AddComponent<HudImage>();
        body.Shape = HudShape.RoundedRectangle;
        body.CornerRadius = 40f;
        body.Color = new Color(0.02f, 0.015f, 0.015f);
        foreach (float x in (ReadOnlySpan<float>)[11f, 29f])
        {
            HudImage eye = Box(world, "FigureEye", head.SceneObject, x, 22, 8, 8).AddComponent<HudImage>();
            eye.Shape = HudShape.Circle;
            eye.Color = BrightBlood.WithAlpha(0.85f);
        }
        HudImage floor = Box(world, "Floor", view, 0, 510, 780, 70).AddComponent<HudImage>();
        floor.Color = new Color(0.03f, 0.015f, 0.012f);
        HudImage stageShade = Full(world, "StageShade", view).AddComponent<HudImage>();
        stageShade.Shape = HudShape.Vignette;
        stageShade.Color = new Color(0f, 0f, 0f, 0.9f);

        HudText note = Label(world, "StageNote", stage, 40, 700, 780, 80,
            "Each lost day ends in darkness. The next day’s title rises over the black screen, then the house returns — changed.", 24, Dim, TextAlign.TopLeft);
        note.Wrap = true;

        var days = view.AddComponent<DayStage>();
        days.Doorway = door;
        // Created after the room, so that its group can cover or uncover everything built before
        // it. The title comes later still and is a sibling, not a child, so it can show over full
        // black and fade by itself.
        SceneObject black = Full(world, "BlackScreen", view);
        days.BlackScreen = black.AddComponent<HudGroup>();
        black.AddComponent<HudImage>().Color = Color.Black;
        SceneObject title = Full(world, "DaysText", view);
        days.DaysText = title.AddComponent<HudGroup>();
        // Zero matters for the first day: Cycle fades the title in from here, and on later rounds
        // from the zero left by its own fade-out.
        days.DaysText.Alpha = 0f;
        days.Title = title.AddComponent<HudText>();
        days.Title.FontSize = 150f;
        days.Title.LetterSpacing = 12f;
        days.Title.ShadowColor = new Color(0.45f, 0f, 0f, 0.55f);
        days.Title.ShadowOffset = new Vector2(0f, -6f);
        return days;
    }

    // ---- building blocks (positions from the parent's top-left corner, y down, in canvas units) ----

    private static SceneObject Box(World world, string name, SceneObject parent, float x, float y, float w, float h)
    {
        SceneObject o = world.CreateObject(name, parent.Transform);
        // Anchor (0, 1) is the parent's top-left corner with y running up, hence the sign change:
        // a box at 80, 200 is placed at (80, -200).
        o.AddComponent<HudRect>().Place(new Vector2(0, 1), new Vector2(x, -y), new Vector2(w, h));
        return o;
    }

    private static SceneObject Full(World world, string name, SceneObject parent)
    {
        SceneObject o = world.CreateObject(name, parent.Transform);
        o.AddComponent<HudRect>().StretchFull();
        return o;
    }

    private static SceneObject PanelBox(World world, string name, SceneObject parent, float x, float y, float w, float h)
    {
        SceneObject o = Box(world, name, parent, x, y, w, h);
        HudImage fill = o.AddComponent<HudImage>();
        fill.Shape = HudShape.RoundedRectangle;
        fill.CornerRadius = 18f;
        fill.Color = Panel;
        fill.RaycastTarget = false;
        HudImage edge = Full(world, name + "Edge", o).AddComponent<HudImage>();
        edge.Shape = HudShape.Outline;
        edge.CornerRadius = 18f;
        edge.Thickness = 2f;
        edge.Color = PanelEdge;
        edge.RaycastTarget = false;
        return o;
    }

    private static HudText Label(World world, string name, SceneObject parent, float x, float y, float w, float h, string text, float size, Color color, TextAlign align)
    {
        HudText t = Box(world, name, parent, x, y, w, h).AddComponent<HudText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        t.Align = align;
        return t;
    }

    /// <summary>
    /// The face and the HudButton share one object, and the caption is a child stretched over it.
    /// Callers get the HudButton and add any click listener themselves.
    /// </summary>
    private static HudButton Button(World world, string name, SceneObject parent, float x, float y, float w, float h, string caption)
    {
        SceneObject o = Box(world, name, parent, x, y, w, h);
        HudImage face = o.AddComponent<HudImage>();
        face.Shape = HudShape.RoundedRectangle;
        face.CornerRadius = 12f;
        face.Color = new Color(0.42f, 0.05f, 0.05f);
        HudButton b = o.AddComponent<HudButton>();
        b.Highlighted = new Color(1.35f, 1.2f, 1.2f);
        b.Pressed = new Color(0.6f, 0.5f, 0.5f);
        b.Disabled = new Color(0.45f, 0.4f, 0.4f, 0.6f);
        HudText label = Full(world, name + "Caption", o).AddComponent<HudText>();
        label.Text = caption;
        label.FontSize = 28f;
        label.Color = Ink;
        label.ShadowColor = Shadow;
        label.ShadowOffset = new Vector2(2f, -2f);
        return b;
    }

    /// <summary>Wires the controls to their labels and moves what moves by itself.</summary>
    private sealed class DemoPage : Component
    {
        public HudButton Candle = null!;
        public HudText CandleCount = null!;
        public HudButton Door = null!;
        public HudText DoorCount = null!;
        public HudSlider Dread = null!;
        public HudText DreadLabel = null!;
        public HudToggle Whispers = null!;
        public HudText WhispersLabel = null!;
        public HudDropdown Light = null!;
        public HudImage Breath = null!;
        public HudImage Stamina = null!;
        public HudGroup Whisper = null!;
        public HudText Fps = null!;
        public DayStage Days = null!;

        /// <summary>
        /// Sets both the table's length, 1000 entries for 0 to 999, and the clamp in OnFrame, so
        /// the index cannot run past the table once OnStart has filled it.
        /// </summary>
        private const int MaxShownRate = 999;
        private string[] _rates = [];
        private int _candles;
        private int _doors;

        protected override void OnStart()
        {
            // Prepared once, so the label changes every frame without building strings.
            _rates = new string[MaxShownRate + 1];
            for (int i = 0; i <= MaxShownRate; i++) _rates[i] = "FPS: " + i.ToString(CultureInfo.InvariantCulture);

            Candle.OnClick.AddListener(() => CandleCount.Text = $"Candles lit: {++_candles}");
            Door.OnClick.AddListener(() => DoorCount.Text = $"Doors barred: {++_doors}");
            // Listeners go on before the values are set: each assignment then reports through
            // OnValueChanged and writes the label that was built blank.
            Dread.OnValueChanged.AddListener(ShowDread);
            Dread.Value = 35f;
            Whispers.OnValueChanged.AddListener(ShowWhispers);
            Whispers.IsOn = true;
            // No starting value is needed: the doorway is built with the colour ShowLight gives
            // for index 0.
            Light.OnValueChanged.AddListener(ShowLight);
            StartRoutine(WhisperPulse());
            Days.StartRoutine(Days.Cycle());
        }

        protected override void OnFrame()
        {
            float t = World.Time.Time;
            // The sine is scaled from -1..1 to 0..1 to suit a fill; one breath takes 2π / 1.3,
            // about 4.8 seconds.
            Breath.FillAmount = 0.5f + 0.5f * MathF.Sin(t * 1.3f);
            // A triangle wave: phase runs from 0 to 2 in eight seconds, so the bar rises for four
            // and falls for four. At t = 3 the fill is 0.75; at t = 5 the phase is 1.25 and the
            // fill 2 - 1.25 = 0.75.
            float phase = t * 0.25f % 2f;
            Stamina.FillAmount = phase < 1f ? phase : 2f - phase;
            float dt = World.Time.SmoothDeltaTime;
            // A zero delta shows as 0 instead of being divided by. A delta of 0.0167 gives 60, and
            // 0.0005 gives 2000, which the clamp below turns into 999.
            int rate = dt > 0f ? (int)MathF.Round(1f / dt) : 0;
            Fps.Text = _rates[Math.Clamp(rate, 0, MaxShownRate)];
        }

        /// <summary>
        /// The % stands outside the braces, so it is plain text and does not multiply by 100: 35
        /// gives "Dread 35%".
        /// </summary>
        private void ShowDread(float v) => DreadLabel.Text = $"Dread {v:0}%";

        // The stage's doorway takes the colour of the light carried.
        private void ShowLight(int i) => Days.Doorway.Color = i switch
        {
            1 => new Color(0.5f, 0.42f, 0.25f),
            2 => new Color(0.55f, 0.58f, 0.62f),
            3 => new Color(0.22f, 0.14f, 0.08f),
            _ => new Color(0.35f, 0.38f, 0.42f),
        };

        private void ShowWhispers(bool on) => WhispersLabel.Text = on ? "Whispers: on" : "Whispers: off";

        /// <summary>
        /// Fade only starts a change, so each wait covers the fade and the hold: 2.7 seconds is 1.2
        /// of fading and 1.5 in full view, 2.2 is 1.2 of fading and 1 hidden. One round takes 4.9
        /// seconds.
        /// </summary>
        private IEnumerator<Wait> WhisperPulse()
        {
            while (true)
            {
                World.Hud.Fade(Whisper, 1f, 1.2f);
                yield return Wait.Seconds(2.7f);
                World.Hud.Fade(Whisper, 0f, 1.2f);
                yield return Wait.Seconds(2.2f);
            }
        }
    }

    /// <summary>The day titles in turn, each fading in over a black screen, held, then cleared away.</summary>
    private sealed class DayStage : Component
    {
        public HudGroup BlackScreen = null!;
        public HudGroup DaysText = null!;
        public HudText Title = null!;
        public HudImage Doorway = null!;

        // The first title is whole from about half a second until five seconds in.
        public IEnumerator<Wait> Cycle()
        {
            int day = 0;
            BlackScreen.Alpha = 1f;
            while (true)
            {
                // The text changes only while DaysText is at zero, so the swap is not seen.
                Title.Text = DayTitles[day];
                Title.Color = day == DayTitles.Length - 1 ? BrightBlood : Color.White;
                World.Hud.Fade(DaysText, 1f, 0.6f);
                yield return Wait.Seconds(5f);
                // The wait equals the fade, so the title is gone before the black begins to lift.
                World.Hud.Fade(DaysText, 0f, 1f);
                yield return Wait.Seconds(1f);
                // The room is in full view for 3.5 - 1.2 = 2.3 seconds before the black returns;
                // the last wait again matches its fade, so a new title starts on full black. One
                // day takes 5 + 1 + 3.5 + 1 = 10.5 seconds.
                World.Hud.Fade(BlackScreen, 0f, 1.2f);
                yield return Wait.Seconds(3.5f);
                World.Hud.Fade(BlackScreen, 1f, 1f);
                yield return Wait.Seconds(1f);
                // Wraps after the last title: with four titles, (3 + 1) % 4 = 0.
                day = (day + 1) % DayTitles.Length;
            }
        }
    }
}
