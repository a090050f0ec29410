/*
 * Builds the geometry of the game's carried items out of boxes, cylinders, capsules and flattened
 * spheres, on demand. A public property reads the Value of its private Lazy field, which runs the
 * matching builder on the first read and hands back the same Mesh from then on. The builders share
 * no state: each fills a MeshBuilder of its own and ends with Build and a name. Key is the one
 * shared shape, added to the caller's builder by the tag key and the two coloured keys. The
 * syringe and the syringe gun are each split into a solid and a glass mesh whose coordinates must
 * agree.
 */
using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game.Content.Models;

/// <summary>
/// The meshes of the carried items, made once and shared (meshes never change). Each lies as it would on
/// a table, its long side along −Z (a gun's barrel points along −Z), centred on its grip or middle, in
/// metres, coloured per vertex. Glass parts are separate meshes, drawn blended.
/// </summary>
public static class ItemMeshes
{
    /// <summary>
    /// ExecutionAndPublication lets one thread run the builder while others asking for the same
    /// mesh wait for its result. An exception from the builder is kept as well and thrown again on
    /// each later read, so a failed mesh is not retried.
    /// </summary>
    private static Lazy<Mesh> Make(Func<Mesh> build) => new(build, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// Initialising these fields only stores delegates; no geometry is made and no Palette colour
    /// is read until a property asks for the mesh.
    /// </summary>
    private static readonly Lazy<Mesh> ShotgunMesh = Make(BuildShotgun);
    private static readonly Lazy<Mesh> CrowbarMesh = Make(BuildCrowbar);
    private static readonly Lazy<Mesh> TagKeyMesh = Make(BuildTagKey);
    private static readonly Lazy<Mesh> RemoteMesh = Make(BuildRemote);
    /// <summary>
    /// The blue and red keys share a builder but have a Lazy each, because the colour is baked into
    /// the vertices and one mesh cannot serve both.
    /// </summary>
    private static readonly Lazy<Mesh> BlueKeyMesh = Make(() => ColouredKey("BlueKey", Palette.PaintBlue));
    private static readonly Lazy<Mesh> RedKeyMesh = Make(() => ColouredKey("RedKey", Palette.PaintRed));
    private static readonly Lazy<Mesh> PanelKeyMesh = Make(BuildPanelKey);
    private static readonly Lazy<Mesh> SafeKeyMesh = Make(BuildSafeKey);
    private static readonly Lazy<Mesh> MasterKeyMesh = Make(BuildMasterKey);
    private static readonly Lazy<Mesh> HandwheelMesh = Make(BuildHandwheel);
    private static readonly Lazy<Mesh> WirecuttersMesh = Make(BuildWirecutters);
    private static readonly Lazy<Mesh> SyringeGunMesh = Make(BuildSyringeGun);
    /// <summary>
    /// The tube shares the gun's origin and must stay in step with BuildSyringeGun: it runs from z
    /// -0.02 to -0.2, through the two clamps at -0.025 and -0.19, on their centre height of 0.035.
    /// </summary>
    private static readonly Lazy<Mesh> SyringeGunGlassMesh = Make(() => new MeshBuilder().AddCylinder(new Vector3(0, 0.035f, -0.02f), new Vector3(0, 0.035f, -0.2f), 0.018f, 0.018f, Color.White, 10).Build("SyringeGunGlass"));
    private static readonly Lazy<Mesh> ShellBoxMesh = Make(BuildShellBox);
    private static readonly Lazy<Mesh> SyringeMesh = Make(BuildSyringe);
    /// <summary>
    /// This shares the origin of BuildSyringe. Its radius of 0.012 leaves 1.5 mm around the serum
    /// (0.0105), and its front end at z -0.06 meets the wide end of the steel hub, which has the
    /// same radius.
    /// </summary>
    private static readonly Lazy<Mesh> SyringeGlassMesh = Make(() => new MeshBuilder().AddCylinder(new Vector3(0, 0, 0.05f), new Vector3(0, 0, -0.06f), 0.012f, 0.012f, Color.White, 10).Build("SyringeGlass"));

    /// <summary>
    /// The first read of a property builds the mesh on the calling thread, so that read costs more
    /// than later ones.
    /// </summary>
    public static Mesh Shotgun => ShotgunMesh.Value;
    public static Mesh Crowbar => CrowbarMesh.Value;
    public static Mesh TagKey => TagKeyMesh.Value;
    public static Mesh RemoteControl => RemoteMesh.Value;
    public static Mesh BlueKey => BlueKeyMesh.Value;
    public static Mesh RedKey => RedKeyMesh.Value;
    public static Mesh PanelKey => PanelKeyMesh.Value;
    public static Mesh SafeKey => SafeKeyMesh.Value;
    public static Mesh MasterKey => MasterKeyMesh.Value;
    public static Mesh Handwheel => HandwheelMesh.Value;
    public static Mesh Wirecutters => WirecuttersMesh.Value;
    public static Mesh SyringeGun => SyringeGunMesh.Value;

    /// <summary>The glass tube of serum on top of the syringe gun.</summary>
    public static Mesh SyringeGunGlass => SyringeGunGlassMesh.Value;

    /// <summary>A small open box of shotgun shells.</summary>
    public static Mesh ShellBox => ShellBoxMesh.Value;

    /// <summary>A dart syringe for the syringe gun: plunger, needle, flights.</summary>
    public static Mesh Syringe => SyringeMesh.Value;

    /// <summary>
    /// To line up, this needs the same transform as Syringe, since both are modelled around one
    /// origin.
    /// </summary>
    public static Mesh SyringeGlass => SyringeGlassMesh.Value;

    private static Mesh BuildShotgun()
    {
        var b = new MeshBuilder();
        Color wood = Palette.WoodMid, dark = Palette.SteelDark, steel = Palette.Steel;
        // Stock and grip behind the hand, the action above it, two barrels forward.
        b.AddBox(new Vector3(0, -0.035f, 0.22f), new Vector3(0.045f, 0.1f, 0.32f), Angles.Pitch(-9f), wood);
        b.AddBox(new Vector3(0, -0.07f, 0.38f), new Vector3(0.05f, 0.15f, 0.04f), Palette.WoodDark);
        // The action reaches forward to z -0.115 while the barrels start at -0.1, so their rear
        // ends are buried in it and no seam shows.
        b.AddBox(new Vector3(0, 0.0f, -0.03f), new Vector3(0.052f, 0.065f, 0.17f), dark);
        b.AddBox(new Vector3(0, -0.04f, -0.01f), new Vector3(0.012f, 0.045f, 0.05f), dark);
        // The barrels sit at x -0.0125 and +0.0125 with a radius of 0.0125, so they just touch
        // along the middle. Changing the radius means moving both centres.
        b.AddCylinder(new Vector3(-0.0125f, 0.014f, -0.1f), new Vector3(-0.0125f, 0.014f, -0.74f), 0.0125f, 0.0125f, steel, 8);
        b.AddCylinder(new Vector3(0.0125f, 0.014f, -0.1f), new Vector3(0.0125f, 0.014f, -0.74f), 0.0125f, 0.0125f, steel, 8);
        // The rib covers the same span as the barrels: centre -0.42 with half of 0.64 either way
        // gives z -0.1 to -0.74. Change their length and this box has to follow.
        b.AddBox(new Vector3(0, 0.032f, -0.42f), new Vector3(0.008f, 0.006f, 0.64f), dark);
        // The top of the wooden fore-end, at y 0.008, lies above the barrels' underside at 0.0015,
        // so they rest sunk into it.
        b.AddBox(new Vector3(0, -0.012f, -0.3f), new Vector3(0.042f, 0.04f, 0.26f), wood);
        return b.Build("Shotgun");
    }

    private static Mesh BuildRemote()
    {
        var b = new MeshBuilder();
        // A black remote with a stubby aerial and a few worn buttons.
        b.AddBox(new Vector3(0, 0.006f, 0), new Vector3(0.05f, 0.018f, 0.13f), Palette.Plastic);
        b.AddCylinder(new Vector3(-0.015f, 0.006f, -0.065f), new Vector3(-0.015f, 0.006f, -0.13f), 0.003f, 0.0025f, Palette.SteelDark, 6);
        // Colours are listed row by row, two to a row. Six fill three rows; a seventh would start
        // a row at z 0.07, beyond the body's edge at 0.065.
        Color[] keys = [Palette.PaintRed, Palette.SteelDark, Palette.SteelDark, Palette.PaintGreen, Palette.SteelDark, Palette.SteelDark];
        for (int i = 0; i < keys.Length; i++)
        {
            // The remainder picks the column and the whole-number division picks the row. For
            // example, i = 3 (the green one) gives x 0.012 and z 0.01.
            var at = new Vector3(-0.012f + (i % 2) * 0.024f, 0.0155f, -0.02f + (i / 2) * 0.03f);
            b.AddCylinder(at, at + new Vector3(0, 0.004f, 0), 0.0065f, 0.0065f, keys[i], 8);
        }
        return b.Build("RemoteControl");
    }

    private static Mesh BuildCrowbar()
    {
        var b = new MeshBuilder();
        Color paint = Palette.PaintRed, steel = Palette.SteelDark;
        // Shaft and hook form a chain in which each cylinder starts at the point where the
        // previous one ends, so moving a joint means changing it in both calls.
        b.AddCylinder(new Vector3(0, 0, 0.28f), new Vector3(0, 0, -0.26f), 0.011f, 0.011f, paint, 8);
        // The hooked end: a bend and a split claw.
        b.AddCylinder(new Vector3(0, 0, 0.28f), new Vector3(0, 0.05f, 0.33f), 0.011f, 0.011f, paint, 8);
        b.AddCylinder(new Vector3(0, 0.05f, 0.33f), new Vector3(0, 0.1f, 0.32f), 0.011f, 0.009f, paint, 8);
        b.AddBox(new Vector3(0, 0.115f, 0.31f), new Vector3(0.026f, 0.03f, 0.01f), Angles.Pitch(-30f), steel);
        // The flat chisel end, turned up a little.
        b.AddBox(new Vector3(0, 0.006f, -0.285f), new Vector3(0.03f, 0.008f, 0.06f), Angles.Pitch(12f), steel);
        return b.Build("Crowbar");
    }

    /// <summary>A plain key lying flat: a ring bow, a shaft and a notched bit, its bow toward +Z.</summary>
    private static void Key(MeshBuilder b, Vector3 at, float scale, Color bow, Color shaft)
    {
        // Seven straight tubes approximate the ring, centred 0.035 behind the key's origin. Each
        // starts where the last one ended, and the final a1 is a full turn, which closes the loop.
        // Only the offsets are scaled; the position passed in is used as it is.
        for (int i = 0; i < 7; i++)
        {
            float a0 = i / 7f * MathF.Tau, a1 = (i + 1) / 7f * MathF.Tau;
            var p0 = new Vector3(MathF.Cos(a0) * 0.016f, 0, MathF.Sin(a0) * 0.016f + 0.035f) * scale;
            var p1 = new Vector3(MathF.Cos(a1) * 0.016f, 0, MathF.Sin(a1) * 0.016f + 0.035f) * scale;
            b.AddCylinder(at + p0, at + p1, 0.0045f * scale, 0.0045f * scale, bow, 4, caps: false);
        }
        // The shaft starts at z 0.02, inside the tube of the ring's near side, so bow and shaft
        // join without a gap.
        b.AddCylinder(at + new Vector3(0, 0, 0.02f) * scale, at + new Vector3(0, 0, -0.045f) * scale, 0.0035f * scale, 0.0035f * scale, shaft, 6);
        b.AddBox(at + new Vector3(0.008f, 0, -0.035f) * scale, new Vector3(0.012f, 0.004f, 0.016f) * scale, shaft);
        // This shorter tooth ends at z -0.021 and the larger one begins at -0.027; the 6 mm left
        // between them is the notch.
        b.AddBox(at + new Vector3(0.006f, 0, -0.018f) * scale, new Vector3(0.008f, 0.004f, 0.006f) * scale, shaft);
    }

    private static Mesh BuildTagKey()
    {
        var b = new MeshBuilder();
        Key(b, Vector3.Zero, 1f, Palette.Brass, Palette.Brass);
        // A luggage tag on a loop of string.
        b.AddCylinder(new Vector3(0, 0, 0.05f), new Vector3(0.01f, 0, 0.075f), 0.0012f, 0.0012f, Palette.PaperOld, 4);
        b.AddBox(new Vector3(0.02f, 0, 0.1f), new Vector3(0.032f, 0.002f, 0.055f), Angles.Yaw(-20f), Palette.PaperOld);
        // The mark's underside is level with the tag's upper face at y 0.001, so it stands 1 mm
        // proud instead of sharing a plane with the tag and flickering. It turns by the same -20
        // degrees to stay square to it.
        b.AddBox(new Vector3(0.022f, 0.0015f, 0.1f), new Vector3(0.02f, 0.001f, 0.004f), Angles.Yaw(-20f), new Color(0.15f, 0.12f, 0.1f));
        return b.Build("TagKey");
    }

    private static Mesh ColouredKey(string name, Color head)
    {
        var b = new MeshBuilder();
        Key(b, Vector3.Zero, 1.15f, head, Palette.Steel);
        // The flattened sphere fills in the bow. Its centre is a fixed 0.04, chosen to match the
        // scaled ring centre (0.035 × 1.15 = 0.04025), so a new scale in the call above needs a
        // new value here.
        b.AddSphere(new Vector3(0, 0, 0.04f), new Vector3(0.022f, 0.006f, 0.022f), head, 10, 4);
        return b.Build(name);
    }

    private static Mesh BuildPanelKey()
    {
        var b = new MeshBuilder();
        // A T-handled key for control cabinets, with a square socket end.
        b.AddBox(new Vector3(0, 0, 0.035f), new Vector3(0.07f, 0.012f, 0.016f), Palette.Plastic);
        b.AddCylinder(new Vector3(0, 0, 0.03f), new Vector3(0, 0, -0.05f), 0.006f, 0.006f, Palette.Steel, 8);
        // The socket begins at z -0.048, 2 mm before the shaft ends, so the two overlap.
        b.AddBox(new Vector3(0, 0, -0.055f), new Vector3(0.011f, 0.011f, 0.014f), Palette.Steel);
        b.AddBox(new Vector3(0, 0.007f, 0.035f), new Vector3(0.02f, 0.002f, 0.01f), Palette.PaintGreen);
        return b.Build("PanelKey");
    }

    private static Mesh BuildSafeKey()
    {
        var b = new MeshBuilder();
        // A long double-bitted key with a flat oval bow.
        b.AddSphere(new Vector3(0, 0, 0.06f), new Vector3(0.02f, 0.004f, 0.016f), Palette.SteelDark, 10, 4);
        b.AddCylinder(new Vector3(0, 0, 0.045f), new Vector3(0, 0, -0.07f), 0.0035f, 0.0035f, Palette.Steel, 6);
        // The two bits mirror each other in x. Their inner edges at 0.003 lie within the shaft's
        // radius of 0.0035, which keeps them attached.
        b.AddBox(new Vector3(0.009f, 0, -0.055f), new Vector3(0.012f, 0.004f, 0.02f), Palette.Steel);
        b.AddBox(new Vector3(-0.009f, 0, -0.055f), new Vector3(0.012f, 0.004f, 0.02f), Palette.Steel);
        b.AddBox(new Vector3(0, 0, 0.035f), new Vector3(0.012f, 0.006f, 0.006f), Palette.SteelDark);
        return b.Build("SafeKey");
    }

    private static Mesh BuildMasterKey()
    {
        var b = new MeshBuilder();
        // Big, old and ornate: a clover bow, a long barrel and a heavy bit.
        for (int k = 0; k < 3; k++)
        {
            // The leaves stand at 90, 210 and 330 degrees; the 90 puts the first straight back
            // along +Z, at z 0.101, and the other two either side of the barrel at z 0.077.
            float a = (k * 120f + 90f) * Angles.DegToRad;
            var c = new Vector3(MathF.Cos(a) * 0.016f, 0, MathF.Sin(a) * 0.016f + 0.085f);
            for (int i = 0; i < 6; i++)
            {
                float a0 = i / 6f * MathF.Tau, a1 = (i + 1) / 6f * MathF.Tau;
                b.AddCylinder(c + new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * 0.013f, c + new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * 0.013f, 0.0045f, 0.0045f, Palette.Brass, 4, caps: false);
            }
        }
        b.AddCylinder(new Vector3(0, 0, 0.07f), new Vector3(0, 0, -0.09f), 0.0055f, 0.005f, Palette.Brass, 8);
        b.AddCylinder(new Vector3(0, 0, 0.06f), new Vector3(0, 0, 0.05f), 0.009f, 0.009f, Palette.Brass, 8);
        b.AddBox(new Vector3(0.014f, 0, -0.075f), new Vector3(0.022f, 0.006f, 0.028f), Palette.Brass);
        // The builder adds shapes and cuts none here, so the notch is a dark block. It is 7 mm
        // thick against the bit's 6 mm and shows 0.5 mm proud on both faces.
        b.AddBox(new Vector3(0.02f, 0, -0.066f), new Vector3(0.006f, 0.007f, 0.006f), Palette.WoodDark);
        return b.Build("MasterKey");
    }

    private static Mesh BuildHandwheel()
    {
        var b = new MeshBuilder();
        Color paint = Palette.PaintRed;
        // A valve wheel lying flat: rim, five spokes, hub.
        const int n = 14;
        for (int i = 0; i < n; i++)
        {
            // The cast matters: i / n in whole numbers would be 0 for every i in the loop and
            // collapse the rim.
            float a0 = i / (float)n * MathF.Tau, a1 = (i + 1) / (float)n * MathF.Tau;
            b.AddCylinder(new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * 0.13f, new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * 0.13f, 0.011f, 0.011f, paint, 5, caps: false);
        }
        for (int i = 0; i < 5; i++)
        {
            float a = i / 5f * MathF.Tau;
            // Spokes stop at 0.125, inside the rim's tube even at the middle of a rim side, where
            // its centre line comes in to about 0.127. Their inner ends all meet at the origin,
            // hidden by the hub.
            b.AddCylinder(Vector3.Zero, new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 0.125f, 0.007f, 0.007f, paint, 6);
        }
        b.AddCylinder(new Vector3(0, -0.02f, 0), new Vector3(0, 0.025f, 0), 0.022f, 0.022f, Palette.SteelDark, 10);
        b.AddBox(new Vector3(0, 0.026f, 0), new Vector3(0.018f, 0.004f, 0.018f), Palette.Steel);
        return b.Build("Handwheel");
    }

    private static Mesh BuildWirecutters()
    {
        var b = new MeshBuilder();
        // Two red handles spreading from a steel pivot to short jaws.
        b.AddCapsule(new Vector3(0.004f, 0, 0.0f), new Vector3(0.028f, 0, 0.15f), 0.009f, 0.01f, Palette.PaintRed, 8);
        b.AddCapsule(new Vector3(-0.004f, 0, 0.0f), new Vector3(-0.028f, 0, 0.15f), 0.009f, 0.01f, Palette.PaintRed, 8);
        b.AddCylinder(new Vector3(0, -0.008f, -0.01f), new Vector3(0, 0.008f, -0.01f), 0.01f, 0.01f, Palette.Steel, 8);
        // The halves are mirror images, so x and the yaw change sign together in the next call.
        b.AddBox(new Vector3(0.006f, 0, -0.035f), new Vector3(0.012f, 0.008f, 0.05f), Angles.Yaw(-6f), Palette.SteelDark);
        b.AddBox(new Vector3(-0.006f, 0, -0.035f), new Vector3(0.012f, 0.008f, 0.05f), Angles.Yaw(6f), Palette.SteelDark);
        return b.Build("Wirecutters");
    }

    private static Mesh BuildSyringeGun()
    {
        var b = new MeshBuilder();
        Color body = new(0.24f, 0.26f, 0.22f), dark = Palette.Plastic;
        // A stubby dart pistol: grip, body, a clamp for the glass tube, a long thin barrel.
        b.AddBox(new Vector3(0, -0.06f, 0.03f), new Vector3(0.03f, 0.1f, 0.04f), Angles.Pitch(-14f), dark);
        b.AddBox(new Vector3(0, 0.0f, -0.02f), new Vector3(0.04f, 0.045f, 0.17f), body);
        b.AddBox(new Vector3(0, -0.03f, -0.005f), new Vector3(0.008f, 0.03f, 0.035f), dark);
        // The barrel starts 5 mm inside the body, whose front face is at z -0.105.
        b.AddCylinder(new Vector3(0, 0.0f, -0.1f), new Vector3(0, 0.0f, -0.26f), 0.008f, 0.008f, Palette.SteelDark, 8);
        b.AddBox(new Vector3(0, 0.035f, -0.025f), new Vector3(0.012f, 0.05f, 0.012f), Palette.SteelDark);
        b.AddBox(new Vector3(0, 0.035f, -0.19f), new Vector3(0.012f, 0.05f, 0.012f), Palette.SteelDark);
        b.AddBox(new Vector3(0, 0.024f, 0.055f), new Vector3(0.032f, 0.01f, 0.03f), Palette.Steel);
        return b.Build("SyringeGun");
    }

    private static Mesh BuildShellBox()
    {
        var b = new MeshBuilder();
        Color card = new(0.55f, 0.12f, 0.08f);
        // An open cardboard box with a row of shells standing in it, their brass bases up.
        b.AddBox(new Vector3(0, 0.005f, 0), new Vector3(0.1f, 0.01f, 0.07f), card);
        b.AddBox(new Vector3(0, 0.03f, 0.034f), new Vector3(0.1f, 0.05f, 0.004f), card);
        b.AddBox(new Vector3(0, 0.03f, -0.034f), new Vector3(0.1f, 0.05f, 0.004f), card);
        b.AddBox(new Vector3(0.048f, 0.03f, 0), new Vector3(0.004f, 0.05f, 0.07f), card);
        b.AddBox(new Vector3(-0.048f, 0.03f, 0), new Vector3(0.004f, 0.05f, 0.07f), card);
        b.AddBox(new Vector3(0, 0.052f, 0.0345f), new Vector3(0.1f, 0.006f, 0.005f), new Color(0.85f, 0.7f, 0.2f));
        for (int i = 0; i < 4; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                // Four columns by three rows make twelve shells. The outermost brass reaches x
                // 0.043 and z 0.03, just inside the walls at 0.046 and 0.032, so wider spacing
                // would push it through the card.
                var p = new Vector3(-0.033f + i * 0.022f, 0.01f, -0.02f + j * 0.02f);
                // No caps are needed: the floor hides the lower end and the brass base covers the
                // upper one.
                b.AddCylinder(p, p + new Vector3(0, 0.045f, 0), 0.0095f, 0.0095f, Palette.ShellRed, 5, caps: false);
                b.AddCylinder(p + new Vector3(0, 0.045f, 0), p + new Vector3(0, 0.056f, 0), 0.01f, 0.01f, Palette.Brass, 5);
            }
        }
        return b.Build("ShellBox");
    }

