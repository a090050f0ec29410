using FifthDawn.Backend.Tests;
using FifthDawn.Game.Endings;
using FifthDawn.Game.Scenes;

namespace FifthDawn.Game.Tests.Online;

/// <summary>
/// Every place of the game that shows an advert, in its real scene, with the real clients against the
/// service's house adverts: the card reaches the screen (the host's presenter) at that moment.
/// </summary>
public class AdvertSiteTests
{
    public enum Site { MenuPlay, TrainEscape, DoorEscapeEnding, SecretEnding, Medkit }

    [Theory]
    [InlineData(Site.MenuPlay)]
    [InlineData(Site.TrainEscape)]
    [InlineData(Site.DoorEscapeEnding)]
    [InlineData(Site.SecretEnding)]
    [InlineData(Site.Medkit)]
    public async Task Each_advert_moment_shows_the_services_card(Site site)
    {
        await using ServiceHost service = await ServiceHost.StartAsync(loopback: true);
        await service.AddAdvertAsync("interstitial", "The Night Train", 5);
        await service.AddAdvertAsync("rewarded", "A Medkit", 6);
        SettingsStore store = SettingsStore.InMemory();
        // The ghost girl switched off: the escapes end with the title and an advert, not the secret ending.
        store.SetInt("Nyreth", 1);
        SceneBuilder scene = site switch
        {
            Site.MenuPlay => w => MenuScene.Build(w, new GameLaunch()),
            Site.DoorEscapeEnding => EndingScenes.BuildDoorEscape,
            Site.SecretEnding => EndingScenes.BuildSecret,
            Site.Medkit => w => LevelScene.Build(w, new GameLaunch { Touch = true }),
            _ => w => LevelScene.Build(w, new GameLaunch()),
        };
        using var game = new OnlineWorld(service.Address, store, scene: scene);
        game.PlayFor(0.1);
        Assert.True(game.Log.Contains("Advertising initialization complete."));

        switch (site)
        {
            case Site.MenuPlay:
                // The menu loads again two seconds in (its first load came before the service was ready).
                game.PlayFor(2.6);
                game.Host.Get("PlayButton").GetComponent<HudButton>()!.OnClick.Invoke();
                break;
            case Site.TrainEscape:
                game.PlayFor(4.5);
                game.Host.Get("GameController").GetComponent<PuzzlesManager>()!.TrainCheck!.PlayerInTrain = true;
                // Boarding, 0.3 s to the escape, 11.5 s of it to the advert.
                game.PlayFor(11.7);
                break;
            case Site.DoorEscapeEnding:
                game.PlayFor(11.1);
                break;
            case Site.SecretEnding:
                game.PlayFor(11.1);
                break;
            case Site.Medkit:
                game.PlayFor(4.5);
                MedkitManager medkit = game.Host.Get("GameController").GetComponent<MedkitManager>()!;
                Assert.False(medkit.Backend.Tester);
                medkit.FreeMedkit = false;
                medkit.Health.HealthBar.Value = 100f;
                medkit.CheckMedkit();
                break;
        }

        Assert.True(game.StepUntil(() => game.Presenter.Showing), $"no advert shown\nlog:\n{string.Join("\n", game.Log.Lines)}");
        Assert.Equal(site == Site.Medkit ? "A Medkit" : "The Night Train", game.Presenter.Current!.Title);
    }
}
