/*
 * Builds the main menu's screens as objects on two canvases and connects their controls to the
 * components already held by the MenuContext. Build makes the pages first, then calls FadeLayers
 * for the covering canvas, and stores each page both in the context, for other rigs, and in
 * MainMenu, whose handlers the buttons call. The page methods share one pattern: make a full-size
 * object, lay out its controls in canvas units, hide it unless it is the first page, and return
 * it. Pages with buttons made here also register with the menu's Navigation, together with their
 * back button.
 */
using System.Numerics;
using FifthDawn.Game.Scenes;
using FifthDawn.Platform;
using static FifthDawn.Game.Scenes.HudKit;

namespace FifthDawn.Game.Menu;

/// <summary>
/// The menu's pages on the left of the screen, over a shade that keeps them readable against the room:
/// the first page, the difficulty page with the settings panel and its tips, the confirmation, the
/// loading page and the options; and above everything the black screen, the first day's title and the
/// ring of the keyboard's focus.
/// </summary>
internal static class MenuPages
{
    /// <summary>
    /// The order is fixed by use: DifficultyPage hands the entries to SaveData's tip fields by
    /// index, 0 for Easy up to 5 for Practice. The difficulty dropdown lists its options in the
    /// same order. Name becomes the label's object name.
    /// </summary>
    private static readonly (string Name, string Text)[] Tips =
    [
        ("EasyTips", "Easy — they are slow and forgetful, their shots go wide, and a knocked-down enemy stays down for two minutes. Every box of shells and every syringe is in the house."),
        ("NormalTips", "Normal — the house as it was meant to be. Listen for footsteps; a locker is a good friend."),
        ("HardTips", "Hard — they move quicker, hunt harder and get up sooner. Fewer shells and syringes lie about."),
        ("ExtremeTips", "Extreme — the mother hunts with them, the nights are darker, and both of the old ones walk the halls. Extra locks bar the way."),
        ("MadnessTips", "Madness — everyone is awake and fast, the dark is total, and one box of shells is all the help you get."),
        ("PracticeTips", "Practice — learn the house without the old pair or the mother. The child and the ghost girl are yours to choose."),
    ];

    /// <summary>
    /// MainMenu, SaveData, Links, Applier, Navigation and Fading must already be set in the
    /// context, because the page methods dereference them or bind their methods straight away.
    /// MenuOnline builds on the results, so it has to run later.
    /// </summary>
    public static void Build(MenuContext menu)
    {
        World world = menu.World;
        world.CreateObject("EventSystem").AddComponent<HudEventSystem>();

        Canvas canvas = world.CreateObject("MenuCanvas").AddComponent<Canvas>();
        menu.Canvas = canvas;
        SceneObject root = canvas.SceneObject;
        // The pages' column is dark and opaque, so the text always reads (and nothing is drawn twice behind it).
        SceneObject shade = world.CreateObject("Shade", root.Transform);
        // Covers the left 60 percent: on a width of 1920 units that is 1152, just past the first
        // page's link row, which ends at 920 + 190 = 1110. A wider layout on the left needs a
        // wider shade.
        shade.AddComponent<HudRect>().Stretch(Vector2.Zero, new Vector2(0.6f, 1f));
        Fill(shade, new Color(0.02f, 0.005f, 0.008f, 1f));

        MainMenu m = menu.MainMenu;
        menu.FirstPage = FirstPage(menu, root);
        menu.DifficultyPage = DifficultyPage(menu, root);
        menu.ConfirmationPage = ConfirmationPage(menu, root);
        menu.Options = OptionsPageRig.Build(world, root, "OptionsInterface", menu.Applier);
        menu.Options.SensitivityTarget = null;
        menu.Options.OnBack.AddListener(m.Back);
        m.MainMenuInteface = menu.FirstPage;
        m.GameModesInteface = menu.DifficultyPage;
        m.ContinueInterface = menu.ConfirmationPage;
        m.OptionsInterface = menu.Options.SceneObject;

        // Has to come before the next line: LoadingPage is assigned inside FadeLayers, and read
        // any earlier it would still be null and leave MainMenu without a loading screen.
        FadeLayers(menu);
        m.LoadingInterface = menu.LoadingPage;
    }

