/*
 * Follows the player's name, badges, news and tester flag between the game, its settings store and
 * a real service on loopback. A test usually prepares the account through the ServiceCalls
 * helpers, starts an OnlineWorld, and steps frames until a log line or a label shows that an
 * answer has landed. Only then does it compare the manager, the store and the service. Handing one
 * store to a second OnlineWorld plays the part of a restart. Cases that need no service pass a
 * null address or set the network unreachable.
 */
using FifthDawn.Backend.Tests;

namespace FifthDawn.Game.Tests.Online;

/// <summary>The online profile with the real client against the real service on loopback.</summary>
public class ProfileTests
{
    /// <summary>
    /// Completion records and flags are plain integers in the store, so a test can begin with
    /// progress already made.
    /// </summary>
    private static SettingsStore StoreWith(params (string Key, int Value)[] ints)
    {
        SettingsStore s = SettingsStore.InMemory();
        foreach ((string k, int v) in ints) s.SetInt(k, v);
        return s;
    }

    [Fact]
    public async Task First_start_online_makes_an_account_and_gives_it_a_made_up_name()
    {
        await using ServiceHost service = await ServiceHost.StartAsync(loopback: true);
        using var game = new OnlineWorld(service.Address);
        BackendManager m = game.Profile.Manager;
        // The name is made up at run time, so the wait can match only the start of the line; the
        // next check compares the whole of it.
        Assert.True(game.StepUntil(() => game.Log.Lines.Any(l => l.Text.StartsWith("Updated successfully: ", StringComparison.Ordinal))));
        Assert.True(game.Log.Contains("Updated successfully: " + m.playerName));

        // Accepts P, a number from 1 to 999, a capital letter, another such number and R, as in
        // P7Q512R. A new account has no completions, so no prefix may come before the P.
        Assert.Matches("^P[1-9][0-9]{0,2}[A-Z][1-9][0-9]{0,2}R$", m.playerName);
        Assert.Equal(m.playerName, m.PlayerID.Text);
        Assert.Equal(m.playerName, game.Store.GetString(ProfileKeys.PlayerName));
        Assert.Equal(m.playerName, await service.NameOfAsync(OnlineWorld.DeviceId));
        Assert.True(m.connectedToInternet);
        Assert.Equal(OnlineWorld.DeviceId, m.deviceID);
        Assert.Equal("V" + game.World.Services.Version, m.VersionNum.Text);
        Assert.True(game.Log.Contains("Logged in successfully."));
        Assert.Equal((false, false, false), game.Profile.Badges);
        game.StepUntilLogged("TitleData Not Found", LogLevel.Warning);
        Assert.Equal(0, game.Log.Count(LogLevel.Error));
    }

    [Fact]
    public async Task First_start_offline_keeps_a_made_up_name_which_the_next_online_start_gives_the_new_account()
    {
        await using ServiceHost service = await ServiceHost.StartAsync(loopback: true);
        SettingsStore store = SettingsStore.InMemory();
        string offlineName;
        // The client gets a working address here; only the unreachable network keeps the game from
        // calling it. The block disposes this world before the next one starts on the same store.
        using (var offline = new OnlineWorld(service.Address, store, reachable: false))
        {
            offline.Settle(0.2);
            offlineName = offline.Profile.Manager.playerName;
            Assert.Matches("^P[0-9]+[A-Z][0-9]+R$", offlineName);
            Assert.Equal(offlineName, offline.Profile.Manager.PlayerID.Text);
            Assert.Equal(offlineName, store.GetString(ProfileKeys.PlayerName));
            Assert.DoesNotContain(offline.Log.Lines, l => l.Text.StartsWith("Logged in", StringComparison.Ordinal));
        }
        // Nothing reached the service while offline: the device's account does not exist yet.
        using var online = new OnlineWorld(service.Address, store);
        // The name was random, so finding the same one in this line shows that it came from the
        // store and was not made up again.
        online.StepUntilLogged("Updated successfully: " + offlineName);
        Assert.Equal(offlineName, online.Profile.Manager.PlayerID.Text);
        Assert.Equal(offlineName, await service.NameOfAsync(OnlineWorld.DeviceId));
    }

    [Fact]
    public async Task A_stored_name_is_used_offline_and_its_badges_show()
    {
        SettingsStore store = SettingsStore.InMemory();
        store.SetString(ProfileKeys.PlayerName, "EXP3C4R");
        await using ServiceHost service = await ServiceHost.StartAsync(loopback: true);
        using var game = new OnlineWorld(service.Address, store, reachable: false);
        game.Settle(0.1);
        Assert.Equal("EXP3C4R", game.Profile.Manager.PlayerID.Text);
        // The store holds no completion record, so the badges can come only from the EX prefix,
        // which shows extreme and hard but not madness.
        Assert.Equal((false, true, true), game.Profile.Badges);
    }

