using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>While enabled, turns its object in the horizontal plane toward <see cref="cam"/>, faster with more damping.</summary>
public class LookAtTarget : Component
{
    public Transform cam = null!;
    public float damping;

    protected override void OnFrame()
    {
        Vector3 to = cam.Position - Transform.Position;
        to.Y = 0f;
        if (to.LengthSquared() < 1e-10f) return;
        // A long frame must not swing past the target.
        float t = MathF.Min(World.Time.DeltaTime * damping, 1f);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, Angles.LookRotation(to), t);
    }
}
