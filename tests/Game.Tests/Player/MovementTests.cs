/*
 * Exercises walking, jumping, crouching, falling and freezing, along with the sounds, buttons and
 * cursor that follow from them. Each test starts a fresh level, usually settles the player on open
 * floor with Teleport and Hall, then sets controller fields or scripted keys and steps the host.
 * Results are read from the movement controller, the character body, the animation states and the
 * HUD objects. The controller's delays run on stepped time, so several tests assert once just
 * before a delay ends and once just after; changing a step count there can move an assert across
 * the boundary.
 */
namespace FifthDawn.Game.Tests.Player;

public class MovementTests
{
    /// <summary>
    /// Stands in for the level's inventory and only counts drops, so a test can tell whether a fall
    /// made the player drop something without any item being involved.
    /// </summary>
    private sealed class CountingInventory : Inventory
    {
        public int Drops;
        public override void Drop() => Drops++;
    }

    /// <summary>
    /// 44100 samples on one channel at 44100 Hz last one second, so the sound is still playing when
    /// a test counts one-shots right after the landing.
    /// </summary>
    private static readonly AudioClip Thud = new("thud", new float[44100], 1, 44100);

    /// <summary>The middle of the ground-floor hall: open floor, a ceiling at 3.2 m.</summary>
    private static Vector3 Hall(LevelStage s) => s.Place("RespawnPos") + new Vector3(1, 0, 1);

    /// <summary>The floor in the middle of a crawl passage.</summary>
    private static Vector3 CrawlPassage(LevelStage s)
    {
        Vector3 c = s.Host.Get("CP").Transform.Position;
        // The passage object does not sit on the floor, so a ray of up to 3 m downwards on layer 0
        // finds the point for the feet. The assert stops the test here if nothing is below.
        Assert.True(s.World.Physics.Raycast(c, -Vector3.UnitY, out RaycastHit floor, 3f, LayerMask.Of(0)));
        return floor.Point;
    }

    /// <summary>
    /// The rows bracket two thresholds: a landing starts somewhere between 3 and 7.5 units a second
    /// downwards, a hurting fall between 13 and 14. A hurting fall replaces the landing; it does
    /// not come on top of it.
    /// </summary>
    public static TheoryData<float, bool, bool> Landings => new()
    {
        // vertical velocity on touching the ground, landing (sound and "Land"), hurt
        { -3f, false, false },
        { -7.5f, true, false },
        { -13f, true, false },
        { -14f, false, true },
        { -30f, false, true },
    };

