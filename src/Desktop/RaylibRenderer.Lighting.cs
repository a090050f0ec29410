using System.Numerics;
using FifthDawn.Platform;
using Raylib_cs;
using Camera = FifthDawn.Platform.Camera;
using Color = FifthDawn.Platform.Color;
using Material = FifthDawn.Platform.Material;
using RlColor = Raylib_cs.Color;
using RlShader = Raylib_cs.Shader;

namespace FifthDawn.Desktop;

internal sealed partial class RaylibRenderer
{
    // A light is taken to reach a box only if the box comes this much nearer than its range or room allows
    // (a margin against rounding: the shader's fall-off is exactly nothing past both).
    private const float ReachMargin = 0.01f;

    // The frame's lights (the most a fragment may be lit by at this quality), in the order they were chosen.
    private readonly Vector4[] _lightPos = new Vector4[MaxLights];
    private readonly Vector4[] _lightColor = new Vector4[MaxLights];
    private readonly Vector4[] _lightDir = new Vector4[MaxLights];
    private readonly Vector4[] _lightClipMin = new Vector4[MaxLights];
    private readonly Vector4[] _lightClipMax = new Vector4[MaxLights];

    // Where each of them can light anything at all: its room (widened by the clip's soft edge) and its range.
    private readonly Vector3[] _reachMin = new Vector3[MaxLights];
    private readonly Vector3[] _reachMax = new Vector3[MaxLights];
    private readonly Vector3[] _reachCentre = new Vector3[MaxLights];
    private readonly float[] _reachRange = new float[MaxLights];

    // The lights of one draw: those of the frame's that reach it, in the frame's order.
    private readonly Vector4[] _drawPos = new Vector4[MaxLights];
    private readonly Vector4[] _drawColor = new Vector4[MaxLights];
    private readonly Vector4[] _drawDir = new Vector4[MaxLights];
    private readonly Vector4[] _drawClipMin = new Vector4[MaxLights];
    private readonly Vector4[] _drawClipMax = new Vector4[MaxLights];

    private float[] _lightKeys = new float[16];
    private PointLight[] _lightItems = new PointLight[16];
    private int _frameHaze;
    private bool _frameHazeSpot;
    private float _fogTotalBeyond = float.PositiveInfinity;

