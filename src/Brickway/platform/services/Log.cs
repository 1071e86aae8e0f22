namespace Brickway.Platform.Services;

/// <summary>The game's log: information, warnings and errors, kept for tests and written to the sinks the host adds.</summary>
public sealed class Log
{
    private readonly List<Action<LogEntry>> _sinks = new();
    private readonly HashSet<string> _onceKeys = new();

    /// <summary>Every entry of this run, newest last.</summary>
    public readonly List<LogEntry> entries = new();

    /// <summary>Keep at most this many entries in memory; older ones are dropped.</summary>
    public int capacity = 10_000;

    public void AddSink(Action<LogEntry> sink) => _sinks.Add(sink);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        if (entries.Count >= capacity) entries.RemoveRange(0, capacity / 10);
        entries.Add(entry);
        foreach (var s in _sinks) s(entry);
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes the message only the first time this key is seen (cleared with <see cref="ResetOnce"/>).</summary>
    public void Once(LogLevel level, string key, string message)
    {
        if (_onceKeys.Add(key)) Write(level, message);
    }

    public void ResetOnce() => _onceKeys.Clear();

    public IEnumerable<LogEntry> Errors => entries.Where(e => e.level == LogLevel.Error);
    public IEnumerable<LogEntry> Warnings => entries.Where(e => e.level == LogLevel.Warning);
}
