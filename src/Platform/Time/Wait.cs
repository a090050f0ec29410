namespace FifthDawn.Platform;

/// <summary>What a timed routine yields between steps: some seconds of scaled game time, or one frame.</summary>
public readonly struct Wait
{
    private Wait(float duration, bool oneFrame)
    {
        Duration = duration;
        IsNextFrame = oneFrame;
    }

    /// <summary>Scaled seconds to wait; 0 for <see cref="NextFrame"/>.</summary>
    public float Duration { get; }

    public bool IsNextFrame { get; }

    /// <summary>Resume in the next frame.</summary>
    public static Wait NextFrame => new(0f, true);

    /// <summary>Resume once this many seconds of scaled game time have passed (never earlier than the next frame).</summary>
    public static Wait Seconds(float seconds) => new(seconds > 0f ? seconds : 0f, false);
}

/// <summary>Names one running timed routine, so that it can be stopped.</summary>
public readonly record struct RoutineHandle(long Id)
{
    public static readonly RoutineHandle None = new(0);
}
