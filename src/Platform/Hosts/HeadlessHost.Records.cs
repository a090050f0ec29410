namespace FifthDawn.Platform;

/// <summary>What a headless host records: where, how the game digests its state, and the game's options to keep.</summary>
public sealed class HeadlessRecording
{
    public required string Path { get; init; }

    /// <summary>Fills a digest of the game's state (the game's own choice of values).</summary>
    public required Action<World, RunDigest> Digest { get; init; }

    /// <summary>The options the scenes were registered with, so a replay registers them alike.</summary>
    public IReadOnlyDictionary<string, string>? Options { get; init; }
}

public sealed partial class HeadlessHost : IDisposable
{
    private HeadlessRecording? _recording;
    private IReadOnlyList<SettingsEntry>? _startSettings;
    private int _seed;
    private ComponentErrorPolicy _errors;
    private RunRecorder? _recorder;

    /// <summary>Called after every frame the host steps (a bot watches the game through it).</summary>
    public Action? AfterFrame { get; set; }

    /// <summary>The replay this host plays (made by <see cref="ForReplay"/>), or null.</summary>
    public RunReplay? Replay { get; private set; }

    /// <summary>Frames recorded so far (0 when not recording).</summary>
    public long RecordedFrames => _recorder?.Frames ?? 0;

    /// <summary>
    /// A host set up as the recorded run began (its seed, the settings store's keys, its failure policy and
    /// start scene, the scenes registered from its options); <see cref="RunReplay.Step"/> on <see cref="Replay"/>
    /// plays it. A record whose start scene this game lacks is refused with a <see cref="RunRecordException"/>.
    /// </summary>
    public static HeadlessHost ForReplay(RunRecordFile record, Func<RunHeader, Action<SceneRegistry>> scenes, Action<World, RunDigest> digest)
    {
        RunHeader h = record.Header;
        var host = new HeadlessHost(new HeadlessOptions
        {
            Seed = h.Seed,
            Settings = SettingsStore.InMemory(h.Settings),
            Scenes = scenes(h),
            ComponentErrors = h.ComponentErrors,
        });
        if (!host.World.Scenes.Contains(h.Scene)) throw new RunRecordException($"the record starts in scene {h.Scene}, which this game does not have");
        host.LoadScene(h.Scene);
        host.Replay = new RunReplay(record, digest);
        return host;
    }

    /// <summary>Replays the whole record; the first difference from the recorded run, or null when there was none.</summary>
    public RunDifference? PlayReplay()
    {
        RunReplay replay = Replay ?? throw new InvalidOperationException("this host was not made for a replay");
        return replay.PlayToEnd(World);
    }

    /// <summary>Writes the final digest and the end of the record (once); later frames are not recorded.</summary>
    public void EndRecord()
    {
        _recorder?.Dispose();
        _recording = null;
    }

    public void Dispose() => EndRecord();

    private void StartRecording(HeadlessOptions options)
    {
        if (options.Record is null) return;
        _recording = options.Record;
        // The store as it stands before any scene's start hooks have read or written it.
        _startSettings = World.Settings.Contents();
        _seed = options.Seed;
        _errors = options.ComponentErrors;
    }

    private void Frame()
    {
        if (_recording is not null && _recorder is null)
        {
            if (World.SceneIndex < 0) throw new InvalidOperationException("a recorded run loads its first scene before its first frame");
            var header = new RunHeader
            {
                Host = "headless",
                Version = World.Services.Version,
                Seed = _seed,
                Scene = World.SceneIndex,
                ComponentErrors = _errors,
                Options = _recording.Options ?? new Dictionary<string, string>(),
                Settings = _startSettings!,
            };
            _recorder = new RunRecorder(World, RunRecordWriter.Create(_recording.Path, header), _recording.Digest, Input);
        }
        World.Step(FrameTime, _recording is not null ? _recorder : Input);
        if (_recording is not null) _recorder!.AfterFrame();
        AfterFrame?.Invoke();
    }
}
