using FifthDawn.Game;
using FifthDawn.Game.Scenes;
using FifthDawn.Platform;

namespace FifthDawn.Bench;

/// <summary>
/// The two closing scenes: how long each takes to build and start (the first load includes making its
/// music and figures' meshes for the first time; the median is of loads after that), and a frame's cost.
/// </summary>
internal sealed class EndingBench : IBenchSuite
{
    public string Name => "ending";

    public void Run(FigureWriter output)
    {
        long m0 = System.Diagnostics.Stopwatch.GetTimestamp();
        _ = FifthDawn.Game.Content.Sounds.Sounds.Dawn;
        _ = FifthDawn.Game.Content.Sounds.Sounds.Lullaby;
        output.Figure("ending.music.make", System.Diagnostics.Stopwatch.GetElapsedTime(m0).TotalMilliseconds, "ms");
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Start(GameScenes.DoorEscape);
        Start(GameScenes.SecretEnding);
        output.Figure("ending.load.first", System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds / 2, "ms");

        var (door, _) = Measure.PerCall(() => Start(GameScenes.DoorEscape), warmup: 5, samples: 21);
        var (secret, _) = Measure.PerCall(() => Start(GameScenes.SecretEnding), warmup: 5, samples: 21);
        output.Figure("ending.load.median", Math.Max(door, secret) / 1000.0, "ms");
        output.Figure("ending.door.load.median", door / 1000.0, "ms");
        output.Figure("ending.secret.load.median", secret / 1000.0, "ms");

        HeadlessHost host = Start(GameScenes.DoorEscape);
        var (frame, bytes) = Measure.PerCall(() => host.Step(), warmup: 60, samples: 300);
        output.Figure("ending.door.frame.median", frame, "us");
        output.Figure("ending.door.frame.alloc", bytes, "B");
    }

    private static HeadlessHost Start(int scene)
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            Settings = SettingsStore.InMemory(),
            Scenes = r => GameScenes.Register(r, new GameLaunch()),
        });
        host.LoadScene(scene);
        host.Step(1);
        return host;
    }
}
