/*
 * Looks once per frame from this object's camera toward target, then combines that glimpse with
 * the previous detected value to decide the new one.
 */
using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>The ghost girl's sight: the same look as the other enemies', setting <see cref="detected"/>.</summary>
public class NyrethRaycast : Component
{
    public bool detected;
    public bool Hiding;
    public float seeRange;
    public Camera cam = null!;
    public DaysManager Days = null!;
    public Transform myTransform = null!;
    public Transform target = null!;
    public Transform Player = null!;
    public LayerMask LayerMask;

    private MovementController? _mover;

    protected override void OnStart() => cam = GetComponent<Camera>()!;

    protected override void OnFrame()
    {
        // Searched again only while none is held or after Player moves to another object.
        if (_mover is null || _mover.SceneObject != Player.SceneObject) _mover = Player.SceneObject.GetComponent<MovementController>();
        // With no controller found, the range is the one for a player not standing.
        seeRange = LineOfSight.EnemyRange(_mover is { Standing: true });
        Glimpse g = LineOfSight.Look(World.Physics, cam, myTransform.Position, target, LayerMask, seeRange);
        detected = LineOfSight.Decide(detected, g, blind: Days.InProgress, Hiding, mayAcquire: true);
    }
}
