namespace FifthDawn.Game.Tests.Flow;

public class FullScreenFadeTests
{
    /// <summary>What is drawn above the black screen that is not part of the fade's own layers (the day title, the game-over caption).</summary>
    private static List<string> DrawnAboveBlack(LevelStage s)
    {
        var drawn = new List<Component>();
        s.World.Hud.GetDrawnElements(drawn);
        int black = drawn.FindIndex(c => c.SceneObject.Name == "BlackScreen");
        Assert.True(black >= 0, "the black screen is drawn");
        var above = new List<string>();
        for (int i = black + 1; i < drawn.Count; i++)
        {
            SceneObject o = drawn[i].SceneObject;
            if (!Under(o, "DaysText") && !Under(o, "GameOverText")) above.Add(o.Name);
        }
        return above;
    }

    private static bool Under(SceneObject o, string name)
    {
        for (Transform? t = o.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.Name == name) return true;
        }
        return false;
    }

    [Fact]
    public void Nothing_of_the_hud_shows_over_the_black_screen_at_the_start_nor_over_game_over()
    {
        LevelStage s = LevelStage.Start(free: false);
        Assert.Equal(1f, s.Fading.BlackScreen.Alpha);
        Assert.NotNull(s.Host.Find("MedkitButton"));
        Assert.Empty(DrawnAboveBlack(s));

        // The last day's end: the caption and the dressing come up over the black screen.
        s.Host.StepSeconds(LevelStage.StartFreeze);
        s.Fading.BlackScreen.Alpha = 1f;
        s.Host.Get("GameOverText").SetActive(true);
        s.Host.Step(1);
        Assert.Empty(DrawnAboveBlack(s));
    }
}
