using FifthDawn.Game.Tests.Enemies;

namespace FifthDawn.Game.Tests.Flow;

/// <summary>What a player notices of the day cycle around a capture: where they wake, what follows, what the screen shows.</summary>
public class DayCycleTests
{
    /// <summary>A capture as the enemies start one, and frames run to a time after it.</summary>
    private sealed class Capture(LevelStage stage)
    {
        private double _t0;

        public void Catch()
        {
            stage.Days.InProgress = true;
            stage.Days.NextDay();
            _t0 = stage.World.Time.TimeAsDouble;
        }

        public void At(double seconds)
        {
            while (stage.World.Time.TimeAsDouble < _t0 + seconds - 1e-6) stage.Host.Step(1);
        }
    }

    /// <summary>The level with nobody who could catch the player: practice, without the ghost, the mother and the child.</summary>
    private static LevelStage Alone()
    {
        LevelStage s = LevelStage.Start(st =>
        {
            st.SetInt("DiffData", 5);
            st.SetInt("Nyreth", 1);
            st.SetInt("NyrethMom", 1);
        }, free: false);
        s.Host.Get("Baby").SetActive(false);
        s.Seconds(LevelStage.StartFreeze);
        return s;
    }

    [Fact]
    public void After_a_day_change_the_new_day_simply_goes_on()
    {
        LevelStage s = Alone();
        var c = new Capture(s);
        c.Catch();
        c.At(13.5);
        Assert.False(s.Days.InProgress);
        // Well past the time at which a lost fifth day would have shown its dressing and left the level.
        c.At(32);
        Assert.Equal(1, s.World.SceneIndex);
        Assert.True(s.Player.ActiveSelf);
        Assert.False(s.Days.GameOver.ActiveSelf || s.Days.GameOverText.ActiveSelf);
        Assert.True(s.Days.Enemies.ActiveSelf);
        Assert.False(s.Days.InProgress);
        Assert.True(s.Movement.CanMove);
        Assert.Equal(0f, s.Fading.BlackScreen.Alpha);
        Assert.Equal(2f, s.Days.DaysCounter);
    }

    [Fact]
    public void The_game_over_fades_in_from_black_before_its_caption()
    {
        LevelStage s = Alone();
        var c = new Capture(s);
        s.Days.DaysCounter = 5f;
        c.Catch();
        c.At(10.5);
        Assert.Equal(1f, s.Fading.BlackScreen.Alpha);
        c.At(11.5);
        Assert.InRange(s.Fading.BlackScreen.Alpha, 0.3f, 0.7f);
        c.At(12.6);
        Assert.Equal(0f, s.Fading.BlackScreen.Alpha);
        Assert.True(s.Days.GameOver.ActiveSelf);
        Assert.False(s.Days.GameOverText.ActiveSelf);
    }

    [Fact]
    public void A_capture_stands_the_player_up_ends_their_jump_and_wakes_them_facing_the_start()
    {
        LevelStage s = Alone();
        Transform wake = s.Host.Get("PlayerOriginalPos").Transform;
        s.Teleport(new Vector3(20f, 0f, 11f), yaw: 135f);
        s.Movement.Crouch();
        s.Host.Step(30);
        Assert.True(s.Movement.Crouching);
        s.Movement.Input_Jump = true;

        var c = new Capture(s);
        c.Catch();
        Assert.False(s.Movement.Input_Jump);
        Assert.True(Vector3.Distance(wake.Position, s.Player.Transform.Position) < 0.01f);
        Assert.True(Quaternion.Dot(wake.Rotation, s.Player.Transform.Rotation) > 0.9999f);
        // Standing up takes its own short moment.
        c.At(0.4);
        Assert.True(s.Movement.Standing);
        Assert.False(s.Movement.Crouching);

        // The look is free for the first moment of the capture: the player turns away, and still wakes facing the start.
        for (int i = 0; i < 30; i++)
        {
            s.Input.MoveMouse(25f, 0f);
            s.Host.Step(1);
        }
        Assert.True(Quaternion.Dot(wake.Rotation, s.Player.Transform.Rotation) < 0.99f, "the mouse did not turn the player");
        c.At(7.6);
        Assert.True(Quaternion.Dot(wake.Rotation, s.Player.Transform.Rotation) > 0.9999f);
        Assert.True(Vector3.Distance(wake.Position, s.Player.Transform.Position) < 0.05f);
        c.At(13.6);
        Assert.True(s.Movement.Standing);
        Assert.False(s.Movement.Input_Jump);
    }

