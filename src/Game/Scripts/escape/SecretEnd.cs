using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// The secret ending, reached when the ghost girl took part: the scene fades in, an advert is asked for
/// twice while it plays, then the end title comes up over the black, the advert is shown and the main
/// menu follows.
/// </summary>
public class SecretEnd : Component
{
    public Fading FadeScript = null!;
    public SceneObject TheEndText = null!;

    /// <summary>Carried, never read: the closing scenes have no online profile of their own (it lives in the menu and the level).</summary>
    public BackendManager? Backend;
    public InterstitialAdExample AdsManager = null!;

    protected override void OnStart() => StartRoutine(Ending());

    private IEnumerator<Wait> Ending()
    {
        AdsManager.LoadAd();
        FadeScript.FadeOutBlackScreen();
        yield return Wait.Seconds(6f);
        AdsManager.LoadAd();
        yield return Wait.Seconds(5f);
        TheEndText.SetActive(true);
        FadeScript.FadeInBlackScreen();
        AdsManager.ShowAd();
        yield return Wait.Seconds(5f);
        World.LoadScene(0);
    }
}
