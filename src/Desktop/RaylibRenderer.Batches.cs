/*
 * Merges small meshes that share a material into world-space buffers, so that each buffer costs
 * one draw call. AddToBatch takes a cached CPU copy of the mesh, transforms it and appends it to
 * the material's chain of batches; DrawBatches then uploads and draws the filled ones. A batch is
 * emptied lazily, when its frame stamp differs from the current frame, and is listed for drawing
 * at that moment only. Adding must therefore be finished before DrawBatches runs: anything added
 * later in the same frame is not drawn.
 */
using System.Numerics;
using FifthDawn.Platform;
using Raylib_cs;
using Color = FifthDawn.Platform.Color;
using Material = FifthDawn.Platform.Material;
using Mesh = FifthDawn.Platform.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace FifthDawn.Desktop;

internal sealed partial class RaylibRenderer
{
    // The software renderer spends far more on a draw call than on a few hundred vertices, so small moving
    // things that share a material are put into world space on the CPU and drawn together, once per frame.
    private const int MaxBatchedVertices = 3000;

    /// <summary>
    /// Copied from a mesh on its first use and kept by Cpu, so changes made to the mesh afterwards
    /// do not show while the copy is cached.
    /// </summary>
    private sealed class CpuMesh
    {
        public required Vector3[] Positions;
        public required Vector3[] Normals;
        public required uint[] Colors;
        public required ushort[] Indices;
        public long LastUsedFrame;
    }

    private sealed class Batch
    {
        public RlMesh Mesh;
        /// <summary>
        /// Zero means that no GPU mesh exists yet, so there is nothing to unload.
        /// </summary>
        public int VertexCapacity;
        public int IndexCapacity;
        public Vector3[] Positions = new Vector3[1024];
        public Vector3[] Normals = new Vector3[1024];
        public uint[] Colors = new uint[1024];
        public ushort[] Indices = new ushort[2048];
        public int VertexCount;
        public int IndexCount;
        public Material? Material;
        /// <summary>
        /// Takes the overflow once this batch nears the 65,535 vertices that 16-bit indices allow
        /// for.
        /// </summary>
        public Batch? Next;
        public long Frame;
    }

    /// <summary>
    /// Both maps go by object identity: two materials with equal settings still get separate
    /// batches.
    /// </summary>
    private readonly Dictionary<Mesh, CpuMesh> _cpuMeshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Material, Batch> _batches = new(ReferenceEqualityComparer.Instance);
    private readonly List<Batch> _usedBatches = [];

    /// <summary>
    /// AddToBatch relies on this limit: a mesh this small fits any empty batch, and its indices fit
    /// in 16 bits.
    /// </summary>
    private static bool Batchable(Mesh mesh) => mesh.VertexCount <= MaxBatchedVertices;

