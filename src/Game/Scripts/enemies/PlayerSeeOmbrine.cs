namespace FifthDawn.Game;

/// <summary>Whether the player can see the mother.</summary>
public class PlayerSeeOmbrine : PlayerSeeEnemy
{
}
