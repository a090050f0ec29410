using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// Whether the player can see one enemy, tested from the player's camera every frame; only that enemy
/// reads it (to turn and face a player who looks at it from close by).
/// </summary>
public abstract class PlayerSeeEnemy : Component
{
    private const float ViewRange = 1000f;

    public bool Visible;

    /// <summary>Squared range of the player's view.</summary>
    public float seeRange;
    public Camera cam = null!;
    public DaysManager Days = null!;
    public Transform myTransform = null!;

    /// <summary>The enemy's hit box; its tag is compared with whatever the line meets first.</summary>
    public Transform target = null!;
    public LayerMask LayerMask;

    protected override void OnStart()
    {
        seeRange = ViewRange;
        cam = GetComponent<Camera>()!;
    }

    protected override void OnFrame()
    {
        Glimpse g = LineOfSight.Look(World.Physics, cam, myTransform.Position, target, LayerMask, seeRange);
        switch (g)
        {
            case Glimpse.Blocked:
                Visible = false;
                break;
            case Glimpse.InView:
            case Glimpse.OutOfView:
                Visible = g == Glimpse.InView && !Days.InProgress;
                break;
        }
    }
}
