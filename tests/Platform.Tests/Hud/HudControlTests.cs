/*
 * Drives sliders, toggles, dropdowns, image fills and copied buttons, and checks their values,
 * their geometry and what their listeners hear. Tests of interaction place controls through
 * HudFixture, feed it touches, mouse input or clicks and step its host so the HUD handles them.
 * Tests of pure geometry create a control without a world and call its methods on a given Rect.
 * Rects are given by their lower left corner and y grows upward, which the expected numbers depend
 * on.
 */
namespace FifthDawn.Platform.Tests.HudTests;

public class HudControlTests
{
    /// <summary>
    /// The track spans x from 100 to 500, so a pointer at x stands for (x - 100) / 400 of the
    /// range.
    /// </summary>
    private static HudSlider Slider(HudFixture f, float min = 0f, float max = 1f, bool whole = false)
    {
        HudSlider s = f.Box("slider", new Vector2(100, 100), new Vector2(400, 40)).AddComponent<HudSlider>();
        s.MinValue = min;
        s.MaxValue = max;
        s.WholeNumbers = whole;
        return s;
    }

    [Fact]
    public void A_slider_jumps_to_the_press_follows_the_drag_and_stops_at_its_ends()
    {
        var f = new HudFixture();
        HudSlider s = Slider(f, min: 10f, max: 50f);
        var seen = new List<float>();
        s.OnValueChanged.AddListener(seen.Add);

        // Each input gets its own step, so each gives one value: x 200 is a quarter of the way
        // from 10 to 50, hence 20, and x 400 gives 40. The last two lie beyond the ends and clamp
        // to 50 and 10.
        f.Input.TouchDown(1, new Vector2(200, 120));
        f.Host.Step();
        f.Input.TouchMove(1, new Vector2(400, 300)); // off the track vertically: only x counts
        f.Host.Step();
        f.Input.TouchMove(1, new Vector2(2000, 120));
        f.Host.Step();
        f.Input.TouchMove(1, new Vector2(-50, 120));
        f.Host.Step();
        f.Input.TouchUp(1);
        f.Host.Step();

        Assert.Equal([20f, 40f, 50f, 10f], seen);
        Assert.Equal(10f, s.Value);
    }

    [Fact]
    public void A_slider_of_whole_numbers_rounds_and_only_tells_real_changes()
    {
        var f = new HudFixture();
        HudSlider s = Slider(f, min: 0f, max: 10f, whole: true);
        var seen = new List<float>();
        s.OnValueChanged.AddListener(seen.Add);

        // A third of the way gives 3.3, which rounds to 3; the move to 3.4 rounds to 3 again and
        // must not notify.
        f.Input.TouchDown(1, new Vector2(100 + 400 * 0.33f, 120));
        f.Host.Step();
        f.Input.TouchMove(1, new Vector2(100 + 400 * 0.34f, 120)); // still 3
        f.Host.Step();
        f.Input.TouchUp(1);
        f.Host.Step();
        Assert.Equal([3f], seen);

        // 7.6 rounds to 8 and notifies, so setting 8 next is no change. The 2 is set silently, and
        // 99 clamps to 10 and notifies.
        s.Value = 7.6f;
        s.Value = 8f;
        s.SetValueWithoutNotify(2f);
        s.Value = 99f;
        Assert.Equal([3f, 8f, 10f], seen);
        Assert.Equal(10f, s.Value);
    }

    [Fact]
    public void Controls_that_are_not_interactable_keep_their_values()
    {
        var f = new HudFixture();
        HudSlider slider = Slider(f);
        slider.Interactable = false;
        HudToggle toggle = f.Box("toggle", new Vector2(100, 300), new Vector2(200, 40)).AddComponent<HudToggle>();
        toggle.Interactable = false;
        HudDropdown dropdown = f.Box("dropdown", new Vector2(100, 600), new Vector2(300, 50)).AddComponent<HudDropdown>();
        dropdown.Options = ["a", "b"];
        dropdown.Interactable = false;

        // On an interactable slider this press would give 0.75; here it must stay at 0.
        f.Click(new Vector2(400, 120));
        f.Click(toggle);
        f.Click(dropdown);
        Assert.Equal((0f, false, false), (slider.Value, toggle.IsOn, dropdown.Expanded));
    }

