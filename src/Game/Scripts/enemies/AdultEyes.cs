namespace FifthDawn.Game;

/// <summary>
/// The sight of the three walking adults, blinded also by the owner being knocked out. Each adult says
/// only which takedown flag is its own.
/// </summary>
public abstract class AdultEyes : EnemyEyes
{
    public KillMorba KillEnemies = null!;

    /// <summary>The owner is knocked out.</summary>
    protected abstract bool Down { get; }

    protected override bool Blind => base.Blind || Down;
}
