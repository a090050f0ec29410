using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// Keeps the hands on their target at the offset they started with, and lets their rotation catch up with
/// the target's at a rate, so the hands sway a little behind the view.
/// </summary>
public class HandFollow : Component
{
    private Vector3 _offset;
    public SceneObject FollowTarget = null!;
    public float Speed = 10f;

    protected override void OnStart() => _offset = Transform.Position - FollowTarget.Transform.Position;

    protected override void OnAfterFrame()
    {
        Transform target = FollowTarget.Transform;
        Transform.Position = target.Position + _offset;
        float t = Math.Clamp(Speed * World.Time.DeltaTime, 0f, 1f);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, target.Rotation, t);
    }
}
