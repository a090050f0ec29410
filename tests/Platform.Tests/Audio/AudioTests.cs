/*
 * Checks when audio sources start, hold and end, and what the mixer passes to its backend. Most
 * tests work on AudioSource components in a headless world, with clips from Tone whose length is
 * known exactly, and compare playback time and voice counts after stepping. The last test builds
 * its own World around RecordingBackend, which keeps the mix of each voice so that gain, pan and
 * pause can be read back. Playback follows real time rather than the scaled game time, and several
 * tests lean on that.
 */
namespace FifthDawn.Platform.Tests.Audio;

public class AudioTests
{
    /// <summary>
    /// A silent clip of 1000 samples per second, so 0.2 s becomes 200 zeros. Only the length
    /// matters to these tests.
    /// </summary>
    private static AudioClip Tone(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1, 1000);

    /// <summary>
    /// The settings are given before the source is added, so playOnEnable takes effect on an object
    /// that is already active.
    /// </summary>
    private static (HeadlessHost, SceneObject, AudioSource) Source(AudioClip clip, bool loop = false, bool playOnEnable = false)
    {
        HeadlessHost host = TestWorld.Empty();
        SceneObject o = host.World.CreateObject("Speaker");
        AudioSource s = o.AddComponent(new AudioSource { Clip = clip, Loop = loop, PlayOnEnable = playOnEnable });
        return (host, o, s);
    }

    [Fact]
    public void A_source_plays_when_its_object_becomes_active_and_stops_when_it_goes_inactive()
    {
        HeadlessHost host = TestWorld.Empty();
        SceneObject steps = host.World.CreateObject("FootSteps");
        steps.SetActive(false);
        // Added to an inactive object, so PlayOnEnable has to wait for the activation below.
        AudioSource s = steps.AddComponent(new AudioSource { Clip = Tone("steps", 1f), Loop = true, PlayOnEnable = true });
        host.Step(5);
        Assert.False(s.IsPlaying);

        steps.SetActive(true);
        // No step in between: the activation itself starts the voice, and the deactivation below
        // frees it just as directly.
        Assert.True(s.IsPlaying);
        host.StepSeconds(0.5);
        Assert.InRange(s.Time, 0.45f, 0.55f);

        steps.SetActive(false);
        Assert.False(s.IsPlaying);
        Assert.Equal(0, host.World.Audio.VoiceCount);

        // Each activation plays from the top.
        steps.SetActive(true);
        Assert.True(s.IsPlaying);
        Assert.Equal(0f, s.Time);
    }

    [Fact]
    public void A_source_set_up_after_it_was_added_starts_with_its_first_frame_as_it_was_set_up()
    {
        // A scene builder adds the source (already enabled on an active object), then gives it clip and loop.
        HeadlessHost host = TestWorld.Empty();
        AudioSource s = host.World.CreateObject("Music").AddComponent<AudioSource>();
        s.Clip = Tone("bed", 1f);
        s.PlayOnEnable = true;
        s.Loop = true;
        AudioSource quiet = host.World.CreateObject("Door").AddComponent<AudioSource>();
        quiet.Clip = Tone("door", 1f);
        // The first frame is what starts the music, since PlayOnEnable was still unset when the
        // source was added. The door source has a clip but never asked to play, so it stays quiet.
        host.Step();
        Assert.True(s.IsPlaying);
        Assert.False(quiet.IsPlaying);
        // Well past the 1 s clip, so the source can still be playing only if the loop flag set
        // after adding was used.
        host.StepSeconds(2.5);
        Assert.True(s.IsPlaying);

        // One that played when it was switched on does not start again from the top at its first frame.
        SceneObject late = host.World.CreateObject("Late");
        late.SetActive(false);
        AudioSource steps = late.AddComponent(new AudioSource { Clip = Tone("steps", 1f), PlayOnEnable = true });
        late.SetActive(true);
        host.StepSeconds(0.5);
        Assert.InRange(steps.Time, 0.45f, 0.55f);
    }