    /// <summary>
    /// The one page left active, so it is what the menu opens on. It also sets ProfileArea, which
    /// MenuOnline fills afterwards.
    /// </summary>
    private static SceneObject FirstPage(MenuContext menu, SceneObject root)
    {
        World world = menu.World;
        MainMenu m = menu.MainMenu;
        SceneObject page = Full(world, "MainMenuInteface", root);
        HudText title = Label(world, "Title", page, 120, 150, 1000, 130, "FIFTH DAWN", 110, Ink);
        title.LetterSpacing = 18f;
        title.ShadowColor = Shadow;
        title.ShadowOffset = new Vector2(4f, -4f);
        Label(world, "Tagline", page, 126, 282, 1000, 44, "Five days. One house. The people who live in it.", 32, Dim);
        Fill(Box(world, "Rule", page, 126, 340, 780, 3), Blood.WithAlpha(0.85f));

        m.PlayButton = Button(world, "PlayButton", page, 120, 400, 520, 84, "PLAY", 40);
        m.PlayButton.OnClick.AddListener(m.Play);
        HudButton options = Button(world, "OptionsButton", page, 120, 506, 520, 72, "OPTIONS", 32, quiet: true);
        // The lambda reads menu.Options at the moment of the click. Build assigns it only after
        // this method returns, so binding menu.Options.Refresh directly here would fail on null.
        // Refresh runs on each opening, after the page has been switched.
        options.OnClick.AddListener(() =>
        {
            m.Options();
            menu.Options.Refresh();
        });
        HudButton quit = Button(world, "QuitButton", page, 120, 600, 520, 72, "QUIT", 32, quiet: true);
        quit.OnClick.AddListener(m.Quit);

        // The outside pages, in a row along the bottom.
        Label(world, "LinksHeading", page, 120, 866, 900, 36, "Elsewhere", 26, Dim);
        // The row steps by 200 units with buttons 190 wide, leaving gaps of 10: 120, 320, 520,
        // 720, 920.
        m.CreditsButton = Button(world, "CreditsButton", page, 120, 910, 190, 58, "Credits", 24, quiet: true);
        m.CreditsButton.OnClick.AddListener(m.Credits);
        m.ReportButton = Button(world, "ReportButton", page, 320, 910, 190, 58, "Report", 24, quiet: true);
        m.ReportButton.OnClick.AddListener(m.Report);
        m.DiscordButton = Button(world, "DiscordButton", page, 520, 910, 190, 58, "Chat", 24, quiet: true);
        m.DiscordButton.OnClick.AddListener(menu.Links.Discord);
        m.YoutubeButton = Button(world, "YoutubeButton", page, 720, 910, 190, 58, "Videos", 24, quiet: true);
        m.YoutubeButton.OnClick.AddListener(menu.Links.Youtube);
        // Held only in a local, as are the options and quit buttons, so it is not among the
        // buttons disabled below.
        HudButton gamePage = Button(world, "GameJoltButton", page, 920, 910, 190, 58, "Game page", 24, quiet: true);
        gamePage.OnClick.AddListener(menu.Links.GameJolt);
        // They wake 2.5 seconds after the menu opens.
        foreach (HudButton b in (HudButton[])[m.PlayButton, m.CreditsButton, m.ReportButton, m.DiscordButton, m.YoutubeButton]) b.Interactable = false;

        // MenuOnline finds this label by the name "Version" and passes it to BackendManager. Under
        // another name it would not be found, and a second label would be made at the same place.
        Label(world, "Version", page, 1500, 1020, 380, 40, "v" + world.Services.Version, 22, Dim, TextAlign.Right);

        // Kept free for the player's name and badges.
        SceneObject profile = world.CreateObject("ProfileArea", page.Transform);
        // Anchored to the page's top-right corner, 60 units in and 50 down. The size must stay 760
        // by 150, since MenuOnline lays out its card with fixed positions for that rectangle.
        profile.AddComponent<HudRect>().Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-60, -50), new Vector2(760, 150));
        menu.ProfileArea = profile;
        // The null stands for no back button: nothing lies behind the first page.
        menu.Navigation.Pages.Add((page, null));
        return page;
    }

    private static SceneObject DifficultyPage(MenuContext menu, SceneObject root)
    {
        World world = menu.World;
        MainMenu m = menu.MainMenu;
        SaveData save = menu.SaveData;
        SceneObject page = Full(world, "GameModesInteface", root);
        HudText heading = Label(world, "ModesHeading", page, 120, 90, 1000, 80, "THE NIGHT AHEAD", 60, Ink);
        heading.LetterSpacing = 8f;
        heading.ShadowColor = Shadow;
        Label(world, "ModesHint", page, 124, 170, 960, 40, "Who waits in the house, and how hard they hunt.", 28, Dim);

        const float x = 120, w = 900, step = 72;
        // Each later row passes y += step, which adds before the value is used, so the seven rows
        // start at 240, 312, 384, 456, 528, 600 and 672. An eighth would start at 744 and run into
        // the tips panel at 770.
        float y = 240;
        save.DifficultyDropdown = DropdownRow(world, "DifficultyDropdown", page, x, y, w, "Difficulty", "Easy", "Normal", "Hard", "Extreme", "Madness", "Practice");
        save.MorbaTolvarDropdown = DropdownRow(world, "MorbaTolvarDropdown", page, x, y += step, w, "The old pair", "Both of them", "Only the old woman", "Only the old man");
        save.NyrethToggle = ToggleRow(world, "NyrethToggle", page, x, y += step, w, "The ghost girl haunts the house");
        save.NyrethMomToggle = ToggleRow(world, "NyrethMomToggle", page, x, y += step, w, "The mother hunts with them");
        save.DarkerToggle = ToggleRow(world, "DarkerToggle", page, x, y += step, w, "Darker nights (fog)");
        save.MusicToggle = ToggleRow(world, "MusicToggle", page, x, y += step, w, "Music");
        save.QualityDropdown = DropdownRow(world, "QualityDropdown", page, x, y += step, w, "Graphics", "High", "Medium", "Low");

        SceneObject tips = PanelBox(world, "TipsPanel", page, 120, 770, 900, 150);
        var panels = new SceneObject[Tips.Length];
        for (int i = 0; i < Tips.Length; i++)
        {
            // All six tips occupy the same rectangle inside the panel, 30 units from its sides and
            // 20 from top and bottom, so they would overprint if shown together. None is hidden
            // here; SaveData receives them all.
            HudText t = Label(world, Tips[i].Name, tips, 30, 20, 840, 110, Tips[i].Text, 26, Ink, TextAlign.TopLeft);
            t.Wrap = true;
            panels[i] = t.SceneObject;
        }
        (save.EasyTips, save.NormalTips, save.HardTips, save.ExtremeTips, save.MadnessTips, save.PracticeTips) =
            (panels[0], panels[1], panels[2], panels[3], panels[4], panels[5]);

        HudButton back = Button(world, "ModesBack", page, 120, 950, 300, 72, "BACK", 32, quiet: true);
        back.OnClick.AddListener(m.Back);
        HudButton start = Button(world, "GameModeButton", page, 720, 950, 300, 72, "START", 34);
        start.OnClick.AddListener(m.GameMode);
        // Hidden only after its controls exist and are wired, so opening it later takes no more
        // than activating the object.
        page.SetActive(false);
        menu.Navigation.Pages.Add((page, back));
        return page;
    }

    private static SceneObject ConfirmationPage(MenuContext menu, SceneObject root)
    {
        World world = menu.World;
        MainMenu m = menu.MainMenu;
        SceneObject page = Full(world, "ContinueInterface", root);
        HudText heading = Label(world, "ContinueHeading", page, 120, 300, 1000, 80, "ARE YOU READY?", 60, Ink);
        heading.LetterSpacing = 8f;
        heading.ShadowColor = Shadow;
        HudText line = Label(world, "ContinueText", page, 124, 400, 900, 200,
            "You wake in a house that will not let you go. Five dawns; each time they catch you, one is gone. Find the way out before the fifth.",
            32, Dim, TextAlign.TopLeft);
        line.Wrap = true;
        HudButton back = Button(world, "ContinueBack", page, 120, 660, 300, 72, "BACK", 32, quiet: true);
        back.OnClick.AddListener(m.Back);
        HudButton go = Button(world, "ContinueButton", page, 720, 660, 300, 72, "CONTINUE", 34);
        go.OnClick.AddListener(m.Continue);
        page.SetActive(false);
        menu.Navigation.Pages.Add((page, back));
        return page;
    }

    /// <summary>
    /// Its root is the fade canvas, not the pages' one. It has no buttons and is not added to
    /// Navigation, so there is no way back from it, and its labels are centred across the full 1920
    /// units because the shade does not matter here.
    /// </summary>
    private static SceneObject LoadingPage(MenuContext menu, SceneObject root)
    {
        World world = menu.World;
        SceneObject page = Full(world, "LoadingInterface", root);
        Label(world, "LoadingText", page, 0, 900, 1920, 60, "Loading…", 40, Dim, TextAlign.Center);
        Label(world, "LoadingHint", page, 0, 960, 1920, 44, "Listen before you open a door. They hear you, too.", 28, Dim, TextAlign.Center);
        page.SetActive(false);
        return page;
    }

    /// <summary>The black screen the menu opens under and leaves under, the first day's title, the focus ring.</summary>
    private static void FadeLayers(MenuContext menu)
    {
        World world = menu.World;
        Canvas fades = world.CreateObject("MenuFadeCanvas").AddComponent<Canvas>();
        // Higher than the pages' canvas at 0, so everything made below is drawn over the pages.
        fades.SortOrder = 100;
        menu.FadeCanvas = fades;
        SceneObject root = fades.SceneObject;

        // Made before the black screen, so the black covers the ring during a fade. It gets no
        // place here and starts hidden; Navigation receives its rectangle.
        SceneObject ring = world.CreateObject("FocusRing", root.Transform);
        HudRect ringRect = ring.AddComponent<HudRect>();
        HudImage ringImage = Fill(ring, new Color(0.95f, 0.75f, 0.55f, 0.9f), HudShape.Outline);
        ringImage.Thickness = 3f;
        ringImage.CornerRadius = 14f;
        ring.SetActive(false);
        menu.Navigation.FocusRing = ringRect;

        Fading f = menu.Fading;
        SceneObject black = Full(world, "BlackScreen", root);
        // Starts fully opaque, so the menu is covered from its first frame until the group's alpha
        // is lowered.
        f.BlackScreen = Group(black, 1f);
        Fill(black, Color.Black);
        SceneObject title = Full(world, "DaysText", root);
        // Starts invisible but still spans the whole screen above the pages; with blocks set to
        // false it does not swallow clicks meant for the buttons beneath.
        f.DaysText = Group(title, 0f, blocks: false);
        HudText day = title.AddComponent<HudText>();
        day.Text = "第一天";
        day.FontSize = 150f;
        day.LetterSpacing = 12f;
        day.Color = Color.White;
        day.ShadowColor = new Color(0.45f, 0f, 0f, 0.55f);
        day.ShadowOffset = new Vector2(0f, -6f);
        // The loading page lies over the black screen that darkens the way into the level.
        menu.LoadingPage = LoadingPage(menu, root);
    }
}
