namespace Wreckyard.Engine.Logging;

/// <summary>The three levels a log line can have.</summary>
public enum LogLevel
{
    /// <summary>Ordinary progress messages.</summary>
    Info,
    /// <summary>Something unexpected that the engine worked around.</summary>
    Warning,
    /// <summary>A failure: a hook stopped, a file was refused, a reference was missing.</summary>
    Error,
}
