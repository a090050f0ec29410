using System.Numerics;

namespace FifthDawn.Platform;

/// <summary>
/// The six planes of a view volume and the box-in-volume test. Planes face inward: a point p is inside a
/// plane when <c>Plane.DotCoordinate(plane, p) ≥ 0</c>. The order is left, right, bottom, top, near, far.
/// </summary>
public static class Frustum
{
    public const int PlaneCount = 6;

    /// <summary>
    /// Planes of a combined view and projection matrix in System.Numerics' convention (row vectors, clip
    /// depth from 0 at the near plane to 1 at the far plane), as <see cref="Camera.View"/> times
    /// <see cref="Camera.Projection"/> gives.
    /// </summary>
    public static void Extract(Matrix4x4 viewProjection, Span<Plane> six)
    {
        if (six.Length < PlaneCount) throw new ArgumentException("Room for six planes is needed.", nameof(six));
        Matrix4x4 m = viewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        six[0] = Make(c4 + c1);
        six[1] = Make(c4 - c1);
        six[2] = Make(c4 + c2);
        six[3] = Make(c4 - c2);
        six[4] = Make(c3);
        six[5] = Make(c4 - c3);
    }

    /// <summary>True when any part of the box is inside every plane (inside or crossing the volume).</summary>
    public static bool TestBounds(ReadOnlySpan<Plane> six, Bounds b)
    {
        Vector3 c = b.Center;
        Vector3 e = b.Extents;
        for (int i = 0; i < six.Length; i++)
        {
            Plane p = six[i];
            Vector3 n = p.Normal;
            float distance = Vector3.Dot(n, c) + p.D;
            float reach = MathF.Abs(n.X) * e.X + MathF.Abs(n.Y) * e.Y + MathF.Abs(n.Z) * e.Z;
            if (distance + reach < 0f) return false;
        }
        return true;
    }

    /// <summary>True when a sphere reaches inside every plane.</summary>
    public static bool TestSphere(ReadOnlySpan<Plane> six, Vector3 center, float radius)
    {
        for (int i = 0; i < six.Length; i++)
        {
            if (Plane.DotCoordinate(six[i], center) < -radius) return false;
        }
        return true;
    }

    private static Plane Make(Vector4 v)
    {
        float len = new Vector3(v.X, v.Y, v.Z).Length();
        if (len < 1e-20f) return new Plane(0, 0, 0, 1);
        return new Plane(v.X / len, v.Y / len, v.Z / len, v.W / len);
    }
}
