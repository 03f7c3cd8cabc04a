namespace Wreckyard.Engine.Logging;

/// <summary>
/// Appends lines to a text file, flushing after each line so that a crash or a kill
/// leaves every line written so far on disk.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter writer;

    /// <summary>Opens (or creates) the file for appending; its folder is created when missing.</summary>
    public FileLogSink(string path)
    {
        Path = path;
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    /// <summary>The file written to.</summary>
    public string Path { get; }

    /// <inheritdoc />
    public void Write(in LogEntry entry)
    {
        var line = $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {ConsoleLogSink.Format(entry)}";
        lock (writer) writer.WriteLine(line);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        lock (writer) writer.Dispose();
    }
}
