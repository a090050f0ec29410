using System.Diagnostics;
using System.Numerics;
using FifthDawn.Game;
using FifthDawn.Game.Content.Models;
using FifthDawn.Platform;
using Raylib_cs;
using Camera = FifthDawn.Platform.Camera;

namespace FifthDawn.Desktop;

internal sealed partial class DesktopGame
{
    /// <summary>A place of the level's benchmark tour: where the eye stands and looks, and a door to open first.</summary>
    private sealed record TourStop(string Name, Vector3 Eye, float Yaw, float Pitch = 0f, Vector3? OpenDoorNear = null, bool TrainIn = false);

    // The level's fixed tour: the wake-up bedroom, the hall through its arch, the upper corridor with a bedroom
    // door open, the basement's big room, the station with the train, and the ground-floor corridor from end to
    // end (the longest straight view inside the house).
    private static readonly TourStop[] LevelTour =
    [
        new("bedroom", new Vector3(5.5f, 1.6f, 25.5f), 90f),
        new("hall", new Vector3(20.5f, 1.6f, 19.5f), 0f),
        new("upstairs", new Vector3(7.5f, 5.1f, 10.6f), 330f, -4f, new Vector3(5.5f, 3.5f, 8.5f)),
        new("basement", new Vector3(19.5f, -1.9f, 26.5f), 340f),
        new("station", new Vector3(35f, -6.4f, 24.5f), 270f, -3f, TrainIn: true),
        new("longest", new Vector3(1.5f, 1.6f, 10.5f), 90f),
    ];

    private const int TourQualityFrom = 1;

