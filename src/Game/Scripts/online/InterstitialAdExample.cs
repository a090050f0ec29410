using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// The interstitial advert between days. No advertising service is wired yet, so there is never an
/// advert to show; the day change's requests are accepted and nothing appears.
/// </summary>
public class InterstitialAdExample : Component
{
    public virtual void LoadAd() { }

    public virtual void ShowAd() { }
}
