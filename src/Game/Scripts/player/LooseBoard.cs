using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>Knocking a nailed board loose: it falls, can no longer be used, and stops blocking the player.</summary>
public static class LooseBoard
{
    public static void Release(SceneObject board, Collider boardCollider, SceneObject player)
    {
        PhysicsBody? body = board.GetComponent<PhysicsBody>();
        if (body is not null) body.IsKinematic = false;
        board.Tag = Tags.Untagged;
        PhysicsWorld physics = board.World.Physics;
        CharacterBody? character = player.GetComponent<CharacterBody>();
        if (character is not null) physics.IgnoreCollision(boardCollider, character);
        Collider? own = PlayerCollider(player);
        if (own is not null) physics.IgnoreCollision(boardCollider, own);
    }

    /// <summary>The player's first collider other than the character body (the body model's), on the player or below.</summary>
    private static Collider? PlayerCollider(SceneObject player)
    {
        // By index: a foreach over the read-only lists would box an enumerator at every level.
        IReadOnlyList<Component> components = player.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider and not CharacterBody) return (Collider)components[i];
        }
        Transform t = player.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Collider? found = PlayerCollider(t.GetChild(i).SceneObject);
            if (found is not null) return found;
        }
        return null;
    }
}
