using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>
/// What looking out of a locker looks like: while the locker's camera is on, the vent slats darken the
/// picture and the player's own body and hands (standing just outside the door, where the enemies would
/// find the player) are not drawn.
/// </summary>
internal sealed class LockerView : Component
{
    public SceneObject Slats = null!;
    public Transform[] PlayerParts = [];

    private readonly List<MeshRenderer> _hidden = new(64);

    protected override void OnEnabled()
    {
        Slats.SetActive(true);
        _hidden.Clear();
        foreach (Transform part in PlayerParts) Hide(part);
    }

    // Walked by index: getting in must not allocate (the children are an interface list).
    private void Hide(Transform t)
    {
        if (!t.SceneObject.ActiveSelf) return;
        IReadOnlyList<Component> components = t.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not MeshRenderer { Enabled: true } r) continue;
            r.Enabled = false;
            _hidden.Add(r);
        }
        IReadOnlyList<Transform> children = t.Children;
        for (int i = 0; i < children.Count; i++) Hide(children[i]);
    }

    protected override void OnDisabled()
    {
        Slats.SetActive(false);
        for (int i = 0; i < _hidden.Count; i++)
        {
            if (!_hidden[i].IsDestroyed) _hidden[i].Enabled = true;
        }
        _hidden.Clear();
    }
}
