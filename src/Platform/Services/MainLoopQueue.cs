using System.Collections.Concurrent;

namespace FifthDawn.Platform;

/// <summary>
/// Answers of outside services (backend, adverts) arrive on other threads; they are queued here and
/// delivered on the main loop at the start of the next frame, so game code never sees another thread.
/// </summary>
public sealed class MainLoopQueue
{
    // Each action with the scene it was posted for, if any: posting wraps nothing, so it allocates nothing.
    private readonly record struct Posted(Action Action, bool ThisSceneOnly, int Generation);

    private readonly ConcurrentQueue<Posted> _queue = new();
    private readonly Log _log;
    private int _generation;

    internal MainLoopQueue(Log log) => _log = log;

    public int Pending => _queue.Count;

    /// <summary>Rises at every scene load.</summary>
    internal int Generation => Volatile.Read(ref _generation);

    /// <summary>Safe from any thread.</summary>
    public void Post(Action action) => _queue.Enqueue(new Posted(action, false, 0));

    /// <summary>Posts an action that is dropped if a scene load happens before it is delivered.</summary>
    public void PostForThisScene(Action action) => _queue.Enqueue(new Posted(action, true, Volatile.Read(ref _generation)));

    /// <summary>
    /// A poster (safe from any thread) whose actions are dropped once the scene loaded now is gone, however
    /// late they are posted: for answers that come long after their request, such as a closed advert.
    /// </summary>
    public Action<Action> PosterForThisScene()
    {
        int gen = Volatile.Read(ref _generation);
        return action => _queue.Enqueue(new Posted(action, true, gen));
    }

    internal void Deliver()
    {
        // Only what was queued before this frame began; answers posted meanwhile wait a frame.
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out Posted p); i++)
        {
            if (p.ThisSceneOnly && p.Generation != _generation) continue;
            try
            {
                p.Action();
            }
            catch (Exception e)
            {
                _log.Error($"A queued answer failed: {e}");
            }
        }
    }

    internal void Clear() => Interlocked.Increment(ref _generation);
}
