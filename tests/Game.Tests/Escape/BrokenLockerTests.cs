/*
 * Holds E on the broken locker in three one-second spells with half-second gaps, then once more
 * for 1.1 s, and follows the hold timer, the progress bar and the locker's position until it loses
 * its interactable tag.
 */
namespace FifthDawn.Game.Tests.Escape;

public class BrokenLockerTests
{
    [Fact]
    public void The_broken_locker_gives_way_after_four_seconds_of_holding_E_also_in_short_holds()
    {
        Hand h = Hand.Start();
        SceneObject locker = h.Get("BrokenLocker");
        h.StandBefore(locker, away: 1.4f);
        Interact i = h.Interact;
        Assert.True(i.HoldToMove.ActiveInHierarchy);
        Assert.True(i.ProgressBar.SceneObject.ActiveInHierarchy);
        Assert.False(i.Hand.ActiveSelf);
        Assert.False(i.Ring.ActiveSelf);
        Vector3 start = locker.Transform.Position;
        // It slides aside as it goes: the view follows it.
        for (int hold = 0; hold < 3; hold++)
        {
            h.HoldE(locker, 1.0);
            h.Host.StepSeconds(0.5);
        }
        // The gaps neither add to the timer nor reset it: 3 × 1.0 s gives about 3, with 0.05 s of
        // slack for whole frames.
        Assert.InRange(i.holdTimer, 2.95f, 3.05f);
        Assert.Equal(i.holdTimer / i.holdTime, i.ProgressBar.FillAmount, 3);
        Assert.True(locker.CompareTag(GameTags.Interactable));
        Vector3 partWay = locker.Transform.Position;
        Assert.True(Vector3.Distance(start, partWay) > 0.3f, "the locker moves while held");
        h.Host.StepSeconds(0.5);
        Assert.Equal(partWay, locker.Transform.Position);

        // About 3 s are banked, so 1.1 s more makes 4.1 and just passes the four seconds.
        h.HoldE(locker, 1.1);
        Assert.True(locker.CompareTag(Tags.Untagged));
        h.Host.Step(2);
        Assert.False(i.ProgressBar.SceneObject.ActiveSelf);
    }
}
