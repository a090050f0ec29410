using System.Diagnostics;
using FifthDawn.Game;
using FifthDawn.Game.Scenes;
using FifthDawn.Platform;
using Raylib_cs;

namespace FifthDawn.Desktop;

/// <summary>Opens the window, feeds the world real time and input, draws it, and plays its sound.</summary>
internal sealed class DesktopGame(Options options)
{
    private const int WindowWidth = 1280;
    private const int WindowHeight = 720;

    // Without a frame-rate target the host still rests a little, so a menu does not burn a core.
    private const int UncappedFrameRate = 300;

    private const int BenchEmptyScene = -1;

    // A picture that was asked for and not saved makes the run a failure.
    private static bool _screenshotFailed;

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
        return _screenshotFailed ? 1 : 0;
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

    /// <summary>
    /// --bench N: N measured frames of the scene at each quality level, then N of an empty scene drawn by the
    /// same host as the baseline, unpaced; prints "name value unit" lines.
    /// </summary>
    private void Bench(World world, RaylibInput input, RaylibRenderer renderer, HudPainter painter, int frames)
    {
        var runs = new FrameBench[3];
        var draws = new int[3];
        var triangles = new int[3];
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        // One unmeasured pass through every level first: shader variants compile and the JIT settles.
        for (int q = 0; q < 3; q++)
        {
            world.Rendering.QualityLevel = q;
            Measure(world, input, renderer, painter, 30, clock, ref last);
        }
        for (int q = 0; q < 3; q++)
        {
            world.Rendering.QualityLevel = q;
            runs[q] = Measure(world, input, renderer, painter, frames, clock, ref last);
            draws[q] = renderer.DrawCalls;
            triangles[q] = renderer.Triangles;
        }
        world.LoadSceneNow(BenchEmptyScene);
        FrameBench empty = Measure(world, input, renderer, painter, frames, clock, ref last);

        TextWriter w = Console.Out;
        for (int q = 0; q < 3; q++) FrameBench.Line(w, $"render.q{q}.median", runs[q].MedianMs, "ms");
        FrameBench.Line(w, "render.q2.p99", runs[2].Percentile(0.99), "ms");
        FrameBench.Line(w, "render.q1.fps", 1000.0 / runs[1].MedianMs, "fps");
        FrameBench.Line(w, "render.empty.median", empty.MedianMs, "ms");
        FrameBench.Line(w, "render.q2.vs_empty", runs[2].MedianMs / empty.MedianMs, "x");
        for (int q = 0; q < 3; q++) FrameBench.Line(w, $"render.q{q}.submit", runs[q].SubmitMedianMs, "ms");
        for (int q = 0; q < 3; q++) FrameBench.Line(w, $"render.q{q}.draws", draws[q], "calls");
        FrameBench.Line(w, "render.q2.triangles", triangles[2], "triangles");
        FrameBench.Line(w, "render.q2.alloc", runs[2].BytesPerFrame, "B/frame");
        painter.ReportAllocations(w);
    }

    private static FrameBench Measure(World world, RaylibInput input, RaylibRenderer renderer, HudPainter painter, int frames, Stopwatch clock, ref double last)
    {
        var bench = new FrameBench(frames);
        while (!bench.Done && !Raylib.WindowShouldClose())
        {
            double now = clock.Elapsed.TotalSeconds;
            float dt = (float)(now - last);
            last = now;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            Frame(world, input, renderer, painter, dt, null);
            bench.Record(clock.Elapsed.TotalSeconds - now, GC.GetAllocatedBytesForCurrentThread() - bytes, renderer.SubmitSeconds);
        }
        return bench;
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
