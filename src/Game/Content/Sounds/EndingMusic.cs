namespace FifthDawn.Game.Content.Sounds;

/// <summary>The music of the two closing scenes: a dawn after the house, and the ghost girl's lullaby.</summary>
internal static class EndingMusic
{
    private static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    /// <summary>
    /// The way out at dawn, 18 s: a warm string pad climbing A minor – F – C – G and home to A, a slow
    /// bell melody over it, and far-off birds waking.
    /// </summary>
    public static float[] Dawn(Synth s)
    {
        const float len = 18f, bar = 4f;
        float[] x = s.Buffer(len);
        int[][] chords = [[-24, -12, -9, -5], [-28, -16, -12, -9], [-21, -9, -5, -2], [-26, -14, -10, -7], [-24, -12, -9, -5]];
        for (int c = 0; c < chords.Length; c++)
        {
            float start = c * bar - 0.4f, hold = c == chords.Length - 1 ? len - start : bar + 1.2f;
            foreach (int n in chords[c]) Synth.Mix(x, Pad(s, Note(n), hold), s.At(MathF.Max(0f, start)), 0.22f);
        }
        s.LowPass(x, i => 700f + 500f * Synth.SmoothStep(i / (float)x.Length * 1.6f));
        // The melody: a phrase that rises with the light and settles on the tonic.
        (float At, int Note, float Hold)[] melody =
        [
            (0.5f, 3, 1.5f), (2f, 7, 1f), (3f, 12, 2.5f), (5f, 10, 1f), (6f, 8, 1f), (7f, 7, 2f),
            (9f, 12, 1.5f), (10.5f, 14, 1f), (11.5f, 15, 2f), (13.5f, 14, 1f), (14.5f, 12, 3f),
        ];
        var bells = new float[x.Length];
        foreach (var (at, n, hold) in melody) Synth.Mix(bells, Bell(s, Note(n - 12), hold + 1.5f), s.At(at), 0.3f);
        Synth.Mix(x, bells, 0, 1f);
        for (float t = 1.2f; t < len - 2f; t += 0.9f + s.Random() * 1.8f) Synth.Mix(x, Bird(s), s.At(t), 0.05f + 0.05f * s.Random());
        // The last chord rings out to silence at the end of the clip.
        for (int i = 0; i < x.Length; i++) x[i] *= Synth.Window(i / (float)s.Rate, len, 1.2f);
        s.Reverb(x, 0.5f, 2.2f, 0.3f);
        return Synth.Normalize(x, 0.75f);
    }

    /// <summary>
    /// A music box slowly winding down, 22 s in three-four: a child's tune in C, each note a tine with a
    /// glassy overtone, on a faint cold pad; the last phrase slows and the box stops.
    /// </summary>
    public static float[] Lullaby(Synth s)
    {
        const float len = 22f;
        float[] x = s.Buffer(len);
        int[] tune = [7, 4, 4, 5, 2, 2, 0, 2, 4, 5, 7, 7, 7, 7, 4, 4, 5, 2, 2, 0, 4, 7, 7, 0];
        float t = 0.6f, beat = 0.62f;
        for (int i = 0; i < tune.Length; i++)
        {
            Synth.Mix(x, Tine(s, Note(tune[i] + 3)), s.At(t), 0.5f);
            if (i % 3 == 0) Synth.Mix(x, Tine(s, Note(tune[i] - 9)), s.At(t), 0.22f);
            // The spring runs down: every note of the last phrase comes a little later.
            t += beat * (i < 16 ? 1f : 1f + (i - 15) * 0.09f);
        }
        float[] pad = Pad(s, Note(-21), len);
        float[] fifth = Pad(s, Note(-14), len);
        for (int i = 0; i < pad.Length; i++) pad[i] = (pad[i] + fifth[i] * 0.7f) * Synth.Window(i / (float)s.Rate, len, 4f);
        s.LowPass(pad, 500f);
        Synth.Mix(x, pad, 0, 0.12f);
        s.Reverb(x, 0.55f, 2.4f, 0.25f);
        return Synth.Normalize(x, 0.7f);
    }

    /// <summary>A soft bowed pad: three detuned saws that swell in and fade.</summary>
    private static float[] Pad(Synth s, float tone, float seconds)
    {
        float[] x = s.Buffer(seconds);
        for (int v = 0; v < 3; v++)
        {
            float detune = 1f + (v - 1) * 0.003f;
            double phase = s.Random();
            for (int i = 0; i < x.Length; i++)
            {
                float t = i / (float)s.Rate;
                phase += tone * detune * (1f + 0.003f * MathF.Sin(t * 5.1f + v)) / s.Rate;
                x[i] += Synth.Saw(phase) * Synth.Window(t, seconds, MathF.Min(1.4f, seconds * 0.4f)) / 3f;
            }
        }
        return x;
    }

    /// <summary>A struck bell or piano-like tone: a few partials dying away, the high ones first.</summary>
    private static float[] Bell(Synth s, float tone, float seconds)
    {
        float[] x = s.Buffer(seconds);
        float[] partials = [1f, 2f, 3.01f, 4.2f];
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)s.Rate, v = 0f;
            for (int p = 0; p < partials.Length; p++) v += Synth.Sine(tone * partials[p] * t) * MathF.Exp(-t * (0.9f + p * 1.6f)) / (1f + p);
            x[i] = v * Synth.Decay(t, 0.006f, 8f) * Synth.Window(t, seconds, 0.05f);
        }
        return x;
    }

    /// <summary>A music-box tine: a pure tone with a glassy, quickly dying overtone.</summary>
    private static float[] Tine(Synth s, float tone)
    {
        float[] x = s.Buffer(2.2f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)s.Rate;
            x[i] = (Synth.Sine(tone * t) * MathF.Exp(-t * 1.8f) + 0.4f * Synth.Sine(tone * 5.4f * t) * MathF.Exp(-t * 9f)) * Synth.Decay(t, 0.002f, 10f);
        }
        return x;
    }

    /// <summary>A small bird's call: two or three quick whistles that swoop.</summary>
    private static float[] Bird(Synth s)
    {
        int calls = 2 + (int)(s.Random() * 2f);
        float baseTone = 2600f + 1400f * s.Random(), swoop = 600f + 900f * s.Random();
        float[] x = s.Buffer(calls * 0.16f + 0.1f);
        double phase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)s.Rate;
            float within = t % 0.16f;
            phase += (baseTone + swoop * (1f - within / 0.1f)) / s.Rate;
            x[i] = Synth.Sine(phase) * Synth.Window(within, 0.1f, 0.02f) * (t < calls * 0.16f ? 1f : 0f);
        }
        return x;
    }
}
