namespace FifthDawn.Platform;

/// <summary>The walkable graph of the loaded scene and the agents moving on it.</summary>
public sealed class NavigationWorld
{
    private readonly World _world;

    internal NavigationWorld(World world) => _world = world;

    internal World World => _world;

    internal void Step(float deltaTime) { _ = deltaTime; }

    internal void Clear() { }
}
