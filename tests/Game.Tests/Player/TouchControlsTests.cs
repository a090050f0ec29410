/*
 * Checks the on-screen stick and button by themselves, then the same controls at work in the real
 * level. Stick and Button each build a tiny scene with one canvas and one control, sized so that
 * screen pixels equal canvas units and expected values can be worked out by hand. The tests in
 * TouchPlayTests start the whole level instead and look its controls up by name. A touch is queued
 * on the scripted input and takes effect when the host steps, so the helpers step after each
 * change and frame numbers are part of some expected results.
 */
namespace FifthDawn.Game.Tests.Player;

public class TouchControlsTests
{
    /// <summary>A stick at 1920×1080 (canvas scale 1): its touch area is the lower-left 800×600, its base (300 wide) is centred at (300, 300).</summary>
    private sealed class Stick
    {
        public readonly HeadlessHost Host;
        public readonly Joystick Joystick;
        public readonly HudRect Base;

        public Stick(JoystickMode mode)
        {
            // Locals, because the scene is built inside a lambda, which may not assign readonly
            // fields. They are filled while LoadScene runs and copied to the fields afterwards.
            Joystick joystick = null!;
            HudRect stickBase = null!;
            Host = new HeadlessHost(new HeadlessOptions
            {
                Scenes = r => r.Register(0, "stick", w =>
                {
                    w.CreateObject("EventSystem").AddComponent<HudEventSystem>();
                    SceneObject canvas = w.CreateObject("Canvas");
                    canvas.AddComponent<Canvas>();
                    SceneObject area = w.CreateObject("Area", canvas.Transform);
                    HudRect areaRect = area.AddComponent<HudRect>().Place(Vector2.Zero, Vector2.Zero, new Vector2(800, 600));
                    area.AddComponent<HudImage>();
                    SceneObject b = w.CreateObject("Base", area.Transform);
                    // 300 wide gives a rim radius of 150, the divisor behind the expected readings
                    // in the tests.
                    stickBase = b.AddComponent<HudRect>().Place(Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(300, 300), new Vector2(300, 300));
                    b.AddComponent<HudImage>().Shape = HudShape.Ring;
                    SceneObject knob = w.CreateObject("Knob", b.Transform);
                    // Anchored to the middle of the base, so its anchored position is its offset
                    // from the centre and zero means at rest.
                    HudRect knobRect = knob.AddComponent<HudRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
                    joystick = area.AddComponent<Joystick>();
                    // Mode and rects are set while the scene is built, before its first frame, so
                    // the stick's start code finds them in place.
                    joystick.m_JoystickMode = mode;
                    joystick.m_JoystickTouchArea = areaRect;
                    joystick.m_HandleBaseRectTransform = stickBase;
                    joystick.m_HandleRectTransform = knobRect;
                }),
            });
            // Must come before the scene is loaded, so that the canvas is laid out at scale 1 from
            // its first frame.
            Host.Input.ScreenSize = new Vector2(1920, 1080);
            Host.LoadScene(0);
            Host.Step(1);
            Joystick = joystick;
            Base = stickBase;
        }

        /// <summary>
        /// Presses with finger 1, the finger that Move and Up also use, and steps once so that Out
        /// already shows the result.
        /// </summary>
        public void Down(float x, float y)
        {
            Host.Input.TouchDown(1, new Vector2(x, y));
            Host.Step(1);
        }

        public void Move(float x, float y)
        {
            Host.Input.TouchMove(1, new Vector2(x, y));
            Host.Step(1);
        }

        public void Up()
        {
            Host.Input.TouchUp(1);
            Host.Step(1);
        }

        /// <summary>
        /// Compared as a whole tuple, hence exactly: the expected 0.333 for 50 / 150 holds because
        /// the stick gives its axes to three decimals.
        /// </summary>
        public (float H, float V, bool Moving) Out => (Joystick.Horizontal, Joystick.Vertical, Joystick.Moving);
    }

