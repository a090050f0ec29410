namespace FifthDawn.Platform;

/// <summary>
/// A light that shines from its object's position out to <see cref="Range"/>, fading to nothing there.
/// With a <see cref="SpotAngle"/> it shines only in a cone along the object's forward (a torch, a lamp shade).
/// </summary>
public sealed class PointLight : Component
{
    internal int RenderIndex = -1;

    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 8f;

    /// <summary>Full width of the cone in degrees; 0 (or 180 and more) shines all around.</summary>
    public float SpotAngle { get; set; }

    /// <summary>Unsteady, like a failing bulb or a flame: the intensity dips now and then.</summary>
    public bool Flicker { get; set; }

    /// <summary>
    /// The room the light belongs to: with no shadows, walls and floors would let light through, so a light
    /// with a box reaches only what lies inside it (fading over <see cref="ClipSoftness"/> at its faces).
    /// Null lights everything within range.
    /// </summary>
    public Bounds? Clip { get; set; }

    public const float ClipSoftness = 0.2f;

    /// <summary>The intensity at a moment of scaled game time, flicker included.</summary>
    public float IntensityAt(float time) => Flicker ? Intensity * FlickerCurve.Sample(SceneObject.Id, time) : Intensity;

    protected internal override void OnEnabled() => World.Rendering.Add(this);

    protected internal override void OnDisabled() => World.Rendering.Remove(this);

    protected internal override void OnCopied(Component original) => RenderIndex = -1;
}

/// <summary>
/// The flicker of an unsteady light: mostly steady with a slow shimmer, with short dips now and then.
/// A pure function of a seed and time, so each light flickers in its own way and every host agrees.
/// </summary>
public static class FlickerCurve
{
    /// <summary>A multiplier between about 0.15 and 1.05.</summary>
    public static float Sample(long seed, float time)
    {
        float shimmer = 0.93f + 0.07f * Smooth(seed, time * 6f);
        // Dips: one chance in a few per 0.12 s slot, deep and brief.
        float slot = time / 0.12f;
        long index = (long)MathF.Floor(slot);
        float roll = Hash(seed * 31 + index);
        if (roll > 0.82f)
        {
            float depth = 0.25f + 0.6f * Hash(seed * 17 + index * 7);
            float within = slot - index;
            float shape = MathF.Sin(within * MathF.PI);
            shimmer *= 1f - depth * shape;
        }
        return MathF.Max(0.15f, shimmer);
    }

    /// <summary>Value noise in [−1, 1], smooth in <paramref name="x"/>.</summary>
    private static float Smooth(long seed, float x)
    {
        long i = (long)MathF.Floor(x);
        float f = x - i;
        float a = Hash(seed + i) * 2f - 1f;
        float b = Hash(seed + i + 1) * 2f - 1f;
        float t = f * f * (3f - 2f * f);
        return a + (b - a) * t;
    }

    /// <summary>A hash of an integer to [0, 1).</summary>
    internal static float Hash(long n)
    {
        ulong z = (ulong)n + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (z >> 40) / (float)(1UL << 24);
    }
}
