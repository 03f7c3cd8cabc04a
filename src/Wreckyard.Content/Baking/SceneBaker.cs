using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.SceneFiles;

namespace Wreckyard.Content.Baking;

/// <summary>
/// Builds every catalog scene in a fresh headless engine and saves it as a scene file. Files are
/// deterministic, so a bake without builder changes rewrites nothing.
/// </summary>
public static class SceneBaker
{
    /// <summary>The solution file that marks the repository root.</summary>
    public const string RootMarker = "Wreckyard.slnx";

    /// <summary>The file of one scene, built in a fresh headless scene. A build that logs an error is refused.</summary>
    public static byte[] Bake(SceneCatalog.Item item)
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene(item.Name);
        item.Builder.Build(scene);
        var errors = runner.LogSink.At(LogLevel.Error);
        if (errors.Count > 0)
            throw new InvalidOperationException($"Building scene '{item.Name}' logged {errors.Count} error(s), the first: {errors[0]}");
        return SceneFile.Save(scene);
    }

    /// <summary>
    /// Bakes every catalog scene into <paramref name="folder"/> (made if missing) and deletes scene
    /// files of scenes the catalog no longer has. Every scene is built before anything is written,
    /// so a failing builder leaves the folder as it was.
    /// </summary>
    public static BakeReport BakeAll(string folder)
    {
        var files = SceneCatalog.All.Select(item => (Item: item, Bytes: Bake(item))).ToList();
        Directory.CreateDirectory(folder);
        var scenes = new List<BakedScene>();
        foreach (var (item, bytes) in files)
        {
            var path = Path.Combine(folder, item.FileName);
            var changed = !File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes);
            if (changed) File.WriteAllBytes(path, bytes);
            scenes.Add(new BakedScene(item.Name, path, bytes.Length, changed));
        }
        // A leftover file would be embedded into the game and never loaded.
        var known = files.Select(f => f.Item.FileName).ToHashSet(StringComparer.Ordinal);
        var removed = new List<string>();
        foreach (var stale in Directory.GetFiles(folder, "*" + SceneFile.Extension).Order(StringComparer.Ordinal))
        {
            if (known.Contains(Path.GetFileName(stale))) continue;
            File.Delete(stale);
            removed.Add(stale);
        }
        return new BakeReport(scenes, removed);
    }

    /// <summary>The repository's content/scenes folder: found from <paramref name="start"/> upward, at the folder holding <see cref="RootMarker"/>; null if none does.</summary>
    public static string? FindRepositoryFolder(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, RootMarker))) return Path.Combine(dir.FullName, "content", "scenes");
        return null;
    }
}
