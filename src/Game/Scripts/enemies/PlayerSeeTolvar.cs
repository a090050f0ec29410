namespace FifthDawn.Game;

/// <summary>Whether the player can see the old man.</summary>
public class PlayerSeeTolvar : PlayerSeeEnemy
{
}
