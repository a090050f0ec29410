namespace FifthDawn.Platform;

/// <summary>
/// Distance fog: surfaces fade to <see cref="Color"/> from <see cref="Start"/> to <see cref="End"/> world units
/// from the camera (a start below 0 means even the nearest surfaces are already a little fogged).
/// </summary>
public sealed class Fog
{
    public const float DefaultStart = 0f;
    public const float DefaultEnd = 300f;

    public bool Enabled { get; set; }
    public float Start { get; set; } = DefaultStart;
    public float End { get; set; } = DefaultEnd;
    public Color Color { get; set; } = new(0.5f, 0.5f, 0.5f);

    /// <summary>How much of a surface at <paramref name="distance"/> shows through the fog: 1 clear to 0 fully fogged.</summary>
    public float Visibility(float distance)
    {
        if (!Enabled) return 1f;
        float span = End - Start;
        if (span <= 1e-6f) return distance < End ? 1f : 0f;
        return MathUtil.Clamp01((End - distance) / span);
    }

    internal void Reset()
    {
        Enabled = false;
        Start = DefaultStart;
        End = DefaultEnd;
        Color = new Color(0.5f, 0.5f, 0.5f);
    }
}
