using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// The closing scene of the door escape: the household that took part stands where the player left them,
/// the scene fades in from black, holds, and fades out while its music dies away; then either the end title
/// and an advert before the main menu, or, when the ghost girl took part, on to the secret ending.
/// </summary>
public class DoorEscapeEnding : Component
{
    public Fading FadeScript = null!;
    public SceneObject TheEndText = null!;
    public SceneObject Morba = null!;
    public SceneObject Tolvar = null!;
    public SceneObject Nyreth = null!;
    public SceneObject Ombrine = null!;
    public Material MorbaEyesMat = null!;
    public Material TolvarEyesMat = null!;
    public bool TheEnd;
    public InterstitialAdExample AdsManager = null!;

    /// <summary>Carried, never read: the closing scenes have no online profile of their own (it lives in the menu and the level).</summary>
    public BackendManager? Backend;

    private const int Practice = 5;
    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    private AudioSource? _music;

    protected override void OnStart()
    {
        _music = GetComponent<AudioSource>();
        StartRoutine(Ending());
    }

    protected override void OnFrame()
    {
        if (TheEnd && _music is not null) _music.Volume -= 0.5f * World.Time.DeltaTime;
    }

    public void LoadingAd() => AdsManager.LoadAd();

    private IEnumerator<Wait> Ending()
    {
        MorbaEyesMat.Color = Red;
        TolvarEyesMat.Color = Red;
        CallLater(LoadingAd, 3f);
        ShowElderly(World.Settings.GetInt("MorbaTolvar"), World.Settings.GetInt("DiffData"));
        bool ghost = World.Settings.GetInt("Nyreth") == 0;
        Nyreth.SetActive(ghost);
        Ombrine.SetActive(World.Settings.GetInt("NyrethMom") == 0);
        World.Hud.Fade(FadeScript.BlackScreen, 0f, 2f);
        yield return Wait.Seconds(8f);

        TheEnd = true;
        World.Hud.Fade(FadeScript.BlackScreen, 1f, 1f);
        if (World.Settings.GetInt("Nyreth") == 1)
        {
            TheEndText.SetActive(true);
            AdsManager.ShowAd();
            yield return Wait.Seconds(3f);
            World.LoadScene(0);
        }
        else
        {
            TheEndText.SetActive(false);
            yield return Wait.Seconds(1.5f);
            World.LoadScene(3);
        }
    }

    // The first rule that matches decides; a stored pair outside 0–2 leaves the figures as the scene has them.
    private void ShowElderly(int pair, int difficulty)
    {
        if (difficulty == Practice)
        {
            Morba.SetActive(false);
            Tolvar.SetActive(false);
            return;
        }
        switch (pair)
        {
            case 0:
                Morba.SetActive(true);
                Tolvar.SetActive(true);
                break;
            case 1:
                Morba.SetActive(true);
                Tolvar.SetActive(false);
                break;
            case 2:
                Morba.SetActive(false);
                Tolvar.SetActive(true);
                break;
        }
    }
}