    [Fact]
    public void A_source_without_play_on_enable_waits_to_be_played_and_an_inactive_one_cannot_play()
    {
        var (host, o, s) = Source(Tone("door", 1f));
        host.Step();
        Assert.False(s.IsPlaying);
        o.SetActive(false);
        // On an inactive object both calls are ignored and take no voice; they are not kept for
        // later either, as playing again needs the new call after the activation.
        s.Play();
        s.PlayOneShot(Tone("knock", 0.2f));
        Assert.False(s.IsPlaying);
        Assert.Equal(0, host.World.Audio.VoiceCount);
        o.SetActive(true);
        s.Play();
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void A_one_shot_plays_over_the_looping_clip_and_leaves_it_playing()
    {
        var (host, _, s) = Source(Tone("music", 2f), loop: true, playOnEnable: true);
        host.StepSeconds(0.5);
        float before = s.Time;

        s.PlayOneShot(Tone("scream", 0.3f), 0.5f);
        s.PlayOneShot(Tone("scream", 0.3f));
        Assert.True(s.IsPlaying);
        // The same clip played twice counts as two voices; the second does not replace the first.
        Assert.Equal(2, s.OneShotsPlaying);
        host.StepSeconds(0.2);
        Assert.True(s.Time > before);
        // 0.4 s after they began, both 0.3 s one-shots are over, while the 2 s loop goes on.
        host.StepSeconds(0.2);
        Assert.Equal(0, s.OneShotsPlaying);
        Assert.True(s.IsPlaying);

        s.PlayOneShot(Tone("scream", 0.3f));
        // Stop ends the running one-shots along with the source's own clip.
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(0, s.OneShotsPlaying);
    }

    [Fact]
    public void The_global_pause_holds_every_source_where_it_is_and_resumes_them_there()
    {
        HeadlessHost host = TestWorld.Empty();
        AudioClip clip = Tone("bed", 5f);
        var sources = new List<AudioSource>();
        for (int i = 0; i < 3; i++)
        {
            // One looping source and two plain ones share a 5 s clip, so the pause is checked for
            // both kinds and none reaches its end in the 1.5 s that are actually heard.
            sources.Add(host.World.CreateObject("s" + i).AddComponent(new AudioSource { Clip = clip, Loop = i == 0, PlayOnEnable = true }));
        }
        host.StepSeconds(1);
        float[] at = [.. sources.Select(s => s.Time)];

        host.World.Audio.Paused = true;
        host.World.Time.TimeScale = 0.01f;
        // Twice the clip's length: a source that kept running would have ended or wrapped. The
        // times are compared exactly, so not even one frame may slip through.
        host.StepSeconds(10);
        // The global pause leaves IsPlaying true, unlike Pause on a single source, which turns it
        // false.
        Assert.All(sources, s => Assert.True(s.IsPlaying));
        Assert.Equal(at, sources.Select(s => s.Time));

        host.World.Audio.Paused = false;
        // The time scale is still 0.01 here, yet each source moves on by the full 0.5 s.
        host.StepSeconds(0.5);
        for (int i = 0; i < 3; i++) Assert.Equal(at[i] + 0.5f, sources[i].Time, 1);
    }

    [Fact]
    public void Sound_follows_real_time_so_a_slowed_game_still_sounds_and_ends_normally()
    {
        var (host, _, s) = Source(Tone("door", 1f), playOnEnable: true);
        host.World.Time.TimeScale = 0.01f;
        host.StepSeconds(0.5);
        Assert.InRange(s.Time, 0.45f, 0.55f);
        // 1.1 s of real time in all, past the 1 s clip, though the scaled game time has moved by
        // only 0.011 s.
        host.StepSeconds(0.6);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_wraps_and_a_paused_source_holds_until_unpaused()
    {
        var (host, _, s) = Source(Tone("hum", 1f), loop: true, playOnEnable: true);
        host.StepSeconds(2.5);
        Assert.True(s.IsPlaying);
        // 2.5 s into a 1 s loop is two full rounds and a half, so Time reads about 0.5 and not
        // 2.5.
        Assert.InRange(s.Time, 0.45f, 0.55f);

        s.Pause();
        Assert.False(s.IsPlaying);
        float t = s.Time;
        host.StepSeconds(1);
        Assert.Equal(t, s.Time);
        s.UnPause();
        Assert.True(s.IsPlaying);
        host.StepSeconds(0.25);
        // Goes on from about 0.5 to 0.75, short of the wrap at 1 s, so the plain sum holds.
        Assert.Equal(t + 0.25f, s.Time, 1);
    }

    [Fact]
    public void Pause_and_master_volume_survive_a_scene_load_and_voices_do_not()
    {
        var (host, _, s) = Source(Tone("hum", 1f), loop: true, playOnEnable: true);
        host.World.Audio.Paused = true;
        host.World.Audio.MasterVolume = 0.3f;
        // Pause and volume belong to the world's mixer and outlive the scene, while the source
        // goes with its scene and its voice is released.
        host.LoadScene(1);
        Assert.True(host.World.Audio.Paused);
        Assert.Equal(0.3f, host.World.Audio.MasterVolume);
        Assert.Equal(0, host.World.Audio.VoiceCount);
        Assert.False(s.IsPlaying);
    }

    /// <summary>
    /// With near 1 and far 25 the expected values follow 1/d × (1 - ((d - 1) / 24)²). At 13 that is
    /// 1/13 × (1 - 0.5²), or 1/13 × 0.75. Closer than 1 the gain stays at 1, and from 25 on it is
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0.5f * (1f - 1f / 576f))]
    [InlineData(13f, 1f / 13f * 0.75f)]
    [InlineData(25f, 0f)]
    [InlineData(40f, 0f)]
    public void Placed_sounds_fall_off_with_distance(float distance, float expected)
    {
        Assert.Equal(expected, AudioSpatial.Attenuation(distance, 1f, 25f), 4);
    }

