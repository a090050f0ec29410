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
public abstract partial class ChaserAI : WalkingEnemy
{
    public bool goitem;
    public bool InJumpscare;
    public HeadLook HeadController = null!;
    public SceneObject JumpscareCamHolder = null!;
    public SceneObject JumpscareCam = null!;
    public Transform ItemLastSeen = null!;
    public Transform Path4 = null!;
    public Transform Path5 = null!;
    public Transform Path6 = null!;
    public Transform Path7 = null!;
    public AudioSource Audio = null!;

    /// <summary>The jumpscare scream.</summary>
    public AudioClip Sound = null!;
    public float Path4Dest;
    public float Path5Dest;
    public float Path6Dest;
    public float Path7Dest;
    public float PathItemPos;

    /// <summary>Which patrol point comes next (an integer 0–7), drawn when an idle ends.</summary>
    public float RandomDestNum;

    private Camera? _jumpscareCamera;

    /// <summary>The player's view test of this enemy.</summary>
    protected abstract PlayerSeeEnemy PlayerView { get; }

    protected Camera JumpscareCamera => _jumpscareCamera ??= JumpscareCam.GetComponent<Camera>()!;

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

    protected virtual void HoldOnArrival()
    {
        if (!Stunning && !ResetingAI && MayHoldOnArrival && Arrived) ai.Speed = 0f;
    }

    /// <summary>A variant's own reasons not to stop the agent at its destination.</summary>
    protected virtual bool MayHoldOnArrival => true;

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

    /// <summary>Also the four further patrol points and the noise.</summary>
    protected override void MeasureDistances()
    {
        base.MeasureDistances();
        Vector3 me = Transform.Position;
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
}
