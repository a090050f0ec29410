using System.Numerics;

namespace FifthDawn.Platform;

/// <summary>An opening between two cells (a doorway's face, the hole a stair comes up through), as a box around it.</summary>
public readonly record struct Portal(int CellA, int CellB, Bounds Opening);

/// <summary>
/// Which parts of a building can be seen from an eye: the building as cells (rooms, and the small cells of
/// doorways, arches and crawl passages between them) joined by portals. From the eye's cell the view goes
/// out through every portal that shows inside the view, narrowed to the part of the picture the portal
/// covers, and on from cell to cell. A cell may hold a gate (a door): while the gate is shut the cell
/// itself is seen, but not what lies beyond it. Wherever the answer is unsure (the eye in no cell, a
/// portal right at the eye, a thing in no cell) everything counts as seen, so that culling by this graph
/// never hides what is in plain sight.
/// </summary>
public sealed class VisibilityGraph
{
    // A portal this close to the eye's plane (or crossing it) is seen through whole, as the picture is.
    private const float NearW = 1e-3f;

    // More squares than this under one box: the box is simply taken as seen.
    private const int MaxSquaresPerQuery = 2048;

    private readonly CellLayer[] _layers;
    private readonly string[] _names;
    private readonly bool[] _openings;
    private readonly Portal[] _portals;
    private readonly int[][] _portalsOf;
    private readonly Func<bool>?[] _gates;

    private readonly bool[] _visible;
    private readonly Vector4[] _rects;
    private readonly sbyte[] _gateState;
    private readonly int[] _order;
    private readonly int[] _queue;
    private int _visibleCount;

    public VisibilityGraph(IReadOnlyList<CellLayer> layers, IReadOnlyList<string> cellNames, IReadOnlyList<Portal> portals, IReadOnlyList<bool>? openings = null)
    {
        int n = cellNames.Count;
        if (openings is not null && openings.Count != n) throw new ArgumentException("There must be one opening flag per cell.", nameof(openings));
        _layers = [.. layers];
        _names = [.. cellNames];
        _openings = openings is null ? new bool[n] : [.. openings];
        _portals = [.. portals];
        var lists = new List<int>[n];
        for (int i = 0; i < n; i++) lists[i] = [];
        for (int p = 0; p < _portals.Length; p++)
        {
            Portal portal = _portals[p];
            if ((uint)portal.CellA >= (uint)n || (uint)portal.CellB >= (uint)n || portal.CellA == portal.CellB)
            {
                throw new ArgumentException($"Portal {p} must join two different cells of the graph.", nameof(portals));
            }
            lists[portal.CellA].Add(p);
            lists[portal.CellB].Add(p);
        }
        _portalsOf = [.. lists.Select(l => l.ToArray())];
        foreach (CellLayer layer in _layers)
        {
            for (int row = 0; row < layer.Depth; row++)
            {
                for (int col = 0; col < layer.Width; col++)
                {
                    if (layer[col, row] >= n) throw new ArgumentException($"A layer names cell {layer[col, row]}, but there are {n}.", nameof(layers));
                }
            }
        }
        _gates = new Func<bool>?[n];
        _visible = new bool[n];
        _rects = new Vector4[n];
        _gateState = new sbyte[n];
        _order = new int[n];
        // Each cell is queued again only when its part of the picture grows; this bounds the work.
        _queue = new int[Math.Max(16, n * 16)];
        Culling = false;
        EyeCell = -1;
    }

    public int CellCount => _names.Length;

    public IReadOnlyList<Portal> Portals => _portals;

    public IReadOnlyList<CellLayer> Layers => _layers;

    public string CellName(int cell) => _names[cell];

    /// <summary>A small cell that joins rooms (a doorway, an arch, a crawl passage) rather than a room.</summary>
    public bool IsOpening(int cell) => _openings[cell];

    /// <summary>The portals of a cell, as indices into <see cref="Portals"/>.</summary>
    public ReadOnlySpan<int> PortalsOf(int cell) => _portalsOf[cell];

    /// <summary>
    /// Puts a gate in a cell: while it answers false, what lies beyond the cell is not seen through it.
    /// It is asked at most once per <see cref="Update"/>; null takes the gate away.
    /// </summary>
    public void SetGate(int cell, Func<bool>? passable) => _gates[cell] = passable;

    /// <summary>False after the last update found the eye in no cell: then everything counts as seen.</summary>
    public bool Culling { get; private set; }

