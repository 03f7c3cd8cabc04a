namespace Wreckyard.Engine.Logging;

/// <summary>One line written to the log.</summary>
/// <param name="Level">The line's level.</param>
/// <param name="Message">The text exactly as written by the caller.</param>
public readonly record struct LogEntry(LogLevel Level, string Message);
