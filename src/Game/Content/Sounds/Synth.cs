namespace FifthDawn.Game.Content.Sounds;

/// <summary>
/// Small building blocks for making sounds from numbers: seeded noise, oscillators, envelopes, filters,
/// saturation and a short room reverb. Everything works on plain sample arrays at one sample rate and
/// is deterministic, so a clip is the same every time it is made.
/// </summary>
internal sealed class Synth(int sampleRate, uint seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    public int Rate { get; } = sampleRate;

    public float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * Rate))];

    public int At(float seconds) => (int)(seconds * Rate);

    /// <summary>White noise in [−1, 1].</summary>
    public float Noise()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state / (float)uint.MaxValue * 2f - 1f;
    }

    /// <summary>A number in [0, 1).</summary>
    public float Random() => (Noise() + 1f) * 0.5f;

    public static float Sine(double phase) => (float)Math.Sin(phase * Math.Tau);

    /// <summary>A band-limited-enough sawtooth (softened at the wrap so it does not fizz too much).</summary>
    public static float Saw(double phase)
    {
        double p = phase - Math.Floor(phase);
        return (float)(2.0 * p - 1.0 - 0.15 * Math.Sin(phase * Math.Tau * 2.0));
    }

    public static float Square(double phase) => phase - Math.Floor(phase) < 0.5 ? 1f : -1f;

    /// <summary>An envelope that rises in <paramref name="attack"/> seconds and decays by e every <paramref name="decay"/> seconds.</summary>
    public static float Decay(float t, float attack, float decay)
    {
        if (t < 0f) return 0f;
        if (t < attack) return t / attack;
        return MathF.Exp(-(t - attack) / decay);
    }

    /// <summary>A swell: 0 at both ends, 1 in the middle, with smooth edges of <paramref name="edge"/> seconds.</summary>
    public static float Window(float t, float length, float edge)
    {
        if (t < 0f || t > length) return 0f;
        float a = MathF.Min(1f, t / edge), b = MathF.Min(1f, (length - t) / edge);
        return SmoothStep(MathF.Min(a, b));
    }

    public static float SmoothStep(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>A one-pole low-pass, run in place; <paramref name="cutoff"/> in hertz may change along the buffer.</summary>
    public void LowPass(float[] x, Func<int, float> cutoff)
    {
        float y = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            float a = 1f - MathF.Exp(-MathF.Tau * cutoff(i) / Rate);
            y += a * (x[i] - y);
            x[i] = y;
        }
    }

    public void LowPass(float[] x, float cutoff) => LowPass(x, _ => cutoff);

    /// <summary>A one-pole high-pass, in place.</summary>
    public void HighPass(float[] x, float cutoff)
    {
        float a = MathF.Exp(-MathF.Tau * cutoff / Rate);
        float lastIn = 0f, y = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            y = a * (y + x[i] - lastIn);
            lastIn = x[i];
            x[i] = y;
        }
    }

    /// <summary>A resonant band-pass (state-variable filter), in place; centre in hertz may change along the buffer.</summary>
    public void BandPass(float[] x, Func<int, float> center, float q)
    {
        float low = 0f, band = 0f;
        float damp = 1f / MathF.Max(q, 0.5f);
        for (int i = 0; i < x.Length; i++)
        {
            float f = 2f * MathF.Sin(MathF.PI * MathF.Min(center(i), Rate * 0.22f) / Rate);
            low += f * band;
            float high = x[i] - low - damp * band;
            band += f * high;
            x[i] = band;
        }
    }

    public void BandPass(float[] x, float center, float q) => BandPass(x, _ => center, q);

    /// <summary>Soft saturation: louder input flattens rather than clips.</summary>
    public static void Saturate(float[] x, float drive)
    {
        float norm = 1f / MathF.Tanh(drive);
        for (int i = 0; i < x.Length; i++) x[i] = MathF.Tanh(x[i] * drive) * norm;
    }

    /// <summary>A small dark room: four combs and two all-passes (a classic plain reverb), mixed in place.</summary>
    public void Reverb(float[] x, float mix, float size = 1f, float damping = 0.4f)
    {
        int[] combs = [(int)(0.0297f * Rate * size), (int)(0.0371f * Rate * size), (int)(0.0411f * Rate * size), (int)(0.0437f * Rate * size)];
        int[] passes = [(int)(0.005f * Rate), (int)(0.0017f * Rate)];
        float feedback = 0.77f + 0.1f * Math.Clamp(size - 1f, 0f, 1f);
        var wet = new float[x.Length];
        foreach (int len in combs)
        {
            var line = new float[Math.Max(1, len)];
            float store = 0f;
            int p = 0;
            for (int i = 0; i < x.Length; i++)
            {
                float o = line[p];
                store = o * (1f - damping) + store * damping;
                line[p] = x[i] + store * feedback;
                p = (p + 1) % line.Length;
                wet[i] += o * 0.25f;
            }
        }
        foreach (int len in passes)
        {
            var line = new float[Math.Max(1, len)];
            int p = 0;
            for (int i = 0; i < wet.Length; i++)
            {
                float o = line[p];
                float v = wet[i] + o * 0.5f;
                line[p] = v;
                wet[i] = o - v * 0.5f;
                p = (p + 1) % line.Length;
            }
        }
        for (int i = 0; i < x.Length; i++) x[i] = x[i] * (1f - mix * 0.5f) + wet[i] * mix;
    }

    /// <summary>Scales so the loudest sample is at <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] x, float peak)
    {
        float max = 0f;
        foreach (float v in x) max = MathF.Max(max, MathF.Abs(v));
        if (max < 1e-9f) return x;
        float k = peak / max;
        for (int i = 0; i < x.Length; i++) x[i] *= k;
        return x;
    }

    /// <summary>Adds <paramref name="src"/> into <paramref name="dst"/> from sample <paramref name="at"/>, scaled.</summary>
    public static void Mix(float[] dst, float[] src, int at, float gain = 1f)
    {
        for (int i = 0; i < src.Length && at + i < dst.Length; i++)
        {
            if (at + i >= 0) dst[at + i] += src[i] * gain;
        }
    }

    /// <summary>
    /// Makes a loop seamless: the sound was made <paramref name="tail"/> samples longer than the loop, and that
    /// tail is faded into the loop's start, so the end flows into the beginning.
    /// </summary>
    public static float[] CloseLoop(float[] longer, int tail)
    {
        int n = longer.Length - tail;
        var loop = new float[n];
        Array.Copy(longer, loop, n);
        for (int i = 0; i < tail; i++)
        {
            float k = (float)i / tail;
            loop[i] = loop[i] * k + longer[n + i] * (1f - k);
        }
        return loop;
    }
}