    [Fact]
    public void A_fixed_stick_reads_from_its_centre_keeps_the_knob_on_the_rim_and_ignores_presses_off_its_base()
    {
        var s = new Stick(JoystickMode.Fixed);
        // In this mode the touch area's image is switched off, so only the base can take a press.
        Assert.False(s.Joystick.m_JoystickTouchAreaImage!.Enabled);
        s.Down(300, 350); // on the ring, above the centre
        Assert.Equal((0f, 0.333f, true), s.Out);
        s.Move(900, 300); // far outside the touch area: a fixed stick keeps steering
        Assert.Equal((1f, 0f, true), s.Out);
        // The finger is 600 away from the centre, but the knob stops on the rim at 150.
        Assert.Equal(new Vector2(150, 0), s.Joystick.m_HandleRectTransform.AnchoredPosition);
        s.Up();
        Assert.Equal((0f, 0f, false), s.Out);
        Assert.Equal(Vector2.Zero, s.Joystick.m_HandleRectTransform.AnchoredPosition);
        s.Down(700, 500); // the touch area's image is off: nothing takes this press
        Assert.False(s.Joystick.Moving);
    }

    [Fact]
    public void A_fixed_floating_stick_reads_from_where_the_finger_went_down_and_lets_go_when_it_leaves_the_area()
    {
        var s = new Stick(JoystickMode.FixedFloating);
        Assert.True(s.Joystick.m_JoystickTouchAreaImage!.Enabled);
        // The point of the press becomes the zero point, so the reading starts at (0, 0) although
        // the base's centre is at (300, 300).
        s.Down(500, 400);
        Assert.Equal((0f, 0f, true), s.Out);
        s.Move(550, 400);
        Assert.Equal((0.333f, 0f, true), s.Out);
        // The offset is (-100, -150), about 180.3 long. Divided by its own length it gives -0.555
        // and -0.832.
        s.Move(400, 250); // past the rim: held on it, along the finger's direction
        Assert.Equal(-0.555f, s.Out.H, 3);
        Assert.Equal(-0.832f, s.Out.V, 3);
        Assert.Equal(new Vector2(300, 300), s.Base.AnchoredPosition); // the base stays at home
        s.Move(1000, 400); // out of the area with the finger still down
        Assert.Equal((0f, 0f, false), s.Out);
        // Taking the stick up again needs a new press; moving back inside with the same finger is
        // not enough.
        s.Move(500, 400); // coming back does not take it up again
        Assert.False(s.Joystick.Moving);
    }

    [Fact]
    public void A_floating_stick_appears_under_the_finger_and_goes_home_hidden_on_release()
    {
        var s = new Stick(JoystickMode.Float);
        Assert.False(s.Base.SceneObject.ActiveSelf);
        s.Down(500, 400);
        Assert.True(s.Base.SceneObject.ActiveSelf);
        Assert.Equal(new Vector2(500, 400), s.Base.AnchoredPosition);
        // 75 of the 150 to the rim, measured from the base's new place under the finger.
        s.Move(575, 400);
        Assert.Equal((0.5f, 0f, true), s.Out);
        s.Move(900, 400); // past the rim but out of the area: let go
        Assert.Equal((0f, 0f, false), s.Out);
        Assert.False(s.Base.SceneObject.ActiveSelf);
        // Letting go also puts the base back at its home position, so the next press does not
        // start from the old place.
        Assert.Equal(new Vector2(300, 300), s.Base.AnchoredPosition);
    }

