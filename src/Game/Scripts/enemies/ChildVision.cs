namespace FifthDawn.Game;

/// <summary>
/// The crawling child's sight; it cannot see for a while after a bite (<see cref="GoBlind"/>). Taking the
/// child down disables this component, so only the day change blinds it.
/// </summary>
public class ChildVision : EnemyEyes
{
    public bool GoBlind;

    protected override bool MayAcquire => !GoBlind;
}
