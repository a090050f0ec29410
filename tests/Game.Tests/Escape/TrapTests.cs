/*
 * Runs the old woman's bear trap in the real level, from the moment it is laid until it
 * disappears. Traps are laid as clones of her template, and the player is either dropped onto one
 * or throws an item into it. The tests then step the host frame by frame and read the trap's name,
 * tag and active state, the player's movement flags and the one fill bar. Timed checks sit just
 * before and just after the expected moment, so they depend on the game's rates as well as on its
 * behaviour.
 */
namespace FifthDawn.Game.Tests.Escape;

public class TrapTests
{
    private const float PlayerRigEye = 1.62f;

    /// <summary>The middle of the ground-floor hall.</summary>
    private static Vector3 Hall(Hand h) => h.Stage.Place("RespawnPos");

    /// <summary>Lays a trap as the old woman does (from her template, so from its pool).</summary>
    private static SceneObject Lay(Hand h, Vector3 at)
    {
        // The template is read from the enemy's own component, so the test lays the same object
        // that she would. The single step afterwards gives the new trap a frame before anything
        // touches it.
        SceneObject template = h.Get("MorbaParent").GetComponent<MorbaAI>()!.BearTrap;
        SceneObject trap = h.Stage.World.Instantiate(template, at, Quaternion.Identity);
        h.Host.Step(1);
        return trap;
    }

    private static (Hand H, SceneObject Trap, HudImage Bar) Caught()
    {
        Hand h = Hand.Start();
        Vector3 at = Hall(h);
        SceneObject trap = Lay(h, at);
        // Put down a centimetre above the trap's own position, the player is in it within the
        // three settling frames. The assert stops a test here if the trap did not catch.
        h.Stage.Teleport(at + new Vector3(0, 0.01f, 0), 0f, settleFrames: 3);
        Assert.True(trap.GetComponent<BearTrap>()!.PlayerTrapped);
        return (h, trap, h.Get("FillBar").GetComponent<HudImage>()!);
    }

    [Fact]
    public void A_trap_holds_the_player_who_can_look_and_in_view_it_brings_up_the_hold_control_without_a_click()
    {
        var (h, trap, bar) = Caught();
        Assert.Equal(("BearTrap(Clone)", GameTags.Interactable), (trap.Name, trap.Tag));
        Assert.False(h.Stage.Movement.CanMove);
        // Only walking is blocked: CanSlide stays true, unlike in a locker, which clears both
        // flags.
        Assert.True(h.Stage.Movement.CanSlide);
        Assert.NotNull(h.Stage.World.Find("NoiseMaker(Clone)"));
        Assert.True(h.AimAt(Hand.AimPoint(trap)));
        Assert.True(h.Interact.SeeTrap);
        Assert.False(h.Interact.Hand.ActiveSelf);
        Assert.True(h.Get("HoldToRemove").GetComponent<HudImage>()!.Enabled);
        Assert.True(bar.Enabled);
        // A full second of walking must leave the player within 5 cm of the trap.
        h.Input.Hold(Key.W);
        h.Host.StepSeconds(1);
        h.Input.Release(Key.W);
        Assert.True(Vector3.Distance(trap.Transform.Position, h.Stage.Player.Transform.Position) < 0.05f);
    }

