namespace FifthDawn.Game;

/// <summary>The old man's sight.</summary>
public class TolvarEyes : AdultEyes
{
    protected override bool Down => KillEnemies.TolvarDead;
}
