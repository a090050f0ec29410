using System.Numerics;
using FifthDawn.Platform;
using Raylib_cs;
using Color = FifthDawn.Platform.Color;
using Material = FifthDawn.Platform.Material;
using Mesh = FifthDawn.Platform.Mesh;
using RlMesh = Raylib_cs.Mesh;
using Transform = FifthDawn.Platform.Transform;

namespace FifthDawn.Desktop;

// Moving things. The parts that one animator poses (a figure's joints, a door's leaf and its panels) or that
// share a parent, and share a material, are uploaded once as one mesh and drawn together: each frame hands
// over only their placements. Everything else moving is drawn from its own upload with its own placement.
// The arrangement is made again only when renderers join or leave or change mesh or material.
internal sealed partial class RaylibRenderer
{
    // Parts per group: the shader's array of placements has this many.
    private const int MaxParts = 32;

    // Bigger meshes are drawn on their own; a group stops growing at this many vertices.
    private const int MaxPartVertices = 2000;
    private const int MaxGroupVertices = 16_000;

    private sealed class PartGroup
    {
        public required Material Material;
        public required MeshRenderer[] Members;
        public required GroupMesh Upload;
    }

    private sealed class GroupMesh
    {
        public RlMesh Mesh;
        public long LastUsedFrame;
    }

    private readonly List<PartGroup> _groups = [];
    private readonly List<MeshRenderer> _singles = [];
    private readonly Dictionary<string, GroupMesh> _groupMeshes = new(StringComparer.Ordinal);
    private readonly Dictionary<Mesh, int> _meshIds = new(ReferenceEqualityComparer.Instance);
    private readonly Vector4[] _partRows = new Vector4[MaxParts * 4];
    private int _renderersVersion = int.MinValue;

