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
public partial class Child : Component
{
    public bool walking;
    public bool chasing;
    public bool CanAttack;
    public bool Attacking;
    public bool PreparingForWalking;
    public bool Stunning;
    public bool ResetingAI;

    /// <summary>A collider tagged "Player" is inside the child's trigger volume.</summary>
    public bool CanBite;

    public bool IdleChasing;

    /// <summary>A bite sequence is running.</summary>
    public bool Biten;

    public NavAgent ai = null!;
    public AnimationController aiAnim = null!;
    public ChildVision MorbaVision = null!;
    public DaysManager Days = null!;
    public MovementController Player = null!;
    public PuzzlesManager Puzzles = null!;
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
    public Transform SpawnLocation = null!;
    public Transform Path1 = null!;
    public Transform Path2 = null!;
    public Transform Path3 = null!;
    public AudioSource Audio = null!;

    /// <summary>The bite.</summary>
    public AudioClip Sound = null!;

    public float walkSpeed;
    public float chaseSpeed;
    public float chasetime;
    public float catchDistance;
    public float aiDistance;
    public float Path1Dest;
    public float Path2Dest;
    public float Path3Dest;
    public float remaining;

    private Vector3 dest;
    private LookAtTarget? _turn;
    private Action? _reseting;
    private Action? _attack;

    /// <summary>The destination handed to the agent.</summary>
    public Vector3 Destination => dest;

    private bool MovementAllowed => !Stunning && !ResetingAI && !Puzzles.Ending;

    private bool Arrived => ai.HasArrived;

    private LookAtTarget Turn => _turn ??= GetComponent<LookAtTarget>()!;

    protected override void OnFrame()
    {
        float dt = World.Time.DeltaTime;
        if (chasetime > MemoryCap) chasetime = MemoryCap;
        if (MorbaVision.Hiding && !chasing) dest = Path1.Position;
        if (!Stunning && !ResetingAI && !Attacking && Arrived)
        {
            ai.Speed = 0f;
            ShowIdle();
        }
        if (aiDistance <= TouchDistance) chasing = true;
        catchDistance = Player.Standing ? StandingCatchDistance : LowCatchDistance;
        Turn.Enabled = aiDistance <= TurnDistance && !Player.InCol && !MorbaVision.Hiding && !Kill.BabyDead && !MorbaVision.GoBlind;
        if (MovementAllowed)
        {
            ai.SetDestination(dest);
            remaining = ai.RemainingDistance;
        }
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
        // The day cycle holds the child still while a day changes; done again here, last, so that the hold does
        // not depend on whether the day cycle's update runs before or after this one.
        if (Days.InProgress) ai.Speed = 0f;
    }

    private void MeasureDistances()
    {
        Vector3 me = Transform.Position;
        aiDistance = Vector3.Distance(me, Player.Transform.Position);
        Path1Dest = Vector3.Distance(me, Path1.Position);
        Path2Dest = Vector3.Distance(me, Path2.Position);
        Path3Dest = Vector3.Distance(me, Path3.Position);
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

    private void PatrolStage()
    {
        if (!walking) return;
        ai.Speed = walkSpeed;
        aiAnim.ResetTrigger("sprint");
        aiAnim.ResetTrigger("idle");
        aiAnim.SetTrigger("walk");
        if (Stunning || ResetingAI) return;
        if (Arrived && !Puzzles.Ending)
        {
            PreparingForWalking = true;
            ai.Speed = 0f;
            walking = false;
            StartRoutine(stayIdle());
            ShowIdle();
        }
        else
        {
            PreparingForWalking = false;
        }
    }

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
