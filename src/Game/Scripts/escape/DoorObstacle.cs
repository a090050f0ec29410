using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// Keeps the navigation obstacle of a doorway's fixture true to the fixture as it is now, so that the
/// walking enemies' ways follow the house: a hinged door is what its state makes it
/// (<see cref="SwingDoor.EnemyPassage"/>), and a nailed board stands in the way until it is knocked loose.
/// Fixtures without either (lockers, the gate, doors no enemy opens) need no keeping: their obstacle
/// moves with them and is in the way wherever they stand.
/// </summary>
public sealed class DoorObstacle : Component
{
    public NavObstacle Obstacle = null!;

    /// <summary>The hinged door whose leaf this is.</summary>
    public SwingDoor? Door;

    /// <summary>The board's body: kinematic while it is nailed in place.</summary>
    public PhysicsBody? Board;

    protected override void OnFrame()
    {
        if (Door is not null) Obstacle.Kind = Door.EnemyPassage;
        if (Board is not null) Obstacle.Enabled = Board.IsKinematic;
    }
}
