/*
 * Ties the sight inherited from AdultEyes to the NyrethMomDead flag.
 */
namespace FifthDawn.Game;

/// <summary>The mother's sight.</summary>
public class NyrethMomVision : AdultEyes
{
    protected override bool Down => KillEnemies.NyrethMomDead;
}
