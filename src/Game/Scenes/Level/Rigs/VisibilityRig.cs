using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>
/// Hands the renderer the house's cells and portals, with a gate in every doorway whose door can hide
/// the room beyond (solid leaves that swing shut). Barred gates, boards and lockers that stand in a
/// doorway leave gaps to see through, so they never close theirs.
/// </summary>
internal static class VisibilityRig
{
    public static void Create(LevelContext level)
    {
        HouseCells cells = HouseCells.Build(level.House.Level);
        var doors = new Dictionary<SceneObject, SwingDoor>();
        foreach (DoorManager d in level.AllDoors) doors[d.SceneObject] = d;
        if (level.DoubleDoor is DoubleDoorManager pair) doors[pair.SceneObject] = pair;
        foreach (BuiltDoor built in level.House.Doors)
        {
            if (built.Doorway.Entry.Kind is "metal" or "broken-locker" or "blocking-locker" or "planks") continue;
            int cell = cells.CellOf(built.Doorway);
            if (cell < 0) continue;
            var gate = new DoorGate(doors.GetValueOrDefault(built.Door), built.Leaves);
            cells.Graph.SetGate(cell, gate.Passable);
        }
        level.World.Rendering.Visibility = cells.Graph;
    }
}
