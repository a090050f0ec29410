namespace FifthDawn.Headless;

/// <summary>
/// A low passage the walkable graph leaves out (too low to stand in): where it opens on each side, on the
/// graph, and its length. Read from the house's crawl volumes ("CP").
/// </summary>
internal sealed record CrawlLink(Vector3 A, Vector3 B, float Length)
{
    /// <summary>Every crawl passage of the level whose two ends stand on the walkable graph.</summary>
    public static List<CrawlLink> Of(World world)
    {
        var links = new List<CrawlLink>();
        var zones = new List<SceneObject>();
        world.Objects.FindAllIncludingInactive("CP", zones);
        foreach (SceneObject zone in zones)
        {
            if (zone.GetComponent<BoxCollider>() is not { } box) continue;
            Bounds b = box.WorldBounds;
            Vector3 size = b.Size;
            Vector3 axis = size.X >= size.Z ? Vector3.UnitX : Vector3.UnitZ;
            float half = (size.X >= size.Z ? size.X : size.Z) / 2f;
            Vector3 floor = new(b.Center.X, b.Min.Y, b.Center.Z);
            if (!world.Navigation.SamplePosition(floor + axis * (half + 0.8f), out Vector3 a, 1.2f)) continue;
            if (!world.Navigation.SamplePosition(floor - axis * (half + 0.8f), out Vector3 c, 1.2f)) continue;
            if (MathF.Abs(a.Y - floor.Y) > 0.6f || MathF.Abs(c.Y - floor.Y) > 0.6f) continue;
            links.Add(new CrawlLink(a, c, Vector3.Distance(a, c)));
        }
        return links;
    }

    /// <summary>Whether <paramref name="at"/> lies inside the passage, between its two ends.</summary>
    public bool Holds(Vector3 at)
    {
        Vector3 along = MathUtil.Flat(B - A);
        float length = along.Length();
        if (length < 1e-3f) return false;
        along /= length;
        Vector3 from = MathUtil.Flat(at - A);
        float t = Vector3.Dot(from, along);
        return t > 0f && t < length && (from - along * t).Length() < 0.8f && MathF.Abs(at.Y - A.Y) < 1.2f;
    }
}