    /// <summary>Picks the lights that matter most to this view and works out the frame's shared uniforms.</summary>
    private void SetFrameUniforms(World world, Quality q, Vector3 eye, Fog fog, int pictureW, int pictureH)
    {
        RenderSettings settings = world.Rendering;
        IReadOnlyList<PointLight> lights = settings.Lights;
        float time = world.Time.Time;
        // Room for every light at once, so that a frame with more lights in view than before allocates nothing.
        if (_lightItems.Length < lights.Count)
        {
            Array.Resize(ref _lightItems, lights.Count);
            Array.Resize(ref _lightKeys, lights.Count);
        }
        int candidates = 0;
        for (int i = 0; i < lights.Count; i++)
        {
            PointLight l = lights[i];
            if (l.Range <= 0f || l.Intensity <= 0f) continue;
            Vector3 p = l.Transform.Position;
            if (!Frustum.TestSphere(_planes, p, l.Range)) continue;
            var lit = new Bounds(p, new Vector3(l.Range * 2f));
            if (l.Clip is Bounds room)
            {
                if (!Frustum.TestBounds(_planes, room)) continue;
                Vector3 lo = Vector3.Max(lit.Min, room.Min), hi = Vector3.Min(lit.Max, room.Max);
                if (lo.X > hi.X || lo.Y > hi.Y || lo.Z > hi.Z) continue;
                lit = Bounds.FromMinMax(lo, hi);
            }
            // Only lamps that reach into a room the eye sees may light the frame.
            if (!Seen(lit)) continue;
            if (candidates == _lightItems.Length)
            {
                Array.Resize(ref _lightItems, candidates * 2);
                Array.Resize(ref _lightKeys, candidates * 2);
            }
            // The lights of the room the eye stands in come first, then by how strongly each would light the eye's
            // surroundings: bright and near before dim and far.
            float reach = MathF.Max(0f, 1f - Vector3.Distance(p, eye) / l.Range);
            bool here = l.Clip is not Bounds r || r.Expand(0.5f).Contains(eye);
            _lightKeys[candidates] = (here ? 0f : 10f) - l.Intensity * reach * reach;
            _lightItems[candidates++] = l;
        }
        Array.Sort(_lightKeys, _lightItems, 0, candidates);
        int count = Math.Min(candidates, Math.Min(q.Lights, MaxLights));
        for (int i = 0; i < count; i++)
        {
            PointLight l = _lightItems[i];
            Vector3 p = l.Transform.Position;
            float k = l.IntensityAt(time);
            bool spot = IsSpot(l);
            float outer = spot ? MathF.Cos(l.SpotAngle * 0.5f * Angles.DegToRad) : -2f;
            float inner = spot ? outer + (1f - outer) * 0.35f : 1f;
            _lightPos[i] = new Vector4(p, 1f / l.Range);
            _lightColor[i] = new Vector4(l.Color.R * k, l.Color.G * k, l.Color.B * k, spot ? 1f / MathF.Max(inner - outer, 1e-3f) : 1f);
            _lightDir[i] = new Vector4(spot ? l.Transform.Forward : Vector3.UnitY, outer);
            Reach(l, out _reachMin[i], out _reachMax[i], out _reachCentre[i], out _reachRange[i]);
            if (l.Clip is Bounds clip)
            {
                _lightClipMin[i] = new Vector4(clip.Min, 1f / PointLight.ClipSoftness);
                _lightClipMax[i] = new Vector4(clip.Max, 0f);
            }
            else
            {
                _lightClipMin[i] = new Vector4(-1e6f, -1e6f, -1e6f, 1f / PointLight.ClipSoftness);
                _lightClipMax[i] = new Vector4(1e6f, 1e6f, 1e6f, 0f);
            }
        }
        Array.Clear(_lightItems, 0, candidates);

        _frameLights = count;
        // The haze glows round the first of them (the nearest and brightest), whatever a draw is lit by.
        _frameHaze = !fog.Enabled ? 0 : count > 2 ? 2 : Math.Min(count, 1);
        _frameHazeSpot = false;
        for (int i = 0; i < _frameHaze; i++) _frameHazeSpot |= _lightDir[i].W > -1.5f;
        // Where fog hides lit colour completely, no light can change a pixel.
        _fogTotalBeyond = fog.Enabled ? MathF.Max(fog.End, fog.Start) : float.PositiveInfinity;
        _frameEye = eye;
        Color a = settings.AmbientLight;
        _frameAmbient = new Vector3(a.R, a.G, a.B);
        _frameFog = new Vector3(fog.Start, fog.End, fog.Enabled ? 1f : 0f);
        _frameFogColor = new Vector3(fog.Color.R, fog.Color.G, fog.Color.B);
        // The grain's pattern moves on a few times a second of real time, like film.
        float grainStep = MathF.Floor(world.Time.UnscaledTime * 24f) * 0.618034f % 1f;
        _frameScreen = new Vector4(1f / pictureW, 1f / pictureH, pictureW / (float)pictureH, grainStep);
    }

    /// <summary>
    /// Where a light can light anything at all: inside its room (widened by the room's soft edge, past which
    /// the shader's room factor is nothing) and nearer than its range (past which its fall-off is nothing).
    /// </summary>
    private static void Reach(PointLight l, out Vector3 min, out Vector3 max, out Vector3 centre, out float range)
    {
        const float soft = PointLight.ClipSoftness * 0.5f + ReachMargin;
        centre = l.Transform.Position;
        range = l.Range + ReachMargin;
        if (l.Clip is Bounds clip)
        {
            min = clip.Min - new Vector3(soft);
            max = clip.Max + new Vector3(soft);
        }
        else
        {
            min = new Vector3(float.NegativeInfinity);
            max = new Vector3(float.PositiveInfinity);
        }
    }

