namespace FifthDawn.Platform;

/// <summary>Colliders, bodies, casts and trigger volumes of the loaded scene.</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    internal World World => _world;

    /// <summary>The physics step of a frame: bodies move, contacts and trigger volumes are reported.</summary>
    internal void Step(float deltaTime) { _ = deltaTime; }

    internal void Clear() { }
}
