using FifthDawn.Game.Scenes;

namespace FifthDawn.Game.Tests;

/// <summary>A headless host with the game's own scene table.</summary>
internal static class GameHost
{
    public static HeadlessHost Start(int scene, int seed = 1, GameLaunch? launch = null, Action<SettingsStore>? settings = null,
        Func<MainLoopQueue, IAdvertisingClient>? ads = null, Func<MainLoopQueue, IBackendClient>? backend = null, string? device = null)
    {
        SettingsStore store = SettingsStore.InMemory();
        settings?.Invoke(store);
        var host = new HeadlessHost(new HeadlessOptions
        {
            Seed = seed,
            Settings = store,
            Scenes = r => GameScenes.Register(r, launch ?? new GameLaunch()),
            Ads = ads,
            Backend = backend,
        });
        // With a service to talk to, the network is there (the online profile takes its online path).
        if (backend is not null) host.Platform.Reachability = NetworkReachability.Reachable;
        if (device is not null) host.Platform.DeviceId = device;
        host.LoadScene(scene);
        return host;
    }
}
