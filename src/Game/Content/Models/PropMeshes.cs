/*
 * Builds the meshes of doors, lockers, keypad, switch, train and table out of simple boxes,
 * cylinders and spheres whose colours are stored in the mesh. Each mesh sits in a Lazy, so its
 * Build method runs when the matching property or Door is first read, and later reads return the
 * same instance. Moving parts (door leaves, keys, lever) are separate meshes modelled around their
 * own pivot, since Props places them as child objects and animates them by turning or sliding.
 * Dimensions here and positions in Props therefore have to be changed together.
 */
using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game.Content.Models;

/// <summary>How a door looks.</summary>
public enum DoorStyle
{
    /// <summary>Four-panelled old wood.</summary>
    Wood,

    /// <summary>Painted red, with a heavy lock plate.</summary>
    Red,

    /// <summary>Painted blue, with a heavy lock plate.</summary>
    Blue,

    /// <summary>Sheet steel with rivets (the control room, the keypad door).</summary>
    Steel,

    /// <summary>A gate of bars with a valve socket (the handwheel opens it).</summary>
    Gate,

    /// <summary>The heavy front door, with a hasp for a padlock.</summary>
    Front,
}

/// <summary>
/// Meshes of the house's fittings, made once and shared. A door leaf hangs from its hinge at the origin
/// and reaches along +X, its bottom at y = 0, its outer face toward −Z.
/// </summary>
public static class PropMeshes
{
    /// <summary>
    /// BuildDoor takes the slab's height and thickness from these two, but the panels, knob and
    /// lock plates sit at fixed heights. With 2.2 the upper panels end at 2.05; a lower door would
    /// need those numbers changed as well.
    /// </summary>
    public const float DoorHeight = 2.2f;
    public const float DoorThickness = 0.05f;

