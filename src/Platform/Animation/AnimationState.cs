namespace FifthDawn.Platform;

/// <summary>A named state of an animation controller: a clip on a layer, played at a speed.</summary>
public sealed class AnimationState
{
    internal AnimationState(string name, AnimationClip clip, int layer, float speed)
    {
        Name = name;
        Clip = clip;
        Layer = layer;
        Speed = speed;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }

    /// <summary>Multiplies the controller's speed for this state.</summary>
    public float Speed { get; set; } = 1f;

    public int Layer { get; }

    internal List<AnimationTransition> Transitions { get; } = [];

    public override string ToString() => $"{Name} (layer {Layer})";
}

/// <summary>What a transition waits for; every condition of a transition must hold.</summary>
public readonly record struct AnimationCondition
{
    internal enum Test : byte { Trigger, Bool, ExitTime, Greater, Less, IntEquals, IntNotEquals }

    private AnimationCondition(Test kind, string parameter, float value)
    {
        Kind = kind;
        Parameter = parameter;
        Value = value;
    }

    internal Test Kind { get; }
    public string Parameter { get; }
    public float Value { get; }

    /// <summary>The trigger is set; firing the transition uses it up.</summary>
    public static AnimationCondition Trigger(string name) => new(Test.Trigger, name, 0f);

    /// <summary>The boolean has this value.</summary>
    public static AnimationCondition Bool(string name, bool value = true) => new(Test.Bool, name, value ? 1f : 0f);

    /// <summary>The state has played this much of its clip (1 = one whole pass; counts on over loops).</summary>
    public static AnimationCondition ExitTime(float normalizedTime) => new(Test.ExitTime, "", normalizedTime);

    public static AnimationCondition Greater(string name, float value) => new(Test.Greater, name, value);

    public static AnimationCondition Less(string name, float value) => new(Test.Less, name, value);

    public static AnimationCondition IntEquals(string name, int value) => new(Test.IntEquals, name, value);

    public static AnimationCondition IntNotEquals(string name, int value) => new(Test.IntNotEquals, name, value);
}

/// <summary>A move from one state (or from any state) to another when its conditions hold, cross-faded over a duration.</summary>
internal sealed class AnimationTransition(AnimationState to, AnimationCondition[] conditions, float duration, bool allowSelf)
{
    public AnimationState To { get; } = to;
    public AnimationCondition[] Conditions { get; } = conditions;
    public float Duration { get; } = duration;
    public bool AllowSelf { get; } = allowSelf;
}
