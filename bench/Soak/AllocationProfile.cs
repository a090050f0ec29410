using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace FifthDawn.Bench.Soak;

/// <summary>
/// The runtime's allocation samples (one about every 100 KB allocated) by type, while it listens: a cheap
/// profile that names what a long game allocates. The samples arrive late, on another thread, so they are
/// told apart by their time stamps: those that fall in a frame left out (a scene load, the warm-up) do not count.
/// </summary>
internal sealed class AllocationProfile : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly ConcurrentQueue<(DateTime At, string Type, long Bytes)> _samples = new();
    private readonly List<(DateTime From, DateTime To)> _leftOut = [];

    /// <summary>Samples taken from <paramref name="from"/> to <paramref name="to"/> (UTC) do not count.</summary>
    public void LeaveOut(DateTime from, DateTime to)
    {
        // Frames left out one after another make one span.
        if (_leftOut.Count > 0 && from - _leftOut[^1].To < TimeSpan.FromMilliseconds(1)) _leftOut[^1] = (_leftOut[^1].From, to);
        else _leftOut.Add((from, to));
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
        int type = e.PayloadNames!.IndexOf("TypeName");
        int amount = e.PayloadNames.IndexOf("AllocationAmount64");
        if (amount < 0) amount = e.PayloadNames.IndexOf("AllocationAmount");
        string name = type >= 0 ? e.Payload[type]?.ToString() ?? "?" : "?";
        long bytes = amount >= 0 ? Convert.ToInt64(e.Payload[amount], System.Globalization.CultureInfo.InvariantCulture) : 0;
        _samples.Enqueue((e.TimeStamp.ToUniversalTime(), name, bytes));
    }

    public void Report(TextWriter w, int top = 30)
    {
        var bytes = new Dictionary<string, long>();
        foreach (var (at, name, amount) in _samples)
        {
            if (LeftOut(at)) continue;
            bytes[name] = bytes.GetValueOrDefault(name) + amount;
        }
        foreach (var (name, total) in bytes.OrderByDescending(p => p.Value).Take(top))
        {
            w.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"# {total / 1024.0,10:0} KB  {name}"));
        }
    }

    private bool LeftOut(DateTime at)
    {
        foreach (var (from, to) in _leftOut)
        {
            if (at >= from && at <= to) return true;
        }
        return false;
    }
}
