using System.Numerics;

namespace FifthDawn.Platform;

/// <summary>
/// Assembles a mesh from shapes (boxes, spheres, tapered cylinders and capsules, quads, other meshes),
/// each placed and coloured, so that a model made of many parts draws as one mesh.
/// </summary>
public sealed partial class MeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Color> _colors = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<int> _indices = [];

    public int VertexCount => _positions.Count;
    public int TriangleCount => _indices.Count / 3;

    public int AddVertex(Vector3 position, Vector3 normal, Color color, Vector2 uv = default)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _colors.Add(color);
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    /// <summary>One triangle of vertex indices, counter-clockwise seen from its front.</summary>
    public MeshBuilder AddTriangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
        return this;
    }

    /// <summary>A flat four-cornered face; corners counter-clockwise seen from the front.</summary>
    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        Vector3 n = MathUtil.SafeNormalize(Vector3.Cross(b - a, c - a));
        int i = AddVertex(a, n, color, new Vector2(0, 0));
        AddVertex(b, n, color, new Vector2(1, 0));
        AddVertex(c, n, color, new Vector2(1, 1));
        AddVertex(d, n, color, new Vector2(0, 1));
        return AddTriangle(i, i + 1, i + 2).AddTriangle(i, i + 2, i + 3);
    }

    /// <summary>An axis-aligned box.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Color color) =>
        AddBox(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center), color);

    /// <summary>A box turned by <paramref name="rotation"/> about its centre.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Quaternion rotation, Color color) =>
        AddBox(Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center), color);

    /// <summary>The unit cube (side 1, centred) placed by a matrix.</summary>
    public MeshBuilder AddBox(Matrix4x4 transform, Color color)
    {
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
            c[i] = Vector3.Transform(local, transform);
        }
        bool flip = transform.GetDeterminant() < 0f;
        // Faces as corner indices (bit 0 x, bit 1 y, bit 2 z), counter-clockwise from outside.
        ReadOnlySpan<int> faces =
        [
            1, 3, 7, 5, // +X
            4, 6, 2, 0, // −X
            2, 6, 7, 3, // +Y
            0, 1, 5, 4, // −Y
            4, 5, 7, 6, // +Z
            1, 0, 2, 3, // −Z
        ];
        for (int f = 0; f < 6; f++)
        {
            int o = f * 4;
            if (flip) AddQuad(c[faces[o + 3]], c[faces[o + 2]], c[faces[o + 1]], c[faces[o]], color);
            else AddQuad(c[faces[o]], c[faces[o + 1]], c[faces[o + 2]], c[faces[o + 3]], color);
        }
        return this;
    }

    /// <summary>An ellipsoid with the given radii along X, Y and Z, smooth shaded.</summary>
    public MeshBuilder AddSphere(Vector3 center, Vector3 radii, Color color, int segments = 12, int rings = 8) =>
        AddEllipsoid(center, radii, Quaternion.Identity, color, segments, rings);

    /// <summary>An ellipsoid turned by <paramref name="rotation"/>.</summary>
    public MeshBuilder AddEllipsoid(Vector3 center, Vector3 radii, Quaternion rotation, Color color, int segments = 12, int rings = 8)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        int start = VertexCount;
        var inv = new Vector3(1f / MathF.Max(radii.X * radii.X, 1e-12f), 1f / MathF.Max(radii.Y * radii.Y, 1e-12f), 1f / MathF.Max(radii.Z * radii.Z, 1e-12f));
        for (int r = 0; r <= rings; r++)
        {
            float v = r / (float)rings;
            float phi = v * MathF.PI;
            float y = MathF.Cos(phi);
            float ring = MathF.Sin(phi);
            for (int s = 0; s <= segments; s++)
            {
                float u = s / (float)segments;
                float theta = u * MathF.Tau;
                var unit = new Vector3(ring * MathF.Sin(theta), y, ring * MathF.Cos(theta));
                Vector3 p = unit * radii;
                Vector3 n = MathUtil.SafeNormalize(p * inv);
                if (n == Vector3.Zero) n = unit;
                AddVertex(center + Vector3.Transform(p, rotation), Vector3.Transform(n, rotation), color, new Vector2(u, v));
            }
        }
        int stride = segments + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = start + r * stride + s;
                int b = a + stride;
                AddTriangle(a, b, a + 1);
                AddTriangle(a + 1, b, b + 1);
            }
        }
        return this;
    }

    /// <summary>A round tube from <paramref name="from"/> to <paramref name="to"/>, tapering between two radii (0 makes a cone), with flat caps.</summary>
    public MeshBuilder AddCylinder(Vector3 from, Vector3 to, float radiusFrom, float radiusTo, Color color, int segments = 10, bool caps = true)
    {
        segments = Math.Max(3, segments);
        Vector3 axis = to - from;
        float length = axis.Length();
        if (length < 1e-6f) return this;
        Vector3 dir = axis / length;
        Basis(dir, out Vector3 u, out Vector3 w);
        // The side normal leans along the axis by the taper.
        float slope = (radiusFrom - radiusTo) / length;
        int start = VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float t = s / (float)segments * MathF.Tau;
            Vector3 radial = u * MathF.Cos(t) + w * MathF.Sin(t);
            Vector3 n = Vector3.Normalize(radial + dir * slope);
            AddVertex(from + radial * radiusFrom, n, color, new Vector2(s / (float)segments, 0));
            AddVertex(to + radial * radiusTo, n, color, new Vector2(s / (float)segments, 1));
        }
        for (int s = 0; s < segments; s++)
        {
            int a = start + s * 2;
            AddTriangle(a, a + 2, a + 1);
            AddTriangle(a + 1, a + 2, a + 3);
        }
        if (caps)
        {
            if (radiusFrom > 1e-6f) AddDisc(from, -dir, u, w, radiusFrom, color, segments);
            if (radiusTo > 1e-6f) AddDisc(to, dir, u, w, radiusTo, color, segments);
        }
        return this;
    }

    /// <summary>
    /// A limb: a tube from <paramref name="from"/> to <paramref name="to"/> with a rounded end of each radius
    /// (the start left open when <paramref name="roundStart"/> is false, for a limb whose root is hidden in its parent).
    /// </summary>
    public MeshBuilder AddCapsule(Vector3 from, Vector3 to, float radiusFrom, float radiusTo, Color color, int segments = 10, bool roundStart = true)
    {
        Vector3 axis = to - from;
        float length = axis.Length();
        if (length < 1e-6f)
        {
            float r = MathF.Max(radiusFrom, radiusTo);
            return AddSphere(from, new Vector3(r), color, segments, Math.Max(4, segments / 2));
        }
        Vector3 dir = axis / length;
        AddCylinder(from, to, radiusFrom, radiusTo, color, segments, caps: false);
        Quaternion toDir = RotationFromUp(dir);
        AddHemisphere(to, radiusTo, toDir, color, segments);
        if (roundStart) AddHemisphere(from, radiusFrom, toDir * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI), color, segments);
        return this;
    }

    /// <summary>Another mesh, placed by a matrix and tinted (its vertex colours times <paramref name="tint"/>).</summary>
    public MeshBuilder AddMesh(Mesh mesh, Matrix4x4 transform, Color tint)
    {
        int start = VertexCount;
        Matrix4x4 normalMatrix = NormalMatrix(transform);
        ReadOnlySpan<Vector3> p = mesh.Positions;
        ReadOnlySpan<Vector3> n = mesh.Normals;
        ReadOnlySpan<Color> c = mesh.Colors;
        ReadOnlySpan<Vector2> uv = mesh.Uvs;
        for (int i = 0; i < p.Length; i++)
        {
            Color col = c.IsEmpty ? tint : Multiply(c[i], tint);
            AddVertex(Vector3.Transform(p[i], transform), MathUtil.SafeNormalize(Vector3.TransformNormal(n[i], normalMatrix)), col, uv.IsEmpty ? default : uv[i]);
        }
        bool flip = transform.GetDeterminant() < 0f;
        ReadOnlySpan<int> idx = mesh.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            if (flip) AddTriangle(start + idx[i], start + idx[i + 2], start + idx[i + 1]);
            else AddTriangle(start + idx[i], start + idx[i + 1], start + idx[i + 2]);
        }
        return this;
    }

    /// <summary>Recolours every vertex from its position, normal and colour (shading baked in at build time).</summary>
    public MeshBuilder Recolor(Func<Vector3, Vector3, Color, Color> shade)
    {
        for (int i = 0; i < _colors.Count; i++) _colors[i] = shade(_positions[i], _normals[i], _colors[i]);
        return this;
    }

    public Mesh Build(string name = "mesh") =>
        new([.. _positions], [.. _normals], [.. _indices], [.. _colors], [.. _uvs], name);

    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _colors.Clear();
        _uvs.Clear();
        _indices.Clear();
    }

    /// <summary>The matrix that carries normals: the inverse transpose of the placement (exact under non-uniform scale).</summary>
    public static Matrix4x4 NormalMatrix(Matrix4x4 transform)
    {
        Matrix4x4 m = transform;
        m.M41 = m.M42 = m.M43 = 0f;
        return Matrix4x4.Invert(m, out Matrix4x4 inv) ? Matrix4x4.Transpose(inv) : m;
    }

    public static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    private void AddDisc(Vector3 center, Vector3 normal, Vector3 u, Vector3 w, float radius, Color color, int segments)
    {
        int c = AddVertex(center, normal, color, new Vector2(0.5f, 0.5f));
        int first = VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float t = s / (float)segments * MathF.Tau;
            AddVertex(center + (u * MathF.Cos(t) + w * MathF.Sin(t)) * radius, normal, color,
                new Vector2(0.5f + 0.5f * MathF.Cos(t), 0.5f + 0.5f * MathF.Sin(t)));
        }
        // The ring runs counter-clockwise about dir = u × w; facing the other way flips the winding.
        bool alongAxis = Vector3.Dot(Vector3.Cross(u, w), normal) > 0f;
        for (int s = 0; s < segments; s++)
        {
            if (alongAxis) AddTriangle(c, first + s, first + s + 1);
            else AddTriangle(c, first + s + 1, first + s);
        }
    }

    /// <summary>Half a sphere bulging along the rotated +Y.</summary>
    private void AddHemisphere(Vector3 center, float radius, Quaternion rotation, Color color, int segments)
    {
        if (radius <= 1e-6f) return;
        int rings = Math.Max(2, segments / 5);
        int start = VertexCount;
        for (int r = 0; r <= rings; r++)
        {
            float phi = r / (float)rings * MathF.PI * 0.5f;
            float y = MathF.Cos(phi);
            float ring = MathF.Sin(phi);
            for (int s = 0; s <= segments; s++)
            {
                float theta = s / (float)segments * MathF.Tau;
                var unit = new Vector3(ring * MathF.Sin(theta), y, ring * MathF.Cos(theta));
                Vector3 n = Vector3.Transform(unit, rotation);
                AddVertex(center + n * radius, n, color, new Vector2(s / (float)segments, r / (float)rings));
            }
        }
        int stride = segments + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = start + r * stride + s;
                int b = a + stride;
                AddTriangle(a, b, a + 1);
                AddTriangle(a + 1, b, b + 1);
            }
        }
    }

    private static Quaternion RotationFromUp(Vector3 dir)
    {
        float d = Vector3.Dot(Vector3.UnitY, dir);
        if (d > 0.99999f) return Quaternion.Identity;
        if (d < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        Vector3 axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }

    private static void Basis(Vector3 dir, out Vector3 u, out Vector3 w)
    {
        Vector3 helper = MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        u = Vector3.Normalize(Vector3.Cross(helper, dir));
        w = Vector3.Cross(dir, u);
    }
}
