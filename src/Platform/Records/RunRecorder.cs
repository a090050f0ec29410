namespace FifthDawn.Platform;

/// <summary>
/// Records a run as it is played: an input source that passes on what the host's devices say and writes it,
/// with the frame's real length, to the record; after each frame (<see cref="AfterFrame"/>) a digest of the
/// game's state whenever a whole second of game time has passed; on <see cref="Dispose"/> a final digest and
/// the end. The host steps its world with this source in place of its own.
/// </summary>
public sealed class RunRecorder : IInputSource, IDisposable
{
    private readonly World _world;
    private readonly RunRecordWriter _writer;
    private readonly Action<World, RunDigest> _digest;
    private long _lastSecond;
    private bool _disposed;

    public RunRecorder(World world, RunRecordWriter writer, Action<World, RunDigest> digest, IInputSource devices)
    {
        _world = world;
        _writer = writer;
        _digest = digest;
        Devices = devices;
        _lastSecond = (long)Math.Floor(world.Time.TimeAsDouble);
    }

    /// <summary>The host's own input, sampled and passed on.</summary>
    public IInputSource Devices { get; set; }

    public long Frames => _writer.FrameCount;

    void IInputSource.Sample(InputSnapshot snapshot, bool cursorLocked, bool cursorVisible)
    {
        Devices.Sample(snapshot, cursorLocked, cursorVisible);
        // The clock has advanced before input is sampled: this is the frame's length after the world's cap.
        _writer.Frame(_world.Time.UnscaledDeltaTime, snapshot);
    }

    /// <summary>After the world's step: a digest when the game clock has passed a whole second.</summary>
    public void AfterFrame()
    {
        if (_disposed) return;
        long second = (long)Math.Floor(_world.Time.TimeAsDouble);
        if (second <= _lastSecond) return;
        _lastSecond = second;
        _writer.Digest(Take(_world, _digest, _writer.FrameCount, final: false));
    }

    /// <summary>The final digest and the record's end.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _writer.Digest(Take(_world, _digest, _writer.FrameCount, final: true));
        _writer.Dispose();
    }

    internal static RunDigest Take(World world, Action<World, RunDigest> digest, long frame, bool final)
    {
        var d = new RunDigest { Frame = frame, GameTime = world.Time.TimeAsDouble, Final = final };
        digest(world, d);
        return d;
    }
}