    /// <summary>
    /// Each row gives the name on the service, the completion record, the expected name and the
    /// expected badges. HARD replaces an existing prefix, so EAP7Q512R becomes HAP7Q512R; a name
    /// without one gains it, so P7Q512R becomes EXP7Q512R. NOP7Q512R is already right and stays.
    /// </summary>
    [Theory]
    [InlineData("EAP7Q512R", "HardCompleted", "HAP7Q512R", false, false, true)]
    [InlineData("HAP7Q512R", "MadnessCompleted", "MAP7Q512R", true, true, true)]
    [InlineData("P7Q512R", "ExtremeCompleted", "EXP7Q512R", false, true, true)]
    [InlineData("NOP7Q512R", "NormalCompleted", "NOP7Q512R", false, false, false)]
    public async Task The_name_takes_the_prefix_of_the_hardest_completion(string before, string record, string after, bool madness, bool extreme, bool hard)
    {
        await using ServiceHost service = await ServiceHost.StartAsync(loopback: true);
        // Logs in with the game's own device id, so the game finds an existing, named account and
        // makes up no name.
        await service.SetNameAsync(OnlineWorld.DeviceId, before);
        // EasyCompleted is set in every row, so a rule that took the easiest or the first record
        // found would fail.
        SettingsStore store = StoreWith((record, 1), ("EasyCompleted", 1));
        using var game = new OnlineWorld(service.Address, store);
        Assert.True(game.StepUntil(() => game.Profile.Manager.PlayerID.Text == after));
        // The name shows before the service has answered its update; on a busy machine that answer can be late.
        if (before != after) game.StepUntilLogged("Updated successfully: " + after);
        game.Settle();

        Assert.Equal(after, game.Store.GetString(ProfileKeys.PlayerName));
        Assert.Equal(after, await service.NameOfAsync(OnlineWorld.DeviceId));
        Assert.Equal((madness, extreme, hard), game.Profile.Badges);
        // Zero updates are expected when the name already fits and exactly one otherwise; the
        // settling above gives a repeated update time to show.
        Assert.Equal(before == after ? 0 : 1, game.Log.Lines.Count(l => l.Text == "Updated successfully: " + after));
    }

    [Fact]
    public async Task Outdated_version_news_opens_a_panel_per_item_and_answer_and_pauses_the_audio()
    {
        await using ServiceHost service = await ServiceHost.StartAsync(loopback: true);
        // Two of the three titles contain "outdated version" in differing case, and only those
        // open panels. Two matches in each of two answers make four.
        await service.AddNewsAsync("Welcome", "Not a notice about versions.");
        await service.AddNewsAsync("OUTDATED VERSION", "Get 1.1 now.");
        await service.AddNewsAsync("an outdated version of the game", "Please update.");
        // The name needs no prefix, so no renaming follows and no third news answer comes with it.
        await service.SetNameAsync(OnlineWorld.DeviceId, "P5E6R");
        using var game = new OnlineWorld(service.Address);
        // A known player with a name: news after the login and after the profile, two answers of two panels each.
        Assert.True(game.StepUntil(() => game.Count("News") == 4));
        game.Settle();

        List<SceneObject> panels = ProfileFixture.Panels(game.World);
        Assert.Equal(4, panels.Count);
        Assert.All(panels, p => Assert.Same(game.Profile.Manager.Transform, p.Transform.Parent));
        // Each answer lists the item added last first, and the same pair repeats for the second
        // answer.
        Assert.Equal(["an outdated version of the game", "OUTDATED VERSION", "an outdated version of the game", "OUTDATED VERSION"],
            panels.Select(p => p.Transform.GetChild(1).SceneObject.GetComponent<HudText>()!.Text));
        Assert.Equal("Please update.", panels[0].Transform.GetChild(2).SceneObject.GetComponent<HudText>()!.Text);
        Assert.Equal(1, game.Store.GetInt(ProfileKeys.News));
        Assert.True(game.World.Audio.Paused);

        // Every later start shows the template's own panel at once, before any answer.
        await using ServiceHost quiet = await ServiceHost.StartAsync(loopback: true);
        // This service has no news, so the panel can come only from the flag in the shared store.
        // It stands at the root with the template's title, unlike the panels from answers, which
        // sit under the manager.
        using var again = new OnlineWorld(quiet.Address, game.Store);
        again.Host.Step(1);
        SceneObject first = Assert.Single(ProfileFixture.Panels(again.World));
        Assert.Null(first.Transform.Parent);
        Assert.Equal("News", first.Transform.GetChild(1).SceneObject.GetComponent<HudText>()!.Text);
        Assert.True(again.World.Audio.Paused);
    }

