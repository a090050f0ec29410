using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// The full-screen advert between days, on the menu's difficulty page, in the train escape and on the
/// endings. Requests return at once; answers come back on the main loop and are only logged, and a
/// finished advert starts loading the next one five seconds later.
/// </summary>
public class InterstitialAdExample : Component, IAdLoadListener, IAdShowListener
{
    public string _androidAdUnitId = "Interstitial_Android";
    public string _iOsAdUnitId = "Interstitial_iOS";
    public string _adUnitId = "Interstitial_Android";

    protected override void OnStart() => _adUnitId = OperatingSystem.IsIOS() ? _iOsAdUnitId : _androidAdUnitId;

    public virtual void LoadAd()
    {
        World.Services.Log.Info(AdLines.Request("Loading Ad: ", _adUnitId));
        World.Services.Ads.Load(_adUnitId, this);
    }

    public virtual void ShowAd()
    {
        World.Services.Log.Info(AdLines.Request("Showing Ad: ", _adUnitId));
        World.Services.Ads.Show(_adUnitId, this);
    }

    public void OnAdLoaded(string unit) { }

    public void OnAdFailedToLoad(string unit, AdError error, string message) =>
        World.Services.Log.Info(AdLines.Refusal("Error loading Ad Unit: ", unit, " - ", error, message));

    public void OnShowFailure(string unit, AdError error, string message) =>
        World.Services.Log.Info(AdLines.Refusal("Error showing Ad Unit ", unit, ": ", error, message));

    public void OnShowStart(string unit) { }

    public void OnShowClick(string unit) { }

    public void OnShowComplete(string unit, AdCompletion completion) => CallLater(LoadAd, 5f);
}
