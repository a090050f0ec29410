using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>A short ray forward from the object: is a wall right in front (so a dropped item would go through it)?</summary>
public class WallChecker : Component
{
    public float checkDistance = 0.5f;
    public LayerMask wallLayer;
    public bool Near;

    public bool IsNearWall() => World.Physics.Raycast(Transform.Position, Transform.Forward, checkDistance, wallLayer);

    protected override void OnFrame() => Near = IsNearWall();
}
