using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// The main menu's pages and the way into the level: the first page, the difficulty page (with the settings
/// panel), the confirmation page and the loading page. Play asks for an advert and opens the difficulty
/// page, GameMode goes on to the confirmation, Continue darkens the screen and loads the level two seconds
/// later, Back returns to the first page from anywhere. The first page's five buttons wake 2.5 seconds
/// after the menu opens. The options page is this game's own, reached from the first page.
/// </summary>
public class MainMenu : Component
{
    public SceneObject MainMenuInteface = null!;
    public SceneObject GameModesInteface = null!;
    public SceneObject ContinueInterface = null!;
    public SceneObject LoadingInterface = null!;
    public HudButton CreditsButton = null!;
    public HudButton ReportButton = null!;
    public HudButton PlayButton = null!;
    public HudButton DiscordButton = null!;
    public HudButton YoutubeButton = null!;
    public Fading FadeScript = null!;
    public InterstitialAdExample AdsManager = null!;
    public Material MorbaEyesMat = null!;
    public Material TolvarEyesMat = null!;

    /// <summary>The options page (display, sound, look, keys), shown over the first page.</summary>
    public SceneObject? OptionsInterface;

    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    protected override void OnStart()
    {
        CallLater(EnableCredits, 2.5f);
        Back();
        World.Time.TimeScale = 1f;
        World.Audio.Paused = false;
        FadeScript.DaysText.Alpha = 0f;
        MorbaEyesMat.Color = Red;
        TolvarEyesMat.Color = Red;
        AdsManager.LoadAd();
        CallLater(LoadingAd, 2f);
    }

    public void Back()
    {
        MainMenuInteface.SetActive(true);
        ContinueInterface.SetActive(false);
        GameModesInteface.SetActive(false);
        OptionsInterface?.SetActive(false);
    }

    public void Play()
    {
        AdsManager.ShowAd();
        GameModesInteface.SetActive(true);
        ContinueInterface.SetActive(false);
        MainMenuInteface.SetActive(false);
    }

    public void GameMode()
    {
        GameModesInteface.SetActive(false);
        ContinueInterface.SetActive(true);
        MainMenuInteface.SetActive(false);
    }

    public void Continue()
    {
        FadeScript.DaysText.Alpha = 1f;
        LoadingInterface.SetActive(true);
        ContinueInterface.SetActive(false);
        GameModesInteface.SetActive(false);
        MainMenuInteface.SetActive(false);
        CallLater(LoadGame, 2f);
        FadeScript.FadeInBlackScreen();
    }

    public void LoadGame() => World.LoadScene(1);

    public void EnableCredits()
    {
        CreditsButton.Interactable = true;
        ReportButton.Interactable = true;
        PlayButton.Interactable = true;
        DiscordButton.Interactable = true;
        YoutubeButton.Interactable = true;
    }

    public void LoadingAd() => AdsManager.LoadAd();

    public void Credits() => World.Services.OpenWebPage(OutsidePages.Credits);

    public void Report() => World.Services.OpenWebPage(OutsidePages.Report);

    /// <summary>Opens the options page over the first page.</summary>
    public void Options()
    {
        if (OptionsInterface is null) return;
        MainMenuInteface.SetActive(false);
        OptionsInterface.SetActive(true);
    }

    /// <summary>Leaves the game (the settings store is flushed by the host on the way out).</summary>
    public void Quit() => World.Quit();
}
