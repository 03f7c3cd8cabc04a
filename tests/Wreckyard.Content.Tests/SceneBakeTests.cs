/*
 * Holds the baker, the committed content and the copy beside the test binaries to the same bytes.
 * One bake kept in memory is the reference for the committed folder, and the committed folder is
 * the reference for the copy. The last test bakes twice into a temporary folder and tampers with
 * it in between, which shows what a second bake rewrites, deletes and leaves alone.
 */
using Wreckyard.Content.Baking;

namespace Wreckyard.Content.Tests;

public class SceneBakeTests
{
    /// <summary>
    /// Baked on first use and then shared, because xUnit makes a new instance of the class for each
    /// test. Tests must only read the arrays.
    /// </summary>
    private static readonly Lazy<IReadOnlyDictionary<string, byte[]>> Fresh = new(SceneBaker.BakeFiles);

    private static string RepositoryContent()
        => SceneBaker.FindRepositoryFolder(AppContext.BaseDirectory) ?? throw new InvalidOperationException("The tests run outside the repository.");

    /// <summary>
    /// A stray file outside these folders goes unnoticed by the comparisons, since FilesUnder looks
    /// nowhere else.
    /// </summary>
    private static readonly string[] BakedFolders = ["scenes", "prefabs", "assets"];

    /// <summary>
    /// Gives paths in the form of the bake's keys: relative, with '/' on every platform, in ordinal
    /// order. The manifest is appended without looking for it, so a missing one shows up when its
    /// bytes are read, not as a difference between lists.
    /// </summary>
    private static string[] FilesUnder(string root)
        => BakedFolders.Select(f => Path.Combine(root, f)).Where(Directory.Exists)
            .SelectMany(d => Directory.GetFiles(d, "*", SearchOption.AllDirectories))
            .Select(p => Path.GetRelativePath(root, p).Replace(Path.DirectorySeparatorChar, '/'))
            .Append(SceneBaker.ManifestFile)
            .Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void A_fresh_bake_equals_the_committed_content_byte_for_byte_assets_included()
    {
        var committed = RepositoryContent();

        // Comparing the names first catches a file that only one side has; the loop below then
        // only has to compare bytes.
        Assert.Equal(Fresh.Value.Keys.Order(StringComparer.Ordinal), FilesUnder(committed));
        foreach (var (path, bytes) in Fresh.Value)
            Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(committed, path))),
                $"{path} differs from a fresh bake: run `bake` and commit content/.");
        // Everything a scene needs is in the bake: one scene file per catalog scene, and every prefab.
        Assert.All(SceneCatalog.All, item => Assert.Contains(item.FilePath, Fresh.Value.Keys));
        Assert.All(Prefabs.PrefabCatalog.All, p => Assert.Contains($"prefabs/{p.Name}.prefab.json", Fresh.Value.Keys));
    }

    [Fact]
    public void The_content_beside_the_game_is_the_committed_content()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        var committed = RepositoryContent();
        Assert.Equal(FilesUnder(committed), FilesUnder(beside));
        foreach (var path in FilesUnder(committed))
            Assert.True(File.ReadAllBytes(Path.Combine(beside, path)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(committed, path))), $"{path} beside the game is stale: rebuild.");
    }

    [Fact]
    public void A_bake_rewrites_only_what_changed_removes_only_its_own_stale_files_and_lists_foreign_ones()
    {
        var temp = Path.Combine(Path.GetTempPath(), "wreckyard-bake-" + Guid.NewGuid().ToString("N"));
        try
        {
            SceneBaker.BakeAll(temp);
            var first = SceneCatalog.All[0].FilePath;
            File.WriteAllText(Path.Combine(temp, first), "{}");
            // A file an earlier bake made (it is in the manifest) and one it never made.
            File.WriteAllText(Path.Combine(temp, "scenes/retired.scene.json"), "{}");
            File.AppendAllText(Path.Combine(temp, SceneBaker.ManifestFile), "scenes/retired.scene.json\n");
            File.WriteAllText(Path.Combine(temp, "assets/notes.txt"), "kept");

            var report = SceneBaker.BakeAll(temp);

            // The manifest counts as changed because of the line appended above, the scene because
            // it was overwritten with "{}". The expected list is written in ordinal order to match
            // the sorted report.
            Assert.Equal([SceneBaker.ManifestFile, first], report.Files.Where(f => f.Changed).Select(f => f.Path).Order(StringComparer.Ordinal));
            Assert.Equal(["scenes/retired.scene.json"], report.Removed);
            Assert.False(File.Exists(Path.Combine(temp, "scenes/retired.scene.json")));
            Assert.Equal(["assets/notes.txt"], report.Unknown);
            Assert.Equal("kept", File.ReadAllText(Path.Combine(temp, "assets/notes.txt")));
            Assert.True(File.ReadAllBytes(Path.Combine(temp, first)).AsSpan().SequenceEqual(Fresh.Value[first]));
            // No temporary file may be left behind by either bake.
            Assert.Empty(Directory.GetFiles(temp, "*.tmp", SearchOption.AllDirectories));
        }
        finally
        {
            if (Directory.Exists(temp)) Directory.Delete(temp, recursive: true);
        }
    }
}
