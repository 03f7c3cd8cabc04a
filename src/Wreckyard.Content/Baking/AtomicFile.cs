namespace Wreckyard.Content.Baking;

/// <summary>Writes content files whole: a kill mid-write leaves the old file or the new one, never half of either.</summary>
internal static class AtomicFile
{
    /// <summary>Writes <paramref name="bytes"/> to a new file beside <paramref name="path"/>, then renames it over the path (making folders as needed).</summary>
    public static void Write(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = path + ".write-" + Environment.ProcessId + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            if (File.Exists(temp)) File.Delete(temp);
            throw;
        }
    }
}
