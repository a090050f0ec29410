/*
 * Tests the animation state machine through what it does to a joint and through the state, time
 * and events it reports. Rig.Make builds a small figure whose clips each hold one joint at a fixed
 * angle, so the measured pitch tells which state is playing or how two are mixed. A test adds its
 * own states and transitions before the controller exists, then plays states or sets parameters,
 * and steps the host, because transitions, poses and events are worked out during frames. Expected
 * times follow from clip length, speed, time scale and frame time.
 */
namespace FifthDawn.Platform.Tests.Animation;

public class AnimationControllerTests
{
    /// <summary>A figure with one joint and a controller whose clips each turn that joint to their own angle.</summary>
    private sealed class Rig
    {
        public required HeadlessHost Host;
        public required AnimationController Controller;
        public required Transform Arm;
        public List<string> Calls = [];

        /// <summary>
        /// The extra callback runs before the controller is created. It gets the rig so that clip
        /// events can read rig.Controller later, when they fire; reading it inside the callback
        /// itself would give null.
        /// </summary>
        public static Rig Make(Action<AnimationControllerDefinition, Rig>? extra = null, float frameTime = 1f / 60f)
        {
            HeadlessHost host = TestWorld.Empty(frameTime);
            SceneObject body = host.World.CreateObject("Body");
            Transform arm = host.World.CreateObject("Arm", body.Transform).Transform;
            var rig = new Rig { Host = host, Controller = null!, Arm = arm };
            var def = new AnimationControllerDefinition();
            // Added first and so the state a controller starts in, unless a test sets another
            // default; several tests rely on this by never calling Play.
            def.AddState("Idle", Pose("idle", 0f, 1f, loop: true));
            def.AddState("Walk", Pose("walk", 40f, 1f, loop: true));
            def.AddState("Attack", Pose("attack", 90f, 0.5f, loop: false));
            extra?.Invoke(def, rig);
            rig.Controller = body.AddComponent(new AnimationController { Definition = def });
            return rig;
        }

        /// <summary>
        /// The angle ignores the clip's time, so a pitch between two of these values can come from
        /// blending but not from progress through a clip.
        /// </summary>
        public static AnimationClip Pose(string name, float degrees, float length, bool loop) =>
            new(name, length, loop, (ctx, _) => ctx.Turn("Arm", Angles.Pitch(degrees)));

        public float ArmPitch => Angles.ToEuler(Arm.LocalRotation).X;
    }

    [Fact]
    public void Starts_in_the_default_state_and_poses_its_joints()
    {
        Rig r = Rig.Make((d, _) => d.SetDefaultState("Walk"));
        r.Host.Step();
        Assert.Equal("Walk", r.Controller.CurrentStateName());
        Assert.Equal(40f, r.ArmPitch, 2);
    }

    [Fact]
    public void A_clip_may_move_many_joints_from_their_rest()
    {
        HeadlessHost host = TestWorld.Empty();
        SceneObject body = host.World.CreateObject("Body");
        var joints = new Transform[20];
        for (int i = 0; i < joints.Length; i++) joints[i] = host.World.CreateObject("J" + i, body.Transform).Transform;
        var def = new AnimationControllerDefinition();
        def.AddState("Spread", new AnimationClip("spread", 1f, true, (ctx, _) =>
        {
            // Joint i moves i units from its rest at the origin, so the last of the twenty must
            // end at X 19. A limit on the joints per clip would leave it at 0.
            for (int i = 0; i < 20; i++) ctx.Move("J" + i, new Vector3(i, 0, 0));
        }));
        body.AddComponent(new AnimationController { Definition = def });
        host.Step(2);
        Assert.Equal(19f, joints[19].LocalPosition.X);
    }

    [Fact]
    public void Play_of_the_running_state_carries_on_while_play_from_the_start_restarts()
    {
        Rig r = Rig.Make();
        r.Controller.Play("Walk");
        r.Host.StepSeconds(0.5);
        float t = r.Controller.NormalizedTime();
        Assert.InRange(t, 0.45f, 0.55f);

        r.Controller.Play("Walk");
        r.Host.Step();
        Assert.True(r.Controller.NormalizedTime() > t, "playing the running state again must not restart it");

        // A given start time takes effect at once, before any frame runs; the next frame then adds
        // 1/60 of this one-second clip.
        r.Controller.Play("Walk", 0, 0f);
        Assert.Equal(0f, r.Controller.NormalizedTime());
        r.Host.Step();
        Assert.InRange(r.Controller.NormalizedTime(), 0f, 0.02f);

        // The start is a fraction of the clip, not seconds: 0.5 s of this half-second clip would
        // read 1.
        r.Controller.Play("Attack", 0, 0.5f);
        Assert.Equal(0.5f, r.Controller.NormalizedTime(), 4);
    }