    /// <summary>The cell the eye stood in at the last update, or −1.</summary>
    public int EyeCell { get; private set; }

    /// <summary>The cells seen at the last update, the eye's first, then in the order the view reached them.</summary>
    public ReadOnlySpan<int> VisibleCells => _order.AsSpan(0, _visibleCount);

    /// <summary>Rooms among the cells seen at the last update (openings not counted); every room while not culling.</summary>
    public int VisibleRooms
    {
        get
        {
            int rooms = 0;
            for (int i = 0; i < _names.Length; i++)
            {
                if (!_openings[i] && (!Culling || _visible[i])) rooms++;
            }
            return rooms;
        }
    }

    /// <summary>Whether the last update saw a cell (every cell while not culling).</summary>
    public bool IsVisible(int cell) => !Culling || _visible[cell];

    /// <summary>The cell holding a point; −1 for none (inside a wall, outside the building).</summary>
    public int Locate(Vector3 point)
    {
        for (int i = 0; i < _layers.Length; i++)
        {
            int c = _layers[i].CellAt(point);
            if (c >= 0) return c;
        }
        return -1;
    }

    /// <summary>
    /// Whether anything inside a box may be seen: it reaches into a seen cell, or into no cell at all (then
    /// nothing is known about it), or the last update was not culling.
    /// </summary>
    public bool IsVisible(Bounds box)
    {
        if (!Culling) return true;
        bool anyCell = false;
        Vector3 min = box.Min, max = box.Max;
        for (int i = 0; i < _layers.Length; i++)
        {
            CellLayer layer = _layers[i];
            if (max.Y < layer.MinY || min.Y >= layer.MaxY) continue;
            int c0 = Math.Max(0, layer.Column(min.X)), c1 = Math.Min(layer.Width - 1, layer.Column(max.X));
            int r0 = Math.Max(0, layer.Row(min.Z)), r1 = Math.Min(layer.Depth - 1, layer.Row(max.Z));
            if (c1 < c0 || r1 < r0) continue;
            if ((long)(c1 - c0 + 1) * (r1 - r0 + 1) > MaxSquaresPerQuery) return true;
            for (int r = r0; r <= r1; r++)
            {
                for (int c = c0; c <= c1; c++)
                {
                    int cell = layer[c, r];
                    if (cell < 0) continue;
                    if (_visible[cell]) return true;
                    anyCell = true;
                }
            }
        }
        return !anyCell;
    }

    /// <summary>
    /// The distinct cells a box reaches into, written to <paramref name="into"/>; the count, or −1 when they
    /// do not fit (or the box is too big to look at square by square).
    /// </summary>
    public int CellsOverlapping(Bounds box, Span<int> into)
    {
        int count = 0;
        Vector3 min = box.Min, max = box.Max;
        for (int i = 0; i < _layers.Length; i++)
        {
            CellLayer layer = _layers[i];
            if (max.Y < layer.MinY || min.Y >= layer.MaxY) continue;
            int c0 = Math.Max(0, layer.Column(min.X)), c1 = Math.Min(layer.Width - 1, layer.Column(max.X));
            int r0 = Math.Max(0, layer.Row(min.Z)), r1 = Math.Min(layer.Depth - 1, layer.Row(max.Z));
            if (c1 < c0 || r1 < r0) continue;
            if ((long)(c1 - c0 + 1) * (r1 - r0 + 1) > MaxSquaresPerQuery) return -1;
            for (int r = r0; r <= r1; r++)
            {
                for (int c = c0; c <= c1; c++)
                {
                    int cell = layer[c, r];
                    if (cell < 0 || into[..count].Contains(cell)) continue;
                    if (count == into.Length) return -1;
                    into[count++] = cell;
                }
            }
        }
        return count;
    }

    /// <summary>
    /// The cells a surface triangle can be seen from: those the space just in front of it reaches into
    /// (<paramref name="normal"/> says which side is its front). Kept off the edges it shares with its
    /// neighbours, so that a wall's face belongs to the room it faces and not to the one beyond its end.
    /// The count, or −1 as <see cref="CellsOverlapping"/>; 0 for a face turned toward solid wall or outside.
    /// </summary>
    public int CellsInFrontOf(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Span<int> into)
    {
        const float offset = 0.02f, inset = 0.001f;
        Vector3 lo = Vector3.Min(a, Vector3.Min(b, c)), hi = Vector3.Max(a, Vector3.Max(b, c));
        Vector3 keepOff = Vector3.Min(new Vector3(inset), (hi - lo) * 0.5f);
        float length = normal.Length();
        Vector3 front = length > 1e-12f ? normal * (offset / length) : Vector3.Zero;
        return CellsOverlapping(Bounds.FromMinMax(lo + keepOff + front, hi - keepOff + front), into);
    }

