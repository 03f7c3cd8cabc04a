namespace Wreckyard.Engine.Logging;

/// <summary>A destination for log lines.</summary>
public interface ILogSink
{
    /// <summary>Receives one line. Called on the thread that wrote it.</summary>
    void Write(in LogEntry entry);
}
