using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

public sealed partial class HouseBuilder
{
    private void BuildPlacements()
    {
        var furniture = new Furniture(this);
        SceneObject furnitureRoot = _world.CreateObject("Furniture", _root.Transform);
        SceneObject lights = _world.CreateObject("Lights", _root.Transform);
        SceneObject markers = _world.CreateObject("Markers", _root.Transform);
        SceneObject props = _world.CreateObject("Props", _root.Transform);
        SceneObject blood = Group("BloodFloor");
        foreach (Placement p in _level.Placements)
        {
            Vector3 at = WorldPosition(p);
            Quaternion facing = Facing(p.Facing);
            switch (p.Kind)
            {
                case "furniture":
                {
                    Transform owner = p.Option("group") is string g ? Group(g).Transform : furnitureRoot.Transform;
                    SceneObject o = Place(owner, p.Name, at, facing);
                    furniture.Build(o.Transform, p.Name, LocalSize(p, DefaultFurnitureSize(p.Name)));
                    break;
                }
                case "light":
                    Light(lights.Transform, p, at);
                    break;
                case "marker" or "patrol" or "hub" or "player" or "enemy":
                    Register(Place(p.Kind is "marker" or "patrol" ? markers.Transform : _root.Transform, p.Name, at, facing));
                    break;
                case "trigger":
                    Register(Volume(markers.Transform, p.Name, at + new Vector3(0, p.Size(Vector3.One).Y / 2, 0), p.Size(new Vector3(2, 2.5f, 2))));
                    break;
                case "blood":
                    Blood(blood.Transform, at);
                    break;
                case "planks":
                    LoosePlanks(p, at, facing);
                    break;
                default:
                    // Fixtures, items and props: the object with its name, tag, layer and collider; its look and
                    // the game's logic are added by the fixture builders and the level scene.
                    Register(Fixture(props.Transform, p, at, facing));
                    break;
            }
        }
    }

    private SceneObject Place(Transform parent, string name, Vector3 at, Quaternion facing)
    {
        SceneObject o = _world.CreateObject(name, parent);
        o.Transform.Position = at;
        o.Transform.Rotation = facing;
        return o;
    }

    /// <summary>
    /// The table gives sizes along the world's x and z; a piece is built in its own frame, so a piece turned
    /// a quarter (facing east or west) has its width and depth swapped. Defaults are already in its own frame.
    /// </summary>
    private static Vector3 LocalSize(Placement p, Vector3 fallback)
    {
        if (p.Option("size") is null) return fallback;
        Vector3 s = p.Size(fallback);
        float quarter = ((p.Facing % 180f) + 180f) % 180f;
        return MathF.Abs(quarter - 90f) < 45f ? new Vector3(s.Z, s.Y, s.X) : s;
    }

    private static Vector3 DefaultFurnitureSize(string type) => type switch
    {
        "table" => new Vector3(1.6f, 0.78f, 0.9f),
        "desk" => new Vector3(1.4f, 0.8f, 0.7f),
        "bed" => new Vector3(1.6f, 0.6f, 2.1f),
        "shelf" => new Vector3(0.6f, 2.0f, 2.0f),
        "wardrobe" => new Vector3(1.4f, 2.2f, 0.6f),
        "sofa" => new Vector3(2.2f, 0.9f, 0.9f),
        _ => new Vector3(0.6f, 0.8f, 0.6f),
    };

    private static readonly Dictionary<string, Color> LampColours = new(StringComparer.Ordinal)
    {
        ["warm"] = new(1.0f, 0.72f, 0.42f),
        ["dim"] = new(0.75f, 0.58f, 0.40f),
        ["cold"] = new(0.60f, 0.72f, 0.85f),
        ["pale"] = new(0.80f, 0.85f, 0.80f),
        ["red"] = new(0.95f, 0.18f, 0.10f),
        ["green"] = new(0.45f, 0.90f, 0.50f),
        ["spark"] = new(0.55f, 0.75f, 1.00f),
        ["fire"] = new(1.00f, 0.45f, 0.12f),
        ["sodium"] = new(1.00f, 0.62f, 0.25f),
    };

    private void Light(Transform parent, Placement p, Vector3 at)
    {
        string colourName = p.Option("colour") ?? "warm";
        if (!LampColours.TryGetValue(colourName, out Color colour))
        {
            throw new LevelFormatException("house", p.Line, $"unknown lamp colour '{colourName}'");
        }
        SceneObject o = Place(parent, "Lamp", at, Quaternion.Identity);
        var light = o.AddComponent<PointLight>();
        light.Color = colour;
        // Lamps fall off to nothing at their range: the table gives the pool a lamp should throw, the light
        // reaches a little further so the pool's edge is soft rather than a hard ring.
        light.Range = p.Float("range", 8f) * 1.4f;
        light.Intensity = p.Float("intensity", colourName is "dim" ? 1.7f : 2.4f);
        light.Flicker = p.Flag("flicker");
        light.Clip = RoomAround(p);
        // The bulb and its shade, hanging a little below the light itself.
        Box(o.Transform, "Bulb", new Vector3(0, 0.05f, 0), new Vector3(0.12f, 0.14f, 0.12f), Materials.Glow("bulb-" + colourName, colour), collides: false);
        Box(o.Transform, "Shade", new Vector3(0, 0.16f, 0), new Vector3(0.36f, 0.1f, 0.36f), Materials["rust"], collides: false);
        Box(o.Transform, "Cord", new Vector3(0, 0.4f, 0), new Vector3(0.015f, 0.4f, 0.015f), Materials["coal"], collides: false);
    }

