using System.Security.Cryptography;
using System.Text;

namespace FifthDawn.Platform;

/// <summary>Network reachability as the game distinguishes it.</summary>
public enum NetworkReachability
{
    NotReachable,
    Reachable,
}

/// <summary>What differs between the desktop and the headless host in the application services.</summary>
public interface IHostPlatform
{
    /// <summary>Opens an http(s) page in the user's browser; false when it could not.</summary>
    bool OpenWebPage(Uri url);

    NetworkReachability Reachability { get; }

    /// <summary>A stable identifier of this machine (never the raw machine id).</summary>
    string DeviceId { get; }
}

/// <summary>
/// The application services: version, web pages, reachability, device id, GUIDs, random numbers, the
/// debug log, the main-loop queue, the game-backend client and the advertising client.
/// </summary>
public sealed class AppServices
{
    private readonly IHostPlatform _platform;

    internal AppServices(WorldOptions options)
    {
        Log = options.Log ?? new Log(options.LogSink);
        Random = new GameRandom(options.Seed ?? Environment.ProcessId ^ (int)(Guid.NewGuid().GetHashCode()));
        Version = options.Version;
        _platform = options.Platform ?? new HeadlessPlatform();
        MainLoop = new MainLoopQueue(Log);
        Ads = options.Ads?.Invoke(MainLoop) ?? new NullAdvertisingClient(MainLoop);
        Backend = options.Backend?.Invoke(MainLoop) ?? new NullBackendClient(MainLoop);
    }

    public Log Log { get; }
    public GameRandom Random { get; }
    public string Version { get; }
    public MainLoopQueue MainLoop { get; }

    /// <summary>The advertising service (answers arrive on the main loop).</summary>
    public IAdvertisingClient Ads { get; }

    /// <summary>The game-backend service (answers arrive on the main loop).</summary>
    public IBackendClient Backend { get; }
    public NetworkReachability Reachability => _platform.Reachability;
    public string DeviceId => _platform.DeviceId;

    /// <summary>A fresh GUID in its usual 36-character text form.</summary>
    public string NewGuid() => Guid.NewGuid().ToString();

    /// <summary>Opens a web page; only absolute http and https addresses are opened. Logs a warning when it cannot.</summary>
    public bool OpenWebPage(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"Not a web page address: {url}");
            return false;
        }
        if (_platform.OpenWebPage(uri)) return true;
        Log.Warning($"Could not open {uri}");
        return false;
    }
}

/// <summary>The headless host's platform: remembers pages instead of opening them; reachability is set by the test.</summary>
public sealed class HeadlessPlatform : IHostPlatform
{
    private readonly List<Uri> _opened = [];

    public IReadOnlyList<Uri> OpenedPages => _opened;

    public NetworkReachability Reachability { get; set; } = NetworkReachability.NotReachable;

    public string DeviceId { get; set; } = "headless-device";

    public bool OpenWebPage(Uri url)
    {
        _opened.Add(url);
        return true;
    }
}

/// <summary>A stable device identifier derived from the machine, so the raw machine id never leaves it.</summary>
public static class DeviceIdentity
{
    /// <summary>
    /// SHA-256 of a fixed label and /etc/machine-id (or, failing that, the host name and user name), as 32 hex
    /// characters. The same machine always gives the same id; it cannot be turned back into the machine id.
    /// </summary>
    public static string FromMachine()
    {
        string source = ReadFirst("/etc/machine-id", "/var/lib/dbus/machine-id") ?? (Environment.MachineName + "/" + Environment.UserName);
        byte[] hash = SHA256.HashData(Encoding.UTF8.GetBytes("fifth-dawn device id\n" + source.Trim()));
        return Convert.ToHexStringLower(hash, 0, 16);
    }

    private static string? ReadFirst(params string[] paths)
    {
        foreach (string p in paths)
        {
            try
            {
                if (File.Exists(p))
                {
                    string text = File.ReadAllText(p).Trim();
                    if (text.Length > 0) return text;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Try the next source.
            }
        }
        return null;
    }
}