    /// <summary>Adds a renderer's mesh, placed in the world, to its material's batch for this frame.</summary>
    private void AddToBatch(MeshRenderer r, Material m)
    {
        CpuMesh src = Cpu(r.Mesh);
        if (!_batches.TryGetValue(m, out Batch? b))
        {
            b = new Batch { Material = m };
            _batches[m] = b;
        }
        // A full batch hands on to the next one of the same material.
        while (b.Frame == _frame && b.VertexCount + src.Positions.Length > ushort.MaxValue)
        {
            // Reached when, say, 2,000 vertices would join 64,000. A next batch last used in an
            // earlier frame ends the search, since it is about to be emptied.
            b.Next ??= new Batch { Material = m };
            b = b.Next;
        }
        if (b.Frame != _frame)
        {
            b.Frame = _frame;
            b.VertexCount = 0;
            b.IndexCount = 0;
            _usedBatches.Add(b);
        }
        int v0 = b.VertexCount;
        int n = src.Positions.Length;
        // Growing replaces an array, so the spans below may only be taken after these calls.
        EnsureCapacity(ref b.Positions, v0 + n);
        EnsureCapacity(ref b.Normals, v0 + n);
        EnsureCapacity(ref b.Colors, v0 + n);
        EnsureCapacity(ref b.Indices, b.IndexCount + src.Indices.Length);
        Matrix4x4 world = r.Transform.LocalToWorld;
        Matrix4x4 normals = MeshBuilder.NormalMatrix(world);
        Span<Vector3> pos = b.Positions.AsSpan(v0, n);
        Span<Vector3> nor = b.Normals.AsSpan(v0, n);
        for (int i = 0; i < n; i++)
        {
            pos[i] = Vector3.Transform(src.Positions[i], world);
            nor[i] = Vector3.TransformNormal(src.Normals[i], normals);
        }
        src.Colors.AsSpan().CopyTo(b.Colors.AsSpan(v0, n));
        // A mirrored placement turns the triangles inside out; their order is swapped back.
        bool flip = world.GetDeterminant() < 0f;
        ushort[] idx = src.Indices;
        int o = b.IndexCount;
        // Indices shift by the vertices already in the batch: with 100 there, triangle 0, 1, 2
        // becomes 100, 101, 102, or 100, 102, 101 when mirrored.
        for (int i = 0; i < idx.Length; i += 3)
        {
            b.Indices[o + i] = (ushort)(v0 + idx[i]);
            b.Indices[o + i + 1] = (ushort)(v0 + idx[flip ? i + 2 : i + 1]);
            b.Indices[o + i + 2] = (ushort)(v0 + idx[flip ? i + 1 : i + 2]);
        }
        b.VertexCount += n;
        b.IndexCount += idx.Length;
    }

    /// <summary>Uploads and draws every batch filled this frame.</summary>
    private unsafe void DrawBatches()
    {
        for (int i = 0; i < _usedBatches.Count; i++)
        {
            Batch b = _usedBatches[i];
            if (b.VertexCount == 0) continue;
            // Has to come before the uploads, which write into GPU buffers of a fixed size.
            if (b.VertexCount > b.VertexCapacity || b.IndexCount > b.IndexCapacity) Grow(b);
            fixed (Vector3* p = b.Positions)
            {
                Raylib.UpdateMeshBuffer(b.Mesh, 0, p, b.VertexCount * sizeof(Vector3), 0);
            }
            fixed (Vector3* p = b.Normals)
            {
                // The numbers are raylib's buffer slots: 0 positions, 2 normals, 3 colours, 6
                // indices. Batches carry no texture coordinates, so slot 1 is not updated.
                Raylib.UpdateMeshBuffer(b.Mesh, 2, p, b.VertexCount * sizeof(Vector3), 0);
            }
            fixed (uint* p = b.Colors)
            {
                Raylib.UpdateMeshBuffer(b.Mesh, 3, p, b.VertexCount * sizeof(uint), 0);
            }
            fixed (ushort* p = b.Indices)
            {
                Rlgl.UpdateVertexBufferElements(b.Mesh.VboId[6], p, b.IndexCount * sizeof(ushort), 0);
            }
            // A copy of the struct, so the triangle count can be cut to what was filled while the
            // batch's own mesh keeps its full size.
            RlMesh draw = b.Mesh;
            draw.TriangleCount = b.IndexCount / 3;
            // The vertices are already in world space, hence the identity matrix.
            Draw(draw, b.Material!, Matrix4x4.Identity);
        }
        _usedBatches.Clear();
    }

