/*
 * Drives the main menu by clicking its buttons by name and stepping the clock, then checks which
 * page shows, how dark the screen is and which scene is loaded. Scene 0 is the menu and scene 1
 * the level. MenuStage.Start normally gives a menu whose buttons already answer; only the opening
 * test asks for one still asleep. Times are read from the world's clock, and since it moves in
 * whole frames, checks stand a little to either side of the moment they test.
 */
namespace FifthDawn.Game.Tests.Menus;

public class MainMenuTests
{
    /// <summary>
    /// These are the scene's object names, so the differing endings must stay as they are.
    /// </summary>
    private static readonly string[] Pages = ["MainMenuInteface", "GameModesInteface", "ContinueInterface", "LoadingInterface", "OptionsInterface"];

    /// <summary>
    /// Checks both ways: the named page is shown and the other four are not. The page must be one
    /// of Pages.
    /// </summary>
    private static void OnlyShown(MenuStage m, string page)
    {
        foreach (string p in Pages) Assert.True(m.Shown(p) == (p == page), $"{p} shown: {m.Shown(p)}, expected only {page}");
    }

    [Fact]
    public void The_menu_opens_dark_on_its_first_page_and_its_five_buttons_wake_at_two_and_a_half_seconds()
    {
        MenuStage m = MenuStage.Start(awake: false);
        OnlyShown(m, "MainMenuInteface");
        Assert.Equal(1f, m.Fading.BlackScreen.Alpha);
        Assert.Equal(0f, m.Fading.DaysText.Alpha);
        HudButton[] five = [m.Menu.CreditsButton, m.Menu.ReportButton, m.Menu.PlayButton, m.Menu.DiscordButton, m.Menu.YoutubeButton];
        Assert.Contains(m.Host.Log.Lines, l => l.Text == "Loading Ad: Interstitial_Android");

        // The screen is still fully black just before two seconds, partly clear at 2.45 and wholly
        // clear by about 4.15. The buttons are checked at 2.45 and 2.55, on either side of 2.5.
        m.Host.StepUntil(() => m.World.Time.TimeAsDouble >= 1.98);
        Assert.Equal(1f, m.Fading.BlackScreen.Alpha);
        m.Host.StepUntil(() => m.World.Time.TimeAsDouble >= 2.45);
        Assert.All(five, b => Assert.False(b.Interactable));
        Assert.InRange(m.Fading.BlackScreen.Alpha, 0.6f, 0.95f);
        // A click on a sleeping button must do nothing: the page stays and no outside page opens.
        m.Click("PlayButton");
        OnlyShown(m, "MainMenuInteface");
        Assert.Empty(m.Host.Platform.OpenedPages);

        m.Host.StepUntil(() => m.World.Time.TimeAsDouble >= 2.55);
        Assert.All(five, b => Assert.True(b.Interactable));
        // The second request for an advert, two seconds after the first.
        Assert.Equal(2, m.Host.Log.Lines.Count(l => l.Text == "Loading Ad: Interstitial_Android"));
        m.Host.StepSeconds(1.6);
        Assert.Equal(0f, m.Fading.BlackScreen.Alpha);
    }

    [Fact]
    public void Play_GameMode_and_Continue_lead_to_the_level_exactly_two_seconds_later_under_a_black_screen_and_Back_returns()
    {
        MenuStage m = MenuStage.Start();
        m.Click("PlayButton");
        OnlyShown(m, "GameModesInteface");
        Assert.Contains(m.Host.Log.Lines, l => l.Text == "Showing Ad: Interstitial_Android");
        m.Click("ModesBack");
        OnlyShown(m, "MainMenuInteface");

        m.Click("PlayButton");
        m.Click("GameModeButton");
        OnlyShown(m, "ContinueInterface");
        // Back from the continue page leads to the first page, not to the game modes, so the walk
        // starts again from Play.
        m.Click("ContinueBack");
        OnlyShown(m, "MainMenuInteface");

        m.Click("PlayButton");
        m.Click("GameModeButton");
        m.Click("ContinueButton");
        // The click was handled at the end of that frame; the time from there is what counts.
        double pressed = m.World.Time.TimeAsDouble;
        OnlyShown(m, "LoadingInterface");
        Assert.Equal(1f, m.Fading.DaysText.Alpha);
        // The tiny allowance absorbs rounding in the summed frame times.
        m.Host.StepUntil(() => m.World.Time.TimeAsDouble >= pressed + 1.0 - 1e-6);
        Assert.InRange(m.Fading.BlackScreen.Alpha, 0.95f, 1f);
        // This stops between 1.5 and 0.5 frames short of two seconds, so the menu must still be
        // loaded. Two more frames end 0.5 to 1.5 frames past it, when the level must be there.
        m.Host.StepUntil(() => m.World.Time.TimeAsDouble >= pressed + 2.0 - 1.5 * m.Host.FrameTime);
        Assert.Equal(0, m.World.SceneIndex);
        m.Host.Step(2);
        Assert.Equal(1, m.World.SceneIndex);
    }

    [Fact]
    public void Coming_back_after_game_over_the_menu_runs_at_full_speed_with_sound_red_eyes_and_no_title()
    {
        LevelStage s = LevelStage.Start();
        s.Days.DaysCounter = 5f;
        s.Days.NextDay();
        // StepUntil gives false if the frames run out, so a game over that never leads back to the
        // menu fails here.
        Assert.True(s.Host.StepUntil(() => s.World.SceneIndex == 0, maxFrames: 60 * 40));
        // Whatever the level left behind.
        s.World.Time.TimeScale = 0.01f;
        s.World.Audio.Paused = true;
        // Loading the menu again after spoiling the clock and the sound shows that its own start
        // puts them right.
        s.World.LoadSceneNow(0);
        s.Host.Step(1);
        // Fetched only after the reload, so that the objects belong to the new scene.
        SceneObject hub = s.Host.Get("MenuController");
        MainMenu menu = hub.GetComponent<MainMenu>()!;
        Assert.Equal(1f, s.World.Time.TimeScale);
        Assert.False(s.World.Audio.Paused);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), menu.MorbaEyesMat.Color);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), menu.TolvarEyesMat.Color);
        Assert.Equal(0f, hub.GetComponent<Fading>()!.DaysText.Alpha);
        Assert.False(s.World.Input.CursorLocked);
    }

    [Theory]
    [InlineData("CreditsButton", OutsidePages.Credits)]
    [InlineData("ReportButton", OutsidePages.Report)]
    [InlineData("DiscordButton", OutsidePages.ChatServer)]
    [InlineData("YoutubeButton", OutsidePages.VideoChannel)]
    [InlineData("GameJoltButton", OutsidePages.GamePage)]
    public void The_outside_pages_open_through_the_platform(string button, string page)
    {
        MenuStage m = MenuStage.Start();
        m.Click(button);
        // The whole list is compared, so one click must open exactly one page.
        Assert.Equal([new Uri(page)], m.Host.Platform.OpenedPages);
    }

    [Fact]
    public void Closing_the_news_remembers_it_and_takes_the_panel_away()
    {
        MenuStage m = MenuStage.Start();
        SceneObject panel = m.World.CreateObject("NewsPanel");
        CloseNews close = panel.AddComponent<CloseNews>();
        // Paused beforehand, so that the last check can tell whether closing the news touches the
        // sound.
        m.World.Audio.Paused = true;
        close.Close();
        m.Host.Step(1);
        Assert.Equal(1, m.Store.GetInt("NewsData"));
        Assert.Null(m.Host.Find("NewsPanel"));
        Assert.True(m.World.Audio.Paused);
    }
}
