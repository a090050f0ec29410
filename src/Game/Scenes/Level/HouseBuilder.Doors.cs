/*
 * Fills each doorway with a door, gate, locker or set of planks and records the result in Doors.
 * BuildDoorways places a frame object at the opening and picks a builder by the entry's kind; the
 * builder adds parts, colliders, tags and layers in the frame's own space and returns a BuiltDoor.
 * Nothing here moves a door. Leaves are built in their shut pose, which DoorGate takes as its
 * reference, so a gate must be made before any leaf moves.
 */
using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>What the house built in a doorway: the object the game's door logic goes on, and its parts.</summary>
public sealed record BuiltDoor(Doorway Doorway, SceneObject Door, SceneObject Frame, IReadOnlyList<SceneObject> Leaves);

public sealed partial class HouseBuilder
{
    /// <summary>
    /// Filled by BuildDoorways in the order of _shapes.Doorways and never cleared here, so a second
    /// run would append duplicates.
    /// </summary>
    private readonly List<BuiltDoor> _doors = [];

    /// <summary>Every doorway fixture, in grid order (storeys from the bottom up, rows north to south).</summary>
    public IReadOnlyList<BuiltDoor> Doors => _doors;

    private void BuildDoorways()
    {
        SceneObject parent = _world.CreateObject("Doors", _root.Transform);
        foreach (Doorway d in _shapes.Doorways)
        {
            // The frame's +x runs along the leaf, its −z faces north or west; every part is placed in that frame.
            SceneObject frame = _world.CreateObject(d.Entry.Name + " Frame", parent.Transform);
            frame.Transform.Position = d.Center;
            // Builders lay parts out along local x only; this quarter turn is what fits them to
            // openings that run along z.
            frame.Transform.Rotation = d.LeafAlongX ? Quaternion.Identity : Angles.Yaw(90);
            // Kinds without a case of their own, such as "red" or "keypad", become a single door
            // that DoorLook colours. A misspelt kind does too, with the default look and no
            // interactable tag.
            BuiltDoor built = d.Entry.Kind switch
            {
                "double" => DoubleDoor(d, frame),
                "metal" => MetalGate(d, frame),
                "broken-locker" => LockerInDoorway(d, frame, "BrokenLocker", interactable: true),
                "blocking-locker" => LockerInDoorway(d, frame, "BlockwayLocker", interactable: false),
                "planks" => Boards(d, frame),
                _ => SingleDoor(d, frame),
            };
            _doors.Add(built);
        }
    }

    private (Material Leaf, Material Trim) DoorLook(string kind) => kind switch
    {
        "red" => (Materials.Glow("red-door", new Color(0.38f, 0.04f, 0.03f)), Materials["dark-wood"]),
        "blue" => (Materials.Glow("blue-door", new Color(0.05f, 0.10f, 0.32f)), Materials["dark-wood"]),
        "keypad" or "control-room" => (Materials["metal"], Materials["rust"]),
        "main" => (Materials["dark-wood"], Materials["metal"]),
        _ => (Materials["stairs"], Materials["dark-wood"]),
    };

    /// <summary>
    /// Each post takes 0.08 of the opening, which is why leaves are sized from the width less 0.16.
    /// At width 1.2 the posts' inner faces are at ±0.52. The head's underside is at 2.12, leaving
    /// 0.01 above a 2.11 leaf. The frame is only drawn and does not collide.
    /// </summary>
    private void AddFrame(SceneObject frame, float width)
    {
        Material trim = Materials["dark-wood"];
        Box(frame.Transform, "Post", new Vector3(-width / 2 + 0.04f, 1.1f, 0), new Vector3(0.08f, 2.2f, 1.02f), trim, collides: false, isStatic: true);
        Box(frame.Transform, "Post", new Vector3(width / 2 - 0.04f, 1.1f, 0), new Vector3(0.08f, 2.2f, 1.02f), trim, collides: false, isStatic: true);
        Box(frame.Transform, "Head", new Vector3(0, 2.16f, 0), new Vector3(width, 0.08f, 1.02f), trim, collides: false, isStatic: true);
    }

    /// <summary>
    /// One hinged leaf: the named object is the hinge, so turning it swings the leaf; its box collider is the
    /// solid, clickable door, and a trigger sphere around the leaf notices enemies' door activators.
    /// </summary>
    private BuiltDoor SingleDoor(Doorway d, SceneObject frame)
    {
        AddFrame(frame, d.Width);
        var (leafMat, trim) = DoorLook(d.Entry.Kind);
        // The hinge sits on the left post's inner face and the leaf fills the gap to the right
        // one: at width 1.2 it starts at −0.52 and is 1.04 wide.
        SceneObject door = Leaf(frame.Transform, d.Entry.Name, -d.Width / 2 + 0.08f, d.Width - 0.16f, leafMat, trim);
        // Keypad, control-room and unlisted kinds go without this tag.
        if (d.Entry.Kind is "door" or "red" or "blue" or "main") door.Tag = InteractableTag;
        Register(door);
        return new BuiltDoor(d, door, frame, [door]);
    }

