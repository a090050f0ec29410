/*
 * Checks the Geometry routines for segments and boxes against slow sampling and against cases
 * worked out by hand. Random cases come from generators with fixed seeds, and sampled answers
 * serve as one-sided bounds: a sampled distance cannot be smaller than the true one, and a sampled
 * point inside both boxes proves an overlap while finding none proves nothing.
 */
namespace FifthDawn.Platform.Tests.Physics;

public class GeometryTests
{
    /// <summary>
    /// Takes the least distance over 4001 points along the segment, measured in the box's own
    /// frame, where clamping a point to the half-extents gives the nearest box point. A sample
    /// inside the box gives zero.
    /// </summary>
    private static float BruteSegmentBox(in WorldShape box, Vector3 a, Vector3 b)
    {
        float best = float.PositiveInfinity;
        for (int i = 0; i <= 4000; i++)
        {
            Vector3 p = Vector3.Lerp(a, b, i / 4000f);
            Vector3 l = box.ToLocal(p);
            best = MathF.Min(best, Vector3.Distance(l, Vector3.Clamp(l, -box.Half, box.Half)));
        }
        return best;
    }

    [Fact]
    public void Segment_to_box_distance_matches_dense_sampling()
    {
        var rng = new GameRandom(5);
        for (int n = 0; n < 300; n++)
        {
            Quaternion q = Quaternion.CreateFromYawPitchRoll(rng.Range(0f, 6.3f), rng.Range(0f, 6.3f), rng.Range(0f, 6.3f));
            WorldShape box = WorldShape.Box(new(rng.Range(-1f, 1f), rng.Range(-1f, 1f), rng.Range(-1f, 1f)), q,
                new(rng.Range(0.05f, 1.5f), rng.Range(0.05f, 1.5f), rng.Range(0.05f, 1.5f)));
            Vector3 a = new(rng.Range(-3f, 3f), rng.Range(-3f, 3f), rng.Range(-3f, 3f));
            // Some segments are points, some are axis-parallel in the box's frame.
            Vector3 b = n % 7 == 0 ? a : n % 5 == 0 ? a + box.AxisY * rng.Range(-3f, 3f) : new(rng.Range(-3f, 3f), rng.Range(-3f, 3f), rng.Range(-3f, 3f));
            // SegmentBox returns the squared distance, hence the root.
            float exact = MathF.Sqrt(Geometry.SegmentBox(box, a, b, out Vector3 onSeg, out Vector3 onBox));
            Assert.InRange(exact, 0f, BruteSegmentBox(box, a, b) + 1e-4f);
            // A segment here is at most about 10.4 long, so samples lie about 0.0026 apart and the
            // closest one is within 0.0013 of the true nearest point, which keeps the sampling
            // error under this limit.
            Assert.True(BruteSegmentBox(box, a, b) - exact < 2e-3f);
            // The reported points realise the distance.
            Assert.Equal(exact, Vector3.Distance(onSeg, onBox), 3);
        }
    }

    /// <summary>
    /// In the second case the lower end is at 0.4 inside a box whose top is at 0.5, so a move of
    /// 0.1 along +y frees the segment: the distance is -0.1. The fifth passes right through along
    /// x, and the shortest way out is 0.2 along z.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, Vector3> PenetrationCases => new()
    {
        // segment end points, signed distance from a unit box at the origin, normal
        { new(0, 2, 0), new(0, 3, 0), 1.5f, new(0, 1, 0) },
        { new(0, 0.4f, 0), new(0, 3, 0), -0.1f, new(0, 1, 0) },
        { new(0, -0.4f, 0.1f), new(0, 0.3f, 0.1f), -0.4f, new(0, 0, 1) },
        { new(0.45f, -0.2f, 0), new(0.45f, 0.2f, 0), -0.05f, new(1, 0, 0) },
        { new(-2, 0, 0.3f), new(2, 0, 0.3f), -0.2f, new(0, 0, 1) },
        { new(1.5f, 1.5f, 0), new(1.5f, 1.5f, 0), MathF.Sqrt(2f), Vector3.Normalize(new(1, 1, 0)) },
    };

    [Theory]
    [MemberData(nameof(PenetrationCases))]
    public void Segment_to_shape_gives_the_signed_gap_and_the_way_out(Vector3 a, Vector3 b, float distance, Vector3 normal)
    {
        WorldShape box = WorldShape.Box(Vector3.Zero, Quaternion.Identity, new(0.5f, 0.5f, 0.5f));
        float d = Geometry.SegmentToShape(a, b, box, out Vector3 n, out Vector3 point);
        Assert.Equal(distance, d, 3);
        Assert.True(Vector3.Distance(normal, n) < 1e-3f, $"normal {n}");
        Vector3 l = Vector3.Abs(point);
        Assert.True(MathF.Max(l.X, MathF.Max(l.Y, l.Z)) <= 0.5f + 1e-4f, $"point {point} off the box");
    }

    [Fact]
    public void Box_overlap_agrees_with_sampling_the_first_box()
    {
        var rng = new GameRandom(9);
        for (int n = 0; n < 300; n++)
        {
            WorldShape a = WorldShape.Box(Vector3.Zero, Quaternion.CreateFromYawPitchRoll(rng.Range(0f, 6.3f), rng.Range(0f, 6.3f), 0f), new(1f, 0.3f, 0.6f));
            WorldShape b = WorldShape.Box(new(rng.Range(-2f, 2f), rng.Range(-2f, 2f), rng.Range(-2f, 2f)),
                Quaternion.CreateFromYawPitchRoll(rng.Range(0f, 6.3f), 0f, rng.Range(0f, 6.3f)), new(0.7f, 0.7f, 0.2f));
            bool sat = Geometry.BoxBox(a, b);
            // Any sampled point of a inside b proves an overlap.
            bool sampled = false;
            for (int i = 0; i < 2000 && !sampled; i++)
            {
                Vector3 p = a.ToWorld(new(rng.Range(-1f, 1f), rng.Range(-0.3f, 0.3f), rng.Range(-0.6f, 0.6f)));
                Vector3 l = Vector3.Abs(b.ToLocal(p));
                sampled = l.X <= b.Half.X && l.Y <= b.Half.Y && l.Z <= b.Half.Z;
            }
            // Checked one way only: random points can miss a thin overlap, so an overlap reported
            // without a sample is not an error.
            if (sampled) Assert.True(sat, $"case {n}: sampled overlap, separating axis says apart");
            Assert.Equal(sat, Geometry.Overlap(a, b));
        }
    }
}
