using System.Diagnostics;
using System.Numerics;
using FifthDawn.Platform;
using Raylib_cs;
using Camera = FifthDawn.Platform.Camera;
using Color = FifthDawn.Platform.Color;
using Material = FifthDawn.Platform.Material;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;
using RlShader = Raylib_cs.Shader;

namespace FifthDawn.Desktop;

/// <summary>
/// Draws the world's rendering data with raylib: the rendering camera's view with one lit and fogged surface
/// program, merged static geometry, blended surfaces far to near and soft halos round glowing things. When the
/// scene has cells and portals, only what lies in cells the eye can see is drawn or lights the frame. Lower
/// quality draws into a smaller off-screen picture that is stretched onto the screen. Without a rendering
/// camera the screen is cleared to black. A steady frame allocates nothing managed.
/// </summary>
internal sealed partial class RaylibRenderer : IDisposable
{
    /// <summary>What each quality level (0 low, 1 medium, 2 high) spends.</summary>
    private readonly record struct Quality(float ResolutionScale, int Lights, float DrawDistance, bool Halos);

    private static readonly Quality[] Qualities =
    [
        new(0.5f, 1, 40f, false),
        new(0.6f, 2, 70f, true),
        new(1f, 4, 150f, true),
    ];

    /// <summary>One compiled variant of the surface program, where its uniforms are and what it was last given.</summary>
    private sealed class Program
    {
        public RlShader Shader;
        public int Color, Emission, Smoothness, PatternOrigin, ViewPos, Ambient, LightPos, LightColor, LightDir, LightClipMin, LightClipMax,
            Highlight, HazePos, HazeColor, HazeDir, Fog, FogColor, Screen, Parts, Mvp, Model, Normal;

        /// <summary>The frame whose view, fog and haze it was last given.</summary>
        public long Frame = -1;

        /// <summary>Which of the frame's lights it holds (−1: none yet this frame).</summary>
        public int LightMask = -1;

        public Material? Material;
        public int MaterialVersion;
        public Placement Placed;
    }

    /// <summary>What placement a program holds this frame: none yet, the world's own (static and parts), another.</summary>
    private enum Placement { Unknown, World, Other }

    // Compiled when first needed, by the variant's index.
    private readonly Program?[] _programs = new Program?[Variant.Count];
    private Program? _bound;
    private int _frameLights;
    private Vector3 _frameEye, _frameAmbient, _frameFog, _frameFogColor;
    private Vector4 _frameScreen;
    private Matrix4x4 _frameViewProjection;
    private bool _loaded;
    private bool _warnedShader;
    private Log? _log;
    private RenderTexture2D _target;
    private Texture2D _halo;
    private int _targetWidth;
    private int _targetHeight;

    private readonly Plane[] _planes = new Plane[Frustum.PlaneCount];
    private MeshRenderer[] _blended = new MeshRenderer[64];
    private float[] _blendedKeys = new float[64];
    private MeshRenderer[] _glowing = new MeshRenderer[32];
    private int _blendedCount;
    private int _glowingCount;
    private VisibilityGraph? _cells;

    /// <summary>Draw calls of the last frame (for the benchmark's report).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles sent in the last frame.</summary>
    public int Triangles { get; private set; }

    /// <summary>Rooms the eye could see in the last frame; −1 when the scene has no cells.</summary>
    public int VisibleRooms { get; private set; } = -1;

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
        _log = world.Services.Log;
        EnsureLoaded();
        RenderSettings settings = world.Rendering;
        Quality q = Qualities[settings.QualityLevel];
        if (_staticVersion != settings.StaticVersion || !ReferenceEquals(_staticCells, settings.Visibility)) RebuildStatic(world);

        int screenW = Raylib.GetScreenWidth();
        int screenH = Raylib.GetScreenHeight();
        int renderW = Raylib.GetRenderWidth();
        int renderH = Raylib.GetRenderHeight();
        // The quality level's share of the picture, times the share the player asked for in the options.
        float share = q.ResolutionScale * settings.ResolutionScale;
        bool offscreen = share < 0.999f;
        int pictureW = offscreen ? Math.Max(1, (int)(renderW * share)) : renderW;
        int pictureH = offscreen ? Math.Max(1, (int)(renderH * share)) : renderH;

        Vector3 eye = cam.Transform.Position;
        float near = MathF.Max(cam.NearClip, 1e-3f);
        float far = MathF.Max(MathF.Min(cam.FarClip, q.DrawDistance), near + 0.01f);
        float fov = Math.Clamp(cam.FieldOfView, 1f, 179f) * Angles.DegToRad;
        float aspect = cam.Aspect;
        Matrix4x4 view = cam.View;
        Matrix4x4 viewProjection = view * Matrix4x4.CreatePerspectiveFieldOfView(fov, aspect, near, far);
        Frustum.Extract(viewProjection, _planes);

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
        Matrix4x4 projection = Raymath.MatrixPerspective(fov, aspect, near, far);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        // The program's view and projection in one, as the shader reads it (a column-vector matrix).
        _frameViewProjection = projection * Matrix4x4.Transpose(view);
        _bound = null;
        Rlgl.EnableDepthTest();
        // Opaque surfaces replace what they cover: blending them would cost the software renderer a read of
        // every pixel for nothing.
        Rlgl.DisableColorBlend();

