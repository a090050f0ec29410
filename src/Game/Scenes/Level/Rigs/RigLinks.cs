using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>What the enemy rigs share.</summary>
internal static class RigLinks
{
    /// <summary>Layers a line of sight stops at: walls and floors, doors, props, the player and the enemies.</summary>
    public static LayerMask SightMask(HouseBuilder house) =>
        LayerMask.Of(0, house.DoorLayer, house.PropLayer, house.PlayerLayer, house.EnemyLayer);
}
