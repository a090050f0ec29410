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
    /// <summary>Picks the lights that matter most to this view and the program variant for them, and sets the frame's uniforms.</summary>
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
        int count = Math.Min(candidates, q.Lights);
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
        _frameEye = eye;
        Color a = settings.AmbientLight;
        _frameAmbient = new Vector3(a.R, a.G, a.B);
        _frameFog = new Vector3(fog.Start, fog.End, fog.Enabled ? 1f : 0f);
        _frameFogColor = new Vector3(fog.Color.R, fog.Color.G, fog.Color.B);
        // The grain's pattern moves on a few times a second of real time, like film.
        float grainStep = MathF.Floor(world.Time.UnscaledTime * 24f) * 0.618034f % 1f;
        _frameScreen = new Vector4(1f / pictureW, 1f / pictureH, pictureW / (float)pictureH, grainStep);
        Use(ProgramFor(count, parts: false));
    }

    /// <summary>Makes a program the one drawn with, and gives it this frame's view, lights and fog.</summary>
    private void Use(Program p)
    {
        _program = p;
        _rlMaterial.Shader = p.Shader;
        // Material values are per program: the next draw sets them again.
        _lastMaterial = null;
        if (p.Frame == _frame) return;
        p.Frame = _frame;
        RlShader s = p.Shader;
        int count = _frameLights;
        Raylib.SetShaderValue(s, p.ViewPos, _frameEye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, p.Ambient, _frameAmbient, ShaderUniformDataType.Vec3);
        if (count > 0)
        {
            Raylib.SetShaderValueV(s, p.LightPos, _lightPos, ShaderUniformDataType.Vec4, count);
            Raylib.SetShaderValueV(s, p.LightColor, _lightColor, ShaderUniformDataType.Vec4, count);
            Raylib.SetShaderValueV(s, p.LightDir, _lightDir, ShaderUniformDataType.Vec4, count);
            Raylib.SetShaderValueV(s, p.LightClipMin, _lightClipMin, ShaderUniformDataType.Vec4, count);
            Raylib.SetShaderValueV(s, p.LightClipMax, _lightClipMax, ShaderUniformDataType.Vec4, count);
        }
        Raylib.SetShaderValue(s, p.Fog, _frameFog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, p.FogColor, _frameFogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, p.Screen, _frameScreen, ShaderUniformDataType.Vec4);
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

    private Program ProgramFor(int lights, bool parts)
    {
        Program?[] programs = parts ? _partPrograms : _programs;
        Program? p = programs[lights];
        if (p is not null) return p;
        RlShader s = Raylib.LoadShaderFromMemory(Variant(SurfaceVertex, lights, parts), Variant(SurfaceFragment, lights, parts));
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
            Lit = Raylib.GetShaderLocation(s, "u_lit"),
            Smoothness = Raylib.GetShaderLocation(s, "u_smoothness"),
            Pattern = Raylib.GetShaderLocation(s, "u_pattern"),
            PatternOrigin = Raylib.GetShaderLocation(s, "u_patternOrigin"),
            ViewPos = Raylib.GetShaderLocation(s, "u_viewPos"),
            Ambient = Raylib.GetShaderLocation(s, "u_ambient"),
            LightPos = Raylib.GetShaderLocation(s, "u_lightPos"),
            LightColor = Raylib.GetShaderLocation(s, "u_lightColor"),
            LightDir = Raylib.GetShaderLocation(s, "u_lightDir"),
            LightClipMin = Raylib.GetShaderLocation(s, "u_lightClipMin"),
            LightClipMax = Raylib.GetShaderLocation(s, "u_lightClipMax"),
            Fog = Raylib.GetShaderLocation(s, "u_fog"),
            FogColor = Raylib.GetShaderLocation(s, "u_fogColor"),
            Screen = Raylib.GetShaderLocation(s, "u_screen"),
            Parts = parts ? Raylib.GetShaderLocation(s, "u_parts") : -1,
        };
        programs[lights] = p;
        return p;
    }
}
