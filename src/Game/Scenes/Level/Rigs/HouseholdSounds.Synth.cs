namespace FifthDawn.Game.Level;

/// <summary>The recipes of <see cref="HouseholdSounds"/>: each fills a buffer of samples at its rate.</summary>
internal static class Synth
{
    private const float Rate = HouseholdSounds.Rate;
    private const float Tau = MathF.Tau;

    /// <summary>A two-pole resonant band-pass (a formant or a body's ring).</summary>
    private struct Band(float centre, float width)
    {
        private float _y1, _y2, _x1, _x2;
        private float _c = centre, _w = width;

        public void Tune(float centre, float width)
        {
            _c = centre;
            _w = width;
        }

        public float Run(float x)
        {
            float w0 = Tau * _c / Rate;
            float alpha = MathF.Sin(w0) * MathF.Sinh(MathF.Log(2f) / 2f * (_w / _c) * w0 / MathF.Sin(w0));
            float cos = MathF.Cos(w0);
            float a0 = 1f + alpha;
            float y = (alpha * x - alpha * _x2 + 2f * cos * _y1 - (1f - alpha) * _y2) / a0;
            _x2 = _x1;
            _x1 = x;
            _y2 = _y1;
            _y1 = y;
            return y;
        }
    }

    private struct LowPass(float cutoff)
    {
        private float _y;
        private float _k = 1f - MathF.Exp(-Tau * cutoff / Rate);

        public void Tune(float cutoff) => _k = 1f - MathF.Exp(-Tau * cutoff / Rate);

        public float Run(float x) => _y += _k * (x - _y);
    }

    public static void Normalize(float[] s, float peak)
    {
        float max = 1e-6f;
        foreach (float v in s) max = MathF.Max(max, MathF.Abs(v));
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }

    private static float Smooth(float x) => x <= 0f ? 0f : x >= 1f ? 1f : x * x * (3f - 2f * x);

    /// <summary>Attack then exponential decay.</summary>
    private static float Hit(float t, float attack, float decay) => t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>A shotgun blast: a crack of bright noise, a chesty thump, and the room ringing after.</summary>
    public static void Blast(float[] s, HouseholdSounds.Noise n)
    {
        var body = new LowPass(900f);
        var tail = new LowPass(300f);
        var room = new Band(180f, 120f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate;
            float noise = n.Next();
            float crack = noise * Hit(t, 0.001f, 0.018f);
            float boom = body.Run(noise) * Hit(t, 0.002f, 0.12f) * 2.4f;
            float thump = MathF.Sin(Tau * (55f + 40f * MathF.Exp(-t * 30f)) * t) * Hit(t, 0.002f, 0.15f) * 0.9f;
            float ring = room.Run(tail.Run(noise)) * Hit(t, 0.03f, 0.5f) * 3f;
            s[i] = crack + boom + thump + ring;
        }
    }

    /// <summary>Her strike: a swish through the air, then a heavy, wet blow.</summary>
    public static void Strike(float[] s, HouseholdSounds.Noise n)
    {
        var air = new Band(800f, 900f);
        var blow = new LowPass(500f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate;
            float noise = n.Next();
            air.Tune(500f + 2200f * Smooth(t / 0.22f), 700f);
            float swish = air.Run(noise) * MathF.Sin(MathF.PI * Math.Clamp(t / 0.26f, 0f, 1f)) * 1.6f;
            float hitT = t - 0.24f;
            float hit = hitT < 0f ? 0f : blow.Run(noise) * Hit(hitT, 0.003f, 0.09f) * 3f
                + MathF.Sin(Tau * 70f * hitT) * Hit(hitT, 0.002f, 0.11f) * 1.2f;
            s[i] = swish + hit;
        }
    }

    /// <summary>The child's bite: a snap of teeth, a crunch and a tearing wet smear.</summary>
    public static void Bite(float[] s, HouseholdSounds.Noise n)
    {
        var crunch = new Band(1400f, 1800f);
        var wet = new Band(420f, 380f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate;
            float noise = n.Next();
            float snap = noise * Hit(t, 0.0005f, 0.01f) * 1.5f;
            // A crunch is many small cracks close together.
            float grains = MathF.Max(0f, MathF.Sin(Tau * 37f * t + 3f * MathF.Sin(Tau * 11f * t)));
            float c = t < 0.05f ? 0f : crunch.Run(noise) * grains * Hit(t - 0.05f, 0.01f, 0.12f) * 2.2f;
            float tear = t < 0.2f ? 0f : wet.Run(noise) * (0.6f + 0.4f * MathF.Sin(Tau * 9f * t)) * Hit(t - 0.2f, 0.08f, 0.25f) * 2f;
            s[i] = snap + c + tear;
        }
    }

