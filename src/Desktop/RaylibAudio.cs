/*
 * Mixes up to 64 voices into one stereo 48 kHz float stream. TryOpen creates the stream and
 * registers Fill, which raylib calls for each buffer and which passes it to Mix. Start, Update and
 * Stop only change voice slots under a lock that Mix takes too, so a change is heard from the next
 * buffer on. A voice id leads to its slot until the voice is stopped, evicted or runs out; a
 * stopped slot stays active without an id while it fades.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using FifthDawn.Platform;
using Raylib_cs;

namespace FifthDawn.Desktop;

/// <summary>
/// Plays the mixer's voices on the sound device: one raylib audio stream whose callback mixes every voice
/// itself (resampled for pitch, panned, with short gain ramps so nothing clicks), so that loops are
/// seamless and any number of one-shots can overlap. The main thread only posts voice changes.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend
{
    private const int DeviceRate = 48_000;
    private const int MaxVoices = 64;

    // Raylib's stream callback carries no user pointer, so the open device is found here.
    private static RaylibAudio? _open;

    /// <summary>
    /// Guards the slots and the id map. Mix holds it while it mixes a buffer, so a caller on the
    /// main thread may wait that long.
    /// </summary>
    private readonly object _gate = new();
    private readonly DeviceVoice[] _voices = new DeviceVoice[MaxVoices];
    private readonly Dictionary<int, int> _slots = new(MaxVoices);
    private AudioStream _stream;

    private struct DeviceVoice
    {
        public int Id;
        public bool Active;
        public bool Stopping;
        public bool Paused;
        public bool Loop;
        public ReadOnlyMemory<float> Samples;
        public int Channels;
        public int Frames;
        public int ClipRate;
        /// <summary>
        /// In clip frames, with a fraction. A float would have no fraction left past 8,388,608
        /// frames, under three minutes at 48 kHz.
        /// </summary>
        public double Position;
        public double Step;
        public float Left, Right, TargetLeft, TargetRight;
    }

    private RaylibAudio() { }

    /// <summary>Opens the device; without one the game goes on silent, and says so once.</summary>
    public static RaylibAudio? TryOpen(Log log)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning("No sound device: the game runs without sound.");
            return null;
        }
        var audio = new RaylibAudio();
        // The default size applies only to streams loaded afterwards, so it is set first.
        Raylib.SetAudioStreamBufferSizeDefault(1024);
        audio._stream = Raylib.LoadAudioStream(DeviceRate, 32, 2);
        // Set before the callback is registered, so that the first Fill already finds the mixer.
        _open = audio;
        Raylib.SetAudioStreamCallback(audio._stream, &Fill);
        Raylib.PlayAudioStream(audio._stream);
        return audio;
    }

    public void Start(int voice, AudioClip clip, bool loop, float startSeconds, VoiceMix mix)
    {
        lock (_gate)
        {
            int slot = FreeSlot();
            ref DeviceVoice v = ref _voices[slot];
            // An evicted voice loses its id, so a later Update or Stop for it does nothing to the
            // newcomer in its slot.
            if (v.Active) _slots.Remove(v.Id);
            // A whole new struct also clears the last occupant's Stopping flag. Position is in
            // clip frames: 0.5 s into a 44,100 Hz clip is 22,050. ClipRate has to be set before
            // Apply, which derives Step from it.
            v = new DeviceVoice
            {
                Id = voice,
                Active = true,
                Loop = loop,
                Samples = clip.Samples,
                Channels = clip.Channels,
                Frames = clip.Frames,
                ClipRate = clip.SampleRate,
                Position = Math.Clamp(startSeconds, 0f, clip.Length) * clip.SampleRate,
            };
            Apply(ref v, mix, snap: true);
            _slots[voice] = slot;
        }
    }

    public void Update(int voice, VoiceMix mix)
    {
        lock (_gate)
        {
            // The voice may have run out in Mix or been evicted since the caller last heard of it.
            if (!_slots.TryGetValue(voice, out int slot)) return;
            ref DeviceVoice v = ref _voices[slot];
            Apply(ref v, mix, snap: false);
        }
    }

    public void Stop(int voice)
    {
        lock (_gate)
        {
            if (!_slots.Remove(voice, out int slot)) return;
            // Faded out over a few milliseconds by the mixer, then freed.
            _voices[slot].Stopping = true;
            _voices[slot].TargetLeft = 0f;
            _voices[slot].TargetRight = 0f;
        }
    }

    /// <summary>
    /// Cuts every voice at once, without a fade; the stream stays open and plays silence until
    /// Close.
    /// </summary>
    public void Shutdown()
    {
        lock (_gate)
        {
            for (int i = 0; i < MaxVoices; i++) _voices[i].Active = false;
            _slots.Clear();
        }
    }

    public void Close()
    {
        if (!Raylib.IsAudioDeviceReady()) return;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        _open = null;
        Raylib.CloseAudioDevice();
    }

    private static void Apply(ref DeviceVoice v, VoiceMix mix, bool snap)
    {
        float pan = Math.Clamp(mix.Pan, -1f, 1f);
        float gain = MathF.Max(0f, mix.Gain);
        // The side panned away from gets quieter and the other keeps full gain: gain 0.8 with pan
        // 0.5 gives left 0.4 and right 0.8.
        v.TargetLeft = gain * MathF.Min(1f, 1f - pan);
        v.TargetRight = gain * MathF.Min(1f, 1f + pan);
        v.Paused = mix.Paused;
        // Clip frames per device frame: a 44,100 Hz clip at pitch 1 moves 0.91875 each time. A
        // negative pitch counts as 0 and holds the position.
        v.Step = Math.Max(0.0, mix.Pitch) * v.ClipRate / DeviceRate;
        if (snap)
        {
            v.Left = v.TargetLeft;
            v.Right = v.TargetRight;
        }
    }

    /// <summary>
    /// Call with the lock held. A fading voice ranks at -1, below any live one, so it is the first
    /// to be replaced.
    /// </summary>
    private int FreeSlot()
    {
        int quietest = 0;
        float quiet = float.MaxValue;
        for (int i = 0; i < MaxVoices; i++)
        {
            if (!_voices[i].Active) return i;
            float level = _voices[i].Stopping ? -1f : _voices[i].Left + _voices[i].Right;
            if (level < quiet)
            {
                quiet = level;
                quietest = i;
            }
        }
        // Every voice busy: the quietest gives way.
        return quietest;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames) => _open?.Mix(new Span<float>(buffer, (int)frames * 2));

    private void Mix(Span<float> output)
    {
        output.Clear();
        int frames = output.Length / 2;
        // Gain moves at most this much per sample: about 5 ms from full to silence.
        const float ramp = 1f / (DeviceRate * 0.005f);
        lock (_gate)
        {
            for (int i = 0; i < MaxVoices; i++)
            {
                ref DeviceVoice v = ref _voices[i];
                // A paused voice that is being stopped still gets mixed, or it would never fade
                // out and free its slot.
                if (!v.Active || v.Paused && !v.Stopping) continue;
                ReadOnlySpan<float> s = v.Samples.Span;
                int ch = v.Channels;
                for (int f = 0; f < frames; f++)
                {
                    v.Left += Math.Clamp(v.TargetLeft - v.Left, -ramp, ramp);
                    v.Right += Math.Clamp(v.TargetRight - v.Right, -ramp, ramp);
                    // Only a stopping voice ends at silence; one merely turned down to 0 keeps its
                    // place. Stop has already removed the id.
                    if (v.Stopping && v.Left <= 0f && v.Right <= 0f)
                    {
                        v.Active = false;
                        break;
                    }
                    int i0 = (int)v.Position;
                    if (i0 >= v.Frames)
                    {
                        // An empty clip ends here even when looped, as the wrap below would divide
                        // by zero.
                        if (!v.Loop || v.Frames == 0)
                        {
                            v.Active = false;
                            _slots.Remove(v.Id);
                            break;
                        }
                        // Keeps the fraction, so the loop stays in step: 2500.5 in a clip of 1000
                        // frames becomes 500.5.
                        v.Position -= v.Frames * Math.Floor(v.Position / v.Frames);
                        i0 = (int)v.Position;
                    }
                    // The last frame blends into the first when looping, and into itself
                    // otherwise.
                    int i1 = i0 + 1 < v.Frames ? i0 + 1 : (v.Loop ? 0 : i0);
                    float t = (float)(v.Position - i0);
                    float l, r;
                    if (ch == 1)
                    {
                        l = r = s[i0] + (s[i1] - s[i0]) * t;
                    }
                    else
                    {
                        l = s[i0 * 2] + (s[i1 * 2] - s[i0 * 2]) * t;
                        r = s[i0 * 2 + 1] + (s[i1 * 2 + 1] - s[i0 * 2 + 1]) * t;
                    }
                    output[f * 2] += l * v.Left;
                    output[f * 2 + 1] += r * v.Right;
                    if (!v.Paused) v.Position += v.Step;
                }
            }
        }
        // A soft knee above 0.8 keeps loud moments (a scream over the chase music) from hard clipping.
        for (int i = 0; i < output.Length; i++)
        {
            float x = output[i];
            float a = MathF.Abs(x);
            // The curve levels off at 1: an input of 1.0 comes out near 0.95, and 1.2 near 0.99.
            if (a > 0.8f) output[i] = MathF.Sign(x) * (0.8f + 0.2f * MathF.Tanh((a - 0.8f) / 0.2f));
        }
    }
}
