/*
 * Synthesises effects as sample arrays, with no recorded audio and no state kept in the class. A
 * typical recipe takes buffers from the given Synth, fills them sample by sample, filters them in
 * place, mixes the layers at offsets in seconds turned into samples by At, and normalises last,
 * since mixing and reverb change the peak. Private helpers supply the small parts: Click and Clack
 * come back normalised to 1, while Creak, Ring and Sparks come back at their raw level, so their
 * mix gains are not comparable. Static and Train also render a tail for CloseLoop to fold in.
 */
namespace FifthDawn.Game.Content.Sounds;

/// <summary>The sound effects: each a recipe of noise, tones, envelopes and filters.</summary>
internal static class Effects
{
    /// <summary>A step on old floorboards: a dull knock of the heel, the grit under it, sometimes a creak.</summary>
    public static float[] Footstep(Synth s, int variant)
    {
        float[] x = s.Buffer(0.32f);
        // The variant shifts everything together. Variant 0 knocks at 70 Hz with grit around 900
        // Hz; variant 3 knocks at 97 Hz with grit around 1650 Hz and a longer decay.
        float pitch = 70f + variant * 9f;
        var grit = new float[x.Length];
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)s.Rate;
            // Sine takes its phase in whole cycles, not radians, so the pitch is the slope of the
            // argument: pitch - 36t. Variant 0 sinks from 70 Hz to about 58 Hz by the end.
            x[i] = Synth.Sine(pitch * t - 18f * t * t) * Synth.Decay(t, 0.003f, 0.04f) * 0.9f;
            grit[i] = s.Noise() * Synth.Decay(t, 0.001f, 0.025f + variant * 0.004f);
        }
        s.BandPass(grit, 900f + variant * 250f, 1.2f);
        Synth.Mix(x, grit, 0, 0.9f);
        // Only the odd variants creak. BodyEffects depends on this when it asks for variant 3 in a
        // crouch and 1 in a landing.
        if (variant % 2 == 1)
        {
            float[] creak = Creak(s, 0.18f, 420f + variant * 60f, 0.25f);
            Synth.Mix(x, creak, s.At(0.05f), 0.35f);
        }
        s.Reverb(x, 0.18f, 0.8f);
        return Synth.Normalize(x, 0.8f);
    }

    /// <summary>
    /// Wood creaking: the stick-slip of a hinge or a board, a train of little catches whose rate wanders,
    /// rung through two wooden resonances.
    /// </summary>
    private static float[] Creak(Synth s, float seconds, float body, float wander)
    {
        float[] x = s.Buffer(seconds);
        double phase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)s.Rate;
            // The rate strays from 38 catches a second by at most 1.5 times wander: 0.25 keeps it
            // between about 24 and 52. Keep wander below 2/3, or the rate could reach zero and
            // turn the phase backwards.
            float rate = 38f * (1f + wander * MathF.Sin(t * 7.3f) + 0.5f * wander * MathF.Sin(t * 23.1f + 1f));
            double before = phase;
            phase += rate / s.Rate;
            // A catch is a single-sample impulse, fired when the running phase passes a whole
            // number, as from 0.9995 to 1.0003. Adding up the phase keeps the spacing smooth while
            // the rate changes.
            bool kick = Math.Floor(phase) != Math.Floor(before);
            x[i] = (kick ? 1f : 0f) + s.Noise() * 0.02f;
            x[i] *= Synth.Window(t, seconds, 0.04f);
        }
        // The copy must be taken before the first filter, which overwrites x; otherwise the upper
        // resonance would be fed a signal already narrowed to the lower one.
        var a = (float[])x.Clone();
        s.BandPass(x, body, 9f);
        s.BandPass(a, body * 2.6f, 7f);
        Synth.Mix(x, a, 0, 0.6f);
        return x;
    }

    /// <summary>
    /// The latch clicks at 0 and the creak runs from 0.12 s to 1.42 s, leaving the rest of the 1.7
    /// s buffer for the reverb to die away.
    /// </summary>
    public static float[] DoorOpen(Synth s)
    {
        float[] x = s.Buffer(1.7f);
        // The latch, then a long, uneven creak of the hinge as the door swings.
        Synth.Mix(x, Click(s, 0.05f, 2400f), 0, 0.7f);
        float[] creak = Creak(s, 1.3f, 520f, 0.45f);
        var swell = new float[creak.Length];
        // A half sine lifts the gain from 0.4 at the ends to 1 in the middle, on top of the fade
        // Creak has already applied.
        for (int i = 0; i < creak.Length; i++) swell[i] = creak[i] * (0.4f + 0.6f * MathF.Sin(i / (float)creak.Length * MathF.PI));
        Synth.Mix(x, swell, s.At(0.12f), 1.2f);
        s.Reverb(x, 0.3f, 1.2f);
        return Synth.Normalize(x, 0.85f);
    }

    /// <summary>
    /// The slam starts at 0.32 s, just before the 0.35 s creak ends, and the latch follows at 0.36
    /// s. Move these offsets together to keep the order of events.
    /// </summary>
    public static float[] DoorClose(Synth s)
    {
        float[] x = s.Buffer(1.0f);
        Synth.Mix(x, Creak(s, 0.35f, 480f, 0.3f), 0, 0.5f);
        // The slam: a low thud of the slab in its frame, and the latch catching.
        float[] thud = s.Buffer(0.5f);
        for (int i = 0; i < thud.Length; i++)
        {
            float t = i / (float)s.Rate;
            thud[i] = (Synth.Sine(55f * t) * 1.2f + s.Noise() * 0.5f) * Synth.Decay(t, 0.002f, 0.09f);
        }
        s.LowPass(thud, 500f);
        Synth.Mix(x, thud, s.At(0.32f), 1.4f);
        Synth.Mix(x, Click(s, 0.04f, 2000f), s.At(0.36f), 0.6f);
        s.Reverb(x, 0.35f, 1.3f);
        return Synth.Normalize(x, 0.9f);
    }

    public static float[] DoorLocked(Synth s)
    {
        float[] x = s.Buffer(0.8f);
        // The handle is tried again and again: metal knocking in the lock.
        for (int k = 0; k < 5; k++)
        {
            // One random start is shared by the click and the ring, so they land as a single
            // knock. The jitter of up to 0.03 s is smaller than the 0.12 s spacing, which keeps
            // the knocks in order.
            float at = 0.04f + k * 0.12f + s.Random() * 0.03f;
            Synth.Mix(x, Click(s, 0.07f, 1500f + s.Random() * 900f), s.At(at), 0.8f - k * 0.08f);
            Synth.Mix(x, Ring(s, 0.12f, 1900f + s.Random() * 300f, 0.03f), s.At(at), 0.2f);
        }
        s.Reverb(x, 0.25f, 0.9f);
        return Synth.Normalize(x, 0.8f);
    }

    /// <summary>
    /// The clang enters at 0.25 s, under the end of the squeal, and finishes at 1.35 s inside the
    /// 1.4 s buffer.
    /// </summary>
    public static float[] Locker(Synth s)
    {
        float[] x = s.Buffer(1.4f);
        // A thin steel door: a short squeal, then a clang with the odd overtones of a metal sheet.
        float[] squeal = s.Buffer(0.3f);
        for (int i = 0; i < squeal.Length; i++)
        {
            float t = i / (float)s.Rate;
            squeal[i] = Synth.Saw((1300f + 200f * MathF.Sin(t * 30f)) * t) * Synth.Window(t, 0.3f, 0.05f) * 0.2f;
        }
        s.BandPass(squeal, 1500f, 4f);
        Synth.Mix(x, squeal, 0, 0.6f);
        float[] clang = s.Buffer(1.1f);
        float[] ratios = [1f, 2.76f, 5.4f, 8.93f, 13.3f];
        for (int i = 0; i < clang.Length; i++)
        {
            float t = i / (float)s.Rate;
            float v = 0f;
            // The ratios are not whole multiples, which makes the tone metallic instead of
            // musical. Higher partials start quieter, by 1 / (p + 1), and fade sooner: the first
            // decays at 3 per second, the fifth at 19.
            for (int p = 0; p < ratios.Length; p++) v += Synth.Sine(170f * ratios[p] * t) * MathF.Exp(-t * (3f + p * 4f)) / (p + 1);
            clang[i] = v + s.Noise() * Synth.Decay(t, 0.001f, 0.02f) * 0.6f;
        }
        Synth.Mix(x, clang, s.At(0.25f), 1f);
        s.Reverb(x, 0.3f, 1.1f);
        return Synth.Normalize(x, 0.85f);
    }

    /// <summary>A hoarse scream: a strained voice swooping up and breaking, shaped by an open "ah", with breath and grit.</summary>
    public static float[] Scream(Synth s)
    {
        const float len = 1.7f;
        float[] voice = s.Buffer(len);
        double phase = 0;
        for (int i = 0; i < voice.Length; i++)
        {
            float t = i / (float)s.Rate;
            // The pitch climbs from 520 to 900 Hz in 0.35 s, holds until 0.9 s, then falls to 700
            // Hz at the end.
            float contour = 520f + 380f * Synth.SmoothStep(t / 0.35f) - 200f * Synth.SmoothStep((t - 0.9f) / 0.8f);
            float vibrato = 1f + 0.03f * MathF.Sin(t * 38f) + 0.02f * s.Noise();
            // The phase is summed step by step because the pitch changes at each sample;
            // multiplying the current pitch by t would add unwanted sweeps.
            phase += contour * vibrato / s.Rate;
            float env = Synth.Window(t, len, 0.05f) * (1f - 0.4f * Synth.SmoothStep((t - 1.1f) / 0.6f));
            voice[i] = (Synth.Saw(phase) + 0.35f * Synth.Saw(phase * 1.013)) * env;
        }
        var breath = new float[voice.Length];
        for (int i = 0; i < breath.Length; i++) breath[i] = s.Noise() * Synth.Window(i / (float)s.Rate, len, 0.05f) * 0.5f;
        // Each band filters its own copy of the raw voice. They work side by side, and running
        // them one after another would leave almost nothing, as the bands barely overlap.
        float[] f1 = (float[])voice.Clone(), f2 = (float[])voice.Clone(), f3 = (float[])voice.Clone();
        s.BandPass(f1, 850f, 5f);
        s.BandPass(f2, 1250f, 6f);
        s.BandPass(f3, 2900f, 8f);
        s.BandPass(breath, 2200f, 1.5f);
        var x = new float[voice.Length];
        for (int i = 0; i < x.Length; i++) x[i] = f1[i] + f2[i] * 0.8f + f3[i] * 0.5f + breath[i];
        // Saturating before the reverb roughens the voice itself and leaves the echo of the room
        // undistorted.
        Synth.Saturate(x, 2.5f);
        s.Reverb(x, 0.35f, 1.4f);
        return Synth.Normalize(x, 0.95f);
    }

    public static float[] Strike(Synth s)
    {
        float[] x = s.Buffer(0.7f);
        // A swish through the air, then the blow landing.
        float[] swish = s.Buffer(0.25f);
        for (int i = 0; i < swish.Length; i++) swish[i] = s.Noise() * Synth.Window(i / (float)s.Rate, 0.25f, 0.1f);
        // The band rises from 600 Hz towards 3000 Hz over the swish, whose last 0.05 s overlaps
        // the blow.
        s.BandPass(swish, i => 600f + 2400f * i / (float)swish.Length, 2f);
        Synth.Mix(x, swish, 0, 0.7f);
        float[] hit = s.Buffer(0.4f);
        for (int i = 0; i < hit.Length; i++)
        {
            float t = i / (float)s.Rate;
            hit[i] = (Synth.Sine(80f * t - 40f * t * t) + s.Noise() * 0.7f) * Synth.Decay(t, 0.001f, 0.06f);
        }
        s.LowPass(hit, 1400f);
        Synth.Mix(x, hit, s.At(0.2f), 1.3f);
        Synth.Saturate(x, 1.8f);
        s.Reverb(x, 0.2f);
        return Synth.Normalize(x, 0.9f);
    }

    public static float[] Bite(Synth s)
    {
        float[] x = s.Buffer(0.6f);
        // Teeth meeting through something: wet, muffled crunches with little cracks inside.
        for (int k = 0; k < 3; k++)
        {
            float[] crunch = s.Buffer(0.16f);
            for (int i = 0; i < crunch.Length; i++)
            {
                float t = i / (float)s.Rate;
                // The chance is taken per sample, about 1.5 in 100, so a higher sample rate gives
                // more cracks per second.
                float crack = s.Random() > 0.985f ? s.Noise() * 3f : 0f;
                crunch[i] = (s.Noise() * 0.6f + crack) * Synth.Decay(t, 0.004f, 0.05f);
            }
            // The three crunches start at 0.03, 0.16 and 0.29 s, each duller (1800, 1500, 1200 Hz)
            // and quieter than the last.
            s.LowPass(crunch, 1800f - k * 300f);
            Synth.Mix(x, crunch, s.At(0.03f + k * 0.13f), 1f - k * 0.2f);
        }
        float[] squelch = s.Buffer(0.3f);
        for (int i = 0; i < squelch.Length; i++)
        {
            float t = i / (float)s.Rate;
            // The pitch is 200 - 600t, down to 20 Hz at 0.3 s. A buffer longer than a third of a
            // second would take it through zero.
            squelch[i] = Synth.Sine((200f - 300f * t) * t) * Synth.Decay(t, 0.01f, 0.08f) * 0.5f;
        }
        Synth.Mix(x, squelch, s.At(0.05f), 0.8f);
        return Synth.Normalize(x, 0.85f);
    }

    /// <summary>Radio static that can loop: hiss in a narrow band, with crackle and a faint mains hum.</summary>
    public static float[] Static(Synth s)
    {
        const float len = 2f;
        int tail = s.At(0.1f);
        float[] x = new float[s.At(len) + tail];
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)s.Rate;
            float crackle = s.Random() > 0.995f ? s.Noise() * 2.5f : 0f;
            // The hum makes exactly 100 cycles in the 2 s loop, so its phase meets at the seam.
            // Keep tone times length whole if either changes.
            x[i] = s.Noise() * 0.6f + crackle + Synth.Sine(50f * t) * 0.05f;
        }
        s.HighPass(x, 300f);
        s.LowPass(x, 5000f);
        return Synth.Normalize(Synth.CloseLoop(x, tail), 0.6f);
    }

    public static float[] Shotgun(Synth s)
    {
        float[] x = s.Buffer(1.8f);
        // The blast: an instant crack of noise going dull, a deep boom under it, the room ringing after.
        var blast = new float[x.Length];
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)s.Rate;
            blast[i] = s.Noise() * Synth.Decay(t, 0.0005f, 0.09f);
            // The exponential term unwinds about 8 cycles of phase in the first moments, a fast
            // lurch of pitch that settles into a steady 48 Hz boom.
            x[i] = Synth.Sine(48f * t + 8f * MathF.Exp(-t * 30f)) * Synth.Decay(t, 0.001f, 0.18f) * 1.4f;
        }
        // The cutoff starts at 9400 Hz, is near 3100 Hz after 0.1 s, and levels out at 400 Hz.
        s.LowPass(blast, i => 9000f * MathF.Exp(-i / (float)s.Rate * 12f) + 400f);
        Synth.Mix(x, blast, 0, 1.6f);
        Synth.Saturate(x, 3f);
        s.Reverb(x, 0.55f, 1.8f, 0.3f);
        return Synth.Normalize(x, 0.98f);
    }

    /// <summary>
    /// The two clacks are separate calls, so each draws fresh noise and they do not sound like
    /// copies.
    /// </summary>
    public static float[] Reload(Synth s)
    {
        float[] x = s.Buffer(0.9f);
        // A shell pushed in, then the pump racked back and forward.
        Synth.Mix(x, Click(s, 0.06f, 1300f), s.At(0.02f), 0.6f);
        Synth.Mix(x, Clack(s), s.At(0.35f), 1f);
        Synth.Mix(x, Clack(s), s.At(0.55f), 1.1f);
        s.Reverb(x, 0.15f);
        return Synth.Normalize(x, 0.85f);
    }

    public static float[] SyringeShot(Synth s)
    {
        float[] x = s.Buffer(0.5f);
        // A pneumatic puff and the dart's whip away.
        var puff = new float[x.Length];
        for (int i = 0; i < x.Length; i++) puff[i] = s.Noise() * Synth.Decay(i / (float)s.Rate, 0.002f, 0.05f);
        s.BandPass(puff, 1800f, 1.1f);
        Synth.Mix(x, puff, 0, 1f);
        Synth.Mix(x, Click(s, 0.03f, 3000f), 0, 0.5f);
        float[] whip = s.Buffer(0.2f);
        for (int i = 0; i < whip.Length; i++) whip[i] = s.Noise() * Synth.Window(i / (float)s.Rate, 0.2f, 0.06f) * 0.3f;
        // The band falls from 4000 to 1500 Hz, the reverse of the swish in Strike, so the dart
        // seems to move away.
        s.BandPass(whip, i => 4000f - 2500f * i / (float)whip.Length, 3f);
        Synth.Mix(x, whip, s.At(0.04f), 1f);
        return Synth.Normalize(x, 0.8f);
    }

    public static float[] KeypadBeep(Synth s) => Beeps(s, [(0f, 1175f, 0.09f)], square: false);

    /// <summary>
    /// Each tuple is start, tone and length in seconds, Hz and seconds. The first note ends at 0.12
    /// s, leaving 0.02 s of silence before the higher one.
    /// </summary>
    public static float[] Correct(Synth s) => Beeps(s, [(0f, 880f, 0.12f), (0.14f, 1320f, 0.22f)], square: false);

    public static float[] Wrong(Synth s) => Beeps(s, [(0f, 160f, 0.45f)], square: true);

    public static float[] Switch(Synth s)
    {
        float[] x = s.Buffer(1.3f);
        // A heavy breaker thrown: a clunk, a spark, and the building's hum dying away.
        Synth.Mix(x, Clack(s), 0, 1.2f);
        Synth.Mix(x, Sparks(s, 0.15f), s.At(0.01f), 0.4f);
        float[] hum = s.Buffer(1.2f);
        for (int i = 0; i < hum.Length; i++)
        {
            float t = i / (float)s.Rate;
            float f = 100f * (1f - 0.4f * t);
            // Since f itself falls with t, the pitch heard is 100 - 80t, dropping twice as fast as
            // f: at 1 s, f is 60 but the hum sounds at 20 Hz.
            hum[i] = (Synth.Sine(f * t) + 0.5f * Synth.Sine(f * 2f * t)) * MathF.Exp(-t * 2.5f) * 0.35f;
        }
        Synth.Mix(x, hum, s.At(0.05f), 1f);
        s.Reverb(x, 0.3f, 1.2f);
        return Synth.Normalize(x, 0.85f);
    }

    public static float[] WireCut(Synth s)
    {
        float[] x = s.Buffer(0.9f);
        // The snip, then the cut end spitting sparks.
        Synth.Mix(x, Click(s, 0.04f, 3200f), 0, 1f);
        Synth.Mix(x, Ring(s, 0.15f, 4200f, 0.02f), 0, 0.3f);
        Synth.Mix(x, Sparks(s, 0.7f), s.At(0.05f), 0.8f);
        return Synth.Normalize(x, 0.85f);
    }

    public static float[] Flush(Synth s)
    {
        const float len = 3.2f;
        float[] x = s.Buffer(len);
        // A rush of water swelling and draining, with gulps as the bowl empties.
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)s.Rate;
            x[i] = s.Noise() * Synth.Window(t, len, 0.3f) * (0.6f + 0.4f * MathF.Sin(t * 3f));
        }
        s.LowPass(x, i => 1800f - 1200f * i / (float)x.Length);
        for (int k = 0; k < 9; k++)
        {
            // The last gulp starts by 2.96 s and lasts 0.12 s, so it still fits the 3.2 s buffer.
            // More gulps need a longer one.
            float at = 1.2f + k * 0.21f + s.Random() * 0.08f;
            float[] gulp = s.Buffer(0.12f);
            float f0 = 180f + s.Random() * 160f;
            for (int i = 0; i < gulp.Length; i++)
            {
                float t = i / (float)s.Rate;
                gulp[i] = Synth.Sine((f0 + 900f * t) * t) * Synth.Window(t, 0.12f, 0.02f);
            }
            Synth.Mix(x, gulp, s.At(at), 0.35f);
        }
        s.Reverb(x, 0.3f, 1f);
        return Synth.Normalize(x, 0.8f);
    }

    /// <summary>A train running on old track, looping: a heavy rumble and the double beat of wheels over rail joints.</summary>
    public static float[] Train(Synth s)
    {
        const float len = 4f;
        int tail = s.At(0.6f);
        float[] x = new float[s.At(len) + tail];
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)s.Rate;
            // Rates that fit the loop a whole number of times, so it repeats without a seam.
            x[i] = s.Noise() * (0.7f + 0.3f * MathF.Sin(t * MathF.Tau * 0.5f)) + Synth.Sine(41f * t) * 0.5f;
        }
        s.LowPass(x, 260f);
        // Beats start at 0, 1, 2, 3 and 4 s; the fifth belongs to the tail, so the clatter carries
        // across the seam.
        for (float beat = 0f; beat < len + 0.6f; beat += 1f)
        {
            Synth.Mix(x, Clack(s), s.At(beat), 0.9f);
            Synth.Mix(x, Clack(s), s.At(beat + 0.16f), 0.8f);
            Synth.Mix(x, Clack(s), s.At(beat + 0.5f), 0.7f);
            Synth.Mix(x, Clack(s), s.At(beat + 0.66f), 0.6f);
        }
        s.Reverb(x, 0.2f, 1.5f);
        return Synth.Normalize(Synth.CloseLoop(x, tail), 0.85f);
    }

    /// <summary>
    /// The tone is the centre of a noise band, not a pitch. The burst dies within milliseconds, so
    /// seconds mainly sets the room left for it.
    /// </summary>
    private static float[] Click(Synth s, float seconds, float tone)
    {
        float[] x = s.Buffer(seconds);
        for (int i = 0; i < x.Length; i++) x[i] = s.Noise() * Synth.Decay(i / (float)s.Rate, 0.0005f, 0.008f);
        s.BandPass(x, tone, 2f);
        return Synth.Normalize(x, 1f);
    }

    /// <summary>A heavy mechanical clack: two metal parts meeting.</summary>
    private static float[] Clack(Synth s)
    {
        float[] x = s.Buffer(0.18f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)s.Rate;
            x[i] = (s.Noise() * 0.8f + Synth.Sine(320f * t) * 0.6f) * Synth.Decay(t, 0.0008f, 0.025f);
        }
        s.BandPass(x, 1100f, 1.4f);
        return Synth.Normalize(x, 1f);
    }

    /// <summary>
    /// Left at its raw level, unlike Click, so the callers' gains apply to a plain decaying sine.
    /// </summary>
    private static float[] Ring(Synth s, float seconds, float tone, float decay)
    {
        float[] x = s.Buffer(seconds);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)s.Rate;
            x[i] = Synth.Sine(tone * t) * Synth.Decay(t, 0.001f, decay);
        }
        return x;
    }

    private static float[] Sparks(Synth s, float seconds)
    {
        float[] x = s.Buffer(seconds);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)s.Rate;
            // Pops are rare, about 7 in 1000 samples, over a constant faint hiss; both thin out as
            // the exponential falls.
            float pop = s.Random() > 0.993f ? s.Noise() * 2f : 0f;
            x[i] = (pop + s.Noise() * 0.15f) * MathF.Exp(-t * 4f);
        }
        s.HighPass(x, 1500f);
        return x;
    }

    private static float[] Beeps(Synth s, (float At, float Tone, float Length)[] beeps, bool square)
    {
        // The buffer runs to the latest end among the notes, whatever their order, plus 0.05 s.
        // Max throws on an empty array, so pass at least one note.
        float end = beeps.Max(b => b.At + b.Length) + 0.05f;
        float[] x = s.Buffer(end);
        foreach (var (at, tone, length) in beeps)
        {
            float[] b = s.Buffer(length);
            for (int i = 0; i < b.Length; i++)
            {
                float t = i / (float)s.Rate;
                // The square voice adds a copy tuned 1% higher, which beats slowly against it: 160
                // against 161.6 Hz for Wrong. The sine voice adds a soft octave instead.
                float w = square ? 0.6f * Synth.Square(tone * t) + 0.4f * Synth.Square(tone * 1.01f * t) : Synth.Sine(tone * t) + 0.2f * Synth.Sine(tone * 2f * t);
                b[i] = w * Synth.Window(t, length, 0.006f);
            }
            if (square) s.LowPass(b, 2500f);
            Synth.Mix(x, b, s.At(at), 1f);
        }
        return Synth.Normalize(x, 0.7f);
    }
}
