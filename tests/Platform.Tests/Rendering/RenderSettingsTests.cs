/*
 * Checks the world's rendering state: which camera draws, which one counts as main, how shaders
 * are looked up, and what fog, ambient light and quality do. Other tests follow renderers and
 * lights as objects are switched, copied and destroyed, and watch the version counters that rise
 * with such changes. The tests change the scene and read the settings straight afterwards, without
 * running a frame, so the answers must be current at once. Renderer bounds and the light flicker
 * curve are tested at the end.
 */
namespace FifthDawn.Platform.Tests.Rendering;

public class RenderSettingsTests
{
    [Fact]
    public void Rendering_camera_is_the_enabled_one_with_the_highest_depth_and_the_later_on_a_tie()
    {
        HeadlessHost host = TestWorld.Empty();
        RenderSettings r = host.World.Rendering;
        Assert.Null(r.RenderingCamera);

        Camera main = host.World.CreateObject("main").AddComponent<Camera>();
        Camera scare = host.World.CreateObject("scare").AddComponent<Camera>();
        scare.Depth = 2;
        Camera tie = host.World.CreateObject("tie").AddComponent<Camera>();
        tie.Depth = 2;
        // Both cameras have depth 2, above main's default, and the one created later wins.
        Assert.Same(tie, r.RenderingCamera);

        tie.Enabled = false;
        Assert.Same(scare, r.RenderingCamera);
        // Deactivating the object takes its camera out of the choice just as disabling the
        // component does.
        scare.SceneObject.SetActive(false);
        Assert.Same(main, r.RenderingCamera);
        host.World.Destroy(main.SceneObject);
        // Nothing is left to choose: scare's object is inactive, tie is disabled and main is
        // destroyed. The result is null, which callers have to expect.
        Assert.Null(r.RenderingCamera);
        tie.Enabled = true;
        Assert.Same(tie, r.RenderingCamera);
    }

    [Fact]
    public void Main_camera_is_the_first_enabled_camera_tagged_for_it()
    {
        HeadlessHost host = TestWorld.Empty();
        RenderSettings r = host.World.Rendering;
        // This camera is created first but has no tag, so it must not be picked despite its place
        // in the order.
        SceneObject untagged = host.World.CreateObject("other");
        untagged.AddComponent<Camera>();
        SceneObject first = host.World.CreateObject("first");
        first.Tag = Tags.MainCamera;
        Camera firstCam = first.AddComponent<Camera>();
        SceneObject second = host.World.CreateObject("second");
        second.Tag = Tags.MainCamera;
        Camera secondCam = second.AddComponent<Camera>();

        Assert.Same(firstCam, r.MainCamera);
        firstCam.Enabled = false;
        Assert.Same(secondCam, r.MainCamera);
        // Re-enabling does not make it later: creation order decides.
        firstCam.Enabled = true;
        Assert.Same(firstCam, r.MainCamera);
        // The tag is looked at after the camera was added too, so retagging a live object hands
        // the role to the next tagged camera.
        first.Tag = Tags.Untagged;
        Assert.Same(secondCam, r.MainCamera);
    }

    /// <summary>
    /// Lookup ignores case and can recognise a known name inside a longer path, as with
    /// Transparent/VertexLit. Unlit/Transparent is a shader of its own and must not be reduced to
    /// either half. A name with no match falls back to Standard with a warning.
    /// </summary>
    [Theory]
    [InlineData("Standard", "Standard", false)]
    [InlineData("Unlit", "Unlit", false)]
    [InlineData("transparent", "Transparent", false)]
    [InlineData("Old Shaders/Transparent/VertexLit", "Transparent", false)]
    [InlineData("Unlit/Transparent", "Unlit/Transparent", false)]
    [InlineData("Effects/Additive", "Additive", false)]
    [InlineData("Glossy Marble", "Standard", true)]
    public void Shaders_are_found_by_name_and_unknown_names_warn_once(string name, string expected, bool warns)
    {
        HeadlessHost host = TestWorld.Empty();
        Shader s = host.World.Rendering.FindShader(name);
        // The second lookup of the same name shows that the warning is not repeated: two calls,
        // one log entry.
        host.World.Rendering.FindShader(name);

        Assert.Equal(expected, s.Name);
        Assert.Equal(warns ? 1 : 0, host.Log.Count(LogLevel.Warning));
    }

    [Fact]
    public void Transparent_shader_is_lit_and_blended()
    {
        HeadlessHost host = TestWorld.Empty();
        Shader t = host.World.Rendering.FindShader("Transparent");
        Assert.True(t.Transparent);
        Assert.True(t.Lit);
        Assert.False(host.World.Rendering.FindShader("Standard").Transparent);
        Assert.False(host.World.Rendering.FindShader("Unlit").Lit);
    }

