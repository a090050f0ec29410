namespace FifthDawn.Platform;

/// <summary>
/// The states of an animation controller and the transitions between them, built once and shared by every
/// controller that plays it (all copies of an enemy, for example). Each layer has a default state, its
/// first state unless set. Transitions from any state are checked before those of the current state, each
/// list in the order added; the first whose conditions all hold fires.
/// </summary>
/// <example>
/// <code>
/// var d = new AnimationControllerDefinition();
/// d.AddState("Idle", idle);
/// d.AddState("Walk", walk);
/// d.AddTransition("Idle", "Walk", AnimationCondition.Trigger("walk"), 0.2f);
/// d.AddTransition("Attack", "Idle", AnimationCondition.ExitTime(1f), 0.25f);
/// d.AddAnyStateTransition("Stun", AnimationCondition.Trigger("stun"), 0.1f);
/// </code>
/// </example>
public sealed class AnimationControllerDefinition
{
    private readonly List<AnimationState> _states = [];
    private readonly Dictionary<(string, int), AnimationState> _byName = [];
    private readonly List<AnimationTransition> _anyState = [];
    private readonly Dictionary<int, AnimationState> _defaults = [];
    private readonly SortedSet<int> _layers = [];

    public IReadOnlyList<AnimationState> States => _states;

    /// <summary>The layers that have states, lowest first; higher layers are blended over lower ones.</summary>
    public IReadOnlyCollection<int> Layers => _layers;

    internal IReadOnlyList<AnimationTransition> AnyStateTransitions => _anyState;

    public AnimationState AddState(string name, AnimationClip clip, int layer = 0, float speed = 1f)
    {
        if (layer < 0) throw new ArgumentOutOfRangeException(nameof(layer), "Layers are numbered from 0.");
        if (_byName.ContainsKey((name, layer))) throw new ArgumentException($"Layer {layer} already has a state named '{name}'.", nameof(name));
        var s = new AnimationState(name, clip, layer, speed);
        _states.Add(s);
        _byName[(name, layer)] = s;
        _layers.Add(layer);
        _defaults.TryAdd(layer, s);
        return s;
    }

    /// <summary>The state a layer starts in.</summary>
    public void SetDefaultState(string name, int layer = 0) => _defaults[layer] = Get(name, layer);

    public AnimationState? DefaultState(int layer) => _defaults.GetValueOrDefault(layer);

    public AnimationState? FindState(string name, int layer = 0) => _byName.GetValueOrDefault((name, layer));

    public void AddTransition(string from, string to, AnimationCondition condition, float duration = 0.15f, int layer = 0) =>
        AddTransition(from, to, [condition], duration, layer);

    /// <summary>A transition that fires when every one of <paramref name="conditions"/> holds.</summary>
    public void AddTransition(string from, string to, AnimationCondition[] conditions, float duration = 0.15f, int layer = 0)
    {
        AnimationState f = Get(from, layer);
        AnimationState t = Get(to, layer);
        f.Transitions.Add(new AnimationTransition(t, [.. conditions], MathF.Max(0f, duration), allowSelf: true));
    }

    /// <summary>
    /// A transition from whatever state plays on the layer. It does not fire while its target already plays
    /// (or is being faded to) unless <paramref name="allowSelf"/>, so a trigger set every frame cannot keep restarting it.
    /// </summary>
    public void AddAnyStateTransition(string to, AnimationCondition condition, float duration = 0.15f, int layer = 0, bool allowSelf = false) =>
        AddAnyStateTransition(to, [condition], duration, layer, allowSelf);

    public void AddAnyStateTransition(string to, AnimationCondition[] conditions, float duration = 0.15f, int layer = 0, bool allowSelf = false) =>
        _anyState.Add(new AnimationTransition(Get(to, layer), [.. conditions], MathF.Max(0f, duration), allowSelf));

    private AnimationState Get(string name, int layer) =>
        _byName.GetValueOrDefault((name, layer)) ?? throw new ArgumentException($"Layer {layer} has no state named '{name}'.", nameof(name));
}
