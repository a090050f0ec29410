using System.Diagnostics;
using FifthDawn.Game;
using FifthDawn.Game.Scenes;
using FifthDawn.Platform;
using Raylib_cs;

namespace FifthDawn.Desktop;

/// <summary>Opens the window, feeds the world real time and input, draws it, and plays its sound.</summary>
internal sealed partial class DesktopGame(Options options)
{
    private const int WindowWidth = 1280;
    private const int WindowHeight = 720;

    // Without a frame-rate target the host still rests a little, so a menu does not burn a core.
    private const int UncappedFrameRate = 300;

    private const int BenchEmptyScene = -1;

    public int Run()
    {
        // One log from the first line to the last: what the store says before the world exists, while it runs
        // (a failing save) and after it (the save on exit) is printed as it happens.
        var log = new Log(WriteLog);
        string settingsPath = SettingsStore.DefaultPath(options.ConfigDir);
        SettingsStore settings = SettingsStore.Open(settingsPath, log);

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
        if (options.Fullscreen == true) Raylib.ToggleFullscreen();

        RaylibAudio? audio = RaylibAudio.TryOpen(log);
        var launch = new GameLaunch
        {
            Touch = options.Touch, Backend = options.Backend, Spawn = options.Spawn, Pose = options.Pose, Stage = options.Stage, Puzzle = options.Puzzle,
            Fight = options.Fight,
            Train = options.Train,
        };
        var world = new World(new WorldOptions
        {
            Settings = settings,
            Audio = audio,
            Platform = new DesktopPlatform(),
            Seed = options.Seed,
            Version = typeof(GameLaunch).Assembly.GetName().Version?.ToString(3) ?? "1.0.0",
            Log = log,
            Scenes = r =>
            {
                GameScenes.Register(r, launch);
                // The benchmark's baseline: the same host drawing a scene with nothing in it.
                if (options.Bench is not null) r.Register(BenchEmptyScene, "bench-empty", _ => { });
            },
        });
        if (!world.Scenes.Contains(options.Scene))
        {
            Console.Error.WriteLine($"FifthDawn: there is no scene with build index {options.Scene}.");
            Raylib.CloseWindow();
            return 2;
        }
        world.LoadSceneNow(options.Scene);

        var input = new RaylibInput(options.Touch);
        var renderer = new RaylibRenderer();
        var painter = new HudPainter { MeasureAllocations = options.Bench is not null };
        try
        {
            if (options.Bench is int benchFrames) Bench(world, input, renderer, painter, benchFrames);
            else Loop(world, input, renderer, painter);
        }
        finally
        {
            world.Shutdown();
            painter.Dispose();
            renderer.Dispose();
            audio?.Close();
            Raylib.CloseWindow();
        }
        return 0;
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
            if (lastFrame) break;
            Pace(clock, now, world.Time.TargetFrameRate);
        }
    }

    private static void Frame(World world, RaylibInput input, RaylibRenderer renderer, HudPainter painter, float dt, string? screenshot)
    {
        world.Step(dt, input);
        input.ApplyCursor(world.Input);
        Raylib.BeginDrawing();
        renderer.Render(world);
        painter.Paint(world);
        if (screenshot is not null) SaveScreenshot(screenshot);
        Raylib.EndDrawing();
    }

    /// <summary>Sleeps off what is left of the frame's share of a second at the target rate.</summary>
    private static void Pace(Stopwatch clock, double frameStart, int targetFrameRate)
    {
        int rate = targetFrameRate > 0 ? targetFrameRate : UncappedFrameRate;
        double end = frameStart + 1.0 / rate;
        double left = end - clock.Elapsed.TotalSeconds;
        if (left > 0.002) Thread.Sleep(TimeSpan.FromSeconds(left - 0.001));
        while (clock.Elapsed.TotalSeconds < end) Thread.SpinWait(50);
    }

    private static void SaveScreenshot(string path)
    {
        // Flush what is batched, then read the frame before it is swapped away.
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        Console.WriteLine(ok ? $"screenshot saved to {full}" : $"FifthDawn: could not save the screenshot to {full}");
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
