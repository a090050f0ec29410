using System.Numerics;
using FifthDawn.Platform;
using static FifthDawn.Game.ChaserRules;

namespace FifthDawn.Game;

/// <summary>
/// The machine every walking adult enemy runs: it patrols seven points and idles at each, runs to a
/// noise, chases the player while its sight sees them and for a while after (the chase memory,
/// <see cref="chasetime"/>), and catches a player who is close enough, which costs a day. Its state is
/// its public flags; everything happens in the per-frame update (<see cref="Frame"/>, one protected step
/// per stage, so that a variant can replace or add stages), in timed routines and in operations that
/// the day cycle, the weapons and the train escape call.
/// <para>
/// A variant supplies its sight and the player's view of it, its voices and eyes, and overrides the
/// stages in which it differs.
/// </para>
/// </summary>
public abstract partial class ChaserAI : Component
{
    public bool walking;
    public bool chasing;
    public bool goitem;
    public bool PreparingForWalking;
    public bool Stunning;
    public bool IdleChasing;
    public bool ResetingAI;
    public bool InJumpscare;
    public NavAgent ai = null!;
    public AnimationController aiAnim = null!;
    public DaysManager Days = null!;
    public MovementController Player = null!;
    public PuzzlesManager Puzzles = null!;
    public HeadLook HeadController = null!;
    public SceneObject JumpscareCamHolder = null!;
    public SceneObject JumpscareCam = null!;
    public Transform SpawnLocation = null!;
    public Transform ItemLastSeen = null!;
    public Transform Path1 = null!;
    public Transform Path2 = null!;
    public Transform Path3 = null!;
    public Transform Path4 = null!;
    public Transform Path5 = null!;
    public Transform Path6 = null!;
    public Transform Path7 = null!;
    public AudioSource Audio = null!;

    /// <summary>The jumpscare scream.</summary>
    public AudioClip Sound = null!;
    public float walkSpeed;
    public float chaseSpeed;

    /// <summary>The chase memory in seconds: capped at 10; a chase ends once it is 1 or less while the player is unseen.</summary>
    public float chasetime;
    public float catchDistance;
    public float aiDistance;
    public float Path1Dest;
    public float Path2Dest;
    public float Path3Dest;
    public float Path4Dest;
    public float Path5Dest;
    public float Path6Dest;
    public float Path7Dest;
    public float PathItemPos;

    /// <summary>Which patrol point comes next (an integer 0–7), drawn when an idle ends.</summary>
    public float RandomDestNum;

    /// <summary>The agent's remaining distance, read right after its destination was set.</summary>
    public float remaining;

    /// <summary>Where the agent is sent every frame while movement is allowed.</summary>
    protected Vector3 dest;

    private Camera? _jumpscareCamera;
    private Action? _reseting;
    private Action? _randomVoice;

    /// <summary>The enemy's own sight.</summary>
    protected abstract EnemyEyes Sight { get; }

    /// <summary>The player's view test of this enemy.</summary>
    protected abstract PlayerSeeEnemy PlayerView { get; }

    /// <summary>Neither stunned nor being reset, and no ending under way.</summary>
    protected bool MovementAllowed => !Stunning && !ResetingAI && !Puzzles.Ending;

    /// <summary>The agent has come within its stopping distance of where it was sent.</summary>
    protected bool Arrived => ai.HasArrived;

    /// <summary>The destination handed to the agent.</summary>
    public Vector3 Destination => dest;

    protected Camera JumpscareCamera => _jumpscareCamera ??= JumpscareCam.GetComponent<Camera>()!;

    protected Action ResetingCall => _reseting ??= Reseting;

    protected Action RandomVoiceCall => _randomVoice ??= RandomVoice;

    protected float DeltaTime => World.Time.DeltaTime;

    protected override void OnFrame() => Frame();

    /// <summary>The per-frame update: each stage sees what the earlier ones wrote.</summary>
    protected virtual void Frame()
    {
        AnimateLocomotion();
        ZoomJumpscareCamera();
        CapChaseMemory();
        FollowHidingPlayer();
        HoldOnArrival();
        UpdateCatchDistance();
        FacePlayer();
        Steer();
        MeasureDistances();
        if (Sight.Visible) chasing = true;
        if (chasing) ChaseStage();
        else CalmStage();
        PatrolStage();
        NoiseStage();
        RefillChaseMemory();
        TrackStage();
        UpdateChaseMemory();
        HoldForDayChange();
    }

