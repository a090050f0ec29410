using System.Globalization;
using System.Numerics;
using FifthDawn.Platform;
using Raylib_cs;
using Color = FifthDawn.Platform.Color;
using Material = FifthDawn.Platform.Material;
using Mesh = FifthDawn.Platform.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace FifthDawn.Desktop;

// Static geometry: merged once per material into pieces, each piece's triangles grouped into chunks by the
// cells they are seen from. A frame draws each piece once, with an index list of the chunks whose cells are
// seen and whose box is in view; the list is uploaded again only when that set of chunks changes (the eye
// walks into another room, a door opens, a room comes into view), never while it stays the same.
internal sealed partial class RaylibRenderer
{
    // Without cells, static geometry is chunked per cube of this size, so that the view still culls it.
    private const float StaticCellSize = 16f;

    private const int MaxCellsPerTriangle = 32;

    private const string SeenEverywhere = "*";
    private const string SeenFromNoCell = "";

    /// <summary>
    /// Where a group of static triangles is seen from: its material and cells (or place, without cells), and
    /// which of the scene's lamps can reach them, so that a group's box holds only what those lamps light and
    /// a frame's test of lamps against the box is as tight as one against each triangle.
    /// </summary>
    private readonly record struct StaticKey(Material Material, string Cells, string Lamps, int X, int Y, int Z);

    /// <summary>One material's merged triangles (at most one 16-bit index range of vertices).</summary>
    private sealed class StaticPiece
    {
        public RlMesh Mesh;
        public required Material Material;
        public required int Index;
        public required ushort[] Indices;
        public required ushort[] Drawn;
        public int DrawnCount;
        public ulong Uploaded = ulong.MaxValue;
        public ulong Signature;
    }

    /// <summary>One draw of a piece: a run of its drawn indices whose chunks are reached by the same lights.</summary>
    private struct StaticDraw
    {
        public StaticPiece Piece;
        public int Lights;
        public int First;
        public int Count;
        public int Rank;
        public Bounds Box;
        public float Order;
    }

    /// <summary>A run of a piece's triangles seen from the same cells.</summary>
    private sealed class StaticChunk
    {
        public required StaticPiece Piece;
        public int Id;
        public int Start;
        public int Count;
        public Bounds Bounds;
        public long Frame;
        public bool Lit;
    }

    private readonly List<StaticPiece> _pieces = [];
    private readonly List<StaticChunk> _chunks = [];
    // A frame's chunks in view, sorted by piece, then lights, then nearness: each run of one piece and one
    // set of lights is one draw.
    private long[] _takenKeys = [];
    private int[] _takenChunks = [];
    private int _takenCount;
    private StaticDraw[] _staticDraws = [];
    private StaticPiece[] _touched = [];
    private int[][] _chunksOfCell = [];
    private int[] _chunksEverywhere = [];
    private VisibilityGraph? _staticCells;
    private int _staticVersion = int.MinValue;

