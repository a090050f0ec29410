using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>The first-person movement controller. (Members others use; its behaviour is being written.)</summary>
public class MovementController : Component
{
    public bool Input_Jump;
    public bool PC;
    public bool CanMove;
    public bool CanSlide;
    public bool Standing;
    public bool Crouching;
    public bool InCol;
    public bool Fell;
    public float WalkSpeed;
    public float RunSpeed;
    public Vector3 MovementDirection;
    public CameraLook CameraLook = null!;
    public AnimationController PlayerAnimations = null!;
    public Interact Interaction = null!;

    public virtual void Stand() { }

    public virtual void Crouch() { }
}
