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
        foreach (Component c in player.Components)
        {
            if (c is Collider and not CharacterBody) return (Collider)c;
        }
        foreach (Transform child in player.Transform.Children)
        {
            Collider? found = PlayerCollider(child.SceneObject);
            if (found is not null) return found;
        }
        return null;
    }
}