    [Fact]
    public async Task The_tester_flag_comes_from_the_service_and_is_kept_for_the_next_start()
    {
        await using ServiceHost service = await ServiceHost.StartAsync(loopback: true);
        await service.SetTesterAsync(OnlineWorld.DeviceId, true);
        using (var game = new OnlineWorld(service.Address))
        {
            game.Host.Step(1);
            // No flag is stored yet, so the objects start hidden until the service's answer
            // enables them.
            Assert.False(game.Profile.TesterButton.ActiveSelf);
            game.StepUntilLogged("Beta Tester Features Enabled");
            Assert.True(game.Profile.Manager.Tester);
            Assert.True(game.Profile.TesterButton.ActiveSelf);
            Assert.True(game.Profile.Features.ActiveSelf);
            Assert.Equal(1, game.Store.GetInt(ProfileKeys.Tester));

            // Now the store says 1 and the service says 0, which lets the next start show which
            // source wins at first and which in the end.
            await service.SetTesterAsync(OnlineWorld.DeviceId, false);
            using var next = new OnlineWorld(service.Address, game.Store);
            next.Host.Step(1);
            // The stored flag shows the tester objects at once; the service's answer then hides them.
            Assert.True(next.Profile.TesterButton.ActiveSelf);
            Assert.True(next.StepUntil(() => !next.Profile.TesterButton.ActiveSelf));
            Assert.False(next.Profile.Features.ActiveSelf);
            Assert.Equal(0, next.Store.GetInt(ProfileKeys.Tester));
        }
    }

    [Fact]
    public async Task User_data_without_Tester_warns_and_keeps_the_stored_state()
    {
        await using ServiceHost service = await ServiceHost.StartAsync(loopback: true);
        // The new account has no Tester record, while the store holds 1 from an earlier start.
        using var game = new OnlineWorld(service.Address, StoreWith((ProfileKeys.Tester, 1)));
        game.StepUntilLogged("TitleData Not Found", LogLevel.Warning);
        game.Settle();
        Assert.True(game.Profile.TesterButton.ActiveSelf);
        Assert.True(game.Profile.Features.ActiveSelf);
        // The objects follow the stored flag, but this property stays false because no answer has
        // set it.
        Assert.False(game.Profile.Manager.Tester);
        Assert.Equal(1, game.Store.GetInt(ProfileKeys.Tester));
    }

    [Theory]
    [InlineData("yes")]
    [InlineData("")]
    [InlineData("1.0")]
    public void A_Tester_value_that_is_not_a_whole_number_changes_nothing(string value)
    {
        using var game = new OnlineWorld(null, StoreWith((ProfileKeys.Tester, 1)), reachable: false);
        game.Host.Step(1);
        // Hands the answer to the manager directly, as there is no client to deliver one. "1.0" is
        // among the values because it is a number yet not a whole one.
        game.Profile.Manager.OnGetUserDataSuccess(new Dictionary<string, BackendDataRecord> { [ProfileKeys.Tester] = new(value) });
        Assert.True(game.Profile.TesterButton.ActiveSelf);
        Assert.False(game.Profile.Manager.Tester);
        Assert.Equal(1, game.Store.GetInt(ProfileKeys.Tester));
        // A malformed value is passed over silently, whereas a missing record logs a warning.
        Assert.Empty(game.Log.Lines);
    }

    [Fact]
    public async Task The_games_own_write_of_Tester_is_refused_and_logged_as_a_failure()
    {
        await using ServiceHost service = await ServiceHost.StartAsync(loopback: true);
        using var game = new OnlineWorld(service.Address);
        // The write must wait for the login, so that the refusal concerns the Tester key and not a
        // missing session.
        game.StepUntilLogged("Logged in successfully.");
        game.Profile.Manager.UpdateShowButtonAttribute("", true);
        game.StepUntilLogged("Failed to update player 'Tester' attribute: 'Tester' is set by the service only.", LogLevel.Error);
        Assert.DoesNotContain(game.Log.Lines, l => l.Text == "Player 'Tester' attribute updated successfully.");
    }

    [Fact]
    public async Task Another_players_profile_is_refused()
    {
        await using ServiceHost service = await ServiceHost.StartAsync(loopback: true);
        (HttpClient other, var login) = await service.LoginAsync("someone-else");
        // Only the player id from this login is needed; the account stays on the service after its
        // client is gone.
        other.Dispose();
        using var game = new OnlineWorld(service.Address);
        game.StepUntilLogged("Logged in successfully.");
        // The game is logged in as its own device, so this id belongs to another player and the
        // service must refuse it.
        game.Profile.Manager.GetDisplayName(login.PlayerId, false);
        game.StepUntilLogged("Failed to retrieve display name: A player may read only their own profile.", LogLevel.Error);
    }
}
