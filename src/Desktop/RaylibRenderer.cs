using System.Diagnostics;
using System.Numerics;
using FifthDawn.Platform;
using Raylib_cs;
using Camera = FifthDawn.Platform.Camera;
using Color = FifthDawn.Platform.Color;
using Material = FifthDawn.Platform.Material;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using RlShader = Raylib_cs.Shader;

namespace FifthDawn.Desktop;

/// <summary>
/// Draws the world's rendering data with raylib: the rendering camera's view with one lit and fogged surface
/// program, merged static geometry, blended surfaces far to near and soft halos round glowing things. Lower
/// quality draws into a smaller off-screen picture that is stretched onto the screen. Without a rendering
/// camera the screen is cleared to black. A steady frame allocates nothing managed.
/// </summary>
internal sealed partial class RaylibRenderer : IDisposable
{
    /// <summary>What each quality level (0 low, 1 medium, 2 high) spends.</summary>
    private readonly record struct Quality(float ResolutionScale, int VertexLights, int FragmentLights, float DrawDistance, bool Halos);

    // The software renderer shades vertices on one thread, so per-vertex lights cost more than they save;
    // every level lights per fragment and spends its budget on resolution and the number of lights.
    private static readonly Quality[] Qualities =
    [
        new(0.5f, 0, 1, 40f, false),
        new(0.6f, 0, 2, 70f, true),
        new(1f, 0, 4, 150f, true),
    ];

    /// <summary>One compiled variant of the surface program and where its uniforms are.</summary>
    private sealed class Program
    {
        public RlShader Shader;
        public int Color, Emission, Lit, Smoothness, ViewPos, Ambient, LightPos, LightColor, LightDir, Fog, FogColor, Screen;
    }

    // By lights per vertex and per fragment; compiled when first needed.
    private readonly Program?[,] _programs = new Program?[MaxLights + 1, MaxLights + 1];
    private bool _loaded;
    private RlMaterial _rlMaterial;
    private RenderTexture2D _target;
    private Texture2D _halo;
    private int _targetWidth;
    private int _targetHeight;
    private Program _program = null!;

    private readonly Plane[] _planes = new Plane[Frustum.PlaneCount];
    private readonly Vector4[] _lightPos = new Vector4[MaxLights];
    private readonly Vector4[] _lightColor = new Vector4[MaxLights];
    private readonly Vector4[] _lightDir = new Vector4[MaxLights];
    private float[] _lightKeys = new float[16];
    private PointLight[] _lightItems = new PointLight[16];
    private MeshRenderer[] _blended = new MeshRenderer[64];
    private float[] _blendedKeys = new float[64];
    private MeshRenderer[] _glowing = new MeshRenderer[32];
    private int _blendedCount;
    private int _glowingCount;
    private Material? _lastMaterial;
    private int _lastMaterialVersion;

    /// <summary>Draw calls of the last frame (for the benchmark's report).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles sent in the last frame.</summary>
    public int Triangles { get; private set; }

    /// <summary>Seconds the last frame's drawing took to hand to the driver (for the benchmark).</summary>
    public double SubmitSeconds { get; private set; }

    private readonly Stopwatch _submitClock = new();

    public void Render(World world)
    {
        _submitClock.Restart();
        RenderView(world);
        SubmitSeconds = _submitClock.Elapsed.TotalSeconds;
    }