    [Fact]
    public void Fog_and_ambient_reset_on_load_while_the_quality_level_stays()
    {
        HeadlessHost host = TestWorld.Empty();
        RenderSettings r = host.World.Rendering;
        r.Fog.Enabled = true;
        r.Fog.Start = -3;
        r.Fog.End = 10;
        r.AmbientLight = Color.Red;
        r.QualityLevel = 1;

        host.LoadScene(1);

        // r was taken before the load, so the defaults must be restored on that same instance;
        // code holding a reference keeps seeing current values.
        Assert.False(r.Fog.Enabled);
        Assert.Equal(Fog.DefaultStart, r.Fog.Start);
        Assert.Equal(Fog.DefaultEnd, r.Fog.End);
        Assert.Equal(RenderSettings.DefaultAmbient, r.AmbientLight);
        Assert.Equal(1, r.QualityLevel);
    }

    /// <summary>
    /// Visibility is (end - distance) / (end - start), kept within 0 and 1. With -3 and 10,
    /// distance 0 gives 10/13 ≈ 0.77, so a negative start means some fog right at the camera. With
    /// 6.09 and 15.75, distance 10.92 gives 4.83 / 9.66 = 0.5, and 3 lies before the start and
    /// stays at 1.
    /// </summary>
    [Theory]
    [InlineData(-3f, 10f, 0f, 10f / 13f)]
    [InlineData(-3f, 10f, 10f, 0f)]
    [InlineData(-3f, 10f, 30f, 0f)]
    [InlineData(6.09f, 15.75f, 3f, 1f)]
    [InlineData(6.09f, 15.75f, 10.92f, 0.5f)]
    public void Fog_visibility_falls_linearly_from_start_to_end(float start, float end, float distance, float expected)
    {
        var fog = new Fog { Enabled = true, Start = start, End = end };
        Assert.Equal(expected, fog.Visibility(distance), 3);
        // Disabled fog gives full visibility at any distance, whatever start and end hold.
        fog.Enabled = false;
        Assert.Equal(1f, fog.Visibility(distance));
    }

    /// <summary>
    /// Levels run from 0 to 2; values outside are moved to the nearer end instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(7, 2)]
    public void Quality_level_is_kept_within_low_to_high(int set, int expected)
    {
        HeadlessHost host = TestWorld.Empty();
        host.World.Rendering.QualityLevel = set;
        Assert.Equal(expected, host.World.Rendering.QualityLevel);
    }

    [Fact]
    public void Renderers_and_lights_are_listed_while_enabled_on_active_objects()
    {
        HeadlessHost host = TestWorld.Empty();
        RenderSettings r = host.World.Rendering;
        SceneObject a = host.World.CreateObject("a");
        MeshRenderer ra = a.AddComponent<MeshRenderer>();
        SceneObject b = host.World.CreateObject("b");
        MeshRenderer rb = b.AddComponent<MeshRenderer>();
        PointLight light = b.AddComponent<PointLight>();
        Assert.Equal(2, r.Renderers.Count);
        Assert.Single(r.Lights);

        a.SetActive(false);
        // The lists hold what is enabled on an active object, so either switch removes a renderer
        // and restoring both brings it back.
        Assert.Equal([rb], r.Renderers);
        rb.Enabled = false;
        Assert.Empty(r.Renderers);
        a.SetActive(true);
        rb.Enabled = true;
        Assert.Equal(2, r.Renderers.Count);
        // Membership is checked without order, since this test leaves open where a returning
        // renderer is placed.
        Assert.Contains(ra, r.Renderers);

        SceneObject copy = host.World.Instantiate(b);
        // Copying b adds its renderer and its light: 2 + 1 renderers and 1 + 1 lights.
        Assert.Equal(3, r.Renderers.Count);
        Assert.Equal(2, r.Lights.Count);
        host.World.Destroy(copy);
        host.World.Destroy(b);
        Assert.Equal([ra], r.Renderers);
        Assert.Empty(r.Lights);
        // The component can still be queried after its object is destroyed and must then report
        // itself inactive.
        Assert.False(light.IsActiveAndEnabled);
    }

    [Fact]
    public void Static_version_rises_when_static_renderers_come_or_go()
    {
        HeadlessHost host = TestWorld.Empty();
        RenderSettings r = host.World.Rendering;
        int v0 = r.StaticVersion;
        SceneObject dyn = host.World.CreateObject("moving");
        dyn.AddComponent<MeshRenderer>();
        // A renderer that is not static must leave this counter alone, or moving objects would
        // look like changes to the static scene.
        Assert.Equal(v0, r.StaticVersion);

        SceneObject wall = host.World.CreateObject("wall");
        // IsStatic is set before the renderer joins the world, so adding it already counts as a
        // static change.
        wall.AddComponent(new MeshRenderer { IsStatic = true });
        int v1 = r.StaticVersion;
        Assert.True(v1 > v0);
        wall.SetActive(false);
        Assert.True(r.StaticVersion > v1);
        int v2 = r.StaticVersion;
        // An explicit call raises the version even though no renderer came or went.
        r.MarkStaticDirty();
        Assert.True(r.StaticVersion > v2);
    }

