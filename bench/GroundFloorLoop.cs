using System.Numerics;

namespace FifthDawn.Bench;

/// <summary>
/// The ground floor's loop the chase and fight figures run the old woman round (hall, central room, door F,
/// kitchen, door C, hall); the last point joins the first along the hall. Distances are measured along it.
/// </summary>
internal static class GroundFloorLoop
{
    public static readonly Vector3[] Points =
    [
        new(19.5f, 0f, 11f), new(19.5f, 0f, 15f), new(24.5f, 0f, 18.5f), new(28.5f, 0f, 18.5f),
        new(33.5f, 0f, 16f), new(33.5f, 0f, 11f),
    ];

    private static float Length(int i) => Vector3.Distance(Points[i], Points[(i + 1) % Points.Length]);

    private static float Perimeter()
    {
        float p = 0f;
        for (int i = 0; i < Points.Length; i++) p += Length(i);
        return p;
    }

    /// <summary>How far along the loop the point nearest to <paramref name="p"/> lies.</summary>
    public static float Project(Vector3 p)
    {
        float best = float.MaxValue, bestS = 0f, s = 0f;
        for (int i = 0; i < Points.Length; i++)
        {
            Vector3 a = Points[i], b = Points[(i + 1) % Points.Length];
            Vector3 ab = b - a;
            float len = ab.Length();
            float u = Math.Clamp(Vector3.Dot(p - a, ab) / (len * len), 0f, 1f);
            float d = Vector3.DistanceSquared(p, a + ab * u);
            if (d < best)
            {
                best = d;
                bestS = s + u * len;
            }
            s += len;
        }
        return bestS;
    }

    /// <summary>The point <paramref name="s"/> along the loop (wrapping) and the loop's direction there.</summary>
    public static (Vector3 At, Vector3 Along) PointAt(float s)
    {
        float p = Perimeter();
        s = ((s % p) + p) % p;
        for (int i = 0; i < Points.Length; i++)
        {
            float len = Length(i);
            if (s <= len)
            {
                Vector3 a = Points[i], b = Points[(i + 1) % Points.Length];
                return (Vector3.Lerp(a, b, s / len), Vector3.Normalize(b - a));
            }
            s -= len;
        }
        return (Points[0], Vector3.UnitX);
    }
}