    private void RenderView(World world)
    {
        _frame++;
        DrawCalls = 0;
        Triangles = 0;
        Camera? cam = world.Rendering.RenderingCamera;
        if (cam is null)
        {
            Raylib.ClearBackground(RlColor.Black);
            return;
        }
        EnsureLoaded();
        RenderSettings settings = world.Rendering;
        Quality q = Qualities[settings.QualityLevel];
        if (_staticVersion != settings.StaticVersion) RebuildStatic(world);

        int screenW = Raylib.GetScreenWidth();
        int screenH = Raylib.GetScreenHeight();
        int renderW = Raylib.GetRenderWidth();
        int renderH = Raylib.GetRenderHeight();
        bool offscreen = q.ResolutionScale < 0.999f;
        int pictureW = offscreen ? Math.Max(1, (int)(renderW * q.ResolutionScale)) : renderW;
        int pictureH = offscreen ? Math.Max(1, (int)(renderH * q.ResolutionScale)) : renderH;

        Vector3 eye = cam.Transform.Position;
        float near = MathF.Max(cam.NearClip, 1e-3f);
        float far = MathF.Max(MathF.Min(cam.FarClip, q.DrawDistance), near + 0.01f);
        float fov = Math.Clamp(cam.FieldOfView, 1f, 179f) * Angles.DegToRad;
        float aspect = cam.Aspect;
        Matrix4x4 view = cam.View;
        Frustum.Extract(view * Matrix4x4.CreatePerspectiveFieldOfView(fov, aspect, near, far), _planes);

        Fog fog = settings.Fog;
        // Past the fog's end a surface is pure fog colour; when that is also the background, it need not be drawn.
        float cull = far;
        if (fog.Enabled && SameColour(fog.Color, cam.Background)) cull = MathF.Min(cull, MathF.Max(fog.End, 0.5f));

        if (offscreen)
        {
            EnsureTarget(pictureW, pictureH);
            Raylib.BeginTextureMode(_target);
        }
        Raylib.ClearBackground(ToRl(cam.Background));
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(fov, aspect, near, far));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();

        SetFrameUniforms(world, q, eye, fog, pictureW, pictureH);
        _lastMaterial = null;

