/*
 * Steps a HUD page headlessly with moving pointers and reports the cost of a whole frame and of
 * layout alone. BuildPage makes the page when the scene is built and gives SweepingPointers the
 * place and length of the first slider, so the finger has a target. Each step then samples the
 * pointers and runs the LookProbe and Pulse components, which keep hit queries and fades in the
 * measured work.
 */
using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Bench;

/// <summary>
/// The HUD's per-frame cost in the runtime: layout and pointer events for a page of about 60 elements,
/// with the mouse sweeping over it, a finger dragging a slider, fades running and a component asking
/// whether its touches are over the HUD, as a look control does.
/// </summary>
internal sealed class HudBench : IBenchSuite
{
    public string Name => "hud";

    private const int Rows = 8;

    /// <summary>Devices that move every frame without allocating (the scripted input allocates per touch).</summary>
    private sealed class SweepingPointers : IInputSource
    {
        public long Frame;
        public Vector2 SliderStart;
        public float SliderLength;

        public void Sample(InputSnapshot s, bool cursorLocked, bool cursorVisible)
        {
            long f = Frame++;
            s.ScreenSize = new Vector2(1920, 1080);
            float t = f * 0.02f;
            // Stays within the screen: x from 60 to 1860, y from 40 to 1040. The unequal
            // frequencies carry the mouse over much of the page instead of along one line.
            s.MousePosition = new Vector2(960 + 900 * MathF.Sin(t), 540 + 500 * MathF.Sin(t * 1.7f));
            s.MouseDelta = Vector2.Zero;
            // Short presses twice a second: presses, drags, releases and clicks.
            s.SetButton(MouseButton.Left, f % 30 < 4);

            s.ClearTouches();
            // A 90-frame cycle: the touch begins at 0, moves by 500 / 60, about 8.3 units, a
            // frame, ends at 60 on the far end of the slider, and is absent from 61 to 89.
            long c = f % 90;
            if (c <= 60)
            {
                var at = SliderStart + new Vector2(SliderLength * c / 60f, 0f);
                TouchPhase phase = c == 0 ? TouchPhase.Began : c == 60 ? TouchPhase.Ended : TouchPhase.Moved;
                s.AddTouch(new Touch(1, phase, at, c == 0 ? Vector2.Zero : new Vector2(SliderLength / 60f, 0f)));
            }
        }
    }

    private sealed class LookProbe : Component
    {
        public int Over;

        protected internal override void OnFrame()
        {
            for (int i = 0; i < World.Input.TouchCount; i++)
            {
                if (World.Hud.IsPointerOverHud(World.Input.GetTouch(i).FingerId)) Over++;
            }
            if (World.Hud.IsPointerOverHud(Hud.MousePointerId)) Over++;
        }
    }

    private sealed class Pulse : Component
    {
        public HudGroup Group = null!;

        protected internal override void OnFrame()
        {
            // A new fade starts only when the last is over, and heads for the opposite end: at
            // alpha 1 it goes to 0, then back, half a second each way.
            if (!World.Hud.IsFading(Group)) World.Hud.Fade(Group, Group.Alpha > 0.5f ? 0f : 1f, 0.5f);
        }
    }

    public void Run(FigureWriter output)
    {
        var input = new SweepingPointers();
        int elements = 0;
        var host = new HeadlessHost(new HeadlessOptions
        {
            Scenes = r => r.Register(0, "hud", w => elements = BuildPage(w, input)),
        });
        host.LoadScene(0);
        World world = host.World;
        // Steps the world directly so that it samples these pointers and not the host's scripted
        // input.
        void Frame() => world.Step(1f / 60f, input);
        Frame();

        var (median, bytes) = Measure.PerCall(Frame, warmup: 600, samples: 3000);
        output.Figure("hud.elements", elements, "elements");
        output.Figure("hud.frame.median", median, "us");
        output.Figure("hud.frame.alloc", bytes, "B");

        // No frame runs between these calls, so this is the layout's cost without input,
        // components or fades.
        var (layout, layoutBytes) = Measure.PerCall(world.Hud.RefreshLayout, warmup: 600, samples: 3000);
        output.Figure("hud.layout.median", layout, "us");
        output.Figure("hud.layout.alloc", layoutBytes, "B");
    }

