namespace FifthDawn.Game.Tests.Train;

/// <summary>
/// The train escape played from the wake-up point on each of the three item layouts with keys and mouse only:
/// the control room opened with the remote control, the power cut, the panel key placed, the train called,
/// then down to the platform, aboard when it opens, and the escape watched to its last frame (the bot's routes). Each layout is
/// played on another difficulty, so that each leaves its own record.
/// </summary>
public class TrainPlaythroughTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Theory]
    [InlineData(1, 0, "EasyCompleted")]
    [InlineData(2, 1, "NormalCompleted")]
    [InlineData(3, 2, "HardCompleted")]
    public void The_train_escape_is_played_through_on_each_item_layout(int layout, int difficulty, string record)
    {
        LevelStage stage = LevelStage.Start(s =>
        {
            s.SetInt("DiffData", difficulty);
            s.SetInt("Nyreth", 1);
            s.SetInt("NyrethMom", 1);
            s.SetInt("Presets", layout - 1);
        }, free: false, prepare: host => host.Get("Baby").SetActive(false));
        // This is about the house, the locks and the train, not about getting away from the old couple (the
        // household's part is the bot's playthrough): once the level has started they are taken out of the house.
        // They still take part, so the escape puts them on the platform.
        stage.Host.Get("MorbaParent").SetActive(false);
        stage.Host.Get("TolvarParent").SetActive(false);
        stage.Host.StepSeconds(LevelStage.StartFreeze);
        Assert.True(stage.Host.Get("Preset" + layout).ActiveInHierarchy);
        var e = new Escaper(stage.View);
        try
        {
            foreach (Goal goal in EscapeRoutes.Train(e, layout)) EscapeRoutes.Reach(e, goal);
        }
        finally
        {
            output.WriteLine(e.Log);
        }

        World w = stage.World;
        Assert.True(stage.Host.StepUntil(() => w.SceneIndex != 1, 60 * 20), "the escape did not end");
        Assert.Equal(0, w.SceneIndex);
        Assert.Equal(1, w.Settings.GetInt(record));
        Assert.Contains(stage.Host.Log.Lines, l => l.Text == "Player Escaped!");
        Assert.Single(stage.Host.Log.Lines, l => l.Text.EndsWith("ModeCompleted!", StringComparison.Ordinal));
    }
}
