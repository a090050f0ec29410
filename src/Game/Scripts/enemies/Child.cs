using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>The crawling child. (Members others use; its behaviour is being written.)</summary>
public class Child : Component
{
    public bool chasing;
    public bool IdleChasing;
    public bool Attacking;
    public NavAgent ai = null!;
    public Collider Hitbox = null!;
    public float chaseSpeed;

    public virtual void ResetAI() { }

    public virtual void StunEnemy() { }
}
