using FifthDawn.Game.Scenes;

namespace FifthDawn.Game.Tests.Records;

/// <summary>
/// Runs of the real level recorded headless and played back: the same seed, settings and input give the same
/// game, second by second; a change in the game shows at the first second it makes a difference.
/// </summary>
public class ReplayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fd-replay-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Madness with every enemy, a minute and a half of aimless play from the wake-up point, recorded.</summary>
    private string Record(int seed, double seconds = 90)
    {
        string path = Path.Combine(_dir, $"run-{seed}.fdrun");
        SettingsStore store = SettingsStore.InMemory();
        store.SetInt("DiffData", 4);
        store.SetInt("Darker", 1);
        var launch = new GameLaunch();
        using var host = new HeadlessHost(new HeadlessOptions
        {
            Seed = seed,
            Settings = store,
            Scenes = r => GameScenes.Register(r, launch),
            Record = new HeadlessRecording { Path = path, Digest = RunRecords.Digest, Options = RunRecords.Options(launch) },
        });
        host.LoadScene(GameScenes.Level);
        var player = new RandomPlayer(host.Input, seed);
        int frames = (int)(seconds * 60);
        for (int i = 0; i < frames && host.World.SceneIndex == GameScenes.Level; i++)
        {
            player.Frame(host.World.Time.TimeAsDouble, host.FrameTime);
            host.Step(1);
        }
        return path;
    }

    [Fact]
    public void A_recorded_level_run_replays_without_a_difference_in_any_second()
    {
        RunRecordFile file = RunRecordFile.Read(Record(seed: 5));
        Assert.True(file.Finished);
        Assert.True(file.Digests.Count >= 85, $"{file.Digests.Count} digests");
        // The record holds the store as it was before the level read it.
        Assert.Contains(file.Header.Settings, e => e is { Key: "DiffData", Int: 4 });

        HeadlessHost replay = RunRecords.Replayer(file);
        Assert.Null(replay.PlayReplay());
        Assert.Equal(file.Digests.Count, replay.Replay!.Compared);
        Assert.Equal(file.FrameCount, replay.Replay.Frame);
    }

    [Fact]
    public void A_replay_into_a_game_that_starts_otherwise_is_caught_in_its_first_second()
    {
        RunRecordFile file = RunRecordFile.Read(Record(seed: 6, seconds: 20));
        // The same frames into a level whose player wakes somewhere else: the first digest tells them apart.
        var elsewhere = new GameLaunch { Spawn = "MainDoor" };
        HeadlessHost other = HeadlessHost.ForReplay(file, _ => r => GameScenes.Register(r, elsewhere), RunRecords.Digest);

        RunDifference? d = other.PlayReplay();

        Assert.NotNull(d);
        Assert.Equal(1, d.Second);
        Assert.Equal("player.at", d.What);
    }
}