    /// <summary>
    /// One entry per style, in order of enum value, so that Door can index by the value itself.
    /// This holds while DoorStyle counts up from 0 without gaps. The thread mode lets one thread
    /// build while others wait, and a build that throws rethrows the same exception on later reads.
    /// </summary>
    private static readonly Lazy<Mesh>[] Doors = [.. Enum.GetValues<DoorStyle>().Select(s => new Lazy<Mesh>(() => BuildDoor(s, 1.2f), LazyThreadSafetyMode.ExecutionAndPublication))];
    /// <summary>
    /// At 0.6 wide, BuildDoor picks its single-column layout of two panels.
    /// </summary>
    private static readonly Lazy<Mesh> HalfDoor = new(() => BuildDoor(DoorStyle.Wood, 0.6f), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Mesh> LockerBody = new(BuildLockerBody, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Mesh> LockerDoor = new(BuildLockerDoor, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Mesh> KeypadPanel = new(BuildKeypadPanel, LazyThreadSafetyMode.ExecutionAndPublication);
    /// <summary>
    /// The key reaches from z = 0 to z = -0.012, so its back lies on the panel's front face when
    /// Props places it at z = 0.
    /// </summary>
    private static readonly Lazy<Mesh> KeypadButton = new(() => new MeshBuilder().AddBox(new Vector3(0, 0, -0.006f), new Vector3(0.022f, 0.018f, 0.012f), new Color(0.7f, 0.7f, 0.66f)).Build("KeypadButton"), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Mesh> SwitchBox = new(BuildSwitchBox, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Mesh> SwitchLever = new(BuildSwitchLever, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Mesh> TrainBody = new(BuildTrainBody, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Mesh> TrainDoor = new(() => new MeshBuilder()
        .AddBox(new Vector3(0, 1.05f, 0), new Vector3(0.6f, 1.9f, 0.05f), new Color(0.3f, 0.1f, 0.08f))
        .AddBox(new Vector3(0, 1.45f, -0.03f), new Vector3(0.4f, 0.5f, 0.01f), new Color(0.1f, 0.1f, 0.09f))
        .Build("TrainDoor"), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Mesh> TableMesh = new(BuildTable, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// A value outside the enum fails with an index error. The returned mesh is shared by all doors
    /// of that style, so a change to it would show on each of them.
    /// </summary>
    public static Mesh Door(DoorStyle style) => Doors[(int)style].Value;

    /// <summary>One leaf of a double door (0.6 wide).</summary>
    public static Mesh DoubleDoorLeaf => HalfDoor.Value;

    public static Mesh Locker => LockerBody.Value;

    /// <summary>The locker's door, hinged at the origin, reaching along +X.</summary>
    public static Mesh LockerDoorLeaf => LockerDoor.Value;

    public static Mesh Keypad => KeypadPanel.Value;
    public static Mesh KeypadKey => KeypadButton.Value;
    public static Mesh Switch => SwitchBox.Value;

    /// <summary>The switch's handle, pivoting at the origin, pointing up.</summary>
    public static Mesh Lever => SwitchLever.Value;

    /// <summary>A rail carriage 12 m long along X, floor at y = 0.9, its door openings at x = ±3 on the −Z side.</summary>
    public static Mesh Train => TrainBody.Value;

    /// <summary>A sliding train door leaf, bottom centre at the origin.</summary>
    public static Mesh TrainDoorLeaf => TrainDoor.Value;

    /// <summary>A plain kitchen table, 1.6 × 0.8, 0.78 high, its feet at the origin.</summary>
    public static Mesh Table => TableMesh.Value;

    /// <summary>
    /// Spans x = 0 (hinge) to x = width, so turning the object about its origin swings the leaf.
    /// The gate is finished in its own branch and returns early; the other styles share slab,
    /// panels and handle, then add their locks or straps.
    /// </summary>
    private static Mesh BuildDoor(DoorStyle style, float width)
    {
        var b = new MeshBuilder();
        float h = DoorHeight, t = DoorThickness;
        Color face = style switch
        {
            DoorStyle.Red => Palette.PaintRed,
            DoorStyle.Blue => Palette.PaintBlue,
            DoorStyle.Steel or DoorStyle.Gate => Palette.SteelDark,
            DoorStyle.Front => Palette.WoodDark,
            _ => Palette.WoodMid,
        };
        Color trim = Palette.Shade(face, 0.7f);
        if (style == DoorStyle.Gate)
        {
            // A frame of flat bar and upright rods, a valve socket in the middle.
            b.AddBox(new Vector3(width * 0.5f, 0.05f, 0), new Vector3(width, 0.1f, 0.06f), face);
            b.AddBox(new Vector3(width * 0.5f, h - 0.05f, 0), new Vector3(width, 0.1f, 0.06f), face);
            b.AddBox(new Vector3(width * 0.5f, h * 0.5f, 0), new Vector3(width, 0.08f, 0.06f), face);
            b.AddBox(new Vector3(0.04f, h * 0.5f, 0), new Vector3(0.08f, h, 0.06f), face);
            b.AddBox(new Vector3(width - 0.04f, h * 0.5f, 0), new Vector3(0.08f, h, 0.06f), face);
            // Rods fill the space between the end posts, from the bottom rail's top to the top
            // rail's underside. At width 1.2 the loop gives eight, from x = 0.16 to 1.07; the next
            // would be at 1.20, past the limit of 1.1, and the far post begins at 1.12.
            for (float x = 0.16f; x < width - 0.1f; x += 0.13f)
            {
                b.AddCylinder(new Vector3(x, 0.1f, 0), new Vector3(x, h - 0.1f, 0), 0.014f, 0.014f, Palette.Rust, 6);
            }
            // The socket starts on the middle rail's front face (z = -0.03) and stands 7 cm out.
            // The small square after it begins 5 mm inside the collar and ends 15 mm beyond, so it
            // stays visible.
            b.AddCylinder(new Vector3(width * 0.5f, h * 0.5f, -0.03f), new Vector3(width * 0.5f, h * 0.5f, -0.1f), 0.05f, 0.05f, Palette.Steel, 10);
            b.AddBox(new Vector3(width * 0.5f, h * 0.5f, -0.105f), new Vector3(0.03f, 0.03f, 0.02f), Palette.Socket);
            return b.Build("Gate");
        }
        // The slab, then raised panels on both faces.
        b.AddBox(new Vector3(width * 0.5f, h * 0.5f, 0), new Vector3(width - 0.01f, h, t), face);
        (float X0, float X1, float Y0, float Y1)[] panels = width > 0.9f
            ? [(0.12f, 0.55f, 1.2f, 2.05f), (0.65f, 1.08f, 1.2f, 2.05f), (0.12f, 0.55f, 0.15f, 1.05f), (0.65f, 1.08f, 0.15f, 1.05f)]
            : [(0.1f, 0.5f, 1.2f, 2.05f), (0.1f, 0.5f, 0.15f, 1.05f)];
        foreach (var (x0, x1, y0, y1) in panels)
        {
            // The table is written for widths of 1.2 and 0.6, and this scales x to the real width.
            // Both widths in use give a factor of 1; a 1.0 door would move an edge from 0.55 to
            // about 0.458. Heights are not scaled.
            float px0 = x0 * width / (width > 0.9f ? 1.2f : 0.6f), px1 = x1 * width / (width > 0.9f ? 1.2f : 0.6f);
            var c = new Vector3((px0 + px1) * 0.5f, (y0 + y1) * 0.5f, 0);
            var size = new Vector3(px1 - px0, y1 - y0, 0.012f);
            // Steel gets rivets in place of raised panels: i runs through the lower left, lower
            // right, upper left and upper right corners of each rectangle, giving 16 on a full
            // door. They are on the outer face only, half sunk into the slab.
            if (style == DoorStyle.Steel)
            {
                for (int i = 0; i < 4; i++)
                {
                    float rx = i % 2 == 0 ? px0 : px1, ry = i < 2 ? y0 : y1;
                    b.AddSphere(new Vector3(rx, ry, -t * 0.5f), new Vector3(0.01f), Palette.Steel, 6, 4);
                }
                continue;
            }
            // The offset is half the panel's 0.012 depth, which puts its back exactly on the slab:
            // 0.025 to 0.037 from the middle.
            b.AddBox(c + new Vector3(0, 0, -t * 0.5f - 0.006f), size, trim);
            b.AddBox(c + new Vector3(0, 0, t * 0.5f + 0.006f), size, trim);
        }
        // Handle and lock on the side away from the hinge.
        float hx = width - 0.09f;
        // The knob sits 9 cm in from the free edge (x = 1.11 on a full door). The outer side also
        // gets a stem and a lock plate, the inner side only the knob.
        b.AddSphere(new Vector3(hx, 1.0f, -t * 0.5f - 0.04f), new Vector3(0.028f), Palette.Brass, 8, 6);
        b.AddCylinder(new Vector3(hx, 1.0f, -t * 0.5f), new Vector3(hx, 1.0f, -t * 0.5f - 0.035f), 0.008f, 0.008f, Palette.Brass, 6);
        b.AddSphere(new Vector3(hx, 1.0f, t * 0.5f + 0.04f), new Vector3(0.028f), Palette.Brass, 8, 6);
        b.AddBox(new Vector3(hx, 0.9f, -t * 0.5f - 0.004f), new Vector3(0.05f, 0.12f, 0.008f), Palette.Brass);
        if (style is DoorStyle.Red or DoorStyle.Blue)
        {
            // This plate overlaps the edge of the raised panel, so it has to stand further out:
            // its front is at 0.045 against the panel's 0.037. The keyhole is sunk 1 mm into it
            // and shows in front.
            b.AddBox(new Vector3(hx - 0.02f, 1.2f, -t * 0.5f - 0.01f), new Vector3(0.12f, 0.2f, 0.02f), Palette.SteelDark);
            b.AddBox(new Vector3(hx - 0.02f, 1.17f, -t * 0.5f - 0.021f), new Vector3(0.012f, 0.03f, 0.004f), Palette.Socket);
        }
        if (style == DoorStyle.Front)
        {
            // Iron straps and a hasp where the padlock hangs.
            b.AddBox(new Vector3(width * 0.45f, 0.4f, -t * 0.5f - 0.008f), new Vector3(width * 0.9f, 0.06f, 0.012f), Palette.SteelDark);
            // The straps run from the hinge over 90% of the width and cross the raised panels.
            // Their front at 0.039 clears the panels by just 2 mm, so thicker panels would swallow
            // them.
            b.AddBox(new Vector3(width * 0.45f, 1.8f, -t * 0.5f - 0.008f), new Vector3(width * 0.9f, 0.06f, 0.012f), Palette.SteelDark);
            b.AddBox(new Vector3(hx, 1.25f, -t * 0.5f - 0.02f), new Vector3(0.04f, 0.14f, 0.015f), Palette.SteelDark);
        }
        // The double-door leaf is also named "DoorWood", the same as the full wooden door, so the
        // name does not tell them apart.
        return b.Build("Door" + style);
    }

    /// <summary>
    /// Stands on y = 0, centred in x and z, with the opening at z = -0.25. Props hangs the door at
    /// x = -0.275 and z = -0.26, which follow from w and d here.
    /// </summary>
    private static Mesh BuildLockerBody()
    {
        var b = new MeshBuilder();
        Color paint = Palette.PaintGreen, dark = Palette.Shade(Palette.PaintGreen, 0.6f);
        const float w = 0.55f, h = 1.9f, d = 0.5f, t = 0.02f;
        // An open-fronted steel box: back, sides, top, floor and a shelf; the door is separate.
        b.AddBox(new Vector3(0, h * 0.5f, d * 0.5f - t * 0.5f), new Vector3(w, h, t), paint);
        b.AddBox(new Vector3(-w * 0.5f + t * 0.5f, h * 0.5f, 0), new Vector3(t, h, d), paint);
        b.AddBox(new Vector3(w * 0.5f - t * 0.5f, h * 0.5f, 0), new Vector3(t, h, d), paint);
        b.AddBox(new Vector3(0, h - t * 0.5f, 0), new Vector3(w, t, d), paint);
        b.AddBox(new Vector3(0, 0.05f, 0), new Vector3(w, 0.1f, d), dark);
        // The shelf fits between the side walls, runs 1 cm into the back panel and stops 5 cm
        // short of the opening.
        b.AddBox(new Vector3(0, 1.55f, 0.02f), new Vector3(w - 2 * t, t, d - 0.06f), paint);
        b.AddBox(new Vector3(0, 0.98f, d * 0.5f - t - 0.01f), new Vector3(0.04f, 0.04f, 0.02f), Palette.Steel);
        return b.Build("Locker");
    }

    private static Mesh BuildLockerDoor()
    {
        var b = new MeshBuilder();
        Color paint = Palette.Shade(Palette.PaintGreen, 1.1f);
        const float w = 0.55f, h = 1.8f;
        // Raised by 0.1 to clear the body's floor block, so the leaf covers y = 0.1 to 1.9 and
        // ends level with the locker's top.
        b.AddBox(new Vector3(w * 0.5f, h * 0.5f + 0.1f, 0), new Vector3(w, h, 0.02f), paint);
        // Vent slits near the top and bottom, where a hider could look out.
        for (int i = 0; i < 5; i++)
        {
            // The slits are thin bars set into the outer face and standing 3 mm proud, not holes;
            // the leaf behind them is solid.
            b.AddBox(new Vector3(w * 0.5f, 1.6f + i * 0.045f, -0.011f), new Vector3(w * 0.6f, 0.012f, 0.004f), Palette.Socket);
            b.AddBox(new Vector3(w * 0.5f, 0.25f + i * 0.045f, -0.011f), new Vector3(w * 0.6f, 0.012f, 0.004f), Palette.Socket);
        }
        b.AddBox(new Vector3(w - 0.06f, 1.0f, -0.02f), new Vector3(0.03f, 0.14f, 0.025f), Palette.Steel);
        return b.Build("LockerDoor");
    }

    /// <summary>
    /// The front face is at z = 0 and the box extends toward +Z, into the wall side. Props relies
    /// on this when it sets the keys at z = 0.
    /// </summary>
    private static Mesh BuildKeypadPanel()
    {
        var b = new MeshBuilder();
        // A wall box with a slot for the display; the keys are separate so each can be clicked.
        b.AddBox(new Vector3(0, 0, 0.015f), new Vector3(0.13f, 0.21f, 0.03f), Palette.SteelDark);
        // The slot is slightly larger than the display quad and ends at z = -0.003; Props puts the
        // display at y = 0.07, z = -0.004, just in front of it.
        b.AddBox(new Vector3(0, 0.07f, -0.001f), new Vector3(0.1f, 0.035f, 0.004f), Palette.Socket);
        b.AddBox(new Vector3(0, -0.1f, -0.002f), new Vector3(0.11f, 0.006f, 0.006f), Palette.Steel);
        return b.Build("Keypad");
    }

    private static Mesh BuildSwitchBox()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, 0, 0.04f), new Vector3(0.18f, 0.3f, 0.08f), new Color(0.3f, 0.3f, 0.28f));
        b.AddBox(new Vector3(0, 0, -0.002f), new Vector3(0.04f, 0.2f, 0.006f), Palette.Socket);
        b.AddBox(new Vector3(0, 0.12f, -0.002f), new Vector3(0.08f, 0.025f, 0.004f), new Color(0.85f, 0.7f, 0.15f));
        b.AddBox(new Vector3(0, 0.12f, -0.005f), new Vector3(0.02f, 0.012f, 0.004f), Palette.Socket);
        return b.Build("SwitchBox");
    }

    /// <summary>
    /// Modelled standing up, which is the switch's "on" pose. Props turns it about the origin by up
    /// to 140 degrees for "off", so the axle has to stay near the origin. The arm leans outward as
    /// it rises, keeping the grip off the box.
    /// </summary>
    private static Mesh BuildSwitchLever()
    {
        var b = new MeshBuilder();
        b.AddCylinder(new Vector3(-0.03f, 0, -0.01f), new Vector3(0.03f, 0, -0.01f), 0.012f, 0.012f, Palette.Steel, 8);
        b.AddCylinder(new Vector3(0, 0, -0.01f), new Vector3(0, 0.14f, -0.05f), 0.008f, 0.008f, Palette.Steel, 8);
        b.AddCapsule(new Vector3(0, 0.14f, -0.05f), new Vector3(0, 0.17f, -0.06f), 0.016f, 0.016f, Palette.PaintRed, 8);
        return b.Build("Lever");
    }

    private static Mesh BuildTrainBody()
    {
        var b = new MeshBuilder();
        Color body = new(0.3f, 0.11f, 0.08f), roof = new(0.2f, 0.2f, 0.2f), trim = new(0.65f, 0.55f, 0.3f);
        const float len = 12f, w = 2.8f, floor = 0.9f, top = 3.4f;
        // Walls with the door openings left out, so the door leaves can slide.
        float[] doorsAt = [-3f, 3f];
        // Builds the long walls in 24 bays of 0.5 m. The small margin keeps a rounding error in x
        // from adding a bay beyond the end if the length or step is changed.
        for (float x = -len * 0.5f; x < len * 0.5f - 1e-3f; x += 0.5f)
        {
            float mid = x + 0.25f;
            // Bay centres lie 0.25 or 0.75 from a door's centre, so 0.6 picks exactly two bays per
            // door: an opening from x = 2.5 to 3.5 for the door at 3. The closed leaves cover 2.4
            // to 3.6 and so overlap its edges.
            bool door = doorsAt.Any(d => MathF.Abs(mid - d) < 0.6f);
            b.AddBox(new Vector3(mid, (floor + top) * 0.5f, w * 0.5f), new Vector3(0.5f, top - floor, 0.08f), body);
            if (door)
            {
                b.AddBox(new Vector3(mid, top - 0.2f, -w * 0.5f), new Vector3(0.5f, 0.4f, 0.08f), body);
            }
            else
            {
                // An ordinary bay is wall from y = 0.9 to 1.9 and from 2.7 up to 3.4; the gap
                // between is the window, with a thin upright at mid-bay.
                b.AddBox(new Vector3(mid, floor + 0.5f, -w * 0.5f), new Vector3(0.5f, 1.0f, 0.08f), body);
                b.AddBox(new Vector3(mid, top - 0.35f, -w * 0.5f), new Vector3(0.5f, 0.7f, 0.08f), body);
                b.AddBox(new Vector3(mid, floor + 1.35f, -w * 0.5f), new Vector3(0.06f, 0.7f, 0.09f), body);
            }
        }
        b.AddBox(new Vector3(0, floor + 1.0f, -w * 0.5f - 0.045f), new Vector3(len, 0.06f, 0.01f), trim);
        b.AddBox(new Vector3(-len * 0.5f, (floor + top) * 0.5f, 0), new Vector3(0.08f, top - floor, w), body);
        b.AddBox(new Vector3(len * 0.5f, (floor + top) * 0.5f, 0), new Vector3(0.08f, top - floor, w), body);
        b.AddBox(new Vector3(0, floor - 0.05f, 0), new Vector3(len, 0.1f, w), new Color(0.15f, 0.12f, 0.1f));
        // A rounded roof.
        for (int i = 0; i < 8; i++)
        {
            // Half an ellipse from one wall top to the other, in eight strips running the whole
            // length. It peaks at 3.4 + 0.35 = 3.75 over the middle, and neighbouring strips share
            // the same edge angle, so they meet without gaps.
            float a0 = MathF.PI * i / 8f, a1 = MathF.PI * (i + 1) / 8f;
            Vector3 p0 = new(0, top + MathF.Sin(a0) * 0.35f, MathF.Cos(a0) * w * 0.5f), p1 = new(0, top + MathF.Sin(a1) * 0.35f, MathF.Cos(a1) * w * 0.5f);
            b.AddQuad(p0 + new Vector3(len * 0.5f, 0, 0), p1 + new Vector3(len * 0.5f, 0, 0), p1 - new Vector3(len * 0.5f, 0, 0), p0 - new Vector3(len * 0.5f, 0, 0), roof);
        }
        // Bogies and wheels below.
        foreach (float bx in new[] { -4f, 4f })
        {
            b.AddBox(new Vector3(bx, 0.55f, 0), new Vector3(2.2f, 0.3f, 2.2f), Palette.SteelDark);
            foreach (float wx in new[] { -0.7f, 0.7f })
            {
                foreach (float wz in new[] { -1.0f, 1.0f })
                {
                    // Wheel centre height equals the radius, 0.42, so the wheels touch y = 0, the
                    // level the carriage stands on.
                    b.AddCylinder(new Vector3(bx + wx, 0.42f, wz - 0.06f), new Vector3(bx + wx, 0.42f, wz + 0.06f), 0.42f, 0.42f, Palette.SteelDark, 14);
                }
            }
        }
        b.AddBox(new Vector3(len * 0.5f + 0.1f, 2.2f, 0), new Vector3(0.06f, 0.3f, 0.3f), new Color(0.9f, 0.85f, 0.6f));
        return b.Build("Train");
    }

    private static Mesh BuildTable()
    {
        var b = new MeshBuilder();
        Color top = Palette.WoodPale, leg = Palette.WoodDark;
        b.AddBox(new Vector3(0, 0.76f, 0), new Vector3(1.6f, 0.04f, 0.8f), top);
        // The frame under the top spans y = 0.66 to 0.74. The legs reach up to 0.7, so they end
        // hidden inside it.
        b.AddBox(new Vector3(0, 0.7f, 0), new Vector3(1.45f, 0.08f, 0.66f), leg);
        foreach (float x in new[] { -0.72f, 0.72f })
        {
            foreach (float z in new[] { -0.33f, 0.33f }) b.AddBox(new Vector3(x, 0.35f, z), new Vector3(0.06f, 0.7f, 0.06f), leg);
        }
        // Old scratches and a water ring on the top.
        b.AddBox(new Vector3(0.3f, 0.781f, 0.1f), new Vector3(0.4f, 0.002f, 0.01f), Angles.Yaw(20f), Palette.Shade(top, 0.7f));
        // A sphere flattened to a disc and centred 0.5 mm above the table top at 0.78. Lowering it
        // to the surface height or below would bury the mark or make it flicker against the wood.
        b.AddSphere(new Vector3(-0.4f, 0.7805f, -0.15f), new Vector3(0.06f, 0.001f, 0.06f), Palette.Shade(top, 0.75f), 10, 3);
        return b.Build("Table");
    }

}
