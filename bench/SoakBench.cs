using FifthDawn.Bench.Soak;

namespace FifthDawn.Bench;

/// <summary>
/// A long game: the level on Easy to Madness in turn, random input at a fixed 1/60 s frame, the level
/// reloaded after each game over. Steady frames (no scene load) allocate nothing in the goal; a load of
/// the level stays within 5 MB. SOAK_SECONDS sets the game seconds of each difficulty (300 by default).
/// </summary>
internal sealed class SoakBench : IBenchSuite
{
    public string Name => "soak";

    public void Run(FigureWriter output)
    {
        double each = double.TryParse(Environment.GetEnvironmentVariable("SOAK_SECONDS"), System.Globalization.CultureInfo.InvariantCulture, out double s) ? s : 300;
        var soak = new SoakRunner(new SoakOptions { SecondsEach = each });
        // SOAK_PROFILE=1: also print what the steady frames allocate, by type (lines starting with "#").
        using AllocationProfile? profile = Environment.GetEnvironmentVariable("SOAK_PROFILE") == "1" ? new AllocationProfile() : null;
        soak.Profile = profile;
        soak.Run();
        output.Figure("soak.alloc_per_frame", soak.SteadyBytesPerFrame, "B");
        output.Figure("soak.frame.median", soak.MedianFrameMicros, "us");
        output.Figure("soak.load.alloc.max", soak.MaxLoadBytes / (1024.0 * 1024.0), "MB");
        output.Figure("soak.loads", soak.Loads, "loads");
        output.Figure("soak.frames", soak.Frames, "frames");
        profile?.Report(Console.Out);

    }
}
