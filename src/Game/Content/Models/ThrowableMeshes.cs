/*
 * Builds four household props out of cylinders and boxes and hands out one shared mesh of each. A
 * public property reads its Lazy field; the first read runs the matching build method, and later
 * reads return that same Mesh, so callers hold one instance between them. Each build method fills
 * its own MeshBuilder, working in metres-like units with Y upward, and finishes with Build.
 */
using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game.Content.Models;

/// <summary>Crockery and bottles that stand about the house and clatter when they fall, each with its bottom at the origin.</summary>
public static class ThrowableMeshes
{
    /// <summary>
    /// ExecutionAndPublication lets one thread build while others wait for its result. If the
    /// builder throws, Lazy keeps the exception and throws it again on later reads.
    /// </summary>
    private static readonly Lazy<Mesh> PlateMesh = new(BuildPlate, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Mesh> PotMesh = new(BuildPot, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Mesh> BottleMesh = new(BuildBottle, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Mesh> CrateMesh = new(BuildCrate, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>A chipped dinner plate, 0.24 across.</summary>
    public static Mesh Plate => PlateMesh.Value;

    /// <summary>A dented cooking pot with a handle, 0.22 across.</summary>
    public static Mesh Pot => PotMesh.Value;

    /// <summary>A dusty green bottle, 0.3 tall.</summary>
    public static Mesh Bottle => BottleMesh.Value;

    /// <summary>A wooden crate, 0.6 on a side.</summary>
    public static Mesh Crate => CrateMesh.Value;

    private static Mesh BuildPlate()
    {
        var b = new MeshBuilder();
        Color glaze = new(0.72f, 0.7f, 0.64f);
        b.AddCylinder(new Vector3(0, 0, 0), new Vector3(0, 0.012f, 0), 0.07f, 0.09f, glaze, 14);
        // The rim starts at the height and radius where the foot ends (0.012 and 0.09); change one
        // without the other and the profile breaks.
        b.AddCylinder(new Vector3(0, 0.012f, 0), new Vector3(0, 0.022f, 0), 0.09f, 0.12f, glaze, 14);
        b.AddCylinder(new Vector3(0, 0.0125f, 0), new Vector3(0, 0.0135f, 0), 0.085f, 0.085f, new Color(0.35f, 0.38f, 0.5f), 14);
        return b.Build("Plate");
    }

    private static Mesh BuildPot()
    {
        var b = new MeshBuilder();
        Color metal = Palette.Steel, soot = new(0.12f, 0.11f, 0.1f);
        b.AddCylinder(new Vector3(0, 0, 0), new Vector3(0, 0.015f, 0), 0.1f, 0.105f, soot, 12);
        b.AddCylinder(new Vector3(0, 0.015f, 0), new Vector3(0, 0.14f, 0), 0.105f, 0.11f, metal, 12, caps: false);
        b.AddCylinder(new Vector3(0, 0.135f, 0), new Vector3(0, 0.15f, 0), 0.115f, 0.115f, metal, 12, caps: false);
        // The handle reaches x = 0.26 on one side only, against 0.115 for the rim band, so the pot
        // is not symmetrical about its axis.
        b.AddCylinder(new Vector3(0.11f, 0.12f, 0), new Vector3(0.26f, 0.13f, 0), 0.012f, 0.01f, Palette.WoodDark, 6);
        return b.Build("Pot");
    }

    private static Mesh BuildBottle()
    {
        var b = new MeshBuilder();
        Color glass = new(0.12f, 0.26f, 0.14f), label = Palette.PaperOld;
        b.AddCylinder(new Vector3(0, 0, 0), new Vector3(0, 0.2f, 0), 0.04f, 0.04f, glass, 10);
        b.AddCylinder(new Vector3(0, 0.2f, 0), new Vector3(0, 0.25f, 0), 0.04f, 0.014f, glass, 10, caps: false);
        b.AddCylinder(new Vector3(0, 0.25f, 0), new Vector3(0, 0.3f, 0), 0.014f, 0.013f, glass, 8);
        // The label stands 0.0005 outside the glass and must keep its 10 sides. With other facets,
        // its flats, only about 0.0385 from the axis, would let the glass corners poke through.
        b.AddCylinder(new Vector3(0, 0.07f, 0), new Vector3(0, 0.14f, 0), 0.0405f, 0.0405f, label, 10, caps: false);
        return b.Build("Bottle");
    }

    private static Mesh BuildCrate()
    {
        var b = new MeshBuilder();
        Color slat = Palette.WoodMid, dark = Palette.WoodDark;
        b.AddBox(new Vector3(0, 0.3f, 0), new Vector3(0.58f, 0.58f, 0.58f), dark);
        for (int i = 0; i < 3; i++)
        {
            // Slat centres fall at 0.1, 0.3 and 0.5. Each slat is 0.14 tall, so the dark core
            // shows through gaps of 0.06.
            float y = 0.1f + i * 0.2f;
            b.AddBox(new Vector3(0, y, -0.295f), new Vector3(0.6f, 0.14f, 0.015f), slat);
            b.AddBox(new Vector3(0, y, 0.295f), new Vector3(0.6f, 0.14f, 0.015f), slat);
            b.AddBox(new Vector3(-0.295f, y, 0), new Vector3(0.015f, 0.14f, 0.6f), slat);
            b.AddBox(new Vector3(0.295f, y, 0), new Vector3(0.015f, 0.14f, 0.6f), slat);
        }
        b.AddBox(new Vector3(0, 0.6f, 0), new Vector3(0.6f, 0.02f, 0.6f), slat);
        return b.Build("Crate");
    }
}
