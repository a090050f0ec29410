using FifthDawn.Backend.Tests;
using FifthDawn.Game.Tests.Online;

namespace FifthDawn.Game.Tests.Fight;

/// <summary>The medkit on the real level: the free one, the desktop's recharge, testers, rewarded adverts.</summary>
public class MedkitTests
{
    /// <summary>An advertising service that has every advert and ends each shown one as the test says; it counts the rewarded ones.</summary>
    private sealed class Adverts(MainLoopQueue main) : IAdvertisingClient
    {
        public AdCompletion Ending = AdCompletion.Completed;
        public int Loads;
        public int Shows;

        public bool IsInitialized => true;
        public bool IsSupported => true;

        public void Initialize(string gameId, bool testMode, IAdInitListener listener) => main.PostForThisScene(listener.OnInitializationComplete);

        public void Load(string unit, IAdLoadListener listener)
        {
            if (unit.StartsWith("Rewarded", StringComparison.Ordinal)) Loads++;
            main.PostForThisScene(() => listener.OnAdLoaded(unit));
        }

        public void Show(string unit, IAdShowListener listener)
        {
            if (unit.StartsWith("Rewarded", StringComparison.Ordinal)) Shows++;
            main.PostForThisScene(() =>
            {
                listener.OnShowStart(unit);
                listener.OnShowComplete(unit, Ending);
            });
        }
    }

    private static (Arena A, Adverts Ads) Touch(Action<SettingsStore>? settings = null, Func<MainLoopQueue, IBackendClient>? backend = null, string? device = null)
    {
        Adverts? ads = null;
        Arena a = Arena.Empty(new GameLaunch { Touch = true }, settings, m => ads = new Adverts(m), backend, device);
        return (a, ads!);
    }

    private static SceneObject Button(Arena a) => a.Any("MedkitButton");

    private static float Bar(Arena a) => a.Health.HealthBar.Value;

    /// <summary>The free medkit spent: hurt, tapped, refilled to the top.</summary>
    private static void SpendTheFreeOne(Arena a)
    {
        a.Health.HealthBar.Value = 300f;
        a.Tap(Button(a));
        Assert.True(a.Until(() => Bar(a) >= HealthbarManager.Full, 10));
        a.Host.Step(2);
        Assert.False(a.Medkit.FreeMedkit);
    }

    [Fact]
    public void The_free_medkit_refills_every_frame_to_the_top_and_is_then_used_up()
    {
        (Arena a, Adverts ads) = Touch();
        Assert.Equal(MedkitState.Full, a.Medkit.State);
        // At full health the button does nothing, not even an advert.
        a.Tap(Button(a));
        Assert.False(a.Health.HealthIncrease);
        Assert.Equal(0, ads.Shows);

        a.Health.HealthBar.Value = 200f;
        a.Host.Step(1);
        Assert.Equal(MedkitState.Free, a.Medkit.State);
        Assert.True(a.Health.MedkitButton.Enabled);
        a.Tap(Button(a));
        Assert.Equal(MedkitState.Refilling, a.Medkit.State);
        float before = Bar(a);
        a.Host.Step(10);
        // The ghost's rate per frame (Normal's 1.5), once: with touch only the health bar refills.
        Assert.Equal(before + 10 * a.Ghost.healthDecreaseRate, Bar(a), 2);
        Assert.True(a.Until(() => !a.Health.HealthIncrease, 5));
        Assert.Equal(HealthbarManager.Full, Bar(a));
        Assert.False(a.Medkit.FreeMedkit);
        Assert.True(a.Any("AdText").ActiveSelf);
        Assert.Equal(0, ads.Shows);
    }

    [Theory]
    [InlineData(AdCompletion.Completed, true)]
    [InlineData(AdCompletion.Skipped, false)]
    [InlineData(AdCompletion.Undetermined, false)]
    public void Once_the_free_one_is_used_a_medkit_costs_an_advert_watched_to_the_end(AdCompletion ending, bool refills)
    {
        (Arena a, Adverts ads) = Touch();
        // Loaded at the start and again two seconds later.
        Assert.Equal(2, ads.Loads);
        SpendTheFreeOne(a);
        a.Health.HealthBar.Value = 100f;
        a.Host.Step(1);
        Assert.Equal(MedkitState.Advert, a.Medkit.State);
        ads.Ending = ending;
        a.Tap(Button(a));
        Assert.Equal(1, ads.Shows);
        a.Host.Step(2);
        Assert.Equal(refills, a.Health.HealthIncrease);
        Assert.Equal(refills, a.Host.Log.Lines.Any(l => l.Text.StartsWith("Rewarded advert completed", StringComparison.Ordinal)));
        // A reward loads the next advert five seconds later; nothing else does.
        a.Host.StepSeconds(5.1);
        Assert.Equal(refills ? 3 : 2, ads.Loads);
        Assert.Equal(refills, Bar(a) > 100f);
    }

