using System.Numerics;
using FifthDawn.Game.Scenes;
using FifthDawn.Platform;
using static FifthDawn.Game.Scenes.HudKit;

namespace FifthDawn.Game.Level;

/// <summary>
/// The pause menu: its panel (the look-sensitivity slider and music toggle the start-up settings keep,
/// resume, options, back to the main menu), the options page under it, the keyboard and gamepad
/// navigation, the settings manager on the hub with the frame-rate counter, and the on-screen pause
/// button of the touch scheme. The panel and the options are built on the fades' canvas, under the
/// black screen and over the rest of the HUD.
/// </summary>
internal static class PauseRig
{
    private static readonly Color PanelColor = new(0.06f, 0.025f, 0.025f, 0.94f);

    /// <summary>Called by the level's HUD while it builds the fades' canvas, before the black screen.</summary>
    public static void BuildMenu(LevelContext level, SceneObject fades)
    {
        World world = level.World;
        // The menu dims the whole level; its panel sits in the middle.
        SceneObject screen = Full(world, "SettingsMenu", fades);
        level.Fading.Settings = screen.AddComponent<HudGroup>();
        Fill(screen, new Color(0f, 0f, 0f, 0.45f)).RaycastTarget = true;
        SceneObject menu = world.CreateObject("SettingsPanel", screen.Transform);
        menu.AddComponent<HudRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 640));
        HudImage panel = menu.AddComponent<HudImage>();
        panel.Shape = HudShape.RoundedRectangle;
        panel.Color = PanelColor;
        HudImage edge = Fill(Full(world, "SettingsMenuEdge", menu), PanelEdge, HudShape.Outline);
        edge.CornerRadius = 12f;
        edge.Thickness = 2f;

        HudText heading = Label(world, "Heading", menu, 0, 36, 900, 70, "PAUSED", 54, Ink, TextAlign.Center);
        heading.LetterSpacing = 10f;
        heading.ShadowColor = Shadow;
        Label(world, "SensitivityLabel", menu, 110, 140, 400, 48, "Look sensitivity", 30, Ink);
        HudSlider slider = Box(world, "SensitivitySlider", menu, 450, 152, 340, 24).AddComponent<HudSlider>();
        slider.MinValue = 0.1f;
        slider.MaxValue = 10f;
        slider.Value = 3f;
        level.SensitivitySlider = slider;
        SceneObject toggleObject = Box(world, "MusicToggle", menu, 110, 220, 48, 48);
        level.MusicToggle = toggleObject.AddComponent<HudToggle>();
        level.MusicToggle.SetIsOnWithoutNotify(true);
        Label(world, "MusicLabel", menu, 174, 220, 400, 48, "Music", 30, Ink);

        Button(world, "ResumeButton", menu, 200, 310, 500, 76, "RESUME", 34);
        Button(world, "PauseOptionsButton", menu, 200, 404, 500, 66, "OPTIONS", 30, quiet: true);
        Button(world, "MainMenuButton", menu, 200, 488, 500, 66, "MAIN MENU", 30, quiet: true);
        Label(world, "PauseHint", menu, 0, 574, 900, 40, level.Launch.Touch ? "Tap RESUME to go on playing" : "Escape to go on playing", 24, Dim, TextAlign.Center);
        screen.SetActive(false);
        level.SettingsMenu = screen;

        // The options, drawn over the panel; the applier sits with them.
        OptionsApplier applier = fades.AddComponent<OptionsApplier>();
        OptionsPage options = OptionsPageRig.Build(world, fades, "PauseOptions", applier);
        options.SensitivityTarget = slider;

        SceneObject ring = world.CreateObject("FocusRing", fades.Transform);
        HudRect ringRect = ring.AddComponent<HudRect>();
        HudImage ringImage = Fill(ring, new Color(0.95f, 0.75f, 0.55f, 0.9f), HudShape.Outline);
        ringImage.Thickness = 3f;
        ringImage.CornerRadius = 14f;
        ring.SetActive(false);
        MenuNavigation nav = fades.AddComponent<MenuNavigation>();
        nav.FocusRing = ringRect;
        nav.EscapeGoesBack = false;
        nav.Options = options;
    }

    public static void Create(LevelContext level)
    {
        World world = level.World;
        level.GameController.AddComponent<SettingsManager>();
        // The touch scheme's pause button, top right with the other controls.
        SceneObject pause = world.CreateObject("PauseButton", level.Controls.Transform);
        pause.AddComponent<HudRect>().Place(new Vector2(1, 1), new Vector2(-90, -90), new Vector2(110, 110));
        pause.AddComponent<HudButton>();
        if (level.Launch.Touch)
        {
            HudImage face = pause.AddComponent<HudImage>();
            face.Shape = HudShape.Circle;
            face.Color = new Color(0.1f, 0.05f, 0.05f, 0.55f);
            Label(world, "PauseCaption", pause, 0, 0, 110, 110, "II", 44, Ink, TextAlign.Center);
        }
    }

    public static void Wire(LevelContext level)
    {
        SettingsManager settings = level.GameController.GetComponent<SettingsManager>()!;
        settings.SettingsMenu = level.SettingsMenu;
        settings.Player = level.Movement;
        settings.FadeScript = level.Fading;
        settings.Days = level.Days;
        settings.Text = level.FpsText;

        SceneObject fades = level.SettingsMenu.Transform.Parent!.SceneObject;
        OptionsPage options = fades.Transform.FindDescendant("PauseOptions")!.SceneObject.GetComponent<OptionsPage>()!;
        settings.Options = options;
        OptionsApplier applier = fades.GetComponent<OptionsApplier>()!;
        applier.PlayerCamera = level.PlayerCamera;
        applier.Look = level.Look;
        options.DefaultFieldOfView = level.PlayerCamera.FieldOfView;
        options.OnBack.AddListener(() => options.SceneObject.SetActive(false));

        Transform menu = level.SettingsMenu.Transform;
        HudButton resume = menu.FindDescendant("ResumeButton")!.SceneObject.GetComponent<HudButton>()!;
        resume.OnClick.AddListener(settings.SettingsClose);
        menu.FindDescendant("PauseOptionsButton")!.SceneObject.GetComponent<HudButton>()!.OnClick.AddListener(() =>
        {
            options.SceneObject.SetActive(true);
            options.Refresh();
        });
        menu.FindDescendant("MainMenuButton")!.SceneObject.GetComponent<HudButton>()!.OnClick.AddListener(settings.BackToMenu);
        level.Controls.Transform.FindDescendant("PauseButton")!.SceneObject.GetComponent<HudButton>()!.OnClick.AddListener(settings.SettingsOpen);

        MenuNavigation nav = fades.GetComponent<MenuNavigation>()!;
        nav.Pages.Add((level.SettingsMenu, resume));
        nav.Pages.Add((options.SceneObject, options.BackButton));
    }
}
