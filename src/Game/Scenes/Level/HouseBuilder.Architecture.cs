/*
 * Builds the fixed shell of the house from the boxes, windows and crawl zones in _shapes.
 * BuildArchitecture sorts boxes under one parent per storey and role, sends plaster and wallpaper
 * walls through AddPanelledWall, and places the rest directly; both routes end in PlaceBox. The
 * steps read _world, _root, _shapes and Materials, which must be set before they run.
 */
using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

public sealed partial class HouseBuilder
{
    // Walls of the lived-in storeys have a dark wooden panel up to this height.
    private const float WainscotHeight = 1.0f;

    private void BuildArchitecture()
    {
        SceneObject architecture = _world.CreateObject("Architecture", _root.Transform);
        // Parents are made when their first box turns up, so a storey without ramps gets no empty
        // ramp group.
        var parents = new Dictionary<(string, ShapeRole), Transform>();
        foreach (LevelBox box in _shapes.Boxes)
        {
            if (!parents.TryGetValue((box.Storey, box.Role), out Transform? parent))
            {
                parent = _world.CreateObject($"{box.Storey} {box.Role}", architecture.Transform).Transform;
                parents[(box.Storey, box.Role)] = parent;
            }
            // The "or" belongs to the material pattern, so the role test applies to both
            // materials: a wallpapered box that is not a wall is placed whole.
            if (box.Role == ShapeRole.Wall && box.Material is "plaster" or "wallpaper")
            {
                AddPanelledWall(parent, box);
                continue;
            }
            SceneObject o = PlaceBox(parent, box.Role.ToString(), box, box.Center, box.Size, Materials[box.Material]);
            if (box.Role is ShapeRole.Floor or ShapeRole.Ramp or ShapeRole.StepFill) o.Tag = FloorTag;
        }
    }

    /// <summary>A wall in three boxes: hidden footing inside the floor, the dark panel, the plaster or paper above.</summary>
    private void AddPanelledWall(Transform parent, LevelBox box)
    {
        float bottom = box.Center.Y - box.Size.Y / 2;
        float top = box.Center.Y + box.Size.Y / 2;
        StoreyData s = _level.Storey(box.Storey);
        float floor = s.FloorY;
        float split = floor + WainscotHeight;
        // Splits only when all three pieces would have a positive height. With the floor at 0, a
        // wall from −0.2 to 2.8 becomes −0.2 to 0, 0 to 1 and 1 to 2.8; a piece starting at 2.2
        // above a door, or a wall ending at 0.9, stays one box.
        if (split <= bottom || split >= top || floor <= bottom)
        {
            PlaceBox(parent, "Wall", box, box.Center, box.Size, Materials[box.Material]);
            return;
        }
        // Only the height is cut, along world y, while each piece keeps the box's rotation. This
        // fits walls that are upright or turned about y, not tilted ones.
        Vector3 At(float y0, float y1) => new(box.Center.X, (y0 + y1) / 2, box.Center.Z);
        Vector3 Size(float y0, float y1) => new(box.Size.X, y1 - y0, box.Size.Z);
        PlaceBox(parent, "Wall", box, At(bottom, floor), Size(bottom, floor), Materials[box.Material]);
        PlaceBox(parent, "Wall", box, At(floor, split), Size(floor, split), Materials.PanelFor(s));
        PlaceBox(parent, "Wall", box, At(split, top), Size(split, top), Materials[box.Material]);
    }

    /// <summary>One architecture box: the shared unit cube scaled to size, drawn with its material's pattern.</summary>
    private SceneObject PlaceBox(Transform parent, string name, in LevelBox box, Vector3 center, Vector3 size, Material material)
    {
        SceneObject o = _world.CreateObject(name, parent);
        o.Transform.Position = center;
        o.Transform.Rotation = box.Rotation;
        o.Transform.LocalScale = size;
        // Drawing and collision are independent: an invisible box can still block. The collider is
        // given no size of its own and relies on the scale set above.
        if (box.Visible)
        {
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Cube;
            r.Material = material;
            r.IsStatic = true;
        }
        if (box.Collides) o.AddComponent<BoxCollider>();
        return o;
    }

    private void BuildWindows()
    {
        SceneObject windows = _world.CreateObject("Windows", _root.Transform);
        Material pane = Materials["moonlight"];
        Material boards = Materials["boards"];
        foreach (WindowSpot w in _shapes.Windows)
        {
            SceneObject o = _world.CreateObject("Window", windows.Transform);
            // The 0.01 step into the room keeps the pane from lying in the wall's own plane.
            o.Transform.Position = w.Center + w.Inward * 0.01f;
            o.Transform.Rotation = Angles.LookRotation(w.Inward);
            // A glowing pane just off the wall, three crooked boards nailed across it.
            Box(o.Transform, "Pane", Vector3.Zero, new Vector3(0.8f, 1.1f, 0.02f), pane, collides: false, isStatic: true);
            // Boards are 1.0 wide against a pane of 0.8, so they reach about 0.1 past each side.
            // None of the window's parts collide.
            Box(o.Transform, "Board", new Vector3(0, 0.32f, -0.03f), new Vector3(1.0f, 0.16f, 0.03f), boards, false, true, Angles.Roll(6));
            Box(o.Transform, "Board", new Vector3(0, -0.02f, -0.03f), new Vector3(1.0f, 0.15f, 0.03f), boards, false, true, Angles.Roll(-9));
            Box(o.Transform, "Board", new Vector3(0, -0.36f, -0.03f), new Vector3(1.0f, 0.16f, 0.03f), boards, false, true, Angles.Roll(3));
        }
    }

    private void BuildCrawlZones()
    {
        // The centre stays put, so the added 0.6 reaches 0.3 past each side in x and z: a 1.0 by
        // 3.0 zone becomes 1.6 by 3.6. The height is unchanged.
        foreach (CrawlZone z in _shapes.Crawls)
        {
            // Reaching a little past each end, so the flag is up before the head reaches the low ceiling.
            SceneObject cp = Volume(null, "CP", z.Center, z.Size + new Vector3(0.6f, 0f, 0.6f));
            Register(cp);
        }
    }
}
