/*
 * Checks how LoadPrefs turns stored settings into the level's state: difficulty presets, who takes
 * part, quality, music, fog, mouse sensitivity and the hunters' animation speeds. Most tests write
 * keys through the callback of LevelStage.Start, since the component reads them as the level
 * starts, and then inspect its public fields. Others step frames afterwards to see what it does
 * continually: copying the pause menu back to the store and setting animation speeds. Several
 * flags and notices are found by reflection, so the field names are part of what these tests rely
 * on.
 */
namespace FifthDawn.Game.Tests.Flow;

public class LoadPrefsTests
{
    /// <summary>
    /// The groups are listed by number, so a position in the string made by Active is a group's
    /// number less one. A family other than "ammo" yields the syringes.
    /// </summary>
    private static SceneObject[] Groups(LoadPrefs p, string family) => family switch
    {
        "ammo" => [p.AmmoGroup1, p.AmmoGroup2, p.AmmoGroup3, p.AmmoGroup4, p.AmmoGroup5],
        _ => [p.SyringesGroup1, p.SyringesGroup2, p.SyringesGroup3, p.SyringesGroup4],
    };

    /// <summary>
    /// Gives one digit per object, 1 for switched on: "00111" for the shells means groups 1 and 2
    /// are off.
    /// </summary>
    private static string Active(SceneObject[] objects) => string.Concat(objects.Select(o => o.ActiveSelf ? '1' : '0'));

    [Fact]
    public void A_fresh_install_plays_easy_with_everyone_high_quality_music_on_and_no_fog()
    {
        LevelStage s = LevelStage.Start(free: false);
        LoadPrefs p = s.Prefs;
        Assert.True(p.Easy);
        Assert.False(p.Normal || p.Hard || p.Extreme || p.Impossible || p.Practice);
        Assert.True(p.MorbaExist && p.TolvarExist && p.NyrethExist && p.NyrethMomExist);
        Assert.True(p.Morba.ActiveSelf && p.Tolvar.ActiveSelf && p.NyrethMom.ActiveSelf);
        // The ghost is judged by her animation component and not by her object, since leaving her
        // out is checked by that component being disabled.
        Assert.True(p.Nyreth.GetComponent<LegacyAnimation>()!.Enabled);
        Assert.True(p.HighQuality);
        Assert.Equal(2, s.World.Rendering.QualityLevel);
        Assert.True(p.Music);
        Assert.True(p.MusicToggle.IsOn);
        Assert.False(p.Darker);
        Assert.False(s.World.Rendering.Fog.Enabled);
        Assert.Equal(3f, p.SensitivitySlider.Value);
        Assert.Equal("11111", Active(Groups(p, "ammo")));
        Assert.Equal("1111", Active(Groups(p, "syringes")));
        Assert.False(p.ExtremeLocks.ActiveSelf);
        Assert.False(p.MadnessLocks.ActiveSelf);
        // The store mirrors the pause menu from the first frame on.
        Assert.Equal(0, s.World.Settings.GetInt("Music", -1));
        // The key is spelled this way in the store, and a corrected spelling would read a
        // different entry.
        Assert.Equal(3f, s.World.Settings.GetFloat("Sensitvity"));
    }

    // difficulty, flag, chase, child, shoot, ghost walk, ghost drain, mother drain, down time, damping, shells, syringes, locks
    public static IEnumerable<object[]> Presets =>
    [
        [0, "Easy", 2f, 2f, 2f, 0.3f, 1f, 100f, 120f, 5f, "11111", "1111", "00"],
        [1, "Normal", 3f, 3f, 5f, 0.5f, 1.5f, 150f, 90f, 7f, "01111", "0111", "00"],
        [2, "Hard", 4f, 4f, 10f, 1f, 1.7f, 170f, 60f, 4f, "00111", "0011", "00"],
        [3, "Extreme", 9f, 6f, 20f, 2f, 2f, 240f, 30f, 12f, "00011", "0001", "10"],
        [4, "Impossible", 13f, 9f, 30f, 3f, 3f, 300f, 15f, 15f, "00001", "0001", "11"],
    ];

