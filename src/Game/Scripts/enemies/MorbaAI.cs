using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>The old woman's chaser state machine. (Members others use; the machine itself is being written.)</summary>
public class MorbaAI : Component
{
    public bool walking;
    public bool chasing;
    public bool goitem;
    public bool PreparingForWalking;
    public bool DetectPlayerLocation;
    public bool Stunning;
    public bool IdleChasing;
    public bool ResetingAI;
    public bool InJumpscare;
    public NavAgent ai = null!;
    public AnimationController aiAnim = null!;
    public float walkSpeed;
    public float chaseSpeed;
    public float chasetime;

    public virtual void ResetAI() { }

    public virtual void StunEnemy() { }

    public virtual void stopChase() { }
}