    [Theory]
    [MemberData(nameof(Landings))]
    public void How_hard_the_ground_is_hit_decides_between_nothing_a_landing_and_a_hurting_fall(float velocity, bool lands, bool hurts)
    {
        LevelStage s = LevelStage.Start();
        var inventory = s.Hub.AddComponent<CountingInventory>();
        // Plugged in before the fall, because the drop is requested through the interaction's
        // inventory.
        s.Movement.Interaction.InventoryScript = inventory;
        s.Movement.LandSound = Thud;
        s.Teleport(Hall(s));
        // Just 2 cm up, so that even the slowest row reaches the ground within the single frame
        // stepped below.
        s.Player.Transform.Position += new Vector3(0, 0.02f, 0);
        // Marks the player as already falling, so that the contact counts as the end of a fall
        // with the velocity set next.
        s.Movement.IsFloating = true;
        s.Movement.MovementDirection = new Vector3(0, velocity, 0);
        s.Host.Step(1);

        Assert.True(s.Body.IsGrounded);
        Assert.Equal(lands ? 1 : 0, s.Player.GetComponent<AudioSource>()!.OneShotsPlaying);
        Assert.Equal(lands, s.Movement.PlayerAnimations.IsInState("Land"));
        Assert.Equal(hurts, s.Movement.Fell);
        Assert.Equal(hurts, s.Movement.PlayerAnimations.IsInState("FallDamage"));
        Assert.Equal(hurts ? 1 : 0, inventory.Drops);
        Assert.Equal(!hurts, s.Movement.CanMove);
        Assert.Equal(!hurts, s.Movement.CanSlide);
        // Both a landing and a hurting fall take the momentum to 0; a soft touch leaves it at 1.
        Assert.Equal(lands || hurts ? 0f : 1f, s.Movement.LandMomentum);
        if (!hurts) return;
        // The player gets control back about 3.5 seconds after a hurting fall: still locked at
        // 3.45, free again at 3.55.
        s.Seconds(3.45);
        Assert.False(s.Movement.CanMove);
        s.Seconds(0.1);
        Assert.True(s.Movement.CanMove && s.Movement.CanSlide);
    }

    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(2.0f, true)]
    public void A_real_drop_on_the_station_platform_lands_audibly_from_two_metres(float height, bool lands)
    {
        LevelStage s = LevelStage.Start();
        s.Movement.LandSound = Thud;
        var feet = new Vector3(20, s.Place("MorbaTrainPos").Y, 25);
        // Settles on the platform first and is lifted afterwards, so that the drop starts from
        // rest at exactly the given height.
        s.Teleport(feet);
        s.Player.Transform.Position = feet + new Vector3(0, height, 0);
        AudioSource own = s.Player.GetComponent<AudioSource>()!;
        // Waits for the fall to be noticed first. Straight after the lift IsFloating can still be
        // false, and the next wait would then end before any fall.
        Assert.True(s.Host.StepUntil(() => s.Movement.IsFloating, 5));
        Assert.True(s.Host.StepUntil(() => !s.Movement.IsFloating, 120));
        Assert.Equal(lands ? 1 : 0, own.OneShotsPlaying);
        Assert.False(s.Movement.Fell);
    }

    [Fact]
    public void Holding_the_jump_key_on_open_ground_jumps_again_at_every_touch_down()
    {
        LevelStage s = LevelStage.Start();
        s.Teleport(Hall(s));
        float floor = s.Player.Transform.Position.Y;
        // Left Shift is the jump key.
        s.Input.Hold(Key.LeftShift);
        int takeOffs = 0;
        float highest = floor;
        bool wasUp = false;
        for (int i = 0; i < 150; i++)
        {
            s.Host.Step(1);
            // The 5 cm margin keeps small settling movements from counting, and wasUp makes each
            // flight count once.
            bool up = s.Player.Transform.Position.Y > floor + 0.05f;
            if (up && !wasUp) takeOffs++;
            wasUp = up;
            highest = MathF.Max(highest, s.Player.Transform.Position.Y);
        }
        Assert.True(takeOffs >= 3, $"{takeOffs} jumps");
        // The peak over all the jumps stays in one band, so repeated jumps do not build on each
        // other.
        Assert.InRange(highest - floor, 0.7f, 0.95f);
        s.Input.Release(Key.LeftShift);
        // Gives the last jump time to come down before the ground check.
        s.Host.Step(60);
        Assert.False(s.Movement.Input_Jump);
        Assert.True(s.Body.IsGrounded);
    }

    [Theory]
    [InlineData("low ceiling")]
    [InlineData("crouched")]
    public void No_jump_under_a_low_ceiling_or_while_crouched(string why)
    {
        LevelStage s = LevelStage.Start();
        Vector3 feet = Hall(s);
        s.Teleport(feet);
        if (why == "low ceiling")
        {
            // Above standing room (2 m) but within jumping room (2.2 m).
            s.AddBox(feet + new Vector3(0, 2.2f, 0), new Vector3(2, 0.2f, 2));
            s.Host.Step(2);
            // The box's underside is at 2.2 - 0.1 = 2.1 m. CanJump is false while CrouchObstacle
            // stays false, which shows that the two checks use different heights.
            Assert.False(s.Movement.CanJump);
            Assert.False(s.Movement.CrouchObstacle);
        }
        else
        {
            s.Input.Tap(Key.C);
            s.Seconds(0.5);
            Assert.True(s.Movement.Crouching);
        }
        s.Input.Hold(Key.LeftShift);
        float highest = 0f;
        for (int i = 0; i < 60; i++)
        {
            s.Host.Step(1);
            // Checked in each frame, since a short jump would be missed by a look at the end
            // alone.
            Assert.False(s.Movement.Input_Jump);
            highest = MathF.Max(highest, s.Player.Transform.Position.Y - feet.Y);
        }
        Assert.True(highest < 0.02f, $"rose {highest}");
    }

    [Fact]
    public void A_head_that_hits_the_ceiling_stops_rising_before_gravity_acts()
    {
        LevelStage s = LevelStage.Start();
        Vector3 feet = Hall(s);
        s.Teleport(feet);
        // The underside is at 2.35 m: above the 2.2 m that a jump needs to be allowed, yet low
        // enough for the rising head to strike it.
        s.AddBox(feet + new Vector3(0, 2.45f, 0), new Vector3(2, 0.2f, 2));
        s.Host.Step(2);
        Assert.True(s.Movement.CanJump);
        s.Input.Tap(Key.LeftShift);
        // Stops on the very frame of the contact, because the speed checked next holds for that
        // frame only.
        Assert.True(s.Host.StepUntil(() => s.Body.CollisionFlags == CollisionFlags.Above, 30));
        // The upward speed is set to zero first and one frame of gravity is then taken off. In the
        // other order some upward speed would be left in the result.
        Assert.Equal(-s.Movement.Gravity * s.World.Time.DeltaTime, s.Movement.MovementDirection.Y, 4);
    }

    [Fact]
    public void A_crouch_settles_after_three_tenths_of_a_second_and_brings_the_eyes_down()
    {
        LevelStage s = LevelStage.Start();
        s.Teleport(Hall(s));
        float eyes = s.Player.Transform.FindDescendant("MainCamera")!.Position.Y;
        s.Input.Tap(Key.C);
        // The buttons swap within two frames, long before the posture flags change.
        s.Host.Step(2);
        Assert.True(s.Host.Get("StandButton").ActiveSelf, "the stand button shows when the crouch begins");
        Assert.False(s.Host.Get("CrouchButton").ActiveSelf);
        // Together with the two frames before it this makes about 0.28 seconds, just short of the
        // 0.3 at which the crouch settles. Until then the player still counts as standing and
        // cannot toggle.
        s.Seconds(0.25);
        Assert.True(s.Movement.Standing);
        Assert.False(s.Movement.Crouching || s.Movement.CanToggleCrouch);
        s.Seconds(0.1);
        Assert.True(s.Movement.Crouching && s.Movement.CanToggleCrouch);
        Assert.False(s.Movement.Standing);
        // The collider gets taller on crouching, 4 instead of 2, with its centre at 2; standing up
        // brings it back to 2.
        Assert.Equal(4f, s.Movement.AnimationsCol.Size.Y);
        Assert.Equal(2f, s.Movement.AnimationsCol.Center.Y);
        // The camera and the body's height get a little longer than the flags to come down.
        s.Seconds(0.1);
        Assert.True(s.Player.Transform.FindDescendant("MainCamera")!.Position.Y < eyes - 0.5f);
        Assert.True(s.Body.CurrentHeight < 1.1f);
        // Facing east makes forward the X axis. Half a second of crouched walking covers about
        // 0.95, against about 2.5 upright.
        s.Player.Transform.Rotation = Angles.Yaw(90);
        Vector3 start = s.Player.Transform.Position;
        s.Input.Hold(Key.W);
        s.Seconds(0.5);
        s.Input.Release(Key.W);
        Assert.InRange(s.Player.Transform.Position.X - start.X, 0.85f, 1.05f);

        // Left Control toggles the crouch as C does, so here it stands the player up.
        s.Input.Tap(Key.LeftControl);
        s.Seconds(0.25);
        Assert.True(s.Movement.Crouching);
        s.Seconds(0.1);
        // Standing is reported before the toggle is given back, whereas in the crouch above both
        // had changed by the check.
        Assert.True(s.Movement.Standing && !s.Movement.CanToggleCrouch);
        Assert.Equal(2f, s.Movement.AnimationsCol.Size.Y);
    }

    [Fact]
    public void A_second_crouch_during_the_first_is_taken_and_settles_the_same()
    {
        LevelStage s = LevelStage.Start();
        s.Teleport(Hall(s));
        s.Movement.Crouch();
        s.Seconds(0.1);
        s.Movement.Crouch();
        // 0.35 seconds after the first request but only 0.25 after the second: the crouch is
        // already in force, so the second request did not restart the wait.
        s.Seconds(0.25);
        Assert.True(s.Movement.Crouching);
        // By now the second request's delay has run out as well, and it must leave the same state
        // behind.
        s.Seconds(0.2);
        Assert.True(s.Movement.Crouching && s.Movement.CanToggleCrouch);
        Assert.False(s.Movement.Standing);
    }

    [Fact]
    public void No_crouch_in_mid_air()
    {
        LevelStage s = LevelStage.Start();
        var feet = new Vector3(20, s.Place("MorbaTrainPos").Y, 25);
        s.Teleport(feet);
        s.Player.Transform.Position = feet + new Vector3(0, 2, 0);
        // The request must come once the fall has been noticed; until then the player still counts
        // as on the ground.
        Assert.True(s.Host.StepUntil(() => s.Movement.IsFloating, 5));
        s.Movement.Crouch();
        // Longer than the 0.3 seconds a crouch takes, so an accepted one would show.
        s.Seconds(0.5);
        Assert.True(s.Movement.Standing);
        Assert.False(s.Movement.Crouching);
    }

    [Theory]
    [InlineData("crawl passage")]
    [InlineData("low beam")]
    public void No_standing_up_in_a_crawl_passage_or_under_an_obstacle(string where)
    {
        LevelStage s = LevelStage.Start();
        Vector3 feet = Hall(s);
        s.Teleport(feet);
        // Crouches before going under anything, because a standing body would not fit below the
        // beam or in the passage.
        s.Movement.Crouch();
        s.Seconds(0.5);
        if (where == "crawl passage")
        {
            s.Teleport(CrawlPassage(s));
            Assert.True(s.Movement.InCol);
        }
        else
        {
            // The underside is at 1.5 m, which leaves room for the crouched body of under 1.1 m
            // but not for the 2 m needed to stand.
            s.AddBox(feet + new Vector3(0, 1.6f, 0), new Vector3(2, 0.2f, 2));
            s.Host.Step(2);
            Assert.True(s.Movement.CrouchObstacle);
        }
        Assert.False(s.Host.Get("StandButton").GetComponent<HudButton>()!.Interactable);
        // C would stand a crouched player up, so staying crouched means that the request was
        // refused.
        s.Input.Tap(Key.C);
        s.Seconds(0.5);
        Assert.True(s.Movement.Crouching);
        Assert.False(s.Movement.Standing);
    }

    [Fact]
    public void Leaving_the_crawl_passage_lets_the_player_stand_again()
    {
        LevelStage s = LevelStage.Start();
        s.Movement.Crouch();
        s.Seconds(0.5);
        s.Teleport(CrawlPassage(s));
        Assert.True(s.Movement.InCol);
        // The ten settling frames of Teleport let the controller notice that the player has left
        // the passage.
        s.Teleport(s.Place("TolvarSpawn"));
        Assert.False(s.Movement.InCol);
        s.Movement.Stand();
        s.Seconds(0.5);
        Assert.True(s.Movement.Standing);
    }

    /// <summary>
    /// Day 1 sets Day1, or Day2 after a fall; days 2 and 3 set Day2; days 4 and 5 set Day4, hurt or
    /// not. On day 6 only a fall sets Day2. The last two rows set nothing, so the bools found there
    /// stay as they were.
    /// </summary>
    public static TheoryData<float, bool, string, string> WalkBools => new()
    {
        // day, hurt by a fall, bools before (Day1 Day2 Day4), bools while walking
        { 1f, false, "000", "100" },
        { 1f, true, "000", "010" },
        { 2f, false, "000", "010" },
        { 3f, true, "000", "010" },
        { 4f, false, "000", "001" },
        { 5f, true, "000", "001" },
        { 6f, true, "000", "010" },
        { 6f, false, "101", "101" },
        { 0f, false, "011", "011" },
    };

    [Theory]
    [MemberData(nameof(WalkBools))]
    public void The_walk_grows_heavier_with_the_days_and_after_a_bad_fall(float day, bool fell, string before, string walking)
    {
        LevelStage s = LevelStage.Start();
        s.Teleport(Hall(s), yaw: 90);
        AnimationController a = s.Movement.PlayerAnimations;
        // Prints the three bools as digits in the order Day1, Day2, Day4, for example "010" for
        // Day2 alone.
        string Bools() => $"{(a.GetBool("Day1") ? 1 : 0)}{(a.GetBool("Day2") ? 1 : 0)}{(a.GetBool("Day4") ? 1 : 0)}";
        s.Days.DaysCounter = day;
        s.Movement.Fell = fell;
        s.Input.Hold(Key.W);
        // Gets the walk under way before the bools are overwritten, so that the next three frames
        // show what a walk already in progress does to them.
        s.Host.Step(2);
        a.SetBool("Day1", before[0] == '1');
        a.SetBool("Day2", before[1] == '1');
        a.SetBool("Day4", before[2] == '1');
        s.Host.Step(3);
        Assert.Equal(walking, Bools());
        Assert.False(a.GetBool("Idle"));
        Assert.True(s.Movement.FootSteps.ActiveSelf);
        s.Input.Release(Key.W);
        s.Host.Step(3);
        // Stopping clears all three bools, even those that the walk itself had left alone.
        Assert.Equal("000", Bools());
        Assert.True(a.GetBool("Idle"));
        Assert.False(s.Movement.FootSteps.ActiveSelf);
    }

    [Theory]
    [InlineData(Key.W, Key.A)]
    [InlineData(Key.Up, Key.Left)]
    public void The_keys_walk_the_player_along_its_own_directions_at_five_units_a_second(Key forward, Key left)
    {
        LevelStage s = LevelStage.Start();
        s.Teleport(Hall(s), yaw: 90);
        Vector3 start = s.Player.Transform.Position;
        s.Input.Hold(forward);
        s.Seconds(0.5);
        // A walk in every way: the walking flag with its footsteps, not only the move.
        Assert.True(s.Movement.IsMoving);
        Assert.True(s.Movement.FootSteps.ActiveSelf);
        // Released and stepped once before measuring, so that the walk has ended when the distance
        // is taken.
        s.Input.Release(forward);
        s.Host.Step(1);
        Vector3 moved = s.Player.Transform.Position - start;
        // Half a second at 5 units a second is 2.5; the range allows for starting and stopping.
        Assert.InRange(moved.X, 2.2f, 2.6f);
        Assert.InRange(MathF.Abs(moved.Z), 0f, 0.05f);

        start = s.Player.Transform.Position;
        s.Input.Hold(left);
        // 0.4 seconds at 5 units a second gives 2, and facing east it shows on Z.
        s.Seconds(0.4);
        s.Input.Release(left);
        s.Host.Step(1);
        moved = s.Player.Transform.Position - start;
        // Facing east, left is north (−z).
        Assert.InRange(moved.Z, -2.1f, -1.7f);
        Assert.InRange(MathF.Abs(moved.X), 0f, 0.05f);
        Assert.False(s.Movement.IsMoving);
    }

    [Fact]
    public void Opposite_keys_together_cancel_out_and_the_player_stays()
    {
        LevelStage s = LevelStage.Start();
        s.Teleport(Hall(s), yaw: 90);
        Vector3 start = s.Player.Transform.Position;
        s.Input.Hold(Key.W);
        s.Input.Hold(Key.S);
        s.Seconds(0.5);
        // A held key is enough to count as moving, even when the directions add up to nothing.
        Assert.True(s.Movement.IsMoving);
        Assert.True(Vector3.Distance(start, s.Player.Transform.Position) < 0.01f);
    }

    [Fact]
    public void A_crouch_request_with_cancelling_keys_walks_straight_ahead_at_crouch_speed()
    {
        LevelStage s = LevelStage.Start();
        s.Teleport(Hall(s), yaw: 90);
        Vector3 start = s.Player.Transform.Position;
        // Sets the request flag directly and does not call Crouch. With this flag the cancelled
        // keys no longer hold the player still.
        s.Movement.Input_Crouch = true;
        s.Input.Hold(Key.W);
        s.Input.Hold(Key.S);
        s.Seconds(0.5);
        Vector3 moved = s.Player.Transform.Position - start;
        // The same distance as a crouched walk of half a second; facing east, straight ahead is
        // +X.
        Assert.InRange(moved.X, 0.85f, 1.05f);
    }

    [Fact]
    public void On_a_touch_screen_the_keys_do_nothing_and_a_centred_stick_does_not_walk()
    {
        LevelStage s = LevelStage.Start(launch: new GameLaunch { Touch = true });
        Assert.False(s.Movement.PC);
        s.Teleport(Hall(s), yaw: 90);
        Vector3 start = s.Player.Transform.Position;
        s.Input.Hold(Key.W);
        s.Seconds(0.5);
        Assert.True(Vector3.Distance(start, s.Player.Transform.Position) < 0.01f);

        // A stick held at its middle counts as moving; with no direction there is no speed either.
        s.Movement.Joystick!.Moving = true;
        s.Host.Step(2);
        s.Movement.Joystick.Moving = true;
        s.Seconds(0.3);
        Assert.True(Vector3.Distance(start, s.Player.Transform.Position) < 0.01f);
        // Without a stick the player counts as not moving, and the controller must run on without
        // one.
        s.Movement.Joystick = null;
        s.Seconds(0.3);
        Assert.False(s.Movement.IsMoving);
    }

    [Fact]
    public void While_frozen_nothing_moves_and_the_controls_are_hidden()
    {
        LevelStage s = LevelStage.Start();
        // One metre up with a single settling frame, so the player is still in the air when the
        // freeze begins.
        s.Teleport(Hall(s) + new Vector3(0, 1, 0), settleFrames: 1);
        s.Movement.CanMove = false;
        Vector3 at = s.Player.Transform.Position;
        s.Input.Hold(Key.W);
        s.Seconds(0.5);
        // Exact equality: neither the held key nor gravity may move a frozen player.
        Assert.Equal(at, s.Player.Transform.Position);
        Assert.Equal(0f, s.Fading.Controls.Alpha);
        Assert.False(s.Movement.Controls.ActiveSelf);
        Assert.True(s.Movement.PlayerAnimations.GetBool("Idle"));
    }

    [Fact]
    public void The_wind_starts_after_six_tenths_of_a_second_in_the_air()
    {
        LevelStage s = LevelStage.Start();
        Vector3 recovery = s.Place("RespawnPos");
        // Off the house's edge, into the dark below it.
        s.Teleport(new Vector3(recovery.X, recovery.Y + 0.1f, 70f), settleFrames: 1);
        Assert.False(s.Movement.AirSound.ActiveSelf);
        // With the settling frame this is still under 0.6 seconds in the air; the further 0.1 goes
        // past it.
        s.Seconds(0.55);
        Assert.False(s.Movement.AirSound.ActiveSelf);
        s.Seconds(0.1);
        Assert.True(s.Movement.AirSound.ActiveSelf);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_cursor_is_held_on_keys_and_mouse_and_let_go_when_the_player_is_gone(bool touch, bool locked)
    {
        LevelStage s = LevelStage.Start(launch: new GameLaunch { Touch = touch });
        s.Host.Step(1);
        Assert.Equal(locked, s.Input.CursorLocked);
        Assert.Equal(!locked, s.Input.CursorVisible);
        // On touch the cursor was free already; on keys and mouse the lock has to be given up.
        s.Player.SetActive(false);
        // The pause menu's manager applies its cursor request at the start of the frame after it makes it,
        // and the scripted host reads it at the sample after that.
        s.Host.Step(3);
        Assert.False(s.Input.CursorLocked);
        Assert.True(s.Input.CursorVisible);
    }
}
