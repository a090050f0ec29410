namespace FifthDawn.Platform;

/// <summary>A contact that began between a physics body and another collider.</summary>
public sealed class Collision
{
    public required Collider Collider { get; init; }
    public SceneObject SceneObject => Collider.SceneObject;
}

/// <summary>What a character body touched while moving.</summary>
public readonly record struct CharacterBodyHit(Collider Collider, System.Numerics.Vector3 Point, System.Numerics.Vector3 Normal, System.Numerics.Vector3 MoveDirection);
