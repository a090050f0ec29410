using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game.Content.Models;

/// <summary>The old woman's bear trap: a rusted base plate and spring, and two toothed jaws lying open, about 0.5 across.</summary>
public static class TrapMeshes
{
    private static readonly Lazy<Mesh> Trap = new(BuildTrap, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The trap lying open, its base on the floor at the origin.</summary>
    public static Mesh BearTrap => Trap.Value;

    private static Mesh BuildTrap()
    {
        var b = new MeshBuilder();
        Color iron = Palette.SteelDark, rust = Palette.Rust;
        b.AddBox(new Vector3(0, 0.012f, 0), new Vector3(0.16f, 0.024f, 0.16f), iron);
        b.AddCylinder(new Vector3(0, 0.026f, 0), new Vector3(0, 0.034f, 0), 0.05f, 0.05f, Palette.Brass, 10);
        b.AddBox(new Vector3(0, 0.014f, 0), new Vector3(0.56f, 0.02f, 0.04f), rust);
        foreach (float side in new[] { -1f, 1f })
        {
            // Each jaw is a half ring of short bars lying flat, with teeth standing up along it.
            const int Segments = 9;
            for (int i = 0; i < Segments; i++)
            {
                float a0 = MathF.PI * i / Segments, a1 = MathF.PI * (i + 1) / Segments;
                var p0 = new Vector3(MathF.Cos(a0) * 0.22f, 0.02f, side * MathF.Sin(a0) * 0.22f);
                var p1 = new Vector3(MathF.Cos(a1) * 0.22f, 0.02f, side * MathF.Sin(a1) * 0.22f);
                b.AddCylinder(p0, p1, 0.011f, 0.011f, i % 3 == 0 ? rust : iron, 5, caps: false);
                Vector3 mid = (p0 + p1) * 0.5f;
                b.AddCylinder(mid, mid + new Vector3(0, 0.045f, 0) - Vector3.Normalize(mid) * 0.012f, 0.008f, 0.001f, iron, 4);
            }
        }
        b.AddCylinder(new Vector3(0.28f, 0.014f, 0), new Vector3(0.45f, 0.01f, 0.06f), 0.006f, 0.006f, rust, 4);
        return b.Build("BearTrap");
    }
}
