using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// The sight of the three walking adults: the same look every frame, blinded by a day change or by the
/// owner being knocked out. Each adult says only which takedown flag is its own.
/// </summary>
public abstract class AdultEyes : EnemyEyes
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

    /// <summary>The owner is knocked out.</summary>
    protected abstract bool Down { get; }

    protected override void OnStart() => cam = GetComponent<Camera>()!;

    protected override void OnFrame()
    {
        seeRange = LineOfSight.EnemyRange(StandsUp(Player));
        Glimpse g = LineOfSight.Look(World.Physics, cam, myTransform.Position, target, LayerMask, seeRange);
        Visible = LineOfSight.Decide(Visible, g, blind: Days.InProgress || Down, Hiding, mayAcquire: true);
    }
}
