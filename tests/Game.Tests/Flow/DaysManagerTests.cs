/*
 * Checks how a capture carries the level from one day to the next, and how the fifth day's loss
 * ends in the game over and scene 0. Capture starts a LevelStage and replaces the enemies' brains
 * and the twelve doors with versions that write to one shared Calls list. Catch raises InProgress,
 * calls NextDay and notes the time in T0; At then steps frames up to a moment counted from T0. The
 * clock runs only forward, so Catch comes before At, and asking At for a moment already past steps
 * nothing. The tests of StopTolvar and StopNyreth call those methods directly, with no capture.
 */
namespace FifthDawn.Game.Tests.Flow;

public class DaysManagerTests
{
    // Stand-ins for the enemies' and doors' components, whose behaviour is other work: they note the calls.
    private sealed class CountingMorba : MorbaAI { public List<string> Log = null!; public override void ResetAI() => Log.Add("Morba"); }

    /// <summary>
    /// Like its siblings, this override leaves out the base reset, so a logged call moves no enemy
    /// and changes none of its state.
    /// </summary>
    private sealed class CountingTolvar : TolvarAI { public List<string> Log = null!; public override void ResetAI() => Log.Add("Tolvar"); }

    private sealed class CountingNyreth : NyrethAI { public List<string> Log = null!; public override void ResetAI() => Log.Add("Nyreth"); }

    private sealed class CountingMom : NyrethMomAI { public List<string> Log = null!; public override void ResetAI() => Log.Add("NyrethMom"); }

    private sealed class CountingChild : Child { public List<string> Log = null!; public override void ResetAI() => Log.Add("Child"); }

    private sealed class CountingDoor : DoorManager
    {
        /// <summary>
        /// Null until the set-up in Capture assigns it, so CloseDoor must not run between
        /// AddComponent and that assignment.
        /// </summary>
        public List<string> Log = null!;
        /// <summary>
        /// Runs from 1 to 12 and matches the DaysManager field the door sits in, so the log reads
        /// "Door3" for the field Door3.
        /// </summary>
        public int Number;
        public override void CloseDoor() => Log.Add("Door" + Number);
    }

    /// <summary>The level past its start freeze, with the calls of the day change noted; the start's own resets are left out.</summary>
    private sealed class Capture
    {
        /// <summary>
        /// The counting components hold this same list, so its order is the order of calls across
        /// doors and enemies. Empty it with Clear; a new list would leave them writing to the old
        /// one.
        /// </summary>
        public readonly List<string> Calls = [];
        public readonly LevelStage Stage;
        /// <summary>
        /// World time in seconds when Catch returned. At compares with it less a microsecond, so
        /// that a frame which lands a rounding error short of the moment still counts as having
        /// reached it.
        /// </summary>
        public double T0;

        public Capture(Action<SettingsStore>? settings = null)
        {
            // The swaps happen in the prepare callback, inside Start, so the counting versions are
            // in place for the rest of the start. What they log there is dropped by the Clear at
            // the end.
            Stage = LevelStage.Start(settings, prepare: host =>
            {
                Swap<MorbaAI, CountingMorba>(host.Get("MorbaParent"), c => c.Log = Calls);
                Swap<TolvarAI, CountingTolvar>(host.Get("TolvarParent"), c => c.Log = Calls);
                Swap<NyrethAI, CountingNyreth>(host.Get("Nyreth"), c => c.Log = Calls);
                Swap<NyrethMomAI, CountingMom>(host.Get("NyrethMomParent"), c => c.Log = Calls);
                Swap<Child, CountingChild>(host.Get("Baby"), c => c.Log = Calls);
                DaysManager days = host.Get("GameController").GetComponent<DaysManager>()!;
                for (int i = 1; i <= 12; i++)
                {
                    // Looked up by name, so the fields must stay public and keep the names Door1
                    // to Door12; otherwise GetField returns null and the set-up throws.
                    var field = typeof(DaysManager).GetField("Door" + i)!;
                    // The counting door joins the old one on the same object, and the old one is
                    // not destroyed. What redirects the call is the manager's field, which is
                    // pointed at the new door below.
                    var door = ((DoorManager)field.GetValue(days)!).SceneObject.AddComponent<CountingDoor>();
                    door.Log = Calls;
                    door.Number = i;
                    field.SetValue(days, door);
                }
            });
            Calls.Clear();
        }