    [Fact]
    public void A_trigger_fires_its_transition_once_and_is_used_up()
    {
        Rig r = Rig.Make((d, _) =>
        {
            // A fade of zero length completes the change within the step that takes it.
            d.AddTransition("Idle", "Walk", AnimationCondition.Trigger("walk"), 0f);
            d.AddTransition("Walk", "Idle", AnimationCondition.Trigger("idle"), 0f);
        });
        r.Controller.SetTrigger("walk");
        r.Host.Step();
        Assert.Equal("Walk", r.Controller.CurrentStateName());
        Assert.False(r.Controller.IsTriggerSet("walk"));

        // A trigger no transition of the current state uses waits until one does.
        r.Controller.SetTrigger("walk");
        r.Host.Step(3);
        Assert.True(r.Controller.IsTriggerSet("walk"));

        r.Controller.SetTrigger("idle");
        r.Host.Step();
        Assert.Equal("Idle", r.Controller.CurrentStateName());
        // The trigger left over from before now finds its transition. Returning to Idle and
        // leaving again take two steps, so one step does not chain both.
        r.Host.Step();
        Assert.Equal("Walk", r.Controller.CurrentStateName());

        r.Controller.SetTrigger("idle");
        // Reset before a frame has run, the trigger was never seen and the state must not change.
        r.Controller.ResetTrigger("idle");
        r.Host.Step();
        Assert.Equal("Walk", r.Controller.CurrentStateName());
    }

    [Fact]
    public void Booleans_hold_a_transition_until_they_change_and_all_conditions_must_hold()
    {
        Rig r = Rig.Make((d, _) =>
        {
            d.AddTransition("Idle", "Walk", [AnimationCondition.Bool("moving"), AnimationCondition.Greater("speed", 0.5f)], 0f);
            d.AddTransition("Walk", "Idle", AnimationCondition.Bool("moving", false), 0f);
        });
        r.Controller.SetBool("moving", true);
        // One of the two conditions holds; the speed has not been set yet and does not exceed 0.5.
        r.Host.Step(2);
        Assert.Equal("Idle", r.Controller.CurrentStateName());

        r.Controller.SetFloat("speed", 1f);
        r.Host.Step();
        Assert.Equal("Walk", r.Controller.CurrentStateName());
        Assert.True(r.Controller.GetBool("moving"));

        r.Host.Step(5);
        Assert.Equal("Walk", r.Controller.CurrentStateName());
        r.Controller.SetBool("moving", false);
        r.Host.Step();
        Assert.Equal("Idle", r.Controller.CurrentStateName());
    }

    [Fact]
    public void Exit_time_returns_from_a_one_shot_state()
    {
        // Exit time is a fraction too: 1 means the end of the half-second clip. At 0.4 s it has
        // played 80 %, and at 0.6 s it is past the end.
        Rig r = Rig.Make((d, _) => d.AddTransition("Attack", "Idle", AnimationCondition.ExitTime(1f), 0f));
        r.Controller.Play("Attack", 0, 0f);
        r.Host.StepSeconds(0.4);
        Assert.Equal("Attack", r.Controller.CurrentStateName());
        Assert.Equal(90f, r.ArmPitch, 1);
        r.Host.StepSeconds(0.2);
        Assert.Equal("Idle", r.Controller.CurrentStateName());
    }

    [Fact]
    public void Any_state_transition_does_not_restart_the_state_it_leads_to()
    {
        Rig r = Rig.Make((d, _) => d.AddAnyStateTransition("Walk", AnimationCondition.Bool("run"), 0f));
        r.Controller.SetBool("run", true);
        r.Host.Step();
        Assert.Equal("Walk", r.Controller.CurrentStateName());
        // The condition still holds in every frame. If the transition could lead back into its own
        // target, the time would be reset each frame and stay near zero.
        r.Host.StepSeconds(0.5);
        Assert.InRange(r.Controller.NormalizedTime(), 0.45f, 0.6f);
    }

