using Wreckyard.Engine.Platform;
namespace Wreckyard.Content.Baking;

/// <summary>
/// The scene files an author changed by hand in the editor, listed one per line in
/// <see cref="MarkerFile"/> at the top of the content folder. The bake refuses to replace a listed
/// file with something else and names it; once a bake makes exactly the file on disk (its builder
/// now holds the edits), the line is dropped. Deleting a line lets the next bake replace the file.
/// </summary>
public static class HandEdits
{
    /// <summary>The list's file name, in the content folder.</summary>
    public const string MarkerFile = "hand-edited.txt";

    /// <summary>The listed files, relative to <paramref name="folder"/>.</summary>
    public static IReadOnlyList<string> Listed(string folder)
    {
        var path = Path.Combine(folder, MarkerFile);
        return File.Exists(path)
            ? File.ReadAllLines(path).Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#') && !l.Contains("..", StringComparison.Ordinal) && !Path.IsPathRooted(l)).Distinct(StringComparer.Ordinal).ToList()
            : [];
    }

    /// <summary>Lists <paramref name="relative"/> as edited by hand (written whole).</summary>
    public static void Record(string folder, string relative)
    {
        var listed = Listed(folder);
        if (listed.Contains(relative, StringComparer.Ordinal)) return;
        Write(folder, [.. listed, relative]);
    }

    /// <summary>
    /// Before a bake writes <paramref name="files"/> into <paramref name="folder"/>: throws naming every
    /// listed file the bake would change; drops the lines of files the bake makes exactly as they are.
    /// </summary>
    /// <exception cref="InvalidOperationException">A file edited by hand would be overwritten.</exception>
    public static void Guard(string folder, IReadOnlyDictionary<string, byte[]> files)
    {
        var listed = Listed(folder);
        if (listed.Count == 0) return;
        var clashes = listed.Where(relative => File.Exists(Path.Combine(folder, relative)) && files.TryGetValue(relative, out var baked)
            && !File.ReadAllBytes(Path.Combine(folder, relative)).AsSpan().SequenceEqual(baked)).ToList();
        if (clashes.Count > 0)
            throw new InvalidOperationException(
                $"{string.Join(", ", clashes)} {(clashes.Count == 1 ? "was" : "were")} edited by hand in the path editor (listed in {MarkerFile}) and the bake would overwrite the edits. " +
                $"Carry the edits into the scene's builder, or delete the line from {MarkerFile} to let the bake replace the file.");
        // What the bake makes as it stands, or what is gone, is settled; files the bake never makes stay listed.
        var open = listed.Where(relative => File.Exists(Path.Combine(folder, relative)) && !files.ContainsKey(relative)).ToList();
        if (open.Count != listed.Count) Write(folder, open);
    }

    /// <summary>Writes a file whole (see <see cref="AtomicFile"/>).</summary>
    internal static void WriteWhole(string path, byte[] bytes) => OwnedFile.WriteAtomically(path, bytes);

    private static void Write(string folder, IReadOnlyList<string> lines)
    {
        var path = Path.Combine(folder, MarkerFile);
        if (lines.Count == 0)
        {
            if (File.Exists(path)) File.Delete(path);
            return;
        }
        OwnedFile.WriteAtomically(path, System.Text.Encoding.UTF8.GetBytes(string.Concat(lines.Order(StringComparer.Ordinal).Select(l => l + "\n"))));
    }
}
