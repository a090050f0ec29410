using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>The old woman's sight.</summary>
public class MorbaEyes : EnemyEyes
{
    /// <summary>Squared sight range, from the player's stance every frame.</summary>
    public float seeRange;
    public Camera cam = null!;
    public DaysManager Days = null!;
    public KillMorba KillEnemies = null!;
    public Transform myTransform = null!;
    public Transform target = null!;
    public Transform Player = null!;
    public LayerMask LayerMask;

    protected override void OnStart() => cam = GetComponent<Camera>()!;

    protected override void OnFrame()
    {
        seeRange = LineOfSight.EnemyRange(StandsUp(Player));
        Glimpse g = LineOfSight.Look(World.Physics, cam, myTransform.Position, target, LayerMask, seeRange);
        Visible = LineOfSight.Decide(Visible, g, blind: Days.InProgress || KillEnemies.MorbaDead, Hiding, mayAcquire: true);
    }
}
