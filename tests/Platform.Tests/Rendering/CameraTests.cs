/*
 * Checks camera projection and culling against values worked out by hand. Tests build a fresh
 * empty world and mostly get their camera from MakeCamera, which pins the field of view, aspect
 * and clip distances that the expected numbers rest on. Projection is tested from world to
 * viewport and back, where viewport (0, 0) is the bottom left, (1, 1) the top right, and the third
 * value is the signed depth along the view direction. The frustum is tested first as six planes
 * and then through box visibility, including after the camera has moved.
 */
namespace FifthDawn.Platform.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Aspect is set explicitly so that expected values don't depend on the host's screen size. The
    /// near and far distances of 0.1 and 100 are repeated as literals in the frustum and box tests,
    /// so changing them here breaks those cases.
    /// </summary>
    private static Camera MakeCamera(World w, Vector3 position, Quaternion rotation, float fov = 90f, float aspect = 1f)
    {
        SceneObject o = w.CreateObject("cam");
        o.Transform.SetPositionAndRotation(position, rotation);
        Camera c = o.AddComponent<Camera>();
        c.FieldOfView = fov;
        c.Aspect = aspect;
        c.NearClip = 0.1f;
        c.FarClip = 100f;
        return c;
    }

    /// <summary>
    /// With a 90° view the half-height at depth d is d · tan 45° = d, so viewport x = 0.5 + x /
    /// (2d). For (2, 2, -4) that gives 0.5 + 2/8 = 0.75 on both axes. The last row lies behind the
    /// camera and must report a negative depth instead of being clamped or rejected.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> ViewportCases => new()
    {
        // world x, y, z  →  viewport x, y, depth; camera at the origin looking along −Z, 90° square view
        { 0, 0, -10, 0.5f, 0.5f, 10 },
        { 10, 0, -10, 1f, 0.5f, 10 },
        { -10, 0, -10, 0f, 0.5f, 10 },
        { 0, 5, -10, 0.5f, 0.75f, 10 },
        { 0, -10, -10, 0.5f, 0f, 10 },
        { 2, 2, -4, 0.75f, 0.75f, 4 },
        { 0, 0, 10, 0.5f, 0.5f, -10 },
    };

    [Theory]
    [MemberData(nameof(ViewportCases))]
    public void Viewport_point_of_a_camera_looking_forward(float x, float y, float z, float vx, float vy, float depth)
    {
        HeadlessHost host = TestWorld.Empty();
        Camera cam = MakeCamera(host.World, Vector3.Zero, Quaternion.Identity);

        Vector3 v = cam.WorldToViewportPoint(new Vector3(x, y, z));

        Assert.Equal(vx, v.X, 4);
        Assert.Equal(vy, v.Y, 4);
        Assert.Equal(depth, v.Z, 4);
    }

    [Fact]
    public void Viewport_point_follows_the_cameras_place_turn_and_aspect()
    {
        HeadlessHost host = TestWorld.Empty();
        // Turned right by 90°: forward is +X and right is +Z; the view is twice as wide as high.
        Camera cam = MakeCamera(host.World, new Vector3(1, 2, 3), Angles.Yaw(90), fov: 90f, aspect: 2f);

        Vector3 ahead = cam.WorldToViewportPoint(new Vector3(11, 2, 3));
        // At depth 10 the half-height is 10 and aspect 2 makes the half-width 20, so 20 units to
        // the right is the edge (1) and 10 units is halfway to it (0.75).
        Vector3 rightEdge = cam.WorldToViewportPoint(new Vector3(11, 2, 3 + 20));
        Vector3 halfRight = cam.WorldToViewportPoint(new Vector3(11, 2, 3 + 10));
        Vector3 top = cam.WorldToViewportPoint(new Vector3(11, 12, 3));
        // The camera stands at x = 1 facing +X, so x = -4 is five units behind it.
        Vector3 behind = cam.WorldToViewportPoint(new Vector3(-4, 2, 3));

        Assert.Equal(new Vector3(0.5f, 0.5f, 10), ahead, new VectorTolerance(1e-4f));
        Assert.Equal(1f, rightEdge.X, 4);
        Assert.Equal(0.75f, halfRight.X, 4);
        Assert.Equal(1f, top.Y, 4);
        Assert.Equal(-5f, behind.Z, 4);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0f, 0f)]
    [InlineData(1f, 0.5f, 45f, 0f)]
    [InlineData(0f, 0.5f, -45f, 0f)]
    [InlineData(0.5f, 1f, 0f, 45f)]
    public void A_viewport_point_looks_back_along_the_ray_it_came_from(float vx, float vy, float yaw, float pitch)
    {
        HeadlessHost host = TestWorld.Empty();
        Camera cam = MakeCamera(host.World, new Vector3(3, 1, 2), Angles.Yaw(30));
        Vector3 d = cam.ViewportToWorldDirection(new Vector2(vx, vy));
        // The right-hand quaternion applies first: the ray is turned by yaw and pitch in camera
        // space, then by the camera's own 30°.
        Vector3 expected = Vector3.Transform(Angles.Forward, Angles.Yaw(30) * Angles.FromEuler(pitch, yaw));
        Assert.True(Vector3.Dot(d, Vector3.Normalize(expected)) > 0.9999f);
        // Any distance along the ray must land on the same viewport point, so 7 is arbitrary.
        // Depth is not compared, since it is measured along the view direction and is shorter than
        // 7 for an off-centre ray.
        Vector3 back = cam.WorldToViewportPoint(cam.Transform.Position + d * 7f);
        Assert.Equal(vx, back.X, 3);
        Assert.Equal(vy, back.Y, 3);
    }

    [Fact]
    public void Aspect_follows_the_screen_until_set()
    {
        HeadlessHost host = TestWorld.Empty();
        Camera cam = host.World.CreateObject("c").AddComponent<Camera>();
        Vector2 s = host.World.Hud.ScreenSize;
        Assert.Equal(s.X / s.Y, cam.Aspect, 5);
        cam.Aspect = 1.5f;
        Assert.Equal(1.5f, cam.Aspect);
        // Zero is the value that drops the override and makes the aspect follow the screen again.
        cam.Aspect = 0f;
        Assert.Equal(s.X / s.Y, cam.Aspect, 5);
    }

    [Fact]
    public void Frustum_planes_face_inward_and_sit_at_the_clip_distances()
    {
        HeadlessHost host = TestWorld.Empty();
        Camera cam = MakeCamera(host.World, Vector3.Zero, Quaternion.Identity);
        // The caller supplies room for six planes, filled in the order left, right, bottom, top,
        // near, far.
        Span<Plane> p = stackalloc Plane[6];
        cam.CalculateFrustumPlanes(p);

        // Side planes of a 90° view lean 45° from the view axis, so both non-zero parts of their
        // unit normals have length √0.5 ≈ 0.707.
        float s = MathF.Sqrt(0.5f);
        Assert.Equal(new Vector3(s, 0, -s), p[0].Normal, new VectorTolerance(1e-4f));   // left
        Assert.Equal(new Vector3(-s, 0, -s), p[1].Normal, new VectorTolerance(1e-4f));  // right
        Assert.Equal(new Vector3(0, s, -s), p[2].Normal, new VectorTolerance(1e-4f));   // bottom
        Assert.Equal(new Vector3(0, -s, -s), p[3].Normal, new VectorTolerance(1e-4f));  // top
        Assert.Equal(0f, Plane.DotCoordinate(p[4], new Vector3(0, 0, -0.1f)), 3);       // near
        Assert.Equal(0f, Plane.DotCoordinate(p[5], new Vector3(0, 0, -100f)), 2);       // far
        // A point between the clip planes must be on the positive side of both, which fixes their
        // facing; the zero distances above fix only their place.
        Assert.True(Plane.DotCoordinate(p[4], new Vector3(0, 0, -50)) > 0);
        Assert.True(Plane.DotCoordinate(p[5], new Vector3(0, 0, -50)) > 0);
    }

    public static TheoryData<string, float, float, float, float, bool> BoxCases => new()
    {
        // name, centre x, y, z, half-size, visible to a camera at the origin looking along −Z (90°, near 0.1, far 100)
        { "ahead", 0, 0, -10, 0.5f, true },
        { "behind", 0, 0, 10, 0.5f, false },
        { "beyond the far plane", 0, 0, -102, 1f, false },
        { "straddling the far plane", 0, 0, -100.5f, 1f, true },
        { "left, outside", -13, 0, -10, 1f, false },
        { "left, straddling the edge", -10.5f, 0, -10, 1f, true },
        { "above, outside", 0, 13, -10, 1f, false },
        { "around the camera", 0, 0, 0, 5f, true },
        { "just behind the near plane", 0, 0, 0.2f, 0.05f, false },
    };

    [Theory]
    [MemberData(nameof(BoxCases))]
    public void Box_in_frustum(string name, float x, float y, float z, float half, bool visible)
    {
        HeadlessHost host = TestWorld.Empty();
        Camera cam = MakeCamera(host.World, Vector3.Zero, Quaternion.Identity);
        // Bounds takes a full size, so the half-size from the table is doubled.
        var box = new Bounds(new Vector3(x, y, z), new Vector3(half * 2));

        Assert.True(visible == cam.IsVisible(box), name);
    }

    [Fact]
    public void Frustum_moves_with_the_camera()
    {
        HeadlessHost host = TestWorld.Empty();
        Camera cam = MakeCamera(host.World, Vector3.Zero, Quaternion.Identity);
        var box = new Bounds(new Vector3(10, 0, 0), Vector3.One);
        Assert.False(cam.IsVisible(box));

        cam.Transform.Rotation = Angles.Yaw(90);
        Assert.True(cam.IsVisible(box));

        // From x = 20, still facing +X, the box at x = 10 is behind the camera.
        cam.Transform.Position = new Vector3(20, 0, 0);
        Assert.False(cam.IsVisible(box));
    }

    private sealed class VectorTolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors that differ slightly can be equal here, so they must share a hash code; a
        /// constant guarantees that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
