namespace FifthDawn.Platform;

/// <summary>An event due this frame, called after every animation has moved on.</summary>
internal readonly record struct PendingAnimationEvent(Action<SceneObject> Operation, SceneObject Target, Component Source);

/// <summary>Which clip events a stretch of playback passes, and where in the clip a playing time falls.</summary>
internal static class AnimationEvents
{
    // A frame that jumps over many passes of a very short looping clip fires each of them, up to this many.
    private const int MaxPassesPerFrame = 64;

    /// <summary>
    /// Queues the events passed going from <paramref name="from"/> to <paramref name="to"/> seconds of playback
    /// (counted from the state's start, on over loops). The stretch excludes its start, unless
    /// <paramref name="includeStart"/> (the first frame of a play), and includes its end.
    /// </summary>
    public static void Collect(AnimationClip clip, double from, double to, bool includeStart, Component source, List<PendingAnimationEvent> queue)
    {
        List<AnimationEvent> events = clip.Events;
        if (events.Count == 0 || to < from) return;
        double length = clip.Length;
        if (length <= 0.0)
        {
            if (!includeStart) return;
            foreach (AnimationEvent e in events) queue.Add(new PendingAnimationEvent(e.Operation, source.SceneObject, source));
            return;
        }
        if (!clip.Loop)
        {
            foreach (AnimationEvent e in events)
            {
                double at = Math.Clamp(e.Time, 0.0, length);
                if (Passed(at, from, to, includeStart)) queue.Add(new PendingAnimationEvent(e.Operation, source.SceneObject, source));
            }
            return;
        }
        long first = (long)Math.Floor(from / length);
        long last = (long)Math.Floor(to / length);
        if (last - first >= MaxPassesPerFrame) first = last - MaxPassesPerFrame + 1;
        for (long pass = first; pass <= last; pass++)
        {
            foreach (AnimationEvent e in events)
            {
                double at = pass * length + Math.Clamp(e.Time, 0.0, length);
                if (Passed(at, from, to, includeStart)) queue.Add(new PendingAnimationEvent(e.Operation, source.SceneObject, source));
            }
        }
    }

    private static bool Passed(double at, double from, double to, bool includeStart) =>
        (includeStart ? at >= from : at > from) && at <= to;

    /// <summary>The time inside the clip for a playing time: wrapped for a looping clip, held at the end otherwise.</summary>
    public static float ClipTime(AnimationClip clip, double time)
    {
        double length = clip.Length;
        if (length <= 0.0) return 0f;
        if (!clip.Loop) return (float)Math.Min(time, length);
        double t = time % length;
        return (float)(t < 0 ? t + length : t);
    }
}