    [Fact]
    public void A_dynamic_stick_pulls_its_base_after_a_finger_past_the_rim()
    {
        var s = new Stick(JoystickMode.Dynamic);
        s.Down(300, 300);
        // The finger is 300 out, 150 past the rim, so the base follows by 150, from x = 300 to
        // 450, and the reading stays at full.
        s.Move(600, 300);
        Assert.Equal(new Vector2(450, 300), s.Base.AnchoredPosition);
        Assert.Equal((1f, 0f, true), s.Out);
        // Straight above the moved base by exactly 150. From the old centre this would read as a
        // diagonal, so (0, 1) shows that the new centre counts.
        s.Move(450, 450);
        Assert.Equal((0f, 1f, true), s.Out);
        s.Up();
        Assert.False(s.Base.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_chosen_mode_takes_effect_at_the_next_reset_and_bad_modes_are_ignored()
    {
        var s = new Stick(JoystickMode.Fixed);
        s.Joystick.SetMode(9);
        // 2 stands for Float. The choice is only remembered here, and the field keeps Fixed until
        // the reset below.
        s.Joystick.SetMode(2);
        Assert.Equal(JoystickMode.Fixed, s.Joystick.m_JoystickMode);
        s.Joystick.ResetJoystick();
        Assert.Equal(JoystickMode.Float, s.Joystick.m_JoystickMode);
        Assert.False(s.Base.SceneObject.ActiveSelf);
    }

    /// <summary>An on-screen button at 1920×1080 whose lists note what they raise.</summary>
    private static (HeadlessHost Host, MobileButton Button, List<string> Log) Button(ButtonMode mode)
    {
        MobileButton button = null!;
        // Each entry carries the frame it was raised in, so a test checks order and timing
        // together.
        var log = new List<string>();
        var host = new HeadlessHost(new HeadlessOptions
        {
            Scenes = r => r.Register(0, "button", w =>
            {
                w.CreateObject("EventSystem").AddComponent<HudEventSystem>();
                SceneObject canvas = w.CreateObject("Canvas");
                canvas.AddComponent<Canvas>();
                SceneObject o = w.CreateObject("Button", canvas.Transform);
                o.AddComponent<HudRect>().Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 200));
                o.AddComponent<HudImage>();
                button = o.AddComponent<MobileButton>();
                button.m_ButtonMode = mode;
                button.m_OnPressedTransition = new Color(0.5f, 0.5f, 0.5f);
                button.m_OnButtonPressed.AddListener(() => log.Add("pressed@" + w.Time.FrameCount));
                button.m_OnButtonReleased.AddListener(() => log.Add("released@" + w.Time.FrameCount));
                button.m_OnToggleOn.AddListener(() => log.Add("on@" + w.Time.FrameCount));
                button.m_OnToggleOff.AddListener(() => log.Add("off@" + w.Time.FrameCount));
                button.m_OnClicked.AddListener(() => log.Add("clicked@" + w.Time.FrameCount));
                button.m_OnAfterClicked.AddListener(() => log.Add("after@" + w.Time.FrameCount));
            }),
        });
        host.Input.ScreenSize = new Vector2(1920, 1080);
        host.LoadScene(0);
        // This is frame 1, so a touch queued after it is first seen in frame 2.
        host.Step(1);
        return (host, button, log);
    }

    /// <summary>
    /// Finger down for heldFrames frames, then three more after the lift for late events. One tap
    /// thus takes heldFrames + 3 frames.
    /// </summary>
    private static void Tap(HeadlessHost host, int heldFrames)
    {
        host.Input.TouchDown(2, new Vector2(200, 200));
        host.Step(heldFrames);
        host.Input.TouchUp(2);
        host.Step(3);
    }

    [Theory]
    [InlineData(ButtonMode.PressAndRelease, "pressed@2,released@6")]
    [InlineData(ButtonMode.SingleTap, "clicked@2,after@3")]
    [InlineData(ButtonMode.Toggle, "on@2")]
    public void Each_behaviour_raises_its_own_lists(ButtonMode mode, string expected)
    {
        var (host, _, log) = Button(mode);
        Tap(host, 4);
        Assert.Equal(expected, string.Join(",", log));
    }

    [Fact]
    public void A_toggle_button_flips_on_each_press()
    {
        var (host, button, log) = Button(ButtonMode.Toggle);
        Tap(host, 1);
        Tap(host, 1);
        Tap(host, 1);
        // Each tap takes 1 + 3 = 4 frames, so the presses fall on frames 2, 6 and 10. After an odd
        // number of presses the toggle is on.
        Assert.Equal(["on@2", "off@6", "on@10"], log);
        Assert.True(button.m_isTogglePressed);
    }

