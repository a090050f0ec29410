using System.Numerics;

namespace FifthDawn.Platform;

internal sealed partial class NavGraph
{
    /// <summary>Columns per tile edge: regions never cross a tile, so an obstacle rebuilds only its tiles.</summary>
    private const int TileSize = 32;

    /// <summary>Nodes whose heights differ by less than this share a region.</summary>
    private const float FlatTolerance = 0.02f;

    private readonly int _tileNx, _tileNz;
    private readonly Tile[] _tiles;
    private readonly List<Rect> _rects = [];
    private readonly List<int> _freeSlots = [];
    private readonly List<int> _dirtyTiles = [];
    private readonly bool[] _dirtyTileFlags;
    private readonly List<int> _rowScratch = [];
    private readonly List<int> _nextRowScratch = [];

    /// <summary>Rises whenever regions were rebuilt; agents then check their corridors.</summary>
    public int ChangeStamp { get; private set; }

    public int RegionCount => _rects.Count - _freeSlots.Count;

    private sealed class Tile
    {
        public readonly List<int> Slots = [];
        public readonly List<Link> Links = [];
    }

    /// <summary>A rectangle of nodes at one height: the unit of path search.</summary>
    internal struct Rect
    {
        public int X0, Z0, W, H;
        public float Y;
        public int Tile;
        public int StartNode;
        public int LinkStart, LinkCount;
        public int Generation;
        public bool Alive;

        /// <summary>The door class of every node in it (see <see cref="DoorClass"/>).</summary>
        public int Door;
    }

    /// <summary>A shared edge between two regions, as seen from the region that owns the link.</summary>
    internal struct Link
    {
        public int To;

        /// <summary>The edge's ends at the centres of its end cells, left and right for someone crossing it.</summary>
        public Vector3 Left, Right;
    }

