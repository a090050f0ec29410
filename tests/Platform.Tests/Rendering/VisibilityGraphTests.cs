namespace FifthDawn.Platform.Tests.Rendering;

public class VisibilityGraphTests
{
    // One storey, 3 m high, x right and z down, one square a metre:
    //
    //   z=0  AAAA D BBBB      A (x 0–4) and B (x 5–9) are rooms; D (x 4–5, z 1–2) a doorway between them.
    //        AAAA # BBBB      C (x 9–10, z 3–4) a nook off B's far corner, through an opening in its south-east.
    //        AAAA # BBBB
    //   z=4  ...... BBBBC
    private const int A = 0, D = 1, B = 2, C = 3;

    private static VisibilityGraph Fixture()
    {
        const int w = 10, d = 4;
        var cells = new int[w * d];
        Array.Fill(cells, -1);
        for (int z = 0; z < d; z++)
        {
            for (int x = 0; x < 4; x++) cells[z * w + x] = A;
            for (int x = 5; x < 9; x++) cells[z * w + x] = B;
        }
        cells[1 * w + 4] = D;
        cells[3 * w + 9] = C;
        var layer = new CellLayer(0f, 3f, Vector2.Zero, w, d, cells);
        Portal[] portals =
        [
            new(A, D, Bounds.FromMinMax(new Vector3(4, 0, 1), new Vector3(4, 2.2f, 2))),
            new(D, B, Bounds.FromMinMax(new Vector3(5, 0, 1), new Vector3(5, 2.2f, 2))),
            new(B, C, Bounds.FromMinMax(new Vector3(9, 0, 3), new Vector3(9, 2.2f, 4))),
        ];
        return new VisibilityGraph([layer], ["A", "D", "B", "C"], portals, [false, true, false, false]);
    }

