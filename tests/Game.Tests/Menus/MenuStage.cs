namespace FifthDawn.Game.Tests.Menus;

/// <summary>The real main menu in a headless host at 1920×1080, with its components at hand and a pointer that clicks.</summary>
internal sealed class MenuStage
{
    private MenuStage(HeadlessHost host)
    {
        Host = host;
        SceneObject hub = host.Get("MenuController");
        Menu = hub.GetComponent<MainMenu>()!;
        Save = hub.GetComponent<SaveData>()!;
        Fading = hub.GetComponent<Fading>()!;
        Options = host.Get("OptionsInterface").GetComponent<OptionsPage>()!;
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public ScriptedInput Input => Host.Input;
    public MainMenu Menu { get; }
    public SaveData Save { get; }
    public Fading Fading { get; }
    public OptionsPage Options { get; }
    public SettingsStore Store => World.Settings;

    /// <summary>The menu after its first frame (or, with <paramref name="awake"/>, once its buttons have woken at 2.5 s).</summary>
    public static MenuStage Start(Action<SettingsStore>? settings = null, bool awake = true)
    {
        HeadlessHost host = GameHost.Start(0, settings: settings);
        host.Input.ScreenSize = new Vector2(1920, 1080);
        host.Step(1);
        var stage = new MenuStage(host);
        if (awake) host.StepSeconds(2.6);
        return stage;
    }

    /// <summary>A quick mouse click on the named object (down and up within one frame), then one more frame.</summary>
    public void Click(string name)
    {
        SceneObject o = Host.Get(name);
        Assert.True(o.ActiveInHierarchy, $"'{name}' is shown");
        Input.MousePosition = o.GetComponent<HudRect>()!.ScreenRect.Center;
        Input.QuickClick(MouseButton.Left);
        Host.Step(1);
    }

    public bool Shown(string name) => Host.Get(name).ActiveInHierarchy;
}