    [Fact]
    public void A_release_during_the_press_tint_turns_back_only_for_as_long_as_the_press_had_run()
    {
        var (host, button, _) = Button(ButtonMode.PressAndRelease);
        host.Input.TouchDown(2, new Vector2(200, 200));
        host.Step(3); // 3 of the 6 frames of the press tint
        float left = button.m_TransitionTimeElapse;
        // Three frames of about 1/60 second make 0.05 of the tint's 0.1 seconds.
        Assert.InRange(left, 0.04f, 0.06f);
        Assert.NotEqual(Color.White, button.m_Image!.Color);
        host.Input.TouchUp(2);
        host.Step(1);
        // With left near 0.05, the value one frame after the lift is between about 0.03 and 0.05.
        // A way back that ran the full length would still be near 0.1.
        Assert.InRange(button.m_TransitionTimeElapse, 0.1f - left - 0.02f, 0.1f - left);
        // More frames than the way back needs, so the colour must be fully white again and the
        // timer at zero.
        host.Step(10);
        Assert.Equal(Color.White, button.m_Image.Color);
        Assert.Equal(0f, button.m_TransitionTimeElapse);
    }
}

public class TouchPlayTests
{
    private static LevelStage TouchLevel()
    {
        LevelStage s = LevelStage.Start(launch: new GameLaunch { Touch = true });
        s.Teleport(s.Place("RespawnPos"), yaw: 0);
        return s;
    }

    /// <summary>
    /// Looks the control up in the running level, so the touches still hit it when the layout
    /// changes.
    /// </summary>
    private static Vector2 CenterOf(LevelStage s, string name) => s.Host.Get(name).GetComponent<HudRect>()!.ScreenRect.Center;

    /// <summary>
    /// Press and lift each get a frame of their own, so the control sees them one after the other.
    /// </summary>
    private static void TapOn(LevelStage s, string name)
    {
        s.Input.TouchDown(7, CenterOf(s, name));
        s.Host.Step(1);
        s.Input.TouchUp(7);
        s.Host.Step(1);
    }

    [Fact]
    public void The_stick_walks_the_player_forward_and_lets_go_when_lifted()
    {
        LevelStage s = TouchLevel();
        Vector3 start = s.Player.Transform.Position;
        Vector2 at = CenterOf(s, "StickBase");
        s.Input.TouchDown(3, at);
        s.Host.Step(1);
        // The press landed on the stick's centre and gives no direction; moving 80 px up from
        // there makes the stick point forward.
        s.Input.TouchMove(3, at + new Vector2(0, 80));
        s.Host.StepSeconds(1.0);
        Assert.True(s.On<Joystick>("Joystick").Moving);
        Vector3 moved = s.Player.Transform.Position - start;
        // The dot product with the player's forward direction counts only progress straight ahead,
        // so a sideways slide cannot pass.
        Assert.True(Vector3.Dot(moved, s.Player.Transform.Forward) > 1.5f, $"moved {moved}");
        s.Input.TouchUp(3);
        // Two frames for the lift to reach the player; from then on the position may drift by less
        // than 5 cm.
        s.Host.Step(2);
        Vector3 stopped = s.Player.Transform.Position;
        s.Host.StepSeconds(0.5);
        Assert.True(Vector3.Distance(stopped, s.Player.Transform.Position) < 0.05f);
    }

    [Fact]
    public void The_crouch_and_stand_buttons_change_posture_and_the_held_jump_button_jumps()
    {
        LevelStage s = TouchLevel();
        TapOn(s, "CrouchButton");
        // Longer than the 0.3 seconds a crouch takes to settle. The stand button is tapped only
        // after that, once it is showing.
        s.Host.StepSeconds(0.4);
        Assert.True(s.Movement.Crouching);
        Assert.True(s.Host.Get("StandButton").ActiveSelf);
        TapOn(s, "StandButton");
        s.Host.StepSeconds(0.4);
        Assert.True(s.Movement.Standing);

        float ground = s.Player.Transform.Position.Y;
        // The finger stays down, since the jump input follows the button: true while it is held
        // and false one frame after the lift.
        s.Input.TouchDown(8, CenterOf(s, "JumpButton"));
        s.Host.Step(1);
        Assert.True(s.Movement.Input_Jump);
        float highest = ground;
        // Tracks the highest point over 30 frames, because the player may be on the way down again
        // by the last one.
        for (int i = 0; i < 30; i++)
        {
            s.Host.Step(1);
            highest = MathF.Max(highest, s.Player.Transform.Position.Y);
        }
        Assert.True(highest > ground + 0.3f, $"rose to {highest - ground}");
        s.Input.TouchUp(8);
        s.Host.Step(1);
        Assert.False(s.Movement.Input_Jump);
    }
}
