/*
 * Builds voice and scare sounds as sample arrays by calculation alone. In every recipe but the
 * stinger, Buzz makes a pitched source, Throat shapes it into vowels, and a gate or envelope then
 * cuts it into syllables or one long swell. Reverb and Normalize come last, because the reverb
 * changes the level that Normalize sets. All steps after Buzz and Throat work in place on one
 * array. Noise advances the state of the Synth passed in, so adding or reordering noise draws
 * changes the later samples for the same seed.
 */
namespace FifthDawn.Game.Content.Sounds;

/// <summary>The recipes of <see cref="Voices"/>.</summary>
internal static class VoiceRecipes
{
    /// <summary>Formants (F1, F2, F3) of the vowels "a", "e", "u", "o".</summary>
    private static readonly (float F1, float F2, float F3)[] Vowels =
    [
        (800f, 1200f, 2500f),
        (400f, 2000f, 2550f),
        (300f, 870f, 2250f),
        (550f, 900f, 2400f),
    ];

    /// <summary>The buzz of the vocal folds at a pitch that may change along the buffer, a little rough.</summary>
    private static float[] Buzz(Synth s, int length, Func<int, float> pitch, float rough)
    {
        var x = new float[length];
        double phase = 0;
        for (int i = 0; i < length; i++)
        {
            // Phase counts cycles and is summed sample by sample, so a change of pitch bends the
            // wave without a jump. Multiplying time by the current pitch would break it at each
            // change.
            phase += pitch(i) / s.Rate;
            x[i] = Synth.Saw(phase) * 0.75f + s.Noise() * rough;
        }
        return x;
    }

    /// <summary>The buzz through three formants gliding between vowels (<paramref name="vowel"/> gives a blend of two, 0–1, at each sample).</summary>
    private static float[] Throat(Synth s, float[] buzz, Func<int, (int A, int B, float K)> vowel, float scale)
    {
        // BandPass overwrites its input, so each formant filters its own copy and the caller's
        // buzz stays intact.
        float[] f1 = (float[])buzz.Clone(), f2 = (float[])buzz.Clone(), f3 = (float[])buzz.Clone();
        float F(int i, Func<(float, float, float), float> pick)
        {
            (int a, int b, float k) = vowel(i);
            float fa = pick(Vowels[a]), fb = pick(Vowels[b]);
            // Blends first, then scales: from "a" to "o" with k 0.25 and scale 0.85, F1 is (800 −
            // 250 × 0.25) × 0.85, about 627 Hz. Nothing clamps k, so callers keep it within 0–1.
            return (fa + (fb - fa) * k) * scale;
        }
        s.BandPass(f1, i => F(i, v => v.Item1), 6f);
        s.BandPass(f2, i => F(i, v => v.Item2), 8f);
        s.BandPass(f3, i => F(i, v => v.Item3), 10f);
        var x = new float[buzz.Length];
        for (int i = 0; i < x.Length; i++) x[i] = f1[i] + f2[i] * 0.7f + f3[i] * 0.35f;
        return x;
    }

    /// <summary>
    /// Seconds at sample i. The cast matters: integer division would give 0 for the whole first
    /// second.
    /// </summary>
    private static float T(Synth s, int i) => i / (float)s.Rate;

