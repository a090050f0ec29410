using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// Keeps the navigation obstacles of the doorways' fixtures true to the fixtures as they are now, so that
/// the walking enemies' ways follow the house: a hinged door's leaf is what the door's state makes it
/// (<see cref="SwingDoor.EnemyPassage"/>), and a nailed board stands in the way until it is knocked loose.
/// Fixtures with neither (lockers, the gate, doors no enemy opens) need no keeping: their obstacle moves
/// with them and is in the way wherever they stand. One component looks after them all, every frame.
/// </summary>
public sealed class DoorObstacle : Component
{
    private readonly List<(NavObstacle Obstacle, SwingDoor Door)> _leaves = [];
    private readonly List<(NavObstacle Obstacle, PhysicsBody Board)> _boards = [];

    /// <summary>A hinged door's leaf: its obstacle's kind follows the door.</summary>
    public void AddLeaf(NavObstacle obstacle, SwingDoor door)
    {
        _leaves.Add((obstacle, door));
        obstacle.Kind = door.EnemyPassage;
    }

    /// <summary>A nailed board: its obstacle stands while the board's body is kinematic.</summary>
    public void AddBoard(NavObstacle obstacle, PhysicsBody board) => _boards.Add((obstacle, board));

    protected override void OnFrame() => Refresh();

    /// <summary>Brings every obstacle in step with its fixture now (the level does once its doors are wired, before the walkable graph is built).</summary>
    public void Refresh()
    {
        foreach ((NavObstacle obstacle, SwingDoor door) in _leaves) obstacle.Kind = door.EnemyPassage;
        foreach ((NavObstacle obstacle, PhysicsBody board) in _boards) obstacle.Enabled = board.IsKinematic;
    }
}
