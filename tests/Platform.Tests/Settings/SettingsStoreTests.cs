/*
 * Checks the settings store inside the test process: typed reads and defaults, saving and
 * reopening, recovery from damaged files, how often it writes, and where its file lives by
 * default. Most tests open a store on settings.json in a fresh temporary folder, change values,
 * and open a second store on the same path to see what really reached the disk. Two tests also run
 * a world or headless host around the store, because stepping it is what triggers the periodic
 * saves. A list-backed or plain Log shows what the store reported.
 */
namespace FifthDawn.Platform.Tests.Settings;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fd-settings-").FullName;
    private string PathOf => System.IO.Path.Combine(_dir, "settings.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_fresh_store_reads_zero_or_the_given_default()
    {
        var s = SettingsStore.Open(PathOf, new Log());
        Assert.Equal(0, s.GetInt("DiffData"));
        Assert.Equal(0f, s.GetFloat("Sensitvity"));
        Assert.Equal(2.5f, s.GetFloat("Sensitvity", 2.5f));
        Assert.Equal("", s.GetString("PlayerName"));
        Assert.False(s.HasKey("DiffData"));
    }

    [Fact]
    public void Values_survive_a_reopen_and_a_value_of_another_type_reads_as_absent()
    {
        var log = new Log();
        var s = SettingsStore.Open(PathOf, log);
        s.SetInt("DiffData", 4);
        s.SetFloat("Sensitvity", 0.1f);
        // Quotes, a line break and non-ASCII characters check the escaping and the encoding of the
        // file, not just plain text.
        s.SetString("PlayerName", "P1234R \"quoted\"\n第二天");
        s.Flush();

        // A second store on the same path has only the file to go by, so these reads do not come
        // from values held by the first.
        var again = SettingsStore.Open(PathOf, log);
        Assert.Equal(4, again.GetInt("DiffData"));
        Assert.Equal(0.1f, again.GetFloat("Sensitvity"));
        Assert.Equal("P1234R \"quoted\"\n第二天", again.GetString("PlayerName"));
        // The key exists but holds a float, and GetInt gives its default instead of converting
        // 0.1. HasKey looks at the name alone and still answers true.
        Assert.Equal(0, again.GetInt("Sensitvity"));
        Assert.Equal(0f, again.GetFloat("DiffData"));
        Assert.True(again.HasKey("Sensitvity"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_crash_before_the_rename_leaves_the_previous_file_intact()
    {
        var s = SettingsStore.Open(PathOf, new Log());
        s.SetInt("Music", 1);
        s.Flush();
        // A flush that died half-way: the temporary file holds a torn write, the rename never happened.
        File.WriteAllText(SettingsStore.TemporaryPathFor(PathOf), "{\"version\":1,\"values\":{\"Music\":{\"int\":0");

        var log = new Log();
        // The saved file says 1 and the torn one 0, so the value read shows which was used.
        // Opening also deletes the leftover, without a warning.
        var reopened = SettingsStore.Open(PathOf, log);
        Assert.Equal(1, reopened.GetInt("Music"));
        Assert.Empty(log.Lines);
        Assert.False(File.Exists(SettingsStore.TemporaryPathFor(PathOf)));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"version\":1}")]
    [InlineData("{\"version\":1,\"values\":[1,2]}")]
    [InlineData("{\"version\":1,\"values\":{\"DiffData\":{\"int\":2}")]
    [InlineData("")]
    public void A_file_that_is_not_a_store_gives_defaults_is_kept_aside_and_logs_one_warning(string content)
    {
        // The cases are plain text, JSON without values, values of the wrong shape, a cut-off file
        // and an empty one. The cut-off one holds DiffData 2, yet 0 is expected below: nothing is
        // salvaged from a damaged file.
        File.WriteAllText(PathOf, content);
        var log = new Log();
        var s = SettingsStore.Open(PathOf, log);
        Assert.Equal(0, s.GetInt("DiffData"));
        Assert.False(s.HasKey("DiffData"));
        Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, log.Lines[0].Level);
        Assert.Contains(PathOf + ".corrupt", log.Lines[0].Text);
        // The bad file is moved, not copied: its old name stays free until the next flush writes a
        // good file there.
        Assert.False(File.Exists(PathOf));
        Assert.Equal(content, File.ReadAllText(PathOf + ".corrupt"));

        // The store goes on working and writes a good file again.
        s.SetInt("DiffData", 1);
        s.Flush();
        Assert.Equal(1, SettingsStore.Open(PathOf, log).GetInt("DiffData"));
    }

    [Fact]
    public void Writing_every_frame_costs_at_most_a_few_flushes()
    {
        var store = SettingsStore.Open(PathOf, new Log());
        var host = new HeadlessHost(new HeadlessOptions
        {
            Settings = store,
            Scenes = r => r.Register(0, "s", _ => { }),
        });
        host.LoadScene(0);
        // Setting an unchanged value must not count as a change, or these 10,000 frames would
        // cause far more than three flushes.
        for (int i = 0; i < 10_000; i++)
        {
            // The same value every frame, as a settings upkeep does.
            store.SetFloat("Sensitvity", 0.5f);
            store.SetInt("Music", 0);
            host.Step(1);
        }
        Assert.InRange(store.FlushCount, 1, 3);

        // A value that really changes every frame is written at most twice a second.
        int before = store.FlushCount;
        for (int i = 0; i < 600; i++)
        {
            store.SetInt("Counter", i);
            host.Step(1);
        }
        // At 60 frames a second, 600 frames last 10 seconds; two writes a second make 20, and one
        // more is allowed for where the run starts. The lower bound fails a store that puts off
        // writing until shutdown.
        Assert.InRange(store.FlushCount - before, 1, 21);
        // The last change may still be waiting for its turn to be written, so shutdown has to
        // flush it; otherwise the reopened store would show a number below 599.
        host.World.Shutdown();
        Assert.Equal(599, SettingsStore.Open(PathOf, new Log()).GetInt("Counter"));
    }

    /// <summary>
    /// A given folder is used as it is, while the XDG folder and the home fallback get a fifth-dawn
    /// subfolder. An empty XDG value counts as unset.
    /// </summary>
    [Theory]
    [InlineData("/x/y", "/xdg", "/x/y/settings.json")]
    [InlineData(null, "/xdg", "/xdg/fifth-dawn/settings.json")]
    [InlineData(null, "", "/home/p/.config/fifth-dawn/settings.json")]
    [InlineData(null, null, "/home/p/.config/fifth-dawn/settings.json")]
    // A relative XDG_CONFIG_HOME is not a valid one and is ignored.
    [InlineData(null, "rel/conf", "/home/p/.config/fifth-dawn/settings.json")]
    public void The_default_place_follows_xdg_config_home_and_a_given_folder_wins(string? configDir, string? xdg, string expected)
    {
        Assert.Equal(expected, SettingsStore.DefaultPath(configDir, xdg, "/home/p"));
    }

    [Fact]
    public void The_default_place_reads_xdg_config_home_from_the_environment()
    {
        // The variable belongs to the whole process, so it is put back even when the assertion
        // fails. Restoring null removes it again.
        string? before = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", _dir);
            Assert.Equal(System.IO.Path.Combine(_dir, "fifth-dawn", "settings.json"), SettingsStore.DefaultPath());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", before);
        }
    }

    [Fact]
    public void What_the_store_says_before_during_and_after_play_reaches_the_hosts_sink()
    {
        File.WriteAllText(PathOf, "not json");
        var printed = new List<string>();
        // The sink adds each text to the list as it is logged, so the list's length and order show
        // when something was said.
        var log = new Log((_, text) => printed.Add(text));
        SettingsStore store = SettingsStore.Open(PathOf, log);
        Assert.Single(printed);

        var world = new World(new WorldOptions { Log = log, Settings = store, Scenes = r => r.Register(0, "s", _ => { }) });
        world.LoadSceneNow(0);
        world.Services.Log.Info("in play");
        Assert.Equal("in play", printed[^1]);

        // The folder turns into a file while the game runs: the failing saves are told once, as they happen.
        Directory.Delete(_dir, recursive: true);
        // With a plain file where the folder was, saving fails even for root, whom permission bits
        // would not stop.
        File.WriteAllText(_dir, "");
        try
        {
            // Two seconds of a changing value leave room for several failing saves, and shutdown
            // comes on top, but just one message may result.
            for (int i = 0; i < 120; i++)
            {
                store.SetInt("Counter", i);
                world.Step(1f / 60f);
            }
            world.Shutdown();
            // The three are the warning on opening, the line logged in play and one report of the
            // failed saves.
            Assert.Equal(3, printed.Count);
            Assert.Contains("could not be saved", printed[2]);
        }
        finally
        {
            // Dispose deletes a directory, so one must stand at this path again or the clean-up
            // itself would throw.
            File.Delete(_dir);
            Directory.CreateDirectory(_dir);
        }
    }
}
