using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>Keeps its object on a target's position. (Members others use; its behaviour is being written.)</summary>
public class FollowTransform : Component
{
    public Transform Target = null!;
    public bool RotationFollow;
}
