using System.Numerics;
using FifthDawn.Platform;
using RlMesh = Raylib_cs.Mesh;
using Raylib_cs;
using Color = FifthDawn.Platform.Color;
using Material = FifthDawn.Platform.Material;
using Mesh = FifthDawn.Platform.Mesh;

namespace FifthDawn.Desktop;

internal sealed partial class RaylibRenderer
{
    // Raylib's indices are 16-bit, so no uploaded piece may have more vertices than this.
    private const int MaxVerticesPerPiece = 65_000;

    // Without cells, static geometry is merged per material and per cube of this size, so that a far part
    // of the scene can still be culled as a whole.
    private const float StaticCellSize = 16f;

    // A triangle belongs to the cells the space just in front of it reaches into: that is where it is seen from.
    private const float FrontOffset = 0.02f;
    private const float EdgeInset = 0.001f;
    private const int MaxCellsPerTriangle = 32;

    // Uploads no frame has drawn for this long are let go when a scene loads (they belong to one that is gone).
    private const int ForgetAfterFrames = 600;

    private sealed class GpuMesh
    {
        public RlMesh Mesh;
        public long LastUsedFrame;
    }

    private sealed class StaticChunk
    {
        public RlMesh Mesh;
        public required Material Material;
        public Bounds Bounds;
        public long DrawnFrame;
    }

    /// <summary>Where a piece of merged static geometry is seen from: its material and cells (or place, without cells).</summary>
    private readonly record struct StaticKey(Material Material, string Cells, int X, int Y, int Z);

    private const string SeenEverywhere = "*";
    private const string SeenFromNoCell = "";

    private readonly Dictionary<Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<StaticChunk> _static = [];
    private int[][] _chunksOfCell = [];
    private int[] _chunksEverywhere = [];
    private VisibilityGraph? _staticCells;
    private int _staticVersion = int.MinValue;
    private long _frame;

