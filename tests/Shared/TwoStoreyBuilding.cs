using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Testing;

/// <summary>
/// A small two-storey building made of box colliders, shared by tests and benchmarks.
/// <code>
///  plan (x right, z down), both storeys 16 × 10, walls 0.2 thick, storeys 3.5 apart
///  z=0  +--------------+---------------+
///       |              D1    east      |S  D1 (z 1.4–2.6) and D2 (z 7.4–8.6): doorways 1.2 wide, 2.2 high
///       |   west       |               |T  crawl passage (z 4.4–5.6, x 6.5–9.5): 1.1 high, volume "CP"
///       |              C=== crawl ====  |A  stair (x 14–16, z 1.5–7.5): 20 steps of 0.175, rising toward +z
///       |              |               |I  upstairs: one doorway D3 (z 4.4–5.6) in the middle wall,
///       |              D2              |R    a railing along the stairwell
///  z=10 +--------------+---------------+
///      x=0            x=8            x=16
/// </code>
/// Floors and steps are tagged "floor". Everything hangs under one root object named "Building".
/// </summary>
public sealed class TwoStoreyBuilding
{
    public const float StoreyHeight = 3.5f;
    public const float DoorWidth = 1.2f;
    public const float CrawlHeight = 1.1f;

    private TwoStoreyBuilding(World world)
    {
        World = world;
        Root = world.CreateObject("Building");
    }

    public World World { get; }
    public SceneObject Root { get; }
    public List<BoxCollider> Boxes { get; } = [];

    /// <summary>The trigger volume filling the crawl passage, named "CP".</summary>
    public BoxCollider CrawlVolume { get; private set; } = null!;

    public Vector3 GroundWest => new(3f, 0f, 5f);
    public Vector3 GroundEast => new(11f, 0f, 5f);
    public Vector3 UpperWest => new(3f, StoreyHeight, 5f);
    public Vector3 UpperEast => new(11f, StoreyHeight, 5f);
    public Vector3 Door1 => new(8f, 0f, 2f);
    public Vector3 Door2 => new(8f, 0f, 8f);
    public Vector3 Door3 => new(8f, StoreyHeight, 5f);
    public Vector3 CrawlMiddle => new(8f, 0f, 5f);
    public Vector3 StairBottom => new(15f, 0f, 1f);
    public Vector3 StairTop => new(15f, StoreyHeight, 8.3f);