    /// <summary>A bigger GPU mesh for a batch that outgrew its own (rare: only when the scene grows).</summary>
    private static unsafe void Grow(Batch b)
    {
        if (b.VertexCapacity > 0) Raylib.UnloadMesh(b.Mesh);
        // Half as much again leaves room to grow: 1,000 vertices give 4,096, 4,000 give 6,000, and
        // 50,000 stop at 65,535.
        int vertices = Math.Min(ushort.MaxValue, Math.Max(b.VertexCount * 3 / 2, 4096));
        int indices = Math.Max(b.IndexCount * 3 / 2, 8192);
        // Rounding down loses no usable room, since batches hold whole triangles: 8,192 indices
        // make 2,730 triangles, or 8,190 indices.
        var m = new RlMesh { VertexCount = vertices, TriangleCount = indices / 3 };
        // Allocated through raylib because UnloadMesh frees these arrays together with the GPU
        // buffers.
        m.Vertices = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(vertices * 2 * sizeof(float)));
        m.Colors = (byte*)Raylib.MemAlloc((uint)(vertices * 4));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(indices * sizeof(ushort)));
        // Uploaded as dynamic, as the contents are rewritten whenever the batch is drawn. This
        // also fills in the buffer ids, so the mesh is stored in the batch only afterwards.
        Raylib.UploadMesh(ref m, true);
        b.Mesh = m;
        b.VertexCapacity = vertices;
        b.IndexCapacity = indices;
    }

    private CpuMesh Cpu(Mesh mesh)
    {
        if (_cpuMeshes.TryGetValue(mesh, out CpuMesh? c))
        {
            c.LastUsedFrame = _frame;
            return c;
        }
        ReadOnlySpan<Color> colors = mesh.Colors;
        var packed = new uint[mesh.VertexCount];
        for (int i = 0; i < packed.Length; i++)
        {
            // A mesh without colours is drawn white.
            Color k = colors.IsEmpty ? Color.White : colors[i];
            // Red goes in the lowest byte, which puts the bytes in memory as R, G, B, A on a
            // little-endian machine; opaque red is 0xFF0000FF.
            packed[i] = ToByte(k.R) | (uint)ToByte(k.G) << 8 | (uint)ToByte(k.B) << 16 | (uint)ToByte(k.A) << 24;
        }
        var indices = new ushort[mesh.Indices.Length];
        for (int i = 0; i < indices.Length; i++) indices[i] = (ushort)mesh.Indices[i];
        c = new CpuMesh { Positions = mesh.Positions.ToArray(), Normals = mesh.Normals.ToArray(), Colors = packed, Indices = indices, LastUsedFrame = _frame };
        _cpuMeshes[mesh] = c;
        return c;
    }

    private static void EnsureCapacity<T>(ref T[] array, int needed)
    {
        // Resize keeps what earlier meshes wrote. Doubling makes regrowth rare: 1,024 goes to
        // 2,048 for 1,100, but straight to 5,000 for 5,000.
        if (array.Length < needed) Array.Resize(ref array, Math.Max(needed, array.Length * 2));
    }

    /// <summary>Lets go of the batches and meshes nothing used for a while (those of an unloaded scene).</summary>
    private void ForgetUnusedBatches()
    {
        List<Material>? staleBatches = null;
        foreach (var (m, b) in _batches)
        {
            // Checking the first batch is enough: AddToBatch starts there, so its stamp is never
            // older than those further down the chain.
            if (_frame - b.Frame > ForgetAfterFrames) (staleBatches ??= []).Add(m);
        }
        foreach (Material m in staleBatches ?? [])
        {
            for (Batch? b = _batches[m]; b is not null; b = b.Next)
            {
                if (b.VertexCapacity > 0) Raylib.UnloadMesh(b.Mesh);
            }
            _batches.Remove(m);
        }
        List<Mesh>? staleMeshes = null;
        foreach (var (mesh, c) in _cpuMeshes)
        {
            // Only the CPU copy goes; a mesh that comes back is simply copied again by Cpu.
            if (_frame - c.LastUsedFrame > ForgetAfterFrames) (staleMeshes ??= []).Add(mesh);
        }
        foreach (Mesh mesh in staleMeshes ?? []) _cpuMeshes.Remove(mesh);
    }

    private void UnloadBatches()
    {
        foreach (Batch first in _batches.Values)
        {
            // The map holds only the first batch of each material, so the others are reached
            // through Next.
            for (Batch? b = first; b is not null; b = b.Next)
            {
                if (b.VertexCapacity > 0) Raylib.UnloadMesh(b.Mesh);
            }
        }
        _batches.Clear();
        _cpuMeshes.Clear();
    }
}
