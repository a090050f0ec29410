/*
 * Runs the game's advert clients against a local service and follows an advert from load to show
 * to close. Results are read from the game's log, from the presenter and from the medkit or the
 * day change that the advert belongs to. The rewarded tests use a small scene from RewardFixture,
 * while the interstitial tests need the whole level because the day change triggers the show.
 * Order matters throughout: initialization must be logged before a load, and a load must finish
 * before a show can succeed.
 */
using FifthDawn.Backend.Tests;
using FifthDawn.Game.Scenes;

namespace FifthDawn.Game.Tests.Online;

/// <summary>The adverts with the real client against the service's house adverts; the host's presenter stands for the screen.</summary>
public class AdvertTests
{
    /// <summary>
    /// Part of the log lines the tests wait for, so it must match the unit name the client writes.
    /// </summary>
    private const string Rewarded = "Rewarded_Android";

    /// <summary>The rewarded advert's pieces: the medkit used up, the health low, the show-ad button.</summary>
    private sealed class RewardFixture
    {
        /// <summary>
        /// These stay null until Build has run, which happens when the fixture is handed to
        /// OnlineWorld as its scene.
        /// </summary>
        public RewardedAds Ads = null!;
        public MedkitManager Medkit = null!;
        public HudButton Button = null!;

        /// <summary>
        /// Builds the few objects the rewarded advert touches and wires them by hand, in place of
        /// the links a full level would supply.
        /// </summary>
        public void Build(World world)
        {
            SceneObject setup = world.CreateObject("Online");
            AdsManager manager = setup.AddComponent<AdsManager>();
            manager._androidGameId = "fifth-dawn.android";
            SceneObject canvas = world.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            SceneObject bar = world.CreateObject("HealthBar", canvas.Transform);
            bar.AddComponent<HudRect>();
            HudSlider slider = bar.AddComponent<HudSlider>();
            slider.MaxValue = HealthbarManager.Full;
            slider.Value = 120f;
            SceneObject hub = world.CreateObject("GameController");
            HealthbarManager health = hub.AddComponent<HealthbarManager>();
            // Only its fields are used here: the drains need the whole level.
            health.Enabled = false;
            health.HealthBar = slider;
            Medkit = hub.AddComponent<MedkitManager>();
            // Its fields too: its own loads would need the level's player.
            Medkit.Enabled = false;
            Medkit.Health = health;
            // A medkit that is still free keeps a finished load from adding its listener to the
            // button, so the reward tests need this off from the start.
            Medkit.FreeMedkit = false;
            SceneObject button = world.CreateObject("ShowAdButton", canvas.Transform);
            button.AddComponent<HudRect>();
            Button = button.AddComponent<HudButton>();
            Ads = hub.AddComponent<RewardedAds>();
            Ads._showAdButton = Button;
            Ads.Medkit = Medkit;
        }
    }

    /// <summary>
    /// Returns once one rewarded advert is loaded, so each test begins with one "Ad Loaded" line in
    /// the log and one listener on the button. The caller owns the service and the game and has to
    /// dispose both.
    /// </summary>
    private static async Task<(ServiceHost Service, OnlineWorld Game, RewardFixture F)> StartAsync(int seconds = 6)
    {
        ServiceHost service = await ServiceHost.StartAsync(loopback: true);
        await service.AddAdvertAsync("rewarded", "A Medkit", seconds);
        var f = new RewardFixture();
        var game = new OnlineWorld(service.Address, scene: f.Build);
        // The load is asked for after initialization is logged, and the second wait makes sure its
        // answer has arrived before a test presses the button.
        game.StepUntilLogged("Advertising initialization complete.");
        f.Ads.LoadAd();
        game.StepUntilLogged("Ad Loaded: " + Rewarded);
        return (service, game, f);
    }

    [Fact]
    public async Task A_rewarded_advert_watched_to_its_end_refills_and_loads_the_next()
    {
        (ServiceHost service, OnlineWorld game, RewardFixture f) = await StartAsync();
        // The game is the inner of the two, so it is disposed first and its clients do not outlive
        // the service they talk to.
        await using (service)
        using (game)
        {
            Assert.Equal(1, f.Button.OnClick.ListenerCount);
            f.Button.OnClick.Invoke();
            Assert.True(game.StepUntil(() => game.Presenter.Showing));
            ShownAdvert ad = game.Presenter.Current!;
            Assert.Equal(("A Medkit", true, 6f), (ad.Title, ad.Rewarded, ad.Seconds));
            // Counted before the advert closes, so the checks below measure just the loads that
            // follow, whatever the setup has already logged.
            int loads = game.Count("Loading Ad: " + Rewarded);

            // Six seconds is exactly the advert's length, which already counts as watched to the
            // end.
            game.Presenter.Advance(6.0);
            game.Presenter.Close();
            game.StepUntilLogged("Rewarded advert completed: the medkit refills the health.");
            Assert.True(f.Medkit.Health.HealthIncrease);
            // Brackets the delay before the next load: nothing new after 4.9 s, one more after 5.1
            // s, so it comes about five seconds after the reward.
            game.Host.StepSeconds(4.9);
            Assert.Equal(loads, game.Count("Loading Ad: " + Rewarded));
            game.Host.StepSeconds(0.2);
            Assert.Equal(loads + 1, game.Count("Loading Ad: " + Rewarded));
        }
    }

