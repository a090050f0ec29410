namespace FifthDawn.Desktop;

internal sealed partial class RaylibRenderer
{
    /// <summary>Most lights one surface may be lit by; no quality level asks for more.</summary>
    private const int MaxLights = 8;

    /// <summary>Most lights that light the haze.</summary>
    private const int MaxHaze = 2;

    // One program for every surface, compiled in variants: by how many lights a draw takes, how many light
    // the haze, the surface's pattern and whether it is lit. The software renderer runs every branch of a
    // fragment program on every pixel (both sides of an if, under a mask), so what a draw does not need is
    // left out of its variant rather than skipped by a test: a loop of a constant count, one pattern, no
    // lighting for what is unlit. A draw is given only the frame's lights that can reach it, so most pixels
    // work out one light, not all of them. Lights are worked out per fragment: per-vertex light would be
    // cheaper to shade, but the software renderer shades vertices on one thread, and coarse walls would need
    // cutting finely for it to look right. Lights fall off to nothing at their range; a spot light also fades
    // across the edge of its cone. Emission is fogged only half as much as lit colour, so eyes and lamps still
    // show a little through thick fog. The vignette and film grain are done here too, so that a
    // full-resolution picture needs no extra pass.

    // A group of parts is one mesh whose vertices carry their part's number (in the first texture
    // coordinate); each part's placement comes as four rows of a matrix, so posing a figure moves no vertex
    // data: only its joints' matrices are handed over each frame.
    private const string SurfaceVertex = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        #ifdef PARTS
        in vec2 vertexTexCoord;
        uniform vec4 u_parts[MAX_PARTS * 4];
        #endif
        void main()
        {
        #ifdef PARTS
            int k = int(vertexTexCoord.x + 0.5) * 4;
            mat4 part = mat4(u_parts[k], u_parts[k + 1], u_parts[k + 2], u_parts[k + 3]);
            vec4 world = part * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragNormal = normalize(transpose(inverse(mat3(part))) * vertexNormal);
            gl_Position = mvp * world;
        #else
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragColor = vertexColor;
        }
        """;

    private const string SurfaceFragment = """
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 u_color;
        uniform vec3 u_emission;
        uniform float u_smoothness;
        uniform vec3 u_patternOrigin;
        uniform vec3 u_ambient;
        uniform vec3 u_viewPos;
        #if LIGHTS > 0
        uniform vec4 u_lightPos[LIGHTS];
        uniform vec4 u_lightColor[LIGHTS];
        uniform vec4 u_lightDir[LIGHTS];
        uniform vec4 u_lightClipMin[LIGHTS];
        uniform vec4 u_lightClipMax[LIGHTS];
        // 1 when the first light is the frame's nearest (the one that gives the highlight), else 0.
        uniform float u_highlight;
        vec3 shine(int i, vec3 p, vec3 n, out vec3 l)
        {
            l = u_lightPos[i].xyz - p;
            float d2 = max(dot(l, l), 1e-6);
            float inv = inversesqrt(d2);
            l *= inv;
            float fall = clamp(1.0 - d2 * inv * u_lightPos[i].w, 0.0, 1.0);
            fall *= fall;
            float cone = clamp((dot(-l, u_lightDir[i].xyz) - u_lightDir[i].w) * u_lightColor[i].w, 0.0, 1.0);
            // Wrapped a little, so that a light's edge on a round body is soft.
            float ndl = clamp(dot(n, l) * 0.8 + 0.2, 0.0, 1.0);
            // Only inside the light's room (w holds 1 / softness): walls and floors do not let it through.
            vec3 inLo = p - u_lightClipMin[i].xyz, inHi = u_lightClipMax[i].xyz - p;
            float inside = min(min(min(inLo.x, inLo.y), inLo.z), min(min(inHi.x, inHi.y), inHi.z));
            float room = clamp(inside * u_lightClipMin[i].w + 0.5, 0.0, 1.0);
            return u_lightColor[i].rgb * (fall * cone * ndl * room);
        }
        #endif
        #if HAZE > 0
        uniform vec4 u_hazePos[HAZE];
        uniform vec4 u_hazeColor[HAZE];
        uniform vec4 u_hazeDir[HAZE];
        #endif
        // Surface patterns, worked out from where the point lies (so they cost no triangles): the surface's
        // own two axes are picked by its normal, then boards, bricks, tiles, stripes, blotches or panels
        // shade it. Hashes give each board, brick and blotch a shade of its own.
        float hash(vec2 v) { return fract(sin(dot(v, vec2(12.9898, 78.233))) * 43758.5453); }
        float line(float x, float width) { return step(fract(x), width); }
        float pattern(vec3 p, vec3 n)
        {
        #if PATTERN == 0
            return 1.0;
        #else
            p -= u_patternOrigin;
            vec3 a = abs(n);
            bool lying = a.y > a.x && a.y > a.z;
            vec2 uv = lying ? p.xz : (a.x > a.z ? vec2(p.z, p.y) : vec2(p.x, p.y));
        #if PATTERN == 1
            float row = floor(uv.y / 0.19);
            float run = (uv.x + hash(vec2(row, 3.0)) * 2.4) / 2.4;
            float seam = max(line(uv.y / 0.19, 0.06), line(run, 0.004));
            return mix(0.82 + 0.32 * hash(vec2(row, floor(run))), 0.45, seam);
        #elif PATTERN == 2
            float course = floor(uv.y / 0.22);
            float along = (uv.x + mod(course, 2.0) * 0.23) / 0.46;
            float mortar = max(line(uv.y / 0.22, 0.09), line(along, 0.05));
            return mix(0.8 + 0.38 * hash(vec2(course, floor(along))), 0.5, mortar);
        #elif PATTERN == 3
            vec2 t = uv / 0.3;
            float grout = max(line(t.x, 0.06), line(t.y, 0.06));
            float h = hash(floor(t));
            return mix(h > 0.93 ? 0.55 : 0.92 + 0.12 * h, 0.5, grout);
        #elif PATTERN == 4
            float stripe = line(uv.x / 0.44, 0.5);
            return lying ? 1.0 : mix(1.0, 0.86, stripe) * (0.92 + 0.08 * hash(floor(uv / 1.3)));
        #elif PATTERN == 5
            return 0.92 + 0.12 * hash(floor(uv / 0.9));
        #else
            // Panels: a skirting board, then frames every 0.85 m with a darker field inside.
            if (lying) return 1.0;
            float h = fract(uv.y);
            float skirting = step(h, 0.12);
            vec2 q = vec2(fract(uv.x / 0.85), h);
            float field = step(0.06, q.x) * step(q.x, 0.94) * step(0.22, q.y) * step(q.y, 0.88);
            return mix(mix(1.15, 0.84, field), 0.6, skirting);
        #endif
        #endif
        }
        uniform vec3 u_fog;
        uniform vec3 u_fogColor;
        uniform vec4 u_screen;
        out vec4 finalColor;
        void main()
        {
            vec4 base = u_color * fragColor;
            base.rgb *= pattern(fragPosition, fragNormal);
            vec3 toEye = u_viewPos - fragPosition;
            float dist = length(toEye);
            vec3 rgb = base.rgb;
        #if LIT
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            // A little more ambient from above than below keeps shapes readable in the dark.
            vec3 light = u_ambient * (0.75 + 0.25 * n.y);
        #if LIGHTS > 0
            vec3 v = toEye / max(dist, 1e-4);
            for (int i = 0; i < LIGHTS; i++)
            {
                vec3 l;
                vec3 c = shine(i, fragPosition, n, l);
                light += c;
                if (i == 0)
                {
                    // One highlight, from the nearest light only: wet floors and eyes catch it.
                    float s = max(dot(n, normalize(l + v)), 0.0);
                    s *= s; s *= s; s *= s;
                    light += c * (s * u_smoothness * 2.0 * u_highlight);
                }
            }
        #endif
            rgb = base.rgb * light;
        #endif
            float vis = 1.0;
            vec3 haze = vec3(0.0);
            if (u_fog.z > 0.5) vis = clamp((u_fog.y - dist) / max(u_fog.y - u_fog.x, 1e-4), 0.0, 1.0);
        #if HAZE > 0
            // Light scattered toward the eye by the fog between it and this point: the glow round a bulb in
            // the mist. For a point light the integral along the ray has a closed form.
            vec3 ray = -toEye / max(dist, 1e-4);
            for (int i = 0; i < HAZE; i++)
            {
                vec3 e = u_viewPos - u_hazePos[i].xyz;
                float b = dot(e, ray);
                // Kept off zero: a ray that grazes the bulb itself would otherwise blaze.
                float h = sqrt(max(dot(e, e) - b * b, 0.02));
                // atan((dist + b) / h) − atan(b / h), as one two-argument arctangent (the same angle, half the work).
                float along = atan(dist * h, h * h + b * (dist + b)) / h;
                float reach = clamp(1.0 - h * u_hazePos[i].w, 0.0, 1.0);
                float cone = 1.0;
        #if HAZE_SPOT
                if (u_hazeDir[i].w > -1.5)
                {
                    // A spot lights the air only inside its cone: judged where the ray passes closest.
                    vec3 closest = u_viewPos + ray * clamp(-b, 0.0, dist);
                    vec3 l = normalize(u_hazePos[i].xyz - closest);
                    cone = clamp((dot(-l, u_hazeDir[i].xyz) - u_hazeDir[i].w) * u_hazeColor[i].w, 0.0, 1.0);
                }
        #endif
                // Small lights light little air: the glow scales with the light's reach.
                haze += u_hazeColor[i].rgb * (along * reach * reach * cone * min(1.0, 0.15 / u_hazePos[i].w));
            }
            haze *= 0.45 / max(u_fog.y - u_fog.x, 1.0);
        #endif
            // What gives light (emission, unlit lamps and eyes) shows through fog a little more than what takes it.
            float glowVis = mix(vis, 1.0, 0.5);
        #if LIT
            vec3 col = mix(u_fogColor, rgb, vis) + u_emission * glowVis + haze;
        #else
            vec3 col = mix(u_fogColor, rgb, glowVis) + u_emission * glowVis + haze;
        #endif
            vec2 q = gl_FragCoord.xy * u_screen.xy - 0.5;
            q.x *= u_screen.z;
            col *= mix(1.0, 0.2, smoothstep(0.3, 0.95, length(q)));
            vec2 g = fract(gl_FragCoord.xy * vec2(0.1031, 0.1030) + u_screen.w);
            g += dot(g, g.yx + 33.33);
            col += (fract((g.x + g.y) * g.x) - 0.5) * 0.045 * (0.3 + col);
            finalColor = vec4(col, base.a);
        }
        """;

    /// <summary>Which variant of the surface program a draw needs.</summary>
    private readonly record struct Variant(int Lights, int Haze, bool HazeSpot, int Pattern, bool Lit, bool Parts)
    {
        public const int PatternKinds = 7;

        /// <summary>A dense number for the variant, for a table of compiled programs.</summary>
        public int Index => ((((Parts ? 1 : 0) * 2 + (Lit ? 1 : 0)) * PatternKinds + Pattern) * 2 + (HazeSpot ? 1 : 0)) * (MaxHaze + 1) * (MaxLights + 1)
            + Haze * (MaxLights + 1) + Lights;

        public const int Count = 2 * 2 * PatternKinds * 2 * (MaxHaze + 1) * (MaxLights + 1);

        public string Source(string stage) =>
            $"#version 330\n{(Parts ? $"#define PARTS\n#define MAX_PARTS {MaxParts}\n" : "")}#define LIGHTS {Lights}\n#define HAZE {Haze}\n"
            + $"#define HAZE_SPOT {(HazeSpot ? 1 : 0)}\n#define PATTERN {Pattern}\n#define LIT {(Lit ? 1 : 0)}\n{stage}";
    }
}
