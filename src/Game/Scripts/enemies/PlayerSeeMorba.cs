namespace FifthDawn.Game;

/// <summary>Whether the player can see the old woman.</summary>
public class PlayerSeeMorba : PlayerSeeEnemy
{
}
