using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// An enemy's sight: every frame it looks for the player from the enemy's head and sets
/// <see cref="Visible"/>. The range only limits acquiring the player: someone already seen who stays on a
/// clear line of sight stays seen at any distance, and the flag falls only when something else blocks the
/// line or, within range, the player leaves the field of view.
/// </summary>
public abstract class EnemyEyes : Component
{
    /// <summary>The enemy sees the player.</summary>
    public bool Visible;

    /// <summary>The player hides (a locker, an escape under way): no look yields true.</summary>
    public bool Hiding;

    /// <summary>Squared sight range, from the player's stance every frame.</summary>
    public float seeRange;
    public Camera cam = null!;
    public DaysManager Days = null!;
    public Transform myTransform = null!;
    public Transform target = null!;
    public Transform Player = null!;
    public LayerMask LayerMask;

    private MovementController? _mover;

    /// <summary>Nothing is seen: a day change runs (or the owner's own reason).</summary>
    protected virtual bool Blind => Days.InProgress;

    /// <summary>Whether a player not yet seen can be seen now.</summary>
    protected virtual bool MayAcquire => true;

    protected override void OnStart() => cam = GetComponent<Camera>()!;

    protected override void OnFrame()
    {
        seeRange = LineOfSight.EnemyRange(StandsUp(Player));
        Glimpse g = LineOfSight.Look(World.Physics, cam, myTransform.Position, target, LayerMask, seeRange);
        Visible = LineOfSight.Decide(Visible, g, blind: Blind, Hiding, mayAcquire: MayAcquire);
    }

    /// <summary>Whether the player (whose movement controller is on <paramref name="player"/>'s object) stands upright.</summary>
    protected bool StandsUp(Transform player)
    {
        if (_mover is null || _mover.SceneObject != player.SceneObject) _mover = player.SceneObject.GetComponent<MovementController>();
        return _mover is { Standing: true };
    }
}
