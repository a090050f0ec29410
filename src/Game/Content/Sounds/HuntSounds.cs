using FifthDawn.Platform;

namespace FifthDawn.Game.Content.Sounds;

/// <summary>
/// The old woman's voice lines, the snap of the trap she sets, and the noises of falling crockery, glass and
/// pots: made like the other sounds, once, the first time they are asked for.
/// </summary>
public static class HuntSounds
{
    private static readonly Lazy<AudioClip>[] VoiceClips =
    [
        Sounds.Make("OldWomanWhisper", s => Voice.Whisper(s, 7, 2.4f), 701),
        Sounds.Make("OldWomanHum", Voice.Hum, 702),
        Sounds.Make("OldWomanCackle", Voice.Cackle, 703),
        Sounds.Make("OldWomanMoan", Voice.Moan, 704),
        Sounds.Make("OldWomanHiss", Voice.Hiss, 705),
        Sounds.Make("OldWomanMutter", s => Voice.Mutter(s, 9), 706),
    ];

    private static readonly Lazy<AudioClip> TrapClip = Sounds.Make("TrapSet", Voice.TrapSet, 711);
    private static readonly Lazy<AudioClip> CrockeryClip = Sounds.Make("CrockeryBreak", s => Voice.Shatter(s, 2600f, 0.7f), 712);
    private static readonly Lazy<AudioClip> GlassClip = Sounds.Make("GlassBreak", s => Voice.Shatter(s, 4200f, 1.0f), 713);
    private static readonly Lazy<AudioClip> PotClip = Sounds.Make("PotClang", Voice.Clang, 714);

    /// <summary>Her six voice lines: a whisper, a hummed tune, a cackle, a moan, a hiss, a mutter.</summary>
    public static IReadOnlyList<AudioClip> OldWomanVoices => [.. VoiceClips.Select(c => c.Value)];

    /// <summary>A bear trap set down and cocked: a spring drawn back, then a heavy iron snap open.</summary>
    public static AudioClip TrapSet => TrapClip.Value;

    public static AudioClip CrockeryBreak => CrockeryClip.Value;
    public static AudioClip GlassBreak => GlassClip.Value;
    public static AudioClip PotClang => PotClip.Value;

    public static IReadOnlyList<AudioClip> All => [.. OldWomanVoices, TrapSet, CrockeryBreak, GlassBreak, PotClang];
}

/// <summary>The recipes of <see cref="HuntSounds"/>.</summary>
internal static class Voice
{
    // An old, thin voice: its "ah", "eh" and "oo" as three formants each (hertz).
    private static readonly float[][] Vowels =
    [
        [800f, 1200f, 2600f],
        [500f, 1800f, 2500f],
        [350f, 800f, 2300f],
    ];

    /// <summary>A voice with the given pitch contour through a vowel's formants; breath mixed in by <paramref name="breathy"/>.</summary>
    private static float[] Voiced(Synth s, float seconds, Func<float, float> pitch, Func<float, float> loudness, int vowel, float breathy)
    {
        float[] source = s.Buffer(seconds);
        double phase = 0;
        for (int i = 0; i < source.Length; i++)
        {
            float t = i / (float)s.Rate;
            // Age: a little shake in the pitch and a catch now and then.
            float shake = 1f + 0.025f * MathF.Sin(t * 31f) + 0.02f * s.Noise();
            phase += pitch(t) * shake / s.Rate;
            source[i] = (Synth.Saw(phase) * (1f - breathy) + s.Noise() * breathy) * loudness(t);
        }
        var x = new float[source.Length];
        float[] f = Vowels[vowel];
        for (int k = 0; k < f.Length; k++)
        {
            var band = (float[])source.Clone();
            s.BandPass(band, f[k], 7f + k * 2f);
            Synth.Mix(x, band, 0, 1f / (k + 1));
        }
        return x;
    }

    public static float[] Whisper(Synth s, int syllables, float seconds)
    {
        float[] x = s.Buffer(seconds);
        float at = 0.05f;
        for (int n = 0; n < syllables && at < seconds - 0.2f; n++)
        {
            float len = 0.14f + s.Random() * 0.16f;
            int vowel = (int)(s.Random() * 3f) % 3;
            float[] syllable = Voiced(s, len, _ => 180f, t => Synth.Window(t, len, 0.04f), vowel, 1f);
            // Sibilants between syllables.
            float[] sss = s.Buffer(0.07f);
            for (int i = 0; i < sss.Length; i++) sss[i] = s.Noise() * Synth.Window(i / (float)s.Rate, 0.07f, 0.02f) * 0.5f;
            s.HighPass(sss, 4000f);
            Synth.Mix(x, syllable, s.At(at), 1f);
            Synth.Mix(x, sss, s.At(at + len), s.Random() * 0.8f);
            at += len + 0.06f + s.Random() * 0.12f;
        }
        s.Reverb(x, 0.3f, 1.1f);
        return Synth.Normalize(x, 0.7f);
    }