    internal ref Rect RectAt(int id) => ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_rects)[id];


    internal bool IsLive(int id, int generation) => (uint)id < (uint)_rects.Count && _rects[id].Alive && _rects[id].Generation == generation;

    internal ReadOnlySpan<Link> LinksOf(int id)
    {
        Rect r = _rects[id];
        return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_tiles[r.Tile].Links).Slice(r.LinkStart, r.LinkCount);
    }

    internal float RectMinX(in Rect r) => _originX + r.X0 * _cell;
    internal float RectMaxX(in Rect r) => _originX + (r.X0 + r.W) * _cell;
    internal float RectMinZ(in Rect r) => _originZ + r.Z0 * _cell;
    internal float RectMaxZ(in Rect r) => _originZ + (r.Z0 + r.H) * _cell;

    /// <summary>The point of a region nearest to <paramref name="p"/>, at the region's height.</summary>
    internal Vector3 ClosestInRect(int id, Vector3 p)
    {
        Rect r = _rects[id];
        return new Vector3(Math.Clamp(p.X, RectMinX(r), RectMaxX(r)), r.Y, Math.Clamp(p.Z, RectMinZ(r), RectMaxZ(r)));
    }

    internal bool RectContainsXZ(int id, Vector3 p, float tolerance)
    {
        Rect r = _rects[id];
        return p.X >= RectMinX(r) - tolerance && p.X <= RectMaxX(r) + tolerance && p.Z >= RectMinZ(r) - tolerance && p.Z <= RectMaxZ(r) + tolerance;
    }

    private void BuildAllRegions()
    {
        for (int t = 0; t < _tiles.Length; t++) RebuildTileRects(t);
        for (int t = 0; t < _tiles.Length; t++) RebuildTileLinks(t);
        _dirtyTiles.Clear();
        ChangeStamp++;
        // Obstacles coming and going (doors swinging, shut doors splitting regions) rebuild tiles into a few more
        // regions and links than the level began with: room for them now, so that play does not grow these lists.
        // Grown only, so that a graph started again for a later load keeps the room it made.
        _rects.EnsureCapacity(_rects.Count * 2 + 64);
        _freeSlots.EnsureCapacity(_rects.Capacity);
        foreach (Tile tile in _tiles)
        {
            tile.Slots.EnsureCapacity(tile.Slots.Count * 2 + 8);
            tile.Links.EnsureCapacity(tile.Links.Count * 2 + 16);
        }
        // A funnel takes one edge per region of a corridor, which holds each region at most once.
        _lefts.EnsureCapacity(_rects.Capacity + 2);
        _rights.EnsureCapacity(_rects.Capacity + 2);
        _rowScratch.EnsureCapacity(TileSize);
        _nextRowScratch.EnsureCapacity(TileSize);
        EnsureSearchCapacity();
    }

    /// <summary>Rebuilds the regions of tiles whose nodes changed, and the links of those tiles and their neighbours.</summary>
    internal bool FlushChanges()
    {
        if (_dirtyTiles.Count == 0) return false;
        foreach (int t in _dirtyTiles) RebuildTileRects(t);
        foreach (int t in _dirtyTiles)
        {
            int tx = t % _tileNx, tz = t / _tileNx;
            for (int dz = -1; dz <= 1; dz++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    int x = tx + dx, z = tz + dz;
                    if ((uint)x >= (uint)_tileNx || (uint)z >= (uint)_tileNz) continue;
                    int n = z * _tileNx + x;
                    // Links of a clean neighbour are rebuilt once even when several tiles around it changed.
                    if (!_dirtyTileFlags[n]) _dirtyTileFlags[n] = true;
                }
            }
        }
        for (int n = 0; n < _tiles.Length; n++)
        {
            if (!_dirtyTileFlags[n]) continue;
            _dirtyTileFlags[n] = false;
            RebuildTileLinks(n);
        }
        _dirtyTiles.Clear();
        ChangeStamp++;
        return true;
    }

    private void MarkTileDirty(int col)
    {
        int t = ColumnZ(col) / TileSize * _tileNx + ColumnX(col) / TileSize;
        if (_dirtyTiles.Contains(t)) return;
        _dirtyTiles.Add(t);
    }

    private int AllocSlot()
    {
        if (_freeSlots.Count > 0)
        {
            int s = _freeSlots[^1];
            _freeSlots.RemoveAt(_freeSlots.Count - 1);
            return s;
        }
        _rects.Add(default);
        return _rects.Count - 1;
    }

    private void RebuildTileRects(int t)
    {
        Tile tile = _tiles[t];
        foreach (int slot in tile.Slots)
        {
            ref Rect old = ref RectAt(slot);
            old.Alive = false;
            old.Generation++;
            _freeSlots.Add(slot);
        }
        tile.Slots.Clear();
        int tx0 = t % _tileNx * TileSize, tz0 = t / _tileNx * TileSize;
        int tx1 = Math.Min(_nx, tx0 + TileSize), tz1 = Math.Min(_nz, tz0 + TileSize);
        for (int z = tz0; z < tz1; z++)
        {
            for (int x = tx0; x < tx1; x++)
            {
                int col = z * _nx + x;
                for (int node = _colStart[col]; node < _colStart[col + 1]; node++) _nodeRect[node] = -1;
            }
        }
        for (int z = tz0; z < tz1; z++)
        {
            for (int x = tx0; x < tx1; x++)
            {
                int col = z * _nx + x;
                for (int node = _colStart[col]; node < _colStart[col + 1]; node++)
                {
                    if (_nodeRect[node] >= 0 || !Walkable(node)) continue;
                    GrowRect(t, node, x, z, tx1, tz1);
                }
            }
        }
    }

    private bool Joinable(int node, float y, int door) =>
        node >= 0 && _nodeRect[node] < 0 && Walkable(node) && MathF.Abs(_nodeY[node] - y) <= FlatTolerance && DoorClass(node) == door;

    /// <summary>Greedy: as wide as the row allows, then as many rows as keep the full width.</summary>
    private void GrowRect(int tile, int start, int x, int z, int tx1, int tz1)
    {
        float y = _nodeY[start];
        int door = DoorClass(start);
        _rowScratch.Clear();
        _rowScratch.Add(start);
        int w = 1;
        int cur = start;
        while (x + w < tx1)
        {
            int next = Neighbour(cur, 0);
            if (!Joinable(next, y, door)) break;
            _rowScratch.Add(next);
            cur = next;
            w++;
        }
        int slot = AllocSlot();
        foreach (int n in _rowScratch) _nodeRect[n] = slot;
        int h = 1;
        while (z + h < tz1)
        {
            _nextRowScratch.Clear();
            bool ok = true;
            for (int i = 0; i < w && ok; i++)
            {
                int m = Neighbour(_rowScratch[i], 2);
                if (!Joinable(m, y, door) || (i > 0 && Neighbour(_nextRowScratch[i - 1], 0) != m)) ok = false;
                else _nextRowScratch.Add(m);
            }
            if (!ok) break;
            foreach (int n in _nextRowScratch) _nodeRect[n] = slot;
            _rowScratch.Clear();
            _rowScratch.AddRange(_nextRowScratch);
            h++;
        }
        ref Rect r = ref RectAt(slot);
        int generation = r.Generation;
        r = new Rect { X0 = x, Z0 = z, W = w, H = h, Y = y, Tile = tile, StartNode = start, Generation = generation, Alive = true, Door = door };
        _tiles[tile].Slots.Add(slot);
    }

    private void RebuildTileLinks(int t)
    {
        Tile tile = _tiles[t];
        tile.Links.Clear();
        foreach (int slot in tile.Slots)
        {
            ref Rect r = ref RectAt(slot);
            r.LinkStart = tile.Links.Count;
            for (int side = 0; side < 4; side++) AddSideLinks(slot, r, side, tile.Links);
            RectAt(slot).LinkCount = tile.Links.Count - r.LinkStart;
        }
    }

    /// <summary>Walks one side of a region and adds a link for every run of cells that border the same other region.</summary>
    private void AddSideLinks(int slot, Rect r, int side, List<Link> links)
    {
        // The side's first node and the direction to walk along it.
        int first = r.StartNode;
        if (side == 0) for (int i = 1; i < r.W; i++) first = Neighbour(first, 0);
        if (side == 2) for (int i = 1; i < r.H; i++) first = Neighbour(first, 2);
        int along = side < 2 ? 2 : 0;
        int count = side < 2 ? r.H : r.W;
        int node = first;
        int runTo = -1, runFirst = 0, runLast = 0;
        for (int i = 0; i <= count; i++)
        {
            int to = -1;
            if (i < count)
            {
                int m = Neighbour(node, side);
                if (m >= 0 && Walkable(m) && _nodeRect[m] >= 0 && _nodeRect[m] != slot) to = _nodeRect[m];
            }
            if (to != runTo || i == count)
            {
                if (runTo >= 0) links.Add(MakeLink(r, side, runTo, runFirst, runLast));
                runTo = to;
                runFirst = i;
            }
            runLast = i;
            if (i + 1 < count) node = Neighbour(node, along);
        }
    }

    private Link MakeLink(Rect r, int side, int to, int first, int last)
    {
        float y = (r.Y + _rects[to].Y) * 0.5f;
        Vector3 a, b, dir;
        if (side < 2)
        {
            float x = side == 0 ? RectMaxX(r) : RectMinX(r);
            a = new Vector3(x, y, CellCenterZ(r.Z0 + first));
            b = new Vector3(x, y, CellCenterZ(r.Z0 + last));
            dir = side == 0 ? Vector3.UnitX : -Vector3.UnitX;
        }
        else
        {
            float z = side == 2 ? RectMaxZ(r) : RectMinZ(r);
            a = new Vector3(CellCenterX(r.X0 + first), y, z);
            b = new Vector3(CellCenterX(r.X0 + last), y, z);
            dir = side == 2 ? Vector3.UnitZ : -Vector3.UnitZ;
        }
        // Right of the crossing direction d is where cross(d, p) > 0 in the (x, z) plane.
        bool aRight = dir.X * (a.Z - b.Z) - dir.Z * (a.X - b.X) > 0f;
        return new Link { To = to, Left = aRight ? b : a, Right = aRight ? a : b };
    }

    // ---- obstacles ----

    /// <summary>Adds (+1) or removes (−1) an obstacle's box, as <paramref name="kind"/>, from the nodes an agent there would touch.</summary>
    internal void Carve(in WorldShape box, int delta, List<int> touched, NavObstacleKind kind)
    {
        int[] counts = kind switch
        {
            NavObstacleKind.OpenableDoor => _openableDoors,
            NavObstacleKind.LockedDoor => _lockedDoors,
            _ => _blocked,
        };
        if (delta < 0)
        {
            foreach (int node in touched)
            {
                counts[node]--;
                MarkTileDirty(_nodeCol[node]);
            }
            touched.Clear();
            return;
        }
        touched.Clear();
        float r = _settings.AgentRadius;
        // Room for whatever it could touch turned any way about the vertical (a swinging leaf), so that
        // following it as it moves never grows the list again.
        float reach = new Vector2(box.Half.X, box.Half.Z).Length() + r;
        int side = (int)MathF.Ceiling(2f * reach / _cell) + 2;
        touched.EnsureCapacity(side * side);
        Bounds b = box.Bounds;
        int x0 = Math.Max(0, (int)MathF.Floor((b.Min.X - r - _originX) / _cell));
        int x1 = Math.Min(_nx - 1, (int)MathF.Floor((b.Max.X + r - _originX) / _cell));
        int z0 = Math.Max(0, (int)MathF.Floor((b.Min.Z - r - _originZ) / _cell));
        int z1 = Math.Min(_nz - 1, (int)MathF.Floor((b.Max.Z + r - _originZ) / _cell));
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int col = z * _nx + x;
                for (int node = _colStart[col]; node < _colStart[col + 1]; node++)
                {
                    float y = _nodeY[node];
                    if (!CylinderMeets(box, CellCenterX(x), CellCenterZ(z), y + 0.05f, y + _settings.AgentHeight, r)) continue;
                    counts[node]++;
                    touched.Add(node);
                    MarkTileDirty(col);
                }
            }
        }
    }

    private void Carve(NavObstacle o, int delta, NavObstacleKind kind)
    {
        if (!o.IsActiveAndEnabled) return;
        Carve(o.ComputeBox(), delta, o.TouchedFor(this), kind);
    }
}
