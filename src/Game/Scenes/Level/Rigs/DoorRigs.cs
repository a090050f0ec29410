using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>
/// The house's doors come alive: door components with their swings and sounds on the single doors and
/// the double door, the cabinets, and the blocking locker with its push button. Every fixture in a doorway
/// (leaf, gate, locker, board) gets a navigation obstacle that follows it, so that the enemies' ways go
/// through a doorway only as its fixture lets them (<see cref="DoorObstacle"/>).
/// </summary>
internal static class DoorRigs
{
    public static void Create(LevelContext level)
    {
        HouseBuilder house = level.House;
        DoorObstacle keeper = level.World.CreateObject("DoorObstacles").AddComponent<DoorObstacle>();
        level.DoorObstacles = keeper;
        AnimationControllerDefinition swing = DoorAnimations.SingleDoor();
        foreach (BuiltDoor built in house.Doors)
        {
            switch (built.Doorway.Entry.Kind)
            {
                case "door" or "red" or "blue" or "control-room":
                    level.AllDoors.Add(SingleDoor(keeper, built, swing));
                    break;
                case "keypad":
                    // The keypad opens it with its own code; it only needs its swing.
                    Animate(built.Door, swing);
                    Sounds(built.Door);
                    Obstacle(built.Door);
                    break;
                case "double":
                    level.DoubleDoor = DoubleDoor(keeper, built);
                    break;
                case "planks":
                    foreach (SceneObject board in built.Leaves) keeper.AddBoard(Obstacle(board), board.GetComponent<PhysicsBody>()!);
                    break;
                default:
                    // The main door, the gate and the lockers: in the way wherever they stand, until moved aside.
                    Obstacle(built.Door);
                    break;
            }
        }
        foreach (DoorManager d in level.AllDoors)
        {
            switch (d.Name)
            {
                case "DoorParent": level.OrdinaryDoors.Add(d); break;
                case "RedDoorParent": level.RedDoor = d; break;
                case "BlueDoorParent": level.BlueDoor = d; break;
                case "ControlRoomDoor": level.ControlRoomDoor = d; break;
            }
        }
        if (level.ControlRoomDoor is DoorManager control)
        {
            // Neither the player nor an enemy opens it before the control room's lock does.
            control.Enabled = false;
            control.SceneObject.Tag = Tags.Untagged;
        }
        foreach (SceneObject cabinet in house.All("CabinetDoor")) level.Cabinets.Add(CabinetRig.Build(cabinet));
        if (house.Maybe("BlockwayLocker") is SceneObject locker) level.Blockway = BlockwayRig.Build(level, locker);
    }

    public static void Wire(LevelContext level)
    {
        DaysManager days = level.Days;
        KillMorba kill = level.Kill;
        HouseBuilder house = level.House;
        Transform? morba = house.Maybe("MorbaParent")?.Transform;
        Transform? tolvar = house.Maybe("TolvarParent")?.Transform;
        Transform? ombrine = house.Maybe("NyrethMomParent")?.Transform;
        foreach (SwingDoor d in Swinging(level))
        {
            d.Days = days;
            d.Kill = kill;
            d.Morba = morba;
            d.Tolvar = tolvar;
            d.Ombrine = ombrine;
        }
        // Wired, the doors know whether they open for the household: the graph is built with their obstacles as they are.
        level.DoorObstacles?.Refresh();
        BlockwayRig.Wire(level);
    }

    private static IEnumerable<SwingDoor> Swinging(LevelContext level)
    {
        foreach (DoorManager d in level.AllDoors) yield return d;
        if (level.DoubleDoor is not null) yield return level.DoubleDoor;
    }

    private static DoorManager SingleDoor(DoorObstacle keeper, BuiltDoor built, AnimationControllerDefinition swing)
    {
        SceneObject hinge = built.Door;
        Animate(hinge, swing);
        DoorManager door = hinge.AddComponent<DoorManager>();
        door.Open = true;
        (door.OpenSound, door.CloseSound) = Sounds(hinge);
        keeper.AddLeaf(Obstacle(hinge), door);
        return door;
    }

    private static DoubleDoorManager DoubleDoor(DoorObstacle keeper, BuiltDoor built)
    {
        SceneObject pair = built.Door;
        Animate(pair, DoorAnimations.DoubleDoor(built.Leaves[0].Name, built.Leaves[1].Name));
        DoubleDoorManager door = pair.AddComponent<DoubleDoorManager>();
        door.Open = true;
        door.Door1 = built.Leaves[0];
        door.Door2 = built.Leaves[1];
        (door.OpenSound, door.CloseSound) = Sounds(pair);
        keeper.AddLeaf(Obstacle(door.Door1), door);
        keeper.AddLeaf(Obstacle(door.Door2), door);
        return door;
    }

    private static void Animate(SceneObject o, AnimationControllerDefinition definition)
    {
        AnimationController c = o.AddComponent<AnimationController>();
        c.Definition = definition;
        DoorAnimations.StartShut(c);
    }

    private static (AudioClip? Open, AudioClip? Close) Sounds(SceneObject door)
    {
        AudioSource source = door.AddComponent<AudioSource>();
        source.SpatialBlend = 1f;
        source.MinDistance = 1.5f;
        source.MaxDistance = 22f;
        return (LevelSounds.DoorOpen, LevelSounds.DoorClose);
    }

    /// <summary>The fixture's own box, a little thicker, as a door no enemy opens.</summary>
    private static NavObstacle Obstacle(SceneObject fixture)
    {
        BoxCollider solid = fixture.GetComponent<BoxCollider>()!;
        NavObstacle o = fixture.AddComponent<NavObstacle>();
        o.Center = solid.Center;
        o.Size = solid.Size + new Vector3(0.1f, 0f, 0.3f);
        o.Kind = NavObstacleKind.LockedDoor;
        return o;
    }
}
