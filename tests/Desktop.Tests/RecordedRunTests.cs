using System.Globalization;
using FifthDawn.Game;
using FifthDawn.Platform;
using Xunit.Abstractions;

namespace FifthDawn.Desktop.Tests;

/// <summary>
/// A player's run in the real window, recorded with --record, is a test: it replays headless second by second
/// with no difference, and the same file with one byte changed is refused with a clear error.
/// </summary>
public partial class EndToEndTests
{
    [SkippableFact]
    public void A_run_recorded_in_the_window_replays_headless_alike_and_a_changed_byte_is_reported()
    {
        string? missing = VirtualScreen.EnsureTools(output);
        Skip.If(missing is not null, missing);

        using var screen = VirtualScreen.Start(1280, 720);
        string config = Directory.CreateTempSubdirectory("fifth-dawn-record-").FullName;
        string record = Path.Combine(config, "run.fdrun");
        try
        {
            // Madness, everyone in the house: a minute on the move is enough to be caught.
            SettingsStore store = SettingsStore.Open(SettingsStore.DefaultPath(config), new Log());
            store.SetInt("DiffData", 4);
            store.Flush();
            using (var game = new GameProcess(screen.Display, config, output, "--scene", "1", "--record", record))
            {
                game.WaitFor(l => l.StartsWith("scene loaded: 1", StringComparison.Ordinal), Patience, "the level to load");
                (int x, int y, int width) = screen.WindowOf("Fifth Dawn");
                float scale = width / 1920f;
                game.WaitForSceneTime(1, 4.5, Patience);

                // Walking and looking about until a catch has cost the first day (a minute or so). It walks on until
                // then: a walk that happens to end in a low passage, where the grown-ups cannot reach, would wait for ever.
                static bool NextDay(string l) => l.StartsWith("trace: scene=1 ", StringComparison.Ordinal) && !l.Contains(" day=1 ", StringComparison.Ordinal);
                // Wedged against a low passage's lintel it stands there for good (and no one catches in a passage):
                // stood on one spot for some seconds, it backs out and turns about, as a player would.
                var rng = new Random(3);
                DateTime until = DateTime.UtcNow.AddSeconds(180);
                string? stood = null;
                DateTime stoodSince = DateTime.UtcNow;
                screen.Tool("keydown", "w");
                while (DateTime.UtcNow < until && !game.Lines.Exists(NextDay))
                {
                    screen.Tool("mousemove_relative", "--", rng.Next(-90, 91).ToString(CultureInfo.InvariantCulture), "0");
                    Thread.Sleep(700);
                    string? at = PlayerAt(game.Lines);
                    if (at != stood)
                    {
                        stood = at;
                        stoodSince = DateTime.UtcNow;
                    }
                    else if (DateTime.UtcNow - stoodSince > TimeSpan.FromSeconds(6))
                    {
                        screen.Tool("keyup", "w");
                        screen.Tool("keydown", "s");
                        Thread.Sleep(1200);
                        screen.Tool("keyup", "s");
                        screen.Tool("mousemove_relative", "--", "600", "0");
                        screen.Tool("keydown", "w");
                        stoodSince = DateTime.UtcNow;
                    }
                }
                screen.Tool("keyup", "w");
                string caught = game.WaitFor(NextDay, TimeSpan.FromSeconds(30), "a catch and the next day");

                // Out through the pause menu and the main menu's Quit, so that the record is closed as a player leaves.
                // Escape opens nothing while the new day holds the player: wait for it to let go, then ask again
                // until the pause shows.
                const string At = "scenetime=";
                int from = caught.IndexOf(At, StringComparison.Ordinal) + At.Length;
                double caughtAt = double.Parse(caught.AsSpan(from, caught.IndexOf(' ', from) - from), NumberStyles.Float, CultureInfo.InvariantCulture);
                game.WaitForSceneTime(1, caughtAt + 6, Patience);
                static bool Paused(string l) => l.StartsWith("trace: scene=1 ", StringComparison.Ordinal) && l.Contains("timescale=0.01 cursor=free", StringComparison.Ordinal);
                for (int i = 0; i < 10 && !game.Lines.Exists(Paused); i++)
                {
                    screen.Tool("key", "Escape");
                    game.WaitForTraces(4);
                }
                game.WaitFor(Paused, TimeSpan.FromSeconds(20), "the pause menu");
                screen.Tool("mousemove", (x + 960 * scale).ToString("0", CultureInfo.InvariantCulture), (y + 741 * scale).ToString("0", CultureInfo.InvariantCulture), "click", "1");
                game.WaitFor(l => l.StartsWith("scene loaded: 0", StringComparison.Ordinal), Patience, "the menu");
                game.WaitForSceneTime(0, 3.0, Patience);
                screen.Tool("mousemove", (x + 380 * scale).ToString("0", CultureInfo.InvariantCulture), (y + 636 * scale).ToString("0", CultureInfo.InvariantCulture), "click", "1");
                Assert.Equal(0, game.WaitForExit(Patience));
                Assert.Contains(game.Lines, l => l.StartsWith("recorded ", StringComparison.Ordinal));
            }

            RunRecordFile file = RunRecordFile.Read(record);
            Assert.Equal("desktop", file.Header.Host);
            Assert.True(file.Finished);
            Assert.Contains(file.Digests, d => d["days"] is string day && day != "1");
            HeadlessHost replay = RunRecords.Replayer(file);
            RunDifference? difference = replay.PlayReplay();
            Assert.Null(difference);
            Assert.Equal(file.Digests.Count, replay.Replay!.Compared);
            output.WriteLine($"replayed {file.FrameCount} frames, {file.Digests.Count} digests, days {file.Digests[0]["days"]} to {file.Digests.Last(d => d["days"] is not null)["days"]}");

            // One byte changed in the middle of the frames: the chunk's check names where.
            byte[] bytes = File.ReadAllBytes(record);
            bytes[bytes.Length / 2] ^= 0x01;
            string changed = Path.Combine(config, "changed.fdrun");
            File.WriteAllBytes(changed, bytes);
            RunRecordException e = Assert.Throws<RunRecordException>(() => RunRecordFile.Read(changed));
            Assert.Contains("damaged", e.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(config, recursive: true);
        }
    }

    /// <summary>Where the last trace line puts the player (null: no trace yet).</summary>
    private static string? PlayerAt(List<string> lines)
    {
        for (int i = lines.Count - 1; i >= 0; i--)
        {
            int p = lines[i].IndexOf("player=", StringComparison.Ordinal);
            if (lines[i].StartsWith("trace: scene=1 ", StringComparison.Ordinal) && p >= 0) return lines[i][p..];
        }
        return null;
    }
}
