using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using FifthDawn.Game;
using FifthDawn.Game.Scenes;
using FifthDawn.Platform;
using Raylib_cs;

namespace FifthDawn.Desktop;

/// <summary>Opens the window, feeds the world real time and input, draws it, and plays its sound.</summary>
internal sealed partial class DesktopGame(Options options)
{
    private readonly WindowDisplay _display = new(WindowWidth, WindowHeight);
    private int _reportedScene = int.MinValue;
    private double _sceneStart;
    private string _snapshotPath = "screenshot.png";

    private const int WindowWidth = 1280;
    private const int WindowHeight = 720;

    private const int BenchEmptyScene = -1;

    private DesktopOnline? _online;
    private AdvertInputGate? _gate;

    // A picture that was asked for and not saved makes the run a failure.
    private static bool _screenshotFailed;

    public int Run()
    {
        // One log from the first line to the last: what the store says before the world exists, while it runs
        // (a failing save) and after it (the save on exit) is printed as it happens.
        var log = new Log(WriteLog);
        string settingsPath = SettingsStore.DefaultPath(options.ConfigDir);
        _snapshotPath = options.Screenshot ?? Path.Combine(Path.GetDirectoryName(settingsPath) ?? ".", "screenshot.png");
        ReadReplay();
        SettingsStore settings = OpenStore(settingsPath, log);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(WindowWidth, WindowHeight, "Fifth Dawn");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("FifthDawn: the window could not be opened.");
            return 1;
        }
        Raylib.SetWindowMinSize(640, 360);
        Raylib.SetExitKey(KeyboardKey.Null);

        RaylibAudio? audio = RaylibAudio.TryOpen(log);
        GameLaunch launch = _replay is not null ? RunRecords.Launch(_replay.Header) : new GameLaunch
        {
            Touch = options.Touch, Backend = options.Backend, Spawn = options.Spawn, Pose = options.Pose, Stage = options.Stage, Puzzle = options.Puzzle,
            Fight = options.Fight,
            Train = options.Train,
        };
        using var online = new DesktopOnline(options.Backend, options.Advert);
        var world = new World(new WorldOptions
        {
            Settings = settings,
            Audio = audio,
            Platform = Offline ? new OfflinePlatform(new DesktopPlatform()) : new DesktopPlatform(online.Probe),
            Backend = Offline ? null : online.Backend,
            Ads = Offline ? null : online.Ads,
            Seed = RunSeed(),
            ComponentErrors = _replay?.Header.ComponentErrors ?? ComponentErrorPolicy.LogAndContinue,
            Version = typeof(GameLaunch).Assembly.GetName().Version?.ToString(3) ?? "1.0.0",
            Log = log,
            Scenes = r =>
            {
                GameScenes.Register(r, launch);
                // The benchmark's baseline: the same host drawing a scene with nothing in it.
                if (options.Bench is not null) r.Register(BenchEmptyScene, "bench-empty", _ => { });
            },
        });
        int scene = _replay?.Header.Scene ?? options.Scene;
        if (!world.Scenes.Contains(scene))
        {
            Console.Error.WriteLine($"FifthDawn: there is no scene with build index {scene}.");
            Raylib.CloseWindow();
            return 2;
        }
        if (!Offline) online.Start(world);
        world.LoadSceneNow(scene);
        StartRecording(world, launch);

