using FifthDawn.Platform;
using static FifthDawn.Game.ChaserRules;

namespace FifthDawn.Game;

public abstract partial class WalkingEnemy
{
    // An idle and a walk-on at every patrol point, a voice after every lost chase: reused rather than made anew each time.
    private readonly RoutinePool _idles;
    private readonly RoutinePool _walkOns;
    private readonly RoutinePool _afterChases;

    protected WalkingEnemy()
    {
        // A reset starts two idles (its own and the ended chase's) while one may still run, and a day change
        // or a takedown may reset again before they end: room for six of each (every idle ends in a walk-on).
        _idles = new RoutinePool(IdleSteps, ready: 6);
        _walkOns = new RoutinePool(WalkOnSteps, ready: 6);
        _afterChases = new RoutinePool(AfterChaseSteps, ready: 2);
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

    /// <summary>Idles at a patrol point, then goes on to choose the next one.</summary>
    public IEnumerator<Wait> stayIdle() => _idles.Next();

    private bool IdleSteps(int step, out Wait wait)
    {
        wait = Wait.Seconds(IdleTime);
        if (step == 0) return true;
        walking = true;
        IdleEnded();
        StartRoutine(RandomDest());
        return false;
    }

    /// <summary>What a variant does as an idle ends, before the next point is chosen (the adults draw its number).</summary>
    protected virtual void IdleEnded() { }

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

    /// <summary>Sets <see cref="dest"/> to the next patrol point, from where the enemy stands.</summary>
    protected abstract void ChooseNextPoint();

    /// <summary>A voice line a while after a lost chase.</summary>
    public IEnumerator<Wait> AfterChase() => _afterChases.Next();

    private bool AfterChaseSteps(int step, out Wait wait)
    {
        wait = Wait.Seconds(AfterChaseVoiceDelay);
        if (step == 0) return true;
        RandomVoice();
        return false;
    }
}
