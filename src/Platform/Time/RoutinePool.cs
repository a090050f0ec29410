using System.Collections;

namespace FifthDawn.Platform;

/// <summary>
/// One step of a reusable routine: runs the step numbered <paramref name="step"/> (from 0) and returns true
/// with the <paramref name="wait"/> before the next step, or false when the routine is done.
/// </summary>
public delegate bool RoutineStep(int step, out Wait wait);

/// <summary>
/// Copies of one timed routine for routines that start again and again over a level (an idle at every
/// patrol point, a door's swing), so that starting one allocates nothing once the pool holds as many as
/// ever run at once. The routine is written as one step method of its owner; each copy keeps only its
/// step number. The scheduler hands a copy back when it ends, however it ends; copies may run side by side.
/// </summary>
public sealed class RoutinePool
{
    private readonly RoutineStep _steps;
    private readonly Stack<Copy> _free = new();

    /// <param name="steps">The routine's step method.</param>
    /// <param name="ready">Copies made at once, so that the first starts in play allocate nothing either.</param>
    public RoutinePool(RoutineStep steps, int ready = 1)
    {
        ArgumentNullException.ThrowIfNull(steps);
        _steps = steps;
        for (int i = 0; i < ready; i++) _free.Push(new Copy(this));
        Made = ready;
    }

    /// <summary>
    /// A fresh pool whose step method is bound to the copy of its owner, when <paramref name="copies"/>
    /// (originals to copies) holds that owner; else null.
    /// </summary>
    internal RoutinePool? BoundTo(IReadOnlyDictionary<object, object> copies) =>
        _steps.Target is { } owner && copies.TryGetValue(owner, out object? copy)
            ? new RoutinePool((RoutineStep)Delegate.CreateDelegate(typeof(RoutineStep), copy, _steps.Method))
            : null;

    /// <summary>Copies made so far (running or free).</summary>
    public int Made { get; private set; }

    /// <summary>A copy at its first step, to hand to <see cref="Component.StartRoutine"/>.</summary>
    public IEnumerator<Wait> Next()
    {
        Copy copy;
        if (_free.Count > 0)
        {
            copy = _free.Pop();
        }
        else
        {
            copy = new Copy(this);
            Made++;
        }
        copy.Begin();
        return copy;
    }

    private sealed class Copy(RoutinePool pool) : IEnumerator<Wait>
    {
        private int _step;
        private bool _out;

        public Wait Current { get; private set; }

        object IEnumerator.Current => Current;

        public void Begin()
        {
            _step = 0;
            _out = true;
            Current = default;
        }

        public bool MoveNext()
        {
            if (!_out) return false;
            if (pool._steps(_step++, out Wait wait))
            {
                Current = wait;
                return true;
            }
            return false;
        }

        public void Reset() => throw new NotSupportedException();

        // Handed back once, whether the routine finished, was stopped or lost its owner.
        public void Dispose()
        {
            if (!_out) return;
            _out = false;
            pool._free.Push(this);
        }
    }
}
