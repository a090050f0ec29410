namespace FifthDawn.Platform;

/// <summary>Advances animation controllers, legacy players and head-look controllers every frame.</summary>
public sealed class AnimationSystem
{
    private readonly World _world;

    internal AnimationSystem(World world) => _world = world;

    internal World World => _world;

    internal void Step(float deltaTime) { _ = deltaTime; }

    internal void Clear() { }
}
