namespace FifthDawn.Game.Content.Sounds;

/// <summary>The player's own sounds: walking, landing, crouching and standing, and the wind of a long fall.</summary>
internal static class BodyEffects
{
    /// <summary>
    /// Steps at a walk, looping: the four floorboard steps in turn, one every 0.36 s (two to the body's
    /// stride cycle), each a little different in loudness so the loop does not tick like a clock.
    /// </summary>
    public static float[] WalkingSteps(Synth s)
    {
        const float step = 0.36f;
        const float len = step * 4;
        int tail = s.At(0.3f);
        float[] x = new float[s.At(len) + tail];
        float[] gains = [0.9f, 0.75f, 1f, 0.7f];
        for (int i = 0; i < 5; i++)
        {
            float[] one = Effects.Footstep(s, i % 4);
            Synth.Mix(x, one, s.At(i * step), gains[i % 4]);
        }
        // The fifth step falls in the tail, which the loop folds into its start.
        return Synth.Normalize(Synth.CloseLoop(x, tail), 0.8f);
    }

    /// <summary>Air rushing past in a fall, looping: noise through a slowly wandering band, with a thin whistle.</summary>
    public static float[] FallingWind(Synth s)
    {
        const float len = 3f;
        int tail = s.At(0.4f);
        float[] x = new float[s.At(len) + tail];
        for (int i = 0; i < x.Length; i++) x[i] = s.Noise();
        // Wander rates that fit the loop a whole number of times, so the seam does not shift the band.
        s.BandPass(x, i => 520f + 260f * MathF.Sin(i / (float)s.Rate * MathF.Tau / len) + 90f * MathF.Sin(i / (float)s.Rate * MathF.Tau * 3f / len), 1.4f);
        var whistle = new float[x.Length];
        for (int i = 0; i < whistle.Length; i++) whistle[i] = s.Noise();
        s.BandPass(whistle, i => 1900f + 300f * MathF.Sin(i / (float)s.Rate * MathF.Tau * 2f / len), 14f);
        Synth.Mix(x, whistle, 0, 0.35f);
        return Synth.Normalize(Synth.CloseLoop(x, tail), 0.7f);
    }

    /// <summary>Feet hitting the floor after a drop: a heavy low thump, the boards' rattle and a short creak.</summary>
    public static float[] Land(Synth s)
    {
        float[] x = s.Buffer(0.6f);
        var rattle = new float[x.Length];
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)s.Rate;
            x[i] = Synth.Sine(48f * t - 20f * t * t) * Synth.Decay(t, 0.002f, 0.09f);
            rattle[i] = s.Noise() * Synth.Decay(t, 0.001f, 0.05f);
        }
        s.LowPass(rattle, 1400f);
        Synth.Mix(x, rattle, 0, 0.8f);
        Synth.Mix(x, Effects.Footstep(s, 1), s.At(0.03f), 0.5f);
        s.Reverb(x, 0.2f, 0.8f);
        return Synth.Normalize(x, 0.85f);
    }

    /// <summary>Going down on the knees: a rustle of clothes and a board giving under the weight.</summary>
    public static float[] Crouch(Synth s) => Rustle(s, 0.32f, 1800f, 1100f, creak: true);

    /// <summary>Getting up: the clothes again, the sweep rising.</summary>
    public static float[] Stand(Synth s) => Rustle(s, 0.3f, 1100f, 2000f, creak: false);

    private static float[] Rustle(Synth s, float seconds, float from, float to, bool creak)
    {
        float[] x = s.Buffer(seconds);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)s.Rate;
            float grain = s.Random() > 0.7f ? 1f : 0.35f;
            x[i] = s.Noise() * grain * Synth.Window(t, seconds, 0.06f);
        }
        s.BandPass(x, i => from + (to - from) * (i / (float)x.Length), 1.6f);
        if (creak) Synth.Mix(x, Effects.Footstep(s, 3), s.At(0.08f), 0.45f);
        return Synth.Normalize(x, 0.6f);
    }
}