    /// <summary>
    /// Merges every opaque static renderer: its triangles sorted by material and by the cells each is seen
    /// from (or by place, for a scene without cells); again after a load or a change.
    /// </summary>
    private void RebuildStatic(World world)
    {
        UnloadStatic();
        ForgetUnusedMeshes();
        ForgetUnusedGroups();

        VisibilityGraph? cells = world.Rendering.Visibility;
        var groups = new Dictionary<StaticKey, MeshBuilder>();
        var remap = new Dictionary<(MeshBuilder, int), int>();
        var at = new List<Vector3>();
        var normals = new List<Vector3>();
        Span<int> found = stackalloc int[MaxCellsPerTriangle];
        var reaches = new List<(Vector3 Min, Vector3 Max, Vector3 Centre, float Range)>();
        foreach (PointLight l in world.Rendering.Lights)
        {
            if (l.Range <= 0f) continue;
            Reach(l, out Vector3 lo, out Vector3 hi, out Vector3 centre, out float range);
            reaches.Add((lo, hi, centre, range));
        }
        var lampList = new List<int>();
        IReadOnlyList<MeshRenderer> renderers = world.Rendering.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            // Blended static things are drawn one by one among the blended, far to near.
            if (!r.IsStatic || r.Material.Shader.Transparent) continue;
            Mesh mesh = r.Mesh;
            Matrix4x4 m = r.Transform.LocalToWorld;
            Matrix4x4 nm = MeshBuilder.NormalMatrix(m);
            at.Clear();
            normals.Clear();
            foreach (Vector3 p in mesh.Positions) at.Add(Vector3.Transform(p, m));
            foreach (Vector3 n in mesh.Normals) normals.Add(MathUtil.SafeNormalize(Vector3.TransformNormal(n, nm)));
            ReadOnlySpan<int> idx = mesh.Indices;
            bool flip = m.GetDeterminant() < 0f;
            Vector3 place = r.Bounds.Center / StaticCellSize;
            remap.Clear();
            for (int t = 0; t < idx.Length; t += 3)
            {
                int a = idx[t], b = idx[flip ? t + 2 : t + 1], c = idx[flip ? t + 1 : t + 2];
                string lamps = r.Material.Shader.Lit ? LampsReaching(lamps: reaches, at[a], at[b], at[c], lampList) : "";
                StaticKey key = cells is null
                    ? new StaticKey(r.Material, SeenEverywhere, lamps, (int)MathF.Floor(place.X), (int)MathF.Floor(place.Y), (int)MathF.Floor(place.Z))
                    : new StaticKey(r.Material, SeenFrom(cells, at[a], at[b], at[c], normals[a] + normals[b] + normals[c], found), lamps, 0, 0, 0);
                if (!groups.TryGetValue(key, out MeshBuilder? group))
                {
                    group = new MeshBuilder();
                    groups[key] = group;
                }
                group.AddTriangle(Vertex(group, a), Vertex(group, b), Vertex(group, c));

                int Vertex(MeshBuilder into, int source)
                {
                    if (remap.TryGetValue((into, source), out int v)) return v;
                    v = into.AddVertex(at[source], normals[source], mesh.HasColors ? mesh.Colors[source] : Color.White);
                    remap[(into, source)] = v;
                    return v;
                }
            }
        }

