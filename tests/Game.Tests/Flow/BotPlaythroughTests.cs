using System.Collections.Concurrent;

using Way = FifthDawn.Headless.Escape;

namespace FifthDawn.Game.Tests.Flow;

/// <summary>
/// The bot plays the whole level from the wake-up point with keys and the mouse only: both escapes on each of
/// the three item layouts, with the household the difficulty's menu defaults put in the house, for a fixed set
/// of seeds. Each run is a world of its own, so they run side by side.
/// </summary>
public class BotPlaythroughTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private static readonly int[] Seeds = [1, 2];

    [Theory]
    [InlineData("practice")]
    public async Task The_bot_escapes_both_ways_on_every_layout(string level)
    {
        Difficulty difficulty = BotRun.ParseDifficulty(level);
        var runs = new List<BotRun>();
        foreach (int seed in Seeds)
        {
            for (int layout = 1; layout <= 3; layout++)
            {
                foreach (Way escape in (Way[])[Way.Door, Way.Train]) runs.Add(new BotRun(difficulty, layout, escape, seed));
            }
        }
        var results = new ConcurrentBag<BotResult>();
        // A thread of its own for each run: a minute-long run on a pool thread would keep the pool from the other
        // tests of this process, whose answers from the service wait for one.
        Task[] playing = [.. runs.Select(run => Task.Factory.StartNew(() => results.Add(Bot.Play(run, maxGameSeconds: 1800)), TaskCreationOptions.LongRunning))];
        await Task.WhenAll(playing);

        foreach (BotResult r in results.OrderBy(r => r.Run.ToString(), StringComparer.Ordinal)) output.WriteLine(r.ToString());
        List<BotResult> failed = [.. results.Where(r => !r.Escaped)];
        foreach (BotResult r in failed) output.WriteLine($"--- {r.Run}\n{r.Log}");
        // A failure names the run, the day it ended on and whose catches cost the days.
        Assert.True(failed.Count == 0, string.Join("\n", failed.Select(r => r.ToString())));
        Assert.All(results, r => Assert.True(r.Run.Escape == Way.Door ? r.Outcome.StartsWith("scene 2 ", StringComparison.Ordinal) : r.Outcome.StartsWith("scene 3 ", StringComparison.Ordinal), $"{r.Run}: {r.Outcome}"));
    }
}