    [Fact]
    public void Holding_F_fills_the_bar_in_three_and_a_third_seconds_letting_go_drains_it_and_looking_away_empties_it()
    {
        var (h, trap, bar) = Caught();
        Assert.True(h.AimAt(Hand.AimPoint(trap)));
        h.Input.Hold(Key.F);
        h.Host.StepSeconds(2.0);
        h.Input.Release(Key.F);
        h.Host.Step(1);
        // Two seconds at 1/3.33 per second give about 0.6; one second of draining at the same rate
        // then leaves about 0.3.
        Assert.InRange(bar.FillAmount, 0.58f, 0.62f);
        h.Host.StepSeconds(1.0);
        Assert.InRange(bar.FillAmount, 0.28f, 0.32f);
        // The result is not asserted, since this aim is meant to miss the trap.
        h.AimAt(Hand.AimPoint(trap) + new Vector3(0, 3f, 4f));
        Assert.Equal(0f, bar.FillAmount);
        Assert.True(trap.ActiveInHierarchy);

        Assert.True(h.AimAt(Hand.AimPoint(trap)));
        h.Input.Hold(Key.F);
        // 3.2 s fills about 0.96 of the bar, so the trap still holds; 0.2 s more passes the 3.33 s
        // needed.
        h.Host.StepSeconds(3.2);
        Assert.True(trap.ActiveInHierarchy);
        h.Host.StepSeconds(0.2);
        h.Input.Release(Key.F);
        Assert.False(trap.ActiveInHierarchy);
        Assert.True(h.Stage.Movement.CanMove);
        Assert.Equal(0f, bar.FillAmount);
        Assert.Null(h.Stage.World.Find("BearTrap(Clone)"));
    }

    [Fact]
    public void A_full_bar_takes_every_trap_away_and_a_laid_trap_is_a_pooled_copy_laid_anew()
    {
        var (h, trap, bar) = Caught();
        SceneObject other = Lay(h, Hall(h) + new Vector3(3, 0, 0));
        // Each trap in the house fills the one bar: two fill it twice as fast.
        Assert.True(h.AimAt(Hand.AimPoint(trap)));
        h.Input.Hold(Key.F);
        // At double speed 1.6 s gives about 0.96 and 1.75 s about 1.05, so the bar fills between
        // the two checks.
        h.Host.StepSeconds(1.6);
        Assert.True(trap.ActiveInHierarchy);
        h.Host.StepSeconds(0.15);
        h.Input.Release(Key.F);
        Assert.False(trap.ActiveInHierarchy);
        Assert.True(h.Stage.Movement.CanMove);
        Assert.False(other.ActiveInHierarchy);
        SceneObject again = Lay(h, Hall(h) + new Vector3(-3, 0, 0));
        // The pool may hand back either trap, so both are accepted. The checks below show that the
        // name, tag, caught flag and collider are back to their unsprung state.
        Assert.True(again == trap || again == other);
        Assert.Equal(("BearTrap(Clone)", Tags.Untagged), (again.Name, again.Tag));
        Assert.False(again.GetComponent<BearTrap>()!.PlayerTrapped);
        Assert.True(again.GetComponent<BoxCollider>()!.Enabled);
    }

    [Fact]
    public void An_item_dropped_into_an_armed_trap_springs_it_and_it_goes_five_seconds_later()
    {
        Hand h = Hand.Start();
        h.Take(h.Get("Crowbar"));
        Vector3 hall = Hall(h);
        // The target is at eye height, which keeps the view level.
        h.StandAt(hall, hall + new Vector3(0, PlayerRigEye, -5f));
        // The trap goes straight below the point where items are dropped, at floor height, and
        // must lie there before Q is pressed.
        SceneObject trap = Lay(h, h.Inventory.DropPos.Position with { Y = hall.Y });
        h.PressQ();
        h.Host.StepSeconds(1.0);
        Assert.Equal((BearTrap.Spent, Tags.Untagged), (trap.Name, trap.Tag));
        Assert.False(trap.GetComponent<BearTrap>()!.PlayerTrapped);
        Assert.True(h.Stage.Movement.CanMove);
        // This makes 4.5 s since the key press and the next wait 5.5 s, on either side of the five
        // seconds.
        h.Host.StepSeconds(3.5);
        Assert.True(trap.ActiveInHierarchy);
        h.Host.StepSeconds(1.0);
        Assert.False(trap.ActiveInHierarchy);
    }

    [Fact]
    public void A_day_change_lets_the_player_out_of_a_trap()
    {
        var (h, trap, _) = Caught();
        h.Stage.Days.NextDay();
        // The release comes between 12 and 14 s after the day change starts.
        h.Host.StepSeconds(12);
        Assert.True(trap.ActiveInHierarchy);
        h.Host.StepSeconds(2);
        Assert.True(h.Stage.Movement.CanMove);
        Assert.False(trap.ActiveInHierarchy);
    }
}
