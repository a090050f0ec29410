/*
 * Checks the timing of the screen fades: the level's opening, the menu's and the endings'
 * variants, the quick fade and the blood overlays. The opening is tested in a full LevelStage; the
 * others use Scene, which builds a lone Fading over its own HudGroups in a headless host. Menu and
 * Ending choose what that component does at its start, and an ending does nothing, so the
 * quick-fade and overlay tests use it to see only the fades they ask for. Alphas are read after
 * stepping simulated time, with ranges where a fade is half way.
 */
namespace FifthDawn.Game.Tests.Flow;

public class FadingTests
{
    [Fact]
    public void The_first_day_opens_black_with_its_title_and_the_player_is_free_at_four_seconds()
    {
        // With free set to false the stage is handed over at the beginning of the start freeze, so
        // the opening can be watched from its first frames.
        LevelStage s = LevelStage.Start(free: false);
        Fading f = s.Fading;
        Assert.Equal(1f, f.BlackScreen.Alpha);
        Assert.Equal(0f, f.Controls.Alpha);
        Assert.False(s.Movement.CanMove);
        Assert.Equal("第一天", s.Days.DaysText.Text);

        // Times from the level's start: the scene's first frame ran at one frame's time.
        void At(double t) => s.Host.StepUntil(() => s.World.Time.TimeAsDouble >= t - 1e-6);
        At(1.4);
        // Fits a title that rises over 1.5 seconds: 1.4 / 1.5 is about 0.93.
        Assert.InRange(f.DaysText.Alpha, 0.8f, 0.99f);
        At(1.55);
        Assert.Equal(1f, f.DaysText.Alpha);
        At(2.0);
        Assert.Equal(1f, f.DaysText.Alpha);
        Assert.Equal(1f, f.BlackScreen.Alpha);
        At(2.6);
        // Both fades leave at two seconds but at different rates. At 2.6 the title, gone in 1.5
        // seconds, stands near 1 - 0.6 / 1.5 = 0.6, and the black screen, gone in two, near 1 -
        // 0.6 / 2 = 0.7.
        Assert.InRange(f.DaysText.Alpha, 0.4f, 0.8f);
        Assert.InRange(f.BlackScreen.Alpha, 0.6f, 0.8f);
        At(3.55);
        Assert.Equal(0f, f.DaysText.Alpha);
        At(3.95);
        // Movement and its controls are still held just before four seconds and are given back as
        // the black screen reaches zero.
        Assert.False(s.Movement.CanMove);
        Assert.False(s.Movement.Controls.ActiveSelf);
        At(4.05);
        Assert.Equal(0f, f.BlackScreen.Alpha);
        Assert.True(s.Movement.CanMove && s.Movement.CanSlide);
        Assert.True(s.Movement.Controls.ActiveSelf);
        At(5.1);
        Assert.Equal(1f, f.Controls.Alpha);
    }

    /// <summary>A fading component over its own groups, in a scene of its own (the menu's and the endings' instances).</summary>
    private static (HeadlessHost Host, Fading Fading) Scene(bool menu, bool ending)
    {
        // Assigned inside the scene's build callback, which runs during LoadScene, so it is usable
        // only after that call.
        Fading fading = null!;
        var host = new HeadlessHost(new HeadlessOptions
        {
            Scenes = r => r.Register(0, "fades", w =>
            {
                SceneObject o = w.CreateObject("Fades");
                fading = o.AddComponent<Fading>();
                // Both flags are set while the scene is being built, before the first step,
                // because they decide what the component does at its start.
                fading.Menu = menu;
                fading.Ending = ending;
                fading.Aud = o.AddComponent<AudioSource>();
                HudGroup Group(string name) => w.CreateObject(name, o.Transform).AddComponent<HudGroup>();
                fading.BlackScreen = Group("Black");
                fading.DaysText = Group("Days");
                fading.NeedText = Group("Need");
                fading.Controls = Group("Controls");
                fading.Settings = Group("Settings");
                fading.NyrethMomBloodScreen = Group("Mom");
                fading.NyrethChildBloodScreen = Group("Child");
                fading.LowHealthBloodScreen = Group("Low");
                // Half is a marker: neither end of a fade, so a title fade that ran at all would
                // show as a changed value.
                fading.DaysText.Alpha = 0.5f;
                // The overlays must begin clear, or a fade-in would find them up already. The
                // black screen is left at its own starting alpha, which the tests read as 1.
                fading.NyrethMomBloodScreen.Alpha = 0f;
                fading.NyrethChildBloodScreen.Alpha = 0f;
                fading.LowHealthBloodScreen.Alpha = 0f;
            }),
        });
        host.LoadScene(0);
        host.Step(1);
        return (host, fading);
    }