    /// <summary>
    /// The hinge object is the pivot and the leaf's parts are offset to one side of it, towards +x,
    /// or towards −x when mirrored. Both colliders sit on the hinge itself, so they swing with the
    /// leaf.
    /// </summary>
    private SceneObject Leaf(Transform frame, string name, float hingeX, float width, Material leafMat, Material trim, bool mirrored = false)
    {
        SceneObject hinge = _world.CreateObject(name, frame);
        hinge.Transform.LocalPosition = new Vector3(hingeX, 0, 0);
        hinge.Layer = DoorLayer;
        float dir = mirrored ? -1f : 1f;
        var solid = hinge.AddComponent<BoxCollider>();
        // Down to the floor: a shut door hides the room beyond it, with no slit to see under.
        solid.Center = new Vector3(dir * width / 2, 1.055f, 0);
        solid.Size = new Vector3(width, 2.11f, 0.08f);
        var sense = hinge.AddComponent<SphereCollider>();
        sense.IsTrigger = true;
        sense.Center = new Vector3(dir * width / 2, 1.0f, 0);
        sense.Radius = 1.6f;
        // The drawn parts do not collide; the hinge's single box, slightly thicker than this leaf,
        // stands for all of them.
        Box(hinge.Transform, "Leaf", new Vector3(dir * width / 2, 1.055f, 0), new Vector3(width, 2.11f, 0.06f), leafMat, collides: false);
        Box(hinge.Transform, "Panel", new Vector3(dir * width / 2, 1.5f, 0.035f), new Vector3(width * 0.7f, 0.7f, 0.02f), trim, collides: false);
        Box(hinge.Transform, "Panel", new Vector3(dir * width / 2, 0.55f, 0.035f), new Vector3(width * 0.7f, 0.7f, 0.02f), trim, collides: false);
        // One knob on each face, 0.1 in from the free edge; dir moves them to the other end on a
        // mirrored leaf.
        Box(hinge.Transform, "Knob", new Vector3(dir * (width - 0.1f), 1.0f, 0.07f), new Vector3(0.06f, 0.06f, 0.08f), Materials["metal"], collides: false);
        Box(hinge.Transform, "Knob", new Vector3(dir * (width - 0.1f), 1.0f, -0.07f), new Vector3(0.06f, 0.06f, 0.08f), Materials["metal"], collides: false);
        return hinge;
    }

    /// <summary>
    /// The holder stays between frame and leaves and is returned as the door, while the two hinges
    /// are the leaves. Code that asks whether the doorway is closed must look at the hinges, since
    /// turning them does not move the holder.
    /// </summary>
    private BuiltDoor DoubleDoor(Doorway d, SceneObject frame)
    {
        AddFrame(frame, d.Width);
        var (leafMat, trim) = DoorLook("door");
        SceneObject door = _world.CreateObject("DoubleDoor", frame.Transform);
        var sense = door.AddComponent<SphereCollider>();
        sense.IsTrigger = true;
        sense.Center = new Vector3(0, 1.0f, 0);
        sense.Radius = 2.0f;
        // Half the opening less one post, so the leaves meet in the middle. At width 2.0 the
        // hinges are at ±0.92 and each leaf is 0.92 wide, ending at 0.
        float half = d.Width / 2 - 0.08f;
        SceneObject left = Leaf(door.Transform, "DoorParentDouble1", -d.Width / 2 + 0.08f, half, leafMat, trim);
        SceneObject right = Leaf(door.Transform, "DoorParentDouble2", d.Width / 2 - 0.08f, half, leafMat, trim, mirrored: true);
        // Each leaf carries its own sphere from Leaf(); the pair shares the door's bigger one instead.
        foreach (SceneObject leaf in new[] { left, right })
        {
            leaf.Tag = InteractableTag;
            _world.Destroy(leaf.GetComponent<SphereCollider>());
            Register(leaf);
        }
        Register(door);
        return new BuiltDoor(d, door, frame, [left, right]);
    }

