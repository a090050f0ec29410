/*
 * Builds a furnished, lit room with a corridor behind its back wall. Build gathers boxes and
 * strips into one MeshBuilder per part and turns each into a static object through Static; Wall
 * only adds geometry to the builder it is given. Corridor, Fittings and Lights then add the rest
 * as objects of their own. The parts share no state but the size constants, and they agree on the
 * doorway by numbers repeated in several methods, so moving the door means changing all of them.
 */
using System.Numerics;
using FifthDawn.Game.Content;
using FifthDawn.Game.Content.Models;
using FifthDawn.Game.Content.Sounds;
using FifthDawn.Platform;

namespace FifthDawn.Game.Scenes;

/// <summary>The showcase's room: papered walls over dark panelling, bare boards, a hanging bulb, a moonlit window, a door ajar.</summary>
internal static class ShowcaseRoom
{
    /// <summary>
    /// The room is centred on x = 0, so it runs from -4.5 to 4.5, and from z = -5 to 5. Build puts
    /// no wall at Front.
    /// </summary>
    private const float Width = 9f, Back = -5f, Front = 5f, Height = 3f;

    public static void Build(World world, PropMaterials props)
    {
        // Paper and wood stay white because the colours are given box by box to the MeshBuilder;
        // that lets one material serve a whole wall, from skirting to stripes.
        var paper = new Material("wallpaper", Shaders.Standard) { Color = Color.White, Smoothness = 0.05f };
        var wood = new Material("wood", Shaders.Standard) { Color = Color.White, Smoothness = 0.35f };
        var plaster = new Material("plaster", Shaders.Standard) { Color = Palette.Plaster, Smoothness = 0.05f };
        float half = Width * 0.5f;

        // Floorboards, each a slightly different brown: the tops as strips over one dark slab.
        var floor = new MeshBuilder();
        // The slab's top lies at y = 0 and the boards 1 mm above it, so the two don't flicker
        // against each other. Each strip is 0.152 wide in a step of 0.16, and the slab shows
        // through the 8 mm between them as a dark joint.
        floor.AddBox(new Vector3(0, -0.04f, 0), new Vector3(Width, 0.08f, Front - Back), Palette.Shade(Palette.WoodDark, 0.5f));
        int n = 0;
        // The small margin keeps rounding in the repeated addition from starting one more board
        // right at the far edge.
        for (float x = -half; x < half - 1e-3f; x += 0.16f, n++)
        {
            // Brightness runs from 0.8 to 1.2. Hash depends on the board's number alone, so the
            // floor looks the same on every run.
            float k = 0.8f + 0.4f * Hash(n);
            Color c = Palette.Shade(Palette.WoodMid, k);
            floor.AddQuad(new Vector3(x + 0.004f, 0.001f, Front), new Vector3(x + 0.156f, 0.001f, Front), new Vector3(x + 0.156f, 0.001f, Back), new Vector3(x + 0.004f, 0.001f, Back), c);
        }
        Static(world, "Floor", floor.Build("floor"), wood);

        var walls = new MeshBuilder();
        // With the 1.2 wide opening that Wall cuts, a door at 2.7 leaves a gap from x = 2.1 to
        // 3.3. The corridor, the door and the corridor lamp are placed to match.
        Wall(walls, new Vector3(0, 0, Back), Vector3.UnitX, Width, doorAt: 2.7f);
        Wall(walls, new Vector3(-half, 0, 0), -Vector3.UnitZ, Front - Back, windowAt: -0.5f);
        Wall(walls, new Vector3(half, 0, 0), Vector3.UnitZ, Front - Back);
        Static(world, "Walls", walls.Build("walls"), paper);

        var ceiling = new MeshBuilder();
        ceiling.AddBox(new Vector3(0, Height + 0.05f, 0), new Vector3(Width, 0.1f, Front - Back), Palette.Plaster);
        // Beams at z = -3.8, -1.6, 0.6 and 2.8, each hanging from the ceiling's underside at 3
        // down to 2.8.
        for (float z = Back + 1.2f; z < Front; z += 2.2f) ceiling.AddBox(new Vector3(0, Height - 0.1f, z), new Vector3(Width, 0.2f, 0.18f), Palette.WoodDark);
        Static(world, "Ceiling", ceiling.Build("ceiling"), plaster);

        // A worn rug under the figures, and an old stain by the door.
        var rug = new MeshBuilder();
        rug.AddBox(new Vector3(0.2f, 0.005f, -1.6f), new Vector3(5.2f, 0.01f, 2.6f), new Color(0.22f, 0.07f, 0.06f));
        // The inner field is 0.2 smaller on each side and its top is 2 mm higher, which leaves the
        // darker box showing as a border.
        rug.AddBox(new Vector3(0.2f, 0.007f, -1.6f), new Vector3(4.8f, 0.01f, 2.2f), new Color(0.3f, 0.12f, 0.08f));
        rug.AddSphere(new Vector3(2.4f, 0.004f, -3.6f), new Vector3(0.6f, 0.004f, 0.35f), Palette.BloodOld, 12, 4);
        rug.AddSphere(new Vector3(2.0f, 0.004f, -3.2f), new Vector3(0.25f, 0.004f, 0.15f), Palette.BloodOld, 10, 4);
        Static(world, "Rug", rug.Build("rug"), plaster);

        Corridor(world, plaster, paper);
        Fittings(world, props);
        Lights(world);
    }