    [Fact]
    public void The_menu_runs_no_title_and_only_starts_to_clear_after_two_seconds()
    {
        var (host, f) = Scene(menu: true, ending: false);
        host.StepSeconds(1.9);
        Assert.Equal(1f, f.BlackScreen.Alpha);
        Assert.Equal(0.5f, f.DaysText.Alpha);
        host.StepSeconds(1.1);
        // About three seconds in: the clearing starts at two and takes two, so it is half done.
        Assert.InRange(f.BlackScreen.Alpha, 0.4f, 0.6f);
        Assert.Equal(0.5f, f.DaysText.Alpha);
    }

    [Fact]
    public void An_ending_does_nothing_at_start()
    {
        var (host, f) = Scene(menu: false, ending: true);
        host.StepSeconds(5);
        Assert.Equal(1f, f.BlackScreen.Alpha);
        Assert.Equal(0.5f, f.DaysText.Alpha);
    }

    [Fact]
    public void A_quick_fade_is_clear_again_about_two_seconds_later()
    {
        var (host, f) = Scene(menu: false, ending: true);
        // The ending's start leaves the screen black, so it is cleared by hand to let the quick
        // fade be seen coming up.
        f.BlackScreen.Alpha = 0f;
        f.QuickFade();
        host.StepSeconds(0.95);
        Assert.Equal(1f, f.BlackScreen.Alpha);
        host.StepSeconds(0.5);
        Assert.InRange(f.BlackScreen.Alpha, 0.3f, 0.9f);
        host.StepSeconds(0.5);
        Assert.Equal(0f, f.BlackScreen.Alpha);
    }

    /// <summary>
    /// Each row pairs an overlay's field name with its fade-in time in seconds. The name serves
    /// both to find the group by reflection and to pick the method that starts it.
    /// </summary>
    public static TheoryData<string, float> Overlays => new()
    {
        { nameof(Fading.NyrethMomBloodScreen), 0.5f },
        { nameof(Fading.NyrethChildBloodScreen), 0.5f },
        { nameof(Fading.LowHealthBloodScreen), 1f },
    };

    [Theory]
    [MemberData(nameof(Overlays))]
    public void A_second_attack_during_an_overlay_neither_restarts_nor_extends_it(string overlay, float fadeIn)
    {
        var (host, f) = Scene(menu: false, ending: true);
        var group = (HudGroup)typeof(Fading).GetField(overlay)!.GetValue(f)!;
        // The last arm takes whatever is not named above it, so a further overlay in the data
        // needs an arm of its own or it would start the low-health one.
        Action attack = overlay switch
        {
            nameof(Fading.NyrethMomBloodScreen) => f.FadeInNyrethMomBloodScreen,
            nameof(Fading.NyrethChildBloodScreen) => f.FadeInNyrethChildBloodScreen,
            _ => f.FadeInLowHealthBloodScreen,
        };
        attack();
        host.StepSeconds(fadeIn + 0.05);
        Assert.Equal(1f, group.Alpha);
        attack();
        // The first attack's fade-out comes two seconds after it and takes two seconds.
        host.StepSeconds(2.0 - fadeIn);
        // This is 2.05 seconds after the first attack whichever fade-in time the row has, as
        // fadeIn cancels out: the fade-out has just begun, near 0.975. Had the second attack
        // pushed it back, the next range would fail.
        Assert.InRange(group.Alpha, 0.9f, 1f);
        host.StepSeconds(1.0);
        Assert.InRange(group.Alpha, 0.4f, 0.6f);
        host.StepSeconds(1.1);
        Assert.Equal(0f, group.Alpha);
        // The second attack's pending fade-out finds the overlay gone and leaves it so.
        host.StepSeconds(1.5);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void An_overlay_fading_in_does_not_fade_out_before_it_is_nearly_full()
    {
        var (host, f) = Scene(menu: false, ending: true);
        // Half is too low for the fade-out to accept, so the call leaves the alpha alone.
        f.NyrethMomBloodScreen.Alpha = 0.5f;
        f.FadeOutNyrethMomBloodScreen();
        host.StepSeconds(1);
        Assert.Equal(0.5f, f.NyrethMomBloodScreen.Alpha);
        f.NyrethMomBloodScreen.Alpha = 0.95f;
        f.FadeInNyrethMomBloodScreen();
        host.StepSeconds(3);
        // At 0.95 the overlay counts as up already: the call neither lifts it to 1 nor plans a
        // fade-out, which would have shown within these three seconds.
        Assert.Equal(0.95f, f.NyrethMomBloodScreen.Alpha);
    }
}
