/*
 * Moves each layer through its states and poses the object from where they stand. Advance checks
 * transitions, moves the clocks and queues the clip events passed; ApplyPose then samples the
 * clips at those clocks into the pose buffer and puts it on the joints. The two share the Layer
 * objects, which EnsureLayers makes from the definition and Play can restart. Transitions read the
 * parameters set through the controller's public methods, and firing one uses up its triggers.
 */
namespace FifthDawn.Platform;

public sealed partial class AnimationController
{
    /// <summary>One layer's playback: the current state, and the state being faded out, if any.</summary>
    private sealed class Layer(int number)
    {
        public readonly int Number = number;
        public float Weight = 1f;
        public AnimationState? Current;
        /// <summary>
        /// Seconds of playback, counting on over loops and past the end of a clip that does not
        /// loop; ClipTime wraps or holds it only when sampling.
        /// </summary>
        public double Time;
        /// <summary>
        /// True from a start until the first Advance after it. It lets an event at the very start
        /// of the stretch fire, and holds exit times back until the state has moved once.
        /// </summary>
        public bool Fresh;
        public AnimationState? From;
        public double FromTime;
        /// <summary>
        /// Above zero whenever From is set, because FadeTo is what sets both; ApplyPose divides by
        /// it.
        /// </summary>
        public float FadeDuration;
        public float FadeElapsed;

        public double NormalizedTime
        {
            get
            {
                if (Current is null) return 0.0;
                float len = Current.Clip.Length;
                // Three seconds into a two-second clip gives 1.5. A clip of no length counts as
                // finished once it has been advanced, so an exit time of 1 can still fire.
                return len > 0f ? Time / len : (Fresh ? 0.0 : 1.0);
            }
        }

        /// <summary>
        /// Number stays as constructed. The states are shared by reference, not cloned, so both
        /// layers must belong to the same definition.
        /// </summary>
        public void CopyFrom(Layer o)
        {
            Weight = o.Weight;
            Current = o.Current;
            Time = o.Time;
            Fresh = o.Fresh;
            From = o.From;
            FromTime = o.FromTime;
            FadeDuration = o.FadeDuration;
            FadeElapsed = o.FadeElapsed;
        }

        /// <summary>
        /// A hard cut: any fade under way is dropped.
        /// </summary>
        public void Start(AnimationState s, double time)
        {
            Current = s;
            Time = time;
            Fresh = true;
            From = null;
        }

        public void FadeTo(AnimationState s, float duration)
        {
            if (duration > 0f && Current is not null)
            {
                // The outgoing state and its time must be saved before they are overwritten below.
                // Only one state fades out at a time: if C interrupts a fade from A to B, A is
                // dropped and B fades out.
                From = Current;
                FromTime = Time;
                FadeDuration = duration;
                FadeElapsed = 0f;
            }
            else
            {
                From = null;
            }
            Current = s;
            Time = 0.0;
            Fresh = true;
        }
    }

    /// <summary>Transitions, then time: the current state moves on and its due events are queued.</summary>
    internal void Advance(float deltaTime, List<PendingAnimationEvent> events)
    {
        Layer[]? layers = EnsureLayers();
        if (layers is null) return;
        float speed = MathF.Max(0f, Speed);
        foreach (Layer l in layers)
        {
            // Comes before time moves, so exit times are judged on the time reached by the
            // previous Advance, and a state entered now already plays this frame's step.
            CheckTransitions(l);
            if (l.Current is null) continue;
            double t0 = l.Time;
            l.Time += deltaTime * speed * MathF.Max(0f, l.Current.Speed);
            // Needs Fresh as it was before this step. Clearing it afterwards makes the next
            // stretch exclude its start, so an event on the boundary is not queued twice.
            AnimationEvents.Collect(l.Current.Clip, t0, l.Time, l.Fresh, this, events);
            l.Fresh = false;
            if (l.From is not null)
            {
                l.FromTime += deltaTime * speed * MathF.Max(0f, l.From.Speed);
                // The fade follows the controller's speed but not the state's own: at Speed 0 it
                // stands still, while a slow state still fades on time.
                l.FadeElapsed += deltaTime * speed;
                if (l.FadeElapsed >= l.FadeDuration) l.From = null;
            }
        }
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
        // A copied controller gets a pose buffer but no context, since the context is tied to its
        // own object.
        _context ??= new AnimationPoseContext(SceneObject, _pose, PoseBuffer.JointsUnder(Transform));
    }