    /// <summary>A short corridor behind the door, where the red lamp hangs.</summary>
    private static void Corridor(World world, Material plaster, Material paper)
    {
        var b = new MeshBuilder();
        // The corridor is 5 cm wider than the doorway on either side (2.05 to 3.35 against 2.1 to
        // 3.3) and runs 4 m back from the room's rear wall line.
        const float x0 = 2.05f, x1 = 3.35f, z0 = Back, z1 = Back - 4f;
        b.AddBox(new Vector3((x0 + x1) * 0.5f, -0.03f, (z0 + z1) * 0.5f), new Vector3(x1 - x0, 0.06f, z0 - z1), Palette.WoodDark);
        // The side walls are 0.12 thick and shifted out by half of that, so their inner faces
        // stand exactly at x0 and x1.
        b.AddBox(new Vector3(x0 - 0.06f, 1.5f, (z0 + z1) * 0.5f), new Vector3(0.12f, 3f, z0 - z1), Palette.WallpaperStripe);
        b.AddBox(new Vector3(x1 + 0.06f, 1.5f, (z0 + z1) * 0.5f), new Vector3(0.12f, 3f, z0 - z1), Palette.WallpaperStripe);
        b.AddBox(new Vector3((x0 + x1) * 0.5f, 1.5f, z1 - 0.06f), new Vector3(x1 - x0, 3f, 0.12f), Palette.Wallpaper);
        b.AddBox(new Vector3((x0 + x1) * 0.5f, 3.03f, (z0 + z1) * 0.5f), new Vector3(x1 - x0, 0.06f, z0 - z1), Palette.Plaster);
        Static(world, "Corridor", b.Build("corridor"), paper);
        _ = plaster;
    }

    /// <summary>The door (left swinging in the draught), a locker, the keypad and a power switch.</summary>
    private static void Fittings(World world, PropMaterials props)
    {
        SceneObject door = Props.Door(world, props, DoorStyle.Wood);
        door.Transform.Position = new Vector3(2.1f, 0, Back + 0.02f);
        // The door's own controller is switched off so that the draught clip alone turns the leaf.
        // Props.Door has to supply one, since a missing controller would throw here.
        door.GetComponent<AnimationController>()!.Enabled = false;
        var draught = door.AddComponent<LegacyAnimation>();
        var swing = new AnimationClip("Draught", 7f, true, (c, t) =>
        {
            // One slow sway per 7 seconds with a smaller, quicker tremble on top. The angle stays
            // between 38 - 22 - 4 = 12 and 38 + 22 + 4 = 64 degrees, so the door never shuts. The
            // slow part is at its narrowest at 5.25 s, just before the groan at 5.4 s.
            float p = t / 7f * MathF.Tau;
            c.Turn("Leaf", Angles.Yaw(-(38f + 22f * MathF.Sin(p) + 4f * MathF.Sin(p * 3.1f))));
        });
        // The hinge groans each time the draught pushes the door open again.
        swing.WithEvent(5.4f, o => o.GetComponent<AudioSource>()?.PlayOneShot(Sounds.DoorOpen, 0.7f));
        draught.AddClip(swing);
        draught.Play("Draught");
        // The clip's event looks for this source only when it fires, so adding it after Play does
        // no harm; without it the groan would simply be skipped.
        door.AddComponent(new AudioSource { SpatialBlend = 1f, MinDistance = 1.5f, MaxDistance = 14f });

        SceneObject locker = Props.Locker(world, props);
        locker.Transform.Position = new Vector3(Width * 0.5f - 0.4f, 0, -2.6f);
        locker.Transform.Rotation = Angles.Yaw(-90f);
        SceneObject keypad = Props.Keypad(world, props);
        keypad.Transform.Position = new Vector3(1.7f, 1.35f, Back + 0.13f);
        keypad.Transform.Rotation = Angles.Yaw(180f);
        SceneObject lever = Props.Switch(world, props);
        lever.Transform.Position = new Vector3(Width * 0.5f - 0.13f, 1.4f, -0.8f);
        lever.Transform.Rotation = Angles.Yaw(-90f);
    }