    /// <summary>
    /// Harder rows remove groups from the front: Extreme, "00011" and "0001", keeps shell groups 4
    /// and 5 and syringe group 4. Its locks "10" mean the extreme ones are on and the madness ones
    /// off.
    /// </summary>
    [Theory]
    [MemberData(nameof(Presets))]
    public void Each_difficulty_writes_its_preset_and_switches_its_groups(int difficulty, string flag, float chase, float child, float shoot,
        float ghostWalk, float ghostDrain, float momDrain, float downTime, float damping, string shells, string syringes, string locks)
    {
        LevelStage s = LevelStage.Start(st => st.SetInt("DiffData", difficulty), free: false);
        LoadPrefs p = s.Prefs;
        Assert.True((bool)typeof(LoadPrefs).GetField(flag)!.GetValue(p)!);
        Assert.Equal(chase, p.Morba.GetComponent<MorbaAI>()!.chaseSpeed);
        // The chase speed is one value shared by Morba, Tolvar and the mother; the child has its
        // own column.
        Assert.Equal(chase, p.Tolvar.GetComponent<TolvarAI>()!.chaseSpeed);
        Assert.Equal(chase, p.NyrethMom.GetComponent<NyrethMomAI>()!.chaseSpeed);
        Assert.Equal(child, p.Baby.GetComponent<Child>()!.chaseSpeed);
        Assert.Equal(shoot, p.Tolvar.GetComponent<TolvarAI>()!.ShootTime);
        Assert.Equal(ghostWalk, p.Nyreth.GetComponent<NyrethAI>()!.walkSpeed);
        Assert.Equal(ghostDrain, p.Nyreth.GetComponent<NyrethAI>()!.healthDecreaseRate);
        Assert.Equal(momDrain, p.NyrethMom.GetComponent<NyrethMomAI>()!.HealthDecreaseRate);
        // This is only the default down time. The timers themselves take it a second after the
        // start, which another test covers.
        Assert.Equal(downTime, p.EnemiesKill.DefaultKillTimer);
        Assert.Equal(damping, p.TolvarLookAtPlayer.damping);
        Assert.Equal(shells, Active(Groups(p, "ammo")));
        Assert.Equal(syringes, Active(Groups(p, "syringes")));
        Assert.Equal(locks, $"{(p.ExtremeLocks.ActiveSelf ? 1 : 0)}{(p.MadnessLocks.ActiveSelf ? 1 : 0)}");
        // Exactly the chosen difficulty's three knocked-out notices.
        string[] gone = ["Easy", "Normal", "Hard", "Extreme", "Impossible"];
        // Three names by five difficulties make fifteen fields, such as MorbaGoneHard. The
        // mother's notices go under Ombrine, unlike her other fields.
        foreach (string who in new[] { "Morba", "Tolvar", "Ombrine" })
        {
            foreach (string d in gone)
            {
                var notice = (SceneObject)typeof(LoadPrefs).GetField(who + "Gone" + d)!.GetValue(p)!;
                // Compares both ways, so a notice of another difficulty left switched on fails as
                // surely as a missing one.
                Assert.Equal(d == flag, notice.ActiveSelf);
            }
        }
    }

    [Fact]
    public void Practice_removes_the_old_couple_and_every_shell_but_keeps_the_rest_as_placed()
    {
        LevelStage s = LevelStage.Start(st =>
        {
            st.SetInt("DiffData", 5);
            st.SetInt("MorbaTolvar", 1);
            st.SetInt("NyrethMom", 1);
        }, free: false);
        LoadPrefs p = s.Prefs;
        Assert.True(p.Practice);
        Assert.False(p.MorbaExist || p.TolvarExist || p.NyrethMomExist);
        Assert.False(p.Morba.ActiveSelf || p.Tolvar.ActiveSelf || p.NyrethMom.ActiveSelf);
        // The child's speed and the down time equal the Normal row's, but the ghost walks at 1.5,
        // three times Normal's 0.5.
        Assert.Equal(3f, p.Baby.GetComponent<Child>()!.chaseSpeed);
        Assert.Equal(1.5f, p.Nyreth.GetComponent<NyrethAI>()!.walkSpeed);
        Assert.Equal(90f, p.EnemiesKill.DefaultKillTimer);
        Assert.Equal("00000", Active(Groups(p, "ammo")));
        Assert.Equal("1111", Active(Groups(p, "syringes")));
        // Notices of two different difficulties are on together, which none of the five presets
        // would leave; Practice therefore did not touch them.
        Assert.True(p.MorbaGoneEasy.ActiveSelf && p.TolvarGoneHard.ActiveSelf, "notices stay as placed");
    }