        /// <summary>
        /// Replaces a component by a subclass of it, so that a lookup by the base type still finds
        /// one. The constraint T : TBase is also what lets the base's fields be written to the new
        /// component.
        /// </summary>
        private static void Swap<TBase, T>(SceneObject o, Action<T> setUp) where TBase : Component where T : TBase, new()
        {
            TBase old = o.GetComponent<TBase>()!;
            T counting = o.AddComponent<T>();
            // GetFields without flags returns public fields only, so the scene's public wiring
            // carries over and private state does not. The copy has to come before the old
            // component is destroyed.
            foreach (var f in typeof(TBase).GetFields()) f.SetValue(counting, f.GetValue(old));
            o.World.Destroy(old);
            // Runs last, since Log is declared on the subclass and the copy above does not touch
            // it.
            setUp(counting);
        }

        public DaysManager Days => Stage.Days;

        /// <summary>A capture as the enemies start one: the flag first, then the next day.</summary>
        public void Catch()
        {
            Days.InProgress = true;
            Days.NextDay();
            T0 = Stage.World.Time.TimeAsDouble;
        }

        /// <summary>Runs frames until <paramref name="seconds"/> after the capture.</summary>
        public void At(double seconds)
        {
            while (Stage.World.Time.TimeAsDouble < T0 + seconds - 1e-6) Stage.Host.Step(1);
        }
    }

    [Fact]
    public void The_first_capture_brings_the_second_day_in_its_steps_and_times()
    {
        var c = new Capture();
        LevelStage s = c.Stage;
        DaysManager d = c.Days;
        Vector3 wake = s.Place("PlayerOriginalPos");
        // The player is put somewhere other than the waking place, and health, cameras and field
        // of view are set to values the day change must overwrite. The later checks of 500 health
        // and a view of 65 then prove a write.
        s.Teleport(s.Place("RespawnPos") + new Vector3(1, 0, 1));
        d.HealthBar.HealthBar.Value = 120f;
        d.MainCamera.Enabled = false;
        d.CameraFollow.Enabled = false;
        d.MainCamera.FieldOfView = 40f;
        Assert.False(d.BloodFloor.ActiveSelf);
        Assert.Equal("第一天", d.DaysText.Text);

        c.Catch();
        Assert.Equal(2f, d.DaysCounter);
        Assert.True(d.InProgress);
        // With both clamps at zero the look has no vertical range; they return to 85 together with
        // the movement at 13.5 seconds.
        Assert.Equal((0f, 0f), (s.Look.m_TopClamp, s.Look.m_BottomClamp));
        Assert.True(d.BloodScreen.ActiveSelf);
        Assert.Equal(500f, d.HealthBar.HealthBar.Value);
        // The player loses tag and name for the length of the capture, so a search by name finds
        // nobody, as the next check shows. Both come back at 7.5 seconds, in the step that resets
        // the enemies.
        Assert.Equal(("Untagged", "Unnamed"), (s.Player.Tag, s.Player.Name));
        Assert.Null(s.World.Find("Player"));
        Assert.True(Vector3.Distance(wake, s.Player.Transform.Position) < 0.01f);
        Assert.False(s.Movement.CanMove);
        // Sliding is locked apart from walking: CanMove falls at once, CanSlide only at 1.5
        // seconds, and both are given back at 13.5.
        Assert.True(s.Movement.CanSlide);

        c.At(1.45);
        // A look shortly before a step and another at its time pin the step between them. Here
        // nothing has darkened at 1.45 seconds, so the fade cannot have begun early.
        Assert.Equal(0f, s.Fading.BlackScreen.Alpha);
        c.At(1.5);
        Assert.False(s.Movement.CanSlide);
        // The black screen comes up over one second from here: half way at two seconds, full at two and a half.
        c.At(2.0);
        Assert.InRange(s.Fading.BlackScreen.Alpha, 0.4f, 0.6f);
        c.At(2.5);
        Assert.Equal(1f, s.Fading.BlackScreen.Alpha);

        c.At(5.4);
        // The doors are the first to be called, at 5.5 seconds under the full black screen; the
        // enemies wait two seconds more.
        Assert.Empty(c.Calls);
        c.At(5.5);
        Assert.Equal("第二天", d.DaysText.Text);
        Assert.Equal(Color.White, d.DaysText.Color);
        Assert.True(d.BloodFloor.ActiveSelf);
        // Compares whole sequences, so a door closed twice, left out or called out of turn fails.
        Assert.Equal(Enumerable.Range(1, 12).Select(i => "Door" + i), c.Calls);
        Assert.True(d.MainCamera.Enabled && d.CameraFollow.Enabled);
        c.At(7.0);
        Assert.Equal(1f, s.Fading.DaysText.Alpha);

        // Empties the doors' entries, so that the next check sees the enemies' resets alone and in
        // their order.
        c.Calls.Clear();
        c.At(7.5);
        Assert.Equal(new[] { "Morba", "Tolvar", "Nyreth", "NyrethMom", "Child" }, c.Calls);
        Assert.False(d.BloodScreen.ActiveSelf);
        Assert.Equal(65f, d.MainCamera.FieldOfView);
        Assert.Equal(("Player", "Player"), (s.Player.Tag, s.Player.Name));
        Assert.Equal("Rise", d.Animations.CurrentStateName());
        Assert.True(Vector3.Distance(wake, s.Player.Transform.Position) < 0.01f);

        // It stays up until the enemies are reset, then clears over two seconds.
        c.At(7.45);
        // The clock already stands at 7.5 seconds, so the call above runs no frame and this reads
        // the black screen in the frame of the resets.
        Assert.Equal(1f, s.Fading.BlackScreen.Alpha);
        c.At(8.5);
        Assert.InRange(s.Fading.BlackScreen.Alpha, 0.4f, 0.6f);
        c.At(9.55);
        // Two seconds of clearing from 7.5 end at 9.5; the extra 0.05 leaves room for the last
        // frames.
        Assert.Equal(0f, s.Fading.BlackScreen.Alpha);

        c.At(13.4);
        Assert.True(d.InProgress);
        Assert.False(s.Movement.CanMove);
        Assert.Equal(0f, s.Fading.BlackScreen.Alpha);
        c.At(13.5);
        Assert.False(d.InProgress);
        Assert.True(s.Movement.CanMove && s.Movement.CanSlide);
        Assert.Equal((85f, 85f), (s.Look.m_TopClamp, s.Look.m_BottomClamp));
    }