    public enum Rig { OldWoman, OldMan, Ghost, Mother }

    [Theory]
    [InlineData(Rig.OldWoman)]
    [InlineData(Rig.OldMan)]
    [InlineData(Rig.Ghost)]
    [InlineData(Rig.Mother)]
    public void After_any_capture_its_scare_camera_is_put_away_and_its_holder_lies_still(Rig rig)
    {
        LevelStage s = LevelStage.Start();
        DaysManager d = s.Days;
        (SceneObject holder, SceneObject rest, SceneObject cam) = rig switch
        {
            Rig.OldWoman => (d.MorbaJumpscareCamHolder, d.MorbaJumpscareCamHolderTrans, d.MorbaJumpscareCam),
            Rig.OldMan => (d.TolvarJumpscareCamHolder, d.TolvarJumpscareCamHolderTrans, d.TolvarJumpscareCam),
            Rig.Ghost => (d.NyrethJumpscareCamHolder, d.NyrethJumpscareCamHolderTrans, d.NyrethJumpscareCam),
            _ => (d.NyrethMomJumpscareCamHolder, d.NyrethMomJumpscareCamHolderTrans, d.NyrethMomJumpscareCam),
        };
        // As the capture left it: the camera on, the holder dropped loose with its collider on.
        cam.GetComponent<Camera>()!.Enabled = true;
        holder.GetComponent<PhysicsBody>()!.IsKinematic = false;
        Collider? collider = holder.GetComponent<Collider>();
        if (collider is not null) collider.Enabled = true;
        holder.Transform.Position += new Vector3(0.5f, -0.7f, 0.3f);

        var c = new Capture(s);
        c.Catch();
        c.At(7.6);
        Assert.False(cam.GetComponent<Camera>()!.Enabled);
        Assert.True(holder.GetComponent<PhysicsBody>()!.IsKinematic);
        Assert.True(Vector3.Distance(rest.Transform.Position, holder.Transform.Position) < 1e-3f);
        Assert.True(Quaternion.Dot(rest.Transform.Rotation, holder.Transform.Rotation) > 0.9999f);
        // The ghost's holder has no collider to switch; every other one is off again.
        if (rig != Rig.Ghost) Assert.False(collider!.Enabled);
        c.At(13.6);
        Assert.NotSame(cam.GetComponent<Camera>(), s.World.Rendering.RenderingCamera);
    }

    [Theory]
    [InlineData(Adult.OldWoman)]
    [InlineData(Adult.OldMan)]
    [InlineData(Adult.Mother)]
    public void On_the_first_day_each_adult_idles_at_their_spawn_then_takes_up_their_patrol(Adult who)
    {
        // Put somewhere else by the scene: the start must bring them to their spawn.
        OneAdult a = OneAdult.Start(who, prepare: host =>
        {
            (string root, string prefix) = OneAdult.Names(who);
            host.Get(root).GetComponent<NavAgent>()!.Warp(host.Get(prefix + "Spawn").Transform.Position + new Vector3(0.8f, 0, 0.8f));
        });
        ChaserAI ai = a.Ai;
        Assert.True(Vector3.Distance(MathUtil.Flat(a.Spawn), MathUtil.Flat(ai.Transform.Position)) < 0.05f);

        a.Stage.Seconds(5.3);
        Assert.False(ai.walking);
        Assert.True(Vector3.Distance(MathUtil.Flat(a.Spawn), MathUtil.Flat(ai.Transform.Position)) < 0.5f);
        Assert.True(a.Until(() => ai.walking && ai.ai.Velocity.LengthSquared() > 0.1f, 1), "no patrol on the first day");
        Assert.Contains(ai.Destination, a.Paths);
    }
}