    /// <summary>Samples every layer's states into the pose and puts it on the joints.</summary>
    internal void ApplyPose()
    {
        Layer[]? layers = _layers;
        if (layers is null) return;
        PreparePose();
        _pose.BeginFrame();
        foreach (Layer l in layers)
        {
            if (l.Current is null) continue;
            if (l.From is not null)
            {
                // 0.05 s into a 0.2 s fade, w is 0.25: the old state is sampled at 0.75 and the
                // new one at 0.25.
                float w = MathUtil.Clamp01(l.FadeElapsed / l.FadeDuration);
                Sample(l.From, l.FromTime, 1f - w);
                Sample(l.Current, l.Time, w);
            }
            else
            {
                Sample(l.Current, l.Time, 1f);
            }
            // Closes this layer before the next is sampled; layers run lowest first, as the
            // definition sorts them.
            _pose.EndLayer(l.Weight);
        }
        _pose.Apply();
    }

    private void Sample(AnimationState s, double time, float weight)
    {
        if (weight <= 0f) return;
        _context!.Weight = weight;
        s.Clip.Sample(_context, AnimationEvents.ClipTime(s.Clip, time));
    }

    private void CheckTransitions(Layer l)
    {
        // Not null here: layers exist only with a definition, and changing the definition discards
        // them.
        AnimationControllerDefinition def = _definition!;
        IReadOnlyList<AnimationTransition> any = def.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            AnimationTransition t = any[i];
            // The any-state list serves all layers, so targets on other layers are passed over.
            if (t.To.Layer != l.Number) continue;
            if (!t.AllowSelf && ReferenceEquals(l.Current, t.To)) continue;
            if (Holds(t, l))
            {
                Fire(t, l);
                // At most one transition fires per layer in each Advance, and any-state ones win
                // over the state's own.
                return;
            }
        }
        if (l.Current is null) return;
        List<AnimationTransition> own = l.Current.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            if (Holds(own[i], l))
            {
                Fire(own[i], l);
                return;
            }
        }
    }

    private bool Holds(AnimationTransition t, Layer l)
    {
        // Conditions are joined by "and", so an empty list always holds.
        foreach (AnimationCondition c in t.Conditions)
        {
            // In the Bool case the comparison with 0.5 binds first, so the parameter must equal
            // that wanted value. Parameters never set read as false or 0.
            bool ok = c.Kind switch
            {
                AnimationCondition.Test.Trigger => GetBool(c.Parameter),
                AnimationCondition.Test.Bool => GetBool(c.Parameter) == c.Value > 0.5f,
                AnimationCondition.Test.ExitTime => !l.Fresh && l.NormalizedTime >= c.Value,
                AnimationCondition.Test.Greater => GetFloat(c.Parameter) > c.Value,
                AnimationCondition.Test.Less => GetFloat(c.Parameter) < c.Value,
                AnimationCondition.Test.IntEquals => GetInteger(c.Parameter) == (int)c.Value,
                AnimationCondition.Test.IntNotEquals => GetInteger(c.Parameter) != (int)c.Value,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Fire(AnimationTransition t, Layer l)
    {
        // Triggers are used up only when the whole transition fires; until then they stay set.
        // Layers are checked in turn, so a trigger spent on a lower layer is already clear for
        // higher ones.
        foreach (AnimationCondition c in t.Conditions)
        {
            if (c.Kind == AnimationCondition.Test.Trigger) ResetTrigger(c.Parameter);
        }
        l.FadeTo(t.To, t.Duration);
    }
}