    [Fact]
    public void The_backend_hears_placed_sounds_from_the_cameras_point_of_view()
    {
        var backend = new RecordingBackend();
        var world = new World(new WorldOptions
        {
            Audio = backend,
            ComponentErrors = ComponentErrorPolicy.Throw,
            Scenes = r => r.Register(0, "s", w =>
            {
                SceneObject cam = w.CreateObject("cam");
                cam.AddComponent<Camera>();
                SceneObject near = w.CreateObject("near");
                near.Transform.Position = new Vector3(3, 0, 0);
                near.AddComponent(new AudioSource { Clip = Tone("a", 5f), PlayOnEnable = true, SpatialBlend = 1f, Volume = 0.8f });
                SceneObject far = w.CreateObject("far");
                far.Transform.Position = new Vector3(-30, 0, 0);
                // 30 units away is beyond the reach of 25, so this voice exists but must come out
                // at gain 0.
                far.AddComponent(new AudioSource { Clip = Tone("b", 5f), PlayOnEnable = true, SpatialBlend = 1f });
                SceneObject music = w.CreateObject("music");
                music.Transform.Position = new Vector3(-30, 0, 0);
                // As far away as the one before, but a blend of 0 ignores the position: full gain
                // and no pan.
                music.AddComponent(new AudioSource { Clip = Tone("c", 5f), PlayOnEnable = true, SpatialBlend = 0f });
            }),
        });
        world.LoadSceneNow(0);
        world.Audio.MasterVolume = 0.5f;
        // The volume was changed after the load, so a step is needed to bring the new mix to the
        // backend.
        world.Step(1f / 60f);

        // Voices are numbered from 1 in the order the scene creates its sources. A source that
        // never started would make the lookup throw.
        VoiceMix near = backend.Last[1], far = backend.Last[2], music = backend.Last[3];
        // Source volume, master volume and distance multiply: 0.8 × 0.5 × 0.331 is about 0.132.
        Assert.Equal(0.8f * 0.5f * AudioSpatial.Attenuation(3f, 1f, 25f), near.Gain, 4);
        Assert.True(near.Pan > 0.5f, "a sound to the right pans right");
        Assert.Equal(0f, far.Gain);
        Assert.Equal(0.5f, music.Gain, 4);
        Assert.Equal(0f, music.Pan);

        world.Audio.Paused = true;
        world.Step(1f / 60f);
        Assert.All(backend.Last.Values, m => Assert.True(m.Paused));
        world.Audio.Paused = false;
        // Loading the scene again must stop each of the three old voices at the backend, not just
        // forget them.
        world.LoadSceneNow(0);
        Assert.Equal(3, backend.Stopped.Count);
    }

    /// <summary>
    /// Start and Update both overwrite the voice's entry, so Last holds its newest mix. Stop leaves
    /// that entry in place and only adds to Stopped.
    /// </summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        public readonly Dictionary<int, VoiceMix> Last = [];
        public readonly List<int> Stopped = [];

        public void Start(int voice, AudioClip clip, bool loop, float startSeconds, VoiceMix mix) => Last[voice] = mix;
        public void Update(int voice, VoiceMix mix) => Last[voice] = mix;
        public void Stop(int voice) => Stopped.Add(voice);
        public void Shutdown() { }
    }
}
