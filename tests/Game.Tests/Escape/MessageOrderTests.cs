namespace FifthDawn.Game.Tests.Escape;

public class MessageOrderTests
{
    [Fact]
    public void Of_any_two_messages_shown_together_the_one_earlier_in_the_order_is_the_one_that_stays()
    {
        Hand h = Hand.Start();
        string[] order = [.. FifthDawn.Game.Level.LevelHud.MessageTexts.Select(m => m.Name)];
        Assert.Equal(16, order.Length);
        for (int i = 0; i + 1 < order.Length; i++)
        {
            foreach (string n in order) h.Get(n).SetActive(false);
            // Shown the later one first: the order, not the time, decides.
            h.Get(order[i + 1]).SetActive(true);
            h.Puzzles.TextFadeOut();
            h.Get(order[i]).SetActive(true);
            h.Puzzles.TextFadeOut();
            h.Host.Step(1);
            Assert.Equal(order[i], h.Message());
            Assert.Single(order, n => h.Get(n).ActiveSelf);
        }
        // Every request was made within the three seconds of the first: the line goes with the first one's fade.
        h.Host.StepSeconds(4.1);
        Assert.Null(h.Message());
    }
}
