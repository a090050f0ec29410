using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// The rewarded advert that buys a medkit once the free one is used up. Every load that arrives while the
/// player needs a medkit adds one more listener to the button; only an advert watched to its end refills.
/// </summary>
public class RewardedAds : Component, IAdLoadListener, IAdShowListener
{
    public HudButton _showAdButton = null!;
    public MedkitManager Medkit = null!;
    public string _androidAdUnitId = "Rewarded_Android";
    public string _iOSAdUnitId = "Rewarded_iOS";
    public string _adUnitId = "Rewarded_Android";

    // Made once, so that adding and removing the listener speak of the same delegate.
    private Action? _show;

    protected override void OnStart() => _adUnitId = _androidAdUnitId;

    private bool NeedsMedkit => !Medkit.FreeMedkit && Medkit.Health.HealthBar.Value < HealthbarManager.Full;

    public virtual void LoadAd()
    {
        World.Services.Log.Info(AdLines.Request("Loading Ad: ", _adUnitId));
        World.Services.Ads.Load(_adUnitId, this);
    }

    public virtual void ShowAd() => World.Services.Ads.Show(_adUnitId, this);

    public void OnAdLoaded(string unit)
    {
        World.Services.Log.Info(AdLines.Request("Ad Loaded: ", unit));
        if (unit == _adUnitId && NeedsMedkit) _showAdButton.OnClick.AddListener(_show ??= ShowAd);
    }

    public void OnShowComplete(string unit, AdCompletion completion)
    {
        if (unit != _adUnitId || completion != AdCompletion.Completed) return;
        World.Services.Log.Info("Rewarded advert completed: the medkit refills the health.");
        Medkit.Health.HealthIncrease = true;
        CallLater(LoadAd, 5f);
    }

    public void OnAdFailedToLoad(string unit, AdError error, string message) =>
        World.Services.Log.Info(AdLines.Refusal("Error loading Ad Unit ", unit, ": ", error, message));

    public void OnShowFailure(string unit, AdError error, string message) =>
        World.Services.Log.Info(AdLines.Refusal("Error showing Ad Unit ", unit, ": ", error, message));

    public void OnShowStart(string unit) { }

    public void OnShowClick(string unit) { }

    protected override void OnDestroyed()
    {
        if (NeedsMedkit) _showAdButton.OnClick.RemoveAllListeners();
    }
}
