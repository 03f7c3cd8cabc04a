using Wreckyard.Engine.Platform;
using Wreckyard.Content.Cars;
using Wreckyard.Content.Levels;
using Wreckyard.Content.Prefabs;
using Wreckyard.Engine.Assets;
using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.SceneFiles;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Content.Baking;

/// <summary>
/// Builds every car model, prefab and catalog scene in a fresh headless engine and saves them,
/// with the assets they use, as the files of a content folder. Files are deterministic, so a bake
/// without builder changes rewrites nothing. The bake keeps a manifest of the files it made: it
/// removes only those of its own that a new bake no longer makes, and lists any other file it finds.
/// </summary>
public static class SceneBaker
{
    /// <summary>The solution file that marks the repository root.</summary>
    public const string RootMarker = "Wreckyard.slnx";

    /// <summary>The list of files the last bake made, relative to the content folder.</summary>
    public const string ManifestFile = "baked-files.txt";

    private static readonly string[] OwnFolders = [ContentFolder.ScenesFolder, AssetStore.PrefabsFolder, AssetStore.AssetsFolder];

    /// <summary>
    /// Every file of a bake in memory, by path relative to the content folder ('/' separated),
    /// the manifest included. A build that logs an error is refused.
    /// </summary>
    public static IReadOnlyDictionary<string, byte[]> BakeFiles()
    {
        var sink = new AssetSink();
        using var runner = new HeadlessRunner();
        // Models first, so the cars' meshes live in one file per car.
        foreach (var spec in CarRoster.All)
        {
            var scene = runner.Runtime.NewScene("model");
            sink.AddModel(LevelCars.ModelFile(spec), ModelNodes.Of(CarBuilder.Build(scene, spec, CarRole.Shown)));
        }
        foreach (var prefab in PrefabCatalog.All)
        {
            var scene = runner.Runtime.NewScene(prefab.Name);
            var root = prefab.Build(scene);
            Refuse(runner, "prefab", prefab.Name);
            sink.AddFile(AssetStore.PrefabPath(prefab.Name), SceneFile.SavePrefab(root, prefab.Name, sink));
        }
        foreach (var item in SceneCatalog.All)
        {
            var scene = runner.Runtime.NewScene(item.Name);
            item.Builder.Build(scene);
            Refuse(runner, "scene", item.Name);
            sink.AddFile(item.FilePath, SceneFile.Save(scene, sink));
        }
        var files = sink.Files.ToDictionary(f => f.Key, f => f.Value, StringComparer.Ordinal);
        files[ManifestFile] = System.Text.Encoding.UTF8.GetBytes(string.Concat(files.Keys.Order(StringComparer.Ordinal).Select(k => k + "\n")));
        return files;
    }

    /// <summary>
    /// Bakes everything into the content folder <paramref name="folder"/> (made if missing). Every
    /// file is built before anything is written, so a failing builder leaves the folder as it was;
    /// each file is written whole or not at all. A scene file edited by hand (<see cref="HandEdits"/>)
    /// that the bake would change stops the bake before anything is written.
    /// </summary>
    public static BakeReport BakeAll(string folder)
    {
        var files = BakeFiles();
        Directory.CreateDirectory(folder);
        HandEdits.Guard(folder, files);
        var previous = ReadManifest(folder);
        var written = new List<BakedFile>();
        foreach (var (relative, bytes) in files.OrderBy(f => f.Key, StringComparer.Ordinal))
        {
            var path = Path.Combine(folder, relative);
            var changed = !File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes);
            if (changed) OwnedFile.WriteAtomically(path, bytes);
            written.Add(new BakedFile(relative, bytes.Length, changed));
        }
        var removed = new List<string>();
        foreach (var stale in previous.Where(p => !files.ContainsKey(p)).Order(StringComparer.Ordinal))
        {
            var path = Path.Combine(folder, stale);
            if (!File.Exists(path)) continue;
            File.Delete(path);
            removed.Add(stale);
        }
        var unknown = OwnFolders
            .Select(f => Path.Combine(folder, f))
            .Where(Directory.Exists)
            .SelectMany(d => Directory.EnumerateFiles(d, "*", SearchOption.AllDirectories))
            .Select(p => Path.GetRelativePath(folder, p).Replace(Path.DirectorySeparatorChar, '/'))
            .Where(p => !files.ContainsKey(p))
            .Order(StringComparer.Ordinal)
            .ToList();
        return new BakeReport(written, removed, unknown);
    }

    /// <summary>The repository's content folder: found from <paramref name="start"/> upward, at the folder holding <see cref="RootMarker"/>; null if none does.</summary>
    public static string? FindRepositoryFolder(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, RootMarker))) return Path.Combine(dir.FullName, "content");
        return null;
    }

    private static void Refuse(HeadlessRunner runner, string what, string name)
    {
        var errors = runner.LogSink.At(LogLevel.Error);
        if (errors.Count > 0)
            throw new InvalidOperationException($"Building {what} '{name}' logged {errors.Count} error(s), the first: {errors[0]}");
    }

    private static HashSet<string> ReadManifest(string folder)
    {
        var path = Path.Combine(folder, ManifestFile);
        return File.Exists(path)
            ? File.ReadAllLines(path).Where(l => l.Length > 0 && !l.Contains("..", StringComparison.Ordinal) && !Path.IsPathRooted(l)).ToHashSet(StringComparer.Ordinal)
            : [];
    }
}
