using System.Collections.Concurrent;
using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// The adverts' log lines, each text made once: the same request and the same refusal come back at every
/// day change, and saying so again allocates nothing. Only a few dozen distinct lines are kept; past that
/// (a service with changing messages) a line is simply made each time.
/// </summary>
internal static class AdLines
{
    private const int Room = 64;
    private static readonly ConcurrentDictionary<(string, string), string> Requests = new();
    private static readonly ConcurrentDictionary<(string, string, string, AdError, string), string> Refusals = new();

    /// <summary><paramref name="head"/> + <paramref name="unit"/>.</summary>
    public static string Request(string head, string unit)
    {
        if (Requests.TryGetValue((head, unit), out string? line)) return line;
        line = head + unit;
        if (Requests.Count < Room) Requests.TryAdd((head, unit), line);
        return line;
    }

    /// <summary><paramref name="head"/> + unit + <paramref name="between"/> + error + " - " + message.</summary>
    public static string Refusal(string head, string unit, string between, AdError error, string message)
    {
        var key = (head, unit, between, error, message);
        if (Refusals.TryGetValue(key, out string? line)) return line;
        line = head + unit + between + error + " - " + message;
        if (Refusals.Count < Room) Refusals.TryAdd(key, line);
        return line;
    }
}
