using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Wreckyard.Engine.Platform;

/// <summary>
/// The rules for the files the game writes (settings, log, screenshots): it writes only regular
/// files, never through a symbolic link and never over a device, FIFO, socket or folder. Whole
/// files are written to a temporary file created exclusively beside the target (a link planted
/// under that name is never followed) and then renamed over it, so a file appears whole or not at all.
/// </summary>
public static partial class OwnedFile
{
    private const string TemporaryInfix = ".tmp-";

    /// <summary>
    /// Why the game must not write <paramref name="path"/>, or null when it may: nothing is there
    /// yet, or a regular file is. Links are not followed: a link is refused whatever it points to.
    /// </summary>
    public static string? Refusal(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null) return "it is a symbolic link";
        if (Directory.Exists(path)) return "it is a folder";
        if (!info.Exists) return null;
        return SpecialKind(path) is { } kind ? $"it is {kind}, not a regular file" : null;
    }

    /// <summary>Throws an <see cref="IOException"/> naming the path and the reason when the game must not write it.</summary>
    public static void CheckWritable(string path)
    {
        if (Refusal(path) is { } reason) throw new IOException($"'{path}' is not written: {reason}.");
    }

    /// <summary>
    /// True when <paramref name="path"/> is a regular file whose owner may not write it: a player
    /// who marked it so wants it kept, and renaming over it would replace it even so.
    /// </summary>
    public static bool IsReadOnly(string path)
    {
        if (!File.Exists(path)) return false;
        if (OperatingSystem.IsWindows()) return new FileInfo(path).IsReadOnly;
        return (File.GetUnixFileMode(path) & UnixFileMode.UserWrite) == 0;
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> as the whole of <paramref name="path"/>, atomically. The
    /// folder is created when missing. Throws <see cref="IOException"/> when the target is not a
    /// regular file (see <see cref="Refusal"/>) or is read-only, or the disk refuses.
    /// </summary>
    public static void WriteAtomically(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        CheckWritable(full);
        if (IsReadOnly(full)) throw new IOException($"'{full}' is not written: it is read-only.");
        string? temporary = CreateTemporary(full, bytes);
        try
        {
            // Checked again: the target may have changed while the bytes were written.
            CheckWritable(full);
            File.Move(temporary, full, overwrite: true);
            temporary = null;
        }
        finally
        {
            if (temporary is not null) TryDelete(temporary);
        }
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> as a new file: <paramref name="path"/> when nothing is there,
    /// else the first free name with "-2", "-3" … before the extension. Nothing present is replaced.
    /// Returns the path written.
    /// </summary>
    public static string WriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        var temporary = CreateTemporary(full, bytes);
        var moved = false;
        try
        {
            var stem = Path.Combine(Path.GetDirectoryName(full)!, Path.GetFileNameWithoutExtension(full));
            var extension = Path.GetExtension(full);
            for (var attempt = 1; ; attempt++)
            {
                var candidate = attempt == 1 ? full : $"{stem}-{attempt}{extension}";
                if (File.Exists(candidate) || Directory.Exists(candidate) || new FileInfo(candidate).LinkTarget is not null) continue;
                try
                {
                    File.Move(temporary, candidate, overwrite: false);
                    moved = true;
                    return candidate;
                }
                catch (IOException) when (File.Exists(candidate) && attempt < 1000)
                {
                    // Taken between the look and the move: try the next name.
                }
            }
        }
        finally
        {
            if (!moved) TryDelete(temporary);
        }
    }

    /// <summary>
    /// Removes the temporary files an earlier run left beside <paramref name="path"/> when it was
    /// stopped mid-write (regular files named as this class names them); returns how many.
    /// </summary>
    public static int RemoveStaleTemporaries(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (folder is null || !Directory.Exists(folder)) return 0;
        var prefix = Path.GetFileName(full) + TemporaryInfix;
        var removed = 0;
        try
        {
            foreach (var candidate in Directory.EnumerateFiles(folder, prefix + "*"))
            {
                if (!TemporarySuffix().IsMatch(Path.GetFileName(candidate)[prefix.Length..])) continue;
                if (Refusal(candidate) is not null) continue;
                if (TryDelete(candidate)) removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable folder is reported by the write that follows.
        }
        return removed;
    }

    private static string CreateTemporary(string full, ReadOnlySpan<byte> bytes)
    {
        var folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        // Beside the target, so the rename stays within one file system; CreateNew fails on
        // anything already there, a planted link included, instead of following it.
        var temporary = Path.Combine(folder, $"{Path.GetFileName(full)}{TemporaryInfix}{Guid.NewGuid():N}");
        try
        {
            using var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
        return temporary;
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false; // a stray temporary file is harmless; it is removed at the next start
        }
    }

    [GeneratedRegex("^[0-9a-f]{32}$")]
    private static partial Regex TemporarySuffix();

    // ---- what .NET does not tell: devices, FIFOs and sockets look like empty files to it ----

    private const int AtCurrentFolder = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const int ModeTypeMask = 0xF000;

    /// <summary>"a device", "a FIFO" or "a socket" for such a node, else null (Linux; elsewhere always null).</summary>
    private static string? SpecialKind(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var buffer = new byte[256];
        if (Statx(AtCurrentFolder, path, AtSymlinkNoFollow, StatxType, buffer) != 0) return null;
        var mode = BitConverter.ToUInt16(buffer, 28) & ModeTypeMask;
        return mode switch
        {
            0x2000 or 0x6000 => "a device",
            0x1000 => "a FIFO",
            0xC000 => "a socket",
            _ => null,
        };
    }

    // statx has one layout on every Linux architecture, unlike stat: the file type is in stx_mode at byte 28.
    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Statx(int folderHandle, string path, int flags, uint mask, byte[] buffer);
}
