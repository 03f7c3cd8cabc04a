namespace Wreckyard.Engine.Logging;

/// <summary>
/// The engine's log: plain strings at three levels, fanned out to any number of sinks.
/// A sink that throws is dropped from nothing and breaks nothing: its failure is swallowed,
/// because a broken log must never stop the game.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> sinks = new();
    private readonly object gate = new();

    /// <summary>Creates a log writing to the given sinks.</summary>
    public Log(params ILogSink[] sinks) => this.sinks.AddRange(sinks);

    /// <summary>Adds a sink; lines written from now on reach it.</summary>
    public void AddSink(ILogSink sink)
    {
        lock (gate) sinks.Add(sink);
    }

    /// <summary>Removes a sink added earlier.</summary>
    public void RemoveSink(ILogSink sink)
    {
        lock (gate) sinks.Remove(sink);
    }

    /// <summary>Writes a line at information level.</summary>
    public void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Writes a line at warning level.</summary>
    public void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Writes a line at error level.</summary>
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes a line at the given level.</summary>
    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        ILogSink[] targets;
        lock (gate) targets = sinks.ToArray();
        foreach (var sink in targets)
        {
            try { sink.Write(entry); }
            catch (Exception) { /* a failing sink must not take the game down */ }
        }
    }
}