    [Theory]
    [InlineData(1f, "第二天", false, false)]
    [InlineData(2f, "第三天", false, false)]
    [InlineData(3f, "第四天", false, true)]
    [InlineData(4f, "第五天", true, true)]
    public void Each_new_day_has_its_title_and_from_the_fourth_day_the_blood_stays(float from, string title, bool red, bool bloodStays)
    {
        var c = new Capture();
        // Set before the capture because NextDay counts up from it: 3 becomes 4, which gives the
        // fourth day's title and leaves the blood screen on at 7.5 seconds.
        c.Days.DaysCounter = from;
        c.Catch();
        c.At(5.5);
        Assert.Equal(title, c.Days.DaysText.Text);
        Assert.Equal(red ? new Color(1, 0, 0, 1) : Color.White, c.Days.DaysText.Color);
        c.At(7.5);
        Assert.Equal(bloodStays, c.Days.BloodScreen.ActiveSelf);
    }

    [Fact]
    public void Losing_the_fifth_day_shows_the_game_over_and_returns_to_the_menu()
    {
        var c = new Capture();
        LevelStage s = c.Stage;
        DaysManager d = c.Days;
        // From 5 there is no sixth day: the same NextDay call takes the game-over path instead.
        d.DaysCounter = 5f;
        c.Catch();
        c.At(7.5);
        Assert.Equal("GameOver", d.DaysText.Text);
        Assert.Equal(0f, s.Fading.DaysText.Alpha);
        // By 7.5 seconds an ordinary day change would have called twelve doors and five enemies;
        // this path calls none of them.
        Assert.Empty(c.Calls);
        Assert.False(d.GameOver.ActiveSelf);

        c.At(10.5);
        Assert.True(d.GameOver.ActiveSelf);
        Assert.False(s.Player.ActiveSelf);
        Assert.False(d.Morba.ActiveSelf || d.Tolvar.ActiveSelf || d.Nyreth.ActiveSelf || d.NyrethMom.ActiveSelf || d.Enemies.ActiveSelf);
        Assert.False(d.BloodScreen.ActiveSelf);
        Assert.Equal(new Color(1, 0, 0, 1), d.MorbaEyesMat.Color);
        Assert.Equal(new Color(1, 0, 0, 1), d.TolvarEyesMat.Color);
        Assert.Equal(0f, s.Hub.GetComponent<AudioSource>()!.Volume);
        // The player object is off by now, yet a camera must still be rendering or the game-over
        // scene could not be seen.
        Assert.NotNull(s.World.Rendering.RenderingCamera);

        c.At(24.4);
        Assert.False(d.GameOverText.ActiveSelf);
        c.At(24.5);
        Assert.True(d.GameOverText.ActiveSelf);
        // InProgress stays up here, unlike after an ordinary day, where it falls at 13.5 seconds.
        Assert.True(d.InProgress);
        c.At(25.6);
        Assert.Equal(1f, s.Fading.BlackScreen.Alpha);

        c.At(28.4);
        // Scene 1 is the level and scene 0 the menu; the change falls between 28.4 and 28.6
        // seconds.
        Assert.Equal(1, s.World.SceneIndex);
        c.At(28.6);
        Assert.Equal(0, s.World.SceneIndex);
    }