    /// <summary>Static: hiss with a crackle, and a faint hum; its end runs into its start, so it loops without a seam.</summary>
    public static void Static(float[] s, HouseholdSounds.Noise n)
    {
        int fade = (int)(0.1f * Rate);
        var raw = new float[s.Length + fade];
        var hiss = new Band(3200f, 5000f);
        for (int i = 0; i < raw.Length; i++)
        {
            float t = i / Rate;
            float noise = n.Next();
            float crackle = MathF.Abs(n.Next()) > 0.995f ? n.Next() * 3f : 0f;
            float hum = MathF.Sin(Tau * 50f * t) * 0.05f + MathF.Sin(Tau * 150f * t) * 0.03f;
            raw[i] = hiss.Run(noise) * 1.4f + noise * 0.25f + crackle + hum;
        }
        // The first tenth of a second fades in from what follows the end, so the last sample leads into the first.
        for (int i = 0; i < s.Length; i++)
        {
            float k = i < fade ? i / (float)fade : 1f;
            s[i] = raw[i] * k + (i < fade ? raw[s.Length + i] * (1f - k) : 0f);
        }
    }

    /// <summary>The source of a voice: a buzz at pitch f0 with a little roughness.</summary>
    private static float Glottis(ref float phase, float f0, float rough, HouseholdSounds.Noise n)
    {
        phase += f0 / Rate;
        if (phase >= 1f) phase -= 1f;
        float saw = 1f - 2f * phase;
        return saw * 0.7f + n.Next() * rough;
    }

    private static readonly (float F1, float F2, float F3)[] Vowels =
    [
        (800f, 1200f, 2500f), // a
        (400f, 2000f, 2550f), // e
        (300f, 870f, 2250f),  // u
        (550f, 900f, 2400f),  // o
    ];

    /// <summary>A voice through three formants of a vowel (which may glide toward another).</summary>
    private sealed class Throat
    {
        private Band _b1 = new(800f, 90f), _b2 = new(1200f, 110f), _b3 = new(2500f, 160f);

        public float Run(float x, (float, float, float) a, (float, float, float) b, float k, float scale = 1f)
        {
            _b1.Tune((a.Item1 + (b.Item1 - a.Item1) * k) * scale, 90f);
            _b2.Tune((a.Item2 + (b.Item2 - a.Item2) * k) * scale, 110f);
            _b3.Tune((a.Item3 + (b.Item3 - a.Item3) * k) * scale, 160f);
            return _b1.Run(x) * 1f + _b2.Run(x) * 0.6f + _b3.Run(x) * 0.3f;
        }
    }