    /// <summary>Whether a light's reach (room box, centre and range) meets a box.</summary>
    private static bool Reaches(Vector3 min, Vector3 max, Vector3 reachMin, Vector3 reachMax, Vector3 centre, float range)
    {
        Vector3 lo = Vector3.Max(min, reachMin), hi = Vector3.Min(max, reachMax);
        if (lo.X > hi.X || lo.Y > hi.Y || lo.Z > hi.Z) return false;
        return Vector3.DistanceSquared(Vector3.Clamp(centre, lo, hi), centre) < range * range;
    }

    private static bool IsSpot(PointLight l) => l.SpotAngle > 0f && l.SpotAngle < 180f;

    /// <summary>
    /// The frame's lights that can light anything inside a box, as bits by their place in the frame's list:
    /// those whose range and room both reach it. None where the fog hides lit colour whole.
    /// </summary>
    private int LightsReaching(Bounds box)
    {
        if (_frameLights == 0) return 0;
        Vector3 min = box.Min, max = box.Max;
        if (Vector3.DistanceSquared(Vector3.Clamp(_frameEye, min, max), _frameEye) >= _fogTotalBeyond * _fogTotalBeyond) return 0;
        int mask = 0;
        for (int i = 0; i < _frameLights; i++)
        {
            if (Reaches(min, max, _reachMin[i], _reachMax[i], _reachCentre[i], _reachRange[i])) mask |= 1 << i;
        }
        return mask;
    }

