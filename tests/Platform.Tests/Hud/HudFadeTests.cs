/*
 * Pins down the timing of Hud.Fade, which moves a HudGroup's Alpha toward a target while the host
 * steps the world. GroupAt gives each test a fresh world with one group at a known alpha; the test
 * then starts a fade, steps a number of frames and reads Alpha and IsFading. The host's frames
 * last a sixtieth of a second, so 60 steps make one second at time scale 1. Other tests end a fade
 * early: by a new fade, a direct write to Alpha, a scene load or the group's destruction.
 */
namespace FifthDawn.Platform.Tests.HudTests;

public class HudFadeTests
{
    private static (HeadlessHost Host, HudGroup Group) GroupAt(float alpha)
    {
        HeadlessHost host = TestWorld.Empty();
        HudGroup g = host.World.CreateObject("Layer").AddComponent<HudGroup>();
        g.Alpha = alpha;
        return (host, g);
    }

    /// <summary>
    /// The alpha should be realSeconds * timeScale / 1.5, stopping at 1. At scale 0.01, 75 real
    /// seconds are 0.75 scaled ones, which is half the fade; 150 real seconds complete it.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.75, 0.5f, true)]
    [InlineData(1f, 1.5, 1f, false)]
    [InlineData(0.01f, 1.5, 0.01f, true)]
    [InlineData(0.01f, 75, 0.5f, true)]
    [InlineData(0.01f, 150, 1f, false)]
    public void A_fade_moves_linearly_in_scaled_time(float timeScale, double realSeconds, float expected, bool stillFading)
    {
        var (host, g) = GroupAt(0f);
        host.World.Time.TimeScale = timeScale;
        host.World.Hud.Fade(g, 1f, 1.5f);
        host.StepSeconds(realSeconds);
        Assert.Equal(expected, g.Alpha, 3);
        Assert.Equal(stillFading, host.World.Hud.IsFading(g));
    }

    [Fact]
    public void A_fade_ends_exactly_on_its_target_in_the_frame_its_time_is_up()
    {
        var (host, g) = GroupAt(1f);
        host.World.Hud.Fade(g, 0.2f, 1f);
        // One frame short of the end the alpha is about 1 - 0.8 * 59 / 60 = 0.213, so the fade
        // must still be running.
        host.Step(59);
        Assert.True(g.Alpha > 0.2f);
        Assert.True(host.World.Hud.IsFading(g));
        host.Step();
        Assert.Equal(0.2f, g.Alpha);
        Assert.False(host.World.Hud.IsFading(g));
    }

    [Fact]
    public void A_new_fade_replaces_the_running_one_from_where_it_had_got()
    {
        var (host, g) = GroupAt(0f);
        host.World.Hud.Fade(g, 1f, 2f);
        host.StepSeconds(1);
        Assert.Equal(0.5f, g.Alpha, 3);

        // The new fade starts from 0.5, not from 0 or 1, so half of its one second later the alpha
        // is 0.25.
        host.World.Hud.Fade(g, 0f, 1f);
        host.StepSeconds(0.5);
        Assert.Equal(0.25f, g.Alpha, 3);
        host.StepSeconds(0.5);
        Assert.Equal(0f, g.Alpha);
        // The replaced fade toward 1 would still have a second to run: nothing of it is left.
        host.StepSeconds(1);
        Assert.Equal(0f, g.Alpha);
        Assert.False(host.World.Hud.IsFading(g));
    }

    [Fact]
    public void Asking_for_the_same_fade_every_frame_still_arrives_on_time()
    {
        var (host, g) = GroupAt(0f);
        // A repeated request must not restart the clock. If each call began a new one-second fade
        // from the current alpha, 30 frames would reach only about 0.4 instead of 0.5.
        for (int i = 0; i < 30; i++)
        {
            host.World.Hud.Fade(g, 1f, 1f);
            host.Step(1);
        }
        Assert.Equal(0.5f, g.Alpha, 2);
        // With the 30 frames before, this makes 61, one more than the fade needs.
        for (int i = 0; i < 31; i++)
        {
            host.World.Hud.Fade(g, 1f, 1f);
            host.Step(1);
        }
        Assert.Equal(1f, g.Alpha);
        host.World.Hud.Fade(g, 1f, 1f);
        Assert.False(host.World.Hud.IsFading(g));
    }