    /// <summary>
    /// The day cycle holds every walking enemy still while a day changes; done again here, last, so that the
    /// hold does not depend on whether the day cycle's update runs before or after this one.
    /// </summary>
    protected void HoldForDayChange()
    {
        if (Days.InProgress) ai.Speed = 0f;
    }

    /// <summary>The locomotion triggers: idle while the agent stands, sprint while chasing or running to a noise, else walk.</summary>
    protected virtual void AnimateLocomotion()
    {
        if (Stunning || InJumpscare) return;
        if (ai.Velocity.LengthSquared() < 1e-10f)
        {
            if (!MayShowIdle) return;
            aiAnim.ResetTrigger("sprint");
            aiAnim.ResetTrigger("walk");
            aiAnim.SetTrigger("idle");
            return;
        }
        if (!MayShowMoving) return;
        if (chasing || goitem)
        {
            aiAnim.SetTrigger("sprint");
            aiAnim.ResetTrigger("walk");
        }
        else
        {
            aiAnim.ResetTrigger("sprint");
            aiAnim.SetTrigger("walk");
        }
        aiAnim.ResetTrigger("idle");
    }

    /// <summary>A variant's own reasons to leave the standing pose alone (a dance, a shot).</summary>
    protected virtual bool MayShowIdle => true;

    /// <summary>A variant's own reasons to leave the moving poses alone (a strike).</summary>
    protected virtual bool MayShowMoving => true;

    /// <summary>The jumpscare camera closes in during the first second of a catch and eases back out otherwise.</summary>
    protected void ZoomJumpscareCamera()
    {
        Camera c = JumpscareCamera;
        float fov = c.FieldOfView;
        if (InJumpscare)
        {
            if (fov >= ZoomInFloor) c.FieldOfView = fov - ZoomRate * DeltaTime;
        }
        else if (fov <= ZoomOutCeiling)
        {
            c.FieldOfView = fov + ZoomRate * DeltaTime;
        }
    }

    protected void CapChaseMemory()
    {
        if (chasetime > MemoryCap) chasetime = MemoryCap;
    }

    /// <summary>While the player hides and is not being chased, the enemy heads for its first patrol point.</summary>
    protected void FollowHidingPlayer()
    {
        if (Sight.Hiding && !chasing) dest = Path1.Position;
    }

    protected virtual void HoldOnArrival()
    {
        if (!Stunning && !ResetingAI && MayHoldOnArrival && Arrived) ai.Speed = 0f;
    }

    /// <summary>A variant's own reasons not to stop the agent at its destination.</summary>
    protected virtual bool MayHoldOnArrival => true;

    protected void UpdateCatchDistance() => catchDistance = Player.Standing ? StandingCatchDistance : LowCatchDistance;

    /// <summary>A player who looks at the calm enemy from close by sees it turn toward them.</summary>
    protected void FacePlayer()
    {
        if (aiDistance > FaceRadius || chasing || Player.InCol || Sight.Hiding || goitem || !PlayerView.Visible) return;
        Transform me = Transform;
        Vector3 to = Player.Transform.Position - me.Position;
        to.Y = 0f;
        if (to.LengthSquared() < 1e-8f) return;
        Quaternion facing = Angles.LookRotation(to);
        me.Rotation = Quaternion.Slerp(me.Rotation, facing, MathUtil.Clamp01(TurnRate * DeltaTime));
    }

    protected void Steer()
    {
        if (!MovementAllowed) return;
        ai.SetDestination(dest);
        remaining = ai.RemainingDistance;
    }

    protected virtual void MeasureDistances()
    {
        Vector3 me = Transform.Position;
        aiDistance = Vector3.Distance(me, Player.Transform.Position);
        Path1Dest = Vector3.Distance(me, Path1.Position);
        Path2Dest = Vector3.Distance(me, Path2.Position);
        Path3Dest = Vector3.Distance(me, Path3.Position);
        Path4Dest = Vector3.Distance(me, Path4.Position);
        Path5Dest = Vector3.Distance(me, Path5.Position);
        Path6Dest = Vector3.Distance(me, Path6.Position);
        Path7Dest = Vector3.Distance(me, Path7.Position);
        PathItemPos = Vector3.Distance(me, ItemLastSeen.Position);
    }