        WindowButtonEvents.Install(world.Services.Log);
        var input = new RaylibInput(options.Touch);
        _online = online;
        var renderer = new RaylibRenderer();
        var painter = new HudPainter { MeasureAllocations = options.Bench is not null };
        int status = 0;
        try
        {
            if (options.Bench is int benchFrames) Bench(world, input, renderer, painter, benchFrames);
            else if (_replay is not null) status = ReplayLoop(world, input, renderer, painter);
            else Loop(world, input, renderer, painter);
        }
        finally
        {
            EndRecording();
            world.Shutdown();
            painter.Dispose();
            renderer.Dispose();
            audio?.Close();
            Raylib.CloseWindow();
        }
        return _screenshotFailed ? 1 : status;
    }

    private void Loop(World world, RaylibInput input, RaylibRenderer renderer, HudPainter painter)
    {
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        long frame = 0;
        while (!Raylib.WindowShouldClose() && !world.QuitRequested)
        {
            double now = clock.Elapsed.TotalSeconds;
            float dt = options.FixedStep ? 1f / 60f : (float)(now - last);
            last = now;
            frame++;
            bool lastFrame = options.Frames is int max && frame >= max;
            Frame(world, input, renderer, painter, dt, lastFrame ? options.Screenshot : null);
            if (options.Trace) Trace(world, now);
            if (lastFrame) break;
            Pace(clock, now, world.Time.TargetFrameRate, input);
        }
    }

    private void Frame(World world, RaylibInput input, RaylibRenderer renderer, HudPainter painter, float dt, string? screenshot)
    {
        // While an advert covers the screen, the player's input is the advert's and the game goes on behind it.
        AdOverlay? advert = _online?.Overlay;
        world.Step(dt, Recorded(advert is null ? input : _gate ??= new AdvertInputGate(input, _online!.Presenter)));
        _recorder?.AfterFrame();
        _online?.AfterStep();
        ReportScene(world);
        _display.Follow(world.Rendering.DisplayMode);
        if (advert?.Showing != true) input.ApplyCursor(world.Input);
        Raylib.BeginDrawing();
        renderer.Render(world);
        painter.Paint(world);
        advert?.Frame(world, input);
        // F12 keeps a picture of this moment (at the --screenshot path, else beside the settings).
        if (screenshot is null && world.Input.GetRawKeyUp(FifthDawn.Platform.Key.F12)) screenshot = _snapshotPath;
        if (screenshot is not null) SaveScreenshot(screenshot);
        Raylib.EndDrawing();
        // EndDrawing polled the window's events.
        input.Latch();
    }

    /// <summary>
    /// Waits out what is left of the frame's share of a second at the target rate, polling the window's
    /// events every millisecond meanwhile, so that a quick click's press and release are seen apart.
    /// </summary>
    private static void Pace(Stopwatch clock, double frameStart, int targetFrameRate, RaylibInput input)
    {
        double end = frameStart + 1.0 / FramePacing.RateFor(targetFrameRate);
        while (end - clock.Elapsed.TotalSeconds > 0.0015)
        {
            Thread.Sleep(1);
            Raylib.PollInputEvents();
            input.Latch();
        }
        while (clock.Elapsed.TotalSeconds < end) Thread.SpinWait(50);
    }

    private double _nextTrace;

    /// <summary>--trace: what a watcher needs to follow a run from outside (the end-to-end test): the scene, its game time, the time scale, the cursor, the day and the player's place.</summary>
    private void Trace(World world, double now)
    {
        if (now < _nextTrace) return;
        _nextTrace = now + 0.5;
        Vector3? player = world.Find("Player")?.Transform.Position;
        string where = player is Vector3 p ? string.Create(CultureInfo.InvariantCulture, $"{p.X:0.00},{p.Y:0.00},{p.Z:0.00}") : "none";
        string day = world.Objects.FindComponent<DaysManager>() is { } days ? string.Create(CultureInfo.InvariantCulture, $"{days.DaysCounter:0}") : "none";
        world.Services.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"trace: scene={world.SceneIndex} scenetime={world.Time.TimeAsDouble - _sceneStart:0.0} timescale={world.Time.TimeScale:0.###} cursor={(world.Input.CursorLocked ? "locked" : "free")} day={day} player={where}"));
    }

    /// <summary>Says which scene is loaded whenever it changes, so that a watcher of the log (the end-to-end test) can follow the game.</summary>
    private void ReportScene(World world)
    {
        if (world.SceneIndex == _reportedScene) return;
        _reportedScene = world.SceneIndex;
        _sceneStart = world.Time.TimeAsDouble;
        world.Services.Log.Info($"scene loaded: {world.SceneIndex} ({world.Scenes.NameOf(world.SceneIndex)})");
    }

    private static void SaveScreenshot(string path)
    {
        // Flush what is batched, then read the frame before it is swapped away.
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        string full = Path.GetFullPath(path);
        bool ok;
        try
        {
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            ok = Raylib.ExportImage(image, full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Checked before the run; the folder may still have gone since.
            ok = false;
        }
        Raylib.UnloadImage(image);
        if (ok) Console.WriteLine($"screenshot saved to {full}");
        else Console.Error.WriteLine($"FifthDawn: could not save the screenshot to {full}");
        _screenshotFailed |= !ok;
    }

    private static void WriteLog(LogLevel level, string text)
    {
        TextWriter w = level == LogLevel.Plain ? Console.Out : Console.Error;
        w.WriteLine(level switch
        {
            LogLevel.Warning => "warning: " + text,
            LogLevel.Error => "error: " + text,
            _ => text,
        });
    }
}