    /// <summary>
    /// A wall of striped paper over a panelled dado, with an optional doorway or window (positions along
    /// the wall). Long boxes make the wall; the stripes are flat strips laid on the paper, so a whole wall
    /// costs a few hundred triangles.
    /// </summary>
    private static void Wall(MeshBuilder b, Vector3 at, Vector3 along, float length, float? doorAt = null, float? windowAt = null)
    {
        Vector3 inward = Vector3.Cross(Vector3.UnitY, along);
        Quaternion face = Angles.LookRotation(-inward);
        float half = length * 0.5f;
        const float doorWidth = 1.2f, doorHeight = 2.2f, windowWidth = 1.1f, sill = 1.0f, lintel = 2.2f;

        // The wall as spans between the openings, each made of skirting, dado, rail and paper.
        var cuts = new List<(float From, float To, float Low, float High)>();
        // The cursor u marks where the wall built so far ends. Openings must lie within the wall
        // and not overlap.
        float u = -half;
        void Span(float from, float to)
        {
            // Drops empty or hair-thin pieces, as when an opening starts right at the wall's end.
            if (to - from < 1e-3f) return;
            cuts.Add((from, to, 0f, Height));
        }
        var openings = new List<(float C, float W, float Bottom, float Top)>();
        if (doorAt is float d) openings.Add((d, doorWidth, 0f, doorHeight));
        if (windowAt is float w) openings.Add((w, windowWidth, sill, lintel));
        // Sorted along the wall because the cursor only moves forward.
        openings.Sort((x, y) => x.C.CompareTo(y.C));
        foreach (var o in openings)
        {
            Span(u, o.C - o.W * 0.5f);
            // Above and below the opening.
            cuts.Add((o.C - o.W * 0.5f, o.C + o.W * 0.5f, o.Top, Height));
            // A door reaches the floor and gets no lower piece. The back wall thus becomes -4.5 to
            // 2.1 at full height, 2.1 to 3.3 from 2.2 up, and 3.3 to 4.5 at full height; a window
            // adds a piece from 0 to 1.0.
            if (o.Bottom > 0f) cuts.Add((o.C - o.W * 0.5f, o.C + o.W * 0.5f, 0f, o.Bottom));
            u = o.C + o.W * 0.5f;
        }
        Span(u, half);

        foreach (var (from, to, low, high) in cuts)
        {
            float mid = (from + to) * 0.5f, width = to - from;
            void Layer(float y0, float y1, Color c, float depth)
            {
                // Clips the layer to the piece's height and leaves it out if nothing remains. Over
                // the door, where low is 2.2, skirting, dado and rail vanish and the paper runs
                // from 2.2 to 3.
                y0 = MathF.Max(y0, low);
                y1 = MathF.Min(y1, high);
                if (y1 <= y0) return;
                // Shifting by half the depth starts each box on the wall's own plane, so the
                // differing depths make skirting and rail stand out from dado and paper.
                Vector3 center = at + along * mid + Vector3.UnitY * ((y0 + y1) * 0.5f) + inward * (depth * 0.5f);
                b.AddBox(center, new Vector3(width, y1 - y0, depth), face, c);
            }
            Layer(0f, 0.12f, Palette.WoodDark, 0.19f);
            Layer(0.12f, 0.9f, Palette.Shade(Palette.WoodDark, 1.15f), 0.16f);
            Layer(0.9f, 0.96f, Palette.WoodMid, 0.18f);
            Layer(0.96f, Height, Palette.Wallpaper, 0.12f);
            // Darker stripes on the paper, every other quarter metre.
            float y0s = MathF.Max(0.96f, low), y1s = high;
            // This leaves the whole piece, so one with no paper gets no dado panels either.
            if (y1s <= y0s) continue;
            // Stripes are counted from the wall's start, not the piece's, so they line up across
            // openings. Right of the door, from = 3.3 gives 7.8 / 0.5 = 15.6, rounded up to 16,
            // and the first stripe starts at 8 - 4.5 = 3.5. A stripe that would not fit whole is
            // left out.
            for (float s = MathF.Ceiling((from + half) / 0.5f) * 0.5f - half; s + 0.25f <= to + 1e-3f; s += 0.5f)
            {
                // One millimetre beyond the paper's depth of 0.12, to keep the two surfaces apart.
                Vector3 p0 = at + along * s + inward * 0.121f;
                Vector3 p1 = p0 + along * 0.25f;
                b.AddQuad(p0 + Vector3.UnitY * y0s, p1 + Vector3.UnitY * y0s, p1 + Vector3.UnitY * y1s, p0 + Vector3.UnitY * y1s, Palette.WallpaperStripe);
            }
            // Dado panels: a frame of slightly lighter moulding every metre.
            if (low < 0.9f)
            {
                // Unlike the stripes, panels start anew in each piece, and only whole ones are
                // laid: the 1.2 wide piece right of the door gets one, from 3.4 to 4.2.
                for (float s = from + 0.1f; s + 0.8f <= to; s += 1f)
                {
                    Vector3 c = at + along * (s + 0.4f) + Vector3.UnitY * 0.51f + inward * 0.162f;
                    b.AddQuad(c - along * 0.4f - Vector3.UnitY * 0.3f, c + along * 0.4f - Vector3.UnitY * 0.3f, c + along * 0.4f + Vector3.UnitY * 0.3f, c - along * 0.4f + Vector3.UnitY * 0.3f, Palette.Shade(Palette.WoodDark, 1.35f));
                }
            }
        }
        if (doorAt is float door)
        {
            // The frame round the doorway.
            Vector3 c = at + along * door + inward * 0.08f;
            // The posts' centres lie half a post outside the opening, so the full 1.2 stays clear;
            // the head is 0.16 wider to cover both posts.
            b.AddBox(c + along * (doorWidth * 0.5f + 0.04f) + Vector3.UnitY * (doorHeight * 0.5f), new Vector3(0.08f, doorHeight, 0.2f), face, Palette.WoodDark);
            b.AddBox(c - along * (doorWidth * 0.5f + 0.04f) + Vector3.UnitY * (doorHeight * 0.5f), new Vector3(0.08f, doorHeight, 0.2f), face, Palette.WoodDark);
            b.AddBox(c + Vector3.UnitY * (doorHeight + 0.05f), new Vector3(doorWidth + 0.16f, 0.1f, 0.2f), face, Palette.WoodDark);
        }
        if (windowAt is float win)
        {
            Vector3 c = at + along * win + inward * 0.06f + Vector3.UnitY * ((sill + lintel) * 0.5f);
            // An upright and a crossbar through the middle divide the opening into four, then come
            // the head and a deeper, wider sill.
            b.AddBox(c, new Vector3(0.06f, lintel - sill, 0.1f), face, Palette.WoodDark);
            b.AddBox(c, new Vector3(windowWidth, 0.06f, 0.1f), face, Palette.WoodDark);
            b.AddBox(c + Vector3.UnitY * ((lintel - sill) * 0.5f), new Vector3(windowWidth + 0.12f, 0.08f, 0.14f), face, Palette.WoodDark);
            b.AddBox(c - Vector3.UnitY * ((lintel - sill) * 0.5f), new Vector3(windowWidth + 0.16f, 0.06f, 0.22f), face, Palette.WoodDark);
        }
    }

