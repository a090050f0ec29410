using System.Numerics;

namespace FifthDawn.Platform;

/// <summary>
/// The walkable graph for one agent size: a grid of columns, each holding the standable places
/// ("nodes") found in it, one per storey; nodes join their four neighbours when the height between
/// them is a step or a slope. Regions (<see cref="NavGraph"/> partial files) merge nodes into
/// rectangles for path search.
/// </summary>
internal sealed partial class NavGraph
{

    private readonly NavBuildSettings _settings;
    private readonly float _cell;
    private readonly float _originX, _originZ;
    private readonly int _nx, _nz;
    private readonly int[] _colStart;
    private readonly float[] _nodeY;
    private readonly int[] _nodeCol;
    private readonly int[] _neighbour;
    private readonly bool[] _eroded;
    private readonly int[] _blocked;
    private readonly int[] _openableDoors;
    private readonly int[] _lockedDoors;
    private readonly int[] _nodeRect;
    private WorldShape[] _source = [];

    private NavGraph(NavBuildSettings settings, float originX, float originZ, int nx, int nz, int[] colStart, float[] nodeY, int[] nodeCol)
    {
        _settings = settings;
        _cell = settings.CellSize;
        _originX = originX;
        _originZ = originZ;
        _nx = nx;
        _nz = nz;
        _colStart = colStart;
        _nodeY = nodeY;
        _nodeCol = nodeCol;
        int n = nodeY.Length;
        _neighbour = new int[n * 4];
        _eroded = new bool[n];
        _blocked = new int[n];
        _openableDoors = new int[n];
        _lockedDoors = new int[n];
        _nodeRect = new int[n];
        Array.Fill(_nodeRect, -1);
        _tileNx = (nx + TileSize - 1) / TileSize;
        _tileNz = (nz + TileSize - 1) / TileSize;
        _tiles = new Tile[_tileNx * _tileNz];
        for (int i = 0; i < _tiles.Length; i++) _tiles[i] = new Tile();
        _dirtyTileFlags = new bool[_tiles.Length];
    }

    public NavBuildSettings Settings => _settings;

    public int NodeCount => _nodeY.Length;

    public int WalkableNodeCount
    {
        get
        {
            int c = 0;
            for (int i = 0; i < _nodeY.Length; i++) if (Walkable(i)) c++;
            return c;
        }
    }

    // Directions: 0 +x, 1 −x, 2 +z, 3 −z.
    private static readonly int[] Dx = [1, -1, 0, 0];
    private static readonly int[] Dz = [0, 0, 1, -1];

    private bool Walkable(int node) => !_eroded[node] && _blocked[node] == 0;

    /// <summary>0 off every shut door, 1 under an openable one only, 2 under a locked one (compared with <see cref="NavDoorAccess"/>).</summary>
    private int DoorClass(int node) => _lockedDoors[node] > 0 ? 2 : _openableDoors[node] > 0 ? 1 : 0;

    private int Neighbour(int node, int dir) => _neighbour[node * 4 + dir];

    private int ColumnX(int col) => col % _nx;

    private int ColumnZ(int col) => col / _nx;

    private float CellCenterX(int x) => _originX + (x + 0.5f) * _cell;

    private float CellCenterZ(int z) => _originZ + (z + 0.5f) * _cell;

    private Vector3 NodePosition(int node)
    {
        int col = _nodeCol[node];
        return new Vector3(CellCenterX(ColumnX(col)), _nodeY[node], CellCenterZ(ColumnZ(col)));
    }

    // ---- building ----

    private struct Span
    {
        public int Column;
        public float Lo;
        public float Hi;
        public float TopNormalY;
    }

