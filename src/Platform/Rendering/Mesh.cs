using System.Numerics;

namespace FifthDawn.Platform;

/// <summary>
/// Triangles to draw: positions, normals, optional vertex colours (multiplied with the material's colour)
/// and texture coordinates. A mesh never changes after it is made, so renderers and hosts may share it
/// and upload it once. Front faces wind counter-clockwise seen from outside.
/// </summary>
public sealed class Mesh
{
    private static readonly Lazy<Mesh> CubeMesh = new(() => Primitives.Cube(), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Mesh> SphereMesh = new(() => Primitives.Sphere(), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Mesh> CylinderMesh = new(() => Primitives.Cylinder(), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Mesh> CapsuleMesh = new(() => Primitives.Capsule(), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Mesh> PlaneMesh = new(() => Primitives.Plane(), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Mesh> QuadMesh = new(() => Primitives.Quad(), LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly Vector3[] _positions;
    private readonly Vector3[] _normals;
    private readonly int[] _indices;
    private readonly Color[]? _colors;
    private readonly Vector2[]? _uvs;

    /// <summary>Makes a mesh from copies of the arrays; every index must name a vertex and there must be whole triangles.</summary>
    public Mesh(Vector3[] positions, Vector3[] normals, int[] indices, Color[]? colors = null, Vector2[]? uvs = null, string name = "mesh")
    {
        if (normals.Length != positions.Length) throw new ArgumentException("There must be one normal per position.", nameof(normals));
        if (colors is not null && colors.Length != positions.Length) throw new ArgumentException("There must be one colour per position.", nameof(colors));
        if (uvs is not null && uvs.Length != positions.Length) throw new ArgumentException("There must be one texture coordinate per position.", nameof(uvs));
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices must come in whole triangles.", nameof(indices));
        foreach (int i in indices)
        {
            if ((uint)i >= (uint)positions.Length) throw new ArgumentException($"Index {i} names no vertex.", nameof(indices));
        }
        Name = name;
        _positions = (Vector3[])positions.Clone();
        _normals = (Vector3[])normals.Clone();
        _indices = (int[])indices.Clone();
        _colors = (Color[]?)colors?.Clone();
        _uvs = (Vector2[]?)uvs?.Clone();
        LocalBounds = BoundsOf(_positions);
    }

    public string Name { get; }
    public ReadOnlySpan<Vector3> Positions => _positions;
    public ReadOnlySpan<Vector3> Normals => _normals;
    public ReadOnlySpan<int> Indices => _indices;
    public ReadOnlySpan<Color> Colors => _colors;
    public ReadOnlySpan<Vector2> Uvs => _uvs;
    public bool HasColors => _colors is not null;
    public bool HasUvs => _uvs is not null;
    public int VertexCount => _positions.Length;
    public int TriangleCount => _indices.Length / 3;

    /// <summary>The box around every position, in the mesh's own space.</summary>
    public Bounds LocalBounds { get; }

    /// <summary>A cube of side 1 centred on the origin.</summary>
    public static Mesh Cube => CubeMesh.Value;

    /// <summary>A sphere of diameter 1 centred on the origin.</summary>
    public static Mesh Sphere => SphereMesh.Value;

    /// <summary>A closed cylinder of diameter 1 and height 1 along Y, centred on the origin.</summary>
    public static Mesh Cylinder => CylinderMesh.Value;

    /// <summary>A capsule of diameter 1 and height 2 along Y (a standing body), centred on the origin.</summary>
    public static Mesh Capsule => CapsuleMesh.Value;

    /// <summary>A 1 × 1 square in the XZ plane facing up (+Y).</summary>
    public static Mesh Plane => PlaneMesh.Value;

    /// <summary>A 1 × 1 square in the XY plane facing +Z (toward a camera that looks along −Z at it).</summary>
    public static Mesh Quad => QuadMesh.Value;

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";

    private static Bounds BoundsOf(Vector3[] positions)
    {
        if (positions.Length == 0) return default;
        Vector3 lo = positions[0], hi = positions[0];
        for (int i = 1; i < positions.Length; i++)
        {
            lo = Vector3.Min(lo, positions[i]);
            hi = Vector3.Max(hi, positions[i]);
        }
        return Bounds.FromMinMax(lo, hi);
    }
}

/// <summary>The shared unit primitives, built once.</summary>
internal static class Primitives
{
    public static Mesh Cube() => new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Color.White).Build("Cube");

    public static Mesh Sphere() => new MeshBuilder().AddSphere(Vector3.Zero, new Vector3(0.5f), Color.White, 24, 16).Build("Sphere");

    public static Mesh Cylinder() =>
        new MeshBuilder().AddCylinder(new Vector3(0, -0.5f, 0), new Vector3(0, 0.5f, 0), 0.5f, 0.5f, Color.White, 24).Build("Cylinder");

    public static Mesh Capsule() =>
        new MeshBuilder().AddCapsule(new Vector3(0, -0.5f, 0), new Vector3(0, 0.5f, 0), 0.5f, 0.5f, Color.White, 24).Build("Capsule");

    public static Mesh Plane() =>
        new MeshBuilder().AddQuad(new Vector3(-0.5f, 0, 0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(0.5f, 0, -0.5f), new Vector3(-0.5f, 0, -0.5f), Color.White).Build("Plane");

    public static Mesh Quad() =>
        new MeshBuilder().AddQuad(new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(-0.5f, 0.5f, 0), Color.White).Build("Quad");
}
