using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game.Endings;

/// <summary>A rectangle in a wall's own plane: x along the wall from its centre, y up from its foot.</summary>
public readonly record struct WallRect(float X0, float Y0, float X1, float Y1)
{
    public float Width => X1 - X0;
    public float Height => Y1 - Y0;
}

/// <summary>One limb of a tree: a tapering cylinder.</summary>
public readonly record struct Limb(Vector3 From, Vector3 To, float RadiusFrom, float RadiusTo);

/// <summary>The shapes of the ending sets, as plain functions of their numbers.</summary>
public static class SetGeometry
{
    /// <summary>
    /// The solid parts of a wall <paramref name="width"/> wide and <paramref name="height"/> high once its
    /// openings are cut out: strips between the openings' edges, each split around the openings it crosses.
    /// Openings are clipped to the wall; overlapping ones merge.
    /// </summary>
    public static List<WallRect> WallPieces(float width, float height, IReadOnlyList<WallRect> openings)
    {
        float left = -width * 0.5f, right = width * 0.5f;
        var holes = new List<WallRect>();
        foreach (WallRect o in openings)
        {
            var c = new WallRect(MathF.Max(o.X0, left), MathF.Max(o.Y0, 0f), MathF.Min(o.X1, right), MathF.Min(o.Y1, height));
            if (c.Width > 1e-4f && c.Height > 1e-4f) holes.Add(c);
        }
        var cuts = new SortedSet<float> { left, right };
        foreach (WallRect h in holes)
        {
            cuts.Add(h.X0);
            cuts.Add(h.X1);
        }
        float[] xs = [.. cuts];
        var pieces = new List<WallRect>();
        for (int i = 0; i + 1 < xs.Length; i++)
        {
            float x0 = xs[i], x1 = xs[i + 1];
            if (x1 - x0 < 1e-4f) continue;
            float mid = (x0 + x1) * 0.5f;
            // The openings this strip passes through, bottom first; the wall is what lies between them.
            var spans = holes.Where(h => h.X0 < mid && mid < h.X1).Select(h => (h.Y0, h.Y1)).OrderBy(s => s.Y0).ToList();
            float y = 0f;
            foreach (var (y0, y1) in spans)
            {
                if (y0 > y + 1e-4f) pieces.Add(new WallRect(x0, y, x1, y0));
                y = MathF.Max(y, y1);
            }
            if (height > y + 1e-4f) pieces.Add(new WallRect(x0, y, x1, height));
        }
        return pieces;
    }

    /// <summary>
    /// A bare, crooked tree about <paramref name="height"/> tall with its foot at the origin: a leaning
    /// trunk that forks a few times into thinning branches, the same for the same seed.
    /// </summary>
    public static List<Limb> DeadTree(int seed, float height)
    {
        var random = new GameRandom(seed);
        var limbs = new List<Limb>();
        float trunk = height * 0.42f;
        Vector3 lean = Vector3.Normalize(new Vector3(random.Range(-0.15f, 0.15f), 1f, random.Range(-0.15f, 0.15f)));
        Grow(limbs, random, Vector3.Zero, lean, trunk, height * 0.035f, depth: 0);
        return limbs;
    }

    private static void Grow(List<Limb> limbs, GameRandom random, Vector3 from, Vector3 direction, float length, float radius, int depth)
    {
        const int Depth = 4;
        // A limb bends once along its length, so it does not read as a straight stick.
        Vector3 bend = Vector3.Normalize(direction + new Vector3(random.Range(-0.3f, 0.3f), random.Range(-0.1f, 0.15f), random.Range(-0.3f, 0.3f)));
        Vector3 mid = from + direction * (length * 0.5f);
        Vector3 to = mid + bend * (length * 0.5f);
        float tip = radius * 0.62f;
        limbs.Add(new Limb(from, mid, radius, (radius + tip) * 0.5f));
        limbs.Add(new Limb(mid, to, (radius + tip) * 0.5f, tip));
        if (depth >= Depth) return;
        int forks = depth == 0 ? 3 : random.Range(2, 4);
        for (int i = 0; i < forks; i++)
        {
            float around = (i + random.Range(0f, 0.6f)) / forks * MathF.Tau;
            float spread = depth == 0 ? random.Range(0.55f, 0.9f) : random.Range(0.45f, 1.0f);
            var side = new Vector3(MathF.Cos(around), 0f, MathF.Sin(around));
            // Upper branches reach out more than up; the last twigs droop a little.
            Vector3 next = Vector3.Normalize(bend * (1f - spread * 0.6f) + side * spread + new Vector3(0, depth == Depth - 1 ? -0.15f : 0.1f, 0));
            Grow(limbs, random, to, next, length * random.Range(0.55f, 0.75f), tip * random.Range(0.7f, 0.9f), depth + 1);
        }
    }

    /// <summary>Points every <paramref name="spacing"/> metres from <paramref name="from"/> to <paramref name="to"/>, both ends included.</summary>
    public static List<Vector3> Row(Vector3 from, Vector3 to, float spacing)
    {
        float length = Vector3.Distance(from, to);
        int count = spacing <= 0f ? 1 : (int)MathF.Floor(length / spacing + 1e-4f) + 1;
        var points = new List<Vector3>(count);
        for (int i = 0; i < count; i++) points.Add(count == 1 ? from : Vector3.Lerp(from, to, i * spacing / length));
        return points;
    }
}
