namespace FifthDawn.Platform;

/// <summary>Options of a headless world (tests, bots, benchmarks).</summary>
public sealed class HeadlessOptions
{
    /// <summary>Real seconds per frame; every frame is exactly this long.</summary>
    public float FrameTime { get; init; } = 1f / 60f;

    public int Seed { get; init; } = 1;

    /// <summary>Registers the scenes (the game's table, or a test's own).</summary>
    public Action<SceneRegistry>? Scenes { get; init; }

    /// <summary>A store to use; by default a fresh in-memory one.</summary>
    public SettingsStore? Settings { get; init; }

    /// <summary>Tests want faults to fail loudly; a bot may prefer to log and go on.</summary>
    public ComponentErrorPolicy ComponentErrors { get; init; } = ComponentErrorPolicy.Throw;

    /// <summary>The advertising service; none (every request fails) when not given.</summary>
    public Func<MainLoopQueue, IAdvertisingClient>? Ads { get; init; }

    /// <summary>The game-backend service; none (every request fails) when not given.</summary>
    public Func<MainLoopQueue, IBackendClient>? Backend { get; init; }

    /// <summary>Record the run to a file (see <see cref="HeadlessRecording"/>); none by default.</summary>
    public HeadlessRecording? Record { get; init; }
}

/// <summary>
/// Runs a world with no window and no sound device: a fixed frame time, scripted input, scenes by
/// index. It never reads the wall clock, so <c>StepSeconds(13.5)</c> takes as long as the frames cost.
/// </summary>
public sealed partial class HeadlessHost
{
    public HeadlessHost(HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        FrameTime = options.FrameTime;
        Platform = new HeadlessPlatform();
        World = new World(new WorldOptions
        {
            Seed = options.Seed,
            Settings = options.Settings,
            Platform = Platform,
            Scenes = options.Scenes,
            ComponentErrors = options.ComponentErrors,
            Ads = options.Ads,
            Backend = options.Backend,
        });
        StartRecording(options);
    }

    public World World { get; }
    public ScriptedInput Input { get; } = new();
    public HeadlessPlatform Platform { get; }
    public Log Log => World.Services.Log;

    /// <summary>Real seconds per frame.</summary>
    public float FrameTime { get; set; }

    public void LoadScene(int buildIndex) => World.LoadSceneNow(buildIndex);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Frame();
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of real (unscaled) time have passed.</summary>
    public void StepSeconds(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameTime - 1e-6);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Steps until the condition holds (checked after each frame); false if it did not within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 36_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    public SceneObject? Find(string name) => World.Objects.Find(name);

    public SceneObject Get(string name) =>
        World.Objects.FindIncludingInactive(name) ?? throw new InvalidOperationException($"No scene object named '{name}'.");
}
