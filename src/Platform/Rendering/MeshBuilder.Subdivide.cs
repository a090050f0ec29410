using System.Numerics;

namespace FifthDawn.Platform;

public sealed partial class MeshBuilder
{
    /// <summary>
    /// Cuts every edge longer than <paramref name="maxEdge"/> in half, again and again, until none is, so that
    /// light worked out per vertex is smooth across big faces. An edge is cut by its length alone, so two
    /// triangles that share it agree and no crack opens between them.
    /// </summary>
    public MeshBuilder SubdivideLongEdges(float maxEdge, int maxPasses = 8)
    {
        if (maxEdge <= 0f) throw new ArgumentOutOfRangeException(nameof(maxEdge));
        float max2 = maxEdge * maxEdge;
        var midpoints = new Dictionary<(int, int), int>();
        var next = new List<int>(_indices.Count * 2);
        for (int pass = 0; pass < maxPasses; pass++)
        {
            midpoints.Clear();
            next.Clear();
            bool changed = false;
            for (int t = 0; t < _indices.Count; t += 3)
            {
                int a = _indices[t], b = _indices[t + 1], c = _indices[t + 2];
                bool ab = Vector3.DistanceSquared(_positions[a], _positions[b]) > max2;
                bool bc = Vector3.DistanceSquared(_positions[b], _positions[c]) > max2;
                bool ca = Vector3.DistanceSquared(_positions[c], _positions[a]) > max2;
                int cuts = (ab ? 1 : 0) + (bc ? 1 : 0) + (ca ? 1 : 0);
                if (cuts == 0)
                {
                    next.Add(a); next.Add(b); next.Add(c);
                    continue;
                }
                changed = true;
                // Rotate so that the cut edges come first: one cut on a–b, two on a–b and b–c.
                if (cuts == 1)
                {
                    if (bc) (a, b, c) = (b, c, a);
                    else if (ca) (a, b, c) = (c, a, b);
                    int m = Midpoint(a, b, midpoints);
                    Tri(next, a, m, c);
                    Tri(next, m, b, c);
                }
                else if (cuts == 2)
                {
                    if (!ab) (a, b, c) = (b, c, a);
                    else if (!bc) (a, b, c) = (c, a, b);
                    int mab = Midpoint(a, b, midpoints);
                    int mbc = Midpoint(b, c, midpoints);
                    Tri(next, mab, b, mbc);
                    Tri(next, a, mab, mbc);
                    Tri(next, a, mbc, c);
                }
                else
                {
                    int mab = Midpoint(a, b, midpoints);
                    int mbc = Midpoint(b, c, midpoints);
                    int mca = Midpoint(c, a, midpoints);
                    Tri(next, a, mab, mca);
                    Tri(next, mab, b, mbc);
                    Tri(next, mca, mbc, c);
                    Tri(next, mab, mbc, mca);
                }
            }
            _indices.Clear();
            _indices.AddRange(next);
            if (!changed) break;
        }
        return this;

        static void Tri(List<int> list, int x, int y, int z)
        {
            list.Add(x); list.Add(y); list.Add(z);
        }
    }

    private int Midpoint(int a, int b, Dictionary<(int, int), int> cache)
    {
        var key = a < b ? (a, b) : (b, a);
        if (cache.TryGetValue(key, out int m)) return m;
        Vector3 n = MathUtil.SafeNormalize(_normals[a] + _normals[b]);
        if (n == Vector3.Zero) n = _normals[a];
        m = AddVertex((_positions[a] + _positions[b]) * 0.5f, n, Color.Lerp(_colors[a], _colors[b], 0.5f), (_uvs[a] + _uvs[b]) * 0.5f);
        cache[key] = m;
        return m;
    }
}
