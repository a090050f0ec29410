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

    /// <summary>A component on a new object, disabled so that only its fields are used.</summary>
    public static T Inert<T>(World w, string name) where T : Component, new()
    {
        var c = w.CreateObject(name).AddComponent<T>();
        c.Enabled = false;
        return c;
    }
}
