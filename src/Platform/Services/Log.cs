namespace FifthDawn.Platform;

public enum LogLevel
{
    Plain,
    Warning,
    Error,
}

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The debug log: plain, warning and error lines, exactly as the game words them (no prefixes of its
/// own). Every line is kept (tests read them) and passed to the host's sink (the desktop prints them).
/// </summary>
public sealed class Log
{
    // Room for a long game's lines from the start (a day change logs a few): growing the list is the one
    // thing a frame that only logs would allocate.
    private readonly List<LogLine> _lines = new(1024);
    private readonly Action<LogLevel, string>? _sink;

    /// <summary>Lines kept for reading; the oldest are dropped past this many.</summary>
    public int Capacity { get; set; } = 10_000;

    public Log(Action<LogLevel, string>? sink = null) => _sink = sink;

    public IReadOnlyList<LogLine> Lines => _lines;

    public void Info(string text) => Write(LogLevel.Plain, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        if (_lines.Count >= Capacity) _lines.RemoveRange(0, _lines.Count - Capacity + 1);
        _lines.Add(new LogLine(level, text));
        _sink?.Invoke(level, text);
    }

    public bool Contains(string text, LogLevel? level = null) =>
        _lines.Exists(l => l.Text == text && (level is null || l.Level == level));

    public int Count(LogLevel level) => _lines.Count(l => l.Level == level);

    public void Clear() => _lines.Clear();
}