    private static Mesh BuildSyringe()
    {
        var b = new MeshBuilder();
        b.AddCylinder(new Vector3(0, 0, 0.1f), new Vector3(0, 0, 0.05f), 0.004f, 0.004f, Palette.Plastic, 6);
        b.AddCylinder(new Vector3(0, 0, 0.1f), new Vector3(0, 0, 0.106f), 0.013f, 0.013f, Palette.Plastic, 10);
        // The serum ends at z -0.02 although the glass goes on to -0.06, so the front 4 cm of the
        // tube shows empty.
        b.AddCylinder(new Vector3(0, 0, 0.045f), new Vector3(0, 0, -0.02f), 0.0105f, 0.0105f, Palette.Serum, 10);
        b.AddCylinder(new Vector3(0, 0, -0.06f), new Vector3(0, 0, -0.07f), 0.012f, 0.005f, Palette.Steel, 8);
        b.AddCylinder(new Vector3(0, 0, -0.07f), new Vector3(0, 0, -0.11f), 0.0012f, 0.0008f, Palette.Steel, 4);
        // Red flights at the back, so it flies straight.
        b.AddBox(new Vector3(0, 0.012f, 0.09f), new Vector3(0.002f, 0.016f, 0.02f), Palette.PaintRed);
        // The flights begin at 0.004 from the axis, exactly the plunger rod's radius, so they sit
        // on its surface.
        b.AddBox(new Vector3(0, -0.012f, 0.09f), new Vector3(0.002f, 0.016f, 0.02f), Palette.PaintRed);
        return b.Build("Syringe");
    }
}
