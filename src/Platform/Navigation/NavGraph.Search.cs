using System.Numerics;

namespace FifthDawn.Platform;

internal sealed partial class NavGraph
{
    private const int MaxExpansions = 50_000;

    private struct SearchNode
    {
        public int Stamp;
        public int Parent;
        public int HeapIndex;
        public bool Closed;
        public float G;
        public float F;
        public Vector3 Entry;
    }

    private SearchNode[] _search = [];
    private int[] _heap = [];
    private int _heapCount;
    private int _stamp;
    private readonly List<Vector3> _lefts = [];
    private readonly List<Vector3> _rights = [];

    // ---- finding places ----

    /// <summary>
    /// The walkable point nearest to <paramref name="p"/> within <paramref name="maxDistance"/> (3D
    /// distance to the nearest cell's square at its floor height), and the region holding it. With a
    /// <paramref name="standHeight"/>, a floor up to that far below the point counts as under it (no
    /// height gap) and a surface above the point counts double: the point is read as where a body of that
    /// height stands. Places of shut doors that <paramref name="doors"/> does not go through are left out.
    /// </summary>
    public bool Sample(Vector3 p, float maxDistance, out Vector3 onGraph, out int rect, float standHeight = 0f, NavDoorAccess doors = NavDoorAccess.All)
    {
        onGraph = default;
        rect = -1;
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z) || !(maxDistance >= 0f)) return false;
        int cx = (int)MathF.Floor((p.X - _originX) / _cell), cz = (int)MathF.Floor((p.Z - _originZ) / _cell);
        int reach = (int)MathF.Min(MathF.Ceiling(maxDistance / _cell) + 1f, Math.Max(_nx, _nz));
        float best = maxDistance;
        for (int ring = 0; ring <= reach; ring++)
        {
            // Every cell of this ring is at least (ring − 1) cells away across.
            if (rect >= 0 && (ring - 1) * _cell > best) break;
            for (int z = cz - ring; z <= cz + ring; z++)
            {
                if ((uint)z >= (uint)_nz) continue;
                bool edgeRow = z == cz - ring || z == cz + ring;
                for (int x = cx - ring; x <= cx + ring; x += edgeRow || ring == 0 ? 1 : 2 * ring)
                {
                    if ((uint)x >= (uint)_nx) continue;
                    int col = z * _nx + x;
                    float x0 = _originX + x * _cell, z0 = _originZ + z * _cell;
                    for (int node = _colStart[col]; node < _colStart[col + 1]; node++)
                    {
                        int r = _nodeRect[node];
                        if (r < 0 || !Walkable(node) || DoorClass(node) > (int)doors) continue;
                        var q = new Vector3(Math.Clamp(p.X, x0, x0 + _cell), _nodeY[node], Math.Clamp(p.Z, z0, z0 + _cell));
                        float d = standHeight > 0f ? StandDistance(p, q, standHeight) : Vector3.Distance(p, q);
                        if (d <= best)
                        {
                            best = d;
                            onGraph = q;
                            rect = r;
                        }
                    }
                }
            }
        }
        return rect >= 0;
    }

    /// <summary>The door class (see <see cref="DoorClass"/>) of the place in the cell under <paramref name="p"/> nearest its height; 0 off the graph.</summary>
    public int DoorClassAt(Vector3 p)
    {
        int cx = (int)MathF.Floor((p.X - _originX) / _cell), cz = (int)MathF.Floor((p.Z - _originZ) / _cell);
        if ((uint)cx >= (uint)_nx || (uint)cz >= (uint)_nz) return 0;
        int col = cz * _nx + cx;
        int best = -1;
        float bestDy = float.PositiveInfinity;
        for (int node = _colStart[col]; node < _colStart[col + 1]; node++)
        {
            float dy = MathF.Abs(_nodeY[node] - p.Y);
            if (dy >= bestDy) continue;
            best = node;
            bestDy = dy;
        }
        return best >= 0 ? DoorClass(best) : 0;
    }

    private static float StandDistance(Vector3 p, Vector3 q, float standHeight)
    {
        float dx = p.X - q.X, dz = p.Z - q.Z;
        float below = p.Y - q.Y;
        float gap = below >= 0f ? MathF.Max(0f, below - standHeight) : -2f * below;
        return MathF.Sqrt(dx * dx + dz * dz + gap * gap);
    }

    // ---- search ----

    /// <summary>
    /// A* over regions from <paramref name="start"/> (in <paramref name="startRect"/>) toward
    /// <paramref name="goal"/> (in <paramref name="goalRect"/>). Fills the corridor of regions and returns
    /// true when the goal region was reached; otherwise the corridor leads to the reached region nearest
    /// the goal and <paramref name="end"/> is that region's point nearest the goal. Regions of shut doors that
    /// <paramref name="doors"/> does not go through are never entered (the start region may be one).
    /// </summary>
    public bool Search(int startRect, Vector3 start, int goalRect, Vector3 goal, NavDoorAccess doors, List<int> corridor, out Vector3 end)
    {
        corridor.Clear();
        EnsureSearchCapacity();
        int stamp = ++_stamp;
        _heapCount = 0;
        ref SearchNode s0 = ref _search[startRect];
        s0 = new SearchNode { Stamp = stamp, Parent = -1, G = 0f, F = Vector3.Distance(start, goal), Entry = start, HeapIndex = -1 };
        Push(startRect);
        int best = startRect;
        float bestGap = Vector3.Distance(ClosestInRect(startRect, goal), goal);
        int expansions = 0;
        bool reached = false;
        while (_heapCount > 0 && expansions++ < MaxExpansions)
        {
            int cur = Pop();
            ref SearchNode cs = ref _search[cur];
            cs.Closed = true;
            if (cur == goalRect)
            {
                reached = true;
                best = cur;
                break;
            }
            foreach (Link link in LinksOf(cur))
            {
                int nb = link.To;
                if (RectAt(nb).Door > (int)doors) continue;
                Vector3 entry = ClosestOnPortal(link, cs.Entry);
                float g = cs.G + Vector3.Distance(cs.Entry, entry);
                ref SearchNode ns = ref _search[nb];
                if (ns.Stamp != stamp)
                {
                    ns = new SearchNode { Stamp = stamp, Parent = cur, G = g, F = g + Vector3.Distance(entry, goal), Entry = entry, HeapIndex = -1 };
                    Push(nb);
                    float gap = nb == goalRect ? 0f : Vector3.Distance(ClosestInRect(nb, goal), goal);
                    if (gap < bestGap)
                    {
                        bestGap = gap;
                        best = nb;
                    }
                }
                else if (!ns.Closed && g < ns.G)
                {
                    ns.G = g;
                    ns.F = g + Vector3.Distance(entry, goal);
                    ns.Entry = entry;
                    ns.Parent = cur;
                    SiftUp(ns.HeapIndex);
                }
            }
        }
        for (int r = best; r >= 0; r = _search[r].Parent) corridor.Add(r);
        corridor.Reverse();
        end = reached ? goal : ClosestInRect(best, goal);
        return reached;
    }

    private static Vector3 ClosestOnPortal(in Link link, Vector3 p)
    {
        Vector3 a = link.Left, b = link.Right;
        Vector3 ab = b - a;
        float len2 = ab.X * ab.X + ab.Z * ab.Z;
        float t = len2 > 1e-12f ? Math.Clamp(((p.X - a.X) * ab.X + (p.Z - a.Z) * ab.Z) / len2, 0f, 1f) : 0f;
        return a + ab * t;
    }

    private void EnsureSearchCapacity()
    {
        if (_search.Length < _rects.Count)
        {
            // As many as the regions may ever come to (see the room made for them when the graph is built).
            int size = Math.Max(_rects.Capacity, _rects.Count + 64);
            Array.Resize(ref _search, size);
            Array.Resize(ref _heap, size);
        }
    }

    private void Push(int id)
    {
        _heap[_heapCount] = id;
        _search[id].HeapIndex = _heapCount;
        _heapCount++;
        SiftUp(_heapCount - 1);
    }

    private int Pop()
    {
        int top = _heap[0];
        _heapCount--;
        if (_heapCount > 0)
        {
            _heap[0] = _heap[_heapCount];
            _search[_heap[0]].HeapIndex = 0;
            SiftDown(0);
        }
        _search[top].HeapIndex = -1;
        return top;
    }

    private void SiftUp(int i)
    {
        int id = _heap[i];
        float f = _search[id].F;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            int pid = _heap[parent];
            if (_search[pid].F <= f) break;
            _heap[i] = pid;
            _search[pid].HeapIndex = i;
            i = parent;
        }
        _heap[i] = id;
        _search[id].HeapIndex = i;
    }

    private void SiftDown(int i)
    {
        int id = _heap[i];
        float f = _search[id].F;
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= _heapCount) break;
            int r = l + 1;
            int c = r < _heapCount && _search[_heap[r]].F < _search[_heap[l]].F ? r : l;
            if (_search[_heap[c]].F >= f) break;
            _heap[i] = _heap[c];
            _search[_heap[i]].HeapIndex = i;
            i = c;
        }
        _heap[i] = id;
        _search[id].HeapIndex = i;
    }

    // ---- string pulling ----

    /// <summary>
    /// The shortest way through a corridor of regions from <paramref name="start"/> to <paramref name="end"/>
    /// (the funnel over the shared edges): fills <paramref name="corners"/>, start first, end last.
    /// Returns false when the corridor is no longer joined up.
    /// </summary>
    public bool Funnel(List<int> corridor, int from, Vector3 start, Vector3 end, List<Vector3> corners)
    {
        corners.Clear();
        _lefts.Clear();
        _rights.Clear();
        _lefts.Add(start);
        _rights.Add(start);
        for (int i = from; i + 1 < corridor.Count; i++)
        {
            bool found = false;
            foreach (Link link in LinksOf(corridor[i]))
            {
                if (link.To != corridor[i + 1]) continue;
                _lefts.Add(link.Left);
                _rights.Add(link.Right);
                found = true;
                break;
            }
            if (!found) return false;
        }
        _lefts.Add(end);
        _rights.Add(end);

        corners.Add(start);
        Vector3 apex = start, left = start, right = start;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        int n = _lefts.Count;
        for (int i = 1; i < n; i++)
        {
            Vector3 l = _lefts[i], r = _rights[i];
            if (Cross(apex, right, r) <= 0f)
            {
                if (Same(apex, right) || Cross(apex, left, r) > 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    // The right side crossed over the left: the left point is a corner of the way.
                    AddCorner(corners, left);
                    apex = left;
                    apexIndex = leftIndex;
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
            if (Cross(apex, left, l) >= 0f)
            {
                if (Same(apex, left) || Cross(apex, right, l) < 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    AddCorner(corners, right);
                    apex = right;
                    apexIndex = rightIndex;
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                }
            }
        }
        AddCorner(corners, end);
        return true;
    }

    /// <summary>Positive when <paramref name="b"/> lies to the right of the line from <paramref name="apex"/> through <paramref name="a"/>.</summary>
    private static float Cross(Vector3 apex, Vector3 a, Vector3 b)
    {
        float ux = a.X - apex.X, uz = a.Z - apex.Z, vx = b.X - apex.X, vz = b.Z - apex.Z;
        return ux * vz - uz * vx;
    }

    private static bool Same(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) < 1e-6f && MathF.Abs(a.Z - b.Z) < 1e-6f;

    private static void AddCorner(List<Vector3> corners, Vector3 p)
    {
        if (corners.Count > 0 && Same(corners[^1], p) && MathF.Abs(corners[^1].Y - p.Y) < 1e-4f) return;
        corners.Add(p);
    }
}
