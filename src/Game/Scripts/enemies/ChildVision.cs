using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>The crawling child's sight; it cannot see for a while after a bite (<see cref="GoBlind"/>).</summary>
public class ChildVision : EnemyEyes
{
    public bool GoBlind;
    public float seeRange;
    public Camera cam = null!;
    public DaysManager Days = null!;
    public Transform myTransform = null!;
    public Transform target = null!;
    public Transform Player = null!;
    public LayerMask LayerMask;

    protected override void OnStart() => cam = GetComponent<Camera>()!;

    // Taking the child down disables this component, so only the day change blinds it here.
    protected override void OnFrame()
    {
        seeRange = LineOfSight.EnemyRange(StandsUp(Player));
        Glimpse g = LineOfSight.Look(World.Physics, cam, myTransform.Position, target, LayerMask, seeRange);
        Visible = LineOfSight.Decide(Visible, g, blind: Days.InProgress, Hiding, mayAcquire: !GoBlind);
    }
}
