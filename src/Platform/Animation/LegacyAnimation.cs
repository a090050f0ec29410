namespace FifthDawn.Platform;

/// <summary>
/// A simple animation player: named clips, one playing at a time, no states or blending. A looping clip
/// plays until stopped; another one stops by itself at its end and holds its last pose.
/// </summary>
public sealed class LegacyAnimation : Component
{
    private Dictionary<string, AnimationClip> _clips = [];
    private AnimationClip? _current;
    private double _time;
    private bool _fresh;
    private bool _moved;
    private PoseBuffer? _pose;
    private AnimationPoseContext? _context;

    internal int SystemIndex = -1;

    /// <summary>Multiplies playback speed; negative counts as 0.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>A clip started whenever the player becomes enabled on an active object and nothing plays.</summary>
    public string? AutoPlayClip { get; set; }

    public IReadOnlyCollection<string> ClipNames => _clips.Keys;

    public bool IsPlaying { get; private set; }

    /// <summary>The clip playing or last played; null before any.</summary>
    public string? CurrentClip => _current?.Name;

    /// <summary>Seconds into the current clip's playback (counting on over loops).</summary>
    public float Time => (float)_time;

    public void AddClip(AnimationClip clip) => _clips[clip.Name] = clip;

    public bool HasClip(string name) => _clips.ContainsKey(name);

    /// <summary>Starts a clip from its beginning, unless it is already playing; false when there is no such clip.</summary>
    public bool Play(string clipName)
    {
        if (!_clips.TryGetValue(clipName, out AnimationClip? clip)) return false;
        if (IsPlaying && ReferenceEquals(_current, clip)) return true;
        _current = clip;
        _time = 0.0;
        _fresh = true;
        IsPlaying = true;
        return true;
    }

    /// <summary>Stops playback; the pose stays where it is.</summary>
    public void Stop() => IsPlaying = false;

    protected internal override void OnEnabled()
    {
        World.Animation.Add(this);
        PreparePose();
        if (!IsPlaying && AutoPlayClip is string auto) Play(auto);
    }

    protected internal override void OnDisabled() => World.Animation.Remove(this);

    protected internal override void OnCopied(Component original)
    {
        SystemIndex = -1;
        _pose = ((LegacyAnimation)original)._pose?.CopyFor(original.Transform, Transform);
        _context = null;
        // The copy gets its own clip list; the clips themselves are shared (they are immutable).
        _clips = new Dictionary<string, AnimationClip>(_clips);
    }

    internal void Advance(float deltaTime, List<PendingAnimationEvent> events)
    {
        if (!IsPlaying || _current is null) return;
        double t0 = _time;
        _time += deltaTime * MathF.Max(0f, Speed);
        AnimationEvents.Collect(_current, t0, _time, _fresh, this, events);
        _fresh = false;
        _moved = true;
        if (!_current.Loop && _time >= _current.Length) IsPlaying = false;
    }

    /// <summary>
    /// The pose buffer and the context clips pose through, with room for every joint under the object: made when
    /// the player is first switched on (mostly while the scene is built), not when it first plays in the game.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(_pose), nameof(_context))]
    private void PreparePose()
    {
        if (_pose is null)
        {
            int joints = PoseBuffer.JointsUnder(Transform);
            _pose = new PoseBuffer(joints);
            _context = new AnimationPoseContext(SceneObject, _pose, joints);
        }
        _context ??= new AnimationPoseContext(SceneObject, _pose, PoseBuffer.JointsUnder(Transform));
    }

    /// <summary>Poses the joints for the frame's time; a stopped player leaves them alone.</summary>
    internal void ApplyPose()
    {
        if (_current is null || !_moved) return;
        _moved = false;
        PreparePose();
        _pose.BeginFrame();
        _context.Weight = 1f;
        _current.Sample(_context, AnimationEvents.ClipTime(_current, _time));
        _pose.EndLayer(1f);
        _pose.Apply();
    }
}
