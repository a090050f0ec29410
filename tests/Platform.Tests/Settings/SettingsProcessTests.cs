/*
 * Checks how the settings store behaves when separate probe processes use one file, or when a user
 * without the needed permissions runs it. Each test lays out a settings.json in its own temporary
 * folder and has StoreProcess run the probe on it with a list of operations. It then judges the
 * run by the text the probe printed and by the files left on disk. The folder is removed in
 * Dispose, after its mode has been opened up.
 */
namespace FifthDawn.Platform.Tests.Settings;

/// <summary>The store against other processes and other users: what one process alone cannot show.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class SettingsProcessTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fd-settings-").FullName;
    private string PathOf => Path.Combine(_dir, "settings.json");

    public void Dispose()
    {
        StoreProcess.OpenToAll(_dir);
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Two_games_saving_into_one_folder_at_once_keep_a_whole_file_with_both_choices()
    {
        // DiffData is in the file beforehand and neither probe is told to write it, so finding 4
        // at the end shows that saving one key does not drop the others.
        File.WriteAllText(PathOf, "{\"version\":1,\"values\":{\"DiffData\":{\"int\":4}}}");
        // Both probes are started before either is waited for. Calling Finish on the first before
        // starting the second would run them in turn and test nothing about sharing.
        var a = StoreProcess.Start(PathOf, "count", "A", "150");
        var b = StoreProcess.Start(PathOf, "count", "B", "150");
        string said = StoreProcess.Finish(a) + StoreProcess.Finish(b);

        Assert.True(said == "", said);
        var log = new Log();
        var s = SettingsStore.Open(PathOf, log);
        Assert.Empty(log.Lines);
        Assert.Equal(150, s.GetInt("A"));
        Assert.Equal(150, s.GetInt("B"));
        Assert.Equal(4, s.GetInt("DiffData"));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void A_file_the_player_may_not_read_is_kept_and_the_game_says_so_once()
    {
        const string mine = "{\"version\":1,\"values\":{\"DiffData\":{\"int\":4}}}";
        File.WriteAllText(PathOf, mine);
        File.SetUnixFileMode(PathOf, UnixFileMode.None);

        // Two set-and-flush rounds give the store two chances to complain, yet one line is
        // expected in all.
        string said = StoreProcess.RunAsUser(_dir, PathOf, "set", "DiffData", "1", "flush", "set", "Music", "1", "flush");

        string line = Assert.Single(Lines(said));
        Assert.StartsWith("Warning: ", line);
        Assert.Contains("could not be read", line);
        Assert.Equal(mine, File.ReadAllText(PathOf));
        Assert.Equal(UnixFileMode.None, File.GetUnixFileMode(PathOf));
        // No second name may appear, so the unreadable file was neither moved aside nor joined by
        // a temporary file.
        Assert.Equal(["settings.json"], Names());
    }

    [Fact]
    public void A_read_only_folder_keeps_a_bad_file_as_it_is_and_says_what_happened()
    {
        // Two closing braces are missing, so the text is not valid JSON even though its DiffData
        // entry could be picked out by eye.
        const string bad = "{\"version\":1,\"values\":{\"DiffData\":{\"int\":4},\"Music\":{\"int\":\"x\"}";
        File.WriteAllText(PathOf, bad);
        StoreProcess.OpenToAll(_dir);
        string readOnly = Path.Combine(_dir, "ro");
        Directory.CreateDirectory(readOnly);
        string path = Path.Combine(readOnly, "settings.json");
        File.Move(PathOf, path);
        // Read and execute without write lets the file be found and read, but nothing in the
        // folder can be created, renamed or removed.
        File.SetUnixFileMode(readOnly, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead
            | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);

        string said = StoreProcess.RunAsUser(_dir, path, "set", "DiffData", "1", "flush", "set", "Music", "1", "flush");

        string line = Assert.Single(Lines(said));
        Assert.Contains("could not be kept aside", line);
        Assert.DoesNotContain("is kept as", line);
        Assert.Equal(bad, File.ReadAllText(path));
        Assert.Equal(["settings.json"], Directory.GetFileSystemEntries(readOnly).Select(n => Path.GetFileName(n)).ToArray());
    }

    [Fact]
    public void A_read_only_folder_warns_once_however_often_the_game_saves()
    {
        const string mine = "{\"version\":1,\"values\":{\"DiffData\":{\"int\":4}}}";
        string readOnly = Path.Combine(_dir, "ro");
        Directory.CreateDirectory(readOnly);
        string path = Path.Combine(readOnly, "settings.json");
        File.WriteAllText(path, mine);
        File.SetUnixFileMode(readOnly, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead
            | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);

        string said = StoreProcess.RunAsUser(_dir, path, "count", "Counter", "50");

        string line = Assert.Single(Lines(said));
        Assert.StartsWith("Warning: ", line);
        Assert.Contains(readOnly, line);
        Assert.Equal(mine, File.ReadAllText(path));
    }

    /// <summary>
    /// Empty entries are dropped so that the newline ending the last message does not count as a
    /// line of its own.
    /// </summary>
    private static string[] Lines(string output) => output.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Leaves out the probe folder that RunAsUser creates here only when the tests run as root, so
    /// both cases give the same list. Sorting is needed because directory listings come in no
    /// promised order.
    /// </summary>
    private string[] Names() =>
        [.. Directory.GetFileSystemEntries(_dir).Select(n => Path.GetFileName(n)).Where(n => n != "probe").Order(StringComparer.Ordinal)];
}