    /// <summary>
    /// The track covers x 100 to 300 and y 200 to 300. x 150 is a quarter from the left, so 0.25,
    /// or 0.75 when read from the right; y 275 is three quarters up. The last case lies beyond the
    /// right end and clamps to 1.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.LeftToRight, 150f, 250f, 0.25f)]
    [InlineData(SliderDirection.RightToLeft, 150f, 250f, 0.75f)]
    [InlineData(SliderDirection.BottomToTop, 0f, 275f, 0.75f)]
    [InlineData(SliderDirection.TopToBottom, 0f, 275f, 0.25f)]
    [InlineData(SliderDirection.LeftToRight, 900f, 0f, 1f)]
    public void A_slider_reads_its_value_along_its_direction(SliderDirection direction, float x, float y, float expected)
    {
        var s = new HudSlider { Direction = direction };
        var track = new Rect(100, 200, 200, 100);
        float t = s.NormalizedAt(track, new Vector2(x, y));
        Assert.Equal(expected, t, 4);
        // Feeds the value back in, so that NormalizedAt and HandleCenter are checked as inverses
        // of each other.
        s.NormalizedValue = t;
        // The handle sits where the pointer was, along the direction of travel.
        Vector2 handle = s.HandleCenter(track);
        // Only the horizontal cases include a pointer off the track, where the handle stops at the
        // end: x 900 becomes 300.
        if (direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft) Assert.Equal(Math.Clamp(x, 100f, 300f), handle.X, 3);
        else Assert.Equal(y, handle.Y, 3);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_tells_its_new_state()
    {
        var f = new HudFixture();
        HudToggle toggle = f.Box("toggle", new Vector2(100, 300), new Vector2(300, 40)).AddComponent<HudToggle>();
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);

        f.Click(new Vector2(350, 320)); // on the label part, right of the box
        f.Click(toggle);
        // The silent call already turns it on, so the assignment after it changes nothing and the
        // listener still has just the two clicks.
        toggle.SetIsOnWithoutNotify(true);
        toggle.IsOn = true;
        Assert.Equal([true, false], seen);
        Assert.True(toggle.IsOn);
    }

    /// <summary>
    /// The caption's lower edge is at 600 and rows are 50 high, so the three options take y 450 to
    /// 600. The button covers y 400 to 550 and so lies under the second and third options.
    /// </summary>
    private static (HudFixture, HudDropdown, HudButton Under) DropdownOverButton()
    {
        var f = new HudFixture();
        // A button lies where the open list will be, and another far away.
        HudButton under = f.Button("under", new Vector2(100, 400), new Vector2(300, 150));
        HudDropdown d = f.Box("dropdown", new Vector2(100, 600), new Vector2(300, 50)).AddComponent<HudDropdown>();
        d.Options = ["Candle", "Lantern", "Torch"];
        return (f, d, under);
    }

    [Fact]
    public void A_dropdown_opens_on_click_and_the_next_click_picks_an_option_over_what_lies_beneath()
    {
        var (f, d, under) = DropdownOverButton();
        int underClicks = 0;
        under.OnClick.AddListener(() => underClicks++);
        var seen = new List<int>();
        d.OnValueChanged.AddListener(seen.Add);

        f.Click(d);
        Assert.True(d.Expanded);
        // Option rows are laid out from the caption's screen rectangle, so it has to be fetched
        // before a row can be aimed at.
        Rect caption = d.SceneObject.GetComponent<HudRect>()!.ScreenRect;
        Assert.True(f.World.Hud.IsPointerOverHud(Hud.MousePointerId));

        // The third row is centred at y 475, inside the button. The open list must take the click
        // before the button does.
        f.Click(d.OptionRect(caption, 2).Center);
        Assert.False(d.Expanded);
        Assert.Equal(2, d.Value);
        Assert.Equal([2], seen);
        Assert.Equal(0, underClicks);
    }

    [Fact]
    public void A_click_outside_an_open_dropdown_only_closes_it()
    {
        var (f, d, _) = DropdownOverButton();
        HudButton far = f.Button("far", new Vector2(1500, 900), new Vector2(100, 100));
        int farClicks = 0;
        far.OnClick.AddListener(() => farClicks++);
        d.Value = 1;

        f.Click(d);
        // The click is used up by closing the list: the value stays at 1 and the button it landed
        // on hears nothing.
        f.Click(far);
        Assert.Equal((false, 1, 0), (d.Expanded, d.Value, farClicks));

        // Pressed on one option and released on another: no pick.
        f.Click(d);
        Rect caption = d.SceneObject.GetComponent<HudRect>()!.ScreenRect;
        f.Input.MousePosition = d.OptionRect(caption, 0).Center;
        f.Input.HoldButton(MouseButton.Left);
        // The press must be handled in its own frame before the pointer moves, or the HUD would
        // not see it begin on the first option.
        f.Host.Step();
        f.Input.MousePosition = d.OptionRect(caption, 2).Center;
        f.Host.Step();
        f.Input.ReleaseButton(MouseButton.Left);
        f.Host.Step();
        Assert.Equal((false, 1), (d.Expanded, d.Value));
    }

