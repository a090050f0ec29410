using System.Collections.Concurrent;
using System.Diagnostics;
using FifthDawn.Headless;

namespace FifthDawn.Bench;

/// <summary>
/// The playing bot: the wall time of one Normal run of each escape (layout 1, seed 1; each alone, one after
/// the other, after a Practice run that warms the process up), the game time of every run, and the share of
/// runs that escape on Hard, Extreme and Madness over BOT_SEEDS seeds (10 by default), both escapes on every
/// layout, BOT_PARALLEL at a time (4). Each run's outcome is printed as a "#" line.
/// </summary>
internal sealed class BotBench : IBenchSuite
{
    public string Name => "bot";

    public void Run(FigureWriter output)
    {
        // The first run in a process also pays for what every later one shares: compiling the code, making
        // the sounds and music, the house's content. A short Practice run takes that off the timed runs.
        long warm = Stopwatch.GetTimestamp();
        BotResult w = Bot.Play(new BotRun(Difficulty.Practice, 1, Escape.Train, 1));
        output.Figure("bot.warmup.wall", Stopwatch.GetElapsedTime(warm).TotalSeconds, "s");
        Console.WriteLine("# warm-up: " + w);

        foreach (Escape escape in (Escape[])[Escape.Door, Escape.Train])
        {
            var run = new BotRun(Difficulty.Normal, 1, escape, 1);
            long start = Stopwatch.GetTimestamp();
            BotResult r = Bot.Play(run);
            double wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
            string e = escape.ToString().ToLowerInvariant();
            output.Figure($"bot.{e}.wall", wall, "s");
            output.Figure($"bot.{e}.escaped", r.Escaped ? 1 : 0, "bool");
            Console.WriteLine("# " + r);
        }

        int seeds = int.TryParse(Environment.GetEnvironmentVariable("BOT_SEEDS"), out int n) && n > 0 ? n : 10;
        int parallel = int.TryParse(Environment.GetEnvironmentVariable("BOT_PARALLEL"), out int p) && p > 0 ? p : 4;
        var runs = new List<BotRun>();
        foreach (Difficulty d in (Difficulty[])[Difficulty.Hard, Difficulty.Extreme, Difficulty.Madness])
        {
            for (int seed = 1; seed <= seeds; seed++)
            {
                for (int layout = 1; layout <= 3; layout++)
                {
                    foreach (Escape escape in (Escape[])[Escape.Door, Escape.Train]) runs.Add(new BotRun(d, layout, escape, seed));
                }
            }
        }
        var results = new ConcurrentBag<BotResult>();
        Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = parallel }, run =>
        {
            BotResult r = Bot.Play(run);
            results.Add(r);
            lock (output) Console.WriteLine("# " + r);
        });
        foreach (BotResult r in results.OrderBy(r => r.Run.Difficulty).ThenBy(r => r.Run.Layout).ThenBy(r => r.Run.Escape).ThenBy(r => r.Run.Seed))
        {
            output.Figure($"bot.game_seconds.{r.Run.Difficulty.ToString().ToLowerInvariant()}.l{r.Run.Layout}.{r.Run.Escape.ToString().ToLowerInvariant()}.s{r.Run.Seed}", r.GameSeconds, "s");
        }
        foreach (Difficulty d in (Difficulty[])[Difficulty.Hard, Difficulty.Extreme, Difficulty.Madness])
        {
            BotResult[] of = [.. results.Where(r => r.Run.Difficulty == d)];
            string name = d.ToString().ToLowerInvariant();
            output.Figure($"bot.{name}.success", 100.0 * of.Count(r => r.Escaped) / Math.Max(1, of.Length), "%");
            output.Figure($"bot.{name}.days_lost", of.Length == 0 ? 0 : of.Average(r => r.DaysLost), "days");
        }
    }
}