        VisibilityGraph? cells = settings.Visibility;
        cells?.Update(eye, viewProjection, cull);
        _cells = cells is { Culling: true } ? cells : null;
        VisibleRooms = cells?.VisibleRooms ?? -1;

        SetFrameUniforms(world, q, eye, fog, pictureW, pictureH);

        _blendedCount = 0;
        _glowingCount = 0;
        // Blended and glowing things in view are kept for later.
        IReadOnlyList<MeshRenderer> renderers = settings.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            Material m = r.Material;
            bool glows = q.Halos && m.GlowRadius > 0f;
            if (!glows && !m.Shader.Transparent) continue;
            Bounds b = r.Bounds;
            if (!InView(b, eye, cull) || !Seen(b)) continue;
            if (glows) Keep(ref _glowing, ref _glowingCount, r);
            if (m.Shader.Transparent)
            {
                if (_blendedCount == _blended.Length)
                {
                    Array.Resize(ref _blended, _blended.Length * 2);
                    Array.Resize(ref _blendedKeys, _blended.Length);
                }
                _blendedKeys[_blendedCount] = -Vector3.DistanceSquared(b.Center, eye);
                _blended[_blendedCount++] = r;
            }
        }
        // Opaque moving things: groups of parts first (each a draw), then the rest one by one.
        if (_renderersVersion != settings.RenderersVersion) Regroup(settings);
        DrawGroups(eye, cull);
        DrawSingles(eye, cull);
        // The rooms last among opaque things, the eye's own first and then outward: what stands nearer has
        // already hidden part of what lies beyond, and hidden pixels are not shaded.
        DrawStatic(eye, cull);

        // Blended, far to near, without writing depth so that what lies behind still shows.
        Array.Sort(_blendedKeys, _blended, 0, _blendedCount);
        EndDraws();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _blendedCount; i++)
        {
            MeshRenderer r = _blended[i];
            Raylib.BeginBlendMode(r.Material.Shader.Blend == ShaderBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Program p = Prepare(r.Material, LightsReaching(r.Bounds), parts: false);
            Submit(p, Gpu(r.Mesh), r.Transform.LocalToWorld);
            EndDraws();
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
            // Drawn as any textured quad (blended, though it covers all): written without blending, the software
            // renderer makes the main thread wait for the picture to be finished before it stretches it.
            Raylib.DrawTexturePro(_target.Texture, src, dst, Vector2.Zero, 0f, RlColor.White);
        }
        else
        {
            // Back to the screen's own 2D drawing for the HUD.
            Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, screenW, screenH, 0, 0, 1));
            Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        }
    }

    /// <summary>Whether a box reaches into a cell the eye sees (always, when the scene has no cells or the eye is in none).</summary>
    private bool Seen(Bounds b) => _cells is null || _cells.IsVisible(b);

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

    /// <summary>Draws a mesh placed by a world matrix (row vectors) with a prepared program.</summary>
    private unsafe void Submit(Program p, RlMesh mesh, Matrix4x4 world)
    {
        Matrix4x4 model = Matrix4x4.Transpose(world);
        Rlgl.SetUniformMatrix(p.Mvp, _frameViewProjection * model);
        Rlgl.SetUniformMatrix(p.Model, model);
        Rlgl.SetUniformMatrix(p.Normal, Matrix4x4.Invert(world, out Matrix4x4 inverse) ? inverse : Matrix4x4.Identity);
        p.Placed = Placement.Other;
        DrawElements(mesh, 0, mesh.Indices == null ? mesh.VertexCount : mesh.TriangleCount * 3);
    }

    /// <summary>Draws a run of a mesh's indices whose vertices are already where they stand in the world (static pieces, parts).</summary>
    private void SubmitInWorld(Program p, RlMesh mesh, int first, int count)
    {
        if (p.Placed != Placement.World)
        {
            Rlgl.SetUniformMatrix(p.Mvp, _frameViewProjection);
            Rlgl.SetUniformMatrix(p.Model, Matrix4x4.Identity);
            Rlgl.SetUniformMatrix(p.Normal, Matrix4x4.Identity);
            p.Placed = Placement.World;
        }
        DrawElements(mesh, first, count);
    }

    private unsafe void DrawElements(RlMesh mesh, int first, int count)
    {
        Rlgl.EnableVertexArray(mesh.VaoId);
        if (mesh.Indices == null) Rlgl.DrawVertexArray(first, count);
        else Rlgl.DrawVertexArrayElements(first, count, null);
        DrawCalls++;
        Triangles += count / 3;
    }

    /// <summary>Leaves no mesh or program of ours bound, before raylib's own drawing or an upload of indices.</summary>
    private void EndDraws()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        _bound = null;
    }

    private void EnsureTarget(int width, int height)
    {
        if (_targetWidth == width && _targetHeight == height && _target.Id != 0) return;
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        // Stretched, its edge pixels are sampled half outside it: repeating would bleed the opposite edge in.
        Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
        _targetWidth = width;
        _targetHeight = height;
    }

    private void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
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
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        Raylib.UnloadTexture(_halo);
        foreach (Program? p in _programs)
        {
            if (p is not null) Raylib.UnloadShader(p.Shader);
        }
        UnloadGroups();
        _loaded = false;
    }
}
