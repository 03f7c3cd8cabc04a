using Wreckyard.Content;
using Wreckyard.Content.Baking;

namespace Wreckyard.App;

/// <summary>The scene commands of the app: <c>bake</c> saves every catalog scene to its file, <c>scenes</c> lists them.</summary>
public static class SceneCommands
{
    /// <summary>
    /// Bakes every scene, prefab and asset. <paramref name="args"/> are the words after the command:
    /// none (the repository's content folder, found upward from the current folder) or an output folder.
    /// Returns 0 on success, 1 when the bake failed, 2 for a usage error.
    /// </summary>
    public static int Bake(string[] args, TextWriter output)
    {
        if (args.Length > 1)
        {
            output.WriteLine("usage: bake [output-folder]");
            return 2;
        }
        var folder = args.Length == 1 ? Path.GetFullPath(args[0]) : SceneBaker.FindRepositoryFolder(Directory.GetCurrentDirectory());
        if (folder is null)
        {
            output.WriteLine($"No {SceneBaker.RootMarker} in this folder or above it; name the output folder: bake <folder>");
            return 1;
        }
        BakeReport report;
        try { report = SceneBaker.BakeAll(folder); }
        catch (Exception e)
        {
            output.WriteLine($"bake failed: {e.Message}");
            return 1;
        }
        var changed = report.Files.Where(f => f.Changed).ToList();
        foreach (var file in changed) output.WriteLine($"wrote {file.Path}  {file.Bytes} bytes");
        output.WriteLine($"{report.Files.Count} files, {report.Files.Sum(f => (long)f.Bytes)} bytes; {changed.Count} changed");
        foreach (var path in report.Removed) output.WriteLine($"removed {path} (an earlier bake made it; this one does not)");
        foreach (var path in report.Unknown) output.WriteLine($"left alone {path} (not made by the bake)");
        return 0;
    }

    /// <summary>Prints one "index  name  kind  file" line per catalog scene (a level with its mode); a scene not baked yet is marked so.</summary>
    public static int ListScenes(TextWriter output)
    {
        foreach (var item in SceneCatalog.All)
        {
            var baked = File.Exists(Path.Combine(ContentFolder.Store.Root, item.FilePath));
            var kind = item.Mode is { } mode ? $"level ({mode})" : item.Kind.ToString().ToLowerInvariant();
            output.WriteLine($"{item.Index}  {item.Name}  {kind}  {item.FilePath}{(baked ? "" : "  (not baked)")}");
        }
        return 0;
    }
}
