using FifthDawn.Contract;
using FifthDawn.Platform;

namespace FifthDawn.Desktop;

/// <summary>
/// The desktop's link to the game's service: the backend and advert clients at the default address (or
/// --backend URL), the probe that tells the game whether the service answers, the presenter and overlay
/// of the adverts, and the --advert picture helper.
/// </summary>
internal sealed class DesktopOnline : IDisposable
{
    private readonly List<IDisposable> _clients = [];
    private readonly string? _debugAdvert;
    private DebugAdvert? _debug;

    public DesktopOnline(Uri? backend, string? debugAdvert)
    {
        Service = backend ?? new Uri(Routes.DefaultAddress);
        Probe = new ServiceProbe(Service);
        Overlay = new AdOverlay(Presenter);
        _debugAdvert = debugAdvert;
    }

    public Uri Service { get; }
    public ServiceProbe Probe { get; }
    public AdPresenter Presenter { get; } = new();
    public AdOverlay Overlay { get; }

    public IBackendClient Backend(MainLoopQueue mainLoop) => Keep(new HttpBackendClient(Service, mainLoop));

    public IAdvertisingClient Ads(MainLoopQueue mainLoop) => Keep(new HttpAdvertisingClient(Service, mainLoop, Presenter));

    /// <summary>Before the first scene: the first probe (briefly), then the probe's background loop.</summary>
    public void Start(World world)
    {
        Probe.Start(world.Services.Log, world.Services.MainLoop);
        if (_debugAdvert is not null) _debug = new DebugAdvert(world, _debugAdvert == "rewarded" ? "Rewarded_Android" : "Interstitial_Android");
    }

    /// <summary>Every frame after the world's step.</summary>
    public void AfterStep() => _debug?.Poll();

    public void Dispose()
    {
        Probe.Dispose();
        Overlay.Dispose();
        foreach (IDisposable c in _clients) c.Dispose();
    }

    private T Keep<T>(T client) where T : IDisposable
    {
        _clients.Add(client);
        return client;
    }

    /// <summary>--advert: once the scene has started the advert service, loads one card of the unit and shows it.</summary>
    private sealed class DebugAdvert(World world, string unit) : IAdLoadListener, IAdShowListener
    {
        private bool _asked;

        public void Poll()
        {
            if (_asked || !world.Services.Ads.IsInitialized) return;
            _asked = true;
            world.Services.Ads.Load(unit, this);
        }

        public void OnAdLoaded(string u) => world.Services.Ads.Show(u, this);

        public void OnAdFailedToLoad(string u, AdError error, string message) => world.Services.Log.Warning($"--advert: no {u} advert to show ({error}: {message})");

        public void OnShowFailure(string u, AdError error, string message) => world.Services.Log.Warning($"--advert: {u} could not be shown ({error}: {message})");

        public void OnShowStart(string u) { }

        public void OnShowClick(string u) { }

        public void OnShowComplete(string u, AdCompletion completion) { }
    }
}