        var keys = new List<StaticKey>();
        foreach (var byMaterial in groups.GroupBy(g => g.Key.Material, ReferenceEqualityComparer.Instance))
        {
            var piece = new MeshBuilder();
            var pending = new List<(StaticKey Key, int Start, int Count, Bounds Box)>();
            foreach (var (key, group) in byMaterial)
            {
                Mesh part = group.Build("static");
                if (part.VertexCount > MaxVerticesPerPiece) throw new InvalidOperationException("A static chunk outgrew one piece.");
                if (piece.VertexCount + part.VertexCount > MaxVerticesPerPiece)
                {
                    AddPiece(piece, key.Material, pending, keys);
                    piece = new MeshBuilder();
                    pending.Clear();
                }
                pending.Add((key, piece.TriangleCount * 3, part.Indices.Length, part.LocalBounds));
                piece.AddMesh(part, Matrix4x4.Identity, Color.White);
            }
            AddPiece(piece, (Material)byMaterial.Key!, pending, keys);
        }
        IndexChunks(cells, keys);
        _takenKeys = new long[_chunks.Count];
        _takenChunks = new int[_chunks.Count];
        _staticDraws = new StaticDraw[_chunks.Count];
        _touched = new StaticPiece[_pieces.Count];
        // The per-frame lists get room for every renderer of the scene now, not a little at a time in play.
        if (_blended.Length < renderers.Count)
        {
            Array.Resize(ref _blended, renderers.Count);
            Array.Resize(ref _blendedKeys, renderers.Count);
        }
        if (_glowing.Length < renderers.Count) Array.Resize(ref _glowing, renderers.Count);
        _staticVersion = world.Rendering.StaticVersion;
        _staticCells = cells;
    }

    private void AddPiece(MeshBuilder b, Material material, List<(StaticKey Key, int Start, int Count, Bounds Box)> chunks, List<StaticKey> keys)
    {
        if (b.VertexCount == 0) return;
        Mesh merged = b.Build("static");
        ReadOnlySpan<int> idx = merged.Indices;
        var indices = new ushort[idx.Length];
        for (int i = 0; i < idx.Length; i++) indices[i] = (ushort)idx[i];
        var piece = new StaticPiece
        {
            Mesh = Upload(merged.Positions, merged.Normals, merged.Colors, merged.Uvs, merged.Indices, dynamic: true),
            Material = material,
            Index = _pieces.Count,
            Indices = indices,
            Drawn = new ushort[indices.Length],
        };
        _pieces.Add(piece);
        foreach (var (key, start, count, box) in chunks)
        {
            _chunks.Add(new StaticChunk { Piece = piece, Id = _chunks.Count, Start = start, Count = count, Bounds = box, Lit = material.Shader.Lit });
            keys.Add(key);
        }
    }

    /// <summary>The scene's lamps (by their place in the list) that can reach a triangle, as a key ("0,12").</summary>
    private static string LampsReaching(List<(Vector3 Min, Vector3 Max, Vector3 Centre, float Range)> lamps, Vector3 a, Vector3 b, Vector3 c, List<int> into)
    {
        into.Clear();
        Vector3 min = Vector3.Min(a, Vector3.Min(b, c)), max = Vector3.Max(a, Vector3.Max(b, c));
        for (int i = 0; i < lamps.Count; i++)
        {
            var (lo, hi, centre, range) = lamps[i];
            if (Reaches(min, max, lo, hi, centre, range)) into.Add(i);
        }
        return string.Join(',', into);
    }

    /// <summary>The cells a triangle is seen from, as a key ("3,17"), or everywhere, or no cell.</summary>
    private static string SeenFrom(VisibilityGraph cells, Vector3 a, Vector3 b, Vector3 c, Vector3 normalSum, Span<int> found)
    {
        int n = cells.CellsInFrontOf(a, b, c, normalSum, found);
        if (n < 0) return SeenEverywhere;
        if (n == 0) return SeenFromNoCell;
        Span<int> list = found[..n];
        list.Sort();
        return string.Join(',', list.ToArray());
    }

    /// <summary>Lists the chunks by the cells they are seen from, for drawing room by room.</summary>
    private void IndexChunks(VisibilityGraph? cells, List<StaticKey> keys)
    {
        var ofCell = new List<int>[cells?.CellCount ?? 0];
        for (int i = 0; i < ofCell.Length; i++) ofCell[i] = [];
        var everywhere = new List<int>();
        for (int i = 0; i < keys.Count; i++)
        {
            string k = keys[i].Cells;
            if (k == SeenEverywhere) everywhere.Add(i);
            // Seen from no cell: drawn only while the eye is in none (then every chunk is drawn).
            else if (k == SeenFromNoCell) continue;
            else
            {
                foreach (string cell in k.Split(',')) ofCell[int.Parse(cell, CultureInfo.InvariantCulture)].Add(i);
            }
        }
        _chunksOfCell = [.. ofCell.Select(l => l.ToArray())];
        _chunksEverywhere = [.. everywhere];
    }

    /// <summary>
    /// The static geometry in view: with cells, the chunks of each seen cell in the order the view reached
    /// them (near first, so that what is nearer hides what lies beyond before it is shaded); without, every
    /// chunk in view. One draw per piece and set of lights that reach its chunks, nearest first.
    /// </summary>
    private void DrawStatic(Vector3 eye, float cull)
    {
        _takenCount = 0;
        if (_cells is VisibilityGraph cells)
        {
            ReadOnlySpan<int> seen = cells.VisibleCells;
            for (int i = 0; i < seen.Length; i++) TakeChunks(_chunksOfCell[seen[i]], i, eye, cull);
            TakeChunks(_chunksEverywhere, seen.Length, eye, cull);
        }
        else
        {
            for (int i = 0; i < _chunks.Count; i++) TakeChunk(_chunks[i], 0, eye, cull);
        }
        Array.Sort(_takenKeys, _takenChunks, 0, _takenCount);

        int draws = 0, touched = 0;
        StaticPiece? piece = null;
        for (int i = 0; i < _takenCount; i++)
        {
            StaticChunk c = _chunks[_takenChunks[i]];
            int lights = (int)((_takenKeys[i] >> LightsShift) & 0xFF);
            if (!ReferenceEquals(c.Piece, piece))
            {
                piece = c.Piece;
                piece.DrawnCount = 0;
                piece.Signature = 14695981039346656037UL;
                _touched[touched++] = piece;
            }
            else if (_staticDraws[draws - 1].Lights == lights)
            {
                Append(piece, c, ref _staticDraws[draws - 1]);
                continue;
            }
            _staticDraws[draws] = new StaticDraw { Piece = piece, Lights = lights, First = piece.DrawnCount, Rank = (int)((_takenKeys[i] >> RankShift) & RankMask), Box = c.Bounds };
            Append(piece, c, ref _staticDraws[draws++]);
        }

        // The index lists that changed go up before anything is drawn from them.
        EndDraws();
        for (int i = 0; i < touched; i++)
        {
            Upload(_touched[i]);
            _touched[i] = null!;
        }
        // Draws by the nearest cell they hold, then by how near their box comes to the eye: what is nearer
        // hides part of what lies beyond before that is shaded. A short list: insertion sort, nothing allocated.
        for (int i = 0; i < draws; i++)
        {
            ref StaticDraw d = ref _staticDraws[i];
            d.Order = d.Rank * 4096f + MathF.Min(Vector3.Distance(Vector3.Clamp(eye, d.Box.Min, d.Box.Max), eye), 2000f);
        }
        for (int i = 1; i < draws; i++)
        {
            StaticDraw d = _staticDraws[i];
            int j = i - 1;
            while (j >= 0 && _staticDraws[j].Order > d.Order)
            {
                _staticDraws[j + 1] = _staticDraws[j];
                j--;
            }
            _staticDraws[j + 1] = d;
        }
        for (int i = 0; i < draws; i++)
        {
            ref StaticDraw d = ref _staticDraws[i];
            Program p = Prepare(d.Piece.Material, d.Lights, parts: false);
            SubmitInWorld(p, d.Piece.Mesh, d.First, d.Count);
            d.Piece = null!;
        }
    }

    // How a taken chunk's sort key is laid out: piece, then its lights, then its nearness, then the chunk.
    private const int LightsShift = 34;
    private const int RankShift = 20;
    private const long RankMask = (1L << 14) - 1;

    private void TakeChunks(int[] chunks, int rank, Vector3 eye, float cull)
    {
        for (int i = 0; i < chunks.Length; i++) TakeChunk(_chunks[chunks[i]], rank, eye, cull);
    }

    private void TakeChunk(StaticChunk c, int rank, Vector3 eye, float cull)
    {
        if (c.Frame == _frame) return;
        c.Frame = _frame;
        if (!InView(c.Bounds, eye, cull)) return;
        int lights = c.Lit ? LightsReaching(c.Bounds) : 0;
        _takenKeys[_takenCount] = ((long)c.Piece.Index << 42) | ((long)lights << LightsShift) | (Math.Min(rank, RankMask) << RankShift) | (long)c.Id;
        _takenChunks[_takenCount++] = c.Id;
    }

    private static void Append(StaticPiece p, StaticChunk c, ref StaticDraw d)
    {
        Array.Copy(p.Indices, c.Start, p.Drawn, p.DrawnCount, c.Count);
        p.DrawnCount += c.Count;
        d.Count += c.Count;
        d.Box = d.Box.Encapsulate(c.Bounds);
        p.Signature = (p.Signature ^ (ulong)c.Id) * 1099511628211UL;
    }

    private static unsafe void Upload(StaticPiece p)
    {
        if (p.DrawnCount == 0 || p.Uploaded == p.Signature) return;
        fixed (ushort* d = p.Drawn)
        {
            Rlgl.UpdateVertexBufferElements(p.Mesh.VboId[6], d, p.DrawnCount * sizeof(ushort), 0);
        }
        p.Uploaded = p.Signature;
    }

    private void UnloadStatic()
    {
        foreach (StaticPiece p in _pieces) Raylib.UnloadMesh(p.Mesh);
        _pieces.Clear();
        _chunks.Clear();
        _touched = [];
        _staticDraws = [];
        _takenCount = 0;
    }
}
