namespace FifthDawn.Game.Level;

/// <summary>The medkit, for the other rigs to wire to (the guns and the lockers are the hand's, see its part).</summary>
public sealed partial class LevelContext
{
    public MedkitManager Medkit { get; internal set; } = null!;
}
