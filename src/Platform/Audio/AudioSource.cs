namespace FifthDawn.Platform;

/// <summary>
/// Plays sounds from its object: a main clip (looping or not) and any number of one-shots on top. It
/// sounds only while enabled on an active object: becoming inactive or disabled stops everything, and with
/// <see cref="PlayOnEnable"/> the main clip starts again from the top each time it becomes active (and at its
/// first frame, if it was switched on before it had a clip).
/// Sounds play in real time (a slowed game still sounds normal); the global pause
/// (<see cref="AudioMixer.Paused"/>) holds them where they are.
/// </summary>
public sealed class AudioSource : Component
{
    internal AudioMixer.Voice? Main;
    // Room for a few at once from the start, so that a source's first one-shot in play allocates nothing.
    internal List<AudioMixer.Voice> OneShots = new(4);
    private AudioClip? _clip;

    public AudioClip? Clip
    {
        get => _clip;
        set => _clip = value;
    }

    public float Volume { get; set; } = 1f;

    /// <summary>Playback rate: 1 as recorded, 2 an octave up and twice as fast.</summary>
    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; }

    /// <summary>Starts the main clip whenever the source becomes enabled on an active object.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>0 heard the same everywhere (music, the player's own sounds), 1 fully placed in the world.</summary>
    public float SpatialBlend { get; set; }

    /// <summary>Within this distance a placed sound is at full volume.</summary>
    public float MinDistance { get; set; } = 1f;

    /// <summary>Beyond this distance a placed sound is silent.</summary>
    public float MaxDistance { get; set; } = 25f;

    /// <summary>Music rather than an effect: the mixer's music volume applies, not the effects volume.</summary>
    public bool Music { get; set; }

    /// <summary>Silent, while still playing on.</summary>
    public bool Mute { get; set; }

    /// <summary>Held by <see cref="Pause"/> until <see cref="UnPause"/>.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>The main clip is playing (and the source is not paused); one-shots do not count.</summary>
    public bool IsPlaying => Main is not null && !IsPaused;

    /// <summary>One-shots still sounding.</summary>
    public int OneShotsPlaying => OneShots.Count;

    /// <summary>Seconds into the main clip; setting it moves playback there.</summary>
    public float Time
    {
        get => Main is null ? 0f : (float)Main.Position;
        set
        {
            if (Main is not null) World.Audio.Seek(Main, value);
        }
    }

    /// <summary>Starts the main clip from its beginning (again, if it was playing).</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled || _clip is null) return;
        AudioMixer mixer = World.Audio;
        if (Main is not null) mixer.End(Main);
        IsPaused = false;
        Main = mixer.Begin(this, _clip, Loop, 1f);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        if (SceneObjectOrNull is null) return;
        AudioMixer mixer = World.Audio;
        if (Main is not null) mixer.End(Main);
        for (int i = OneShots.Count - 1; i >= 0; i--) mixer.End(OneShots[i]);
        IsPaused = false;
    }

    /// <summary>Holds the main clip and the one-shots where they are.</summary>
    public void Pause() => IsPaused = true;

    public void UnPause() => IsPaused = false;

    /// <summary>Plays a clip once over whatever else the source plays (the main clip carries on).</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled) return;
        OneShots.Add(World.Audio.Begin(this, clip, loop: false, volumeScale));
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable) Play();
    }

    // A source is enabled the moment it is added, before a builder gives it its clip and loop; one that is
    // to play on enable but did not then starts with its first frame, as it was set up.
    protected internal override void OnStart()
    {
        if (PlayOnEnable && Main is null) Play();
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnCopied(Component original)
    {
        Main = null;
        IsPaused = false;
        OneShots = new(4);
    }
}