    /// <summary>
    /// --bench N: in the level, first N frames at quality 1 and 2 at each place of the fixed tour; then N
    /// measured frames of the scene as it goes on at each quality level; then N of an empty scene drawn by
    /// the same host as the baseline; all unpaced. Prints "name value unit" lines; with --screenshot, saves a picture of each place.
    /// </summary>
    private void Bench(World world, RaylibInput input, RaylibRenderer renderer, HudPainter painter, int frames)
    {
        var runs = new FrameBench[3];
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        // One unmeasured pass through every level first: shader variants compile and the JIT settles.
        for (int q = 0; q < 3; q++)
        {
            world.Rendering.QualityLevel = q;
            Measure(world, input, renderer, painter, 30, clock, ref last);
        }
        (TourStop Stop, FrameBench[] Runs)[] tour = world.SceneIndex == 1 ? Tour(world, input, renderer, painter, frames, options.Screenshot, clock, ref last) : [];
        for (int q = 0; q < 3; q++)
        {
            world.Rendering.QualityLevel = q;
            runs[q] = Measure(world, input, renderer, painter, frames, clock, ref last);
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
        for (int q = 0; q < 3; q++) FrameBench.Line(w, $"render.q{q}.step", runs[q].StepMedianMs, "ms");
        for (int q = 0; q < 3; q++) FrameBench.Line(w, $"render.q{q}.draws", runs[q].DrawsMedian, "calls");
        FrameBench.Line(w, "render.q2.triangles", runs[2].TrianglesMedian, "triangles");
        FrameBench.Line(w, "render.q2.alloc", runs[2].BytesPerFrame, "B/frame");
        if (tour.Length > 0) ReportTour(w, tour);
        painter.ReportAllocations(w);
    }

    private static void ReportTour(TextWriter w, (TourStop Stop, FrameBench[] Runs)[] tour)
    {
        var pooled = new List<double>[3];
        for (int q = TourQualityFrom; q < 3; q++) pooled[q] = [];
        double rooms = 0, draws = 0, triangles = 0, submit = 0, worstAlloc = 0;
        foreach (var (stop, runs) in tour)
        {
            string at = "render.level." + stop.Name;
            for (int q = TourQualityFrom; q < 3; q++)
            {
                FrameBench r = runs[q];
                pooled[q].AddRange(r.Samples);
                FrameBench.Line(w, $"{at}.q{q}.fps", 1000.0 / r.MedianMs, "fps");
                FrameBench.Line(w, $"{at}.q{q}.submit", r.SubmitMedianMs, "ms");
                FrameBench.Line(w, $"{at}.q{q}.step", r.StepMedianMs, "ms");
                FrameBench.Line(w, $"{at}.q{q}.hud", r.PaintMedianMs, "ms");
                FrameBench.Line(w, $"{at}.q{q}.present", r.PresentMedianMs, "ms");
                FrameBench.Line(w, $"{at}.q{q}.cpu", r.CpuMsPerFrame, "ms");
                worstAlloc = Math.Max(worstAlloc, r.BytesPerFrame);
            }
            FrameBench high = runs[2];
            FrameBench.Line(w, $"{at}.visible_rooms", high.RoomsMedian, "rooms");
            FrameBench.Line(w, $"{at}.draws", high.DrawsMedian, "calls");
            FrameBench.Line(w, $"{at}.triangles", high.TrianglesMedian, "triangles");
            FrameBench.Line(w, $"{at}.alloc", Math.Max(runs[1].BytesPerFrame, high.BytesPerFrame), "B/frame");
            FrameBench.Line(w, $"{at}.render_alloc", Math.Max(runs[1].RenderBytesPerFrame, high.RenderBytesPerFrame), "B/frame");
            rooms += high.RoomsMedian;
            draws += high.DrawsMedian;
            triangles += high.TrianglesMedian;
            submit = Math.Max(submit, Math.Max(runs[1].SubmitMedianMs, high.SubmitMedianMs));
        }
        // Overall: the median frame over every place, and the places' mean counts.
        for (int q = TourQualityFrom; q < 3; q++) FrameBench.Line(w, $"render.level.q{q}.fps", 1000.0 / (FrameBench.Percentile(pooled[q], 0.5) * 1000.0), "fps");
        FrameBench.Line(w, "render.level.visible_rooms", rooms / tour.Length, "rooms");
        FrameBench.Line(w, "render.level.draws", draws / tour.Length, "calls");
        FrameBench.Line(w, "render.level.triangles", triangles / tour.Length, "triangles");
        FrameBench.Line(w, "render.level.alloc", worstAlloc, "B/frame");
        FrameBench.Line(w, "render.level.submit.worst", submit, "ms");
    }

    /// <summary>
    /// The tour: once the day's opening fade is over, the game is held still (so that every run, on every
    /// machine, sees the same house: nobody walks, no lamp flickers differently) and a camera of its own,
    /// drawn over every other, stands at each place in turn; a door to be seen open is opened first, with
    /// the game let go while it swings. The frame is measured whole, the held game's step included.
    /// </summary>
    private (TourStop, FrameBench[])[] Tour(World world, RaylibInput input, RaylibRenderer renderer, HudPainter painter, int frames,
        string? screenshot, Stopwatch clock, ref double last)
    {
        Camera? main = world.Rendering.RenderingCamera;
        SceneObject eye = world.CreateObject("BenchTourCamera");
        Camera cam = eye.AddComponent<Camera>();
        cam.Depth = 1000f;
        if (main is not null)
        {
            cam.FieldOfView = main.FieldOfView;
            cam.NearClip = main.NearClip;
            cam.FarClip = main.FarClip;
            cam.Background = main.Background;
        }
        float timeScale = world.Time.TimeScale;
        RunFor(world, input, renderer, painter, TourSettleSeconds - world.Time.TimeAsDouble, clock, ref last);
        world.Time.TimeScale = 0f;
        var results = new (TourStop, FrameBench[])[LevelTour.Length];
        for (int i = 0; i < LevelTour.Length; i++)
        {
            TourStop stop = LevelTour[i];
            eye.Transform.SetPositionAndRotation(stop.Eye, Angles.FromEuler(stop.Pitch, stop.Yaw, 0f));
            if (stop.OpenDoorNear is Vector3 near && NearestDoor(world, near) is SwingDoor door && door.Open)
            {
                door.CheckDoor();
                // The swing takes a little over a second of game time.
                world.Time.TimeScale = 1f;
                RunFor(world, input, renderer, painter, 1.6, clock, ref last);
                world.Time.TimeScale = 0f;
            }
            // The train waits far down the tunnel until it is called: for the picture it stands at the platform.
            if (stop.TrainIn && world.Find("Train") is SceneObject train)
            {
                var motions = new List<AnimationController>();
                train.GetComponentsInChildren(motions);
                foreach (AnimationController c in motions)
                {
                    if (c.Definition?.FindState(Props.TrainComing) is not null) c.Play(Props.TrainComing, 0, 1f);
                }
            }
            var runs = new FrameBench[3];
            for (int q = TourQualityFrom; q < 3; q++)
            {
                world.Rendering.QualityLevel = q;
                Measure(world, input, renderer, painter, 20, clock, ref last);
                runs[q] = Measure(world, input, renderer, painter, frames, clock, ref last);
            }
            results[i] = (stop, runs);
            // With --screenshot PATH, a picture of each place (at high quality) beside PATH: PATH-place.png.
            if (screenshot is not null)
            {
                string shot = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(screenshot)) ?? ".", $"{Path.GetFileNameWithoutExtension(screenshot)}-{stop.Name}.png");
                double now = clock.Elapsed.TotalSeconds;
                Frame(world, input, renderer, painter, (float)(now - last), shot);
                last = now;
            }
        }
        world.Time.TimeScale = timeScale;
        world.Destroy(eye);
        return results;
    }

    // The day's title and opening fade are over by then.
    private const double TourSettleSeconds = 6.0;

    /// <summary>Unmeasured frames until <paramref name="seconds"/> of game time have passed.</summary>
    private void RunFor(World world, RaylibInput input, RaylibRenderer renderer, HudPainter painter, double seconds, Stopwatch clock, ref double last)
    {
        double until = world.Time.TimeAsDouble + seconds;
        while (world.Time.TimeAsDouble < until && !Raylib.WindowShouldClose())
        {
            double now = clock.Elapsed.TotalSeconds;
            Frame(world, input, renderer, painter, (float)(now - last), null);
            last = now;
        }
    }

    private static SwingDoor? NearestDoor(World world, Vector3 near)
    {
        var doors = new List<SwingDoor>();
        world.Objects.FindComponents(doors);
        return doors.OrderBy(d => Vector3.Distance(d.Transform.Position, near)).FirstOrDefault(d => Vector3.Distance(d.Transform.Position, near) < 2f);
    }

    private FrameBench Measure(World world, RaylibInput input, RaylibRenderer renderer, HudPainter painter, int frames, Stopwatch clock, ref double last)
    {
        var bench = new FrameBench(frames);
        using var self = Process.GetCurrentProcess();
        TimeSpan cpu = self.TotalProcessorTime;
        int count = 0;
        while (!bench.Done && !Raylib.WindowShouldClose())
        {
            count++;
            double now = clock.Elapsed.TotalSeconds;
            float dt = (float)(now - last);
            last = now;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            // The same steps as Frame, timed one by one.
            world.Step(dt, input);
            double stepped = clock.Elapsed.TotalSeconds;
            ReportScene(world);
            _display.Follow(world.Rendering.DisplayMode);
            input.ApplyCursor(world.Input);
            Raylib.BeginDrawing();
            long beforeRender = GC.GetAllocatedBytesForCurrentThread();
            renderer.Render(world);
            long renderBytes = GC.GetAllocatedBytesForCurrentThread() - beforeRender;
            double painting = clock.Elapsed.TotalSeconds;
            painter.Paint(world);
            double painted = clock.Elapsed.TotalSeconds;
            Raylib.EndDrawing();
            input.Latch();
            double end = clock.Elapsed.TotalSeconds;
            bench.Record(new FrameBench.FrameParts(end - now, GC.GetAllocatedBytesForCurrentThread() - bytes, renderBytes, stepped - now,
                renderer.SubmitSeconds, painted - painting, end - painted, renderer.DrawCalls, renderer.Triangles, renderer.VisibleRooms));
        }
        self.Refresh();
        bench.CpuMsPerFrame = count == 0 ? double.NaN : (self.TotalProcessorTime - cpu).TotalMilliseconds / count;
        return bench;
    }
}