    public static float[] Laugh(Synth s)
    {
        const float len = 2.4f;
        int n = s.At(len);
        // One drawn-out "ha" and then a run of shorter ones, each a little lower.
        float Beat(int i)
        {
            float t = T(s, i);
            // The whole part numbers the beat and the fraction is the place within it. The first
            // beat lasts 0.5 s and later ones 0.28 s, so t = 0.64 gives 1.5, halfway through the
            // second.
            return t < 0.5f ? t / 0.5f : 1f + (t - 0.5f) / 0.28f;
        }
        float[] buzz = Buzz(s, n, i =>
        {
            float b = Beat(i), inBeat = b - MathF.Floor(b);
            return 150f - 30f * T(s, i) / len + 14f * MathF.Sin(MathF.PI * inBeat);
        }, 0.3f);
        float[] x = Throat(s, buzz, i =>
        {
            float b = Beat(i);
            return (0, 3, (b - MathF.Floor(b)) * 0.5f);
        }, 0.85f);
        var breath = new float[n];
        for (int i = 0; i < n; i++) breath[i] = s.Noise() * 0.35f;
        s.BandPass(breath, 1500f, 1.2f);
        for (int i = 0; i < n; i++)
        {
            float b = Beat(i), inBeat = b - MathF.Floor(b);
            // Sounds for the first 70% of a beat and is silent for the rest: 0.35 s then 0.15 s in
            // the long one. Breath is added before this gate, so it stops with the voice.
            float gate = MathF.Sin(MathF.PI * Math.Clamp(inBeat / 0.7f, 0f, 1f));
            x[i] = (x[i] + breath[i]) * gate * Synth.Window(T(s, i), len, 0.03f);
        }
        Synth.Saturate(x, 1.6f);
        s.Reverb(x, 0.3f, 1.2f);
        return Synth.Normalize(x, 0.85f);
    }

    public static float[] Stinger(Synth s)
    {
        const float len = 1.4f;
        float[] x = s.Buffer(len);
        var scrape = new float[x.Length];
        for (int i = 0; i < scrape.Length; i++) scrape[i] = s.Noise();
        s.BandPass(scrape, i => 2400f + 500f * T(s, i), 3f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = T(s, i);
            float env = Synth.SmoothStep(t / 0.06f) * Synth.SmoothStep((len - t) / 0.5f);
            // Sine takes cycles, so the factors of t are hertz. The first two tones lie 73 Hz
            // apart and beat roughly; the third has its phase swung by 0.3 cycle, about six times
            // a second.
            float cluster = Synth.Sine(1245.0 * t) + 0.8f * Synth.Sine(1318.0 * t) + 0.6f * Synth.Sine(1865.0 * t + 0.3 * Math.Sin(t * 38.0));
            x[i] = (cluster * 0.45f + scrape[i] * 1.2f) * env;
        }
        Synth.Saturate(x, 2f);
        s.Reverb(x, 0.45f, 1.6f);
        return Synth.Normalize(x, 0.9f);
    }

    /// <summary>A strained voice at <paramref name="pitch"/> that swoops, wavers and breaks, from "ah" toward "eh".</summary>
    public static float[] Scream(Synth s, float pitch, float formantScale, float len)
    {
        int n = s.At(len);
        float[] buzz = Buzz(s, n, i =>
        {
            float t = T(s, i);
            // Rises by a quarter in 0.2 s, sags by 15% over the length and wavers by 2.5%. At
            // pitch 720 and length 1.8 it passes about 888 Hz at 0.2 s and ends near 792, waver
            // aside.
            return pitch * (1f + 0.25f * Synth.SmoothStep(t / 0.2f) - 0.15f * t / len) * (1f + 0.025f * MathF.Sin(t * 44f));
        }, 0.5f);
        float[] x = Throat(s, buzz, i => (0, 1, Synth.SmoothStep(T(s, i) / len)), formantScale);
        for (int i = 0; i < n; i++) x[i] *= Synth.Window(T(s, i), len, 0.05f);
        Synth.Saturate(x, 2.4f);
        s.Reverb(x, 0.35f, 1.4f);
        return Synth.Normalize(x, 0.95f);
    }

    /// <summary>A long moan that rises and sinks while the vowel closes from "o" to "u".</summary>
    public static float[] Moan(Synth s, float pitch, float formantScale, float len)
    {
        int n = s.At(len);
        float[] buzz = Buzz(s, n, i =>
        {
            float t = T(s, i);
            return pitch * (1f + 0.18f * MathF.Sin(MathF.PI * t / len) + 0.015f * MathF.Sin(t * 31f));
        }, 0.2f);
        float[] x = Throat(s, buzz, i => (3, 2, T(s, i) / len), formantScale);
        for (int i = 0; i < n; i++)
        {
            float u = T(s, i) / len;
            // Both fades are shares of the length, so a longer moan swells more slowly: 2.6 s
            // gives 0.52 s in and 0.91 s out.
            x[i] *= Synth.SmoothStep(u / 0.2f) * Synth.SmoothStep((1f - u) / 0.35f);
        }
        s.Reverb(x, 0.4f, 1.3f);
        return Synth.Normalize(x, 0.8f);
    }

