/*
 * Initializes the platform's advertising client when the component starts, passing itself as the
 * listener so that the outcome comes back to the two logging callbacks.
 */
using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>Starts the advertising service once, before anything asks it for an advert.</summary>
public class AdsManager : Component, IAdInitListener
{
    public string _androidGameId = "";
    public string _iOSGameId = "";
    public bool _testMode = true;
    public string _gameId = "";

    protected override void OnStart() => InitializeAds();

    public void InitializeAds()
    {
        // Replaces whatever _gameId held before, on every call.
        _gameId = _androidGameId;
        IAdvertisingClient ads = World.Services.Ads;
        // An already initialized or unsupported client gets no request, so such a call passes
        // silently, without a log line.
        if (!ads.IsInitialized && ads.IsSupported) ads.Initialize(_gameId, _testMode, this);
    }

    public void OnInitializationComplete() => World.Services.Log.Info("Advertising initialization complete.");

    public void OnInitializationFailed(AdError error, string message) =>
        World.Services.Log.Info("Advertising initialization failed: " + error + " - " + message);
}
