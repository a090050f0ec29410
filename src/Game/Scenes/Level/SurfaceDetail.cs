using System.Collections.Concurrent;
using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>
/// Meshes for the house's architecture boxes with the look of their material painted into vertex colours:
/// floorboards, striped paper, brick courses, concrete blotches, tiles. The material's colour tints them, so
/// the colours here are near one. Meshes depend only on the box, so they are made once and shared.
/// </summary>
internal static class SurfaceDetail
{
    private static readonly ConcurrentDictionary<(string, Vector3, ShapeRole), Mesh?> Cache = new();

    /// <summary>A detailed mesh for the box (centred, its size built in), or null when a plain cube serves.</summary>
    public static Mesh? For(in LevelBox box) => Cache.GetOrAdd((box.Material, box.Size, box.Role), static k => Make(k.Item1, k.Item2, k.Item3));

    private static Mesh? Make(string material, Vector3 size, ShapeRole role)
    {
        int seed = HashCode.Combine(material, size.X, size.Y, size.Z, role);
        return (material, role) switch
        {
            ("wood", ShapeRole.Floor) => Floorboards(size, seed),
            ("wallpaper", ShapeRole.Wall) => Striped(size, seed, 0.22f, 0.86f),
            ("plaster", ShapeRole.Wall) => Blotched(size, seed, 0.94f, 1.03f, 0.9f),
            ("panel", ShapeRole.Wall) => Panelled(size, seed),
            ("brick", ShapeRole.Wall or ShapeRole.Lintel) => Courses(size, seed),
            ("concrete", ShapeRole.Floor or ShapeRole.Wall) => Blotched(size, seed, 0.82f, 1.08f, 1.1f),
            ("tile", ShapeRole.Wall) => Tiled(size, seed),
            ("ceiling", _) => Blotched(size, seed, 0.85f, 1.0f, 1.4f),
            _ => null,
        };
    }

    private static Color Grey(float v) => new(v, v, v);

