/*
 * Plays through the locker that is pushed by holding a button or a key. A test makes a Passage,
 * which sets up the level with the player beside the locker, then presses, releases or walks
 * through scripted input while the host steps. The checks read the holding flag, the timer and the
 * bar, and the distance moved from the recorded start. A hold of seven seconds leaves the locker
 * about six units away for good, while a shorter one lets it slide back.
 */
using FifthDawn.Game.Tests.Enemies;

namespace FifthDawn.Game.Tests.Doors;

/// <summary>The locker blocking the basement passage, pushed aside by holding its button.</summary>
public class BlockwayLockerTests
{
    private sealed class Passage
    {
        /// <summary>
        /// The order counts: Start is recorded before the host is stepped here, and the player's
        /// place is worked out from it. The steps at the end let the locker find the player near,
        /// so the button is showing when a test begins.
        /// </summary>
        public Passage()
        {
            Hunt = Hunt.Start();
            Hunt.Morba.SceneObject.SetActive(false);
            var lockers = new List<BlockwayLocker>();
            Hunt.World.Objects.FindComponents(lockers);
            // Single makes the tests fail at once if the search finds no locker or more than one.
            Locker = lockers.Single();
            Start = Locker.locker.Transform.Position;
            // The player comes from the house's side, to the west of it.
            Hunt.PutPlayer(Start + new Vector3(-1.2f, 0, 0), 90f);
            Hunt.Host.Step(2);
        }

        public Hunt Hunt { get; }
        public BlockwayLocker Locker { get; }
        public Vector3 Start { get; }
        public ScriptedInput Input => Hunt.Host.Input;
        public HudGroup Controls => Locker.actionButton.GetComponent<LockerPushButton>()!.Controls;

        public void Press()
        {
            // The pointer has to be on the button before the mouse goes down, and the rectangle is
            // read afresh at each press.
            Input.MousePosition = Locker.actionButton.GetComponent<HudRect>()!.ScreenRect.Center;
            Input.HoldButton(MouseButton.Left);
        }

        public void Release() => Input.ReleaseButton(MouseButton.Left);

        public float Moved => Vector3.Distance(Start, Locker.locker.Transform.Position);
    }

    [Fact]
    public void Letting_go_early_empties_the_bar_and_the_next_press_needs_the_whole_seven_seconds()
    {
        var p = new Passage();
        Assert.Equal(1f, p.Controls.Alpha);
        p.Press();
        p.Hunt.Host.StepSeconds(5);
        Assert.True(p.Locker.isHolding);
        // Five of the seven seconds is 5 / 7, about 0.714.
        Assert.InRange(p.Locker.progressBar.FillAmount, 0.68f, 0.74f);
        Assert.True(p.Locker.locker.GetComponent<AnimationController>()!.GetBool("IsMoving"));
        Assert.True(p.Moved > 2f);
        p.Release();
        p.Hunt.Host.Step(1);
        Assert.False(p.Locker.isHolding);
        Assert.Equal(0f, p.Locker.progressBar.FillAmount);
        Assert.False(p.Locker.locker.GetComponent<AnimationController>()!.GetBool("IsMoving"));
        p.Hunt.Host.StepSeconds(2.5);
        Assert.True(p.Moved < 0.1f, "let go, the locker slides back where it stood");

        p.Press();
        // Had any real part of the first five seconds been kept, this hold would already be
        // finished. At 6.8 seconds it is still running, and the next 0.3 takes it past seven.
        p.Hunt.Host.StepSeconds(6.8);
        Assert.True(p.Locker.isHolding);
        Assert.True(p.Locker.timer < p.Locker.holdTime);
        p.Hunt.Host.StepSeconds(0.3);
        Assert.False(p.Locker.isHolding);
        // A finished hold ends by itself and leaves the bar full, where an early release empties
        // it.
        Assert.Equal(1f, p.Locker.progressBar.FillAmount, 2);
        p.Release();
        p.Hunt.Host.StepSeconds(1);
        Assert.InRange(p.Moved, 5.9f, 6.1f);
        // Pushed aside for good: no button any more.
        Assert.Equal(0f, p.Controls.Alpha);
        Assert.Equal(1f, p.Locker.progressBar.FillAmount, 2);
    }

    [Fact]
    public void Pushed_again_as_it_slides_back_it_goes_on_from_where_it_is_and_never_lands_on_a_player_who_followed_it()
    {
        var p = new Passage();
        p.Input.Hold(Key.E);
        p.Hunt.Host.StepSeconds(4);
        p.Input.Release(Key.E);
        // Into the passage after it while it slides back, then pushing again.
        p.Input.Hold(Key.W);
        float last = p.Locker.locker.Transform.Position.X;
        // One frame at a time, so that a jump in a single frame is caught. W is held for 0.6
        // seconds, then E for the other 9.4, which is more than a whole push needs.
        for (int frame = 0; frame < (int)(10 / p.Hunt.Dt); frame++)
        {
            if (frame == (int)(0.6 / p.Hunt.Dt))
            {
                p.Input.Release(Key.W);
                p.Input.Hold(Key.E);
            }
            p.Hunt.Host.Step(1);
            float x = p.Locker.locker.Transform.Position.X;
            Assert.True(MathF.Abs(x - last) < 0.1f, $"the locker jumped from {last} to {x}");
            // The player came from the west, the side of lower X, and has to stay at least 0.3
            // short of the locker's X in each frame.
            Assert.True(p.Hunt.PlayerObject.Transform.Position.X < x - 0.3f, $"the player at {p.Hunt.PlayerObject.Transform.Position} is not on the house's side of the locker at {x}");
            last = x;
        }
        Assert.InRange(p.Moved, 5.9f, 6.1f);
    }

    [Fact]
    public void Holding_E_pushes_as_the_button_does()
    {
        var p = new Passage();
        p.Input.Hold(Key.E);
        p.Hunt.Host.StepSeconds(3);
        Assert.True(p.Locker.isHolding);
        p.Input.Release(Key.E);
        p.Hunt.Host.Step(1);
        Assert.False(p.Locker.isHolding);
        Assert.Equal(0f, p.Locker.progressBar.FillAmount);
    }

    [Fact]
    public void The_button_shows_only_near_the_locker_and_walking_away_lets_go()
    {
        var p = new Passage();
        p.Press();
        p.Hunt.Host.StepSeconds(2);
        Assert.True(p.Locker.isHolding);
        // The mouse button is still down here, so it is the distance alone that ends the hold.
        p.Hunt.PutPlayer(p.Start + new Vector3(-8f, 0, 0));
        p.Hunt.Host.Step(2);
        Assert.False(p.Locker.isHolding);
        Assert.Equal(0f, p.Controls.Alpha);
        Assert.Equal(0f, p.Locker.progressBar.FillAmount);
    }

    [Fact]
    public void A_press_while_one_runs_changes_nothing()
    {
        var p = new Passage();
        // The handlers are called directly, as a mouse button already held can't be pressed again.
        // No step lies between the second press and the check, so a timer that started over would
        // show as a difference.
        p.Locker.OnButtonDown();
        p.Hunt.Host.StepSeconds(2);
        float timer = p.Locker.timer;
        p.Locker.OnButtonDown();
        Assert.Equal(timer, p.Locker.timer);
        p.Locker.OnButtonUp();
        p.Locker.OnButtonUp();
        Assert.False(p.Locker.isHolding);
    }
}
