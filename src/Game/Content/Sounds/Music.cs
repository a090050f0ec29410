namespace FifthDawn.Game.Content.Sounds;

/// <summary>The music: a drone bed for the house, two chase loops that lie on top of each other, and the day's toll.</summary>
internal static class Music
{
    /// <summary>A deep, dark bell struck once, ringing out through a big room.</summary>
    public static float[] DayToll(Synth s)
    {
        const float len = 5.5f;
        float[] x = s.Buffer(len);
        float[] partials = [0.5f, 1f, 1.19f, 1.56f, 2f, 2.51f, 2.66f, 3.01f, 4.1f];
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)s.Rate;
            float v = 0f;
            for (int p = 0; p < partials.Length; p++)
            {
                float f = 82.4f * partials[p];
                v += Synth.Sine(f * t + 0.002f * MathF.Sin(t * 3f)) * MathF.Exp(-t * (0.5f + p * 0.35f)) / (1f + p * 0.6f);
            }
            x[i] = v * Synth.Decay(t, 0.004f, 50f) + s.Noise() * Synth.Decay(t, 0.001f, 0.01f) * 0.4f;
        }
        s.Reverb(x, 0.45f, 2f, 0.25f);
        return Synth.Normalize(x, 0.9f);
    }

    /// <summary>
    /// The house's bed, 24 s and seamless: two low saws a semitone apart grinding against each other, a
    /// fifth above, the filter breathing slowly, a far-off heartbeat, and a thin high tone that beats against
    /// its own shadow now and then. Every rate fits the loop a whole number of times.
    /// </summary>
    public static float[] Bed(Synth s)
    {
        const float len = 24f;
        int tail = s.At(1.5f), n = s.At(len);
        var x = new float[n + tail];
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)s.Rate;
            // Spread starting phases: saws that all wrap at the same instant make a click.
            float drone = Synth.Saw(55f * t + 0.13f) + Synth.Saw(58.25f * t + 0.61f) * 0.8f + Synth.Saw(82.5f * t + 0.37f) * 0.35f + Synth.Saw(54.75f * t + 0.83f) * 0.5f;
            x[i] = drone * 0.25f;
        }
        s.LowPass(x, i => 180f + 260f * (0.5f + 0.5f * MathF.Sin(i / (float)s.Rate / len * MathF.Tau)));
        var high = new float[x.Length];
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)s.Rate;
            // Two swells of the high tone per loop.
            float swell = MathF.Pow(MathF.Max(0f, MathF.Sin(t / len * MathF.Tau * 2f - 1.2f)), 3f);
            high[i] = (Synth.Sine(1046.5f * t) + Synth.Sine(1047.25f * t) + 0.4f * Synth.Sine(1480f * t)) * swell * 0.05f;
        }
        Synth.Mix(x, high, 0, 1f);
        for (float beat = 0f; beat < len + 1.5f; beat += 1.5f)
        {
            Synth.Mix(x, Thump(s, 46f, 0.14f), s.At(beat), 0.45f);
            Synth.Mix(x, Thump(s, 42f, 0.12f), s.At(beat + 0.28f), 0.3f);
        }
        // Reverb before closing the loop, so the room's tail also carries over the seam.
        s.Reverb(x, 0.35f, 1.8f, 0.35f);
        return Synth.Normalize(Synth.CloseLoop(x, tail), 0.7f);
    }

    /// <summary>
    /// The chase, 8 s at 120 beats a minute: a pounding pulse and its echo like a racing heart, and low
    /// strings sawing between two notes a semitone apart.
    /// </summary>
    public static float[] Chase(Synth s)
    {
        const float len = 8f, beat = 0.5f;
        int tail = s.At(1f), n = s.At(len);
        var x = new float[n + tail];
        float[] notes = [73.42f, 77.78f, 73.42f, 69.3f];
        for (int bar = 0; bar < 4; bar++)
        {
            float[] strings = Strings(s, notes[bar], 2.3f, tremolo: 8f, voices: 3);
            s.LowPass(strings, 900f);
            Synth.Mix(x, strings, s.At(bar * 2f), 0.5f);
        }
        for (float b = 0f; b < len + 1f; b += beat)
        {
            Synth.Mix(x, Thump(s, 52f, 0.16f), s.At(b), 1f);
            Synth.Mix(x, Thump(s, 48f, 0.1f), s.At(b + 0.18f), 0.5f);
        }
        Synth.Saturate(x, 1.6f);
        s.Reverb(x, 0.25f, 1.2f);
        return Synth.Normalize(Synth.CloseLoop(x, tail), 0.85f);
    }

    /// <summary>The chase's second layer: high strings in a tight dissonant cluster, trembling, with a shriek rising through each half.</summary>
    public static float[] ChaseLayer(Synth s)
    {
        const float len = 8f;
        int tail = s.At(1f), n = s.At(len);
        var x = new float[n + tail];
        float[] cluster = [880f, 932.3f, 1318.5f];
        foreach (float f in cluster)
        {
            float[] v = Strings(s, f, len + 1f, tremolo: 12f, voices: 2);
            Synth.Mix(x, v, 0, 0.3f);
        }
        for (int half = 0; half < 2; half++)
        {
            float[] shriek = s.Buffer(4.2f);
            double phase = 0;
            for (int i = 0; i < shriek.Length; i++)
            {
                float t = i / (float)s.Rate;
                phase += (1200f + 900f * Synth.SmoothStep(t / 3.5f)) * (1f + 0.01f * MathF.Sin(t * 40f)) / s.Rate;
                shriek[i] = Synth.Saw(phase) * Synth.Window(t, 4f, 1.2f) * 0.5f;
            }
            s.BandPass(shriek, 2400f, 2.5f);
            Synth.Mix(x, shriek, s.At(half * 4f), 0.6f);
        }
        s.HighPass(x, 400f);
        s.Reverb(x, 0.4f, 1.5f);
        return Synth.Normalize(Synth.CloseLoop(x, tail), 0.6f);
    }

    /// <summary>A bowed section: a few slightly detuned saws with vibrato and a tremolo of fast bow strokes.</summary>
    private static float[] Strings(Synth s, float tone, float seconds, float tremolo, int voices)
    {
        float[] x = s.Buffer(seconds);
        for (int v = 0; v < voices; v++)
        {
            float detune = 1f + (v - (voices - 1) * 0.5f) * 0.004f;
            double phase = s.Random();
            float vib = 4.5f + v * 0.7f;
            for (int i = 0; i < x.Length; i++)
            {
                float t = i / (float)s.Rate;
                phase += tone * detune * (1f + 0.006f * MathF.Sin(t * MathF.Tau * vib)) / s.Rate;
                float bow = 0.6f + 0.4f * MathF.Abs(MathF.Sin(t * MathF.PI * tremolo));
                x[i] += Synth.Saw(phase) * bow * Synth.Window(t, seconds, 0.08f) / voices;
            }
        }
        return x;
    }

    /// <summary>A low, soft thump like a heartbeat or a distant drum.</summary>
    private static float[] Thump(Synth s, float tone, float decay)
    {
        float[] x = s.Buffer(decay * 5f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)s.Rate;
            x[i] = Synth.Sine(tone * t + 6f * (1f - MathF.Exp(-t * 25f)) / MathF.Tau) * Synth.Decay(t, 0.004f, decay);
        }
        return x;
    }
}
