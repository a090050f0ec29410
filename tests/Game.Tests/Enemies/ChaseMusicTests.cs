/*
 * Sets the chase flags, day state and music switch by hand and checks the volumes and playback
 * that ChaseMusic makes of them. Mix prepares the level for this: it disables the two enemies' own
 * components and exposes the three sources whose volumes are compared. Tests set a state first and
 * then step the host, since the mixing happens as frames run. The last test uses plain hosts
 * instead, because it is about what the stored music setting does when a scene starts.
 */
using FifthDawn.Game.Content.Sounds;
using FifthDawn.Game.Scenes;

namespace FifthDawn.Game.Tests.Enemies;

/// <summary>The chase music, its second layer and the background music, on the real level.</summary>
public class ChaseMusicTests
{
    private sealed class Mix
    {
        public Mix(bool music)
        {
            Hunt = Hunt.Start();
            Hunt.HidePlayerAway();
            // The flags are set by hand here: her own machine would clear them.
            Hunt.Morba.Enabled = false;
            // The mother is fetched from her parent object and handed to the mixer explicitly, so
            // the flag the tests set is on the very component the mixer reads.
            Music = Hunt.Get("ChaseMusic").GetComponent<ChaseMusic>()!;
            Mother = Hunt.Get("NyrethMomParent").GetComponent<NyrethMomAI>()!;
            Mother.Enabled = false;
            Music.NyrethMom = Mother;
            Hunt.Get("GameController").GetComponent<LoadPrefs>()!.MusicToggle.IsOn = music;
            Chase = Music.GetComponent<AudioSource>()!;
        }

        public Hunt Hunt { get; }
        public ChaseMusic Music { get; }
        public NyrethMomAI Mother { get; }
        public AudioSource Chase { get; }
        public AudioSource Background => Music.BackgroundMusic;
        public AudioSource Layer => Music.Audio;
    }

    public enum Scene { Calm, OldWomanChases, MotherChases, DayChange, AllDown, GameOver, Ending }

    /// <summary>
    /// The music switch silences the chase music and keeps the background at 0.3 during a chase,
    /// but the layer ignores it: it still rises to 1 when the old woman chases. The mother's chase
    /// never brings the layer in. Game over and the ending silence all three.
    /// </summary>
    [Theory]
    [InlineData(true, Scene.Calm, 0f, 0.3f, 0f)]
    [InlineData(true, Scene.OldWomanChases, 1f, 0f, 1f)]
    [InlineData(true, Scene.MotherChases, 1f, 0f, 0f)]
    [InlineData(true, Scene.DayChange, 0f, 0.3f, 0f)]
    [InlineData(true, Scene.AllDown, 0f, 0.3f, 0f)]
    [InlineData(true, Scene.GameOver, 0f, 0f, 0f)]
    [InlineData(true, Scene.Ending, 0f, 0f, 0f)]
    [InlineData(false, Scene.Calm, 0f, 0.3f, 0f)]
    [InlineData(false, Scene.OldWomanChases, 0f, 0.3f, 1f)]
    [InlineData(false, Scene.MotherChases, 0f, 0.3f, 0f)]
    public void The_sources_settle_where_the_game_stands(bool music, Scene scene, float chase, float background, float layer)
    {
        var m = new Mix(music);
        // Start from the other end of every fade.
        m.Chase.Volume = 1f - chase;
        // The background rests at 0.3 or 0, never at 1, so its opposite end is picked by a
        // threshold between the two.
        m.Background.Volume = background > 0.15f ? 0f : 0.3f;
        m.Layer.Volume = 1f - layer;
        KillMorba kill = m.Music.KillEnemies;
        // Calm has no case: it is the state Mix leaves behind.
        switch (scene)
        {
            case Scene.OldWomanChases: m.Hunt.Morba.chasing = true; break;
            case Scene.MotherChases: m.Mother.chasing = true; break;
            case Scene.DayChange: m.Hunt.Days.InProgress = true; break;
            case Scene.AllDown: kill.MorbaDead = kill.TolvarDead = kill.NyrethMomDead = true; break;
            // A day counter of 6 is what the mixer takes for a lost game.
            case Scene.GameOver: m.Hunt.Days.DaysCounter = 6f; break;
            case Scene.Ending: m.Music.Puzzles.Ending = true; break;
        }
        // Eight seconds leave the slowest fade enough time to arrive within two decimals of its
        // target.
        m.Hunt.Host.StepSeconds(8);
        Assert.Equal(chase, m.Chase.Volume, 2);
        Assert.Equal(background, m.Background.Volume, 2);
        Assert.Equal(layer, m.Layer.Volume, 2);
    }

    [Fact]
    public void Each_new_chase_starts_the_chase_music_from_its_beginning()
    {
        var m = new Mix(music: true);
        m.Hunt.Morba.chasing = true;
        m.Hunt.Host.Step(1);
        Assert.True(m.Chase.IsPlaying);
        // Play means ready to start, not playing: it drops to false once a chase has started the
        // music, and comes back when the chase is over.
        Assert.False(m.Music.Play);
        m.Hunt.Host.StepSeconds(2);
        Assert.InRange(m.Chase.Time, 1.9f, 2.1f);
        m.Hunt.Morba.chasing = false;
        // One frame without a chase is needed here; that is when Play is set again, and without it
        // the next chase would carry on from about two seconds in.
        m.Hunt.Host.Step(1);
        Assert.True(m.Music.Play);
        m.Hunt.Morba.chasing = true;
        m.Hunt.Host.Step(1);
        Assert.InRange(m.Chase.Time, 0f, 0.1f);
    }

    [Fact]
    public void A_day_change_drops_the_chases_almost_at_once_while_the_background_creeps_back()
    {
        var m = new Mix(music: true);
        m.Chase.Volume = 1f;
        m.Layer.Volume = 1f;
        m.Background.Volume = 0f;
        m.Hunt.Days.InProgress = true;
        m.Hunt.Host.StepSeconds(0.1);
        Assert.True(m.Chase.Volume < 0.01f);
        Assert.True(m.Layer.Volume < 0.01f);
        // After a tenth of a second the background has left 0 but is still short of its resting
        // 0.3, while both chase volumes have already fallen from 1 to under 0.01.
        Assert.InRange(m.Background.Volume, 0.01f, 0.25f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_menu_and_the_level_play_their_music_from_the_start_unless_it_is_switched_off(int stored)
    {
        // The stored value is inverted: 0 means music on, 1 means off.
        bool on = stored == 0;
        HeadlessHost menu = GameHost.Start(GameScenes.Menu, settings: s => s.SetInt("Music", stored));
        menu.StepSeconds(1);
        var sources = new List<AudioSource>();
        menu.Get("MenuController").GetComponents(sources);
        // The controller's sources are told apart by their clip; Single also fails the test if
        // none or several carry the music.
        AudioSource menuMusic = sources.Single(a => a.Clip == Sounds.MusicBed);
        Assert.Equal(on, menuMusic.IsPlaying);

        HeadlessHost level = GameHost.Start(GameScenes.Level, settings: s => s.SetInt("Music", stored));
        level.StepSeconds(1);
        ChaseMusic mix = level.Get("ChaseMusic").GetComponent<ChaseMusic>()!;
        Assert.Equal(on, mix.BackgroundMusic.IsPlaying);
        Assert.True(mix.BackgroundMusic.Loop);
        // The chase layer and the ghost girl's static loop silently from the start; their volumes bring them in.
        Assert.True(mix.Audio.IsPlaying);
        Assert.True(level.Get("Nyreth").GetComponent<NyrethAI>()!.SeeAudio.IsPlaying);
    }
}