    [Fact]
    public async Task A_tester_of_the_service_gets_the_next_medkit_at_once_without_an_advert()
    {
        await using ServiceHost service = await ServiceHost.StartAsync(loopback: true);
        await service.SetTesterAsync("medkit-tester", true);
        HttpBackendClient? client = null;
        (Arena a, Adverts ads) = Touch(backend: q => client = new HttpBackendClient(service.Address, q), device: "medkit-tester");
        using HttpBackendClient _ = client!;
        // The service answers in real time.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!a.Medkit.Backend.Tester && clock.Elapsed.TotalSeconds < 10)
        {
            a.Host.Step(1);
            Thread.Sleep(1);
        }
        Assert.True(a.Medkit.Backend.Tester);
        SpendTheFreeOne(a);
        a.Health.HealthBar.Value = 100f;
        a.Host.Step(1);
        Assert.Equal(MedkitState.Tester, a.Medkit.State);
        a.Tap(Button(a));
        Assert.True(a.Health.HealthIncrease);
        Assert.Equal(0, ads.Shows);
    }

    [Fact]
    public void A_stored_tester_flag_alone_gives_no_free_medkit_the_service_must_say_so()
    {
        // Offline the profile only shows the tester objects from the store; the medkit waits for the service's word.
        (Arena a, Adverts ads) = Touch(s => s.SetInt(ProfileKeys.Tester, 1));
        Assert.True(a.Any("TesterButton").ActiveSelf);
        SpendTheFreeOne(a);
        a.Health.HealthBar.Value = 100f;
        a.Host.Step(1);
        Assert.Equal(MedkitState.Advert, a.Medkit.State);
        a.Tap(Button(a));
        Assert.Equal(1, ads.Shows);
    }

    [Fact]
    public void Without_an_advertising_service_the_button_asks_and_nothing_breaks()
    {
        Arena a = Arena.Empty(new GameLaunch { Touch = true });
        SpendTheFreeOne(a);
        a.Health.HealthBar.Value = 100f;
        a.Tap(Button(a));
        a.Host.Step(2);
        Assert.False(a.Health.HealthIncrease);
        Assert.Contains(a.Host.Log.Lines, l => l.Text.StartsWith("Error showing Ad Unit Rewarded_Android: ", StringComparison.Ordinal));
    }

    [Theory]
    // Both components refill in a frame on the desktop, and either may reach the top first: from 200 the
    // medkit manager's own step does; from 201.5 the health bar's does. The recharge starts either way.
    [InlineData(200f)]
    [InlineData(201.5f)]
    public void On_the_desktop_H_refills_and_works_again_a_minute_after_the_refill_ended(float start)
    {
        Arena a = Arena.Empty();
        a.Health.HealthBar.Value = start;
        a.Host.Step(1);
        Assert.Equal(MedkitState.Free, a.Medkit.State);
        a.Input.Hold(Key.H);
        a.Host.Step(2);
        a.Input.Release(Key.H);
        Assert.True(a.Health.HealthIncrease);
        float before = Bar(a);
        a.Host.Step(10);
        // Twice the rate: both components add the ghost's rate each frame.
        Assert.Equal(before + 20 * a.Ghost.healthDecreaseRate, Bar(a), 2);
        Assert.True(a.Until(() => !a.Health.HealthIncrease, 5));
        a.Host.Step(2);
        Assert.Equal(HealthbarManager.Full, Bar(a));
        Assert.False(a.Medkit.FreeMedkit);

        a.Health.HealthBar.Value = 100f;
        a.Host.Step(1);
        Assert.Equal(MedkitState.Recharging, a.Medkit.State);
        a.Input.Hold(Key.H);
        a.Host.StepSeconds(1);
        Assert.False(a.Health.HealthIncrease);
        Assert.InRange(a.Medkit.RechargeLeft, 57f, 59f);
        Assert.True(a.Until(() => a.Medkit.FreeMedkit, 60));
        a.Host.Step(2);
        Assert.True(a.Health.HealthIncrease);
    }

    [Fact]
    public void A_medkit_against_the_ghosts_drain_nets_the_difference_and_gets_the_player_through()
    {
        Arena a = Arena.With("ghost");
        a.Health.HealthBar.Value = 300f;
        a.Ghost.Attacking = true;
        a.Ghost.Enabled = false;
        a.Host.Step(10);
        float drained = Bar(a);
        Assert.Equal(300f - 10 * a.Ghost.healthDecreaseRate, drained, 2);
        a.Input.Hold(Key.H);
        a.Host.Step(10);
        a.Input.Release(Key.H);
        // Two refills against one drain per frame on the desktop.
        Assert.True(Bar(a) > drained);
        a.Ghost.Attacking = false;
        Assert.True(a.Until(() => Bar(a) >= HealthbarManager.Full, 10));
    }

    [Fact]
    public void The_mothers_strike_lowers_the_bar()
    {
        Arena a = Arena.With("mother");
        a.PutPlayer(new Vector3(12f, 0f, 11f), -90f);
        Arena.Put(a.Mother, new Vector3(9.5f, 0f, 11f), a.Player.Transform.Position);
        Assert.True(a.Until(() => Bar(a) < HealthbarManager.Full, 8), "she never struck");
        Assert.Equal(0, a.DaysLost);
    }
}
