/*
 * Answers ray, closest-point, distance and overlap questions for shapes that are either oriented
 * boxes or capsules, without keeping state between calls. Box queries turn points into the box's
 * own frame, where its faces lie at plus and minus Half, and turn results back to world space.
 * Capsule queries treat the shape as a segment from A to B with a radius, so a sphere is a segment
 * of no length. SegmentSegment and SegmentBox do the main closest-point work; SegmentToShape and
 * Overlap build on them by comparing the distance with a radius. Contact generation uses
 * SegmentToShape for signed distances and then subtracts its own capsule's radius.
 */
using System.Numerics;

namespace FifthDawn.Platform;

/// <summary>
/// Pure geometry on <see cref="WorldShape"/>: ray tests, closest points, distances and overlaps.
/// Rays that start inside a shape do not hit it.
/// </summary>
internal static class Geometry
{
    /// <summary>
    /// Compared with a direction component in RayBox but with a squared length in RayCapsule, so
    /// changing it shifts the two tests by different amounts.
    /// </summary>
    private const float Parallel = 1e-12f;

    // ---- rays ----

    public static bool Ray(in WorldShape s, Vector3 origin, Vector3 dir, float maxT, out float t, out Vector3 normal) =>
        s.Kind == ShapeKind.Box
            ? RayBox(s, origin, dir, maxT, out t, out normal)
            : RayCapsule(s.A, s.B, s.Radius, origin, dir, maxT, out t, out normal);

