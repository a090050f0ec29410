using System.Diagnostics;
using FifthDawn.Game;
using FifthDawn.Game.Scenes;
using FifthDawn.Platform;

namespace FifthDawn.Bench.Soak;

/// <summary>What a soak plays: difficulties in turn, each for a stretch of game time, with one seed.</summary>
internal sealed class SoakOptions
{
    /// <summary>The stored difficulties played one after the other (0 Easy … 4 Madness).</summary>
    public int[] Difficulties { get; init; } = [0, 1, 2, 3, 4];

    /// <summary>Game seconds of each difficulty.</summary>
    public double SecondsEach { get; init; } = 300;

    public int Seed { get; init; } = 1;

    /// <summary>Unmeasured game seconds first, so that code runs compiled and buffers have grown.</summary>
    public double WarmUpSeconds { get; init; } = 120;

    /// <summary>Seconds in the menu after a game over before a new game starts.</summary>
    public double MenuSeconds { get; init; } = 2;
}

/// <summary>One measured frame, as observers see it.</summary>
internal readonly record struct SoakFrame(HeadlessHost Host, long Index, double Microseconds, long Bytes, bool Load);

/// <summary>
/// Plays the level headless at a fixed 1/60 s frame, fed by a driver (random input by default), starting a
/// new game from the menu whenever the game went back there (a lost fifth day, an ending). It measures each
/// frame's time and allocation (not the driver's own), telling frames with a scene load apart (the load and
/// the frame after it, whose start hooks belong to the load). Observers see every frame: invariants, bots and memory checks plug in there.
/// </summary>
internal sealed class SoakRunner(SoakOptions options)
{
    private readonly List<Action<SoakFrame>> _observers = [];
    private readonly List<double> _frameMicros = new(1 << 20);

    /// <summary>Makes the input of each frame; a random player unless another is given.</summary>
    public Func<HeadlessHost, int, ISoakDriver> Driver { get; set; } = (host, seed) => new RandomPlayer(host, seed);

    public long Frames { get; private set; }
    public long LoadFrames { get; private set; }
    public long SteadyBytes { get; private set; }
    public long Loads { get; private set; }
    public long MaxLoadBytes { get; private set; }
    public double GameSeconds { get; private set; }

    public double SteadyBytesPerFrame => Frames - LoadFrames == 0 ? 0 : (double)SteadyBytes / (Frames - LoadFrames);

    public double MedianFrameMicros
    {
        get
        {
            if (_frameMicros.Count == 0) return 0;
            double[] sorted = [.. _frameMicros];
            Array.Sort(sorted);
            return sorted[sorted.Length / 2];
        }
    }

    /// <summary>An allocation profile to feed with the steady frames (null: none).</summary>
    public AllocationProfile? Profile { get; set; }

    /// <summary>Called after every measured frame.</summary>
    public void Observe(Action<SoakFrame> observer) => _observers.Add(observer);

    /// <summary>
    /// One game session, as one player's: a single world throughout, the level started again for each
    /// difficulty (as the menu does) and after each game over.
    /// </summary>
    public void Run()
    {
        SettingsStore settings = SettingsStore.InMemory();
        var host = new HeadlessHost(new HeadlessOptions
        {
            Seed = options.Seed,
            Settings = settings,
            Scenes = r => GameScenes.Register(r, new GameLaunch()),
            // A long game meets faults the tests do not: it logs them and plays on, as the desktop does.
            ComponentErrors = ComponentErrorPolicy.LogAndContinue,
        });
        ISoakDriver driver = Driver(host, options.Seed);
        if (options.WarmUpSeconds > 0) Play(host, driver, options.Difficulties[^1], options.WarmUpSeconds, measure: false);
        foreach (int difficulty in options.Difficulties) Play(host, driver, difficulty, options.SecondsEach, measure: true);
        host.World.Shutdown();
        // The figures' own sorting and everything after the game are not the game's.
        Profile?.LeaveOut(DateTime.UtcNow, DateTime.MaxValue);
    }

    private void Play(HeadlessHost host, ISoakDriver driver, int difficulty, double seconds, bool measure)
    {
        World world = host.World;
        world.Settings.SetInt("DiffData", difficulty);
        // The menu's start of the level: counted as a load like the reload after a game over.
        _startLevel = true;
        long frames = (long)Math.Ceiling(seconds / host.FrameTime);
        for (long f = 0; f < frames; f++)
        {
            DateTime frameStart = DateTime.UtcNow;
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            // Out of the level (a lost fifth day, an ending), the game goes back to the menu: a moment
            // there, then a new game, as a player starts one.
            _awayFrames = world.SceneIndex == GameScenes.Level ? 0 : _awayFrames + 1;
            bool backInMenu = world.SceneIndex == GameScenes.Menu && _awayFrames > options.MenuSeconds / host.FrameTime;
            if (_startLevel || backInMenu || _awayFrames > MaxAwaySeconds / host.FrameTime) world.LoadSceneNow(GameScenes.Level);
            _startLevel = false;
            // What the driver itself allocates is the player's doing, not the game's.
            long driver0 = GC.GetAllocatedBytesForCurrentThread();
            long driverStart = Stopwatch.GetTimestamp();
            driver.Frame();
            long driverBytes = GC.GetAllocatedBytesForCurrentThread() - driver0;
            double driverMicros = Stopwatch.GetElapsedTime(driverStart).TotalMicroseconds;
            host.Step(1);
            double micros = Stopwatch.GetElapsedTime(t0).TotalMicroseconds - driverMicros;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0 - driverBytes;
            bool loaded = world.SceneLoads != _loadsSeen;
            bool load = loaded || _afterLoad;
            if (Profile is not null && (!measure || load)) Profile.LeaveOut(frameStart, DateTime.UtcNow);
            _afterLoad = loaded;
            _loadsSeen = world.SceneLoads;
            if (!measure) continue;
            Frames++;
            GameSeconds += host.FrameTime;
            if (load)
            {
                LoadFrames++;
                if (loaded) Loads++;
                // A load's cost is the load frame and the next one together.
                _loadBytes = loaded ? bytes : _loadBytes + bytes;
                MaxLoadBytes = Math.Max(MaxLoadBytes, _loadBytes);
            }
            else
            {
                SteadyBytes += bytes;
                _frameMicros.Add(micros);
            }
            var frame = new SoakFrame(host, Frames, micros, bytes, load);
            foreach (Action<SoakFrame> o in _observers) o(frame);
        }
    }

    /// <summary>An ending that never goes back to the menu is left after this long.</summary>
    private const double MaxAwaySeconds = 120;

    private long _awayFrames;
    private bool _startLevel;
    private bool _afterLoad;
    private long _loadsSeen;
    private long _loadBytes;
}

/// <summary>Feeds one frame's input before the frame runs.</summary>
internal interface ISoakDriver
{
    void Frame();
}