    /// <summary>Builds the building into <paramref name="world"/>'s loaded scene.</summary>
    public static TwoStoreyBuilding Build(World world)
    {
        var b = new TwoStoreyBuilding(world);
        const float h = StoreyHeight, t = 0.2f, top = 2f * h;

        b.Box("GroundFloor", new(-t, -t, -t), new(16 + t, 0, 10 + t), "floor");
        b.Box("WallWest", new(-t, 0, -t), new(0, top, 10 + t));
        b.Box("WallEast", new(16, 0, -t), new(16 + t, top, 10 + t));
        b.Box("WallSouth", new(0, 0, -t), new(16, top, 0));
        b.Box("WallNorth", new(0, 0, 10), new(16, top, 10 + t));
        b.Box("Roof", new(-t, top - t, -t), new(16 + t, top, 10 + t));

        // Ground-floor middle wall with two doorways and the crawl passage.
        const float x0 = 7.9f, x1 = 8.1f, ceiling = h - t;
        b.Box("MidWall1", new(x0, 0, 0), new(x1, ceiling, 1.4f));
        b.Box("MidWall2", new(x0, 0, 2.6f), new(x1, ceiling, 4.4f));
        b.Box("MidWall3", new(x0, 0, 5.6f), new(x1, ceiling, 7.4f));
        b.Box("MidWall4", new(x0, 0, 8.6f), new(x1, ceiling, 10));
        b.Box("Lintel1", new(x0, 2.2f, 1.4f), new(x1, ceiling, 2.6f));
        b.Box("Lintel2", new(x0, 2.2f, 7.4f), new(x1, ceiling, 8.6f));
        b.Box("CrawlLintel", new(x0, CrawlHeight, 4.4f), new(x1, ceiling, 5.6f));
        b.Box("CrawlRoof", new(6.5f, CrawlHeight, 4.4f), new(9.5f, CrawlHeight + t, 5.6f));
        b.Box("CrawlSideA", new(6.5f, 0, 4.2f), new(9.5f, CrawlHeight + t, 4.4f));
        b.Box("CrawlSideB", new(6.5f, 0, 5.6f), new(9.5f, CrawlHeight + t, 5.8f));
        b.CrawlVolume = b.Box("CP", new(6.5f, 0, 4.4f), new(9.5f, CrawlHeight, 5.6f));
        b.CrawlVolume.IsTrigger = true;

        // Stair along the east wall, solid underneath.
        for (int i = 0; i < 20; i++)
        {
            b.Box($"Step{i + 1}", new(14f, 0, 1.5f + 0.3f * i), new(16f, 0.175f * (i + 1), 1.5f + 0.3f * (i + 1)), "floor");
        }

        // Upper floor with the stairwell left open, its railings, middle wall and doorway.
        b.Box("UpperFloorA", new(0, h - t, 0), new(14, h, 10), "floor");
        b.Box("UpperFloorB", new(14, h - t, 0), new(16, h, 1.5f), "floor");
        b.Box("UpperFloorC", new(14, h - t, 7.5f), new(16, h, 10), "floor");
        b.Box("RailingWest", new(13.85f, h, 1.5f), new(14f, h + 1f, 7.5f));
        b.Box("RailingSouth", new(14f, h, 1.5f), new(16f, h + 1f, 1.65f));
        b.Box("UpperMidWall1", new(x0, h, 0), new(x1, top - t, 4.4f));
        b.Box("UpperMidWall2", new(x0, h, 5.6f), new(x1, top - t, 10));
        b.Box("Lintel3", new(x0, h + 2.2f, 4.4f), new(x1, top - t, 5.6f));
        return b;
    }

    /// <summary>Adds a box collider spanning two corners, under the building's root.</summary>
    public BoxCollider Box(string name, Vector3 min, Vector3 max, string? tag = null)
    {
        BoxCollider c = AddBox(World, name, min, max, Root.Transform);
        if (tag is not null) c.SceneObject.Tag = tag;
        Boxes.Add(c);
        return c;
    }

    /// <summary>
    /// A ramp (a tilted board 0.1 thick, <paramref name="width"/> wide) whose top face rises toward −z from
    /// <paramref name="foot"/> at <paramref name="degrees"/> up to <paramref name="rise"/>; returns where its top edge ends.
    /// </summary>
    public Vector3 Ramp(string name, Vector3 foot, float degrees, float rise, float width = 1.6f)
    {
        float run = rise / MathF.Tan(degrees * MathF.PI / 180f);
        float length = MathF.Sqrt(rise * rise + run * run);
        BoxCollider ramp = Box(name, new(-width / 2, -0.05f, -length / 2), new(width / 2, 0.05f, length / 2));
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);
        Vector3 up = Vector3.Transform(Vector3.UnitY, ramp.Transform.Rotation);
        ramp.Transform.Position = foot + new Vector3(0, rise / 2, -run / 2) - up * 0.05f;
        return foot + new Vector3(0, rise, -run);
    }

    /// <summary>A box collider spanning two corners, as a new scene object.</summary>
    public static BoxCollider AddBox(World world, string name, Vector3 min, Vector3 max, Transform? parent = null)
    {
        SceneObject o = world.CreateObject(name, parent);
        o.Transform.Position = (min + max) * 0.5f;
        BoxCollider c = o.AddComponent<BoxCollider>();
        c.Size = Vector3.Abs(max - min);
        return c;
    }
}
