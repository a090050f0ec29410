/*
 * Checks small rules of the level one at a time: which item layout is used, who holds the padlock
 * key, what slows the player, the frame rate asked for, and how fallen things are brought back.
 * Most tests start a LevelStage, put settings or component state in place, step some frames and
 * read the result. Settings that decide how the level begins are written before it starts, through
 * the callback given to Start.
 */
namespace FifthDawn.Game.Tests.Flow;

public class SmallManagersTests
{
    [Fact]
    public void Three_starts_in_a_row_use_the_layouts_in_turn()
    {
        // The turn is remembered in the settings, so the four hosts must share this one store. A
        // new store for each start would give the same layout every time.
        SettingsStore store = SettingsStore.InMemory();
        var seen = new List<string>();
        for (int start = 0; start < 4; start++)
        {
            var host = new HeadlessHost(new HeadlessOptions { Settings = store, Scenes = r => Scenes.GameScenes.Register(r, new GameLaunch()) });
            host.LoadScene(1);
            host.Step(1);
            PresetsManager p = host.Get("GameController").GetComponent<PresetsManager>()!;
            seen.Add(string.Concat(new[] { p.Preset1, p.Preset2, p.Preset3 }.Select(o => o.ActiveSelf ? '1' : '0')));
        }
        Assert.Equal(new[] { "100", "010", "001", "100" }, seen);
    }

    [Fact]
    public void An_unknown_layout_number_changes_nothing()
    {
        // With 9 matching no layout, none of the three is switched off and the stored number is
        // left as it was.
        LevelStage s = LevelStage.Start(st => st.SetInt("Presets", 9), free: false);
        PresetsManager p = s.Hub.GetComponent<PresetsManager>()!;
        Assert.True(p.Preset1.ActiveSelf && p.Preset2.ActiveSelf && p.Preset3.ActiveSelf);
        Assert.Equal(9, s.World.Settings.GetInt("Presets"));
    }

    /// <summary>
    /// Either setting alone takes the key from the old man: the second row changes only the pair,
    /// the third only the difficulty. The key must then be at the practice place, so that exactly
    /// one of the two is shown.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(0, 1, false)]
    [InlineData(5, 0, false)]
    public void The_padlock_key_is_on_the_old_man_only_when_he_takes_part(int difficulty, int pair, bool onHim)
    {
        LevelStage s = LevelStage.Start(st =>
        {
            st.SetInt("DiffData", difficulty);
            st.SetInt("MorbaTolvar", pair);
        }, free: false);
        PresetsManager p = s.Hub.GetComponent<PresetsManager>()!;
        Assert.Equal(onHim, p.TolvarHasTheKey);
        Assert.Equal(onHim, p.PadlockKeyTolvar.ActiveSelf);
        Assert.Equal(!onHim, p.PadlockKeyPractice.ActiveSelf);
    }

    [Fact]
    public void Once_the_player_took_the_padlock_key_the_old_man_never_shows_it_again()
    {
        LevelStage s = LevelStage.Start(free: false);
        PresetsManager p = s.Hub.GetComponent<PresetsManager>()!;
        Inventory inventory = s.Hub.GetComponent<Inventory>()!;
        inventory.HasTagkey = true;
        // This frame lets the manager notice the key in the inventory and remember it in
        // PlayerTookTheKey.
        s.Host.Step(1);
        Assert.False(p.PadlockKeyTolvar.ActiveSelf);
        // Both conditions are put back as if the key had not been taken, so only the remembered
        // flag can keep it hidden.
        inventory.HasTagkey = false;
        p.TolvarHasTheKey = true;
        s.Host.Step(1);
        Assert.True(p.PlayerTookTheKey);
        Assert.False(p.PadlockKeyTolvar.ActiveSelf);
    }

    /// <summary>
    /// The overlay slows the player somewhere above 0.7 and up to 0.8, and slows the body's
    /// animation too. The ghost's drain cuts the speed to the same 2 but leaves the animation at 1.
    /// </summary>
    [Theory]
    [InlineData(0.8f, false, 2f, 0.2f)]
    [InlineData(0.7f, true, 2f, 1f)]
    [InlineData(0.7f, false, 5f, 1f)]
    public void The_player_slows_while_the_mothers_blood_is_strong_or_the_ghost_drains(float overlay, bool ghostAttacks, float speed, float animation)
    {
        LevelStage s = LevelStage.Start();
        s.Fading.NyrethMomBloodScreen.Alpha = overlay;
        s.On<NyrethAI>("Nyreth").Attacking = ghostAttacks;
        s.Host.Step(1);
        Assert.Equal((speed, speed), (s.Movement.WalkSpeed, s.Movement.RunSpeed));
        Assert.Equal(animation, s.Movement.PlayerAnimations.Speed);
    }

    [Fact]
    public void The_level_asks_for_120_frames_a_second()
    {
        LevelStage s = LevelStage.Start(free: false);
        Assert.Equal(120, s.World.Time.TargetFrameRate);
    }

    [Fact]
    public void Something_below_the_fall_mark_is_back_at_the_recovery_point_a_tenth_of_a_second_later()
    {
        LevelStage s = LevelStage.Start();
        Vector3 recovery = s.Place("RespawnPos");
        s.Player.Transform.Position = new Vector3(recovery.X, s.Place("MaxPos").Y - 0.5f, recovery.Z);
        // Three frames are too few for the recovery, which proves that it is delayed and not
        // immediate.
        s.Host.Step(3);
        Assert.True(s.Player.Transform.Position.Y < s.Place("MaxPos").Y);
        s.Seconds(0.1);
        Assert.True(Vector3.Distance(recovery, s.Player.Transform.Position) < 0.3f);
    }

    [Fact]
    public void Every_recovery_of_one_fall_slows_a_falling_object_by_a_tenth()
    {
        LevelStage s = LevelStage.Start();
        Vector3 recovery = s.Place("RespawnPos");
        SceneObject stone = s.World.CreateObject("FallingStone");
        stone.Transform.Position = new Vector3(recovery.X, s.Place("MaxPos").Y - 0.5f, recovery.Z);
        PhysicsBody body = stone.AddComponent<PhysicsBody>();
        // Without gravity, only the recoveries can change the velocity, so the exact factors can
        // be checked.
        body.UseGravity = false;
        body.Velocity = new Vector3(0, -1, 0);
        stone.AddComponent<Respawn>();
        // It stays below the mark for a tenth of a second, starting a recovery every frame; they then land one a frame.
        Assert.True(s.Host.StepUntil(() => Vector3.Distance(recovery, stone.Transform.Position) < 0.1f, 30));
        float first = body.Velocity.Y;
        // Each recovery multiplies the velocity by 0.1: the first takes -1 to -0.1, and the one a
        // frame later takes that to -0.01.
        Assert.Equal(-0.1f, first, 4);
        s.Host.Step(1);
        Assert.Equal(first * 0.1f, body.Velocity.Y, 6);
    }
}
