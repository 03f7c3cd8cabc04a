namespace Wreckyard.Engine.Logging;

/// <summary>
/// Writes information lines to standard output and warnings and errors to standard error, from
/// <see cref="Minimum"/> up: a player's console shows what went wrong, the log file keeps the rest.
/// </summary>
public sealed class ConsoleLogSink(LogLevel minimum = LogLevel.Info) : ILogSink
{
    /// <summary>The lowest level written; lower lines are skipped.</summary>
    public LogLevel Minimum { get; } = minimum;

    /// <inheritdoc />
    public void Write(in LogEntry entry)
    {
        if (entry.Level < Minimum) return;
        var writer = entry.Level == LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine(Format(entry));
    }

    /// <summary>The one-line text form used by the console and file sinks.</summary>
    public static string Format(in LogEntry entry) => entry.Level switch
    {
        LogLevel.Warning => "[warning] " + entry.Message,
        LogLevel.Error => "[error] " + entry.Message,
        _ => "[info] " + entry.Message,
    };
}
