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

    private readonly List<MeshRenderer> _found = new(64);
    private readonly List<MeshRenderer> _hidden = new(64);

    protected override void OnEnabled()
    {
        Slats.SetActive(true);
        _hidden.Clear();
        foreach (Transform part in PlayerParts)
        {
            _found.Clear();
            part.SceneObject.GetComponentsInChildren(_found);
            foreach (MeshRenderer r in _found)
            {
                if (!r.Enabled) continue;
                r.Enabled = false;
                _hidden.Add(r);
            }
        }
    }

    protected override void OnDisabled()
    {
        Slats.SetActive(false);
        foreach (MeshRenderer r in _hidden)
        {
            if (!r.IsDestroyed) r.Enabled = true;
        }
        _hidden.Clear();
    }
}