    /// <summary>Four notes of a lullaby, hummed through a closed mouth, the last one sinking out of tune.</summary>
    public static float[] Hum(Synth s)
    {
        (float Start, float Length, float Pitch)[] notes = [(0.1f, 0.55f, 233f), (0.7f, 0.45f, 262f), (1.2f, 0.5f, 233f), (1.75f, 1.1f, 196f)];
        float[] x = s.Buffer(3.1f);
        foreach (var (start, length, pitch) in notes)
        {
            float l = length;
            float p = pitch;
            bool last = start > 1.5f;
            float[] note = Voiced(s, l, t => last ? p * (1f - 0.06f * Synth.SmoothStep(t / l)) : p, t => Synth.Window(t, l, 0.08f), 2, 0.15f);
            s.LowPass(note, 1400f);
            Synth.Mix(x, note, s.At(start), 1f);
        }
        s.Reverb(x, 0.35f, 1.2f);
        return Synth.Normalize(x, 0.65f);
    }

    /// <summary>A dry, breathless cackle: "heh" after "heh", each higher and shorter than a laugh should be.</summary>
    public static float[] Cackle(Synth s)
    {
        float[] x = s.Buffer(1.9f);
        for (int n = 0; n < 7; n++)
        {
            float len = 0.11f + 0.02f * (n % 2);
            float top = 420f - n * 18f;
            float[] heh = Voiced(s, len, t => top * (1f - 0.25f * t / len), t => Synth.Decay(t, 0.01f, 0.05f), 1, 0.45f);
            Synth.Mix(x, heh, s.At(0.08f + n * 0.17f + (n > 4 ? 0.12f : 0f)), 1f - n * 0.06f);
        }
        Synth.Saturate(x, 1.6f);
        s.Reverb(x, 0.3f, 1f);
        return Synth.Normalize(x, 0.7f);
    }

    /// <summary>A long, low moan that rises and falls, opening from "oo" toward "ah".</summary>
    public static float[] Moan(Synth s)
    {
        const float len = 2.6f;
        float[] oo = Voiced(s, len, t => 150f + 45f * MathF.Sin(t / len * MathF.PI) - 20f * t / len, t => Synth.Window(t, len, 0.4f), 2, 0.3f);
        float[] ah = Voiced(s, len, t => 150f + 45f * MathF.Sin(t / len * MathF.PI) - 20f * t / len, t => Synth.Window(t, len, 0.4f), 0, 0.3f);
        var x = new float[oo.Length];
        for (int i = 0; i < x.Length; i++)
        {
            float k = Synth.SmoothStep(i / (float)x.Length * 1.6f - 0.3f);
            x[i] = oo[i] * (1f - k) + ah[i] * k;
        }
        s.Reverb(x, 0.4f, 1.4f);
        return Synth.Normalize(x, 0.7f);
    }

    /// <summary>A hiss through teeth, swelling and cut off, with a wet click at the end.</summary>
    public static float[] Hiss(Synth s)
    {
        float[] x = s.Buffer(1.4f);
        for (int i = 0; i < s.At(1.1f); i++)
        {
            float t = i / (float)s.Rate;
            x[i] = s.Noise() * Synth.SmoothStep(t / 0.7f) * (t < 1.05f ? 1f : 0f);
        }
        s.BandPass(x, i => 3200f + 1800f * i / (float)s.At(1.1f), 3f);
        float[] click = s.Buffer(0.05f);
        for (int i = 0; i < click.Length; i++) click[i] = s.Noise() * Synth.Decay(i / (float)s.Rate, 0.001f, 0.006f);
        s.BandPass(click, 1200f, 2f);
        Synth.Mix(x, click, s.At(1.12f), 0.8f);
        s.Reverb(x, 0.3f, 1f);
        return Synth.Normalize(x, 0.6f);
    }

