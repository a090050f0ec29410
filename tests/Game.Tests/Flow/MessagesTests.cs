/*
 * Checks how PuzzlesManager shows, fades and hides its messages in a running level. Each test
 * switches a message object on, calls TextFadeOut to start the countdown the messages share, then
 * advances the level's time and reads Count, TextTimer, the text's alpha and the object's active
 * state.
 */
namespace FifthDawn.Game.Tests.Flow;

public class MessagesTests
{
    [Fact]
    public void A_message_shows_for_three_seconds_fades_and_is_hidden_a_second_later()
    {
        LevelStage s = LevelStage.Start();
        PuzzlesManager p = s.Puzzles;
        p.NeedKeyText.SetActive(true);
        p.TextFadeOut();
        // TextTimer runs down from 3, so about 2.45 is left after 0.55 seconds.
        s.Seconds(0.55);
        Assert.True(p.Count);
        Assert.Equal(1f, s.Fading.NeedText.Alpha);
        Assert.InRange(p.TextTimer, 2.3f, 2.5f);
        // At 3.05 seconds the countdown has ended and stands at 3 again, but the object must stay
        // active while the text fades.
        s.Seconds(2.5);
        Assert.False(p.Count);
        Assert.Equal(3f, p.TextTimer);
        Assert.True(p.NeedKeyText.ActiveSelf);
        s.Seconds(1.0);
        Assert.Equal(0f, s.Fading.NeedText.Alpha);
        Assert.False(p.NeedKeyText.ActiveSelf);
    }

    [Fact]
    public void Of_two_messages_the_one_first_in_order_wins_and_both_leave_when_the_first_was_due()
    {
        LevelStage s = LevelStage.Start();
        PuzzlesManager p = s.Puzzles;
        p.NeedKeyText.SetActive(true);
        p.TextFadeOut();
        s.Seconds(1);
        p.CantEscapeYet.SetActive(true);
        p.TextFadeOut();
        // One frame is enough to switch off the lower-ranking message, although it was shown
        // first.
        s.Host.Step(1);
        Assert.True(p.CantEscapeYet.ActiveSelf);
        Assert.False(p.NeedKeyText.ActiveSelf);
        // The second request came while the timer ran down: its fade-out falls on the first one's.
        s.Seconds(2.05);
        Assert.False(p.Count);
        s.Seconds(1.05);
        Assert.False(p.CantEscapeYet.ActiveSelf);
        Assert.Equal(0f, s.Fading.NeedText.Alpha);
    }

    [Fact]
    public void A_new_message_while_the_line_fades_keeps_it()
    {
        LevelStage s = LevelStage.Start();
        PuzzlesManager p = s.Puzzles;
        p.DoesntworkText.SetActive(true);
        p.TextFadeOut();
        // At 3.3 seconds the fade is under way. Without the second request the text would be gone
        // by the check at 4.3 seconds.
        s.Seconds(3.3);
        p.DoesntworkText.SetActive(true);
        p.TextFadeOut();
        s.Seconds(1.0);
        Assert.True(p.DoesntworkText.ActiveSelf);
        Assert.Equal(1f, s.Fading.NeedText.Alpha);
    }

    [Fact]
    public void The_warning_volumes_show_their_messages_once()
    {
        LevelStage s = LevelStage.Start();
        foreach (var (volume, message) in new[] { ("WarningTrig", s.Puzzles.WarnMessage), ("Warning2Trig", s.Puzzles.WarnMessage2) })
        {
            Vector3 at = s.Place(volume);
            s.Teleport(new Vector3(at.X, s.Place(volume).Y - 1.25f, at.Z));
            Assert.True(message.ActiveSelf, volume);
            Assert.True(s.Puzzles.Count);
            Assert.False(s.Host.Get(volume).GetComponent<BoxCollider>()!.Enabled);
            // This outlasts three seconds of showing and one of fading, so the later check can
            // only fail through a second showing.
            s.Seconds(4.2);
            Assert.False(message.ActiveSelf);
            s.Teleport(s.Place("RespawnPos"));
            s.Teleport(new Vector3(at.X, s.Place(volume).Y - 1.25f, at.Z));
            Assert.False(message.ActiveSelf, volume + " shows once");
        }
    }
}
