using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// A single hinged door. Enemies open ordinary doors and the red door (even while it is locked for the
/// player), never the blue door before its key has opened it; a toggle makes a coloured door an
/// ordinary one for good.
/// </summary>
public class DoorManager : SwingDoor
{
    private const float Reach = 3f;

    private Collider? _solid;

    /// <summary>The solid, clickable door.</summary>
    public Collider DoorCollider => _solid ??= SolidOn(SceneObject);

    protected override float EnemyReach => Reach;

    protected override bool CollidersReady => DoorCollider.Enabled;

    protected override bool EnemiesMayOpen => Name is "DoorParent" or "RedDoorParent";

    protected override float ToggleTime => 1.6f;

    protected override float ShutTime => 1.5f;

    protected override void SetSolid(bool on) => DoorCollider.Enabled = on;

    // A coloured door that swings is an ordinary door from then on.
    protected override void BeforeToggle() => SceneObject.Name = "DoorParent";

    /// <summary>The first collider on the object that is not a trigger volume.</summary>
    internal static Collider SolidOn(SceneObject o)
    {
        IReadOnlyList<Component> components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { IsTrigger: false } solid) return solid;
        }
        throw new InvalidOperationException($"The door '{o.Name}' has no solid collider.");
    }
}
