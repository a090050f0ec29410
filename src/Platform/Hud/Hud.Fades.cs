namespace FifthDawn.Platform;

public sealed partial class Hud
{
    private struct GroupFade
    {
        public HudGroup Group;
        public float From;
        public float To;
        public double Start;
        public float Duration;
    }

    // The same slack as timed routines, so a fade and a wait of equal length end in the same frame.
    private const double FadeSlack = 1e-5;

    private readonly List<GroupFade> _fades = new(16);

    /// <summary>
    /// Fades a group's alpha linearly from its value now to <paramref name="targetAlpha"/> over
    /// <paramref name="duration"/> seconds of scaled game time (so a time scale of 0.01 all but stops it).
    /// A group has at most one fade: a new fade of a group replaces the one running on it, starting from
    /// wherever that one had got to. A duration of 0 or less sets the alpha at once and ends any running
    /// fade. Setting <see cref="HudGroup.Alpha"/> directly does not stop a fade. Loading a scene ends all.
    /// </summary>
    public void Fade(HudGroup group, float targetAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        float to = float.IsNaN(targetAlpha) ? 0f : Math.Clamp(targetAlpha, 0f, 1f);
        RemoveFade(group);
        if (!(duration > 0f))
        {
            group.Alpha = to;
            return;
        }
        _fades.Add(new GroupFade { Group = group, From = group.Alpha, To = to, Start = _world.Time.TimeAsDouble, Duration = duration });
    }

    /// <summary>A fade of the group is running.</summary>
    public bool IsFading(HudGroup group)
    {
        for (int i = 0; i < _fades.Count; i++)
        {
            if (_fades[i].Group == group) return true;
        }
        return false;
    }

    /// <summary>Moves every fade to this frame's scaled time; a fade started this frame has not moved yet.</summary>
    internal void StepTweens(float deltaTime)
    {
        _ = deltaTime;
        double now = _world.Time.TimeAsDouble;
        for (int i = 0; i < _fades.Count; i++)
        {
            GroupFade f = _fades[i];
            if (f.Group.IsDestroyed)
            {
                _fades.RemoveAt(i--);
                continue;
            }
            double elapsed = now - f.Start;
            if (elapsed + FadeSlack >= f.Duration)
            {
                f.Group.Alpha = f.To;
                _fades.RemoveAt(i--);
                continue;
            }
            f.Group.Alpha = float.Lerp(f.From, f.To, (float)Math.Max(elapsed / f.Duration, 0d));
        }
    }

    private void RemoveFade(HudGroup group)
    {
        for (int i = 0; i < _fades.Count; i++)
        {
            if (_fades[i].Group != group) continue;
            _fades.RemoveAt(i);
            return;
        }
    }
}