    [Fact]
    public void Practice_clears_the_mothers_flag_after_her_object_was_switched_by_her_own_setting()
    {
        // The menu always stores the mother as absent with Practice; stored present, her object stays on.
        LevelStage s = LevelStage.Start(st => st.SetInt("DiffData", 5), free: false);
        // The flag and the object are set by separate steps and can disagree, as here. Code that
        // asks whether the mother takes part gets a different answer from each.
        Assert.False(s.Prefs.NyrethMomExist);
        Assert.True(s.Prefs.NyrethMom.ActiveSelf);
    }

    [Fact]
    public void An_old_couple_choice_outside_the_list_keeps_the_scene_flags_and_the_preset_still_applies()
    {
        // The known choices are 0 for both, 1 for Morba and 2 for Tolvar. With 3 nothing is
        // switched, and the difficulty is still read as usual.
        LevelStage s = LevelStage.Start(st =>
        {
            st.SetInt("DiffData", 2);
            st.SetInt("MorbaTolvar", 3);
        }, free: false);
        Assert.True(s.Prefs.MorbaExist && s.Prefs.TolvarExist);
        Assert.True(s.Prefs.Hard);
        Assert.Equal(4f, s.Prefs.Morba.GetComponent<MorbaAI>()!.chaseSpeed);
    }

    [Theory]
    [InlineData(1, true, false)]
    [InlineData(2, false, true)]
    public void One_of_the_old_couple_takes_part(int choice, bool morba, bool tolvar)
    {
        // No difficulty is stored, so this runs on the Easy default; the flag and the object are
        // checked separately because each is set on its own.
        LevelStage s = LevelStage.Start(st => st.SetInt("MorbaTolvar", choice), free: false);
        Assert.Equal(morba, s.Prefs.MorbaExist);
        Assert.Equal(tolvar, s.Prefs.TolvarExist);
        Assert.Equal(morba, s.Prefs.Morba.ActiveSelf);
        Assert.Equal(tolvar, s.Prefs.Tolvar.ActiveSelf);
    }

    [Fact]
    public void An_unknown_difficulty_applies_no_preset_and_no_speed_up_and_the_scene_values_are_the_normal_row()
    {
        // The known difficulties run from 0 to 5. With 7 no flag is raised, so what is read below
        // is what the scene itself holds.
        LevelStage s = LevelStage.Start(st => st.SetInt("DiffData", 7), free: false);
        LoadPrefs p = s.Prefs;
        Assert.False(p.Easy || p.Normal || p.Hard || p.Extreme || p.Impossible || p.Practice);
        // Every value a preset writes has a scene value, the Normal row's, so that everyone still hunts.
        Assert.Equal(3f, p.Morba.GetComponent<MorbaAI>()!.chaseSpeed);
        Assert.Equal(3f, p.Tolvar.GetComponent<TolvarAI>()!.chaseSpeed);
        Assert.Equal(3f, p.NyrethMom.GetComponent<NyrethMomAI>()!.chaseSpeed);
        Assert.Equal(3f, p.Baby.GetComponent<Child>()!.chaseSpeed);
        Assert.Equal(5f, p.Tolvar.GetComponent<TolvarAI>()!.ShootTime);
        Assert.Equal(0.5f, p.Nyreth.GetComponent<NyrethAI>()!.walkSpeed);
        Assert.Equal(1.5f, p.Nyreth.GetComponent<NyrethAI>()!.healthDecreaseRate);
        Assert.Equal(150f, p.NyrethMom.GetComponent<NyrethMomAI>()!.HealthDecreaseRate);
        Assert.Equal(90f, p.EnemiesKill.DefaultKillTimer);
        Assert.Equal(7f, p.TolvarLookAtPlayer.damping);
        // And every walking enemy has a walking speed of its own.
        Assert.All(new float[]
        {
            p.Morba.GetComponent<MorbaAI>()!.walkSpeed, p.Tolvar.GetComponent<TolvarAI>()!.walkSpeed,
            p.NyrethMom.GetComponent<NyrethMomAI>()!.walkSpeed, p.Baby.GetComponent<Child>()!.walkSpeed,
        }, speed => Assert.True(speed > 0f));
        // Shell groups are removed only by a preset, so with none applied all five remain, where
        // Normal itself would show "01111".
        Assert.Equal("11111", Active(Groups(p, "ammo")));
        p.Morba.GetComponent<MorbaAI>()!.chasing = true;
        s.Host.Step(2);
        // The faster animation belongs to Hard, Extreme and Impossible; a chase with none of those
        // flags plays at 1.
        Assert.Equal(1f, p.MorbaAnim.Speed);
    }

