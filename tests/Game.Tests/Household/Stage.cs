namespace FifthDawn.Game.Tests.Household;

/// <summary>A headless host with one scene that the test builds by hand (the level is not loaded).</summary>
internal static class Stage
{
    public static HeadlessHost Build(Action<World> build, int seed = 1, Action<SettingsStore>? settings = null)
    {
        SettingsStore store = SettingsStore.InMemory();
        settings?.Invoke(store);
        var host = new HeadlessHost(new HeadlessOptions
        {
            Seed = seed,
            Settings = store,
            Scenes = r => r.Register(0, "stage", w => build(w)),
        });
        host.LoadScene(0);
        return host;
    }

    /// <summary>
    /// A day cycle on an object that is switched off: a capture's call counts the day (<see cref="DaysManager.DaysCounter"/>)
    /// but no day change runs, as the day cycle's own work is tested with the day cycle.
    /// </summary>
    public static DaysManager QuietDays(World w)
    {
        SceneObject o = w.CreateObject("Days");
        o.SetActive(false);
        return o.AddComponent<DaysManager>();
    }

    /// <summary>The screen fades with the three blood overlays (at alpha 0); switched off, so only its operations run.</summary>
    public static Fading Overlays(World w)
    {
        var f = Inert<Fading>(w, "Fading");
        f.NyrethMomBloodScreen = w.CreateObject("NyrethMomBloodScreen").AddComponent<HudGroup>();
        f.NyrethChildBloodScreen = w.CreateObject("NyrethChildBloodScreen").AddComponent<HudGroup>();
        f.LowHealthBloodScreen = w.CreateObject("LowHealthBloodScreen").AddComponent<HudGroup>();
        f.NyrethMomBloodScreen.Alpha = f.NyrethChildBloodScreen.Alpha = f.LowHealthBloodScreen.Alpha = 0f;
        return f;
    }

    /// <summary>Whether an overlay is showing or on its way.</summary>
    public static bool Showing(HudGroup g) => g.Alpha > 0f || g.World.Hud.IsFading(g);

    /// <summary>A component on a new object, disabled so that only its fields are used.</summary>
    public static T Inert<T>(World w, string name) where T : Component, new()
    {
        var c = w.CreateObject(name).AddComponent<T>();
        c.Enabled = false;
        return c;
    }
}
