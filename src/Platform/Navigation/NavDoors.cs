namespace FifthDawn.Platform;

/// <summary>What a <see cref="NavObstacle"/> stands for on the walkable graph.</summary>
public enum NavObstacleKind
{
    /// <summary>Something in the way of every agent and every path (an open door's leaf, a crate).</summary>
    Solid,

    /// <summary>A shut door that opens for agents that open doors (<see cref="NavDoorAccess.Openable"/>).</summary>
    OpenableDoor,

    /// <summary>A shut door that opens for no agent (locked, barred, boarded up); only paths that ignore locks cross it.</summary>
    LockedDoor,
}

/// <summary>Which shut doors an agent or a path query goes through.</summary>
public enum NavDoorAccess
{
    /// <summary>None: every shut door is in the way.</summary>
    None,

    /// <summary>Doors that open for it (<see cref="NavObstacleKind.OpenableDoor"/>), not locked ones.</summary>
    Openable,

    /// <summary>Every door, locked or not, as someone on foot who has the keys (solid obstacles still stand in the way).</summary>
    All,
}
