namespace FifthDawn.Platform;

/// <summary>
/// A procedural animation: a function of time that poses an object's joints (a figure's walk, a door's
/// swing). <see cref="Sample"/> is called with a pose context and the time in seconds from the clip's
/// start (already wrapped into the clip for looping clips, held at the end for the others).
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop, Action<AnimationPoseContext, float> sample)
    {
        ArgumentNullException.ThrowIfNull(sample);
        Name = name;
        Length = MathF.Max(0f, length);
        Loop = loop;
        Sample = sample;
    }

    public string Name { get; }

    /// <summary>Seconds of one pass.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public Action<AnimationPoseContext, float> Sample { get; }

    /// <summary>Operations called at clip times, once per pass (see <see cref="AnimationEvent"/>).</summary>
    public List<AnimationEvent> Events { get; } = [];

    /// <summary>Adds an event and returns the clip, for building clips in one expression.</summary>
    public AnimationClip WithEvent(float time, Action<SceneObject> operation)
    {
        Events.Add(new AnimationEvent(time, operation));
        return this;
    }

    public override string ToString() => $"{Name} ({Length:0.##} s{(Loop ? ", loops" : "")})";
}

/// <summary>
/// Calls <paramref name="Operation"/> on the animated object when playback reaches <paramref name="Time"/>
/// (seconds into the clip): once per pass, at any playback speed or time scale, never twice, and never
/// skipped when a long frame jumps past it.
/// </summary>
public readonly record struct AnimationEvent(float Time, Action<SceneObject> Operation);
