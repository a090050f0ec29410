using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace FifthDawn.Bench.Soak;

/// <summary>
/// The runtime's allocation samples (one about every 100 KB allocated) by type, while it listens: a cheap
/// profile that names what a long game allocates. Samples of frames with a scene load are left out.
/// </summary>
internal sealed class AllocationProfile : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly ConcurrentDictionary<string, long> _bytes = new();
    private volatile bool _counting;

    /// <summary>Whether samples count now (the soak turns it off around scene loads).</summary>
    public bool Counting { get => _counting; set => _counting = value; }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_counting || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
        int type = e.PayloadNames!.IndexOf("TypeName");
        int amount = e.PayloadNames.IndexOf("AllocationAmount64");
        if (amount < 0) amount = e.PayloadNames.IndexOf("AllocationAmount");
        string name = type >= 0 ? e.Payload[type]?.ToString() ?? "?" : "?";
        long bytes = amount >= 0 ? Convert.ToInt64(e.Payload[amount], System.Globalization.CultureInfo.InvariantCulture) : 0;
        _bytes.AddOrUpdate(name, bytes, (_, b) => b + bytes);
    }

    public void Report(TextWriter w, int top = 30)
    {
        foreach (var (name, bytes) in _bytes.OrderByDescending(p => p.Value).Take(top))
        {
            w.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"# {bytes / 1024.0,10:0} KB  {name}"));
        }
    }
}
