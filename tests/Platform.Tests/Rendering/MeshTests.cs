/*
 * Checks mesh geometry by walking the triangle lists, three indices per triangle, with the corners
 * looked up in the position and normal arrays. The first class covers the built-in primitives, the
 * builder's placing and tinting, and the refusal of malformed data. The second covers cutting long
 * edges, comparing area before and after and searching for cracks.
 */
namespace FifthDawn.Platform.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<string> Primitives => new() { "Cube", "Sphere", "Cylinder", "Capsule" };

    private static Mesh Get(string name) => name switch
    {
        "Cube" => Mesh.Cube,
        "Sphere" => Mesh.Sphere,
        "Cylinder" => Mesh.Cylinder,
        "Capsule" => Mesh.Capsule,
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// The test relies on the shapes being convex and centred on the origin, so a triangle's
    /// centroid also points outward. A positive dot product with the face's cross product then
    /// means its corners run counter-clockwise seen from outside.
    /// </summary>
    [Theory]
    [MemberData(nameof(Primitives))]
    public void Closed_primitives_face_outward_with_outward_normals(string name)
    {
        Mesh m = Get(name);
        ReadOnlySpan<Vector3> p = m.Positions;
        ReadOnlySpan<Vector3> n = m.Normals;
        ReadOnlySpan<int> idx = m.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            Vector3 a = p[idx[i]], b = p[idx[i + 1]], c = p[idx[i + 2]];
            Vector3 face = Vector3.Cross(b - a, c - a);
            // Where corners coincide the cross product is almost zero and has no usable direction,
            // so the winding can't be judged.
            if (face.LengthSquared() < 1e-12f) continue; // a pole's sliver
            Vector3 centroid = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, centroid) > 0f, $"{name}: triangle {i / 3} winds inward");
            Assert.True(Vector3.Dot(n[idx[i]], centroid) > 0f, $"{name}: a normal of triangle {i / 3} points inward");
        }
    }

    [Theory]
    [InlineData("Cube", 1f, 1f)]
    [InlineData("Sphere", 1f, 1f)]
    [InlineData("Cylinder", 1f, 1f)]
    [InlineData("Capsule", 1f, 2f)]
    public void Primitives_have_unit_size(string name, float width, float height)
    {
        Bounds b = Get(name).LocalBounds;
        Assert.Equal(width, b.Size.X, 3);
        Assert.Equal(height, b.Size.Y, 3);
        Assert.Equal(Vector3.Zero, b.Center);
    }

    [Fact]
    public void A_mirrored_part_still_faces_outward()
    {
        // Scaling by -1 on one axis reverses the winding, so the builder has to swap it back. The
        // scale applies before the move, which puts the box's centre at (3, 0, 0); outward is
        // therefore measured from there and not from the origin.
        Mesh m = new MeshBuilder().AddBox(Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(3, 0, 0), Color.White).Build();
        var center = new Vector3(3, 0, 0);
        ReadOnlySpan<Vector3> p = m.Positions;
        ReadOnlySpan<int> idx = m.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            Vector3 a = p[idx[i]], b = p[idx[i + 1]], c = p[idx[i + 2]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3f - center) > 0f);
        }
    }

    [Fact]
    public void Builder_tints_placed_meshes_and_keeps_their_bounds()
    {
        var colors = new Color[Mesh.Cube.VertexCount];
        Array.Fill(colors, new Color(0.5f, 1f, 1f));
        Mesh tinted = new(Mesh.Cube.Positions.ToArray(), Mesh.Cube.Normals.ToArray(), Mesh.Cube.Indices.ToArray(), colors);
        Mesh m = new MeshBuilder()
            .AddMesh(tinted, Matrix4x4.CreateTranslation(0, 5, 0), new Color(1f, 0.5f, 1f))
            .AddSphere(new Vector3(0, -5, 0), new Vector3(1), Color.White)
            .Build();

        // Vertex colour and tint multiply per channel: (0.5, 1, 1) × (1, 0.5, 1) = (0.5, 0.5, 1).
        // Vertex 0 belongs to the cube because it was added first.
        Assert.Equal(new Color(0.5f, 0.5f, 1f), m.Colors[0]);
        // The sphere's size argument acts as radii, so its lowest point is -5 - 1 = -6, while the
        // unit cube reaches 5 + 0.5 = 5.5.
        Assert.Equal(-6f, m.LocalBounds.Min.Y, 4);
        Assert.Equal(5.5f, m.LocalBounds.Max.Y, 4);
    }

    [Fact]
    public void Bad_mesh_data_is_refused()
    {
        Vector3[] p = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        Vector3[] n = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ];
        // Three faults in turn: an index past the last vertex, an index count that is not a
        // multiple of three, and fewer normals than positions. Assert.Throws wants exactly
        // ArgumentException, so a derived exception type would fail.
        Assert.Throws<ArgumentException>(() => new Mesh(p, n, [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => new Mesh(p, n, [0, 1]));
        Assert.Throws<ArgumentException>(() => new Mesh(p, n[..2], [0, 1, 2]));
        Assert.Equal(1, new Mesh(p, n, [0, 1, 2]).TriangleCount);
    }
}

