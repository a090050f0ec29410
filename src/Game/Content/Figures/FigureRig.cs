using FifthDawn.Platform;

namespace FifthDawn.Game.Content.Figures;

/// <summary>
/// A built figure: its root object, its joints by name (Hips, Spine, Chest, Neck, Head, UpperArm.L/R,
/// LowerArm.L/R, Hand.L/R, UpperLeg.L/R, LowerLeg.L/R, Foot.L/R), the material of its eyes (its colour is
/// the colour they glow), and its procedural clips.
/// </summary>
public sealed class FigureRig
{
    public const string Idle = "Idle";
    public const string Walk = "Walk";
    public const string Sprint = "Sprint";
    public const string Crawl = "Crawl";
    public const string Stun = "Stun";
    public const string Strike = "Strike";
    public const string Dance = "Dance";
    public const string Lunge = "Lunge";

    private readonly Dictionary<string, Transform> _joints;
    private readonly Dictionary<string, AnimationClip> _clips;

    internal FigureRig(SceneObject root, Dictionary<string, Transform> joints, Material body, Material eyes, IEnumerable<AnimationClip> clips, float height)
    {
        Root = root;
        _joints = joints;
        BodyMaterial = body;
        EyeMaterial = eyes;
        _clips = clips.ToDictionary(c => c.Name);
        Height = height;
    }

    public SceneObject Root { get; }

    public IReadOnlyDictionary<string, Transform> Joints => _joints;

    public Transform Joint(string name) =>
        _joints.TryGetValue(name, out Transform? t) ? t : throw new KeyNotFoundException($"The figure '{Root.Name}' has no joint '{name}'.");

    public Transform Head => Joint("Head");

    /// <summary>The eyes' material: set its colour to change what they glow (red at the end).</summary>
    public Material EyeMaterial { get; }

    public Material BodyMaterial { get; }

    /// <summary>Standing height in world units.</summary>
    public float Height { get; }

    public IReadOnlyCollection<AnimationClip> Clips => _clips.Values;

    public AnimationClip Clip(string name) =>
        _clips.TryGetValue(name, out AnimationClip? c) ? c : throw new KeyNotFoundException($"The figure '{Root.Name}' has no clip '{name}'.");

    public bool HasClip(string name) => _clips.ContainsKey(name);

    /// <summary>
    /// A controller definition with a state for every clip (named as the clip) on layer 0, starting in
    /// <paramref name="defaultState"/>. The triggers "idle", "walk" and "sprint" fade to their states from
    /// any other; a strike returns to idle when done; the rest are played by name.
    /// </summary>
    public AnimationControllerDefinition CreateDefinition(string defaultState = Idle)
    {
        var d = new AnimationControllerDefinition();
        foreach (AnimationClip c in _clips.Values) d.AddState(c.Name, c);
        if (d.FindState(defaultState) is not null) d.SetDefaultState(defaultState);
        (string Trigger, string State)[] locomotion = [("idle", Idle), ("walk", Walk), ("sprint", Sprint)];
        foreach (var (trigger, state) in locomotion)
        {
            if (d.FindState(state) is not null) d.AddAnyStateTransition(state, AnimationCondition.Trigger(trigger), 0.25f);
        }
        if (d.FindState(Strike) is not null && d.FindState(Idle) is not null) d.AddTransition(Strike, Idle, AnimationCondition.ExitTime(1f), 0.3f);
        return d;
    }

    /// <summary>Adds an animation controller playing <see cref="CreateDefinition"/> to the root.</summary>
    public AnimationController AddController(string defaultState = Idle) =>
        Root.AddComponent(new AnimationController { Definition = CreateDefinition(defaultState) });
}