    /// <summary>
    /// Places here are plain numbers, not derived from Width, Back or Height, so they have to be
    /// moved by hand if the room's size changes.
    /// </summary>
    private static void Lights(World world)
    {
        // The house's drone under everything, and a radio somewhere hissing static.
        world.CreateObject("Music").AddComponent(new AudioSource { Clip = Sounds.MusicBed, Loop = true, PlayOnEnable = true, Volume = 0.6f });
        SceneObject radio = world.CreateObject("Radio");
        radio.Transform.Position = new Vector3(-3.8f, 1f, -3.5f);
        radio.AddComponent(new AudioSource { Clip = Sounds.Static, Loop = true, PlayOnEnable = true, Volume = 0.25f, SpatialBlend = 1f, MaxDistance = 10f });

        // The bare bulb on its cord, failing.
        SceneObject bulb = world.CreateObject("Bulb");
        bulb.Transform.Position = new Vector3(-0.4f, 2.35f, -1.2f);
        bulb.AddComponent(new PointLight { Color = Palette.BulbWarm, Intensity = 1.5f, Range = 7.5f, Flicker = true });
        var glass = new Material("bulb", Shaders.Unlit) { Color = new Color(1f, 0.85f, 0.6f), GlowRadius = 0.35f };
        // Globe and cord are children of the bulb and move with it. The glass is unlit, so it
        // shows its own colour whatever light falls on it.
        SceneObject globe = world.CreateObject("BulbGlass", bulb.Transform);
        globe.Transform.LocalScale = new Vector3(0.07f, 0.09f, 0.07f);
        globe.AddComponent(new MeshRenderer { Mesh = Mesh.Sphere, Material = glass });
        SceneObject cord = world.CreateObject("Cord", bulb.Transform);
        cord.Transform.LocalPosition = new Vector3(0, 0.33f, 0);
        cord.Transform.LocalScale = new Vector3(0.012f, 0.6f, 0.012f);
        cord.AddComponent(new MeshRenderer { Mesh = Mesh.Cylinder, Material = new Material("cord", Shaders.Standard) { Color = Palette.Plastic } });

        // Moonlight through the window, cold and narrow.
        SceneObject moon = world.CreateObject("Moonlight");
        moon.Transform.Position = new Vector3(-6.2f, 3.3f, -0.5f);
        // The spot angle makes this light a cone, so its direction matters; the position has to be
        // set first because LookAt works from it.
        moon.Transform.LookAt(new Vector3(-1.3f, 0.4f, -0.6f));
        moon.AddComponent(new PointLight { Color = Palette.Moonlight, Intensity = 2.6f, Range = 13f, SpotAngle = 40f });
        SceneObject sky = world.CreateObject("NightSky");
        sky.Transform.Position = new Vector3(-4.75f, 1.6f, -0.5f);
        sky.Transform.Rotation = Angles.Yaw(90f);
        sky.Transform.LocalScale = new Vector3(1.2f, 1.3f, 1f);
        sky.AddComponent(new MeshRenderer { Mesh = Mesh.Quad, Material = new Material("sky", Shaders.Unlit) { Color = new Color(0.05f, 0.08f, 0.14f) } });

        // A red lamp somewhere down the corridor behind the door.
        SceneObject red = world.CreateObject("CorridorLamp");
        red.Transform.Position = new Vector3(2.7f, 2.2f, -7.8f);
        // The lamp hangs 2.8 behind the back wall line, and with a range of 4.5 its red reaches
        // through the doorway to about z = -3.3.
        red.AddComponent(new PointLight { Color = new Color(0.9f, 0.12f, 0.08f), Intensity = 1.6f, Range = 4.5f });
    }

    /// <summary>
    /// One object, one mesh, one material, marked static: only for things that stay put. The
    /// swinging door is therefore not built through here.
    /// </summary>
    private static void Static(World world, string name, Mesh mesh, Material m) =>
        world.CreateObject(name).AddComponent(new MeshRenderer { Mesh = mesh, Material = m, IsStatic = true });


    /// <summary>
    /// Scrambles a number into a repeatable value from 0 to 1, both included, out of the low 16
    /// bits. The multiplications are meant to wrap around in uint. Zero stays zero through every
    /// step, so board 0 gets the darkest shade, 0.8.
    /// </summary>
    private static float Hash(int n)
    {
        uint x = (uint)n * 2654435761u;
        x ^= x >> 15;
        x *= 2246822519u;
        x ^= x >> 13;
        return (x & 0xFFFF) / 65535f;
    }
}
