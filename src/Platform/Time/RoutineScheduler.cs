namespace FifthDawn.Platform;

/// <summary>
/// Runs timed routines and delayed calls in scaled game time. Routines resume in creation order, then
/// delayed calls run in the order they were made. A routine ends when it finishes, when it is stopped,
/// or when its owner's scene object is deactivated or destroyed.
/// </summary>
public sealed class RoutineScheduler
{
    private sealed class RoutineEntry
    {
        public long Id;
        public Component Owner = null!;
        public IEnumerator<Wait> Steps = null!;
        public int Epoch;
        public double ResumeAt;
        public long ResumeFrame;
        public bool Ended;
    }

    private struct DelayedCall
    {
        public Component? Owner;
        public Action Operation;
        public double DueAt;
    }

    private readonly World _world;
    // Room for a busy moment (an aim starts a routine every frame for a second, on top of a house's own).
    private readonly List<RoutineEntry> _routines = new(256);
    private readonly Stack<RoutineEntry> _pool = new(256);
    private DelayedCall[] _calls = new DelayedCall[32];
    private int _callCount;
    private long _nextId = 1;
    private const double TimeSlack = 1e-5;

    internal RoutineScheduler(World world) => _world = world;

    /// <summary>Routines that have not ended (stopped ones may count until the frame's routine pass).</summary>
    public int RunningCount => _routines.Count;

    public int PendingCallCount => _callCount;

    internal RoutineHandle Start(Component owner, IEnumerator<Wait> steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            _world.Services.Log.Warning($"Routine not started: '{owner.SceneObject.Name}' is inactive.");
            steps.Dispose();
            return RoutineHandle.None;
        }
        RoutineEntry entry = _pool.Count > 0 ? _pool.Pop() : new RoutineEntry();
        entry.Id = _nextId++;
        entry.Owner = owner;
        entry.Steps = steps;
        entry.Epoch = owner.RoutineEpoch;
        entry.Ended = false;
        // Listed before its first step, so that the step can stop it like any other routine.
        _routines.Add(entry);
        if (!Advance(entry)) entry.Ended = true;
        return new RoutineHandle(entry.Id);
    }

    internal void Stop(RoutineHandle handle)
    {
        if (handle.Id == 0) return;
        foreach (RoutineEntry e in _routines)
        {
            if (e.Id == handle.Id)
            {
                e.Ended = true;
                return;
            }
        }
    }

    internal void CallLater(Component? owner, Action operation, float seconds)
    {
        ArgumentNullException.ThrowIfNull(operation);
        if (_callCount == _calls.Length) Array.Resize(ref _calls, _calls.Length * 2);
        _calls[_callCount++] = new DelayedCall
        {
            Owner = owner,
            Operation = operation,
            DueAt = _world.Time.TimeAsDouble + Math.Max(0f, seconds),
        };
    }

    /// <summary>Resumes due routines, then runs due delayed calls.</summary>
    internal void RunDue()
    {
        // A little slack so that float seconds added up frame by frame meet a due time written as a float sum.
        double now = _world.Time.TimeAsDouble + TimeSlack;
        long frame = _world.Time.FrameCount;

        // Routines started during this pass are appended past n and first resume next frame.
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            RoutineEntry e = _routines[i];
            if (e.Ended) continue;
            if (e.Owner.IsDestroyed || e.Owner.RoutineEpoch != e.Epoch)
            {
                e.Ended = true;
                continue;
            }
            if (frame < e.ResumeFrame || now < e.ResumeAt) continue;
            if (!Advance(e)) e.Ended = true;
        }
        CompactRoutines();

        int m = _callCount;
        for (int i = 0; i < m; i++)
        {
            DelayedCall call = _calls[i];
            if (call.DueAt > now) continue;
            _calls[i].Operation = null!;
            if (call.Owner is { IsDestroyed: true }) continue;
            try
            {
                call.Operation();
            }
            catch (Exception ex) when (_world.ComponentErrors == ComponentErrorPolicy.LogAndContinue)
            {
                _world.ReportComponentError(call.Owner, ex);
            }
        }
        CompactCalls();
    }

    /// <summary>Runs one step; false when the routine has finished, failed, or was stopped or orphaned during the step.</summary>
    private bool Advance(RoutineEntry e)
    {
        bool more;
        try
        {
            more = e.Steps.MoveNext();
        }
        catch (Exception ex) when (_world.ComponentErrors == ComponentErrorPolicy.LogAndContinue)
        {
            _world.ReportComponentError(e.Owner, ex);
            more = false;
        }
        if (!more || e.Ended) return false;
        // Deactivating its own object during the step ends it too.
        if (e.Owner.RoutineEpoch != e.Epoch || e.Owner.IsDestroyed) return false;
        Wait w = e.Steps.Current;
        e.ResumeFrame = _world.Time.FrameCount + 1;
        e.ResumeAt = w.IsNextFrame ? 0d : _world.Time.TimeAsDouble + w.Duration;
        return true;
    }

    private void CompactRoutines()
    {
        int w = 0;
        for (int r = 0; r < _routines.Count; r++)
        {
            RoutineEntry e = _routines[r];
            if (e.Ended)
            {
                Finish(e);
                e.Owner = null!;
                e.Steps = null!;
                _pool.Push(e);
                continue;
            }
            _routines[w++] = e;
        }
        _routines.RemoveRange(w, _routines.Count - w);
    }

    // An ended routine is disposed, so that an iterator's finally blocks run and a pooled copy goes back.
    private void Finish(RoutineEntry e)
    {
        try
        {
            e.Steps.Dispose();
        }
        catch (Exception ex) when (_world.ComponentErrors == ComponentErrorPolicy.LogAndContinue)
        {
            _world.ReportComponentError(e.Owner, ex);
        }
    }

    private void CompactCalls()
    {
        int w = 0;
        for (int r = 0; r < _callCount; r++)
        {
            if (_calls[r].Operation is null) continue;
            if (w != r) _calls[w] = _calls[r];
            w++;
        }
        for (int r = w; r < _callCount; r++) _calls[r] = default;
        _callCount = w;
    }

    internal void Clear()
    {
        foreach (RoutineEntry e in _routines) e.Ended = true;
        CompactRoutines();
        Array.Clear(_calls, 0, _callCount);
        _callCount = 0;
    }
}
