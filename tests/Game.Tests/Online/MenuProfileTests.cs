/*
 * Checks the online profile inside the game's real menu and level scenes instead of the bare
 * fixture page. The menu test prepares a name and a news item on a loopback service, then steps
 * frames until the renaming and its news answers have arrived. The level test has no service and
 * hands a news answer straight to the manager. Both close the panels through their buttons and
 * look at what remains.
 */
using FifthDawn.Backend.Tests;
using FifthDawn.Game.Scenes;

namespace FifthDawn.Game.Tests.Online;

/// <summary>The online profile in the real main menu, with the real client against the service.</summary>
public class MenuProfileTests
{
    [Fact]
    public async Task The_menu_shows_the_name_and_badges_and_its_news_panel_closes()
    {
        await using ServiceHost service = await ServiceHost.StartAsync(loopback: true);
        await service.SetNameAsync(OnlineWorld.DeviceId, "EXP9Z9R");
        await service.AddNewsAsync("Outdated Version", "Please update.");
        SettingsStore store = SettingsStore.InMemory();
        // The service holds EXP9Z9R, but this record ranks above EX, so the game swaps the prefix
        // and shows MAP9Z9R.
        store.SetInt("MadnessCompleted", 1);
        using var game = new OnlineWorld(service.Address, store, scene: w => MenuScene.Build(w, new GameLaunch()));
        // Profile is set only by the default fixture scene, so with a scene of its own the test
        // must find the manager by object name.
        BackendManager m = game.Host.Get("BackendManager").GetComponent<BackendManager>()!;
        Assert.True(game.StepUntil(() => m.PlayerID.Text == "MAP9Z9R"));
        // News after the login, after the profile and after the renaming: one panel each.
        Assert.True(game.StepUntil(() => game.Count("News") == 3));
        game.Settle();

        Assert.True(m.MadnessBadge.ActiveInHierarchy && m.ExtremeBadge.ActiveInHierarchy && m.HardBadge.ActiveInHierarchy);
        Assert.Equal("V" + game.World.Services.Version, m.VersionNum.Text);
        Assert.True(game.World.Audio.Paused);
        var panels = ProfileFixture.Panels(game.World);
        Assert.Equal(3, panels.Count);
        // All three panels are closed before the frame is stepped and the panels are counted
        // again.
        foreach (SceneObject panel in panels) panel.GetComponentInChildren<HudButton>()!.OnClick.Invoke();
        game.Host.Step(1);
        Assert.Empty(ProfileFixture.Panels(game.World));
        Assert.Equal(1, game.Store.GetInt("NewsData"));
        Assert.Equal("MAP9Z9R", await service.NameOfAsync(OnlineWorld.DeviceId));
    }

    [Fact]
    public void The_levels_news_panel_gives_the_sound_back_when_closed()
    {
        using var game = new OnlineWorld(null, reachable: false, scene: w => LevelScene.Build(w, new GameLaunch()));
        game.Host.Step(1);
        BackendManager m = game.Host.Get("BackendManager").GetComponent<BackendManager>()!;
        // A news answer arriving in the level pauses its sound, as in the menu.
        m.OnGetTitleNewsSuccess([new BackendNewsItem("Outdated Version", "Please update.")]);
        SceneObject panel = Assert.Single(ProfileFixture.Panels(game.World));
        Assert.True(game.World.Audio.Paused);
        game.Host.Step(1);

        panel.GetComponentInChildren<HudButton>()!.OnClick.Invoke();
        game.Host.Step(1);
        Assert.Empty(ProfileFixture.Panels(game.World));
        Assert.False(game.World.Audio.Paused);
        // Closing removes the panel but not the stored flag.
        Assert.Equal(1, game.Store.GetInt("NewsData"));
    }
}