    [Fact]
    public void A_cross_fade_blends_the_two_poses()
    {
        Rig r = Rig.Make((d, _) => d.AddTransition("Idle", "Walk", AnimationCondition.Trigger("walk"), 0.5f));
        r.Host.Step();
        r.Controller.SetTrigger("walk");
        // Half of the half-second fade mixes 0 and 40 degrees to about 20; the range allows for a
        // frame or so and for the shape of the blend.
        r.Host.StepSeconds(0.25);
        Assert.True(r.Controller.IsInTransition());
        Assert.InRange(r.ArmPitch, 15f, 25f);
        r.Host.StepSeconds(0.5);
        Assert.False(r.Controller.IsInTransition());
        Assert.Equal(40f, r.ArmPitch, 2);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2.5f, 1f)]
    [InlineData(1f, 0.01f)]
    [InlineData(2.5f, 0.01f)]
    public void An_event_fires_once_per_pass_at_its_time(float playbackSpeed, float timeScale)
    {
        float firedAt = -1f;
        int fired = 0;
        Rig r = Rig.Make((d, rig) =>
        {
            // Half-way through a one-second non-looping clip.
            var once = new AnimationClip("once", 1f, false, (_, _) => { });
            // The lambda reads the controller when the event fires, by which time Make has
            // assigned it.
            once.WithEvent(0.5f, o => { fired++; firedAt = rig.Controller.NormalizedTime(); });
            d.AddState("Shoot", once);
        });
        r.Host.World.Time.TimeScale = timeScale;
        r.Controller.Speed = playbackSpeed;
        r.Controller.Play("Shoot", 0, 0f);

        // Enough for three lengths of the clip at this speed, so a second firing after the end
        // would be noticed. Dividing by the time scale turns game time into host time: at speed
        // 2.5 and scale 0.01 that is 1.2 s of game time, or 120 s of stepping.
        float gameSeconds = 3f / playbackSpeed;
        r.Host.StepSeconds(gameSeconds / timeScale);

        Assert.Equal(1, fired);
        // It fired in the frame that crossed the event, not later.
        float frame = 1f / 60f * timeScale * playbackSpeed;
        Assert.InRange(firedAt, 0.5f, 0.5f + frame + 1e-4f);
    }

    [Theory]
    [InlineData(1f / 60f, 1f)]
    [InlineData(1f / 60f, 2.5f)]
    [InlineData(0.25f, 2f)] // frames longer than the clip: every pass still fires
    public void A_looping_clip_fires_its_events_on_every_pass(float frameTime, float speed)
    {
        var calls = new List<string>();
        Rig r = Rig.Make((d, _) =>
        {
            var step = new AnimationClip("steps", 0.4f, true, (_, _) => { });
            // The event at 0 belongs to the start of each pass, including the first, while the
            // other lies half-way through the 0.4 s clip.
            step.WithEvent(0f, _ => calls.Add("left")).WithEvent(0.2f, _ => calls.Add("right"));
            d.AddState("Steps", step);
        }, frameTime);
        r.Controller.Speed = speed;
        r.Controller.Play("Steps");
        // A little over ten passes, so no event sits right at the end of the stretch.
        int frames = (int)MathF.Ceiling(4.1f / speed / frameTime);
        r.Host.Step(frames);

        // Expected counts come from the time really played. In the long-frame case that is 4.5 s:
        // floor(4.5 / 0.4) + 1 = 12 starts and floor(4.3 / 0.4) + 1 = 11 half-ways. Adding one
        // counts the first occurrence, at 0 or at 0.2 s.
        double played = frames * (double)frameTime * speed;
        int passStarts = (int)Math.Floor(played / 0.4) + 1;
        int halfways = (int)Math.Floor((played - 0.2) / 0.4) + 1;
        Assert.Equal(passStarts, calls.Count(c => c == "left"));
        Assert.Equal(halfways, calls.Count(c => c == "right"));
        Assert.True(halfways >= 10);
    }

    [Fact]
    public void Events_of_a_state_faded_out_do_not_fire_and_a_disabled_controller_holds_still()
    {
        int fired = 0;
        Rig r = Rig.Make((d, _) =>
        {
            var clip = new AnimationClip("beat", 1f, true, (_, _) => { }).WithEvent(0.5f, _ => fired++);
            d.AddState("Beat", clip);
            // The two-second fade is still running when the clip would pass its event, so the test
            // covers a state that is fading out, not one already gone.
            d.AddTransition("Beat", "Idle", AnimationCondition.Trigger("stop"), 2f);
        });
        r.Controller.Play("Beat");
        r.Host.StepSeconds(0.4);
        r.Controller.SetTrigger("stop");
        // The clip's time would now be about 0.9, well past the event at 0.5.
        r.Host.StepSeconds(0.5);
        Assert.Equal(0, fired);

        r.Controller.Play("Walk", 0, 0f);
        // Disabled before any frame has run, so the time must still be exactly zero after a
        // second; once enabled it goes on from there without catching up.
        r.Controller.Enabled = false;
        r.Host.StepSeconds(1);
        Assert.Equal(0f, r.Controller.NormalizedTime());
        r.Controller.Enabled = true;
        r.Host.StepSeconds(0.5);
        Assert.InRange(r.Controller.NormalizedTime(), 0.45f, 0.55f);
    }

    [Fact]
    public void Speeds_multiply_and_a_zero_speed_holds()
    {
        Rig r = Rig.Make();
        // Changes the state in the definition itself, which is harmless here as each rig builds
        // its own. The speeds multiply to 2 * 0.5 = 1, so half a second plays half of the
        // one-second clip.
        r.Controller.Definition!.FindState("Walk")!.Speed = 2f;
        r.Controller.Speed = 0.5f;
        r.Controller.Play("Walk");
        r.Host.StepSeconds(0.5);
        Assert.InRange(r.Controller.NormalizedTime(), 0.48f, 0.53f);
        r.Controller.Speed = 0f;
        r.Host.StepSeconds(1);
        Assert.InRange(r.Controller.NormalizedTime(), 0.48f, 0.53f);
    }

    [Fact]
    public void A_higher_layer_overrides_the_joints_it_poses()
    {
        // Aim is the sole state of layer 1 and plays there without a call. At the starting weight
        // it replaces the lower layer's 40 degrees entirely.
        Rig r = Rig.Make((d, _) => d.AddState("Aim", Rig.Pose("aim", -30f, 1f, loop: true), layer: 1));
        r.Controller.Play("Walk");
        r.Host.Step();
        Assert.Equal(-30f, r.ArmPitch, 1);
        r.Controller.SetLayerWeight(1, 0.5f);
        r.Host.Step();
        // At half weight the joint lies midway: (40 - 30) / 2 = 5 degrees.
        Assert.Equal(5f, r.ArmPitch, 1);
        Assert.Equal("Aim", r.Controller.CurrentStateName(1));
    }

    [Fact]
    public void Playing_an_unknown_state_warns_once_and_changes_nothing()
    {
        Rig r = Rig.Make();
        r.Controller.Play("Walk");
        r.Controller.Play("Dance");
        // Asked a second time on purpose: a name requested every frame must not fill the log.
        r.Controller.Play("Dance");
        Assert.Equal("Walk", r.Controller.CurrentStateName());
        Assert.Equal(1, r.Host.Log.Count(LogLevel.Warning));
    }

    [Fact]
    public void Copies_play_on_their_own()
    {
        Rig r = Rig.Make();
        r.Controller.Play("Walk");
        r.Controller.SetBool("angry", true);
        r.Host.Step();
        // Copied while walking with the flag set, then the copy alone is changed. The original
        // must keep its state, flag and pose, which fails if the two share their playing state.
        SceneObject copy = r.Host.World.Instantiate(r.Controller.SceneObject);
        AnimationController c = copy.GetComponent<AnimationController>()!;
        c.Play("Attack", 0, 0f);
        c.SetBool("angry", false);
        r.Host.Step();

        Assert.Equal("Walk", r.Controller.CurrentStateName());
        Assert.True(r.Controller.GetBool("angry"));
        Assert.Equal(40f, r.ArmPitch, 1);
        // Looked up under the copy, since the rig's Arm is the original's joint; 90 degrees shows
        // that the copy poses its own.
        Assert.Equal(90f, Angles.ToEuler(copy.Transform.FindDescendant("Arm")!.LocalRotation).X, 1);
    }
}
