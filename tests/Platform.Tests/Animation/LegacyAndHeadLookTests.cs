/*
 * Runs two components that write rotations in a headless world and checks the poses they leave.
 * The LegacyAnimation tests play clips built by Swing, whose yaw shows how far playback has come,
 * through ending, looping, stopping and disabling. The HeadLook tests share the body, head and
 * target made by LookRig and check the turn first on a still body, then on top of an
 * AnimationController. Tests step the host to advance time before they read a pose.
 */
namespace FifthDawn.Platform.Tests.Animation;

public class LegacyAndHeadLookTests
{
    /// <summary>
    /// Yaw grows linearly from 0° to 90° over the length, so a 1 s clip stands at 45° after 0.5 s.
    /// With a log, an event at the very end adds "&lt;name&gt;.end", which shows how often the end
    /// was reached.
    /// </summary>
    private static AnimationClip Swing(string name, float length, bool loop, List<string>? log = null)
    {
        var clip = new AnimationClip(name, length, loop, (ctx, t) => ctx.Turn(ctx.Root, Angles.Yaw(90f * t / length)));
        if (log is not null) clip.WithEvent(length, _ => log.Add(name + ".end"));
        return clip;
    }

    [Fact]
    public void A_legacy_player_plays_a_named_clip_to_its_end_and_holds()
    {
        HeadlessHost host = TestWorld.Empty();
        var log = new List<string>();
        SceneObject box = host.World.CreateObject("Box");
        LegacyAnimation player = box.AddComponent<LegacyAnimation>();
        player.AddClip(Swing("Open", 1f, loop: false, log));

        Assert.False(player.Play("Close"));
        Assert.True(player.Play("Open"));
        host.StepSeconds(0.5);
        Assert.True(player.IsPlaying);
        Assert.Equal("Open", player.CurrentClip);
        Assert.Equal(45f, box.Transform.EulerAngles.Y, 0);

        // This brings the total to 1.5 s, past the 1 s clip, so the pose must hold at 90° and the
        // end event must have fired once.
        host.StepSeconds(1);
        Assert.False(player.IsPlaying);
        Assert.Equal(90f, box.Transform.EulerAngles.Y, 1);
        Assert.Equal(["Open.end"], log);

        // Playing again after the end starts over.
        Assert.True(player.Play("Open"));
        host.Step();
        Assert.True(box.Transform.EulerAngles.Y < 5f);
    }

    [Fact]
    public void A_looping_legacy_clip_plays_until_stopped_and_a_stopped_player_leaves_the_pose_alone()
    {
        HeadlessHost host = TestWorld.Empty();
        SceneObject ghost = host.World.CreateObject("Ghost");
        LegacyAnimation player = ghost.AddComponent<LegacyAnimation>();
        player.AddClip(Swing("Float", 1f, loop: true));
        player.Play("Float");
        // Two and a half lengths of the clip: one that did not loop would have ended by now.
        host.StepSeconds(2.5);
        Assert.True(player.IsPlaying);

        player.Stop();
        host.Step();
        // Set by hand after the stop. A player still writing its pose would overwrite the 10°
        // during the next five frames.
        ghost.Transform.Rotation = Angles.Yaw(10);
        host.Step(5);
        Assert.False(player.IsPlaying);
        Assert.Equal(10f, ghost.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void A_legacy_player_with_an_automatic_clip_starts_it_when_enabled_and_halts_while_disabled()
    {
        HeadlessHost host = TestWorld.Empty();
        SceneObject ghost = host.World.CreateObject("Ghost");
        // Disabled before it is added, so that neither adding it nor the first second of frames
        // starts the automatic clip.
        var player = new LegacyAnimation { AutoPlayClip = "Float", Enabled = false };
        player.AddClip(Swing("Float", 2f, loop: true));
        ghost.AddComponent(player);
        host.StepSeconds(1);
        Assert.False(player.IsPlaying);

        player.Enabled = true;
        // Checked without a step in between: enabling starts the clip at once.
        Assert.True(player.IsPlaying);
        host.StepSeconds(0.5);
        float t = player.Time;
        player.Enabled = false;
        host.StepSeconds(1);
        Assert.Equal(t, player.Time);
    }

    /// <summary>
    /// The target is not a child of the body, so moving it leaves the rig alone. The motor is not
    /// switched on here; each test does that itself.
    /// </summary>
    private static (HeadlessHost, HeadLook, Transform head, Transform target) LookRig()
    {
        HeadlessHost host = TestWorld.Empty();
        SceneObject body = host.World.CreateObject("Body");
        Transform head = host.World.CreateObject("Head", body.Transform).Transform;
        head.LocalPosition = new Vector3(0, 1.6f, 0);
        Transform target = host.World.CreateObject("Target").Transform;
        HeadLook look = body.AddComponent(new HeadLook { Head = head, Target = target, TurnSpeed = 90f });
        return (host, look, head, target);
    }

    [Fact]
    public void Head_turns_toward_the_target_at_its_speed_and_no_further_than_its_limit()
    {
        var (host, look, head, target) = LookRig();
        // Straight to the right at head height: a 90° turn, limited to 70°.
        target.Position = new Vector3(10, 1.6f, 0);
        host.Step(10);
        Assert.Equal(0f, look.CurrentAngle, 2);

        look.MotorEnabled = true;
        host.StepSeconds(0.5);
        // 90° per second for 0.5 s gives 45°, with 2° of slack for frame rounding.
        Assert.InRange(look.CurrentAngle, 43f, 47f);
        host.StepSeconds(2);
        Assert.Equal(70f, look.CurrentAngle, 1);
        Assert.Equal(70f, head.EulerAngles.Y, 1);

        // Within the limit it looks straight at it.
        target.Position = new Vector3(-5, 1.6f, -5);
        // Forward is -Z, so this target is 45° to the left. Coming from 70° on the right is a
        // swing of 115°, about 1.3 s at 90° per second.
        host.StepSeconds(3);
        Vector3 f = head.Forward;
        Assert.True(Vector3.Dot(f, Vector3.Normalize(new Vector3(-5, 0, -5))) > 0.999f);

        look.MotorEnabled = false;
        host.StepSeconds(1);
        Assert.Equal(0f, look.CurrentAngle, 1);
    }

    [Fact]
    public void Head_look_is_added_on_top_of_the_animated_pose_without_piling_up()
    {
        var (host, look, head, target) = LookRig();
        SceneObject body = head.Parent!.SceneObject;
        var def = new AnimationControllerDefinition();
        // The animation nods the head down by 20° and keeps it there.
        def.AddState("Nod", new AnimationClip("nod", 1f, true, (ctx, _) => ctx.Turn("Head", Angles.Pitch(-20f))));
        body.AddComponent(new AnimationController { Definition = def });
        target.Position = new Vector3(0, 1.6f, -10);
        look.MotorEnabled = true;
        // Zero does not freeze the look: the full 20° correction is still expected below.
        look.TurnSpeed = 0f;

        host.Step(30);
        // Looking at a target straight ahead undoes the nod, and stays so frame after frame.
        Assert.Equal(0f, head.EulerAngles.X, 1);
        // If each frame's correction were added to the last one instead of to the fresh animated
        // pose, 30 frames would carry this far from 20°.
        Assert.Equal(20f, look.CurrentAngle, 1);

        look.MotorEnabled = false;
        host.Step(3);
        Assert.Equal(-20f, head.EulerAngles.X, 1);
    }
}
