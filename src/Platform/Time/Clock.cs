namespace FifthDawn.Platform;

/// <summary>
/// The world's clock. The host hands in the real (unscaled) length of each frame; everything else is
/// derived here. Game logic reads scaled time; the pause menu slows it with <see cref="TimeScale"/>.
/// </summary>
public sealed class Clock
{
    private double _time;
    private double _unscaledTime;
    private float _timeScale = 1f;

    /// <summary>Scaled length of this frame in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real length of this frame in seconds (after the <see cref="MaximumDeltaTime"/> cap).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>A running average of <see cref="DeltaTime"/>, for displays such as a frame-rate label.</summary>
    public float SmoothDeltaTime { get; private set; }

    /// <summary>A running average of <see cref="UnscaledDeltaTime"/>: how long frames really take, paused or not.</summary>
    public float SmoothUnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the world began.</summary>
    public float Time => (float)_time;

    public double TimeAsDouble => _time;

    /// <summary>Real seconds since the world began.</summary>
    public float UnscaledTime => (float)_unscaledTime;

    public double UnscaledTimeAsDouble => _unscaledTime;

    /// <summary>Frames stepped so far; the frame being run has this number.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Multiplies real time into game time; 0 or more.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Frames per second the desktop host paces to; −1 or 0 means as fast as it can.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>A longer real frame (a hitch, a debugger stop) counts as this long, so nothing jumps through walls.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    internal void Advance(float unscaledSeconds)
    {
        if (float.IsNaN(unscaledSeconds) || unscaledSeconds < 0f) unscaledSeconds = 0f;
        if (unscaledSeconds > MaximumDeltaTime) unscaledSeconds = MaximumDeltaTime;
        FrameCount++;
        UnscaledDeltaTime = unscaledSeconds;
        DeltaTime = unscaledSeconds * _timeScale;
        _unscaledTime += unscaledSeconds;
        _time += DeltaTime;
        SmoothDeltaTime = FrameCount == 1 ? DeltaTime : SmoothDeltaTime + (DeltaTime - SmoothDeltaTime) * 0.2f;
        SmoothUnscaledDeltaTime = FrameCount == 1 ? unscaledSeconds : SmoothUnscaledDeltaTime + (unscaledSeconds - SmoothUnscaledDeltaTime) * 0.2f;
    }
}
