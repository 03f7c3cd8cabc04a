using Wreckyard.Content;
using Wreckyard.Content.Baking;

namespace Wreckyard.App;

/// <summary>The scene commands of the app: <c>bake</c> saves every catalog scene to its file, <c>scenes</c> lists them.</summary>
public static class SceneCommands
{
    /// <summary>
    /// Bakes every scene. <paramref name="args"/> are the words after the command: none (the
    /// repository's content/scenes, found upward from the current folder) or an output folder.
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
        foreach (var scene in report.Scenes)
            output.WriteLine($"{scene.Name}  {scene.Path}  {scene.Bytes} bytes{(scene.Changed ? "" : ", unchanged")}");
        foreach (var path in report.Removed) output.WriteLine($"removed {path} (no such scene in the catalog)");
        return 0;
    }

    /// <summary>Prints one "index  name  file" line per catalog scene; a scene not baked yet is marked so.</summary>
    public static int ListScenes(TextWriter output)
    {
        foreach (var item in SceneCatalog.All)
        {
            using var baked = SceneCatalog.OpenBaked(item);
            output.WriteLine($"{item.Index}  {item.Name}  {item.FilePath}{(baked is null ? "  (not baked)" : "")}");
        }
        return 0;
    }
}
