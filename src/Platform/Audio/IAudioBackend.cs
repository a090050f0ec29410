namespace FifthDawn.Platform;

/// <summary>How loud, where and how fast a voice sounds this frame.</summary>
/// <param name="Gain">Linear volume, 0 silent.</param>
/// <param name="Pan">−1 all left, 0 centre, 1 all right.</param>
/// <param name="Pitch">Playback rate, 1 as recorded.</param>
/// <param name="Paused">Held where it is (a paused source, or all game audio paused).</param>
public readonly record struct VoiceMix(float Gain, float Pan, float Pitch, bool Paused);

/// <summary>
/// Where sound goes: a device in the desktop host, nowhere in tests. The mixer keeps every observable
/// state (what plays, where in its clip, paused or not) itself and tells the backend what to play; a
/// backend only makes it heard. Voice numbers are the mixer's and never reused while a voice lives.
/// </summary>
public interface IAudioBackend
{
    /// <summary>A new voice plays <paramref name="clip"/> from <paramref name="startSeconds"/>, looping or not.</summary>
    void Start(int voice, AudioClip clip, bool loop, float startSeconds, VoiceMix mix);

    /// <summary>The voice's gain, pan, pitch and pause for this frame (sent every frame).</summary>
    void Update(int voice, VoiceMix mix);

    /// <summary>The voice ends (stopped, its clip ran out, or its source went away).</summary>
    void Stop(int voice);

    void Shutdown();
}

/// <summary>No device: nothing is heard, and everything else behaves the same (the mixer keeps the state).</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public static NullAudioBackend Instance { get; } = new();

    public void Start(int voice, AudioClip clip, bool loop, float startSeconds, VoiceMix mix) { }

    public void Update(int voice, VoiceMix mix) { }

    public void Stop(int voice) { }

    public void Shutdown() { }
}