    /// <summary>Muttering in a low voice, words that almost make sense.</summary>
    public static float[] Mutter(Synth s, int syllables)
    {
        float[] x = s.Buffer(2.6f);
        float at = 0.05f;
        for (int n = 0; n < syllables; n++)
        {
            float len = 0.12f + s.Random() * 0.14f;
            float pitch = 165f + s.Random() * 30f - n * 3f;
            float[] syllable = Voiced(s, len, t => pitch * (1f - 0.08f * t / len), t => Synth.Window(t, len, 0.03f), (int)(s.Random() * 3f) % 3, 0.35f);
            Synth.Mix(x, syllable, s.At(at), 0.8f + s.Random() * 0.3f);
            at += len + 0.04f + (n == 4 ? 0.35f : s.Random() * 0.08f);
        }
        s.LowPass(x, 2600f);
        s.Reverb(x, 0.3f, 1f);
        return Synth.Normalize(x, 0.65f);
    }

    /// <summary>Struck iron: a few inharmonic partials with a hard knock at the start.</summary>
    private static float[] Iron(Synth s, float seconds, float pitch, float damping)
    {
        float[] x = s.Buffer(seconds);
        float[] ratios = [1f, 2.32f, 4.25f, 6.63f];
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)s.Rate;
            float v = 0f;
            for (int p = 0; p < ratios.Length; p++) v += Synth.Sine(pitch * ratios[p] * t) * MathF.Exp(-t * damping * (1f + p)) / (p + 1);
            x[i] = v + s.Noise() * Synth.Decay(t, 0.0005f, 0.008f);
        }
        return x;
    }

    public static float[] TrapSet(Synth s)
    {
        float[] x = s.Buffer(1.0f);
        // The spring drawn back: a rising, grinding creak of steel.
        float[] draw = s.Buffer(0.45f);
        for (int i = 0; i < draw.Length; i++)
        {
            float t = i / (float)s.Rate;
            draw[i] = Synth.Saw((90f + 160f * t) * t) * 0.3f * Synth.Window(t, 0.45f, 0.05f) + s.Noise() * 0.2f * Synth.Window(t, 0.45f, 0.05f);
        }
        s.BandPass(draw, i => 900f + 700f * i / (float)draw.Length, 3f);
        Synth.Mix(x, draw, 0, 0.7f);
        // The jaws laid open against the floor: a heavy clank.
        Synth.Mix(x, Iron(s, 0.5f, 210f, 9f), s.At(0.47f), 1f);
        Synth.Mix(x, Iron(s, 0.3f, 330f, 14f), s.At(0.52f), 0.5f);
        s.Reverb(x, 0.3f, 1f);
        return Synth.Normalize(x, 0.85f);
    }

    /// <summary>Something brittle bursting on the floor: a crack, a spray of shards, bits skittering away.</summary>
    public static float[] Shatter(Synth s, float brightness, float seconds)
    {
        float[] x = s.Buffer(seconds);
        for (int i = 0; i < s.At(0.12f); i++) x[i] = s.Noise() * Synth.Decay(i / (float)s.Rate, 0.0008f, 0.03f);
        s.HighPass(x, brightness * 0.3f);
        for (int k = 0; k < 14; k++)
        {
            float at = 0.02f + s.Random() * (seconds - 0.2f) * (k < 6 ? 0.3f : 1f);
            float[] shard = s.Buffer(0.08f);
            float ring = brightness * (0.8f + s.Random() * 0.9f);
            for (int i = 0; i < shard.Length; i++)
            {
                float t = i / (float)s.Rate;
                shard[i] = Synth.Sine(ring * t) * Synth.Decay(t, 0.0005f, 0.012f);
            }
            Synth.Mix(x, shard, s.At(at), 0.5f / (1f + k * 0.15f));
        }
        s.Reverb(x, 0.3f, 0.9f);
        return Synth.Normalize(x, 0.85f);
    }

    /// <summary>A tin pot bouncing on boards: three clangs, each weaker.</summary>
    public static float[] Clang(Synth s)
    {
        float[] x = s.Buffer(1.3f);
        float[] at = [0f, 0.28f, 0.46f];
        for (int k = 0; k < at.Length; k++) Synth.Mix(x, Iron(s, 0.7f, 430f + k * 25f, 6f), s.At(at[k]), 1f - k * 0.3f);
        s.Reverb(x, 0.3f, 1f);
        return Synth.Normalize(x, 0.8f);
    }
}
