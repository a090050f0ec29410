using System.Numerics;

namespace FifthDawn.Platform;

/// <summary>One point of contact between shapes A and B; the normal points from B toward A.</summary>
internal struct ContactPoint
{
    public Vector3 Point;
    public Vector3 Normal;

    /// <summary>Gap along the normal: positive apart, negative overlapping.</summary>
    public float Separation;
}

/// <summary>Contact points between two shapes that are closer than a margin (speculative contacts included).</summary>
internal static class ContactGeometry
{
    public const int MaxPoints = 8;

    /// <summary>Writes up to <see cref="MaxPoints"/> points into <paramref name="output"/>; returns how many.</summary>
    public static int Generate(in WorldShape a, in WorldShape b, float margin, Span<ContactPoint> output)
    {
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box) return BoxBox(a, b, margin, output);
        if (a.Kind == ShapeKind.Capsule && b.Kind == ShapeKind.Capsule) return CapsuleCapsule(a, b, margin, output);
        if (a.Kind == ShapeKind.Capsule) return CapsuleShape(a, b, margin, output);
        int n = CapsuleShape(b, a, margin, output);
        for (int i = 0; i < n; i++) output[i].Normal = -output[i].Normal;
        return n;
    }

    private static int CapsuleCapsule(in WorldShape a, in WorldShape b, float margin, Span<ContactPoint> output)
    {
        Geometry.SegmentSegment(a.A, a.B, b.A, b.B, out Vector3 c1, out Vector3 c2);
        Vector3 d = c1 - c2;
        float len = d.Length();
        float sep = len - a.Radius - b.Radius;
        if (sep > margin) return 0;
        Vector3 n = len > 1e-7f ? d / len : Vector3.UnitY;
        output[0] = new ContactPoint { Point = c2 + n * b.Radius, Normal = n, Separation = sep };
        return 1;
    }

    /// <summary>A capsule (or sphere) against any shape: its two ends, or its closest point when neither end is near.</summary>
    private static int CapsuleShape(in WorldShape cap, in WorldShape other, float margin, Span<ContactPoint> output)
    {
        int n = 0;
        bool sphere = Vector3.DistanceSquared(cap.A, cap.B) < 1e-10f;
        n += EndContact(cap.A, cap.Radius, other, margin, output[n..]);
        if (!sphere) n += EndContact(cap.B, cap.Radius, other, margin, output[n..]);
        if (n == 0 && !sphere)
        {
            float d = Geometry.SegmentToShape(cap.A, cap.B, other, out Vector3 normal, out Vector3 point);
            float sep = d - cap.Radius;
            if (sep <= margin)
            {
                output[0] = new ContactPoint { Point = point, Normal = normal, Separation = sep };
                n = 1;
            }
        }
        return n;
    }

    private static int EndContact(Vector3 p, float r, in WorldShape other, float margin, Span<ContactPoint> output)
    {
        float d = Geometry.SegmentToShape(p, p, other, out Vector3 normal, out Vector3 point);
        float sep = d - r;
        if (sep > margin) return 0;
        output[0] = new ContactPoint { Point = point, Normal = normal, Separation = sep };
        return 1;
    }

    private static float Project(in WorldShape s, Vector3 axis) =>
        s.Half.X * MathF.Abs(Vector3.Dot(s.AxisX, axis)) + s.Half.Y * MathF.Abs(Vector3.Dot(s.AxisY, axis)) + s.Half.Z * MathF.Abs(Vector3.Dot(s.AxisZ, axis));

    /// <summary>
    /// Two boxes: the separating axis with the largest gap decides the normal; a face axis clips the
    /// other box's most opposed face against the reference face, an edge axis gives one point between the
    /// two edges.
    /// </summary>
    private static int BoxBox(in WorldShape a, in WorldShape b, float margin, Span<ContactPoint> output)
    {
        Vector3 t = a.Center - b.Center;
        float bestFace = float.NegativeInfinity;
        int faceOwner = 0, faceAxis = 0;
        Vector3 faceNormal = default;
        for (int i = 0; i < 3; i++)
        {
            Vector3 l = a.Axis(i);
            float sep = MathF.Abs(Vector3.Dot(t, l)) - (Geometry.Comp(a.Half, i) + Project(b, l));
            if (sep > margin) return 0;
            if (sep > bestFace) { bestFace = sep; faceOwner = 0; faceAxis = i; faceNormal = l; }
        }
        for (int j = 0; j < 3; j++)
        {
            Vector3 l = b.Axis(j);
            float sep = MathF.Abs(Vector3.Dot(t, l)) - (Project(a, l) + Geometry.Comp(b.Half, j));
            if (sep > margin) return 0;
            // A small preference for the other box's faces keeps a resting box's normal steady.
            if (sep > bestFace + 1e-4f) { bestFace = sep; faceOwner = 1; faceAxis = j; faceNormal = l; }
        }
        float bestEdge = float.NegativeInfinity;
        int edgeA = 0, edgeB = 0;
        Vector3 edgeNormal = default;
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                Vector3 l = Vector3.Cross(a.Axis(i), b.Axis(j));
                float len = l.Length();
                if (len < 1e-3f) continue;
                l /= len;
                float sep = MathF.Abs(Vector3.Dot(t, l)) - (Project(a, l) + Project(b, l));
                if (sep > margin) return 0;
                if (sep > bestEdge) { bestEdge = sep; edgeA = i; edgeB = j; edgeNormal = l; }
            }
        }
        if (bestEdge > bestFace + 0.01f)
        {
            Vector3 n = Vector3.Dot(edgeNormal, t) < 0 ? -edgeNormal : edgeNormal;
            Vector3 pa = Support(a, -n, edgeA), pb = Support(b, n, edgeB);
            Vector3 ea = a.Axis(edgeA) * Geometry.Comp(a.Half, edgeA), eb = b.Axis(edgeB) * Geometry.Comp(b.Half, edgeB);
            Geometry.SegmentSegment(pa - ea, pa + ea, pb - eb, pb + eb, out Vector3 c1, out Vector3 c2);
            output[0] = new ContactPoint { Point = (c1 + c2) * 0.5f, Normal = n, Separation = bestEdge };
            return 1;
        }
        Vector3 normal = Vector3.Dot(faceNormal, t) < 0 ? -faceNormal : faceNormal;
        // The reference face faces the other box; points are taken on the incident box.
        return faceOwner == 1
            ? Clip(reference: b, refAxis: faceAxis, refNormal: normal, incident: a, normal, margin, output)
            : Clip(reference: a, refAxis: faceAxis, refNormal: -normal, incident: b, normal, margin, output);
    }

    /// <summary>The edge of <paramref name="s"/> along axis <paramref name="along"/> farthest in direction <paramref name="dir"/> (its midpoint).</summary>
    private static Vector3 Support(in WorldShape s, Vector3 dir, int along)
    {
        Vector3 p = s.Center;
        for (int k = 0; k < 3; k++)
        {
            if (k == along) continue;
            Vector3 ax = s.Axis(k);
            p += ax * (Vector3.Dot(ax, dir) >= 0 ? Geometry.Comp(s.Half, k) : -Geometry.Comp(s.Half, k));
        }
        return p;
    }

    private static int Clip(in WorldShape reference, int refAxis, Vector3 refNormal, in WorldShape incident, Vector3 normal, float margin, Span<ContactPoint> output)
    {
        // The incident face: the one whose outward normal is most opposed to the reference normal.
        int ia = 0;
        float best = -1f;
        for (int k = 0; k < 3; k++)
        {
            float d = MathF.Abs(Vector3.Dot(incident.Axis(k), refNormal));
            if (d > best) { best = d; ia = k; }
        }
        Vector3 iAxis = incident.Axis(ia);
        Vector3 fn = Vector3.Dot(iAxis, refNormal) > 0 ? -iAxis : iAxis;
        Vector3 fc = incident.Center + fn * Geometry.Comp(incident.Half, ia);
        int u = (ia + 1) % 3, v = (ia + 2) % 3;
        Vector3 du = incident.Axis(u) * Geometry.Comp(incident.Half, u), dv = incident.Axis(v) * Geometry.Comp(incident.Half, v);

        Span<Vector3> poly = stackalloc Vector3[MaxPoints];
        Span<Vector3> tmp = stackalloc Vector3[MaxPoints];
        poly[0] = fc + du + dv;
        poly[1] = fc - du + dv;
        poly[2] = fc - du - dv;
        poly[3] = fc + du - dv;
        int count = 4;

        int s1 = (refAxis + 1) % 3, s2 = (refAxis + 2) % 3;
        Vector3 a1 = reference.Axis(s1), a2 = reference.Axis(s2);
        float h1 = Geometry.Comp(reference.Half, s1), h2 = Geometry.Comp(reference.Half, s2);
        float c1 = Vector3.Dot(reference.Center, a1), c2 = Vector3.Dot(reference.Center, a2);
        count = ClipPlane(poly, count, tmp, a1, c1 + h1);
        count = ClipPlane(tmp, count, poly, -a1, -c1 + h1);
        count = ClipPlane(poly, count, tmp, a2, c2 + h2);
        count = ClipPlane(tmp, count, poly, -a2, -c2 + h2);

        Vector3 rc = reference.Center + refNormal * Geometry.Comp(reference.Half, refAxis);
        int n = 0;
        for (int i = 0; i < count && n < MaxPoints; i++)
        {
            float sep = Vector3.Dot(poly[i] - rc, refNormal);
            if (sep > margin) continue;
            output[n++] = new ContactPoint { Point = poly[i] - refNormal * (sep * 0.5f), Normal = normal, Separation = sep };
        }
        return n;
    }

    /// <summary>Keeps the part of a polygon where dot(p, n) ≤ d (one pass of polygon clipping).</summary>
    private static int ClipPlane(Span<Vector3> input, int count, Span<Vector3> output, Vector3 n, float d)
    {
        int outCount = 0;
        if (count == 0) return 0;
        Vector3 prev = input[count - 1];
        float prevD = Vector3.Dot(prev, n) - d;
        for (int i = 0; i < count; i++)
        {
            Vector3 cur = input[i];
            float curD = Vector3.Dot(cur, n) - d;
            if ((prevD <= 0) != (curD <= 0) && outCount < MaxPoints)
            {
                float t = prevD / (prevD - curD);
                output[outCount++] = prev + (cur - prev) * t;
            }
            if (curD <= 0 && outCount < MaxPoints) output[outCount++] = cur;
            prev = cur;
            prevD = curD;
        }
        return outCount;
    }
}