        _blendedCount = 0;
        _glowingCount = 0;
        // Opaque moving things go into per-material batches; blended and glowing ones are kept for later.
        IReadOnlyList<MeshRenderer> renderers = settings.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            Material m = r.Material;
            Bounds b = r.Bounds;
            if (!InView(b, eye, cull)) continue;
            if (q.Halos && m.GlowRadius > 0f) Keep(ref _glowing, ref _glowingCount, r);
            if (m.Shader.Transparent)
            {
                if (_blendedCount == _blended.Length)
                {
                    Array.Resize(ref _blended, _blended.Length * 2);
                    Array.Resize(ref _blendedKeys, _blended.Length);
                }
                _blendedKeys[_blendedCount] = -Vector3.DistanceSquared(b.Center, eye);
                _blended[_blendedCount++] = r;
                continue;
            }
            if (r.IsStatic) continue;
            if (Batchable(r.Mesh)) AddToBatch(r, m);
            else Draw(Gpu(r.Mesh), m, Matrix4x4.Transpose(r.Transform.LocalToWorld));
        }
        DrawBatches();
        // The room last among opaque things: what stands in front of a wall has already hidden part of it,
        // and hidden pixels are not shaded.
        for (int i = 0; i < _static.Count; i++)
        {
            StaticChunk c = _static[i];
            if (c.Material.Shader.Transparent || !InView(c.Bounds, eye, cull)) continue;
            Draw(c.Mesh, c.Material, Matrix4x4.Identity);
        }

        // Blended, far to near, without writing depth so that what lies behind still shows.
        Array.Sort(_blendedKeys, _blended, 0, _blendedCount);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _blendedCount; i++)
        {
            MeshRenderer r = _blended[i];
            Raylib.BeginBlendMode(r.Material.Shader.Blend == ShaderBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Draw(Gpu(r.Mesh), r.Material, Matrix4x4.Transpose(r.Transform.LocalToWorld));
            Raylib.EndBlendMode();
        }
        Array.Clear(_blended, 0, _blendedCount);
        if (_glowingCount > 0) DrawHalos(cam, eye, fog);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();

        if (offscreen)
        {
            Raylib.EndTextureMode();
            var src = new Rectangle(0, 0, _targetWidth, -_targetHeight);
            var dst = new Rectangle(0, 0, screenW, screenH);
            Raylib.DrawTexturePro(_target.Texture, src, dst, Vector2.Zero, 0f, RlColor.White);
        }
        else
        {
            // Back to the screen's own 2D drawing for the HUD.
            Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, screenW, screenH, 0, 0, 1));
            Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        }
    }

    private bool InView(Bounds b, Vector3 eye, float cull)
    {
        Vector3 nearest = Vector3.Clamp(eye, b.Min, b.Max);
        if (Vector3.DistanceSquared(nearest, eye) > cull * cull) return false;
        return Frustum.TestBounds(_planes, b);
    }

    private static void Keep(ref MeshRenderer[] list, ref int count, MeshRenderer r)
    {
        if (count == list.Length) Array.Resize(ref list, list.Length * 2);
        list[count++] = r;
    }

    private void Draw(RlMesh mesh, Material m, Matrix4x4 model)
    {
        if (!ReferenceEquals(m, _lastMaterial) || m.Version != _lastMaterialVersion)
        {
            RlShader s = _program.Shader;
            Color c = m.Color;
            Color e = m.EffectiveEmission;
            Raylib.SetShaderValue(s, _program.Color, new Vector4(c.R, c.G, c.B, c.A), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(s, _program.Emission, new Vector3(e.R, e.G, e.B), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, _program.Lit, m.Shader.Lit ? 1f : 0f, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(s, _program.Smoothness, m.Smoothness, ShaderUniformDataType.Float);
            _lastMaterial = m;
            _lastMaterialVersion = m.Version;
        }
        Raylib.DrawMesh(mesh, _rlMaterial, model);
        DrawCalls++;
        Triangles += mesh.TriangleCount;
    }

    /// <summary>Picks the lights that matter most to this view and the program variant for them, and sets the frame's uniforms.</summary>
    private void SetFrameUniforms(World world, Quality q, Vector3 eye, Fog fog, int pictureW, int pictureH)
    {
        RenderSettings settings = world.Rendering;
        IReadOnlyList<PointLight> lights = settings.Lights;
        float time = world.Time.Time;
        int candidates = 0;
        for (int i = 0; i < lights.Count; i++)
        {
            PointLight l = lights[i];
            if (l.Range <= 0f || l.Intensity <= 0f) continue;
            Vector3 p = l.Transform.Position;
            if (!Frustum.TestSphere(_planes, p, l.Range)) continue;
            if (candidates == _lightItems.Length)
            {
                Array.Resize(ref _lightItems, candidates * 2);
                Array.Resize(ref _lightKeys, candidates * 2);
            }
            // Nearest reach first: lights whose sphere holds the camera come before the rest.
            _lightKeys[candidates] = MathF.Max(0f, Vector3.Distance(p, eye) - l.Range) - l.Intensity * 0.01f;
            _lightItems[candidates++] = l;
        }
        Array.Sort(_lightKeys, _lightItems, 0, candidates);
        int perFragment = Math.Min(candidates, q.FragmentLights);
        int perVertex = Math.Min(candidates - perFragment, q.VertexLights);
        int count = perFragment + perVertex;
        for (int i = 0; i < count; i++)
        {
            PointLight l = _lightItems[i];
            Vector3 p = l.Transform.Position;
            float k = l.IntensityAt(time);
            bool spot = l.SpotAngle > 0f && l.SpotAngle < 180f;
            float outer = spot ? MathF.Cos(l.SpotAngle * 0.5f * Angles.DegToRad) : -2f;
            float inner = spot ? outer + (1f - outer) * 0.35f : 1f;
            _lightPos[i] = new Vector4(p, 1f / l.Range);
            _lightColor[i] = new Vector4(l.Color.R * k, l.Color.G * k, l.Color.B * k, spot ? 1f / MathF.Max(inner - outer, 1e-3f) : 1f);
            _lightDir[i] = new Vector4(spot ? l.Transform.Forward : Vector3.UnitY, outer);
        }
        Array.Clear(_lightItems, 0, candidates);

        _program = ProgramFor(perVertex, perFragment);
        RlShader s = _program.Shader;
        _rlMaterial.Shader = s;
        Color a = settings.AmbientLight;
        Raylib.SetShaderValue(s, _program.ViewPos, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, _program.Ambient, new Vector3(a.R, a.G, a.B), ShaderUniformDataType.Vec3);
        if (count > 0)
        {
            Raylib.SetShaderValueV(s, _program.LightPos, _lightPos, ShaderUniformDataType.Vec4, count);
            Raylib.SetShaderValueV(s, _program.LightColor, _lightColor, ShaderUniformDataType.Vec4, count);
            Raylib.SetShaderValueV(s, _program.LightDir, _lightDir, ShaderUniformDataType.Vec4, count);
        }
        Raylib.SetShaderValue(s, _program.Fog, new Vector3(fog.Start, fog.End, fog.Enabled ? 1f : 0f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, _program.FogColor, new Vector3(fog.Color.R, fog.Color.G, fog.Color.B), ShaderUniformDataType.Vec3);
        // The grain's pattern moves on a few times a second of real time, like film.
        float grainStep = MathF.Floor(world.Time.UnscaledTime * 24f) * 0.618034f % 1f;
        var screen = new Vector4(1f / pictureW, 1f / pictureH, pictureW / (float)pictureH, grainStep);
        Raylib.SetShaderValue(s, _program.Screen, screen, ShaderUniformDataType.Vec4);
    }

    /// <summary>A soft, added glow round each glowing renderer, dimmed by the fog between it and the eye.</summary>
    private void DrawHalos(Camera cam, Vector3 eye, Fog fog)
    {
        var rc = new Camera3D(eye, eye + cam.Transform.Forward, cam.Transform.Up, cam.FieldOfView, CameraProjection.Perspective);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginBlendMode(BlendMode.Additive);
        for (int i = 0; i < _glowingCount; i++)
        {
            MeshRenderer r = _glowing[i];
            Material m = r.Material;
            Vector3 at = r.Bounds.Center;
            float vis = MathF.Max(fog.Visibility(Vector3.Distance(at, eye)), 0.35f);
            Color e = GlowColour(m);
            var tint = new RlColor(ToByte(e.R * vis * 0.6f), ToByte(e.G * vis * 0.6f), ToByte(e.B * vis * 0.6f), (byte)255);
            Raylib.DrawBillboard(rc, _halo, at, m.GlowRadius * 2f, tint);
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Array.Clear(_glowing, 0, _glowingCount);
    }

    /// <summary>What a glowing material glows: its emission, or for an unlit one its own colour.</summary>
    private static Color GlowColour(Material m)
    {
        if (m.EmissionEnabled) return m.EmissionColor;
        return m.Shader.Lit ? Color.Black : m.Color;
    }

    private Program ProgramFor(int vertexLights, int fragmentLights)
    {
        Program? p = _programs[vertexLights, fragmentLights];
        if (p is not null) return p;
        RlShader s = Raylib.LoadShaderFromMemory(Variant(SurfaceVertex, vertexLights, fragmentLights), Variant(SurfaceFragment, vertexLights, fragmentLights));
        p = new Program
        {
            Shader = s,
            Color = Raylib.GetShaderLocation(s, "u_color"),
            Emission = Raylib.GetShaderLocation(s, "u_emission"),
            Lit = Raylib.GetShaderLocation(s, "u_lit"),
            Smoothness = Raylib.GetShaderLocation(s, "u_smoothness"),
            ViewPos = Raylib.GetShaderLocation(s, "u_viewPos"),
            Ambient = Raylib.GetShaderLocation(s, "u_ambient"),
            LightPos = Raylib.GetShaderLocation(s, "u_lightPos"),
            LightColor = Raylib.GetShaderLocation(s, "u_lightColor"),
            LightDir = Raylib.GetShaderLocation(s, "u_lightDir"),
            Fog = Raylib.GetShaderLocation(s, "u_fog"),
            FogColor = Raylib.GetShaderLocation(s, "u_fogColor"),
            Screen = Raylib.GetShaderLocation(s, "u_screen"),
        };
        _programs[vertexLights, fragmentLights] = p;
        return p;
    }

    private void EnsureTarget(int width, int height)
    {
        if (_targetWidth == width && _targetHeight == height && _target.Id != 0) return;
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _targetWidth = width;
        _targetHeight = height;
    }

    private void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        _rlMaterial = Raylib.LoadMaterialDefault();
        _halo = MakeHaloTexture();
    }

    /// <summary>A round, soft glow that fades smoothly to nothing at its rim.</summary>
    private static unsafe Texture2D MakeHaloTexture()
    {
        const int size = 64;
        Image img = Raylib.GenImageColor(size, size, RlColor.Black);
        var px = (RlColor*)img.Data;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float r = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
                float v = MathF.Pow(1f - r, 2.2f) * 0.8f + MathF.Exp(-r * r * 40f) * 0.2f;
                byte b = ToByte(v);
                px[y * size + x] = new RlColor(b, b, b, (byte)255);
            }
        }
        Texture2D t = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        return t;
    }

    private static bool SameColour(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 0.02f && MathF.Abs(a.G - b.G) < 0.02f && MathF.Abs(a.B - b.B) < 0.02f;

    private static RlColor ToRl(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public void Dispose()
    {
        if (!_loaded) return;
        UnloadMeshes();
        UnloadBatches();
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        Raylib.UnloadTexture(_halo);
        foreach (Program? p in _programs)
        {
            if (p is not null) Raylib.UnloadShader(p.Shader);
        }
        _loaded = false;
    }
}