    /// <summary>Rows of a button, a label, a slider, a toggle and a fill bar, a drop-down list, a fading layer; returns how many elements.</summary>
    private static int BuildPage(World w, SweepingPointers input)
    {
        w.CreateObject("EventSystem").AddComponent<HudEventSystem>();
        SceneObject canvas = w.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        w.CreateObject("Probe").AddComponent<LookProbe>();
        // Covers the whole page, so as a raycast target it would lie under the pointer everywhere.
        Full(w, canvas, "Backdrop").AddComponent<HudImage>().RaycastTarget = false;

        SceneObject layer = Full(w, canvas, "Layer");
        layer.AddComponent<HudGroup>();
        // A group of their own lets the fill bars fade while the other controls keep their alpha.
        SceneObject bars = Full(w, layer, "Bars");
        HudGroup glow = bars.AddComponent<HudGroup>();
        bars.AddComponent<Pulse>().Group = glow;
        int clicks = 0;
        for (int row = 0; row < Rows; row++)
        {
            float y = 100 + row * 110;
            SceneObject button = Box(w, layer, "Button", 100, y, 300, 80);
            button.AddComponent<HudImage>();
            button.AddComponent<HudButton>().OnClick.AddListener(() => clicks++);
            Full(w, button, "Caption").AddComponent<HudText>().Text = "Button";

            Box(w, layer, "Label", 420, y, 300, 80).AddComponent<HudText>().Text = "Label";

            SceneObject slider = Box(w, layer, "Slider", 760, y + 30, 500, 20);
            slider.AddComponent<HudSlider>().OnValueChanged.AddListener(static _ => { });
            if (row == 0)
            {
                // Pointer y runs up from the bottom, y here down from the top. Row 0 has its
                // slider at 130, 20 high, so its middle is at 140 and the touch at 1080 - 140 =
                // 940.
                input.SliderStart = new Vector2(760, 1080 - (y + 30) - 10);
                input.SliderLength = 500;
            }

            Box(w, layer, "Toggle", 1300, y + 20, 200, 40).AddComponent<HudToggle>();

            SceneObject bar = Box(w, bars, "Bar", 1540, y + 25, 300, 30);
            bar.AddComponent<HudImage>();
            HudImage fill = Full(w, bar, "Fill").AddComponent<HudImage>();
            fill.Fill = FillMethod.Horizontal;
            fill.FillAmount = 0.5f;
        }
        HudDropdown dropdown = Box(w, layer, "Dropdown", 100, 990, 300, 60).AddComponent<HudDropdown>();
        dropdown.Options = ["One", "Two", "Three"];

        int count = 0;
        var images = new List<Component>();
        w.Objects.FindComponents(images);
        foreach (Component c in images)
        {
            // A button counts through its image and caption. Each row adds 7, the backdrop and the
            // list 2 more, so the parts made here come to 8 * 7 + 2 = 58.
            if (c is HudImage or HudText or HudSlider or HudToggle or HudDropdown) count++;
        }
        return count;
    }

    private static SceneObject Box(World w, SceneObject parent, string name, float x, float yFromTop, float width, float height)
    {
        SceneObject o = w.CreateObject(name, parent.Transform);
        // The anchor is the parent's top-left corner and y grows upward, so the distance from the
        // top is negated.
        o.AddComponent<HudRect>().Place(new Vector2(0, 1), new Vector2(x, -yFromTop), new Vector2(width, height));
        return o;
    }

    private static SceneObject Full(World w, SceneObject parent, string name)
    {
        SceneObject o = w.CreateObject(name, parent.Transform);
        o.AddComponent<HudRect>().StretchFull();
        return o;
    }
}
