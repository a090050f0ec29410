using System.Numerics;
using FifthDawn.Platform;
using static FifthDawn.Game.ChaserRules;
using static FifthDawn.Game.ChildRules;

namespace FifthDawn.Game;

/// <summary>
/// The crawling child: a reduced chaser. It circles three patrol points, chases what it sees or touches,
/// and bites a player inside its reach: the player is knocked down for a few seconds, drops the held item
/// and loses health; a bite at 20 health or less costs a day. After a bite it crawls back to its spawn
/// point, blind for a moment. Once taken down it stays down.
/// </summary>
public partial class Child : WalkingEnemy
{
    /// <summary>A bite is allowed.</summary>
    public bool CanAttack;

    /// <summary>A bite happened (the health bar takes its toll while it is set).</summary>
    public bool Attacking;

    /// <summary>A collider tagged "Player" is inside the child's trigger volume.</summary>
    public bool CanBite;

    /// <summary>A bite sequence is running.</summary>
    public bool Biten;

    public ChildVision MorbaVision = null!;
    public HealthbarManager Health = null!;
    public KillMorba Kill = null!;
    public Fading FadeScript = null!;
    public Inventory InventoryManager = null!;
    public Collider Hitbox = null!;

    /// <summary>Carries the animation controller with the player's knock-down view ("FallDamage").</summary>
    public SceneObject Animation = null!;

    public SceneObject JumpscareCamHolder = null!;
    public SceneObject JumpscareCam = null!;
    public SceneObject Voice1 = null!;
    public AudioSource Audio = null!;

    /// <summary>The bite.</summary>
    public AudioClip Sound = null!;

    private LookAtTarget? _turn;
    private Action? _attack;

    protected override EnemyEyes Sight => MorbaVision;

    private LookAtTarget Turn => _turn ??= GetComponent<LookAtTarget>()!;

    /// <summary>The per-frame update, a reduced chaser's: each stage sees what the earlier ones wrote.</summary>
    protected override void OnFrame()
    {
        float dt = DeltaTime;
        CapChaseMemory();
        FollowHidingPlayer();
        if (!Stunning && !ResetingAI && !Attacking && Arrived)
        {
            ai.Speed = 0f;
            ShowIdle();
        }
        if (aiDistance <= TouchDistance) chasing = true;
        UpdateCatchDistance();
        Turn.Enabled = aiDistance <= TurnDistance && !Player.InCol && !MorbaVision.Hiding && !Kill.BabyDead && !MorbaVision.GoBlind;
        Steer();
        MeasureDistances();
        if (MorbaVision.Visible) chasing = true;
        if (chasing) ChaseStage();
        else CalmStage(dt);
        PatrolStage();
        if (chasetime <= MemoryLost) chasetime = MemoryRest;
        chasetime += MorbaVision.Visible ? dt : -dt;
        // Down for good. (The request is cleared by the takedown manager in its own frame, which may come
        // before this one; the down flag holds the child down whatever the order.)
        if (Kill.KillBabyNow || Kill.BabyDead) StayDown();
        HoldForDayChange();
    }

    private void ChaseStage()
    {
        if (!Stunning && !ResetingAI) IdleChasing = Arrived;
        if (Kill.BabyDead || Kill.KillBabyNow || Stunning) return;
        if (MorbaVision.Visible) Voice1.SetActive(true);
        walking = false;
        if (!ResetingAI && !Puzzles.Ending) dest = Player.Transform.Position;
        ai.Speed = chaseSpeed;
        chaseRoutine();
        if (!ResetingAI && ai.RemainingDistance >= ai.StoppingDistance && !Attacking)
        {
            aiAnim.ResetTrigger("walk");
            aiAnim.ResetTrigger("idle");
            aiAnim.SetTrigger("sprint");
        }
        if (BiteHolds()) StartRoutine(ChildAttack());
        else Attacking = false;
    }

    /// <summary>Every condition of a bite in one frame. Unlike the adults' catch it ignores low passages but needs the player within reach.</summary>
    private bool BiteHolds() =>
        remaining <= CatchRemaining && aiDistance <= catchDistance && MorbaVision.Visible && !Days.InProgress && CanAttack && !Stunning && CanBite;

    private void CalmStage(float dt)
    {
        IdleChasing = false;
        if (chasetime < MemoryRest) chasetime += dt;
        if (chasetime >= MemoryRest) chasetime = MemoryRest;
    }

    /// <summary>Its crawl is set in every patrol frame, its rest on arriving (the adults' poses follow their speed).</summary>
    protected override void ShowPatrolWalk()
    {
        aiAnim.ResetTrigger("sprint");
        aiAnim.ResetTrigger("idle");
        aiAnim.SetTrigger("walk");
    }

    protected override void ShowPatrolIdle() => ShowIdle();

    private void StayDown()
    {
        aiAnim.SetBool("Stun", true);
        walking = false;
        MorbaVision.Enabled = false;
        MorbaVision.Visible = false;
        walkSpeed = 0f;
        chaseSpeed = 0f;
        catchDistance = 0f;
    }

    private void ShowIdle()
    {
        aiAnim.ResetTrigger("sprint");
        aiAnim.ResetTrigger("walk");
        aiAnim.SetTrigger("idle");
    }

    protected override void OnVolumeEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(Tags.Player)) CanBite = true;
    }

    protected override void OnVolumeLeave(Collider other)
    {
        if (other.SceneObject.CompareTag(Tags.Player)) CanBite = false;
    }
}
