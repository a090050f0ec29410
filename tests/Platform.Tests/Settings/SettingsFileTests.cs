/*
 * Runs the settings store against real files in a temporary folder, each test arranging one
 * awkward state on disk before opening it. The usual path is SettingsStore.Open, then SetInt,
 * which changes memory only, then Flush, which writes; a second Open proves what reached the disk.
 * The log is checked as strictly as the values, because a player should be told of a problem once
 * and not at all when nothing is wrong. A file that was only partly usable is kept beside the
 * settings under the added ending .corrupt.
 */
using System.Text;

namespace FifthDawn.Platform.Tests.Settings;

/// <summary>Files and folders as a real machine leaves them: the player's settings must survive each.</summary>
public sealed class SettingsFileTests : IDisposable
{
    /// <summary>
    /// The test runner makes a new instance of the class for each test, so each gets an empty
    /// folder of its own and Dispose removes it with whatever the test left inside.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("fd-settings-").FullName;
    private string PathOf => Path.Combine(_dir, "settings.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Bare entries without the outer braces, so tests can put others before them. It has one value
    /// of each kind; the float is written as a string.
    /// </summary>
    private const string Good = "\"DiffData\":{\"int\":3},\"Sensitvity\":{\"float\":\"0.7\"},\"PlayerName\":{\"string\":\"P12R\"}";

    private static string File_(string entries) => "{\"version\":1,\"values\":{" + entries + "}}";

    private static void AssertGood(SettingsStore s)
    {
        Assert.Equal(3, s.GetInt("DiffData"));
        Assert.Equal(0.7f, s.GetFloat("Sensitvity"));
        Assert.Equal("P12R", s.GetString("PlayerName"));
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_reads_normally()
    {
        // The three mark bytes are put in front by hand, as some text editors do when saving. A
        // JSON reader given them unstripped would reject the whole file.
        File.WriteAllBytes(PathOf, [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes(File_(Good))]);
        var log = new Log();
        AssertGood(SettingsStore.Open(PathOf, log));
        Assert.Empty(log.Lines);
        Assert.False(File.Exists(PathOf + ".corrupt"));
    }

    [Theory]
    [InlineData("\"Music\":{\"float\":2.5}")]
    [InlineData("\"Music\":{\"string\":1}")]
    [InlineData("\"Music\":{\"int\":1.5}")]
    [InlineData("\"Music\":{\"int\":\"two\"}")]
    [InlineData("\"Music\":{\"int\":9999999999}")]
    [InlineData("\"Music\":{\"float\":\"abc\"}")]
    [InlineData("\"Music\":{\"float\":null}")]
    [InlineData("\"Music\":{}")]
    [InlineData("\"Music\":7")]
    public void One_bad_value_falls_back_alone_and_the_rest_is_kept(string bad)
    {
        // The bad entry comes first, so the good ones are kept only if reading carries on past it.
        string original = File_(bad + "," + Good);
        File.WriteAllText(PathOf, original);
        var log = new Log();
        var s = SettingsStore.Open(PathOf, log);

        AssertGood(s);
        // The bad key counts as absent, so callers get their own default and not a half-converted
        // value.
        Assert.False(s.HasKey("Music"));
        LogLine line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("Music", line.Text);
        Assert.DoesNotContain("DiffData", line.Text);
        // The file is kept exactly as it was found, so the next save cannot destroy what the
        // player had written.
        Assert.Equal(original, File.ReadAllText(PathOf + ".corrupt"));

        // The next save writes the good values back, without the bad one; reopening is quiet.
        s.Flush();
        var again = new Log();
        AssertGood(SettingsStore.Open(PathOf, again));
        Assert.Empty(again.Lines);
        Assert.DoesNotContain("Music", File.ReadAllText(PathOf));
    }

    [Theory]
    // A key written twice: the later usable entry is the one kept, and a bad one never replaces a good one.
    [InlineData("\"Music\":{\"int\":0},\"Music\":{\"int\":1}", 1)]
    [InlineData("\"Music\":{\"int\":1},\"Music\":{\"int\":\"x\"}", 1)]
    [InlineData("\"Music\":{\"int\":\"x\"},\"Music\":{\"int\":1}", 1)]
    public void A_key_written_twice_keeps_its_last_usable_value(string entries, int music)
    {
        string original = File_(entries + "," + Good);
        File.WriteAllText(PathOf, original);
        var log = new Log();
        var s = SettingsStore.Open(PathOf, log);
        AssertGood(s);
        Assert.Equal(music, s.GetInt("Music"));
        // One warning is given in all three cases, even where both entries are usable, because one
        // of the two values is lost either way.
        Assert.Contains("Music", Assert.Single(log.Lines).Text);
        Assert.Equal(original, File.ReadAllText(PathOf + ".corrupt"));
    }

    [Fact]
    public void A_symlinked_file_stays_a_link_and_its_target_is_written()
    {
        string elsewhere = Path.Combine(_dir, "dotfiles");
        Directory.CreateDirectory(elsewhere);
        string target = Path.Combine(elsewhere, "fifth-dawn.json");
        File.WriteAllText(target, File_(Good));
        File.CreateSymbolicLink(PathOf, target);

        var s = SettingsStore.Open(PathOf, new Log());
        AssertGood(s);
        s.SetInt("Music", 1);
        s.Flush();

        // Saving by moving a new file over the path would replace the link with a plain file and
        // cut the player's settings off from the linked folder.
        Assert.Equal(target, new FileInfo(PathOf).LinkTarget);
        // Only the target itself is there, so the save left no temporary file behind beside it.
        Assert.Single(Directory.GetFiles(elsewhere));
        Assert.Equal(1, SettingsStore.Open(target, new Log()).GetInt("Music"));
    }

    [Fact]
    public void A_folder_where_the_temporary_file_would_go_does_not_block_saving()
    {
        // Takes up the most obvious temporary name with a folder, which a file cannot be written
        // over. Saving has to work without that name.
        Directory.CreateDirectory(PathOf + ".tmp");
        Directory.CreateDirectory(SettingsStore.TemporaryPathFor(PathOf) + "-not-it");
        var log = new Log();
        var s = SettingsStore.Open(PathOf, log);
        s.SetInt("Music", 1);
        s.Flush();
        Assert.Empty(log.Lines);
        Assert.Equal(1, SettingsStore.Open(PathOf, new Log()).GetInt("Music"));
    }

    [Fact]
    public void A_first_launch_makes_the_config_folder()
    {
        // Two folder levels are missing, so the save must create the whole chain and not just the
        // last one. A missing file is a normal first start and logs nothing.
        string path = Path.Combine(_dir, "config", "fifth-dawn", "settings.json");
        var log = new Log();
        var s = SettingsStore.Open(path, log);
        s.SetInt("DiffData", 2);
        s.Flush();
        Assert.Empty(log.Lines);
        Assert.Equal(2, SettingsStore.Open(path, new Log()).GetInt("DiffData"));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_never_written_over_and_that_is_said_once()
    {
        // Reading a folder fails even for root; the permission case itself is in SettingsProcessTests.
        Directory.CreateDirectory(PathOf);
        File.WriteAllText(Path.Combine(PathOf, "keep"), "mine");
        var log = new Log();
        var s = SettingsStore.Open(PathOf, log);
        Assert.False(s.HasKey("DiffData"));
        // Setting a value still works in memory, so the session goes on even though nothing can be
        // stored.
        s.SetInt("DiffData", 4);
        s.Flush();
        s.SetInt("DiffData", 3);
        s.Flush();

        LogLine line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("could not be read", line.Text);
        Assert.Equal(3, s.GetInt("DiffData"));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(PathOf, "keep")));
        // GetFiles lists files only, so the folder called settings.json does not count. No
        // temporary or .corrupt file may appear next to it either.
        Assert.Empty(Directory.GetFiles(_dir, "settings.json.*"));
    }

    [Fact]
    public void A_failing_save_warns_once_per_kind_and_again_after_a_good_save()
    {
        // A config folder under a regular file: nothing can be made there, not even by root.
        string blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "");
        string path = Path.Combine(blocker, "fifth-dawn", "settings.json");
        var log = new Log();
        var s = SettingsStore.Open(path, log);
        // Stands for a long session in which every save fails the same way: 200 failures must give
        // one line, not 200.
        for (int i = 0; i < 200; i++)
        {
            s.SetInt("Counter", i);
            s.Flush();
        }
        Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, log.Lines[0].Level);
        Assert.Contains(path, log.Lines[0].Text);
        // Staying dirty after a failed save is what keeps the value from being lost, as the next
        // Flush will try again.
        Assert.True(s.IsDirty);
        Assert.Equal(199, s.GetInt("Counter"));

        // The folder becomes possible: the next save succeeds, and a new failure is told again.
        File.Delete(blocker);
        // Nothing is set again before this call; the value 199 is written because the store was
        // still dirty.
        s.Flush();
        Assert.False(s.IsDirty);
        Assert.Equal(199, SettingsStore.Open(path, new Log()).GetInt("Counter"));
        // The good save has made a folder at this path, so it has to be removed before a file can
        // block the way again.
        Directory.Delete(blocker, recursive: true);
        File.WriteAllText(blocker, "");
        s.SetInt("Counter", 7);
        s.Flush();
        s.Flush();
        // One line from the first run of failures and one from the second. The successful save
        // re-armed the warning, and the repeated Flush adds none.
        Assert.Equal(2, log.Lines.Count);
    }
}
