using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// The drawing of a figure made of many parts, as one renderer: enabling or disabling it shows or hides
/// every part under its object, and its bounds hold them all. Parts under <see cref="Exclude"/> belong to
/// another (a head of hair drawn and hidden on its own).
/// </summary>
public class FigureRenderer : Component
{
    public Transform? Exclude;

    private List<MeshRenderer>? _parts;

    public IReadOnlyList<MeshRenderer> Parts => _parts ??= Gather();

    /// <summary>The world-space box around every part as placed now.</summary>
    public Bounds Bounds
    {
        get
        {
            IReadOnlyList<MeshRenderer> parts = Parts;
            if (parts.Count == 0) return new Bounds(Transform.Position, default);
            Bounds b = parts[0].Bounds;
            for (int i = 1; i < parts.Count; i++) b = b.Encapsulate(parts[i].Bounds);
            return b;
        }
    }

    protected override void OnEnabled() => Show(true);

    protected override void OnDisabled()
    {
        // A figure being switched off with its object keeps its parts as they were for when it comes back.
        if (SceneObject.ActiveInHierarchy) Show(false);
    }

    protected override void OnCopied(Component original) => _parts = null;

    private void Show(bool shown)
    {
        IReadOnlyList<MeshRenderer> parts = Parts;
        for (int i = 0; i < parts.Count; i++) parts[i].Enabled = shown;
    }

    private List<MeshRenderer> Gather()
    {
        var all = new List<MeshRenderer>();
        SceneObject.GetComponentsInChildren(all, includeInactive: true);
        if (Exclude is not null) all.RemoveAll(r => r.Transform == Exclude || r.Transform.IsChildOf(Exclude));
        return all;
    }
}