    /// <summary>Sorts the opaque moving renderers into groups of parts and ones drawn alone.</summary>
    private void Regroup(RenderSettings settings)
    {
        _renderersVersion = settings.RenderersVersion;
        _groups.Clear();
        _singles.Clear();
        var byOwner = new Dictionary<(Material, Transform), List<MeshRenderer>>();
        var order = new List<(Material, Transform)>();
        IReadOnlyList<MeshRenderer> renderers = settings.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (r.IsStatic || r.Material.Shader.Transparent) continue;
            if (r.Mesh.VertexCount > MaxPartVertices)
            {
                _singles.Add(r);
                continue;
            }
            var key = (r.Material, Owner(r.Transform));
            if (!byOwner.TryGetValue(key, out List<MeshRenderer>? members))
            {
                members = [];
                byOwner[key] = members;
                order.Add(key);
            }
            members.Add(r);
        }
        var run = new List<MeshRenderer>();
        foreach (var key in order)
        {
            List<MeshRenderer> members = byOwner[key];
            int vertices = 0;
            run.Clear();
            foreach (MeshRenderer r in members)
            {
                if (run.Count == MaxParts || vertices + r.Mesh.VertexCount > MaxGroupVertices)
                {
                    AddGroup(key.Item1, run);
                    run.Clear();
                    vertices = 0;
                }
                run.Add(r);
                vertices += r.Mesh.VertexCount;
            }
            AddGroup(key.Item1, run);
        }
        if (_singles.Capacity < renderers.Count) _singles.Capacity = renderers.Count;
    }

    /// <summary>Whose parts these are: the nearest object up the tree that an animation poses, else the parent.</summary>
    private static Transform Owner(Transform t)
    {
        for (Transform? p = t; p is not null; p = p.Parent)
        {
            SceneObject o = p.SceneObject;
            if (o.TryGetComponent(out AnimationController _) || o.TryGetComponent(out LegacyAnimation _)) return p;
        }
        return t.Parent ?? t;
    }

    private void AddGroup(Material material, List<MeshRenderer> run)
    {
        if (run.Count == 0) return;
        if (run.Count == 1)
        {
            _singles.Add(run[0]);
            return;
        }
        // The same meshes in the same order share one upload (a figure hidden and shown again, a scene's copies).
        string signature = string.Join(',', run.Select(r => MeshId(r.Mesh)));
        if (!_groupMeshes.TryGetValue(signature, out GroupMesh? upload))
        {
            upload = new GroupMesh { Mesh = UploadParts(run) };
            _groupMeshes[signature] = upload;
        }
        _groups.Add(new PartGroup { Material = material, Members = [.. run], Upload = upload });
    }

    private int MeshId(Mesh mesh)
    {
        if (!_meshIds.TryGetValue(mesh, out int id))
        {
            id = _meshIds.Count;
            _meshIds[mesh] = id;
        }
        return id;
    }

    /// <summary>The parts' meshes, each in its own space, one after another; a vertex's part number is its first texture coordinate.</summary>
    private static RlMesh UploadParts(List<MeshRenderer> run)
    {
        int vertices = run.Sum(r => r.Mesh.VertexCount), indices = run.Sum(r => r.Mesh.Indices.Length);
        var positions = new Vector3[vertices];
        var normals = new Vector3[vertices];
        var colours = new Color[vertices];
        var slots = new Vector2[vertices];
        var index = new int[indices];
        int v = 0, k = 0;
        for (int part = 0; part < run.Count; part++)
        {
            Mesh m = run[part].Mesh;
            int first = v;
            m.Positions.CopyTo(positions.AsSpan(v));
            m.Normals.CopyTo(normals.AsSpan(v));
            for (int i = 0; i < m.VertexCount; i++)
            {
                colours[v + i] = m.HasColors ? m.Colors[i] : Color.White;
                slots[v + i] = new Vector2(part, 0f);
            }
            v += m.VertexCount;
            foreach (int i in m.Indices) index[k++] = first + i;
        }
        return Upload(positions, normals, colours, slots, index);
    }

    private unsafe void DrawGroups(Vector3 eye, float cull)
    {
        for (int g = 0; g < _groups.Count; g++)
        {
            PartGroup group = _groups[g];
            MeshRenderer[] members = group.Members;
            Bounds box = members[0].Bounds;
            for (int i = 1; i < members.Length; i++) box = box.Encapsulate(members[i].Bounds);
            if (!InView(box, eye, cull) || !Seen(box)) continue;
            bool mirrored = false;
            for (int i = 0; i < members.Length; i++)
            {
                Matrix4x4 m = members[i].Transform.LocalToWorld;
                _partRows[i * 4] = new Vector4(m.M11, m.M12, m.M13, m.M14);
                _partRows[i * 4 + 1] = new Vector4(m.M21, m.M22, m.M23, m.M24);
                _partRows[i * 4 + 2] = new Vector4(m.M31, m.M32, m.M33, m.M34);
                _partRows[i * 4 + 3] = new Vector4(m.M41, m.M42, m.M43, m.M44);
                mirrored |= m.GetDeterminant() < 0f;
            }
            Program p = Prepare(group.Material, LightsReaching(box), parts: true);
            Raylib.SetShaderValueV(p.Shader, p.Parts, _partRows, ShaderUniformDataType.Vec4, members.Length * 4);
            group.Upload.LastUsedFrame = _frame;
            RlMesh mesh = group.Upload.Mesh;
            if (mirrored) Rlgl.DisableBackfaceCulling();
            SubmitInWorld(p, mesh, 0, mesh.Indices == null ? mesh.VertexCount : mesh.TriangleCount * 3);
            if (mirrored) Rlgl.EnableBackfaceCulling();
        }
    }

    private unsafe void DrawSingles(Vector3 eye, float cull)
    {
        for (int i = 0; i < _singles.Count; i++)
        {
            MeshRenderer r = _singles[i];
            Bounds b = r.Bounds;
            if (!InView(b, eye, cull) || !Seen(b)) continue;
            Matrix4x4 m = r.Transform.LocalToWorld;
            // A mirroring placement turns its triangles the other way round, so none is culled as a back face.
            bool mirrored = m.GetDeterminant() < 0f;
            Program p = Prepare(r.Material, LightsReaching(b), parts: false);
            if (mirrored) Rlgl.DisableBackfaceCulling();
            Submit(p, Gpu(r.Mesh), m);
            if (mirrored) Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>Lets go of group uploads nothing drew for a while (those of an unloaded scene).</summary>
    private void ForgetUnusedGroups()
    {
        List<string>? stale = null;
        foreach (var (key, g) in _groupMeshes)
        {
            if (_frame - g.LastUsedFrame > ForgetAfterFrames) (stale ??= []).Add(key);
        }
        foreach (string key in stale ?? [])
        {
            Raylib.UnloadMesh(_groupMeshes[key].Mesh);
            _groupMeshes.Remove(key);
        }
        // Ids name meshes only inside the uploads' keys; with no upload left they start again.
        if (_groupMeshes.Count == 0) _meshIds.Clear();
        _renderersVersion = int.MinValue;
    }

    private void UnloadGroups()
    {
        foreach (GroupMesh g in _groupMeshes.Values) Raylib.UnloadMesh(g.Mesh);
        _groupMeshes.Clear();
        _groups.Clear();
        _singles.Clear();
    }
}
