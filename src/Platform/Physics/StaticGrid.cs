using System.Numerics;

namespace FifthDawn.Platform;

/// <summary>Receives the cells a ray crosses, nearest first.</summary>
internal interface ICellVisitor
{
    /// <summary>One cell's colliders; <paramref name="exitT"/> is where the ray leaves the cell. False stops the walk.</summary>
    bool Visit(List<Collider> cell, float exitT);
}

/// <summary>
/// A uniform grid over the unmoving colliders, so that casts and overlaps only look at colliders near
/// them. It covers the colliders' bounds as they were at the last rebuild; a collider added later that
/// falls outside goes to a short list that every query walks, and many of those ask for a rebuild.
/// </summary>
internal sealed class StaticGrid
{
    private const int MaxCells = 1 << 18;
    private const int MaxOutside = 32;
    private const int SpareCells = 64;

    private List<Collider>?[] _cells = [];
    private readonly List<Collider> _outside = [];
    // Lists for cells that were empty at the rebuild: a swinging door or a prop coming to rest reaches new
    // cells in play, and a list made then would allocate in that frame.
    private readonly Stack<List<Collider>> _spares = new(SpareCells);
    private Vector3 _origin;
    private float _cell = 2f;
    private float _inv = 0.5f;
    private int _nx, _ny, _nz;

    public bool NeedsRebuild { get; set; } = true;

    /// <summary>Edge of a cell before any growth for a very large level.</summary>
    private const float PreferredCellSize = 2f;

    public List<Collider> Outside => _outside;

    public void Rebuild(List<Collider> statics)
    {
        foreach (List<Collider>? l in _cells) l?.Clear();
        _outside.Clear();
        NeedsRebuild = false;
        if (statics.Count == 0)
        {
            _nx = _ny = _nz = 0;
            return;
        }
        Bounds all = statics[0].Shape.Bounds;
        for (int i = 1; i < statics.Count; i++) all = all.Encapsulate(statics[i].Shape.Bounds);
        all = all.Expand(1f);
        float cell = PreferredCellSize;
        Vector3 size = all.Size;
        long count;
        while (true)
        {
            count = (long)Dim(size.X, cell) * Dim(size.Y, cell) * Dim(size.Z, cell);
            if (count <= MaxCells) break;
            cell *= 1.5f;
        }
        _cell = cell;
        _inv = 1f / cell;
        _origin = all.Min;
        _nx = Dim(size.X, cell);
        _ny = Dim(size.Y, cell);
        _nz = Dim(size.Z, cell);
        if (_cells.Length < count) _cells = new List<Collider>?[count];
        foreach (Collider c in statics)
        {
            c.InOutsideList = false;
            c.CellMinX = -1;
            Insert(c);
        }
        // Room in every occupied cell for a few more: a door or a prop that comes to rest joins its cells.
        for (int i = 0; i < count; i++) _cells[i]?.EnsureCapacity(_cells[i]!.Count + 4);
        while (_spares.Count < SpareCells) _spares.Push(new List<Collider>(4));
    }

    private static int Dim(float extent, float cell) => Math.Max(1, (int)MathF.Ceiling(extent / cell));

    public void Insert(Collider c)
    {
        c.CellMinX = -1;
        Bounds b = c.Shape.Bounds;
        // The placement the grid holds; the world compares against it to notice moves.
        c.GridVersion = Placement.SettledVersion(c.CachedTransform!);
        if (NeedsRebuild) return;
        Vector3 lo = (b.Min - _origin) * _inv;
        Vector3 hi = (b.Max - _origin) * _inv;
        if (_nx == 0 || lo.X < 0 || lo.Y < 0 || lo.Z < 0 || hi.X >= _nx || hi.Y >= _ny || hi.Z >= _nz)
        {
            c.InOutsideList = true;
            _outside.Add(c);
            if (_outside.Count > MaxOutside) NeedsRebuild = true;
            return;
        }
        c.CellMinX = (int)lo.X;
        c.CellMinY = (int)lo.Y;
        c.CellMinZ = (int)lo.Z;
        c.CellMaxX = (int)hi.X;
        c.CellMaxY = (int)hi.Y;
        c.CellMaxZ = (int)hi.Z;
        for (int z = c.CellMinZ; z <= c.CellMaxZ; z++)
        {
            for (int y = c.CellMinY; y <= c.CellMaxY; y++)
            {
                for (int x = c.CellMinX; x <= c.CellMaxX; x++)
                {
                    int i = Index(x, y, z);
                    (_cells[i] ??= _spares.Count > 0 ? _spares.Pop() : new List<Collider>(4)).Add(c);
                }
            }
        }
    }

    public void Remove(Collider c)
    {
        if (c.InOutsideList)
        {
            _outside.Remove(c);
            c.InOutsideList = false;
            return;
        }
        if (c.CellMinX < 0) return;
        for (int z = c.CellMinZ; z <= c.CellMaxZ; z++)
        {
            for (int y = c.CellMinY; y <= c.CellMaxY; y++)
            {
                for (int x = c.CellMinX; x <= c.CellMaxX; x++) _cells[Index(x, y, z)]?.Remove(c);
            }
        }
        c.CellMinX = -1;
    }

