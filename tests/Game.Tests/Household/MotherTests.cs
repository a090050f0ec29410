namespace FifthDawn.Game.Tests.Household;

public class MotherTests
{
    /// <summary>She chases a seen player who stands just in reach.</summary>
    private static Walkers Close(float health = HealthbarManager.Full)
    {
        Walkers f = Walkers.Make(oldMan: false);
        f.PutWalker(new Vector3(0, 0, -1.5f));
        f.PutPlayer(new Vector3(0, 0, 0.5f));
        f.Health.HealthBar.Value = health;
        f.Health.PlayerHealth = health;
        f.Sight.Visible = true;
        return f;
    }

    [Fact]
    public void Her_strikes_are_three_seconds_apart_and_each_costs_its_toll_once()
    {
        Walkers f = Close();
        var strikes = new List<float>();
        int overlays = 0;
        for (int i = 0; i < 60 * 8; i++)
        {
            f.Sight.Visible = true;
            f.Host.Step();
            if (f.Mother.Attacking) strikes.Add(f.World.Time.Time);
            if (f.World.Hud.IsFading(f.Fades.NyrethMomBloodScreen) && f.Fades.NyrethMomBloodScreen.Alpha == 0f) overlays++;
        }
        Assert.Equal(3, strikes.Count);
        for (int i = 1; i < strikes.Count; i++) Assert.Equal(3f, strikes[i] - strikes[i - 1], 1);
        Assert.Equal(HealthbarManager.Full - 3 * 150f, f.Health.HealthBar.Value);
        // The second strike comes while the first one's overlay still clears, and does not bring it up again.
        Assert.Equal(2, overlays);
        Assert.Equal(1f, f.Days.DaysCounter);
        Assert.False(f.Mother.InJumpscare);
    }

    [Fact]
    public void A_strike_that_finds_twenty_health_or_less_becomes_her_jumpscare()
    {
        Walkers f = Close(health: 20f);
        f.Host.Step();
        Assert.True(f.Mother.InJumpscare);
        Assert.True(f.Days.InProgress);
        Assert.True(f.Mother.aiAnim.GetBool("attack"));
        Assert.True(f.Mother.JumpscareCam.GetComponent<Camera>()!.Enabled);
        // From here her eyes see nothing: a day change is under way.
        f.Sight.Visible = false;
        f.Host.StepSeconds(1.1);
        Assert.Equal(2f, f.Days.DaysCounter);
        // The fatal strike takes no toll: the bar is as it was.
        Assert.Equal(20f, f.Health.HealthBar.Value);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void She_never_strikes_a_player_in_a_low_passage(bool inCol, bool strikes)
    {
        Walkers f = Close();
        f.Player.InCol = inCol;
        f.Host.StepSeconds(1);
        Assert.Equal(strikes, f.Health.HealthBar.Value < HealthbarManager.Full);
    }

    [Fact]
    public void A_heard_noise_counts_as_reached_from_five_units()
    {
        Walkers f = Walkers.Make(oldMan: false);
        f.Mother.ItemLastSeen.Position = new Vector3(0, 0, 4.6f);
        f.Mother.goitem = true;
        f.Host.Step(2);
        Assert.False(f.Mother.goitem);
        Assert.True(f.Mother.PreparingForWalking);
    }
}