    /// <summary>Chasing: toward the player at chase speed, keeping or ending the chase, and catching when close enough.</summary>
    protected virtual void ChaseStage()
    {
        DrawVoiceNumber();
        ShowEyes(chasing: true);
        HeadController.MotorEnabled = true;
        walking = false;
        goitem = false;
        if (MovementAllowed) dest = Player.Transform.Position;
        ai.Speed = chaseSpeed;
        chaseRoutine();
        if (Stunning || ResetingAI)
        {
            IdleChasing = false;
            return;
        }
        IdleChasing = Arrived;
        if (IdleChasing) ai.Speed = 0f;
        if (CatchHolds()) StartRoutine(Jumpscare());
        AfterChaseFrame();
    }

    /// <summary>Every condition of a catch, in one frame: near along the way and in a straight line, seen, and nothing to prevent it.</summary>
    protected bool CatchHolds() =>
        remaining <= CatchRemaining && aiDistance <= catchDistance && Sight.Visible && !Days.InProgress && !Stunning && !Player.InCol;

    /// <summary>What a variant does at the end of every chase frame in which it is neither stunned nor reset.</summary>
    protected virtual void AfterChaseFrame() { }

    protected virtual void CalmStage()
    {
        if (!Days.InProgress && !Puzzles.Ending) ShowEyes(chasing: false);
        IdleChasing = false;
        if (chasetime < MemoryCap) chasetime += DeltaTime;
        HeadController.MotorEnabled = false;
    }

    /// <summary>Walking the patrol; arriving starts an idle.</summary>
    protected virtual void PatrolStage()
    {
        if (!walking) return;
        ai.Speed = walkSpeed;
        if (Stunning || ResetingAI) return;
        if (Arrived && !Puzzles.Ending)
        {
            PreparingForWalking = true;
            ai.Speed = 0f;
            walking = false;
            StartRoutine(stayIdle());
        }
        else
        {
            PreparingForWalking = false;
        }
    }

    /// <summary>Within this distance of the noise the enemy counts it as reached.</summary>
    protected virtual float NoiseReachRadius => ReachRadius;

    /// <summary>Running to a noise; reaching it starts an idle and two voice lines.</summary>
    protected virtual void NoiseStage()
    {
        if (!goitem) return;
        if (MovementAllowed) dest = ItemLastSeen.Position;
        walking = false;
        ai.Speed = chaseSpeed;
        if (PathItemPos <= NoiseReachRadius)
        {
            PreparingForWalking = true;
            ai.Speed = 0f;
            walking = false;
            goitem = false;
            StartRoutine(stayIdle());
            CallLater(RandomVoiceCall, SecondVoiceDelay);
            RandomVoice();
        }
        else
        {
            PreparingForWalking = false;
        }
    }

    /// <summary>
    /// Once a chase has ended the memory is full again. Not while a chase runs: a chase that begins from
    /// the memory of 1 left by a reset must keep it, or the first chase after a reset would be as long as
    /// any other (the reset's memory rests at exactly 1, since the calm stage adds back each frame what the
    /// last stage takes).
    /// </summary>
    protected void RefillChaseMemory()
    {
        if (chasetime <= MemoryLost && !chasing) chasetime = MemoryCap;
    }

    /// <summary>Walking to the player's last known place, for variants that track.</summary>
    protected virtual void TrackStage() { }

    protected void UpdateChaseMemory() => chasetime += Sight.Visible ? MemoryGain * DeltaTime : -DeltaTime;

    /// <summary>Draws the number that picks the next voice line (variants with voices chosen by number).</summary>
    protected virtual void DrawVoiceNumber() { }

    /// <summary>Colours the eyes for a chase or for calm (variants with an eye material).</summary>
    protected virtual void ShowEyes(bool chasing) { }

    /// <summary>An integer in [0, <paramref name="count"/>) from the world's random numbers.</summary>
    protected int Draw(int count) => World.Services.Random.Range(0, count);
}