    private int Index(int x, int y, int z) => (z * _ny + y) * _nx + x;

    /// <summary>Adds colliders whose bounds meet <paramref name="b"/> and whose stamp is not yet <paramref name="stamp"/>.</summary>
    public void Query(Bounds b, int stamp, List<Collider> results)
    {
        if (_nx > 0)
        {
            Vector3 lo = (b.Min - _origin) * _inv;
            Vector3 hi = (b.Max - _origin) * _inv;
            int x0 = Math.Max(0, (int)MathF.Floor(lo.X)), y0 = Math.Max(0, (int)MathF.Floor(lo.Y)), z0 = Math.Max(0, (int)MathF.Floor(lo.Z));
            int x1 = Math.Min(_nx - 1, (int)MathF.Floor(hi.X)), y1 = Math.Min(_ny - 1, (int)MathF.Floor(hi.Y)), z1 = Math.Min(_nz - 1, (int)MathF.Floor(hi.Z));
            for (int z = z0; z <= z1; z++)
            {
                for (int y = y0; y <= y1; y++)
                {
                    for (int x = x0; x <= x1; x++)
                    {
                        List<Collider>? cell = _cells[Index(x, y, z)];
                        if (cell is null) continue;
                        for (int i = 0; i < cell.Count; i++)
                        {
                            Collider c = cell[i];
                            if (c.QueryStamp == stamp) continue;
                            c.QueryStamp = stamp;
                            if (c.Shape.Bounds.Intersects(b)) results.Add(c);
                        }
                    }
                }
            }
        }
        foreach (Collider c in _outside)
        {
            if (c.QueryStamp == stamp) continue;
            c.QueryStamp = stamp;
            if (c.Shape.Bounds.Intersects(b)) results.Add(c);
        }
    }

    /// <summary>Walks the cells along a ray (unit direction) from the origin up to <paramref name="maxT"/>, nearest first.</summary>
    public void Ray<TVisitor>(Vector3 o, Vector3 d, float maxT, ref TVisitor visitor) where TVisitor : struct, ICellVisitor
    {
        if (_nx == 0) return;
        Vector3 gmax = _origin + new Vector3(_nx, _ny, _nz) * _cell;
        float t0 = 0f, t1 = maxT;
        for (int i = 0; i < 3; i++)
        {
            float oi = Geometry.Comp(o, i), di = Geometry.Comp(d, i);
            float lo = Geometry.Comp(_origin, i), hi = Geometry.Comp(gmax, i);
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < lo || oi > hi) return;
                continue;
            }
            float ta = (lo - oi) / di, tb = (hi - oi) / di;
            if (ta > tb) (ta, tb) = (tb, ta);
            if (ta > t0) t0 = ta;
            if (tb < t1) t1 = tb;
            if (t0 > t1) return;
        }
        Vector3 p = o + d * t0;
        int x = Math.Clamp((int)MathF.Floor((p.X - _origin.X) * _inv), 0, _nx - 1);
        int y = Math.Clamp((int)MathF.Floor((p.Y - _origin.Y) * _inv), 0, _ny - 1);
        int z = Math.Clamp((int)MathF.Floor((p.Z - _origin.Z) * _inv), 0, _nz - 1);
        int sx = d.X > 0 ? 1 : d.X < 0 ? -1 : 0;
        int sy = d.Y > 0 ? 1 : d.Y < 0 ? -1 : 0;
        int sz = d.Z > 0 ? 1 : d.Z < 0 ? -1 : 0;
        float nextX = sx == 0 ? float.PositiveInfinity : (_origin.X + (x + (sx > 0 ? 1 : 0)) * _cell - o.X) / d.X;
        float nextY = sy == 0 ? float.PositiveInfinity : (_origin.Y + (y + (sy > 0 ? 1 : 0)) * _cell - o.Y) / d.Y;
        float nextZ = sz == 0 ? float.PositiveInfinity : (_origin.Z + (z + (sz > 0 ? 1 : 0)) * _cell - o.Z) / d.Z;
        float dx = sx == 0 ? float.PositiveInfinity : _cell / MathF.Abs(d.X);
        float dy = sy == 0 ? float.PositiveInfinity : _cell / MathF.Abs(d.Y);
        float dz = sz == 0 ? float.PositiveInfinity : _cell / MathF.Abs(d.Z);
        while (true)
        {
            float exit = MathF.Min(MathF.Min(nextX, nextY), MathF.Min(nextZ, t1));
            List<Collider>? cell = _cells[Index(x, y, z)];
            if (cell is not null && cell.Count > 0 && !visitor.Visit(cell, exit)) return;
            if (exit >= t1) return;
            if (nextX <= nextY && nextX <= nextZ)
            {
                x += sx;
                nextX += dx;
                if ((uint)x >= (uint)_nx) return;
            }
            else if (nextY <= nextZ)
            {
                y += sy;
                nextY += dy;
                if ((uint)y >= (uint)_ny) return;
            }
            else
            {
                z += sz;
                nextZ += dz;
                if ((uint)z >= (uint)_nz) return;
            }
        }
    }

    public void Clear()
    {
        foreach (List<Collider>? l in _cells) l?.Clear();
        _outside.Clear();
        _nx = _ny = _nz = 0;
        NeedsRebuild = true;
    }
}