    /// <summary>
    /// Works out what the eye sees: <paramref name="viewProjection"/> is the view and projection (row vectors,
    /// as <see cref="Camera.ViewProjection"/>); portals farther than <paramref name="maxDistance"/> are not
    /// looked through.
    /// </summary>
    public void Update(Vector3 eye, Matrix4x4 viewProjection, float maxDistance = float.PositiveInfinity)
    {
        Array.Clear(_visible);
        Array.Clear(_gateState);
        _visibleCount = 0;
        EyeCell = Locate(eye);
        Culling = EyeCell >= 0;
        if (!Culling) return;

        int head = 0, tail = 0;
        Reach(EyeCell, new Vector4(-1f, -1f, 1f, 1f), ref tail);
        float maxDistanceSq = maxDistance * maxDistance;
        while (head < tail)
        {
            int cell = _queue[head++];
            if (cell != EyeCell && !Passable(cell)) continue;
            Vector4 rect = _rects[cell];
            foreach (int p in _portalsOf[cell])
            {
                Portal portal = _portals[p];
                int next = portal.CellA == cell ? portal.CellB : portal.CellA;
                Bounds opening = portal.Opening;
                if (Vector3.DistanceSquared(opening.ClosestPoint(eye), eye) > maxDistanceSq) continue;
                if (!Through(opening, viewProjection, rect, out Vector4 seen)) continue;
                if (tail == _queue.Length) return;
                Reach(next, seen, ref tail);
            }
        }
    }

    private bool Passable(int cell)
    {
        Func<bool>? gate = _gates[cell];
        if (gate is null) return true;
        if (_gateState[cell] == 0) _gateState[cell] = gate() ? (sbyte)1 : (sbyte)-1;
        return _gateState[cell] > 0;
    }

    /// <summary>Marks a cell seen within a part of the picture; queues it again when that part grew.</summary>
    private void Reach(int cell, Vector4 rect, ref int tail)
    {
        if (!_visible[cell])
        {
            _visible[cell] = true;
            _order[_visibleCount++] = cell;
            _rects[cell] = rect;
        }
        else
        {
            Vector4 old = _rects[cell];
            if (rect.X >= old.X && rect.Y >= old.Y && rect.Z <= old.Z && rect.W <= old.W) return;
            _rects[cell] = new Vector4(MathF.Min(old.X, rect.X), MathF.Min(old.Y, rect.Y), MathF.Max(old.Z, rect.Z), MathF.Max(old.W, rect.W));
        }
        _queue[tail++] = cell;
    }

    /// <summary>
    /// The part of the picture (x0, y0, x1, y1 in −1…1) seen through an opening from within <paramref name="rect"/>;
    /// false when none is.
    /// </summary>
    private static bool Through(Bounds opening, Matrix4x4 vp, Vector4 rect, out Vector4 seen)
    {
        Vector3 lo = opening.Min, hi = opening.Max;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        int near = 0, behind = 0;
        for (int k = 0; k < 8; k++)
        {
            var corner = new Vector3((k & 1) == 0 ? lo.X : hi.X, (k & 2) == 0 ? lo.Y : hi.Y, (k & 4) == 0 ? lo.Z : hi.Z);
            Vector4 clip = Vector4.Transform(new Vector4(corner, 1f), vp);
            if (clip.W <= NearW)
            {
                near++;
                if (clip.W < -NearW) behind++;
                continue;
            }
            float x = clip.X / clip.W, y = clip.Y / clip.W;
            x0 = MathF.Min(x0, x);
            y0 = MathF.Min(y0, y);
            x1 = MathF.Max(x1, x);
            y1 = MathF.Max(y1, y);
        }
        seen = rect;
        if (behind == 8) return false;
        // An opening that reaches round the eye, or lies in the eye's own plane, is seen through wherever the
        // picture so far is.
        if (near > 0) return true;
        seen = new Vector4(MathF.Max(x0, rect.X), MathF.Max(y0, rect.Y), MathF.Min(x1, rect.Z), MathF.Min(y1, rect.W));
        return seen.X < seen.Z && seen.Y < seen.W;
    }
}
