using System.Net.Sockets;
using FifthDawn.Platform;

namespace FifthDawn.Desktop;

/// <summary>
/// Whether the game's service answers: a TCP connection to its address, tried once before the first scene
/// (briefly) and then every few seconds in the background. The game's network reachability is this, so a
/// player whose service is down gets the offline profile at once, with one line saying so, and no frame
/// ever waits on the network.
/// </summary>
internal sealed class ServiceProbe(Uri service) : IDisposable
{
    private static readonly TimeSpan FirstTry = TimeSpan.FromMilliseconds(400);
    private static readonly TimeSpan Try = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan Every = TimeSpan.FromSeconds(5);

    private readonly CancellationTokenSource _stop = new();
    private volatile bool _reachable;
    private bool? _said;

    public bool Reachable => _reachable;

    /// <summary>The first try, before the first scene starts; then the background loop, which posts its lines to the main loop.</summary>
    public void Start(Log log, MainLoopQueue mainLoop)
    {
        _reachable = TryConnect(FirstTry, _stop.Token).GetAwaiter().GetResult();
        // The posted report is made once: a new one every few seconds would allocate on the main loop.
        Action<LogLevel, string> write = log.Write;
        Action say = () => Say(write);
        say();
        _ = Task.Run(async () =>
        {
            while (!_stop.IsCancellationRequested)
            {
                try
                {
                    await Task.Delay(Every, _stop.Token);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
                _reachable = await TryConnect(Try, _stop.Token);
                mainLoop.Post(say);
            }
        });
    }

    public void Dispose()
    {
        _stop.Cancel();
        _stop.Dispose();
    }

    /// <summary>One line when the service is first found missing, and one when it comes back.</summary>
    private void Say(Action<LogLevel, string> write)
    {
        bool now = _reachable;
        bool? before = _said;
        _said = now;
        if (before == now || (before is null && now)) return;
        write(now ? LogLevel.Plain : LogLevel.Warning, now
            ? $"The game-backend service at {service} answers again; the next scene goes online."
            : $"The game-backend service at {service} does not answer; the game plays offline.");
    }

    private async Task<bool> TryConnect(TimeSpan limit, CancellationToken stop)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stop);
        timeout.CancelAfter(limit);
        using var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
        try
        {
            await socket.ConnectAsync(service.Host, service.Port, timeout.Token);
            return true;
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or ArgumentException)
        {
            return false;
        }
    }
}