    /// <summary>His laugh: "ha… ha, ha, ha" falling, breathy, through a wheezing chest.</summary>
    public static void Laugh(float[] s, HouseholdSounds.Noise n)
    {
        var throat = new Throat();
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate;
            float beat = t < 0.5f ? t / 0.5f : 1f + (t - 0.5f) / 0.28f;
            float inBeat = beat - MathF.Floor(beat);
            float gate = MathF.Sin(MathF.PI * Math.Clamp(inBeat / 0.7f, 0f, 1f));
            float f0 = 150f - 30f * (t / 2.4f) + 12f * MathF.Sin(MathF.PI * inBeat);
            float voice = Glottis(ref phase, f0, 0.35f, n);
            float breath = n.Next() * 0.4f * gate;
            s[i] = throat.Run(voice + breath, Vowels[0], Vowels[3], inBeat * 0.5f, 0.85f) * gate * Smooth((2.4f - t) / 0.3f);
        }
    }

    /// <summary>The ghost's scare: a bow scraped on a high, sour cluster, swelling and cut off.</summary>
    public static void Stinger(float[] s, HouseholdSounds.Noise n)
    {
        var scrape = new Band(2600f, 900f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate;
            float env = Smooth(t / 0.08f) * Smooth((1.4f - t) / 0.5f);
            float cluster = MathF.Sin(Tau * 1245f * t) + MathF.Sin(Tau * 1318f * t) * 0.8f + MathF.Sin(Tau * 1865f * t + 2f * MathF.Sin(Tau * 6f * t)) * 0.6f;
            s[i] = (cluster * 0.5f + scrape.Run(n.Next()) * 2.5f) * env;
        }
    }

    /// <summary>A scream: a strained voice at pitch f0 that cracks and wavers, with hoarse breath.</summary>
    public static void Scream(float[] s, HouseholdSounds.Noise n, float f0, float formantScale, float hoarse)
    {
        var throat = new Throat();
        float phase = 0f;
        float length = s.Length / Rate;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate;
            float env = Smooth(t / 0.05f) * Smooth((length - t) / 0.6f);
            float pitch = f0 * (1f + 0.25f * Smooth(t / 0.2f) - 0.15f * (t / length)) * (1f + 0.02f * MathF.Sin(Tau * 7f * t) + 0.01f * n.Next());
            float voice = Glottis(ref phase, pitch, hoarse, n);
            s[i] = throat.Run(voice, Vowels[0], Vowels[1], Smooth(t / length), formantScale) * env;
        }
    }

    /// <summary>A long low moan that rises and sinks, with the vowel closing.</summary>
    public static void Moan(float[] s, HouseholdSounds.Noise n, float f0, float formantScale)
    {
        var throat = new Throat();
        float phase = 0f;
        float length = s.Length / Rate;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate;
            float u = t / length;
            float env = Smooth(u / 0.2f) * Smooth((1f - u) / 0.35f);
            float pitch = f0 * (1f + 0.18f * MathF.Sin(MathF.PI * u) + 0.015f * MathF.Sin(Tau * 5f * t));
            float voice = Glottis(ref phase, pitch, 0.25f, n);
            s[i] = throat.Run(voice, Vowels[3], Vowels[2], u, formantScale) * env;
        }
    }

    /// <summary>An old man's mutter: a few syllables, low and broken.</summary>
    public static void Mutter(float[] s, HouseholdSounds.Noise n, float f0, int variant)
    {
        var throat = new Throat();
        float phase = 0f;
        float length = s.Length / Rate;
        float rate = 3.2f + variant * 0.6f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate;
            float syllable = t * rate;
            int k = (int)syllable;
            float inSyl = syllable - k;
            float gate = MathF.Sin(MathF.PI * Math.Clamp(inSyl / 0.8f, 0f, 1f)) * ((k + variant) % 5 == 3 ? 0.2f : 1f);
            var a = Vowels[(k + variant) % Vowels.Length];
            var b = Vowels[(k + variant + 1) % Vowels.Length];
            float pitch = f0 * (1f - 0.12f * inSyl) * (1f + 0.03f * n.Next());
            float voice = Glottis(ref phase, pitch, 0.3f, n);
            s[i] = throat.Run(voice, a, b, inSyl, 0.8f) * gate * Smooth((length - t) / 0.2f);
        }
    }

    /// <summary>An angry shout: two hard syllables, the second higher.</summary>
    public static void Shout(float[] s, HouseholdSounds.Noise n, float f0, int variant)
    {
        var throat = new Throat();
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate;
            float first = Hit(t, 0.03f, 0.25f);
            float second = t < 0.45f ? 0f : Hit(t - 0.45f, 0.03f, 0.35f);
            float pitch = f0 * (t < 0.45f ? 1f : 1.25f + 0.1f * variant) * (1f + 0.02f * n.Next());
            float voice = Glottis(ref phase, pitch, 0.45f, n);
            s[i] = throat.Run(voice, Vowels[0], Vowels[variant % 2 == 0 ? 3 : 1], Smooth((t % 0.45f) / 0.45f), 0.85f) * (first + second);
        }
    }

    /// <summary>The child: small wet whimpers and a giggle that catches in its throat.</summary>
    public static void Whimper(float[] s, HouseholdSounds.Noise n)
    {
        var throat = new Throat();
        float phase = 0f;
        float length = s.Length / Rate;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate;
            float sob = t * 2.6f;
            float inSob = sob - MathF.Floor(sob);
            float gate = MathF.Sin(MathF.PI * Math.Clamp(inSob / 0.6f, 0f, 1f));
            float pitch = 420f * (1.15f - 0.3f * inSob) * (1f + 0.04f * MathF.Sin(Tau * 13f * t));
            float voice = Glottis(ref phase, pitch, 0.3f, n);
            s[i] = throat.Run(voice, Vowels[2], Vowels[1], inSob, 1.5f) * gate * Smooth((length - t) / 0.3f);
        }
    }
}
