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
    /// A group has at most one fade: a new fade toward another target replaces the one running on it,
    /// starting from wherever that one had got to; a new fade toward the target already being faded to
    /// keeps the running one (so asking for the same fade every frame still arrives on time), and a group
    /// already at the target needs no fade. A duration of 0 or less sets the alpha at once and ends any
    /// running fade, and so does setting <see cref="HudGroup.Alpha"/> directly: the latest word wins.
    /// Loading a scene ends all fades.
    /// </summary>
    public void Fade(HudGroup group, float targetAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        float to = float.IsNaN(targetAlpha) ? 0f : Math.Clamp(targetAlpha, 0f, 1f);
        int running = IndexOfFade(group);
        if (running >= 0 && _fades[running].To == to && duration > 0f) return;
        if (running >= 0) _fades.RemoveAt(running);
        if (!(duration > 0f) || group.Alpha == to)
        {
            group.SetAlphaFromFade(to);
            return;
        }
        _fades.Add(new GroupFade { Group = group, From = group.Alpha, To = to, Start = _world.Time.TimeAsDouble, Duration = duration });
        group.Fading = true;
    }

    /// <summary>A fade of the group is running.</summary>
    public bool IsFading(HudGroup group) => IndexOfFade(group) >= 0;

    private int IndexOfFade(HudGroup group)
    {
        for (int i = 0; i < _fades.Count; i++)
        {
            if (_fades[i].Group == group) return i;
        }
        return -1;
    }

    /// <summary>Moves every fade to this frame's scaled time; a fade started this frame has not moved yet.</summary>
    internal void StepTweens()
    {
        double now = _world.Time.TimeAsDouble;
        for (int i = 0; i < _fades.Count; i++)
        {
            GroupFade f = _fades[i];
            // A destroyed group, or one whose alpha was set directly since, drops its fade.
            if (f.Group.IsDestroyed || !f.Group.Fading)
            {
                _fades.RemoveAt(i--);
                continue;
            }
            double elapsed = now - f.Start;
            if (elapsed + FadeSlack >= f.Duration)
            {
                f.Group.SetAlphaFromFade(f.To);
                _fades.RemoveAt(i--);
                continue;
            }
            f.Group.SetAlphaFromFade(float.Lerp(f.From, f.To, (float)Math.Max(elapsed / f.Duration, 0d)), stillFading: true);
        }
    }

}
