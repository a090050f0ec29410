using System.Numerics;

namespace FifthDawn.Platform;

/// <summary>
/// The voices of the loaded scene's audio sources, the global pause and master volume, and the backend
/// that makes them heard. Every frame each voice moves on by the frame's real (unscaled) time at its
/// pitch — the pause menu slows the game, not the sound, and pauses the sound itself — loops wrap, ended
/// voices leave, and the backend is told each voice's gain and pan as heard by the listener: the rendering
/// camera, else the main camera. The pause and master volume survive scene loads.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>One sound playing on a source.</summary>
    internal sealed class Voice
    {
        public int Id;
        public AudioSource Source = null!;
        public AudioClip Clip = null!;
        public bool Loop;
        public float VolumeScale;
        public double Position;
        public int Index;
    }

    private readonly World _world;
    private readonly List<Voice> _voices = [];
    private readonly Stack<Voice> _spare = [];
    private int _nextVoice;
    private float _masterVolume = 1f;
    private float _musicVolume = 1f;
    private float _effectsVolume = 1f;

    internal AudioMixer(World world, IAudioBackend? backend)
    {
        _world = world;
        Backend = backend ?? NullAudioBackend.Instance;
    }

    internal World World => _world;

    public IAudioBackend Backend { get; }

    /// <summary>All game audio held where it is; sources resume from there when cleared.</summary>
    public bool Paused { get; set; }

    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = MathUtil.Clamp01(value);
    }

    /// <summary>Scales the sources marked <see cref="AudioSource.Music"/>; survives scene loads.</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set => _musicVolume = MathUtil.Clamp01(value);
    }

    /// <summary>Scales every other source; survives scene loads.</summary>
    public float EffectsVolume
    {
        get => _effectsVolume;
        set => _effectsVolume = MathUtil.Clamp01(value);
    }

    /// <summary>
    /// Told of every sound as it starts (a main clip or a one-shot) with its source; captions listen here.
    /// Cleared when a scene loads.
    /// </summary>
    public event Action<AudioSource, AudioClip>? Started;

    /// <summary>Voices sounding now (main clips and one-shots).</summary>
    public int VoiceCount => _voices.Count;

    internal Voice Begin(AudioSource source, AudioClip clip, bool loop, float volumeScale)
    {
        Voice v = _spare.Count > 0 ? _spare.Pop() : new Voice();
        v.Id = ++_nextVoice;
        v.Source = source;
        v.Clip = clip;
        v.Loop = loop;
        v.VolumeScale = volumeScale;
        v.Position = 0.0;
        v.Index = _voices.Count;
        _voices.Add(v);
        Backend.Start(v.Id, clip, loop, 0f, Mix(v, Listener(out Vector3 right), right));
        Started?.Invoke(source, clip);
        return v;
    }

    /// <summary>Ends a voice now and tells its source.</summary>
    internal void End(Voice v)
    {
        if (v.Index < 0 || v.Index >= _voices.Count || !ReferenceEquals(_voices[v.Index], v)) return;
        Backend.Stop(v.Id);
        int last = _voices.Count - 1;
        if (v.Index != last)
        {
            Voice moved = _voices[last];
            _voices[v.Index] = moved;
            moved.Index = v.Index;
        }
        _voices.RemoveAt(last);
        AudioSource s = v.Source;
        if (ReferenceEquals(s.Main, v)) s.Main = null;
        else s.OneShots.Remove(v);
        v.Index = -1;
        v.Source = null!;
        v.Clip = null!;
        _spare.Push(v);
    }

    internal void Seek(Voice v, float seconds)
    {
        v.Position = Math.Clamp(seconds, 0f, v.Clip.Length);
        Backend.Stop(v.Id);
        v.Id = ++_nextVoice;
        Backend.Start(v.Id, v.Clip, v.Loop, (float)v.Position, Mix(v, Listener(out Vector3 right), right));
    }

    /// <summary>The audio step of a frame (sound follows real time, not the game's scaled time).</summary>
    internal void Step()
    {
        float dt = _world.Time.UnscaledDeltaTime;
        Vector3? listener = Listener(out Vector3 right);
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (i >= _voices.Count) continue;
            Voice v = _voices[i];
            if (!Paused && !v.Source.IsPaused)
            {
                v.Position += dt * MathF.Max(0f, v.Source.Pitch);
                double length = v.Clip.Length;
                if (v.Position >= length)
                {
                    if (v.Loop && length > 0.0)
                    {
                        v.Position %= length;
                    }
                    else
                    {
                        End(v);
                        continue;
                    }
                }
            }
            Backend.Update(v.Id, Mix(v, listener, right));
        }
    }

    private VoiceMix Mix(Voice v, Vector3? listener, Vector3 right)
    {
        AudioSource s = v.Source;
        float gain = s.Mute ? 0f : MathF.Max(0f, s.Volume) * v.VolumeScale * _masterVolume * (s.Music ? _musicVolume : _effectsVolume);
        float pan = 0f;
        float blend = MathUtil.Clamp01(s.SpatialBlend);
        if (blend > 0f && listener is Vector3 ear)
        {
            Vector3 at = s.Transform.Position;
            float att = AudioSpatial.Attenuation(Vector3.Distance(at, ear), s.MinDistance, s.MaxDistance);
            gain *= 1f + (att - 1f) * blend;
            pan = AudioSpatial.Pan(at, ear, right) * blend;
        }
        return new VoiceMix(gain, pan, MathF.Max(0f, s.Pitch), Paused || s.IsPaused);
    }

    /// <summary>Where the ears are: the rendering camera, else the main camera; null when there is neither.</summary>
    private Vector3? Listener(out Vector3 right)
    {
        Camera? cam = _world.Rendering.RenderingCamera ?? _world.Rendering.MainCamera;
        if (cam is null)
        {
            right = Vector3.UnitX;
            return null;
        }
        right = cam.Transform.Right;
        return cam.Transform.Position;
    }

    internal void Clear()
    {
        for (int i = _voices.Count - 1; i >= 0; i--) End(_voices[i]);
        Started = null;
    }

    internal void Shutdown()
    {
        Clear();
        Backend.Shutdown();
    }
}
