using System.Diagnostics;
using System.Globalization;
using FifthDawn.Game;
using FifthDawn.Platform;
using Raylib_cs;

namespace FifthDawn.Desktop;

/// <summary>
/// --record FILE and --replay FILE on the desktop. A recorded run is played offline (no service, no adverts:
/// their answers come when the network pleases, and a replay must meet the same game), from a seed chosen for
/// it when none is given; the record holds the seed, the launch options, the settings store's keys as they were
/// before the first frame, and every frame's length and input, with a digest every second. A replay opens the
/// window on the recorded start and plays the frames back at their own pace, comparing the digests.
/// </summary>
internal sealed partial class DesktopGame
{
    private RunRecordFile? _replay;
    private RunRecorder? _recorder;
    private IReadOnlyList<SettingsEntry>? _startSettings;

    /// <summary>Recording or replaying: the world has no service behind it.</summary>
    private bool Offline => _replay is not null || options.Record is not null;

    /// <summary>The seed a run is made with: the record's, the option's, or (recording) one drawn now and kept.</summary>
    private int? RunSeed() => _seed ??= _replay?.Header.Seed ?? options.Seed ?? (options.Record is not null ? System.Security.Cryptography.RandomNumberGenerator.GetInt32(int.MaxValue) : null);

    private int? _seed;

    /// <summary>Reads the record to replay (checked before the window opened, so it reads).</summary>
    private void ReadReplay()
    {
        if (options.Replay is string path) _replay = RunRecordFile.Read(path);
    }

    private SettingsStore OpenStore(string path, Log log)
    {
        if (_replay is not null) return SettingsStore.InMemory(_replay.Header.Settings, log);
        SettingsStore store = SettingsStore.Open(path, log);
        // --windowed / --fullscreen choose the display as the options page would, and it is kept.
        if (options.Fullscreen is bool full) store.SetInt(GameOptions.DisplayModeKey, full ? 1 : 0);
        if (options.Record is not null) _startSettings = store.Contents();
        return store;
    }

    private void StartRecording(World world, GameLaunch launch)
    {
        if (options.Record is not string path) return;
        var header = new RunHeader
        {
            Host = "desktop",
            Version = world.Services.Version,
            Seed = RunSeed() ?? 0,
            Scene = world.SceneIndex,
            ComponentErrors = world.ComponentErrors,
            Options = RunRecords.Options(launch),
            Settings = _startSettings ?? [],
        };
        _recorder = new RunRecorder(world, RunRecordWriter.Create(path, header), RunRecords.Digest, NoInput.Instance);
        Console.WriteLine($"recording to {Path.GetFullPath(path)} (seed {header.Seed})");
    }

    /// <summary>The source a frame samples: the devices, through the recorder when recording.</summary>
    private IInputSource Recorded(IInputSource devices)
    {
        if (_recorder is null) return devices;
        _recorder.Devices = devices;
        return _recorder;
    }

    private void EndRecording()
    {
        if (_recorder is null) return;
        _recorder.Dispose();
        Console.WriteLine($"recorded {_recorder.Frames} frames to {Path.GetFullPath(options.Record!)}");
        _recorder = null;
    }

    /// <summary>Plays the record's frames in the window, each at its own length; prints how the replay compared.</summary>
    private int ReplayLoop(World world, RaylibInput input, RaylibRenderer renderer, HudPainter painter)
    {
        var replay = new RunReplay(_replay!, RunRecords.Digest);
        var clock = Stopwatch.StartNew();
        while (!Raylib.WindowShouldClose())
        {
            double start = clock.Elapsed.TotalSeconds;
            if (!replay.Step(world)) break;
            Raylib.BeginDrawing();
            renderer.Render(world);
            painter.Paint(world);
            Raylib.EndDrawing();
            input.Latch();
            double end = start + world.Time.UnscaledDeltaTime;
            while (clock.Elapsed.TotalSeconds < end) Thread.Sleep(1);
        }
        if (!replay.Ended)
        {
            Console.WriteLine($"replay stopped after {replay.Frame} of {_replay!.FrameCount} frames");
            return 0;
        }
        if (replay.Difference is RunDifference d)
        {
            Console.WriteLine($"the replay differs from the recorded run at {d}");
            return 1;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"no difference: {replay.Frame} frames, {replay.Compared} digests compared"));
        return 0;
    }

    /// <summary>The recorder's devices before the first frame is sampled (replaced at once).</summary>
    private sealed class NoInput : IInputSource
    {
        public static readonly NoInput Instance = new();

        public void Sample(InputSnapshot snapshot, bool cursorLocked, bool cursorVisible) { }
    }
}

/// <summary>The platform of a recorded or replayed run: no network, the same device name as the headless host's.</summary>
internal sealed class OfflinePlatform(IHostPlatform desktop) : IHostPlatform
{
    public NetworkReachability Reachability => NetworkReachability.NotReachable;

    public string DeviceId => "headless-device";

    public bool OpenWebPage(Uri url) => desktop.OpenWebPage(url);
}
