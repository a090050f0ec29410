using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>The armed old man. (Members others use; the machine itself is being written.)</summary>
public class TolvarAI : Component
{
    public bool walking;
    public bool chasing;
    public bool goitem;
    public bool Stunning;
    public bool IdleChasing;
    public bool Shooting;
    public NavAgent ai = null!;
    public AnimationController aiAnim = null!;
    public float walkSpeed;
    public float chaseSpeed;
    public float ShootTime;

    public virtual void ResetAI() { }

    public virtual void StunEnemy() { }
}
