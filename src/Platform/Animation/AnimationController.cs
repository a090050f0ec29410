namespace FifthDawn.Platform;

/// <summary>
/// Plays the states of an <see cref="AnimationControllerDefinition"/> on its object: one state per layer,
/// moved along by triggers, booleans, numbers and exit times, cross-faded, at <see cref="Speed"/> in scaled
/// game time. A disabled controller does not advance (its pose stays where it was). Clip events fire once
/// per pass of the current state (not of one being faded out).
/// </summary>
public sealed partial class AnimationController : Component
{
    private AnimationControllerDefinition? _definition;
    private Layer[]? _layers;
    private Dictionary<string, Parameter>? _parameters;
    private PoseBuffer? _pose;
    private AnimationPoseContext? _context;
    private HashSet<string>? _warned;

    internal int SystemIndex = -1;

    /// <summary>Multiplies the speed of every state (1 normal, 0 holds still). Negative counts as 0.</summary>
    public float Speed { get; set; } = 1f;

    public AnimationControllerDefinition? Definition
    {
        get => _definition;
        set
        {
            if (ReferenceEquals(_definition, value)) return;
            _definition = value;
            _layers = null;
        }
    }

    /// <summary>Plays a state: carries on if it already plays on the layer, otherwise starts it from its beginning.</summary>
    public void Play(string state, int layer = 0)
    {
        Layer? l = LayerFor(state, layer, out AnimationState? s);
        if (l is null || s is null) return;
        if (ReferenceEquals(l.Current, s)) return;
        l.Start(s, 0.0);
    }

    /// <summary>Starts a state at a point of its clip (0 its start, 1 its end), always restarting it.</summary>
    public void Play(string state, int layer, float normalizedTime)
    {
        Layer? l = LayerFor(state, layer, out AnimationState? s);
        if (l is null || s is null) return;
        l.Start(s, MathF.Max(0f, normalizedTime) * (double)s.Clip.Length);
    }

    /// <summary>Name of the state playing (or being faded to) on the layer; empty when there is none.</summary>
    public string CurrentStateName(int layer = 0) => FindLayer(layer)?.Current?.Name ?? "";

    public bool IsInState(string state, int layer = 0) => CurrentStateName(layer) == state;

    /// <summary>How far the current state has played: 1 per pass of its clip, counting on over loops.</summary>
    public float NormalizedTime(int layer = 0) => (float)(FindLayer(layer)?.NormalizedTime ?? 0.0);

    /// <summary>True while the layer fades from one state to another.</summary>
    public bool IsInTransition(int layer = 0) => FindLayer(layer)?.From is not null;

    public void SetLayerWeight(int layer, float weight)
    {
        Layer? l = FindLayer(layer);
        if (l is not null) l.Weight = MathUtil.Clamp01(weight);
    }

    public float GetLayerWeight(int layer) => FindLayer(layer)?.Weight ?? 0f;

    public void SetTrigger(string name) => Param(name).Bool = true;

    public void ResetTrigger(string name) => SetBool(name, false);

    public void SetBool(string name, bool value)
    {
        // An absent parameter reads false already: clearing one no transition reads (a reset clears them
        // all) makes nothing.
        if (value) Param(name).Bool = true;
        else if (_parameters is not null && _parameters.TryGetValue(name, out Parameter? p)) p.Bool = false;
    }

    public bool GetBool(string name) => _parameters is not null && _parameters.TryGetValue(name, out Parameter? p) && p.Bool;

    public void SetFloat(string name, float value) => Param(name).Float = value;

    public float GetFloat(string name) => _parameters is not null && _parameters.TryGetValue(name, out Parameter? p) ? p.Float : 0f;

    public void SetInteger(string name, int value) => Param(name).Integer = value;

    public int GetInteger(string name) => _parameters is not null && _parameters.TryGetValue(name, out Parameter? p) ? p.Integer : 0;

    /// <summary>True while a trigger is set and not yet used up by a transition.</summary>
    public bool IsTriggerSet(string name) => GetBool(name);

    protected internal override void OnEnabled()
    {
        World.Animation.Add(this);
        EnsureLayers();
        PrepareParameters();
        PreparePose();
    }

    protected internal override void OnDisabled() => World.Animation.Remove(this);

    protected internal override void OnCopied(Component original)
    {
        SystemIndex = -1;
        var from = (AnimationController)original;
        // The copy plays from the same states and times, over the same rest pose.
        _layers = null;
        if (from._layers is not null)
        {
            Layer[] layers = EnsureLayers()!;
            for (int i = 0; i < layers.Length && i < from._layers.Length; i++) layers[i].CopyFrom(from._layers[i]);
        }
        _pose = from._pose?.CopyFor(from.Transform, Transform);
        _context = null;
        _warned = null;
        if (_parameters is not null)
        {
            var copy = new Dictionary<string, Parameter>(_parameters.Count);
            foreach (var (k, v) in _parameters) copy[k] = new Parameter { Bool = v.Bool, Float = v.Float, Integer = v.Integer };
            _parameters = copy;
        }
    }

    private sealed class Parameter
    {
        public bool Bool;
        public float Float;
        public int Integer;
    }

    /// <summary>
    /// Every parameter the definition's transitions read, made at once (at their defaults, as absent ones
    /// read), so that the game's first trigger or boolean of a kind in play allocates nothing.
    /// </summary>
    private void PrepareParameters()
    {
        if (_definition is null) return;
        _parameters ??= new Dictionary<string, Parameter>(16);
        foreach (AnimationTransition t in _definition.AnyStateTransitions) Prepare(t);
        foreach (AnimationState s in _definition.States)
        {
            foreach (AnimationTransition t in s.Transitions) Prepare(t);
        }

        void Prepare(AnimationTransition t)
        {
            foreach (AnimationCondition c in t.Conditions)
            {
                if (c.Parameter.Length > 0 && !_parameters!.ContainsKey(c.Parameter)) _parameters[c.Parameter] = new Parameter();
            }
        }
    }

    private Parameter Param(string name)
    {
        _parameters ??= [];
        if (!_parameters.TryGetValue(name, out Parameter? p))
        {
            p = new Parameter();
            _parameters[name] = p;
        }
        return p;
    }

    private Layer? LayerFor(string state, int layer, out AnimationState? s)
    {
        s = _definition?.FindState(state, layer);
        if (s is null)
        {
            _warned ??= [];
            if (_warned.Add(state + "/" + layer))
            {
                World.Services.Log.Warning($"Animation controller on '{Name}' has no state '{state}' on layer {layer}.");
            }
            return null;
        }
        return FindLayer(layer);
    }

    private Layer? FindLayer(int layer)
    {
        Layer[]? layers = EnsureLayers();
        if (layers is null) return null;
        foreach (Layer l in layers)
        {
            if (l.Number == layer) return l;
        }
        return null;
    }

    private Layer[]? EnsureLayers()
    {
        if (_layers is not null || _definition is null) return _layers;
        var list = new List<Layer>();
        foreach (int n in _definition.Layers)
        {
            var l = new Layer(n);
            AnimationState? d = _definition.DefaultState(n);
            if (d is not null) l.Start(d, 0.0);
            list.Add(l);
        }
        _layers = [.. list];
        return _layers;
    }
}
