/*
 * Drives the first-person look with scripted mouse and touch input in the real level and checks
 * the angles that come out. Each test starts its own level, queues input, steps frames and then
 * reads yaw from the player object and pitch from the camera beneath it. Queued input has no
 * effect until a frame is stepped, so the order input, step, assert matters. The touch tests start
 * through TouchLevel, which puts the look into a given detect mode, and most of them then read the
 * list of tracked finger ids.
 */
namespace FifthDawn.Game.Tests.Player;

public class LookTests
{
    /// <summary>
    /// Heading of the player's body in degrees; looking sideways turns the whole player, not the
    /// camera alone.
    /// </summary>
    private static float Yaw(LevelStage s) => Angles.ToEuler(s.Player.Transform.Rotation).Y;

    /// <summary>
    /// Taken from the camera's local rotation, so the body's yaw does not mix into it.
    /// </summary>
    private static float Pitch(LevelStage s) => Angles.ToEuler(s.Look.m_CameraTransform!.LocalRotation).X;

    [Fact]
    public void The_mouse_turns_the_player_and_pitches_the_camera()
    {
        LevelStage s = LevelStage.Start();
        s.Teleport(s.Place("RespawnPos"), yaw: 0);
        // Read once and used for later frames too, which relies on the host stepping frames of
        // equal length.
        float dt = s.World.Time.DeltaTime;
        s.Input.MoveMouse(30, 0);
        s.Host.Step(1);
        // 30 px are 3 axis units, times the controller's 50 and the look's own multiplier, per second.
        float expected = 3f * 50f * s.Look.m_Sensitivity.X * dt;
        Assert.Equal(expected, Yaw(s), 3);
        // 20 px are 2 axis units. This frame moves only vertically, so the unchanged yaw below
        // also shows that the earlier 30 px were used up and not applied twice.
        s.Input.MoveMouse(0, 20);
        s.Host.Step(1);
        Assert.Equal(2f * 50f * s.Look.m_Sensitivity.Y * dt, Pitch(s), 3);
        Assert.Equal(expected, Yaw(s), 3);
    }

    [Fact]
    public void The_pitch_passes_its_limit_by_one_frames_change_and_is_pulled_back_on_the_next()
    {
        // Without the ghost girl, who widens the look's limits to 90 while she is about.
        LevelStage s = LevelStage.Start(settings: st => st.SetInt("Nyreth", 1));
        float dt = s.World.Time.DeltaTime;
        // Degrees of pitch that one pixel gives in one frame. Dividing 3 by it gives the pixels
        // needed for a turn of exactly 3 degrees.
        float perPixel = InputState.MouseAxisPerPixel * s.Movement._Sensitivity.Y * s.Look.m_Sensitivity.Y * dt;
        // One degree inside the limit of 85, so the next 3 degrees must cross it.
        s.Look.m_VerticalRot = 84f;
        s.Input.MoveMouse(0, 3f / perPixel);
        s.Host.Step(1);
        // The change is added in full, 84 + 3 = 87, and stands for this frame; the limit only
        // bites on the next step, which has no mouse movement of its own.
        Assert.Equal(87f, s.Look.m_VerticalRot, 2);
        Assert.Equal(87f, Pitch(s), 2);
        s.Host.Step(1);
        Assert.Equal(85f, Pitch(s), 2);
        s.Look.m_VerticalRot = -84f;
        s.Input.MoveMouse(0, -3f / perPixel);
        // Two frames in one go: the first reaches -87, the second pulls back to -85.
        s.Host.Step(2);
        Assert.Equal(-85f, Pitch(s), 2);
    }

