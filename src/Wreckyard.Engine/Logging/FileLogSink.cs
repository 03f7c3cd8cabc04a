using Wreckyard.Engine.Platform;

namespace Wreckyard.Engine.Logging;

/// <summary>
/// Appends lines to a text file, flushing after each line so that a crash or a kill
/// leaves every line written so far on disk. Only a regular file is written (see <see cref="OwnedFile"/>).
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter writer;

    /// <summary>Opens (or creates) the file for appending; its folder is created when missing.</summary>
    /// <exception cref="IOException">The path is a link, device, FIFO or folder, or cannot be opened.</exception>
    public FileLogSink(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        // Before opening: opening a FIFO would wait for a reader for ever, and a link would be followed.
        OwnedFile.CheckWritable(Path);
        var folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        // Swapped for a link or a node between the look and the open: let it go untouched.
        if (OwnedFile.Refusal(Path) is { } reason)
        {
            stream.Dispose();
            throw new IOException($"'{Path}' is not written: {reason}.");
        }
        writer = new StreamWriter(stream) { AutoFlush = true };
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
