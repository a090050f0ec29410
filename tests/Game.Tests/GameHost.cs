using FifthDawn.Game.Scenes;

namespace FifthDawn.Game.Tests;

/// <summary>A headless host with the game's own scene table.</summary>
internal static class GameHost
{
    public static HeadlessHost Start(int scene, int seed = 1, GameLaunch? launch = null, Action<SettingsStore>? settings = null,
        Func<MainLoopQueue, IAdvertisingClient>? ads = null)
    {
        SettingsStore store = SettingsStore.InMemory();
        settings?.Invoke(store);
        var host = new HeadlessHost(new HeadlessOptions
        {
            Seed = seed,
            Settings = store,
            Scenes = r => GameScenes.Register(r, launch ?? new GameLaunch()),
            Ads = ads,
        });
        host.LoadScene(scene);
        return host;
    }
}
