namespace FifthDawn.Desktop.Tests;

/// <summary>The host's command line and what is checked before anything opens.</summary>
public class StartupTests
{
    [Theory]
    [InlineData("--scene", "x")]
    [InlineData("--frames", "0")]
    [InlineData("--pose", "bogus")]
    [InlineData("--pose")]
    [InlineData("--stage", "bogus")]
    [InlineData("--spawn", "Nowhere")]
    [InlineData("--spawn")]
    [InlineData("--backend", "ftp://example.org")]
    [InlineData("--nonsense")]
    public void An_unknown_or_malformed_option_is_refused_with_a_reason(params string[] args)
    {
        Assert.Null(Options.Parse(args, out string? error));
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void Known_names_are_taken_and_spawn_help_asks_for_the_list()
    {
        Options? o = Options.Parse(["--scene", "1", "--pose", "patrol", "--stage", "child-bite", "--spawn", "Flush"], out string? error);
        Assert.NotNull(o);
        Assert.Null(error);
        Assert.Equal(("patrol", "child-bite", "Flush"), (o.Pose, o.Stage, o.Spawn));
        Options? help = Options.Parse(["--spawn", "help"], out _);
        Assert.True(help!.ListPlaces);
        // Every place a debug start takes is in the list, doors and markers as well as things.
        Assert.Superset(new HashSet<string> { "Flush", "Train", "Timer", "RockingHorse", "MorbaPath1", "BlueDoorParent" }, new HashSet<string>(Game.GameLaunch.Places()));
    }

    [Theory]
    [InlineData(99, false)]
    [InlineData(0, true)]
    [InlineData(1, true)]
    public void A_scene_that_does_not_exist_is_refused_before_the_window_opens(int scene, bool plays)
    {
        Options o = Options.Parse(["--scene", scene.ToString(System.Globalization.CultureInfo.InvariantCulture)], out _)!;
        Assert.Equal(plays, StartupChecks.OptionsProblem(o) is null);
    }

    [Fact]
    public void A_picture_that_cannot_be_saved_is_refused_and_a_good_place_is_left_as_it_was()
    {
        string root = Directory.CreateTempSubdirectory("fifth-dawn-shot").FullName;
        try
        {
            string file = Path.Combine(root, "a-file");
            File.WriteAllText(file, "kept");
            // Through a file, and onto a folder.
            Assert.NotNull(StartupChecks.ScreenshotProblem(Path.Combine(file, "shot.png")));
            Assert.NotNull(StartupChecks.ScreenshotProblem(root));
            // A folder yet to be made, and a picture already there: fine, and nothing left behind or changed.
            string fresh = Path.Combine(root, "new", "shot.png");
            Assert.Null(StartupChecks.ScreenshotProblem(fresh));
            Assert.Empty(Directory.GetFileSystemEntries(Path.Combine(root, "new")));
            Assert.Null(StartupChecks.ScreenshotProblem(file));
            Assert.Equal("kept", File.ReadAllText(file));
            // The options carry the check: a bad path is refused with the rest of the options.
            Options o = Options.Parse(["--screenshot", Path.Combine(file, "x.png")], out _)!;
            Assert.NotNull(StartupChecks.OptionsProblem(o));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Theory]
    // DISPLAY, WAYLAND_DISPLAY, an X server answers → plays
    [InlineData(null, null, false, false)]
    [InlineData("", "wayland-0", false, false)]
    [InlineData(":55", null, false, false)]
    [InlineData(":0", null, true, true)]
    [InlineData(":0", "wayland-0", true, true)]
    public void No_window_is_tried_without_a_display_that_answers(string? display, string? wayland, bool answers, bool plays)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        var asked = new List<string>();
        string? problem = StartupChecks.DisplayProblem(k => env.GetValueOrDefault(k), d =>
        {
            asked.Add(d);
            return answers;
        });
        Assert.Equal(plays, problem is null);
        if (!string.IsNullOrEmpty(display)) Assert.Equal([display], asked);
        if (!plays && wayland is not null) Assert.Contains("XWayland", problem);
        if (!plays && !string.IsNullOrEmpty(display)) Assert.Contains(display, problem);
    }

    [Fact]
    public void A_display_no_server_answers_is_not_opened()
    {
        // No X server listens on such a high number here (the test run has no display at all in CI).
        Assert.False(StartupChecks.CanOpenDisplay(":987"));
    }
}