    /// <summary>A few low syllables, broken off.</summary>
    public static float[] Mutter(Synth s, float pitch, int variant, float len)
    {
        int n = s.At(len);
        float rate = 3.2f + variant * 0.6f;
        float[] buzz = Buzz(s, n, i =>
        {
            float syl = T(s, i) * rate;
            return pitch * (1f - 0.12f * (syl - MathF.Floor(syl)));
        }, 0.3f);
        float[] x = Throat(s, buzz, i =>
        {
            float syl = T(s, i) * rate;
            int k = (int)syl + variant;
            // Each syllable ends on the vowel the next one starts with, so the glide has no jump.
            // The remainder wraps round the four vowels; variant must not be negative, or the
            // index would be too.
            return (k % 4, (k + 1) % 4, syl - MathF.Floor(syl));
        }, 0.8f);
        for (int i = 0; i < n; i++)
        {
            float syl = T(s, i) * rate;
            int k = (int)syl;
            // Voice fills 80% of a syllable. One in five drops to a fifth of its loudness, shifted
            // by variant: the fourth syllable for variant 0, the third for variant 1.
            float gate = MathF.Sin(MathF.PI * Math.Clamp((syl - k) / 0.8f, 0f, 1f)) * ((k + variant) % 5 == 3 ? 0.2f : 1f);
            x[i] *= gate * Synth.SmoothStep((len - T(s, i)) / 0.2f);
        }
        s.Reverb(x, 0.25f);
        return Synth.Normalize(x, 0.75f);
    }

    /// <summary>Two hard syllables, the second higher: a shout at someone.</summary>
    public static float[] Shout(Synth s, float pitch, int variant)
    {
        const float len = 1.4f, split = 0.45f;
        int n = s.At(len);
        float[] buzz = Buzz(s, n, i => pitch * (T(s, i) < split ? 1f : 1.25f + 0.1f * variant), 0.45f);
        float[] x = Throat(s, buzz, i => (0, variant % 2 == 0 ? 3 : 1, Synth.SmoothStep(T(s, i) % split / split)), 0.85f);
        for (int i = 0; i < n; i++)
        {
            float t = T(s, i);
            // Decay returns 0 for negative time, so the second syllable stays silent until split.
            // The first still rings beneath it, taking the sum to about 1.17 at 0.48 s, before
            // saturation.
            x[i] *= Synth.Decay(t, 0.03f, 0.25f) + Synth.Decay(t - split, 0.03f, 0.35f);
        }
        Synth.Saturate(x, 2.2f);
        s.Reverb(x, 0.3f, 1.3f);
        return Synth.Normalize(x, 0.9f);
    }

    /// <summary>Small wet sobs that catch in the throat.</summary>
    public static float[] Whimper(Synth s)
    {
        const float len = 2.2f;
        int n = s.At(len);
        float Sob(int i)
        {
            float x = T(s, i) * 2.6f;
            return x - MathF.Floor(x);
        }
        // Each sob falls from 483 to 357 Hz, with a 4% tremble on top.
        float[] buzz = Buzz(s, n, i => 420f * (1.15f - 0.3f * Sob(i)) * (1f + 0.04f * MathF.Sin(T(s, i) * 82f)), 0.3f);
        float[] x = Throat(s, buzz, i => (2, 1, Sob(i)), 1.5f);
        for (int i = 0; i < n; i++)
        {
            x[i] *= MathF.Sin(MathF.PI * Math.Clamp(Sob(i) / 0.6f, 0f, 1f)) * Synth.SmoothStep((len - T(s, i)) / 0.3f);
        }
        s.Reverb(x, 0.35f);
        return Synth.Normalize(x, 0.75f);
    }
}
