/*
 * Stateless helpers: Clamp01 bounds the blend factor for Lerp and SmoothStep, and the vector
 * methods guard their divisions against near-zero lengths.
 */
using System.Numerics;

namespace FifthDawn.Platform;

/// <summary>Small numeric helpers the game's formulas use.</summary>
public static class MathUtil
{
    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    /// <summary>
    /// A t outside 0 to 1 lands on an end: Lerp(2, 6, 1.5) gives 6.
    /// </summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>
    /// Returns target itself once within maxDelta, so a step never overshoots; 2 toward 10 by 3
    /// gives 5.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        Vector3 d = target - current;
        float len = d.Length();
        // The second test keeps a tiny len out of the division when maxDistance is smaller still,
        // or negative.
        if (len <= maxDistance || len < 1e-9f) return target;
        return current + d / len * maxDistance;
    }

    /// <summary>Hermite smooth step of t in [0, 1].</summary>
    public static float SmoothStep(float t)
    {
        t = Clamp01(t);
        // The slope is zero at both ends; 0.25 gives 0.0625 * 2.5 = 0.15625.
        return t * t * (3f - 2f * t);
    }

    /// <summary>The horizontal (x, z) part of a vector.</summary>
    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    public static Vector3 SafeNormalize(Vector3 v)
    {
        float l = v.Length();
        // Too short a vector gives zero instead of NaN, so the result isn't always unit length.
        return l > 1e-9f ? v / l : Vector3.Zero;
    }
}