    [Theory]
    [InlineData(0.05f, 3f)]
    [InlineData(0.1f, 0.1f)]
    [InlineData(7.5f, 7.5f)]
    public void A_stored_sensitivity_below_a_tenth_gives_way_to_the_scene_default(float stored, float shown)
    {
        // A stored 0.05 gives way to 3, while 0.1 is kept, so the limit itself is valid. The look
        // multiplier scales from there: 7.5 gives 7.5 * 50 / 3 = 125, and 3 gives 50.
        LevelStage s = LevelStage.Start(st => st.SetFloat("Sensitvity", stored), free: false);
        Assert.Equal(shown, s.Prefs.SensitivitySlider.Value);
        // The value shown is also written back, so a stored value under the limit is replaced in
        // the store too.
        Assert.Equal(shown, s.World.Settings.GetFloat("Sensitvity"));
        // The slider steers the mouse look: a setting of 3 is the default multiplier of 50.
        Assert.Equal(shown * 50f / 3f, s.Movement.Sensitivity_X, 3);
    }

    [Theory]
    [InlineData(0, 0, true, false)]
    [InlineData(2, 2, false, false)]
    [InlineData(1, 1, false, true)]
    public void Music_and_the_darker_fog_follow_their_keys(int music, int darker, bool musicOn, bool fogOn)
    {
        // The two keys read in opposite senses: Music is on at 0 and off at 1 or 2, while Darker
        // is on at 1 and off at 0 or 2.
        LevelStage s = LevelStage.Start(st =>
        {
            st.SetInt("Music", music);
            st.SetInt("Darker", darker);
        }, free: false);
        Assert.Equal(musicOn, s.Prefs.Music);
        Assert.Equal(musicOn, s.Prefs.MusicToggle.IsOn);
        Assert.Equal(fogOn, s.Prefs.Darker);
        Fog fog = s.World.Rendering.Fog;
        Assert.Equal(fogOn, fog.Enabled);
        // The distances are checked only with the fog on; with it off they have no effect on the
        // picture.
        if (fogOn)
        {
            Assert.Equal(-3f, fog.Start);
            Assert.Equal(10f, fog.End);
        }
        s.Host.Step(1);
        // The store is rewritten from the toggle, so a stored 2, read as off, becomes 1 after a
        // frame.
        Assert.Equal(musicOn ? 0 : 1, s.World.Settings.GetInt("Music"));
        Assert.Equal(musicOn, s.Hub.GetComponent<AudioSource>()!.Enabled);
    }

    [Fact]
    public void Turning_the_music_off_reaches_the_music_one_frame_later()
    {
        LevelStage s = LevelStage.Start(free: false);
        AudioSource music = s.Hub.GetComponent<AudioSource>()!;
        s.Prefs.MusicToggle.IsOn = false;
        s.Host.Step(1);
        // The first frame carries the toggle into the store and leaves the source playing; the
        // source is disabled in the second. Reading both in one frame would make the test depend
        // on update order.
        Assert.True(music.Enabled);
        Assert.Equal(1, s.World.Settings.GetInt("Music"));
        s.Host.Step(1);
        Assert.False(music.Enabled);
    }

