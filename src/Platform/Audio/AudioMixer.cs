namespace FifthDawn.Platform;

/// <summary>Where sound goes: a device in the desktop host, nothing in tests.</summary>
public interface IAudioBackend
{
    void Shutdown();
}

/// <summary>The audio sources of the loaded scene, the global pause, and the backend that plays them.</summary>
public sealed class AudioMixer
{
    private readonly World _world;

    internal AudioMixer(World world, IAudioBackend? backend)
    {
        _world = world;
        Backend = backend;
    }

    internal World World => _world;

    public IAudioBackend? Backend { get; }

    internal void Step(float deltaTime) { _ = deltaTime; }

    internal void Clear() { }

    internal void Shutdown() => Backend?.Shutdown();
}