    [Fact]
    public void Opening_a_dropdown_closes_the_other_and_a_hidden_one_closes()
    {
        var (f, a, _) = DropdownOverButton();
        HudDropdown b = f.Box("second", new Vector2(900, 600), new Vector2(300, 50)).AddComponent<HudDropdown>();
        b.Options = ["x", "y"];
        a.Expanded = true;
        // The first list closes at once, without a step, and the hidden one below does the same.
        b.Expanded = true;
        Assert.False(a.Expanded);

        b.SceneObject.SetActive(false);
        Assert.False(b.Expanded);
        // After a frame the closed lists must no longer count as HUD under the pointer.
        f.Host.Step();
        Assert.False(f.World.Hud.IsPointerOverHud(Hud.MousePointerId));
    }

    /// <summary>
    /// Below the caption, row i starts at 600 - 50 × (i + 1), giving 550 and 450. With the caption
    /// at 100, three rows would reach down to -50, so they stack above its top edge at 150: the
    /// last option at 150, the first at 250.
    /// </summary>
    [Theory]
    [InlineData(600f, 0, 550f)]
    [InlineData(600f, 2, 450f)]
    [InlineData(100f, 0, 250f)] // no room below three rows: the list opens upward, first option at the top
    [InlineData(100f, 2, 150f)]
    public void Dropdown_rows_open_below_or_above_when_the_screen_ends(float captionY, int option, float expectedY)
    {
        var d = new HudDropdown { Options = ["a", "b", "c"] };
        Rect row = d.OptionRect(new Rect(100, captionY, 300, 50), option);
        Assert.Equal(new Rect(100, expectedY, 300, 50), row);
        // OptionAt must find the same row again from its centre, so drawing and picking agree in
        // both directions.
        Assert.Equal(option, d.OptionAt(new Rect(100, captionY, 300, 50), row.Center));
    }

    [Fact]
    public void Dropdown_values_stay_within_the_options()
    {
        var d = new HudDropdown { Options = ["a", "b", "c"] };
        var seen = new List<int>();
        d.OnValueChanged.AddListener(seen.Add);
        // Out of range values clamp to the nearest option and notify with the clamped index: 7
        // gives 2 and -3 gives 0. The silent change to 1 shows only in the caption.
        d.Value = 7;
        d.Value = -3;
        d.SetValueWithoutNotify(1);
        Assert.Equal([2, 0], seen);
        Assert.Equal("b", d.CaptionText);
    }

    /// <summary>
    /// A quarter of the 200 by 100 rectangle is 50 wide or 25 high. From the right it starts at 100
    /// + 150 = 250, from the top at 200 + 75 = 275. Without a fill method the amount is ignored and
    /// the whole rectangle shows.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 100f, 200f, 50f, 100f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 250f, 200f, 50f, 100f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 100f, 200f, 200f, 25f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 100f, 275f, 200f, 25f)]
    [InlineData(FillMethod.None, FillOrigin.Left, 100f, 200f, 200f, 100f)]
    public void An_image_fill_shows_its_share_from_its_origin(FillMethod method, FillOrigin origin, float x, float y, float w, float h)
    {
        var image = new HudImage { Fill = method, FillOrigin = origin, FillAmount = 0.25f };
        Assert.Equal(new Rect(x, y, w, h), image.FilledRect(new Rect(100, 200, 200, 100)));
    }

    /// <summary>
    /// Angles start at 0 on the right and grow counterclockwise, so top is 90 and bottom 270, and a
    /// clockwise sweep is negative. The sweep is 360 × amount, with the amount clamped to 1: 2
    /// gives -360, not -720.
    /// </summary>
    [Theory]
    [InlineData(FillOrigin.Top, true, 0.25f, 90f, -90f)]
    [InlineData(FillOrigin.Bottom, false, 0.5f, 270f, 180f)]
    [InlineData(FillOrigin.Right, true, 2f, 0f, -360f)]
    public void A_radial_fill_sweeps_from_its_origin(FillOrigin origin, bool clockwise, float amount, float start, float sweep)
    {
        var image = new HudImage { Fill = FillMethod.Radial360, FillOrigin = origin, FillClockwise = clockwise, FillAmount = amount };
        Assert.Equal((start, sweep), image.RadialArc());
    }

    [Fact]
    public void A_copied_control_has_its_own_listener_list_holding_the_original_listeners()
    {
        var f = new HudFixture();
        HudButton button = f.Button("button", Vector2.Zero, new Vector2(100, 100));
        int original = 0, added = 0;
        button.OnClick.AddListener(() => original++);
        HudButton copy = f.World.Instantiate(button.SceneObject).GetComponent<HudButton>()!;
        copy.OnClick.AddListener(() => added++);

        button.OnClick.Invoke();
        copy.OnClick.Invoke();
        // The original listener runs once for each button, which makes 2, while the one added to
        // the copy runs once. A shared list would have run it twice and left the original button
        // with two listeners.
        Assert.Equal((2, 1), (original, added));
        Assert.Equal(1, button.OnClick.ListenerCount);
    }
}