    /// <summary>
    /// The room a lamp hangs in, as a box: the cells reachable from the lamp's cell without passing a wall,
    /// a doorway, a stairwell or a crawl hole, reaching a little into the walls so that they take the light.
    /// </summary>
    private Bounds RoomAround(Placement p)
    {
        StoreyData s = _level.Storey(p.Storey);
        var (c0, r0) = s.CellOf(p.X, p.Z);
        bool Passable(int c, int r)
        {
            char ch = s[c, r];
            return LevelGeometry.IsOpen(ch) && !s.Doors.ContainsKey(ch) && ch is not (LevelData.Arch or LevelData.Stairwell or LevelData.Crawl);
        }
        if (!Passable(c0, r0)) throw new LevelFormatException("house", p.Line, "a lamp must hang over the floor of a room");
        int minC = c0, maxC = c0, minR = r0, maxR = r0;
        bool track = false;
        var seen = new HashSet<(int, int)> { (c0, r0) };
        var stack = new Stack<(int, int)>();
        stack.Push((c0, r0));
        while (stack.Count > 0)
        {
            var (c, r) = stack.Pop();
            minC = Math.Min(minC, c); maxC = Math.Max(maxC, c);
            minR = Math.Min(minR, r); maxR = Math.Max(maxR, r);
            track |= s[c, r] == LevelData.Track;
            foreach (var (dc, dr) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                var n = (c + dc, r + dr);
                if (Passable(n.Item1, n.Item2) && seen.Add(n)) stack.Push(n);
            }
        }
        // Walls are a whole cell thick: reaching halfway into them lights their faces and half of every doorway,
        // and stops well short of the next room's side of the wall.
        const float intoWalls = 0.45f, intoSlabs = 0.1f;
        float floor = s.FloorY - (track ? LevelGeometry.TrackDepth : 0f);
        float ceiling = s.FloorY + s.Height - LevelGeometry.CeilingThickness;
        var min = new Vector3(s.Origin.X + minC - intoWalls, floor - intoSlabs, s.Origin.Y + minR - intoWalls);
        var max = new Vector3(s.Origin.X + maxC + 1 + intoWalls, ceiling + intoSlabs, s.Origin.Y + maxR + 1 + intoWalls);
        return Bounds.FromMinMax(min, max);
    }

    private void Blood(Transform parent, Vector3 at)
    {
        SceneObject o = Place(parent, "Stain", at + new Vector3(0, 0.005f, 0), Quaternion.Identity);
        Material m = Materials["blood"];
        Box(o.Transform, "Pool", Vector3.Zero, new Vector3(1.3f, 0.01f, 0.9f), m, collides: false);
        Box(o.Transform, "Smear", new Vector3(0.9f, 0, 0.4f), new Vector3(0.9f, 0.008f, 0.25f), m, collides: false, localRotation: Angles.Yaw(35));
        Box(o.Transform, "Drop", new Vector3(-0.9f, 0, -0.5f), new Vector3(0.2f, 0.008f, 0.2f), m, collides: false);
    }

    /// <summary>Boards nailed over a doorway or a door for the hardest difficulties, in their group.</summary>
    private void LoosePlanks(Placement p, Vector3 at, Quaternion facing)
    {
        SceneObject group = Group(p.Option("group") ?? "Planks");
        SceneObject frame = Place(group.Transform, "Boarding", at, facing);
        float width = p.Float("width", 1f);
        Plank(frame.Transform, new Vector3(0, 0.6f, 0), width + 0.2f, 6);
        Plank(frame.Transform, new Vector3(0, 1.3f, 0), width + 0.2f, -4);
    }

    private SceneObject Fixture(Transform parent, Placement p, Vector3 at, Quaternion facing)
    {
        string? groupName = p.Option("group") ?? (p.Option("preset") is string preset ? "Preset" + preset : null);
        Transform owner = groupName is null ? parent : Group(groupName).Transform;
        SceneObject o = Place(owner, p.Name, at, facing);
        string? tag = p.Option("tag");
        if (tag is not null) o.Tag = tag;
        switch (p.Kind)
        {
            case "item" or "ammo" or "syringe":
                o.Tag = InteractableTag;
                o.Layer = PropLayer;
                break;
            case "throwable" or "crate":
                o.Layer = PropLayer;
                break;
        }
        DressFixture(o, p);
        return o;
    }
}
