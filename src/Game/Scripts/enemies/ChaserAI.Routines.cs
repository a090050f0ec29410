using FifthDawn.Platform;
using static FifthDawn.Game.ChaserRules;

namespace FifthDawn.Game;

public abstract partial class ChaserAI
{
    // An idle and a walk-on at every patrol point: reused rather than made anew each time.
    private readonly RoutinePool _idles;
    private readonly RoutinePool _walkOns;

    protected ChaserAI()
    {
        _idles = new RoutinePool(IdleSteps);
        _walkOns = new RoutinePool(WalkOnSteps);
    }

    /// <summary>Keeps the chase, or ends it once the memory has run out and the player is unseen.</summary>
    public void chaseRoutine()
    {
        if (chasetime <= MemoryLost && !Sight.Visible)
        {
            ChaseLost();
            stopChase();
            StartRoutine(AfterChase());
        }
        else
        {
            chasing = true;
        }
    }

    /// <summary>What a variant keeps of a chase its memory has let go of.</summary>
    protected virtual void ChaseLost() { }

    /// <summary>Ends a chase or a search and falls back to patrolling.</summary>
    public virtual void stopChase()
    {
        walking = true;
        chasing = false;
        Sight.Visible = false;
        // An enemy taken down is reset while inactive, and an inactive object runs no routines.
        if (SceneObject.ActiveInHierarchy) StartRoutine(stayIdle());
    }

    /// <summary>Idles at a patrol point, then draws the number of the next one.</summary>
    public IEnumerator<Wait> stayIdle() => _idles.Next();

    private bool IdleSteps(int step, out Wait wait)
    {
        wait = Wait.Seconds(IdleTime);
        if (step == 0) return true;
        walking = true;
        RandomDestNum = Draw(VoiceNumbers);
        StartRoutine(RandomDest());
        return false;
    }

    /// <summary>Chooses the next patrol point (unless something else took over meanwhile) and lets the walk settle.</summary>
    public IEnumerator<Wait> RandomDest() => _walkOns.Next();

    private bool WalkOnSteps(int step, out Wait wait)
    {
        wait = Wait.Seconds(WalkOnDelay);
        if (step == 0)
        {
            if (chasing || !PreparingForWalking || Stunning || ResetingAI || Puzzles.Ending) return false;
            ChooseNextPoint();
            return true;
        }
        walking = true;
        PreparingForWalking = false;
        return false;
    }

    /// <summary>
    /// Away from every point: the number picks one. At a point (the first, in order, within reach): the
    /// number picks one, and the point stood at gives way to the next.
    /// </summary>
    protected virtual void ChooseNextPoint()
    {
        Span<float> d = [Path1Dest, Path2Dest, Path3Dest, Path4Dest, Path5Dest, Path6Dest, Path7Dest];
        int number = (int)RandomDestNum;
        if (PatrolTable.AllAway(d, ReachRadius)) dest = PatrolPoint(PatrolTable.Next(-1, number)).Position;
        int at = PatrolTable.FirstWithin(d, ReachRadius);
        if (at >= 0) ChooseFrom(at, number);
    }

    /// <summary>The choice made while standing at patrol point <paramref name="at"/> (0–6).</summary>
    protected virtual void ChooseFrom(int at, int number) => dest = PatrolPoint(PatrolTable.Next(at, number)).Position;

    /// <summary>Patrol point 0–6 (Path1 … Path7).</summary>
    protected Transform PatrolPoint(int index) => index switch
    {
        0 => Path1,
        1 => Path2,
        2 => Path3,
        3 => Path4,
        4 => Path5,
        5 => Path6,
        _ => Path7,
    };

    /// <summary>A voice line a while after a lost chase.</summary>
    public IEnumerator<Wait> AfterChase()
    {
        yield return Wait.Seconds(AfterChaseVoiceDelay);
        RandomVoice();
    }

    /// <summary>Switches on one voice line (nothing while chasing).</summary>
    public abstract void RandomVoice();

    /// <summary>
    /// The catch: the jumpscare camera takes over, the enemy lunges and screams, the player is frozen and
    /// the day change is under way; a second later the camera drops as the player falls, and the day is lost.
    /// </summary>
    public IEnumerator<Wait> Jumpscare()
    {
        InJumpscare = true;
        ShowEyes(chasing: true);
        HeadController.MotorEnabled = false;
        Collider? holderCollider = JumpscareCamHolder.GetComponent<Collider>();
        if (holderCollider is not null) holderCollider.Enabled = true;
        Scream();
        Days.InProgress = true;
        JumpscareCamera.Enabled = true;
        chasing = false;
        Player.CanMove = false;
        Player.CanSlide = false;
        Player.Stand();
        aiAnim.SetBool(CatchBool, true);
        yield return Wait.Seconds(JumpscareFirstPhase);
        JumpscareCam.GetComponent<AnimationController>()?.Play("PlayerJumpscare", 0, 0f);
        PhysicsBody? body = JumpscareCamHolder.GetComponent<PhysicsBody>();
        if (body is not null) body.IsKinematic = false;
        Days.NextDay();
        InJumpscare = false;
    }

    /// <summary>The sound of a catch.</summary>
    protected virtual void Scream() => Audio.PlayOneShot(Sound);

    /// <summary>The animation boolean a catch sets (and a reset clears).</summary>
    protected virtual string CatchBool => "Jumpscare";

    /// <summary>Frozen in the stun pose until the next reset.</summary>
    public virtual void StunEnemy()
    {
        Stunning = true;
        ai.Enabled = false;
        aiAnim.SetBool("Stun", true);
        walking = false;
        chasing = false;
        goitem = false;
    }

    /// <summary>Back to the spawn point, frozen; the patrol starts again half a second later.</summary>
    public virtual void ResetAI()
    {
        HeadController.MotorEnabled = false;
        ResetingAI = true;
        Stunning = false;
        ai.Enabled = false;
        Transform.Position = SpawnLocation.Position;
        CallLater(ResetingCall, ResetDelay);
    }

    /// <summary>The second half of a reset: the agent moves again and the patrol restarts from the spawn point.</summary>
    public virtual void Reseting()
    {
        ai.Enabled = true;
        if (!Puzzles.Ending) dest = SpawnLocation.Position;
        chasetime = MemoryLost;
        aiAnim.SetBool(CatchBool, false);
        aiAnim.SetBool("Stun", false);
        if (SceneObject.ActiveInHierarchy) StartRoutine(stayIdle());
        stopChase();
        ResetingAI = false;
    }
}