    [Fact]
    public void Setting_the_alpha_directly_ends_a_running_fade()
    {
        var (host, g) = GroupAt(0f);
        host.World.Hud.Fade(g, 1f, 1f);
        host.StepSeconds(0.25);
        // The write must win for good: a fade still alive would carry the alpha on to 1 during the
        // next second.
        g.Alpha = 0f;
        host.StepSeconds(1);
        Assert.Equal(0f, g.Alpha);
        Assert.False(host.World.Hud.IsFading(g));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_fade_without_duration_sets_the_alpha_at_once_and_ends_the_running_one(float duration)
    {
        var (host, g) = GroupAt(0f);
        host.World.Hud.Fade(g, 1f, 2f);
        host.Step();
        host.World.Hud.Fade(g, 0.3f, duration);
        Assert.Equal(0.3f, g.Alpha);
        Assert.False(host.World.Hud.IsFading(g));
        // The ten further frames would show any remains of the two-second fade pulling the alpha
        // away from 0.3.
        host.Step(10);
        Assert.Equal(0.3f, g.Alpha);
    }

    [Fact]
    public void Fade_targets_are_kept_between_0_and_1()
    {
        var (host, g) = GroupAt(0.5f);
        host.World.Hud.Fade(g, 3f, 0.5f);
        host.StepSeconds(1);
        Assert.Equal(1f, g.Alpha);
    }

    [Fact]
    public void A_title_faded_in_by_a_routine_is_whole_between_its_waits_and_gone_when_the_last_fade_ends()
    {
        var (host, g) = GroupAt(0f);
        var title = g.SceneObject.AddComponent<TitleRoutine>();
        title.Group = g;
        title.StartRoutine(title.Show());

        var alphaAt = new Dictionary<double, float>();
        for (int frame = 1; frame <= 240; frame++)
        {
            host.Step();
            // Rounding to three decimals makes the keys match the literals below: frame 209 is
            // stored under 3.483.
            alphaAt[Math.Round(frame / 60.0, 3)] = g.Alpha;
        }
        Assert.Equal(0.5f, alphaAt[0.75], 3);
        Assert.Equal(1f, alphaAt[1.5]);
        Assert.Equal(1f, alphaAt[2.0]);
        // The second fade starts after the two-second wait, so at 2.75 it is halfway. The margin
        // of 0.05 allows a few frames, at about 0.011 of alpha each.
        Assert.True(alphaAt[2.75] is > 0.45f and < 0.55f);
        Assert.Equal(0f, alphaAt[3.5]);
        Assert.True(alphaAt[3.483] > 0f);
    }

    [Fact]
    public void Loading_a_scene_discards_running_fades()
    {
        var (host, g) = GroupAt(0f);
        host.World.Hud.Fade(g, 1f, 5f);
        host.Step();
        host.World.LoadScene(1);
        host.Step();
        Assert.False(host.World.Hud.IsFading(g));
        // The value the fade had reached is not prescribed, only that it no longer changes, even
        // after the fade's full five seconds.
        float left = g.Alpha;
        host.StepSeconds(6);
        Assert.Equal(left, g.Alpha);
    }

    [Fact]
    public void A_destroyed_group_drops_its_fade()
    {
        var (host, g) = GroupAt(0f);
        host.World.Hud.Fade(g, 1f, 1f);
        host.Step();
        host.World.Destroy(g.SceneObject);
        host.Step();
        Assert.False(host.World.Hud.IsFading(g));
    }

    private sealed class TitleRoutine : Component
    {
        /// <summary>
        /// Has to be set before the routine starts, because Show hands it to Fade.
        /// </summary>
        public HudGroup Group = null!;

        public IEnumerator<Wait> Show()
        {
            World.Hud.Fade(Group, 1f, 1.5f);
            yield return Wait.Seconds(2f);
            World.Hud.Fade(Group, 0f, 1.5f);
        }
    }
}