    /// <summary>
    /// Makes ready the program a draw of this material, lit by the lights in <paramref name="mask"/>, needs:
    /// bound, with this frame's view, fog and haze, the draw's lights and the material's values.
    /// </summary>
    private Program Prepare(Material m, int mask, bool parts)
    {
        bool lit = m.Shader.Lit;
        if (!lit) mask = 0;
        int lights = System.Numerics.BitOperations.PopCount((uint)mask);
        int pattern = Math.Clamp((int)m.Pattern, 0, Variant.PatternKinds - 1);
        Program p = ProgramFor(new Variant(lights, _frameHaze, _frameHazeSpot, pattern, lit, parts));
        if (!ReferenceEquals(p, _bound))
        {
            Rlgl.EnableShader(p.Shader.Id);
            _bound = p;
        }
        RlShader s = p.Shader;
        if (p.Frame != _frame)
        {
            p.Frame = _frame;
            p.LightMask = -1;
            p.Placed = Placement.Unknown;
            Raylib.SetShaderValue(s, p.ViewPos, _frameEye, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, p.Ambient, _frameAmbient, ShaderUniformDataType.Vec3);
            if (_frameHaze > 0)
            {
                Raylib.SetShaderValueV(s, p.HazePos, _lightPos, ShaderUniformDataType.Vec4, _frameHaze);
                Raylib.SetShaderValueV(s, p.HazeColor, _lightColor, ShaderUniformDataType.Vec4, _frameHaze);
                Raylib.SetShaderValueV(s, p.HazeDir, _lightDir, ShaderUniformDataType.Vec4, _frameHaze);
            }
            Raylib.SetShaderValue(s, p.Fog, _frameFog, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, p.FogColor, _frameFogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, p.Screen, _frameScreen, ShaderUniformDataType.Vec4);
        }
        if (lights > 0 && p.LightMask != mask)
        {
            p.LightMask = mask;
            int n = 0;
            for (int i = 0; i < _frameLights; i++)
            {
                if ((mask & (1 << i)) == 0) continue;
                _drawPos[n] = _lightPos[i];
                _drawColor[n] = _lightColor[i];
                _drawDir[n] = _lightDir[i];
                _drawClipMin[n] = _lightClipMin[i];
                _drawClipMax[n] = _lightClipMax[i];
                n++;
            }
            Raylib.SetShaderValueV(s, p.LightPos, _drawPos, ShaderUniformDataType.Vec4, n);
            Raylib.SetShaderValueV(s, p.LightColor, _drawColor, ShaderUniformDataType.Vec4, n);
            Raylib.SetShaderValueV(s, p.LightDir, _drawDir, ShaderUniformDataType.Vec4, n);
            Raylib.SetShaderValueV(s, p.LightClipMin, _drawClipMin, ShaderUniformDataType.Vec4, n);
            Raylib.SetShaderValueV(s, p.LightClipMax, _drawClipMax, ShaderUniformDataType.Vec4, n);
            // The highlight belongs to the frame's first light alone.
            Raylib.SetShaderValue(s, p.Highlight, (mask & 1) != 0 ? 1f : 0f, ShaderUniformDataType.Float);
        }
        if (!ReferenceEquals(m, p.Material) || m.Version != p.MaterialVersion)
        {
            Color c = m.Color;
            Color e = m.EffectiveEmission;
            Raylib.SetShaderValue(s, p.Color, new Vector4(c.R, c.G, c.B, c.A), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(s, p.Emission, new Vector3(e.R, e.G, e.B), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, p.Smoothness, m.Smoothness, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(s, p.PatternOrigin, m.PatternOrigin, ShaderUniformDataType.Vec3);
            p.Material = m;
            p.MaterialVersion = m.Version;
        }
        return p;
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
            var tint = new RlColor(ToByte(e.R * vis * 0.85f), ToByte(e.G * vis * 0.85f), ToByte(e.B * vis * 0.85f), (byte)255);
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

    private Program ProgramFor(Variant v)
    {
        int index = v.Index;
        Program? p = _programs[index];
        if (p is not null) return p;
        RlShader s = Raylib.LoadShaderFromMemory(v.Source(SurfaceVertex), v.Source(SurfaceFragment));
        // A driver that cannot build the program gets raylib's plain one: surfaces show unlit, and that is said once.
        if (s.Id == Rlgl.GetShaderIdDefault() && !_warnedShader)
        {
            _warnedShader = true;
            _log?.Warning("The lit surface shader could not be built; surfaces are drawn plain.");
        }
        p = new Program
        {
            Shader = s,
            Color = Raylib.GetShaderLocation(s, "u_color"),
            Emission = Raylib.GetShaderLocation(s, "u_emission"),
            Smoothness = Raylib.GetShaderLocation(s, "u_smoothness"),
            PatternOrigin = Raylib.GetShaderLocation(s, "u_patternOrigin"),
            ViewPos = Raylib.GetShaderLocation(s, "u_viewPos"),
            Ambient = Raylib.GetShaderLocation(s, "u_ambient"),
            LightPos = Raylib.GetShaderLocation(s, "u_lightPos"),
            LightColor = Raylib.GetShaderLocation(s, "u_lightColor"),
            LightDir = Raylib.GetShaderLocation(s, "u_lightDir"),
            LightClipMin = Raylib.GetShaderLocation(s, "u_lightClipMin"),
            LightClipMax = Raylib.GetShaderLocation(s, "u_lightClipMax"),
            Highlight = Raylib.GetShaderLocation(s, "u_highlight"),
            HazePos = Raylib.GetShaderLocation(s, "u_hazePos"),
            HazeColor = Raylib.GetShaderLocation(s, "u_hazeColor"),
            HazeDir = Raylib.GetShaderLocation(s, "u_hazeDir"),
            Fog = Raylib.GetShaderLocation(s, "u_fog"),
            FogColor = Raylib.GetShaderLocation(s, "u_fogColor"),
            Screen = Raylib.GetShaderLocation(s, "u_screen"),
            Parts = v.Parts ? Raylib.GetShaderLocation(s, "u_parts") : -1,
            Mvp = Raylib.GetShaderLocation(s, "mvp"),
            Model = Raylib.GetShaderLocation(s, "matModel"),
            Normal = Raylib.GetShaderLocation(s, "matNormal"),
        };
        _programs[index] = p;
        // Compiling left this program bound.
        _bound = null;
        return p;
    }
}
