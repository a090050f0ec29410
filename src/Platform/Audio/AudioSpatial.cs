using System.Numerics;

namespace FifthDawn.Platform;

/// <summary>How a sound's place relative to the listener changes its loudness and side.</summary>
public static class AudioSpatial
{
    /// <summary>
    /// Full volume up to <paramref name="minDistance"/>, then falling as min/distance, and faded to silence
    /// at <paramref name="maxDistance"/>.
    /// </summary>
    public static float Attenuation(float distance, float minDistance, float maxDistance)
    {
        float min = MathF.Max(minDistance, 1e-3f);
        float max = MathF.Max(maxDistance, min + 1e-3f);
        if (distance <= min) return 1f;
        if (distance >= max) return 0f;
        float s = (distance - min) / (max - min);
        return min / distance * (1f - s * s);
    }

    /// <summary>−1 left to 1 right as heard by a listener facing along its forward, never quite all to one side.</summary>
    public static float Pan(Vector3 source, Vector3 listener, Vector3 listenerRight)
    {
        Vector3 d = source - listener;
        float len = d.Length();
        if (len < 0.05f) return 0f;
        return Math.Clamp(Vector3.Dot(d / len, listenerRight), -1f, 1f) * 0.85f;
    }
}