    [Fact]
    public void Renderers_version_rises_when_a_drawn_renderer_comes_goes_or_changes_what_it_draws_but_not_when_it_moves()
    {
        HeadlessHost host = TestWorld.Empty();
        RenderSettings r = host.World.Rendering;
        SceneObject o = host.World.CreateObject("part");
        int v = r.RenderersVersion;
        // Runs one change and expects the version to rise, then stores the new value in v, so the
        // next step is measured from there and not from the start. The rise may be more than one.
        void Rises(Action change)
        {
            change();
            Assert.True(r.RenderersVersion > v);
            v = r.RenderersVersion;
        }
        MeshRenderer part = null!;
        Rises(() => part = o.AddComponent<MeshRenderer>());
        Rises(() => part.Mesh = Mesh.Sphere);
        Rises(() => part.Material = new Material("other", Shaders.Standard));
        // Replacing the shared material with a copy counts as a change, because the renderer now
        // points to another material.
        Rises(() => part.MakeMaterialUnique());
        Rises(() => part.IsStatic = true);
        Rises(() => o.SetActive(false));
        Rises(() => o.SetActive(true));

        // None of these three may raise the version: a move, assigning the mesh it already has,
        // and asking for a unique material when it already owns one.
        o.Transform.Position = new Vector3(3, 0, 1);
        part.Mesh = Mesh.Sphere;
        part.MakeMaterialUnique();
        Assert.Equal(v, r.RenderersVersion);
    }

    [Fact]
    public void Renderer_bounds_follow_the_object_and_its_mesh()
    {
        HeadlessHost host = TestWorld.Empty();
        SceneObject o = host.World.CreateObject("box");
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        o.Transform.Position = new Vector3(5, 1, -2);
        o.Transform.LocalScale = new Vector3(2, 4, 1);
        Assert.Equal(new Vector3(5, 1, -2), r.Bounds.Center);
        // The default mesh has unit bounds, so the world size equals the scale.
        Assert.Equal(new Vector3(2, 4, 1), r.Bounds.Size);

        // A quarter turn about Y swaps the footprint.
        o.Transform.Rotation = Angles.Yaw(90);
        Assert.Equal(1f, r.Bounds.Size.X, 4);
        Assert.Equal(2f, r.Bounds.Size.Z, 4);

        r.Mesh = Mesh.Capsule;
        // The capsule is 2 high, and the Y scale of 4 makes that 8; the turn about Y does not
        // affect height.
        Assert.Equal(8f, r.Bounds.Size.Y, 4);
    }

    [Fact]
    public void A_flickering_light_dips_now_and_then_the_same_way_every_time()
    {
        float min = 1f, max = 0f;
        int dips = 0;
        // Samples 100 seconds at 60 steps a second. The accepted 60 to 1500 dips below 0.7 are
        // therefore 1% to 25% of the time.
        for (int i = 0; i < 6000; i++)
        {
            float t = i / 60f;
            float k = FlickerCurve.Sample(42, t);
            // The curve must depend on seed and time alone, so asking twice gives exactly the same
            // value.
            Assert.Equal(k, FlickerCurve.Sample(42, t));
            min = MathF.Min(min, k);
            max = MathF.Max(max, k);
            if (k < 0.7f) dips++;
        }
        // min starts at 1, so a curve that never dips would fail here.
        Assert.InRange(min, 0.15f, 0.7f);
        Assert.InRange(max, 0.9f, 1.05f);
        // Mostly steady: dips are a small share of the time.
        Assert.InRange(dips, 60, 1500);
        Assert.NotEqual(FlickerCurve.Sample(1, 3.3f), FlickerCurve.Sample(2, 3.3f));

        HeadlessHost host = TestWorld.Empty();
        PointLight steady = host.World.CreateObject("l").AddComponent(new PointLight { Intensity = 2f });
        Assert.Equal(2f, steady.IntensityAt(12.3f));
        steady.Flicker = true;
        // The seed is the scene object's id, so lights on different objects need not flicker in
        // step. The curve scales Intensity; without Flicker the intensity is returned unchanged.
        Assert.Equal(2f * FlickerCurve.Sample(steady.SceneObject.Id, 12.3f), steady.IntensityAt(12.3f));
    }
}