    /// <summary>A 90° square view from <paramref name="eye"/> turned by <paramref name="yaw"/> degrees (0 looks along −Z, 90 along +X).</summary>
    private static Matrix4x4 View(Vector3 eye, float yaw, float fov = 90f)
    {
        Matrix4x4 view = Matrix4x4.CreateTranslation(-eye) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Angles.Yaw(yaw)));
        return view * Matrix4x4.CreatePerspectiveFieldOfView(fov * Angles.DegToRad, 1f, 0.05f, 100f);
    }

    private static int[] Seen(VisibilityGraph g) => [.. g.VisibleCells.ToArray().Order()];

    public static TheoryData<float, float, float, int[]> Views => new()
    {
        // eye x, z, yaw → cells seen (the eye at 1.6 m)
        { 2f, 1.5f, 90f, [A, D, B] },          // through the doorway
        { 2f, 1.5f, 270f, [A] },               // its back to the doorway
        { 8f, 0.5f, 90f, [B] },                // the nook's opening is round to the right, out of a 90° view
        { 8f, 0.5f, 135f, [B, C] },            // turned toward the nook
        { 4.5f, 1.5f, 0f, [A, D, B] },         // standing in the doorway: both rooms beside the eye
        { 2f, 0.2f, 120f, [A, D, B, C] },      // a slanting look goes through the doorway and on into the nook
        { 3.5f, 3.5f, 0f, [A, D] },            // the doorway in view, but too steeply to see through both its faces
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void The_view_goes_on_only_through_portals_it_sees(float x, float z, float yaw, int[] expected)
    {
        VisibilityGraph g = Fixture();
        var eye = new Vector3(x, 1.6f, z);
        g.Update(eye, View(eye, yaw));
        Assert.True(g.Culling);
        Assert.Equal(expected, Seen(g));
        Assert.Equal(g.Locate(eye), g.VisibleCells[0]);
    }

    [Fact]
    public void A_shut_gate_shows_its_own_cell_but_not_the_room_beyond_until_it_opens()
    {
        VisibilityGraph g = Fixture();
        bool open = false;
        g.SetGate(D, () => open);
        var eye = new Vector3(2f, 1.6f, 1.5f);
        g.Update(eye, View(eye, 90f));
        Assert.Equal([A, D], Seen(g));
        Assert.Equal(1, g.VisibleRooms);

        open = true;
        g.Update(eye, View(eye, 90f));
        Assert.Equal([A, D, B], Seen(g));

        // Standing in the doorway, the eye is on both sides of a shut door at once.
        open = false;
        var inDoorway = new Vector3(4.5f, 1.6f, 1.5f);
        g.Update(inDoorway, View(inDoorway, 0f));
        Assert.Equal([A, D, B], Seen(g));
    }

    [Fact]
    public void Portals_beyond_the_farthest_distance_are_not_looked_through()
    {
        VisibilityGraph g = Fixture();
        var eye = new Vector3(0.5f, 1.6f, 1.5f);
        g.Update(eye, View(eye, 90f), maxDistance: 3f);
        Assert.Equal([A], Seen(g));
        g.Update(eye, View(eye, 90f), maxDistance: 5f);
        Assert.Equal([A, D, B], Seen(g));
    }

    [Fact]
    public void Things_are_seen_by_the_cells_they_reach_into_and_whatever_is_in_no_cell_counts_as_seen()
    {
        VisibilityGraph g = Fixture();
        var eye = new Vector3(2f, 1.6f, 1.5f);
        g.Update(eye, View(eye, 270f));
        Assert.True(g.IsVisible(new Bounds(new Vector3(1, 1, 1), Vector3.One * 0.5f)));
        Assert.False(g.IsVisible(new Bounds(new Vector3(7, 1, 1), Vector3.One * 0.5f)));
        // Reaching from B back into A (a long thing, an arm through a doorway).
        Assert.True(g.IsVisible(Bounds.FromMinMax(new Vector3(3.5f, 0, 1.2f), new Vector3(6, 2, 1.8f))));
        // Inside the wall between the rooms, or outside the grid: nothing known, so drawn.
        Assert.True(g.IsVisible(new Bounds(new Vector3(4.5f, 1, 3), Vector3.One * 0.2f)));
        Assert.True(g.IsVisible(new Bounds(new Vector3(20, 1, 20), Vector3.One)));

        Span<int> into = stackalloc int[4];
        int n = g.CellsOverlapping(Bounds.FromMinMax(new Vector3(3.5f, 0, 1.2f), new Vector3(6, 2, 1.8f)), into);
        Assert.Equal([A, D, B], into[..n].ToArray().Order());
        Assert.Equal(-1, g.CellsOverlapping(Bounds.FromMinMax(new Vector3(0, 0, 0), new Vector3(10, 2, 4)), into[..2]));
    }

    public static TheoryData<float, float, float, float, float, float, int[]> Faces => new()
    {
        // A square of wall face: x0, z0, x1, z1 (a vertical face, 0–2.2 m high), its normal (x, z); the cells it is seen from.
        { 4, 0, 4, 1, -1, 0, [A] },               // the wall between the rooms, A's side
        { 5, 0, 5, 1, 1, 0, [B] },                // and B's side
        { 5, 2, 5, 4, -1, 0, [] },                // facing into the wall: seen from nowhere
        { 4, 1, 5, 1, 0, 1, [D] },                // the doorway's own side wall
        { 0, 0, 10, 0, 0, 1, [A, B] },            // one long face along both rooms' north side
        { 4, 4, 4, 3, -1, 0, [A] },               // ends at a corner it shares with the doorway
    };

    [Theory]
    [MemberData(nameof(Faces))]
    public void A_face_is_seen_from_the_cells_in_front_of_it(float x0, float z0, float x1, float z1, float nx, float nz, int[] expected)
    {
        VisibilityGraph g = Fixture();
        Span<int> into = stackalloc int[8];
        int n = g.CellsInFrontOf(new Vector3(x0, 0, z0), new Vector3(x1, 2.2f, z1), new Vector3(x1, 0, z1), new Vector3(nx, 0, nz), into);
        Assert.Equal(expected, into[..n].ToArray().Order());
    }

    [Fact]
    public void An_eye_in_no_cell_culls_nothing()
    {
        VisibilityGraph g = Fixture();
        var eye = new Vector3(4.5f, 1.6f, 3f);
        g.Update(eye, View(eye, 90f));
        Assert.False(g.Culling);
        Assert.Equal(-1, g.EyeCell);
        Assert.True(g.IsVisible(C));
        Assert.True(g.IsVisible(new Bounds(new Vector3(9.5f, 1, 3.5f), Vector3.One * 0.2f)));
        Assert.Equal(3, g.VisibleRooms);
    }

    [Fact]
    public void A_portal_must_join_two_cells_of_the_graph()
    {
        var layer = new CellLayer(0, 1, Vector2.Zero, 1, 1, [0]);
        Assert.Throws<ArgumentException>(() => new VisibilityGraph([layer], ["A"], [new Portal(0, 0, default)]));
        Assert.Throws<ArgumentException>(() => new VisibilityGraph([layer], ["A"], [new Portal(0, 3, default)]));
        Assert.Throws<ArgumentException>(() => new VisibilityGraph([new CellLayer(0, 1, Vector2.Zero, 1, 1, [2])], ["A"], []));
    }
}
