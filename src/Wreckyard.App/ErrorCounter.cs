using Wreckyard.Engine.Logging;

namespace Wreckyard.App;

/// <summary>Counts the lines logged at error level, for strict runs. Keeps no text, so long sessions cost nothing.</summary>
public sealed class ErrorCounter : ILogSink
{
    private int errors;

    /// <summary>Error lines seen so far.</summary>
    public int Errors => Volatile.Read(ref errors);

    /// <inheritdoc />
    public void Write(in LogEntry entry)
    {
        if (entry.Level == LogLevel.Error) Interlocked.Increment(ref errors);
    }
}