    [Fact]
    public void Knocked_out_enemies_come_back_a_second_after_the_reset_and_a_knocked_out_child_is_left_alone()
    {
        var c = new Capture();
        KillMorba k = c.Days.KillEnemies;
        (k.MorbaDead, k.TolvarDead, k.NyrethMomDead, k.BabyDead) = (true, true, true, true);
        (k.MorbaTimer, k.TolvarTimer, k.NyrethMomTimer) = (50f, 40f, 30f);
        c.Catch();
        c.At(7.5);
        // The timers began at 50, 40 and 30, so three equal values of 1 can only have been written
        // by the reset; counting down for 7.5 seconds would have left them far higher.
        Assert.Equal((1f, 1f, 1f), (k.MorbaTimer, k.TolvarTimer, k.NyrethMomTimer));
        // The child has no return timer in this check: with BabyDead set, its ResetAI is simply
        // not called.
        Assert.DoesNotContain("Child", c.Calls);
    }

    [Fact]
    public void Without_the_old_man_his_reset_does_nothing_at_all()
    {
        // A stored MorbaTolvar of 1 keeps Morba and leaves Tolvar out, so StopTolvar has nobody to
        // reset.
        var c = new Capture(st => st.SetInt("MorbaTolvar", 1));
        SceneObject dropped = c.Stage.World.CreateObject("ShotgunParent(Clone)");
        // Switched off first, so that a reset which wrongly ran would show by switching it on
        // again.
        c.Days.TolvarShotgun.SetActive(false);
        c.Days.StopTolvar();
        Assert.False(dropped.IsDestroyed);
        Assert.False(c.Days.TolvarShotgun.ActiveSelf);
        Assert.Empty(c.Calls);
    }

    [Fact]
    public void The_old_mans_reset_gives_him_back_his_shotgun_and_leaves_a_shotgun_he_did_not_drop()
    {
        var c = new Capture();
        // Named as his dropped gun is, but put there by no takedown (the player's own, put down).
        SceneObject dropped = c.Stage.World.CreateObject("ShotgunParent(Clone)");
        c.Days.TolvarShotgun.SetActive(false);
        c.Days.StopTolvar();
        Assert.False(dropped.IsDestroyed);
        Assert.True(c.Days.TolvarShotgun.ActiveSelf);
        Assert.Equal(new[] { "Tolvar" }, c.Calls);
    }

    [Fact]
    public void Without_the_ghost_her_camera_rig_is_still_put_back_but_she_is_not_reset()
    {
        var c = new Capture(st => st.SetInt("Nyreth", 1));
        DaysManager d = c.Days;
        // The rig is disturbed in three ways: moved three units, its body released to physics, its
        // camera switched on. Each of the first three checks below covers one of them.
        d.NyrethJumpscareCamHolder.Transform.Position += new Vector3(3, 0, 0);
        d.NyrethJumpscareCamHolder.GetComponent<PhysicsBody>()!.IsKinematic = false;
        d.NyrethJumpscareCam.GetComponent<Camera>()!.Enabled = true;
        d.StopNyreth();
        // NyrethJumpscareCamHolderTrans marks the holder's home. The positions are compared by
        // distance, since float coordinates need not match exactly.
        Assert.True(Vector3.Distance(d.NyrethJumpscareCamHolderTrans.Transform.Position, d.NyrethJumpscareCamHolder.Transform.Position) < 1e-4f);
        Assert.True(d.NyrethJumpscareCamHolder.GetComponent<PhysicsBody>()!.IsKinematic);
        Assert.False(d.NyrethJumpscareCam.GetComponent<Camera>()!.Enabled);
        Assert.Empty(c.Calls);
    }

    [Fact]
    public void While_a_capture_runs_every_walking_enemy_stands()
    {
        var c = new Capture();
        NavAgent morba = c.Stage.On<MorbaAI>("MorbaParent").ai;
        NavAgent child = c.Stage.On<Child>("Baby").ai;
        // Given by hand so that the zeros read one frame into the capture must come from the
        // capture, not from an enemy that was already standing.
        morba.Speed = 3f;
        child.Speed = 3f;
        c.Catch();
        c.Stage.Host.Step(1);
        Assert.Equal((0f, 0f), (morba.Speed, child.Speed));
        c.Stage.On<TolvarAI>("TolvarParent").ai.Speed = 2f;
        // InProgress falls at this moment, so the speed written next survives a frame, where
        // during the capture it would have been set to zero.
        c.At(13.5);
        morba.Speed = 3f;
        c.Stage.Host.Step(1);
        Assert.Equal(3f, morba.Speed);
    }
}
