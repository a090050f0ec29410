using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>The armed old man. (Members others use; the machine itself is being written.)</summary>
public class TolvarAI : Component
{
    public bool walking;
    public bool chasing;
    public bool goitem;
    public bool Shooting;
    public bool CanShoot;
    public bool TolvarHasShotgun;
    public bool Stunning;
    public bool IdleChasing;
    public NavAgent ai = null!;
    public AnimationController aiAnim = null!;
    public SceneObject PlayerHitbox = null!;
    public SceneObject TolvarShotgun = null!;
    public float Power;
    public float aiDistance;
    public float ShootTime;
    public float walkSpeed;
    public float chaseSpeed;

    public virtual void ResetAI() { }

    public virtual void StunEnemy() { }
}
