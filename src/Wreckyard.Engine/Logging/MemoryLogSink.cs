namespace Wreckyard.Engine.Logging;

/// <summary>Keeps every line in memory, for tests and for the strict mode of the app.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> entries = new();

    /// <summary>Every line received, oldest first (a copy).</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (entries) return entries.ToArray(); }
    }

    /// <summary>The messages of every line, oldest first.</summary>
    public IReadOnlyList<string> Messages => Entries.Select(e => e.Message).ToArray();

    /// <summary>The messages of the lines at one level.</summary>
    public IReadOnlyList<string> At(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message).ToArray();

    /// <summary>True when any line at error level was received.</summary>
    public bool HasErrors => Entries.Any(e => e.Level == LogLevel.Error);

    /// <summary>Forgets every line received so far.</summary>
    public void Clear()
    {
        lock (entries) entries.Clear();
    }

    /// <inheritdoc />
    public void Write(in LogEntry entry)
    {
        lock (entries) entries.Add(entry);
    }
}
