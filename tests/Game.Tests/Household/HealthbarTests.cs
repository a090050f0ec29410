/*
 * Tests how HealthbarManager moves the bar each frame, from the enemies' Attacking flags and its
 * own refill flag. Make builds the bar beside inert enemies, so a test raises the flags by hand,
 * steps the host and reads the slider. The expected values come from the two rates set there, 1.5
 * a frame for the ghost and 150 for the mother.
 */
namespace FifthDawn.Game.Tests.Household;

public class HealthbarTests
{
    private sealed record Bar(HeadlessHost Host, HealthbarManager Health, NyrethAI Ghost, NyrethMomAI Mother, Child Child, MedkitManager Medkit);

    private static Bar Make(float start)
    {
        Bar? bar = null;
        HeadlessHost host = Stage.Build(w =>
        {
            var ghost = Stage.Inert<NyrethAI>(w, "Nyreth");
            ghost.healthDecreaseRate = 1.5f;
            var mother = Stage.Inert<NyrethMomAI>(w, "NyrethMomParent");
            mother.HealthDecreaseRate = 150f;
            var child = Stage.Inert<Child>(w, "Baby");
            var medkit = Stage.Inert<MedkitManager>(w, "Medkit");
            SceneObject hud = w.CreateObject("Health");
            var slider = hud.AddComponent<HudSlider>();
            slider.MaxValue = HealthbarManager.Full;
            slider.Value = start;
            SceneObject ad = w.CreateObject("AdText");
            // Hidden at the start, so the refill test can see it being shown.
            ad.SetActive(false);
            var health = hud.AddComponent<HealthbarManager>();
            health.Nyreth = ghost;
            health.NyrethMom = mother;
            health.ChildAI = child;
            health.HealthBar = slider;
            health.Medkit = medkit;
            health.AdText = ad;
            health.MedkitButton = w.CreateObject("MedkitButton").AddComponent<AnimationController>();
            bar = new Bar(null!, health, ghost, mother, child, medkit);
        });
        return bar! with { Host = host };
    }

    /// <summary>
    /// Drain and refill add up within one frame: in the last row 400 - 150 + 1.5 gives 251.5.
    /// </summary>
    [Theory]
    // ghost, mother, child, refill → health after one frame from 400
    [InlineData(true, false, false, false, 398.5f)]
    [InlineData(true, true, true, false, 398.5f)]     // the ghost's drain excludes the others
    [InlineData(false, true, false, false, 250f)]
    [InlineData(false, false, true, false, 250f)]     // the child drains at the mother's rate
    [InlineData(false, true, true, false, 250f)]      // one drain, not two
    [InlineData(false, false, false, true, 401.5f)]   // the refill runs at the ghost's rate
    [InlineData(true, false, false, true, 400f)]      // a refill during the ghost's attack nets the difference
    [InlineData(false, true, false, true, 251.5f)]
    public void One_frame_applies_the_drain_of_the_running_attack_and_the_refill(bool ghost, bool mother, bool child, bool refill, float expected)
    {
        Bar b = Make(400f);
        b.Ghost.Attacking = ghost;
        b.Mother.Attacking = mother;
        b.Child.Attacking = child;
        b.Health.HealthIncrease = refill;
        b.Host.Step();
        Assert.Equal(expected, b.Health.HealthBar.Value, 3);
        // PlayerHealth still holds the value from before this frame's change, so it trails the bar
        // by a frame.
        Assert.Equal(400f, b.Health.PlayerHealth);
    }

    [Fact]
    public void Drains_are_per_frame_and_the_bar_stops_at_empty()
    {
        Bar b = Make(100f);
        b.Mother.Attacking = true;
        // 100 - 150 would be -50, but the bar stops at 0. PlayerHealth catches up on the second
        // step.
        b.Host.Step();
        Assert.Equal(0f, b.Health.HealthBar.Value);
        b.Host.Step();
        Assert.Equal(0f, b.Health.PlayerHealth);

        Bar fast = Make(500f);
        fast.Ghost.Attacking = true;
        // At 120 frames a second one second takes 180 health, twice what it would at 60, which
        // shows that the drain ignores frame time.
        fast.Host.FrameTime = 1f / 120f;
        fast.Host.StepSeconds(1);
        Assert.Equal(500f - 120 * 1.5f, fast.Health.HealthBar.Value, 2);
    }

    [Fact]
    public void A_refill_ends_at_full_health_and_uses_up_the_free_medkit()
    {
        // Two frames from full: 497 becomes 498.5, then exactly 500. The refill flag must survive
        // the first frame and clear on the second, and a third frame must add nothing.
        Bar b = Make(497f);
        b.Health.HealthIncrease = true;
        b.Host.Step();
        Assert.True(b.Health.HealthIncrease);
        Assert.True(b.Medkit.FreeMedkit);
        Assert.False(b.Health.AdText.ActiveSelf);
        b.Host.Step();
        Assert.Equal(500f, b.Health.HealthBar.Value);
        Assert.False(b.Health.HealthIncrease);
        Assert.False(b.Medkit.FreeMedkit);
        Assert.True(b.Health.AdText.ActiveSelf);
        b.Host.Step();
        Assert.Equal(500f, b.Health.HealthBar.Value);
    }

    /// <summary>
    /// The limit is half of full health and includes 250 itself.
    /// </summary>
    [Theory]
    [InlineData(500f, false)]
    [InlineData(251f, false)]
    [InlineData(250f, true)]
    [InlineData(0f, true)]
    public void The_medkit_button_animates_only_at_low_health(float health, bool animates)
    {
        Bar b = Make(health);
        b.Host.Step();
        Assert.Equal(animates, b.Health.MedkitButton.Enabled);
    }
}