    [Fact]
    public void Look_input_gathered_while_frozen_is_applied_once_looking_is_allowed_again()
    {
        LevelStage s = LevelStage.Start();
        s.Teleport(s.Place("RespawnPos"), yaw: 0);
        // CanSlide is the flag that permits looking; clearing it freezes the view.
        s.Movement.CanSlide = false;
        // Planted by hand as look input still waiting, to be told apart from the mouse movement on
        // the next line.
        s.Look.delta = new Vector2(60, 0);
        s.Input.MoveMouse(40, 0);
        s.Host.Step(3);
        Assert.Equal(0f, Yaw(s), 3);
        s.Movement.CanSlide = true;
        s.Host.Step(1);
        // Only the planted 60 is applied. The 40 px moved during the freeze would have been 4 × 50
        // = 200, and they leave no trace.
        Assert.Equal(60f * s.Look.m_Sensitivity.X * s.World.Time.DeltaTime, Yaw(s), 3);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_invert_flags_turn_the_look_the_other_way(bool invertX, bool invertY)
    {
        LevelStage s = LevelStage.Start();
        s.Teleport(s.Place("RespawnPos"), yaw: 0);
        s.Look.m_InvertX = invertX;
        s.Look.m_InvertY = invertY;
        s.Look.OnChangeSettings();
        s.Input.MoveMouse(30, 30);
        s.Host.Step(1);
        // Only the sign is checked. Without inversion a positive mouse move gives positive yaw and
        // pitch, and each case flips one axis while the other must keep its direction.
        Assert.Equal(invertX, Yaw(s) < 0);
        Assert.Equal(invertY, Pitch(s) < 0);
    }

    /// <summary>Touches on a touch screen, in the middle of the screen, well away from the on-screen controls.</summary>
    private static LevelStage TouchLevel(TouchDetectMode mode)
    {
        LevelStage s = LevelStage.Start(launch: new GameLaunch { Touch = true });
        s.Teleport(s.Place("RespawnPos"), yaw: 0);
        // The mode is written to the field first and OnChangeSettings runs after it, as with the
        // invert flags.
        s.Look.m_TouchDetectMode = mode;
        s.Look.OnChangeSettings();
        return s;
    }

    public static TheoryData<TouchDetectMode, bool, bool> Modes => new()
    {
        // mode, the first finger turns, the second finger turns
        { TouchDetectMode.FirstTouch, true, false },
        { TouchDetectMode.LastTouch, false, true },
        { TouchDetectMode.All, true, true },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void The_detect_mode_decides_which_tracked_finger_turns_the_view(TouchDetectMode mode, bool first, bool second)
    {
        LevelStage s = TouchLevel(mode);
        s.Input.TouchDown(1, new Vector2(900, 400));
        s.Input.TouchDown(2, new Vector2(1100, 400));
        s.Host.Step(1);
        // Ids are kept as strings, in the order the fingers went down.
        Assert.Equal(new[] { "1", "2" }, s.Look.m_AvailableTouchesId);
        // Finger 1 moves sideways, finger 2 up: yaw tells one, pitch the other.
        s.Input.TouchMoveBy(1, new Vector2(30, 0));
        s.Input.TouchMoveBy(2, new Vector2(0, 30));
        s.Host.Step(1);
        // A tenth of a degree separates a real turn from rounding noise.
        Assert.Equal(first, MathF.Abs(Yaw(s)) > 0.1f);
        Assert.Equal(second, MathF.Abs(Pitch(s)) > 0.1f);
    }

    [Fact]
    public void When_the_first_finger_lifts_the_second_takes_over()
    {
        LevelStage s = TouchLevel(TouchDetectMode.FirstTouch);
        s.Input.TouchDown(1, new Vector2(900, 400));
        s.Input.TouchDown(2, new Vector2(1100, 400));
        s.Host.Step(1);
        s.Input.TouchUp(1);
        s.Host.Step(1);
        Assert.Equal(new[] { "2" }, s.Look.m_AvailableTouchesId);
        // Finger 2 is now the oldest tracked entry, so in FirstTouch mode its movement turns the
        // view.
        s.Input.TouchMoveBy(2, new Vector2(30, 0));
        s.Host.Step(1);
        Assert.True(Yaw(s) > 0.1f);
    }

    [Fact]
    public void A_lifted_driving_finger_takes_the_oldest_entry_with_it()
    {
        LevelStage s = TouchLevel(TouchDetectMode.LastTouch);
        s.Input.TouchDown(1, new Vector2(900, 400));
        s.Input.TouchDown(2, new Vector2(1100, 400));
        s.Host.Step(1);
        // Finger 2 drives in LastTouch mode. Lifting it removes the head of the list, "1", so "2"
        // is what remains.
        s.Input.TouchUp(2);
        s.Host.Step(1);
        Assert.Equal(new[] { "2" }, s.Look.m_AvailableTouchesId);
    }

    [Fact]
    public void A_lifted_finger_that_does_not_drive_leaves_with_its_own_id()
    {
        LevelStage s = TouchLevel(TouchDetectMode.FirstTouch);
        s.Input.TouchDown(1, new Vector2(900, 400));
        s.Input.TouchDown(2, new Vector2(1000, 400));
        s.Input.TouchDown(3, new Vector2(1200, 400));
        s.Host.Step(1);
        // Finger 1 drives here, so lifting 2 removes "2" itself; removing the oldest entry would
        // have left "2" and "3".
        s.Input.TouchUp(2);
        s.Host.Step(1);
        Assert.Equal(new[] { "1", "3" }, s.Look.m_AvailableTouchesId);
        // A cancelled touch leaves the list in the same way as a lifted one.
        s.Input.TouchCancel(3);
        s.Host.Step(1);
        Assert.Equal(new[] { "1" }, s.Look.m_AvailableTouchesId);
    }

    [Theory]
    [InlineData(11, 11)]
    [InlineData(12, 11)]
    public void An_eleventh_finger_is_still_taken_and_a_twelfth_is_not(int fingers, int tracked)
    {
        LevelStage s = TouchLevel(TouchDetectMode.All);
        // Spreads the fingers 40 px apart, from x = 740 to 1180 for twelve.
        for (int f = 1; f <= fingers; f++) s.Input.TouchDown(f, new Vector2(700 + f * 40, 400));
        s.Host.Step(1);
        Assert.Equal(tracked, s.Look.m_AvailableTouchesId.Count);
        // The ids must be the first ones in order: a finger too many is refused and does not push
        // out an older one.
        Assert.Equal(Enumerable.Range(1, tracked).Select(f => f.ToString(System.Globalization.CultureInfo.InvariantCulture)), s.Look.m_AvailableTouchesId);
    }

    [Fact]
    public void A_touch_that_begins_on_a_control_never_turns_the_view()
    {
        LevelStage s = TouchLevel(TouchDetectMode.All);
        Rect jump = s.Host.Get("JumpButton").GetComponent<HudRect>()!.ScreenRect;
        Vector2 onButton = new(jump.X + jump.Width / 2, jump.Y + jump.Height / 2);
        s.Input.TouchDown(4, onButton);
        s.Host.Step(1);
        Assert.Empty(s.Look.m_AvailableTouchesId);
        // Drags the finger well off the button. Where the touch began decides, not where it is
        // now.
        s.Input.TouchMoveBy(4, new Vector2(-200, 50));
        s.Host.Step(1);
        Assert.Equal(0f, Yaw(s), 3);
    }

    [Fact]
    public void While_looking_is_frozen_no_finger_is_tracked()
    {
        LevelStage s = TouchLevel(TouchDetectMode.All);
        s.Movement.CanSlide = false;
        s.Input.TouchDown(1, new Vector2(900, 400));
        s.Host.Step(1);
        Assert.Empty(s.Look.m_AvailableTouchesId);
    }

    [Theory]
    [InlineData(0, TouchDetectMode.All)]
    [InlineData(1, TouchDetectMode.LastTouch)]
    [InlineData(2, TouchDetectMode.FirstTouch)]
    public void A_settings_choice_picks_the_detect_mode(int choice, TouchDetectMode mode)
    {
        LevelStage s = TouchLevel(TouchDetectMode.FirstTouch);
        s.Look.SetMode(choice);
        Assert.Equal(mode, s.Look.m_TouchDetectMode);
        // 5 matches no mode, and the earlier choice stays.
        s.Look.SetMode(5);
        Assert.Equal(mode, s.Look.m_TouchDetectMode);
    }
}
