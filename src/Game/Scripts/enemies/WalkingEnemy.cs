using System.Numerics;
using FifthDawn.Platform;
using static FifthDawn.Game.ChaserRules;

namespace FifthDawn.Game;

/// <summary>
/// What every walking enemy of the household shares: its flags and its agent, the walk between its patrol
/// points with an idle at each, a chase kept or let go by the chase memory (<see cref="chasetime"/>), a stun
/// that lasts until the next reset, and the reset that puts it back at its spawn point. The adults
/// (<see cref="ChaserAI"/>) and the crawling child (<see cref="Child"/>) run their own per-frame update from
/// these stages and say where they differ.
/// </summary>
public abstract partial class WalkingEnemy : Component
{
    public bool walking;
    public bool chasing;
    public bool PreparingForWalking;
    public bool Stunning;
    public bool IdleChasing;
    public bool ResetingAI;
    public NavAgent ai = null!;
    public AnimationController aiAnim = null!;
    public DaysManager Days = null!;
    public MovementController Player = null!;
    public PuzzlesManager Puzzles = null!;
    public Transform SpawnLocation = null!;
    public Transform Path1 = null!;
    public Transform Path2 = null!;
    public Transform Path3 = null!;
    public float walkSpeed;
    public float chaseSpeed;

    /// <summary>The chase memory in seconds: a chase ends once it is 1 or less while the player is unseen.</summary>
    public float chasetime;
    public float catchDistance;
    public float aiDistance;
    public float Path1Dest;
    public float Path2Dest;
    public float Path3Dest;

    /// <summary>The agent's remaining distance, read right after its destination was set.</summary>
    public float remaining;

    /// <summary>Where the agent is sent every frame while movement is allowed.</summary>
    protected Vector3 dest;

    private Action? _reseting;
    private Action? _randomVoice;

    /// <summary>The enemy's own sight.</summary>
    protected abstract EnemyEyes Sight { get; }

    /// <summary>The destination handed to the agent.</summary>
    public Vector3 Destination => dest;

    /// <summary>Neither stunned nor being reset, and no ending under way.</summary>
    protected bool MovementAllowed => !Stunning && !ResetingAI && !Puzzles.Ending;

    /// <summary>The agent has come within its stopping distance of where it was sent.</summary>
    protected bool Arrived => ai.HasArrived;

    protected Action ResetingCall => _reseting ??= Reseting;

    protected Action RandomVoiceCall => _randomVoice ??= RandomVoice;

    protected float DeltaTime => World.Time.DeltaTime;

    protected void CapChaseMemory()
    {
        if (chasetime > MemoryCap) chasetime = MemoryCap;
    }

    /// <summary>While the player hides and is not being chased, the enemy heads for its first patrol point.</summary>
    protected void FollowHidingPlayer()
    {
        if (Sight.Hiding && !chasing) dest = Path1.Position;
    }

    protected void UpdateCatchDistance() => catchDistance = Player.Standing ? StandingCatchDistance : LowCatchDistance;

    protected void Steer()
    {
        if (!MovementAllowed) return;
        ai.SetDestination(dest);
        remaining = ai.RemainingDistance;
    }

    /// <summary>Distances to the player and to the patrol points (a variant with more points or places adds them).</summary>
    protected virtual void MeasureDistances()
    {
        Vector3 me = Transform.Position;
        aiDistance = Vector3.Distance(me, Player.Transform.Position);
        Path1Dest = Vector3.Distance(me, Path1.Position);
        Path2Dest = Vector3.Distance(me, Path2.Position);
        Path3Dest = Vector3.Distance(me, Path3.Position);
    }

    /// <summary>Walking the patrol; arriving starts an idle.</summary>
    protected virtual void PatrolStage()
    {
        if (!walking) return;
        ai.Speed = walkSpeed;
        ShowPatrolWalk();
        if (Stunning || ResetingAI) return;
        if (Arrived && !Puzzles.Ending)
        {
            PreparingForWalking = true;
            ai.Speed = 0f;
            walking = false;
            StartRoutine(stayIdle());
            ShowPatrolIdle();
        }
        else
        {
            PreparingForWalking = false;
        }
    }

    /// <summary>A variant that sets its own walking pose every patrol frame (the adults' poses follow their speed).</summary>
    protected virtual void ShowPatrolWalk() { }

    /// <summary>A variant that sets its own standing pose on arriving at a point.</summary>
    protected virtual void ShowPatrolIdle() { }

    /// <summary>
    /// The day cycle holds every walking enemy still while a day changes; done again here, last, so that the
    /// hold does not depend on whether the day cycle's update runs before or after this one.
    /// </summary>
    protected void HoldForDayChange()
    {
        if (Days.InProgress) ai.Speed = 0f;
    }

    /// <summary>Frozen in the stun pose until the next reset.</summary>
    public virtual void StunEnemy()
    {
        Stunning = true;
        ai.Enabled = false;
        aiAnim.SetBool("Stun", true);
        walking = false;
        chasing = false;
        Stunned();
    }

    /// <summary>What a variant leaves besides its walk and its chase when it is stunned.</summary>
    protected virtual void Stunned() { }

    /// <summary>Back to the spawn point, frozen; the patrol starts again half a second later.</summary>
    public virtual void ResetAI()
    {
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
        ClearResetBools();
        if (SceneObject.ActiveInHierarchy) StartRoutine(stayIdle());
        stopChase();
        ResetingAI = false;
    }

    /// <summary>The animation booleans a reset clears.</summary>
    protected abstract void ClearResetBools();

    /// <summary>Switches a voice line (nothing while chasing, for the variants that choose one).</summary>
    public abstract void RandomVoice();

    /// <summary>An integer in [0, <paramref name="count"/>) from the world's random numbers.</summary>
    protected int Draw(int count) => World.Services.Random.Range(0, count);
}