    /// <summary>Which colliders make up the level for this graph.</summary>
    internal static bool Takes(Collider c, NavBuildSettings s)
    {
        if (c.IsTrigger || c is CharacterBody || c.Body is not null) return false;
        if (!s.LayerMask.Contains(c.SceneObject.Layer)) return false;
        if (c.SceneObject.GetComponent<NavObstacle>() is not null) return false;
        // Colliders carried by agents or by the player move about and are not the level.
        for (Transform? t = c.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<NavAgent>() is not null || t.SceneObject.GetComponent<CharacterBody>() is not null) return false;
        }
        return true;
    }

    /// <summary>The settings a graph is built with: <paramref name="settings"/> copied, out-of-range values brought into range.</summary>
    public static NavBuildSettings Normalise(NavBuildSettings settings)
    {
        NavBuildSettings s = settings.Copy();
        s.CellSize = Math.Clamp(s.CellSize, 0.05f, 2f);
        s.AgentRadius = MathF.Max(0f, s.AgentRadius);
        s.AgentHeight = MathF.Max(0.1f, s.AgentHeight);
        s.MaxStep = MathF.Max(0f, s.MaxStep);
        return s;
    }

    /// <summary>The colliders that make up the level for settings <paramref name="s"/> (see <see cref="Takes"/>), into <paramref name="level"/>.</summary>
    public static void Gather(PhysicsWorld physics, NavBuildSettings s, List<Collider> level)
    {
        level.Clear();
        physics.EnsureGrid();
        IReadOnlyList<Collider> statics = physics.StaticColliders, movers = physics.MovingColliders;
        for (int i = 0; i < statics.Count; i++) if (Takes(statics[i], s)) level.Add(statics[i]);
        for (int i = 0; i < movers.Count; i++) if (Takes(movers[i], s)) level.Add(movers[i]);
    }

    /// <summary>
    /// A graph of the level <paramref name="level"/> (gathered by <see cref="Gather"/> with settings made by
    /// <see cref="Normalise"/>), with <paramref name="obstacles"/> carved into it.
    /// </summary>
    public static NavGraph Build(PhysicsWorld physics, NavBuildSettings s, List<Collider> level, IReadOnlyList<NavObstacle> obstacles)
    {
        Bounds area;
        if (s.Bounds is Bounds given) area = given;
        else if (level.Count > 0)
        {
            area = level[0].Shape.Bounds;
            foreach (Collider c in level) area = area.Encapsulate(c.Shape.Bounds);
        }
        else area = new Bounds(Vector3.Zero, Vector3.Zero);
        float cell = s.CellSize;
        int nx = Math.Max(1, (int)MathF.Ceiling(area.Size.X / cell));
        int nz = Math.Max(1, (int)MathF.Ceiling(area.Size.Z / cell));
        float ox = area.Min.X, oz = area.Min.Z;

        // Solid spans of every column, sampled along the column's centre line.
        var spans = new List<Span>();
        foreach (Collider c in level)
        {
            ref readonly WorldShape shape = ref c.Shape;
            Bounds b = shape.Bounds;
            int x0 = Math.Max(0, (int)MathF.Floor((b.Min.X - ox) / cell - 0.5f));
            int x1 = Math.Min(nx - 1, (int)MathF.Ceiling((b.Max.X - ox) / cell - 0.5f));
            int z0 = Math.Max(0, (int)MathF.Floor((b.Min.Z - oz) / cell - 0.5f));
            int z1 = Math.Min(nz - 1, (int)MathF.Ceiling((b.Max.Z - oz) / cell - 0.5f));
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    float px = ox + (x + 0.5f) * cell, pz = oz + (z + 0.5f) * cell;
                    if (!VerticalLine(shape, px, pz, out float lo, out float hi, out float ny)) continue;
                    if (s.Bounds is Bounds bb && (hi < bb.Min.Y || hi > bb.Max.Y)) continue;
                    spans.Add(new Span { Column = z * nx + x, Lo = lo, Hi = hi, TopNormalY = ny });
                }
            }
        }
        spans.Sort(static (a, b) => a.Column != b.Column ? a.Column.CompareTo(b.Column) : a.Lo.CompareTo(b.Lo));

        // Merge touching spans; each merged span's top is a candidate floor.
        var merged = new List<Span>();
        foreach (Span sp in spans)
        {
            if (merged.Count > 0)
            {
                Span last = merged[^1];
                if (last.Column == sp.Column && sp.Lo <= last.Hi + 0.01f)
                {
                    if (sp.Hi > last.Hi)
                    {
                        last.Hi = sp.Hi;
                        last.TopNormalY = sp.TopNormalY;
                    }
                    merged[^1] = last;
                    continue;
                }
            }
            merged.Add(sp);
        }
        var spanStart = new int[nx * nz + 1];
        foreach (Span sp in merged) spanStart[sp.Column + 1]++;
        for (int i = 0; i < nx * nz; i++) spanStart[i + 1] += spanStart[i];

        float walkCos = MathF.Cos(Math.Clamp(s.MaxSlope, 0f, 89f) * Angles.DegToRad);
        var colStart = new int[nx * nz + 1];
        var ys = new List<float>();
        var cols = new List<int>();
        var sloped = new List<bool>();
        var near = new List<Collider>();
        var taken = new HashSet<Collider>(level);
        for (int col = 0; col < nx * nz; col++)
        {
            colStart[col] = ys.Count;
            for (int k = spanStart[col]; k < spanStart[col + 1]; k++)
            {
                Span sp = merged[k];
                if (sp.TopNormalY < walkCos) continue;
                float ceiling = k + 1 < spanStart[col + 1] ? merged[k + 1].Lo : float.PositiveInfinity;
                if (ceiling - sp.Hi < s.AgentHeight) continue;
                float px = ox + (col % nx + 0.5f) * cell, pz = oz + (col / nx + 0.5f) * cell;
                if (!Clear(physics, taken, near, px, pz, sp.Hi + s.MaxStep, sp.Hi + s.AgentHeight, s.AgentRadius)) continue;
                ys.Add(sp.Hi);
                cols.Add(col);
                sloped.Add(sp.TopNormalY < 0.999f);
            }
        }
        colStart[nx * nz] = ys.Count;

        var g = new NavGraph(s, ox, oz, nx, nz, colStart, [.. ys], [.. cols]);
        g.Connect(sloped, walkCos);
        g.ErodeLedges(merged, spanStart);
        g._source = new WorldShape[level.Count];
        for (int i = 0; i < level.Count; i++) g._source[i] = level[i].Shape;
        g.CarveAndSplit(obstacles);
        return g;
    }

    /// <summary>
    /// Whether this graph was built from exactly this level: the same settings and the same collider
    /// shapes in the same order. The graph's places and links depend on nothing else, so such a graph
    /// can serve a later load of the same scene once <see cref="Restart"/> has cleared what play did to it.
    /// </summary>
    public bool BuiltFrom(NavBuildSettings s, List<Collider> level)
    {
        NavBuildSettings m = _settings;
        if (m.AgentRadius != s.AgentRadius || m.AgentHeight != s.AgentHeight || m.MaxStep != s.MaxStep ||
            m.MaxSlope != s.MaxSlope || m.CellSize != s.CellSize || m.LayerMask != s.LayerMask || m.Bounds != s.Bounds) return false;
        if (level.Count != _source.Length) return false;
        for (int i = 0; i < _source.Length; i++)
        {
            if (!SameShape(level[i].Shape, _source[i])) return false;
        }
        return true;
    }

    private static bool SameShape(in WorldShape a, in WorldShape b) =>
        a.Kind == b.Kind && a.Center == b.Center && a.AxisX == b.AxisX && a.AxisY == b.AxisY && a.AxisZ == b.AxisZ &&
        a.Half == b.Half && a.A == b.A && a.B == b.B && a.Radius == b.Radius;

    /// <summary>As freshly built: no obstacle carved but <paramref name="obstacles"/>, regions made again.</summary>
    public void Restart(IReadOnlyList<NavObstacle> obstacles)
    {
        Array.Clear(_blocked);
        Array.Clear(_openableDoors);
        Array.Clear(_lockedDoors);
        Array.Fill(_nodeRect, -1);
        _rects.Clear();
        _freeSlots.Clear();
        foreach (Tile tile in _tiles)
        {
            tile.Slots.Clear();
            tile.Links.Clear();
        }
        _dirtyTiles.Clear();
        Array.Clear(_dirtyTileFlags);
        ChangeStamp = 0;
        CarveAndSplit(obstacles);
    }

    private void CarveAndSplit(IReadOnlyList<NavObstacle> obstacles)
    {
        // An obstacle the other graphs already hold keeps the kind they hold it as, so that taking it out later is even.
        for (int i = 0; i < obstacles.Count; i++)
        {
            NavObstacle o = obstacles[i];
            Carve(o, +1, o.Carved ? o.CarvedKind : o.Kind);
        }
        BuildAllRegions();
    }

    /// <summary>Where a vertical line at (x, z) runs inside a shape, and the normal of the shape's top there.</summary>
    internal static bool VerticalLine(in WorldShape s, float x, float z, out float lo, out float hi, out float topNormalY)
    {
        lo = hi = topNormalY = 0f;
        float top = s.Bounds.Max.Y + 1f, bottom = s.Bounds.Min.Y - 1f;
        var above = new Vector3(x, top, z);
        var below = new Vector3(x, bottom, z);
        float reach = top - bottom;
        if (!Geometry.Ray(s, above, -Vector3.UnitY, reach, out float tTop, out Vector3 n)) return false;
        if (!Geometry.Ray(s, below, Vector3.UnitY, reach, out float tBottom, out _)) return false;
        hi = top - tTop;
        lo = bottom + tBottom;
        topNormalY = n.Y;
        return true;
    }

    /// <summary>Whether an upright cylinder (centre line x, z from y0 to y1, radius r) is clear of the level's colliders.</summary>
    private static bool Clear(PhysicsWorld physics, HashSet<Collider> taken, List<Collider> near, float x, float z, float y0, float y1, float r)
    {
        near.Clear();
        physics.GatherCandidates(Bounds.FromMinMax(new Vector3(x - r, y0, z - r), new Vector3(x + r, y1, z + r)), near, includeCharacters: false);
        foreach (Collider c in near)
        {
            if (!taken.Contains(c)) continue;
            if (CylinderMeets(c.Shape, x, z, y0, y1, r)) return false;
        }
        return true;
    }

    // Directions of the vertical lines on a cylinder's rim that stand for it against tilted boxes.
    private static readonly Vector2[] Rim =
    [
        new(1f, 0f), new(0.7071f, 0.7071f), new(0f, 1f), new(-0.7071f, 0.7071f),
        new(-1f, 0f), new(-0.7071f, -0.7071f), new(0f, -1f), new(0.7071f, -0.7071f),
    ];

    /// <summary>
    /// An upright cylinder against a shape: exact for boxes standing on a face; a tilted box (a ramp) meets
    /// it when it meets the axis or one of eight lines on the rim; spheres and capsules by distance to the axis.
    /// </summary>
    internal static bool CylinderMeets(in WorldShape s, float x, float z, float y0, float y1, float r)
    {
        if (s.Bounds.Max.Y <= y0 || s.Bounds.Min.Y >= y1) return false;
        if (s.Kind == ShapeKind.Box)
        {
            for (int k = 0; k < 3; k++)
            {
                if (MathF.Abs(s.Axis(k).Y) < 0.999f) continue;
                // Upright: the box is a prism; compare the circle with its footprint.
                int u = (k + 1) % 3, v = (k + 2) % 3;
                Vector3 au = s.Axis(u), av = s.Axis(v);
                float dx = x - s.Center.X, dz = z - s.Center.Z;
                float lu = dx * au.X + dz * au.Z, lv = dx * av.X + dz * av.Z;
                float hu = Geometry.Comp(s.Half, u), hv = Geometry.Comp(s.Half, v);
                float ou = MathF.Max(0f, MathF.Abs(lu) - hu), ov = MathF.Max(0f, MathF.Abs(lv) - hv);
                return ou * ou + ov * ov < r * r;
            }
        }
        var a = new Vector3(x, y0, z);
        var b = new Vector3(x, y1, z);
        if (s.Kind == ShapeKind.Capsule) return Geometry.SegmentToShape(a, b, s, out _, out _) < r;
        if (Geometry.SegmentBox(s, a, b, out _, out _) < 1e-8f) return true;
        float rr = r * 0.999f;
        foreach (Vector2 d in Rim)
        {
            var o = new Vector3(d.X * rr, 0f, d.Y * rr);
            if (Geometry.SegmentBox(s, a + o, b + o, out _, out _) < 1e-8f) return true;
        }
        return false;
    }

    private void Connect(List<bool> sloped, float walkCos)
    {
        float slopeStep = _cell * MathF.Sqrt(MathF.Max(0f, 1f - walkCos * walkCos)) / MathF.Max(walkCos, 0.05f) * 1.05f;
        int n = _nodeY.Length;
        Array.Fill(_neighbour, -1);
        for (int node = 0; node < n; node++)
        {
            int col = _nodeCol[node];
            int x = ColumnX(col), z = ColumnZ(col);
            for (int d = 0; d < 4; d++)
            {
                int x2 = x + Dx[d], z2 = z + Dz[d];
                if ((uint)x2 >= (uint)_nx || (uint)z2 >= (uint)_nz) continue;
                int col2 = z2 * _nx + x2;
                int best = -1;
                float bestDy = float.PositiveInfinity;
                for (int m = _colStart[col2]; m < _colStart[col2 + 1]; m++)
                {
                    float dy = MathF.Abs(_nodeY[m] - _nodeY[node]);
                    float limit = sloped[node] && sloped[m] ? MathF.Max(_settings.MaxStep, slopeStep) : _settings.MaxStep;
                    if (dy <= limit + 1e-4f && dy < bestDy)
                    {
                        best = m;
                        bestDy = dy;
                    }
                }
                _neighbour[node * 4 + d] = best;
            }
        }
        // Keep only links both sides agree on.
        for (int node = 0; node < n; node++)
        {
            for (int d = 0; d < 4; d++)
            {
                int m = _neighbour[node * 4 + d];
                if (m >= 0 && _neighbour[m * 4 + (d ^ 1)] != node) _neighbour[node * 4 + d] = -1;
            }
        }
    }

    /// <summary>
    /// Nodes within the agent radius of a drop (an edge with nothing solid beside it near the floor's
    /// height) are left out; next to walls the clearance test has already left room.
    /// </summary>
    private void ErodeLedges(List<Span> merged, int[] spanStart)
    {
        float r = _settings.AgentRadius;
        if (r <= 0f) return;
        int n = _nodeY.Length;
        var dist = new float[n];
        Array.Fill(dist, float.PositiveInfinity);
        var queue = new Queue<int>();
        for (int node = 0; node < n; node++)
        {
            int col = _nodeCol[node];
            int x = ColumnX(col), z = ColumnZ(col);
            for (int d = 0; d < 4; d++)
            {
                if (Neighbour(node, d) >= 0) continue;
                int x2 = x + Dx[d], z2 = z + Dz[d];
                bool drop = true;
                if ((uint)x2 < (uint)_nx && (uint)z2 < (uint)_nz)
                {
                    int col2 = z2 * _nx + x2;
                    float y = _nodeY[node];
                    for (int k = spanStart[col2]; k < spanStart[col2 + 1]; k++)
                    {
                        if (merged[k].Hi >= y - _settings.MaxStep && merged[k].Lo <= y + _settings.AgentHeight)
                        {
                            drop = false;
                            break;
                        }
                    }
                }
                if (drop && dist[node] > 0.5f * _cell)
                {
                    dist[node] = 0.5f * _cell;
                    queue.Enqueue(node);
                }
            }
        }
        while (queue.Count > 0)
        {
            int node = queue.Dequeue();
            float nd = dist[node] + _cell;
            if (nd >= r) continue;
            for (int d = 0; d < 4; d++)
            {
                int m = Neighbour(node, d);
                if (m < 0 || dist[m] <= nd) continue;
                dist[m] = nd;
                queue.Enqueue(m);
            }
        }
        for (int node = 0; node < n; node++) _eroded[node] = dist[node] < r;
    }
}
