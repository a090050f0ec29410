namespace FifthDawn.Game.Level;

public sealed partial class LevelContext
{
    /// <summary>The twelve ordinary doors ("DoorParent"), in house order: the day change shuts them.</summary>
    public List<DoorManager> OrdinaryDoors { get; } = [];

    /// <summary>Every single door with a door component (the ordinary ones, the coloured ones, the control room's).</summary>
    public List<DoorManager> AllDoors { get; } = [];

    public DoorManager? RedDoor { get; set; }
    public DoorManager? BlueDoor { get; set; }

    /// <summary>Starts disabled and untagged; the control room's lock opens it.</summary>
    public DoorManager? ControlRoomDoor { get; set; }
    public DoubleDoorManager? DoubleDoor { get; set; }
    public List<Cabinet> Cabinets { get; } = [];

    /// <summary>Keeps the doorways' navigation obstacles in step with their fixtures.</summary>
    public DoorObstacle? DoorObstacles { get; set; }
    public BlockwayLocker? Blockway { get; set; }
}
