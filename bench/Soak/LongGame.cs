using System.Diagnostics;
using FifthDawn.Platform;

namespace FifthDawn.Bench.Soak;

/// <summary>
/// The long game: Madness with every enemy for hours of game time, the fuller random input of the headless
/// host (walking, looking, jumping, crouching, using, dropping, shooting, healing, hiding by chance at a
/// locker, pausing), its invariants checked every second.
/// </summary>
internal sealed class LongGame(double hours, int seed)
{
    public Invariants Invariants { get; } = new();
    public double WallSeconds { get; private set; }
    public double GameHours { get; private set; }

    public void Run()
    {
        const int Madness = 4;
        var runner = new SoakRunner(new SoakOptions { Difficulties = [Madness], SecondsEach = hours * 3600, Seed = seed, WarmUpSeconds = 0 })
        {
            Driver = (host, s) => new Wanderer(host, s),
        };
        runner.Observe(Invariants.Frame);
        long start = Stopwatch.GetTimestamp();
        runner.Run();
        WallSeconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        GameHours = runner.GameSeconds / 3600;
        Invariants.End();
    }

    private sealed class Wanderer(HeadlessHost host, int seed) : ISoakDriver
    {
        private readonly FifthDawn.Headless.RandomPlayer _player = new(host.Input, seed);

        public void Frame() => _player.Frame(host.World.Time.TimeAsDouble, host.FrameTime);
    }
}