public class MeshSubdivisionTests
{
    [Fact]
    public void Long_edges_are_cut_without_cracks_and_the_surface_is_unchanged()
    {
        var b = new MeshBuilder();
        // Two triangles sharing a long diagonal, plus a box whose faces meet at shared corners.
        int a = b.AddVertex(new Vector3(0, 0, 0), Vector3.UnitY, Color.White);
        int c = b.AddVertex(new Vector3(4, 0, 0), Vector3.UnitY, Color.White);
        int d = b.AddVertex(new Vector3(4, 0, -3), Vector3.UnitY, Color.White);
        int e = b.AddVertex(new Vector3(0, 0, -3), Vector3.UnitY, Color.White);
        // Both triangles contain the diagonal from a to d, which is 5 long. It must be cut at the
        // same points in each, or the two sides no longer meet.
        b.AddTriangle(a, c, d).AddTriangle(a, d, e);
        b.AddBox(new Vector3(0, 5, 0), new Vector3(3, 1, 2), Color.White);
        // Building here must leave the builder usable, because the same instance is subdivided
        // next.
        float areaBefore = Area(b.Build());

        Mesh m = b.SubdivideLongEdges(0.7f).Build();

        Assert.Equal(areaBefore, Area(m), 3);
        ReadOnlySpan<Vector3> p = m.Positions;
        ReadOnlySpan<int> idx = m.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                // The modulo closes the triangle: for k = 2 the edge runs from the third corner
                // back to the first.
                Vector3 u = p[idx[t + k]], v = p[idx[t + (k + 1) % 3]];
                Assert.True(Vector3.Distance(u, v) <= 0.7f + 1e-4f, "an edge is still too long");
                // No vertex of a neighbour may sit inside this edge: that would be a crack.
                for (int i = 0; i < p.Length; i++)
                {
                    Vector3 w = p[i];
                    // Vertices are compared by position, since several may share one place with
                    // different normals. Those at either end of the edge are no cracks.
                    if (Vector3.DistanceSquared(w, u) < 1e-10f || Vector3.DistanceSquared(w, v) < 1e-10f) continue;
                    // Position of w projected onto the edge, 0 at u and 1 at v. The vertex splits
                    // the edge if it falls strictly between the ends and lies within 1e-5 of the
                    // line.
                    float along = Vector3.Dot(w - u, v - u) / Vector3.DistanceSquared(u, v);
                    bool inside = along > 1e-4f && along < 1 - 1e-4f && Vector3.Distance(u + (v - u) * along, w) < 1e-5f;
                    Assert.False(inside, $"a vertex at {w} splits the edge {u}–{v} of one triangle only");
                }
            }
        }
    }

    /// <summary>
    /// Half the length of the cross product of two edges is a triangle's area, whichever way it
    /// winds.
    /// </summary>
    private static float Area(Mesh m)
    {
        float sum = 0;
        ReadOnlySpan<Vector3> p = m.Positions;
        ReadOnlySpan<int> idx = m.Indices;
        for (int i = 0; i < idx.Length; i += 3) sum += Vector3.Cross(p[idx[i + 1]] - p[idx[i]], p[idx[i + 2]] - p[idx[i]]).Length() * 0.5f;
        return sum;
    }
}