    [Fact]
    public void The_return_timers_take_the_down_time_one_second_after_the_start()
    {
        LevelStage s = LevelStage.Start(st => st.SetInt("DiffData", 3), free: false);
        KillMorba k = s.Prefs.EnemiesKill;
        // A marker unlike Extreme's down time of 30, so that the moment of overwriting can be
        // seen: still 7 at 0.9 seconds, replaced by 1.1.
        k.MorbaTimer = 7f;
        s.Seconds(0.9);
        Assert.Equal(7f, k.MorbaTimer);
        s.Seconds(0.2);
        Assert.Equal(30f, k.MorbaTimer);
        Assert.Equal(30f, k.TolvarTimer);
        Assert.Equal(30f, k.NyrethMomTimer);
    }

    /// <summary>
    /// In a plain chase Hard plays at 2, Extreme at 2.5 and Impossible at 3. An idle chase brings
    /// Hard back to 1 but leaves the two harder ones fast, and shooting gives 1 even on Impossible.
    /// </summary>
    public static TheoryData<int, bool, bool, bool, float> OldManSpeeds => new()
    {
        // difficulty, chasing, idle chase, shooting, animation speed
        { 2, true, false, false, 2f },
        { 2, true, true, false, 1f },
        { 4, true, true, false, 3f },
        { 4, true, false, true, 1f },
        { 3, false, false, false, 1f },
        { 2, false, false, false, 1f },
        { 3, true, true, false, 2.5f },
    };

    [Theory]
    [MemberData(nameof(OldManSpeeds))]
    public void The_old_man_hunts_faster_on_the_hardest_difficulties(int difficulty, bool chasing, bool idleChasing, bool shooting, float speed)
    {
        LevelStage s = LevelStage.Start(st => st.SetInt("DiffData", difficulty), free: false);
        TolvarAI t = s.Prefs.Tolvar.GetComponent<TolvarAI>()!;
        (t.chasing, t.IdleChasing, t.Shooting) = (chasing, idleChasing, shooting);
        // No row expects 7, so a result of 1 proves the speed was written and not merely left at
        // its default.
        s.Prefs.TolvarAnim.Speed = 7f;
        s.Host.Step(1);
        Assert.Equal(speed, s.Prefs.TolvarAnim.Speed);
    }

    [Fact]
    public void A_day_change_leaves_a_hunters_speed_as_it_was_and_a_stop_brings_it_back_to_one()
    {
        LevelStage s = LevelStage.Start(st => st.SetInt("DiffData", 3), free: false);
        MorbaAI m = s.Prefs.Morba.GetComponent<MorbaAI>()!;
        // Her own machine would end a chase of no one at once: the flags here are set by hand.
        m.Enabled = false;
        Child child = s.Prefs.Baby.GetComponent<Child>()!;
        m.chasing = true;
        child.chasing = true;
        s.Host.Step(1);
        Assert.Equal(2.5f, s.Prefs.MorbaAnim.Speed);
        Assert.Equal(2.5f, s.Prefs.BabyAnim.Speed);
        // A marker the difficulty would not write: if the chase still set the speed during the day
        // change, it would be 2.5 after the next frame.
        s.Prefs.MorbaAnim.Speed = 1.7f;
        s.Days.InProgress = true;
        s.Host.Step(1);
        Assert.Equal(1.7f, s.Prefs.MorbaAnim.Speed);
        m.chasing = false;
        s.Host.Step(1);
        // InProgress is still up, so the return to 1 does not wait for the day change to end; only
        // the raising of a chaser's speed is held back.
        Assert.Equal(1f, s.Prefs.MorbaAnim.Speed);
    }

