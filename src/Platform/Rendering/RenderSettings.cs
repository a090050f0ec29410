namespace FifthDawn.Platform;

/// <summary>What the renderer draws from: cameras, renderers, lights, fog and the quality level.</summary>
public sealed class RenderSettings
{
    private readonly World _world;

    internal RenderSettings(World world) => _world = world;

    internal World World => _world;

    internal void Clear() { }
}
