using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>Keeps its object on a target's position (and rotation, when asked) every frame.</summary>
public class FollowTransform : Component
{
    public Transform Target = null!;
    public bool RotationFollow;

    protected override void OnFrame()
    {
        Transform.Position = Target.Position;
        if (RotationFollow) Transform.Rotation = Target.Rotation;
    }
}