    private static float Hash(int seed, int i)
    {
        uint h = (uint)(seed * 374761393 + i * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }

    /// <summary>Boards along the longer side, each a shade of its own, with dark joints between.</summary>
    private static Mesh Floorboards(Vector3 size, int seed)
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, size, Grey(0.55f));
        bool alongX = size.X >= size.Z;
        float across = alongX ? size.Z : size.X;
        float length = alongX ? size.X : size.Z;
        const float board = 0.19f;
        float top = size.Y / 2 + 0.002f;
        int n = Math.Max(1, (int)MathF.Round(across / board));
        float w = across / n;
        for (int i = 0; i < n; i++)
        {
            float a0 = -across / 2 + i * w + 0.008f, a1 = a0 + w - 0.016f;
            // Boards end at staggered joints, so the floor does not read as stripes.
            float joint = -length / 2 + Hash(seed, i) * 2.4f;
            float l0 = -length / 2;
            int k = 0;
            while (l0 < length / 2 - 1e-3f)
            {
                float l1 = MathF.Min(length / 2, k == 0 ? MathF.Max(joint, l0 + 0.6f) : l0 + 2.0f + Hash(seed, i * 31 + k) * 1.6f);
                float shade = 0.85f + 0.3f * Hash(seed, i * 97 + k);
                Quad(b, alongX, top, l0 + 0.006f, l1 - 0.006f, a0, a1, Grey(shade));
                l0 = l1;
                k++;
            }
        }
        return b.Build("floorboards");
    }

    private static void Quad(MeshBuilder b, bool alongX, float y, float l0, float l1, float a0, float a1, Color c)
    {
        if (alongX) b.AddQuad(new Vector3(l0, y, a1), new Vector3(l1, y, a1), new Vector3(l1, y, a0), new Vector3(l0, y, a0), c);
        else b.AddQuad(new Vector3(a0, y, l1), new Vector3(a1, y, l1), new Vector3(a1, y, l0), new Vector3(a0, y, l0), c);
    }

    /// <summary>Vertical stripes of paper on every upright face, and a darker band where it meets the ceiling.</summary>
    private static Mesh Striped(Vector3 size, int seed, float stripe, float dark)
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, size, Grey(1f));
        foreach (var (origin, along, up, normal, width) in UprightFaces(size))
        {
            for (float s = stripe; s + stripe <= width; s += stripe * 2)
            {
                Vector3 p0 = origin + along * s + normal * 0.003f;
                Vector3 p1 = p0 + along * stripe;
                b.AddQuad(p0, p1, p1 + up * size.Y, p0 + up * size.Y, Grey(dark + 0.05f * Hash(seed, (int)(s * 10))));
            }
            Vector3 t0 = origin + up * (size.Y - 0.12f) + normal * 0.004f;
            b.AddQuad(t0, t0 + along * width, t0 + along * width + up * 0.12f, t0 + up * 0.12f, Grey(0.7f));
        }
        return b.Build("paper");
    }

    /// <summary>The dado: dark panels in a lighter frame, a skirting board at the floor.</summary>
    private static Mesh Panelled(Vector3 size, int seed)
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, size, Grey(1.15f));
        foreach (var (origin, along, up, normal, width) in UprightFaces(size))
        {
            Vector3 s0 = origin + normal * 0.004f;
            b.AddQuad(s0, s0 + along * width, s0 + along * width + up * 0.12f, s0 + up * 0.12f, Grey(0.6f));
            for (float s = 0.08f; s + 0.7f <= width; s += 0.85f)
            {
                Vector3 p = origin + along * s + up * 0.22f + normal * 0.005f;
                b.AddQuad(p, p + along * 0.7f, p + along * 0.7f + up * (size.Y - 0.34f), p + up * (size.Y - 0.34f), Grey(0.82f + 0.1f * Hash(seed, (int)(s * 7))));
            }
        }
        return b.Build("panelling");
    }

    /// <summary>Brick courses: rows of bricks with staggered joints, each brick a shade of its own.</summary>
    private static Mesh Courses(Vector3 size, int seed)
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, size, Grey(0.55f));
        const float course = 0.22f, brick = 0.46f;
        int face = 0;
        foreach (var (origin, along, up, normal, width) in UprightFaces(size))
        {
            int rows = (int)(size.Y / course);
            for (int r = 0; r < rows; r++)
            {
                float offset = (r % 2) * brick / 2;
                for (float s = -offset; s < width; s += brick)
                {
                    float a = MathF.Max(s, 0) + 0.012f, e = MathF.Min(s + brick, width) - 0.012f;
                    if (e <= a) continue;
                    Vector3 p = origin + along * a + up * (r * course + 0.012f) + normal * 0.003f;
                    float shade = 0.82f + 0.35f * Hash(seed, face * 7919 + r * 131 + (int)(s * 10));
                    b.AddQuad(p, p + along * (e - a), p + along * (e - a) + up * (course - 0.024f), p + up * (course - 0.024f), Grey(shade));
                }
            }
            face++;
        }
        return b.Build("brick");
    }

    /// <summary>Square tiles with grout lines, a few of them stained.</summary>
    private static Mesh Tiled(Vector3 size, int seed)
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, size, Grey(0.5f));
        const float tile = 0.3f;
        int face = 0;
        foreach (var (origin, along, up, normal, width) in UprightFaces(size))
        {
            for (float y = 0; y + tile <= size.Y; y += tile)
            {
                for (float s = 0; s + tile <= width; s += tile)
                {
                    Vector3 p = origin + along * (s + 0.01f) + up * (y + 0.01f) + normal * 0.003f;
                    float h = Hash(seed, face * 100003 + (int)(y * 37) * 1009 + (int)(s * 37));
                    float shade = h > 0.93f ? 0.55f : 0.92f + 0.12f * h;
                    b.AddQuad(p, p + along * (tile - 0.02f), p + along * (tile - 0.02f) + up * (tile - 0.02f), p + up * (tile - 0.02f), Grey(shade));
                }
            }
            face++;
        }
        return b.Build("tiles");
    }

    /// <summary>A surface in one-metre patches of slightly different shade: damp, soot, old repairs.</summary>
    private static Mesh Blotched(Vector3 size, int seed, float low, float high, float patch)
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, size, Grey((low + high) / 2));
        int face = 0;
        foreach (var (origin, along, up, normal, width) in AllFaces(size))
        {
            float height = Vector3.Dot(up, size * up) is var h && h > 0 ? h : 0;
            for (float y = 0; y + 1e-3f < height; y += patch)
            {
                for (float s = 0; s + 1e-3f < width; s += patch)
                {
                    float w = MathF.Min(patch, width - s), hh = MathF.Min(patch, height - y);
                    Vector3 p = origin + along * s + up * y + normal * 0.002f;
                    float shade = low + (high - low) * Hash(seed, face * 65537 + (int)(y / patch) * 257 + (int)(s / patch));
                    b.AddQuad(p, p + along * w, p + along * w + up * hh, p + up * hh, Grey(shade));
                }
            }
            face++;
        }
        return b.Build("blotched");
    }

    /// <summary>The four upright faces of a centred box: lower-left corner, the way along, up, outward normal, width.</summary>
    private static IEnumerable<(Vector3 Origin, Vector3 Along, Vector3 Up, Vector3 Normal, float Width)> UprightFaces(Vector3 s)
    {
        Vector3 h = s / 2;
        yield return (new Vector3(-h.X, -h.Y, h.Z), Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, s.X);
        yield return (new Vector3(h.X, -h.Y, -h.Z), -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ, s.X);
        yield return (new Vector3(h.X, -h.Y, h.Z), -Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, s.Z);
        yield return (new Vector3(-h.X, -h.Y, -h.Z), Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitX, s.Z);
    }

    /// <summary>Upright faces plus the top and bottom (for floors and ceilings), each with its own up direction.</summary>
    private static IEnumerable<(Vector3 Origin, Vector3 Along, Vector3 Up, Vector3 Normal, float Width)> AllFaces(Vector3 s)
    {
        foreach (var f in UprightFaces(s)) yield return f;
        Vector3 h = s / 2;
        // For the horizontal faces "up" runs along z, so the patch grid covers x by z.
        yield return (new Vector3(-h.X, h.Y, h.Z), Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, s.X);
        yield return (new Vector3(-h.X, -h.Y, -h.Z), Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitY, s.X);
    }
}
