namespace FifthDawn.Game;

/// <summary>The old woman's sight.</summary>
public class MorbaEyes : AdultEyes
{
    protected override bool Down => KillEnemies.MorbaDead;
}