    [Theory]
    [InlineData(0, "HighQuality", 2)]
    [InlineData(1, "MediumQuality", 1)]
    [InlineData(2, "LowQuality", 0)]
    public void The_chosen_quality_reaches_the_renderer(int stored, string flag, int level)
    {
        // The stored number runs opposite to the renderer's level: 0 is high and gives 2, 2 is low
        // and gives 0, so the level is 2 less the stored value.
        LevelStage s = LevelStage.Start(st => st.SetInt("Quality", stored), free: false);
        Assert.Equal(level, s.World.Rendering.QualityLevel);
        string[] flags = ["HighQuality", "MediumQuality", "LowQuality"];
        // Checks all three flags, so that two raised at once would fail.
        foreach (string f in flags) Assert.Equal(f == flag, (bool)typeof(LoadPrefs).GetField(f)!.GetValue(s.Prefs)!);
    }

    /// <summary>
    /// Chooses the component under test and with it the flag that means hunting: goitem for the
    /// mother, chasing for the child.
    /// </summary>
    public enum Hunter { Mother, Child }

    /// <summary>
    /// An idle chase brings these two back to 1 even on the hardest settings, as the mother's row
    /// at 3 and the child's at 4 show, whereas the old man stays fast there.
    /// </summary>
    public static TheoryData<int, Hunter, bool, bool, float> OtherSpeeds => new()
    {
        // difficulty, enemy, hunting (chasing, or a noise for the mother), idle chase, animation speed
        { 2, Hunter.Mother, true, false, 2f },
        { 4, Hunter.Mother, true, false, 3f },
        { 3, Hunter.Mother, true, true, 1f },
        { 3, Hunter.Mother, false, false, 1f },
        { 3, Hunter.Child, false, false, 1f },
        { 4, Hunter.Child, true, true, 1f },
        { 4, Hunter.Child, true, false, 3f },
    };

    [Theory]
    [MemberData(nameof(OtherSpeeds))]
    public void The_mother_and_the_child_hunt_faster_on_the_hardest_difficulties(int difficulty, Hunter who, bool hunting, bool idleChasing, float speed)
    {
        LevelStage s = LevelStage.Start(st => st.SetInt("DiffData", difficulty), free: false);
        // Their machines would drop a hunt of no one at once: the flags here are set by hand.
        AnimationController anim;
        if (who == Hunter.Mother)
        {
            NyrethMomAI m = s.Prefs.NyrethMom.GetComponent<NyrethMomAI>()!;
            m.Enabled = false;
            (m.goitem, m.IdleChasing) = (hunting, idleChasing);
            anim = s.Prefs.NyrethMomAnim;
        }
        else
        {
            Child c = s.Prefs.Baby.GetComponent<Child>()!;
            c.Enabled = false;
            (c.chasing, c.IdleChasing) = (hunting, idleChasing);
            anim = s.Prefs.BabyAnim;
        }
        // As in the old man's test, 7 is a value no row expects, so the rows that end at 1 also
        // prove a write.
        anim.Speed = 7f;
        s.Host.Step(1);
        Assert.Equal(speed, anim.Speed);
    }

    [Fact]
    public void Without_the_ghost_her_animation_stops_and_practice_takes_the_extra_locks_away()
    {
        // A stored Nyreth of 1 means she is left out, while a missing key lets her take part.
        LevelStage ghostless = LevelStage.Start(st => st.SetInt("Nyreth", 1), free: false);
        Assert.False(ghostless.Prefs.NyrethExist);
        Assert.False(ghostless.Prefs.Nyreth.GetComponent<LegacyAnimation>()!.Enabled);

        // The locks are switched on in the prepare callback, before the preset is applied, so
        // finding them off afterwards shows that Practice switches them off and does not just
        // leave them alone.
        LevelStage practice = LevelStage.Start(st => st.SetInt("DiffData", 5), free: false, prepare: host =>
        {
            LoadPrefs p = host.Get("GameController").GetComponent<LoadPrefs>()!;
            p.ExtremeLocks.SetActive(true);
            p.MadnessLocks.SetActive(true);
        });
        Assert.False(practice.Prefs.ExtremeLocks.ActiveSelf);
        Assert.False(practice.Prefs.MadnessLocks.ActiveSelf);
    }
}