    /// <summary>The uploaded copy of a mesh, made on first use.</summary>
    private RlMesh Gpu(Mesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out GpuMesh? g))
        {
            g = new GpuMesh { Mesh = Upload(mesh.Positions, mesh.Normals, mesh.Colors, mesh.Uvs, mesh.Indices) };
            _meshes[mesh] = g;
        }
        g.LastUsedFrame = _frame;
        return g.Mesh;
    }

    /// <summary>
    /// Merges every static renderer into meshes by material and by the cells each triangle is seen from (or by
    /// place, for a scene without cells); again after a load or a change.
    /// </summary>
    private void RebuildStatic(World world)
    {
        foreach (StaticChunk c in _static) Raylib.UnloadMesh(c.Mesh);
        _static.Clear();
        ForgetUnusedMeshes();

        VisibilityGraph? cells = world.Rendering.Visibility;
        var groups = new Dictionary<StaticKey, MeshBuilder>();
        var order = new List<StaticKey>();
        var chunkKeys = new List<StaticKey>();
        var remap = new Dictionary<(MeshBuilder, int), int>();
        Span<int> found = stackalloc int[MaxCellsPerTriangle];
        var world3 = new List<Vector3>();
        var normals3 = new List<Vector3>();
        IReadOnlyList<MeshRenderer> renderers = world.Rendering.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (!r.IsStatic) continue;
            Mesh mesh = r.Mesh;
            Matrix4x4 m = r.Transform.LocalToWorld;
            Matrix4x4 nm = MeshBuilder.NormalMatrix(m);
            world3.Clear();
            normals3.Clear();
            foreach (Vector3 p in mesh.Positions) world3.Add(Vector3.Transform(p, m));
            foreach (Vector3 n in mesh.Normals) normals3.Add(MathUtil.SafeNormalize(Vector3.TransformNormal(n, nm)));
            ReadOnlySpan<int> idx = mesh.Indices;
            bool flip = m.GetDeterminant() < 0f;
            Vector3 place = r.Bounds.Center / StaticCellSize;
            remap.Clear();
            for (int t = 0; t < idx.Length; t += 3)
            {
                int a = idx[t], b = idx[flip ? t + 2 : t + 1], c = idx[flip ? t + 1 : t + 2];
                StaticKey key = cells is null
                    ? new StaticKey(r.Material, SeenEverywhere, (int)MathF.Floor(place.X), (int)MathF.Floor(place.Y), (int)MathF.Floor(place.Z))
                    : new StaticKey(r.Material, SeenFrom(cells, world3[a], world3[b], world3[c], normals3[a] + normals3[b] + normals3[c], found), 0, 0, 0);
                if (!groups.TryGetValue(key, out MeshBuilder? piece) || piece.VertexCount + 3 > MaxVerticesPerPiece)
                {
                    // A full piece is flushed and its key keeps its place; a new key joins the order.
                    if (piece is not null) Flush(piece, key);
                    else order.Add(key);
                    piece = new MeshBuilder();
                    groups[key] = piece;
                }
                int va = Vertex(piece, a), vb = Vertex(piece, b), vc = Vertex(piece, c);
                piece.AddTriangle(va, vb, vc);

                int Vertex(MeshBuilder into, int source)
                {
                    if (remap.TryGetValue((into, source), out int v)) return v;
                    v = into.AddVertex(world3[source], normals3[source], mesh.HasColors ? mesh.Colors[source] : Color.White);
                    remap[(into, source)] = v;
                    return v;
                }
            }
        }
        foreach (StaticKey key in order) Flush(groups[key], key);
        IndexChunks(cells, chunkKeys);
        _staticVersion = world.Rendering.StaticVersion;
        _staticCells = cells;

        void Flush(MeshBuilder b, StaticKey key)
        {
            if (b.VertexCount == 0) return;
            Mesh merged = b.Build("static");
            _static.Add(new StaticChunk
            {
                Mesh = Upload(merged.Positions, merged.Normals, merged.Colors, merged.Uvs, merged.Indices),
                Material = key.Material,
                Bounds = merged.LocalBounds,
            });
            chunkKeys.Add(key);
            b.Clear();
        }
    }

    /// <summary>The cells a triangle faces into, as a key ("3,17"), or everywhere, or no cell.</summary>
    private static string SeenFrom(VisibilityGraph cells, Vector3 a, Vector3 b, Vector3 c, Vector3 normalSum, Span<int> found)
    {
        Vector3 lo = Vector3.Min(a, Vector3.Min(b, c)), hi = Vector3.Max(a, Vector3.Max(b, c));
        // Kept off the edges it shares with its neighbours, then moved off the surface into the space it faces.
        Vector3 inset = Vector3.Min(new Vector3(EdgeInset), (hi - lo) * 0.5f);
        Vector3 front = MathUtil.SafeNormalize(normalSum) * FrontOffset;
        int n = cells.CellsOverlapping(Bounds.FromMinMax(lo + inset + front, hi - inset + front), found);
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
                foreach (string cell in k.Split(',')) ofCell[int.Parse(cell, System.Globalization.CultureInfo.InvariantCulture)].Add(i);
            }
        }
        _chunksOfCell = [.. ofCell.Select(l => l.ToArray())];
        _chunksEverywhere = [.. everywhere];
    }

    /// <summary>
    /// The opaque static chunks in view: with cells, those of each seen cell in the order the view reached
    /// them (near first), each once; without, all of them.
    /// </summary>
    private void DrawStatic(Vector3 eye, float cull)
    {
        if (_cells is VisibilityGraph cells)
        {
            foreach (int cell in cells.VisibleCells) DrawChunks(_chunksOfCell[cell], eye, cull);
            DrawChunks(_chunksEverywhere, eye, cull);
            return;
        }
        for (int i = 0; i < _static.Count; i++) DrawChunk(_static[i], eye, cull);
    }

    private void DrawChunks(int[] chunks, Vector3 eye, float cull)
    {
        for (int i = 0; i < chunks.Length; i++) DrawChunk(_static[chunks[i]], eye, cull);
    }

    private void DrawChunk(StaticChunk c, Vector3 eye, float cull)
    {
        if (c.DrawnFrame == _frame) return;
        c.DrawnFrame = _frame;
        if (c.Material.Shader.Transparent || !InView(c.Bounds, eye, cull)) return;
        Draw(c.Mesh, c.Material, Matrix4x4.Identity);
    }

    /// <summary>Frees uploaded meshes nothing drew for a while (those of an unloaded scene).</summary>
    private void ForgetUnusedMeshes()
    {
        List<Mesh>? stale = null;
        foreach (var (mesh, g) in _meshes)
        {
            if (_frame - g.LastUsedFrame > ForgetAfterFrames) (stale ??= []).Add(mesh);
        }
        if (stale is null) return;
        foreach (Mesh m in stale)
        {
            Raylib.UnloadMesh(_meshes[m].Mesh);
            _meshes.Remove(m);
        }
    }

    private void UnloadMeshes()
    {
        foreach (GpuMesh g in _meshes.Values) Raylib.UnloadMesh(g.Mesh);
        _meshes.Clear();
        foreach (StaticChunk c in _static) Raylib.UnloadMesh(c.Mesh);
        _static.Clear();
    }

    /// <summary>Copies mesh data into raylib's memory and onto the GPU (with 16-bit indices, or none when too big).</summary>
    private static unsafe RlMesh Upload(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Color> colors,
        ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> indices)
    {
        bool indexed = positions.Length <= ushort.MaxValue;
        int n = indexed ? positions.Length : indices.Length;
        var m = new RlMesh { VertexCount = n, TriangleCount = indices.Length / 3 };
        m.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        m.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
        for (int k = 0; k < n; k++)
        {
            int i = indexed ? k : indices[k];
            Vector3 p = positions[i];
            Vector3 q = normals[i];
            m.Vertices[k * 3] = p.X;
            m.Vertices[k * 3 + 1] = p.Y;
            m.Vertices[k * 3 + 2] = p.Z;
            m.Normals[k * 3] = q.X;
            m.Normals[k * 3 + 1] = q.Y;
            m.Normals[k * 3 + 2] = q.Z;
            Vector2 uv = uvs.IsEmpty ? default : uvs[i];
            m.TexCoords[k * 2] = uv.X;
            m.TexCoords[k * 2 + 1] = uv.Y;
            Color c = colors.IsEmpty ? Color.White : colors[i];
            m.Colors[k * 4] = ToByte(c.R);
            m.Colors[k * 4 + 1] = ToByte(c.G);
            m.Colors[k * 4 + 2] = ToByte(c.B);
            m.Colors[k * 4 + 3] = ToByte(c.A);
        }
        if (indexed)
        {
            m.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Length * sizeof(ushort)));
            for (int k = 0; k < indices.Length; k++) m.Indices[k] = (ushort)indices[k];
        }
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