    /// <summary>
    /// Intersects the ray with the three pairs of parallel faces and keeps the overlap of the
    /// intervals: the latest entry is the hit. With Half 1 on each axis, a local origin (-3, 0, 0)
    /// and direction (1, 0, 0), the x pair gives 2 and 4, the other pairs are skipped, and t is 2
    /// with the normal along minus AxisX.
    /// </summary>
    public static bool RayBox(in WorldShape box, Vector3 origin, Vector3 dir, float maxT, out float t, out Vector3 normal)
    {
        Vector3 o = box.ToLocal(origin);
        Vector3 d = box.ToLocalDirection(dir);
        float tMin = float.NegativeInfinity;
        float tMax = float.PositiveInfinity;
        // Stays -1 when every direction component is close to zero; such a ray has no entry face
        // and is reported as a miss.
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = Comp(o, i), di = Comp(d, i), hi = Comp(box.Half, i);
            if (MathF.Abs(di) < Parallel)
            {
                // A ray parallel to these faces never crosses them, so it can only hit if it
                // already runs between them. Dividing by di here would give infinities or NaN.
                if (MathF.Abs(oi) > hi) { t = 0; normal = default; return false; }
                continue;
            }
            float inv = 1f / di;
            float t1 = (-hi - oi) * inv;
            float t2 = (hi - oi) * inv;
            // A negative di meets the high face first, so the pair is swapped to keep t1 as the
            // entry and t2 as the exit.
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tMin)
            {
                tMin = t1;
                axis = i;
                // The entry face looks back against the ray: moving toward plus enters through the
                // minus face, and the reverse.
                sign = di > 0 ? -1f : 1f;
            }
            if (t2 < tMax) tMax = t2;
            // The ray has left one pair of faces before entering another, so it passes the box by.
            if (tMin > tMax) { t = 0; normal = default; return false; }
        }
        // Inside (tMin < 0) or beyond reach: no hit.
        if (axis < 0 || tMin < 0f || tMin > maxT) { t = 0; normal = default; return false; }
        t = tMin;
        normal = box.Axis(axis) * sign;
        return true;
    }

    /// <summary>
    /// Takes the earliest entry among the cylinder side and the spheres at both ends. The direction
    /// must have unit length, because RaySphere relies on it.
    /// </summary>
    public static bool RayCapsule(Vector3 a, Vector3 b, float r, Vector3 origin, Vector3 dir, float maxT, out float t, out Vector3 normal)
    {
        t = 0;
        normal = default;
        if (DistanceSqPointSegment(origin, a, b) < r * r) return false;
        float best = float.PositiveInfinity;
        Vector3 bestN = default;
        Vector3 ba = b - a;
        float len = ba.Length();
        if (len > 1e-6f)
        {
            Vector3 u = ba / len;
            Vector3 oa = origin - a;
            // Removing the part along the axis from direction and origin leaves a line against a
            // circle of radius r, which the quadratic below solves.
            Vector3 dp = dir - u * Vector3.Dot(dir, u);
            Vector3 op = oa - u * Vector3.Dot(oa, u);
            float qa = Vector3.Dot(dp, dp);
            // A ray along the axis cannot enter through the side; only the end spheres can be hit.
            if (qa > Parallel)
            {
                float qb = 2f * Vector3.Dot(op, dp);
                float qc = Vector3.Dot(op, op) - r * r;
                float disc = qb * qb - 4f * qa * qc;
                if (disc >= 0f)
                {
                    float tc = (-qb - MathF.Sqrt(disc)) / (2f * qa);
                    Vector3 p = oa + dir * tc;
                    float s = Vector3.Dot(p, u);
                    // The quadratic describes an endless cylinder, so an entry beyond either end
                    // is dropped and left to the spheres.
                    if (tc >= 0f && s >= 0f && s <= len)
                    {
                        best = tc;
                        // Here p is relative to a, so taking away its part along the axis leaves
                        // the outward radial direction.
                        bestN = Vector3.Normalize(p - u * s);
                    }
                }
            }
        }
        if (RaySphere(a, r, origin, dir, out float ta) && ta < best)
        {
            best = ta;
            bestN = Vector3.Normalize(origin + dir * ta - a);
        }
        if (len > 1e-6f && RaySphere(b, r, origin, dir, out float tb) && tb < best)
        {
            best = tb;
            bestN = Vector3.Normalize(origin + dir * tb - b);
        }
        if (float.IsPositiveInfinity(best) || best > maxT) return false;
        t = best;
        normal = bestN;
        return true;
    }

    /// <summary>
    /// Solves the quadratic with its leading term taken as 1, which holds only for a unit
    /// direction. From 3 units away, aimed at the centre of a sphere of radius 1: b = -3, cc = 8,
    /// disc = 1, t = 2. Only the nearer root is used, so a sphere behind or around the origin gives
    /// false.
    /// </summary>
    private static bool RaySphere(Vector3 c, float r, Vector3 origin, Vector3 dir, out float t)
    {
        Vector3 oc = origin - c;
        float b = Vector3.Dot(oc, dir);
        float cc = Vector3.Dot(oc, oc) - r * r;
        float disc = b * b - cc;
        t = 0;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        return t >= 0f;
    }

    // ---- closest points ----

    public static Vector3 ClosestPoint(in WorldShape s, Vector3 p)
    {
        if (s.Kind == ShapeKind.Box)
        {
            // Clamping leaves an inside point unchanged, so such a point is its own closest point,
            // as in the capsule branch below.
            Vector3 l = Vector3.Clamp(s.ToLocal(p), -s.Half, s.Half);
            return s.ToWorld(l);
        }
        Vector3 c = ClosestOnSegment(s.A, s.B, p);
        Vector3 d = p - c;
        float len = d.Length();
        return len <= s.Radius ? p : c + d * (s.Radius / len);
    }

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        Vector3 ab = b - a;
        float den = Vector3.Dot(ab, ab);
        // A segment of almost no length would divide by nearly zero; its start stands for all of
        // it.
        if (den < 1e-18f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / den, 0f, 1f);
        return a + ab * t;
    }

    public static float DistanceSqPointSegment(Vector3 p, Vector3 a, Vector3 b) => Vector3.DistanceSquared(p, ClosestOnSegment(a, b, p));

    /// <summary>Closest points of two segments (p1–q1 and p2–q2).</summary>
    public static void SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        Vector3 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f)
        {
            c1 = p1;
            c2 = p2;
            return;
        }
        if (a <= 1e-12f)
        {
            s = 0f;
            // The first segment is a point, so this is its projection onto the second, held within
            // the ends.
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float den = a * e - b * b;
                // The divisor nears zero for parallel segments, where many pairs are equally
                // close; s then starts at 0 and the steps below fit t to it.
                s = den > 1e-12f ? Math.Clamp((b * f - c * e) / den, 0f, 1f) : 0f;
                // The best t for this s. If it falls outside 0 to 1 it is pinned to that end and s
                // must be solved again for the pinned point, otherwise the pair would not be the
                // closest.
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>
    /// Squared distance between a segment and a box, with the closest points. Exact: the squared distance
    /// is a convex piecewise quadratic in the segment parameter, minimised piece by piece.
    /// </summary>
    public static float SegmentBox(in WorldShape box, Vector3 a, Vector3 b, out Vector3 onSegment, out Vector3 onBox)
    {
        Vector3 p = box.ToLocal(a);
        Vector3 d = box.ToLocal(b) - p;
        Vector3 h = box.Half;
        // Room for both ends plus two face crossings on each of three axes, which is exactly
        // eight.
        Span<float> ts = stackalloc float[8];
        int n = 0;
        ts[n++] = 0f;
        for (int i = 0; i < 3; i++)
        {
            float di = Comp(d, i);
            if (MathF.Abs(di) < 1e-12f) continue;
            float pi = Comp(p, i), hi = Comp(h, i);
            // Parameters where the segment crosses the two face planes of this axis. From x = 3 to
            // x = -3 with a half size of 1 they are 2/3 and 1/3, cutting the segment into three
            // pieces.
            float t1 = (-hi - pi) / di, t2 = (hi - pi) / di;
            if (t1 > 0f && t1 < 1f) ts[n++] = t1;
            if (t2 > 0f && t2 < 1f) ts[n++] = t2;
        }
        ts[n++] = 1f;
        // Insertion sort of at most eight values.
        for (int i = 1; i < n; i++)
        {
            float v = ts[i];
            int j = i - 1;
            while (j >= 0 && ts[j] > v) { ts[j + 1] = ts[j]; j--; }
            ts[j + 1] = v;
        }
        float best = float.PositiveInfinity, bestT = 0f;
        for (int k = 0; k + 1 < n; k++)
        {
            float ta = ts[k], tb = ts[k + 1];
            // No face plane is crossed inside a piece, so its midpoint tells which side of the box
            // each axis is on for the whole piece.
            float tm = (ta + tb) * 0.5f;
            float num = 0f, den = 0f;
            for (int i = 0; i < 3; i++)
            {
                float pi = Comp(p, i), di = Comp(d, i), hi = Comp(h, i);
                float x = pi + tm * di;
                // Only axes outside the box add to the distance. num + t * den is half the slope
                // of the squared distance, so it is zero at t = -num / den.
                if (x > hi) { num += (pi - hi) * di; den += di * di; }
                else if (x < -hi) { num += (pi + hi) * di; den += di * di; }
            }
            // With den near zero the distance does not change along the piece, so the midpoint
            // serves as well as any other point.
            float t = den > 1e-18f ? Math.Clamp(-num / den, ta, tb) : tm;
            Vector3 q = p + d * t;
            float f = Vector3.DistanceSquared(q, Vector3.Clamp(q, -h, h));
            if (f < best)
            {
                best = f;
                bestT = t;
                if (f == 0f) break;
            }
        }
        Vector3 ql = p + d * bestT;
        onSegment = box.ToWorld(ql);
        onBox = box.ToWorld(Vector3.Clamp(ql, -h, h));
        return best;
    }

    /// <summary>
    /// How far a segment is from a shape's surface: positive when apart, negative (the depth) when the
    /// segment reaches inside. <paramref name="normal"/> points from the shape toward the segment;
    /// <paramref name="point"/> is on the shape's surface.
    /// </summary>
    public static float SegmentToShape(Vector3 a, Vector3 b, in WorldShape s, out Vector3 normal, out Vector3 point)
    {
        if (s.Kind == ShapeKind.Capsule)
        {
            SegmentSegment(a, b, s.A, s.B, out Vector3 c1, out Vector3 c2);
            Vector3 diff = c1 - c2;
            float len = diff.Length();
            if (len > 1e-7f) normal = diff / len;
            else
            {
                // Axes cross: any direction across both will do; prefer one across the other shape's axis.
                Vector3 axis = s.B - s.A;
                normal = MathF.Abs(axis.Y) > 0.9f * axis.Length() || axis.LengthSquared() < 1e-12f ? Vector3.UnitX : Vector3.UnitY;
            }
            point = c2 + normal * s.Radius;
            // Measured from the segment itself; a caller whose segment has a radius subtracts it
            // afterwards.
            return len - s.Radius;
        }
        float distSq = SegmentBox(s, a, b, out Vector3 onSeg, out Vector3 onBox);
        if (distSq > 1e-12f)
        {
            float dist = MathF.Sqrt(distSq);
            normal = (onSeg - onBox) / dist;
            point = onBox;
            return dist;
        }
        // The segment reaches into the box: the least push along a box axis that takes all of it out.
        Vector3 la = s.ToLocal(a), lb = s.ToLocal(b);
        float bestAmount = float.PositiveInfinity;
        int bestAxis = 0;
        float bestSign = 1f;
        for (int i = 0; i < 3; i++)
        {
            float lo = MathF.Min(Comp(la, i), Comp(lb, i)), hi = MathF.Max(Comp(la, i), Comp(lb, i)), h = Comp(s.Half, i);
            // plus moves the segment's lowest end up to the top face, minus moves its highest end
            // down to the bottom face. With h = 1 and ends at 0.5 and 2, plus is 0.5 and minus is
            // 3, so the way out is plus and the result is -0.5.
            float plus = h - lo, minus = hi + h;
            if (plus < bestAmount) { bestAmount = plus; bestAxis = i; bestSign = 1f; }
            if (minus < bestAmount) { bestAmount = minus; bestAxis = i; bestSign = -1f; }
        }
        normal = s.Axis(bestAxis) * bestSign;
        Vector3 l = s.ToLocal(onSeg);
        // Keeps the point's other two coordinates and moves it onto the chosen face, so the
        // contact lies on the surface.
        SetComp(ref l, bestAxis, bestSign * Comp(s.Half, bestAxis));
        point = s.ToWorld(l);
        return -bestAmount;
    }

    // ---- overlaps ----

    public static bool Overlap(in WorldShape s1, in WorldShape s2)
    {
        // A cheap rejection on the bounds before the costlier exact tests.
        if (!s1.Bounds.Intersects(s2.Bounds)) return false;
        if (s1.Kind == ShapeKind.Box && s2.Kind == ShapeKind.Box) return BoxBox(s1, s2);
        if (s1.Kind == ShapeKind.Capsule && s2.Kind == ShapeKind.Capsule)
        {
            SegmentSegment(s1.A, s1.B, s2.A, s2.B, out Vector3 c1, out Vector3 c2);
            float r = s1.Radius + s2.Radius;
            return Vector3.DistanceSquared(c1, c2) <= r * r;
        }
        // Pairs of equal kind have returned by now, so one shape is the box and the other the
        // capsule, in either order.
        ref readonly WorldShape box = ref s1.Kind == ShapeKind.Box ? ref s1 : ref s2;
        ref readonly WorldShape cap = ref s1.Kind == ShapeKind.Box ? ref s2 : ref s1;
        return SegmentBox(box, cap.A, cap.B, out _, out _) <= cap.Radius * cap.Radius;
    }

    /// <summary>Separating-axis test of two oriented boxes (touching counts as overlapping).</summary>
    public static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        Span<float> r = stackalloc float[9];
        Span<float> ar = stackalloc float[9];
        for (int i = 0; i < 3; i++)
        {
            Vector3 ai = a.Axis(i);
            for (int j = 0; j < 3; j++)
            {
                float v = Vector3.Dot(ai, b.Axis(j));
                r[i * 3 + j] = v;
                // For nearly parallel edges the cross product almost vanishes and both sides of
                // the test shrink to rounding noise. The small addition keeps that noise from
                // being taken for a gap.
                ar[i * 3 + j] = MathF.Abs(v) + 1e-6f;
            }
        }
        Vector3 tw = b.Center - a.Center;
        // The centre offset and the matrix r are both in a's frame, so a's axes become the unit
        // axes.
        Vector3 t = a.ToLocalDirection(tw);
        Vector3 ea = a.Half, eb = b.Half;
        for (int i = 0; i < 3; i++)
        {
            float ra = Comp(ea, i);
            float rb = eb.X * ar[i * 3] + eb.Y * ar[i * 3 + 1] + eb.Z * ar[i * 3 + 2];
            if (MathF.Abs(Comp(t, i)) > ra + rb) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            float ra = ea.X * ar[j] + ea.Y * ar[3 + j] + ea.Z * ar[6 + j];
            float rb = Comp(eb, j);
            // Projects the offset onto b's axis j by using column j of r.
            float tj = t.X * r[j] + t.Y * r[3 + j] + t.Z * r[6 + j];
            if (MathF.Abs(tj) > ra + rb) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float ra = Comp(ea, i1) * ar[i2 * 3 + j] + Comp(ea, i2) * ar[i1 * 3 + j];
                float rb = Comp(eb, j1) * ar[i * 3 + j2] + Comp(eb, j2) * ar[i * 3 + j1];
                // The offset along the cross product of a's axis i and b's axis j, written out in
                // a's frame. That axis is not normalised, which is harmless because its length
                // scales both sides of the comparison alike.
                float tl = Comp(t, i2) * r[i1 * 3 + j] - Comp(t, i1) * r[i2 * 3 + j];
                if (MathF.Abs(tl) > ra + rb) return false;
            }
        }
        // None of the fifteen candidate axes separates the boxes, which for convex boxes proves
        // that they meet.
        return true;
    }

    /// <summary>
    /// An index other than 0 or 1 reads Z, without a range check; SetComp follows the same rule.
    /// </summary>
    public static float Comp(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    /// <summary>
    /// Takes the vector by reference because Vector3 is a value type and a change to a copy would
    /// be lost.
    /// </summary>
    public static void SetComp(ref Vector3 v, int i, float value)
    {
        if (i == 0) v.X = value;
        else if (i == 1) v.Y = value;
        else v.Z = value;
    }
}