    /// <summary>A barred iron gate that rises into the ceiling when opened.</summary>
    private BuiltDoor MetalGate(Doorway d, SceneObject frame)
    {
        AddFrame(frame, d.Width);
        // Collider, bars and rails all hang on this one object, so raising it moves the whole gate
        // and clears the opening. It gets no interactable tag.
        SceneObject gate = _world.CreateObject(d.Entry.Name, frame.Transform);
        gate.Layer = DoorLayer;
        var solid = gate.AddComponent<BoxCollider>();
        solid.Center = new Vector3(0, 1.08f, 0);
        solid.Size = new Vector3(d.Width - 0.16f, 2.15f, 0.1f);
        Material iron = Materials["rust"];
        // Rounds down, then spreads the bars evenly between fixed ends. At width 1.2 there are 7
        // bars from −0.44 to 0.44, about 0.147 apart. With a single bar, Math.Max keeps the
        // division from being 0 / 0, which would give NaN as its position.
        int bars = (int)(d.Width / 0.16f);
        for (int i = 0; i < bars; i++)
        {
            float x = -d.Width / 2 + 0.16f + i * (d.Width - 0.32f) / Math.Max(1, bars - 1);
            Box(gate.Transform, "Bar", new Vector3(x, 1.08f, 0), new Vector3(0.035f, 2.15f, 0.035f), iron, collides: false);
        }
        foreach (float y in new[] { 0.15f, 1.1f, 2.05f })
        {
            Box(gate.Transform, "Rail", new Vector3(0, y, 0), new Vector3(d.Width - 0.16f, 0.06f, 0.05f), iron, collides: false);
        }
        Register(gate);
        return new BuiltDoor(d, gate, frame, [gate]);
    }

    /// <summary>A tall metal locker standing in a doorway; it slides aside when its animation plays.</summary>
    private BuiltDoor LockerInDoorway(Doorway d, SceneObject frame, string name, bool interactable)
    {
        // Lockers get no posts or head, since the body itself fills the opening, leaving 0.025 on
        // each side. Both kinds share the same build; only the tag tells the one a player can use
        // from the one that just blocks.
        SceneObject locker = _world.CreateObject(name, frame.Transform);
        locker.Layer = DoorLayer;
        if (interactable) locker.Tag = InteractableTag;
        var solid = locker.AddComponent<BoxCollider>();
        solid.Center = new Vector3(0, 1.0f, 0);
        solid.Size = new Vector3(d.Width - 0.05f, 2.0f, 0.6f);
        Material body = Materials["metal"];
        Box(locker.Transform, "Body", new Vector3(0, 1.0f, 0), new Vector3(d.Width - 0.05f, 2.0f, 0.6f), body, collides: false);
        Box(locker.Transform, "Vents", new Vector3(0, 1.7f, 0.305f), new Vector3(d.Width * 0.5f, 0.2f, 0.01f), Materials["rust"], collides: false);
        Box(locker.Transform, "Vents", new Vector3(0, 1.7f, -0.305f), new Vector3(d.Width * 0.5f, 0.2f, 0.01f), Materials["rust"], collides: false);
        Register(locker);
        return new BuiltDoor(d, locker, frame, [locker]);
    }

    /// <summary>Boards nailed across a doorway; each is a "Plank" that falls when freed.</summary>
    private BuiltDoor Boards(Doorway d, SceneObject frame)
    {
        AddFrame(frame, d.Width);
        var planks = new List<SceneObject>();
        // Heights and tilts are read by the same index, so the arrays must stay equally long. Each
        // plank is 0.2 longer than the opening and overlaps it by about 0.1 at each end.
        float[] heights = [0.45f, 1.05f, 1.65f];
        float[] tilts = [7f, -5f, 4f];
        for (int i = 0; i < heights.Length; i++) planks.Add(Plank(frame.Transform, new Vector3(0, heights[i], -0.35f), d.Width + 0.2f, tilts[i]));
        // No single object moves as the door here, so the first plank fills that role, while all
        // planks count as leaves and each can open the view when it shifts.
        return new BuiltDoor(d, planks[0], frame, planks);
    }

    /// <summary>
    /// Places one plank in the parent's local space, with its tilt about z. The object carries the
    /// only collider, matching the drawn board, so board and nails move as one body.
    /// </summary>
    internal SceneObject Plank(Transform parent, Vector3 localPosition, float length, float tilt)
    {
        SceneObject plank = _world.CreateObject("Plank", parent);
        plank.Tag = InteractableTag;
        plank.Layer = PropLayer;
        plank.Transform.LocalPosition = localPosition;
        plank.Transform.LocalRotation = Angles.Roll(tilt);
        var c = plank.AddComponent<BoxCollider>();
        c.Size = new Vector3(length, 0.18f, 0.05f);
        var body = plank.AddComponent<PhysicsBody>();
        // Kinematic bodies ignore gravity, which keeps the plank nailed up; it can fall only once
        // this is switched off.
        body.IsKinematic = true;
        body.Mass = 3f;
        Box(plank.Transform, "Board", Vector3.Zero, new Vector3(length, 0.18f, 0.05f), Materials["boards"], collides: false);
        Box(plank.Transform, "Nail", new Vector3(-length / 2 + 0.12f, 0, -0.03f), new Vector3(0.03f, 0.03f, 0.02f), Materials["metal"], collides: false);
        Box(plank.Transform, "Nail", new Vector3(length / 2 - 0.12f, 0, -0.03f), new Vector3(0.03f, 0.03f, 0.02f), Materials["metal"], collides: false);
        Register(plank);
        return plank;
    }
}
