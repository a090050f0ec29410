using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>The mother. (Members others use; the machine itself is being written.)</summary>
public class NyrethMomAI : Component
{
    public bool walking;
    public bool chasing;
    public bool goitem;
    public bool Stunning;
    public bool IdleChasing;
    public bool Attacking;
    public NavAgent ai = null!;
    public AnimationController aiAnim = null!;
    public float walkSpeed;
    public float chaseSpeed;
    public float HealthDecreaseRate;

    public virtual void ResetAI() { }

    public virtual void StunEnemy() { }
}
