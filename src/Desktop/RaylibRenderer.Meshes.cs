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

    // Uploads no frame has drawn for this long are let go when a scene loads (they belong to one that is gone).
    private const int ForgetAfterFrames = 600;

    private sealed class GpuMesh
    {
        public RlMesh Mesh;
        public long LastUsedFrame;
    }

    private readonly Dictionary<Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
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
        UnloadStatic();
    }

    /// <summary>Copies mesh data into raylib's memory and onto the GPU (with 16-bit indices, or none when too big).</summary>
    private static unsafe RlMesh Upload(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Color> colors,
        ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> indices, bool dynamic = false)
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
        Raylib.UploadMesh(ref m, dynamic);
        return m;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