    [Fact]
    public async Task A_rewarded_advert_closed_before_its_end_is_skipped_and_gives_nothing()
    {
        (ServiceHost service, OnlineWorld game, RewardFixture f) = await StartAsync();
        await using (service)
        using (game)
        {
            f.Button.OnClick.Invoke();
            Assert.True(game.StepUntil(() => game.Presenter.Showing));
            game.Presenter.Advance(5.9);
            // Of 6 s, 5.9 have passed. The remaining 0.1 s shows as 1, so the countdown rounds up
            // and does not read 0 while closing still forfeits the reward.
            Assert.Equal(1, game.Presenter.Current!.SecondsLeft);
            int loads = game.Count("Loading Ad: " + Rewarded);
            game.Presenter.Close();
            game.Settle();
            // Six seconds is longer than the five after which a completed advert loads the next,
            // so an unchanged count means no load was scheduled.
            game.Host.StepSeconds(6);

            Assert.False(f.Medkit.Health.HealthIncrease);
            Assert.DoesNotContain(game.Log.Lines, l => l.Text.StartsWith("Rewarded advert completed", StringComparison.Ordinal));
            Assert.Equal(loads, game.Count("Loading Ad: " + Rewarded));
        }
    }

    [Fact]
    public async Task Two_loads_while_the_medkit_is_needed_make_one_press_ask_twice()
    {
        (ServiceHost service, OnlineWorld game, RewardFixture f) = await StartAsync();
        await using (service)
        using (game)
        {
            // The setup has loaded once already; this second load brings the count to 2 and adds a
            // second listener to the same button.
            f.Ads.LoadAd();
            Assert.True(game.StepUntil(() => game.Count("Ad Loaded: " + Rewarded) == 2));
            Assert.Equal(2, f.Button.OnClick.ListenerCount);

            // One press runs both listeners. The first request puts the advert on the screen, the
            // second is refused with AlreadyShowing, and the refusal leaves the shown advert in
            // place.
            f.Button.OnClick.Invoke();
            game.StepUntilLogged("Error showing Ad Unit Rewarded_Android: AlreadyShowing - another advert is on the screen");
            Assert.True(game.Presenter.Showing);
            Assert.Equal(1, game.Log.Lines.Count(l => l.Text.StartsWith("Error showing", StringComparison.Ordinal)));
        }
    }

    [Fact]
    public async Task A_load_while_the_medkit_is_still_free_adds_no_listener()
    {
        (ServiceHost service, OnlineWorld game, RewardFixture f) = await StartAsync();
        await using (service)
        using (game)
        {
            // Set after the setup's load, so the listener from that load remains and the expected
            // count is 1, not 0.
            f.Medkit.FreeMedkit = true;
            f.Ads.LoadAd();
            Assert.True(game.StepUntil(() => game.Count("Ad Loaded: " + Rewarded) == 2));
            Assert.Equal(1, f.Button.OnClick.ListenerCount);
        }
    }

    [Fact]
    public async Task An_interstitial_that_fails_at_a_day_change_costs_one_line_and_the_day_goes_on()
    {
        // No advert is added to this service, which is what makes it answer the load with NoFill.
        await using ServiceHost service = await ServiceHost.StartAsync(loopback: true);
        using var game = new OnlineWorld(service.Address, scene: w => LevelScene.Build(w, new GameLaunch()));
        game.StepUntilLogged("Advertising initialization complete.");
        game.Host.StepSeconds(4.5);
        DaysManager days = game.Host.Get("GameController").GetComponent<DaysManager>()!;

        // The test raises the flag itself before it starts the day change directly. The day change
        // clears it at its end, which is how the tests recognise that it has finished.
        days.InProgress = true;
        days.NextDay();
        // The day change's own load answers "no fill" (no interstitial runs) before its show, 5.5 s later.
        game.StepUntilLogged("Error loading Ad Unit: Interstitial_Android - NoFill - No advert of this kind is running.");
        // Just past the 5.5 s at which the show is tried, so its error line is in the log when the
        // next check looks for exactly one.
        game.Host.StepSeconds(5.6);
        game.Settle(0.2);
        LogLine showing = Assert.Single(game.Log.Lines, l => l.Text.StartsWith("Error showing Ad Unit", StringComparison.Ordinal));
        Assert.Equal("Error showing Ad Unit Interstitial_Android: NotLoaded - no advert is loaded for this unit", showing.Text);
        game.Host.StepSeconds(8.5);
        Assert.False(days.InProgress);
        // The game starts on day 1, so one finished change gives 2 even though the advert failed.
        Assert.Equal(2f, days.DaysCounter);
    }

    [Fact]
    public async Task An_interstitial_shows_over_the_day_change_which_keeps_its_timing()
    {
        await using ServiceHost service = await ServiceHost.StartAsync(loopback: true);
        await service.AddAdvertAsync("interstitial", "The Night Train", 5);
        using var game = new OnlineWorld(service.Address, scene: w => LevelScene.Build(w, new GameLaunch()));
        game.StepUntilLogged("Advertising initialization complete.");
        game.Host.StepSeconds(4.5);
        DaysManager days = game.Host.Get("GameController").GetComponent<DaysManager>()!;

        days.InProgress = true;
        days.NextDay();
        Assert.True(game.StepUntil(() => game.Presenter.Showing, 15));
        Assert.Equal("The Night Train", game.Presenter.Current!.Title);
        // Nobody closes it: the day change ends on time all the same.
        game.Host.StepSeconds(8.5);
        Assert.False(days.InProgress);
        // The day has ended while the advert is still up, so the two run independently and neither
        // waits for the other.
        Assert.True(game.Presenter.Showing);
        // The next load hangs on the closing, not on the day change, so the count is taken just
        // before Close and must be one higher 5.1 s later.
        int loads = game.Count("Loading Ad: Interstitial_Android");
        game.Presenter.Close();
        game.Settle(0.1);
        game.Host.StepSeconds(5.1);
        Assert.Equal(loads + 1, game.Count("Loading Ad: Interstitial_Android"));
    }
}
