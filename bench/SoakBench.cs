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

        // The long game: SOAK_HOURS of Madness (2 by default) with its invariants checked every second.
        double hours = double.TryParse(Environment.GetEnvironmentVariable("SOAK_HOURS"), System.Globalization.CultureInfo.InvariantCulture, out double h) ? h : 2;
        var game = new LongGame(hours, seed: 1);
        game.Run();
        output.Figure("soak.game_hours", game.GameHours, "h");
        output.Figure("soak.wall_seconds", game.WallSeconds, "s");
        output.Figure("soak.errors", game.Invariants.Errors, "errors");
        output.Figure("soak.broken", game.Invariants.Broken.Count, "invariants");
        output.Figure("soak.memory_growth", game.Invariants.MemoryGrowth * 100, "%");
        output.Figure("soak.game_overs", game.Invariants.GameOvers, "games");
        output.Figure("soak.new_games", game.Invariants.NewGames, "games");
        foreach (string b in game.Invariants.Broken) Console.WriteLine("# broken: " + b);

    }
}
