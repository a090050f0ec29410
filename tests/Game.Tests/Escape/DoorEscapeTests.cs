namespace FifthDawn.Game.Tests.Escape;

/// <summary>
/// The door escape played from the wake-up point on Practice, on each of the three item layouts, with keys
/// and mouse only, out through the main door into the ending: the bot's routes with nobody in the house.
/// </summary>
public class DoorEscapeTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_door_escape_is_played_through_on_each_item_layout(int layout)
    {
        LevelStage stage = LevelStage.Start(s =>
        {
            s.SetInt("DiffData", 5);
            s.SetInt("Nyreth", 1);
            s.SetInt("NyrethMom", 1);
            // The layouts take turns from one level start to the next: this one starts with the wanted one.
            s.SetInt("Presets", layout - 1);
        },
        // The crawling child hunts the basement, where half of the escape is done: this is about the house and
        // its locks (the household's part is the bot's playthrough).
        prepare: host => host.Get("Baby").SetActive(false));
        Assert.True(stage.Host.Get("Preset" + layout).ActiveInHierarchy);
        var e = new Escaper(stage.View);
        try
        {
            foreach (Goal goal in EscapeRoutes.Door(e, layout)) EscapeRoutes.Reach(e, goal);
        }
        finally
        {
            output.WriteLine(e.Log);
        }
        Assert.Equal(PuzzlesManager.DoorEscapeScene, stage.World.SceneIndex);
    }
}
