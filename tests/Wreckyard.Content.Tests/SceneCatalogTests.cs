/*
 * Runs the scene catalog against a headless engine and the baked content. The theories take each
 * catalog entry in turn: its file must load, run without errors and save back to identical bytes.
 * The remaining tests cover the fallback to code when files are missing, the lookup of scenes by
 * name or index, and the entries that Validate refuses.
 */
using Wreckyard.Content.Scenes;
using Wreckyard.Engine.Assets;
using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.SceneFiles;

namespace Wreckyard.Content.Tests;

public class SceneCatalogTests
{
    /// <summary>
    /// Hands out names only, so that each scene shows as a test case of its own; the tests look the
    /// item up again with Find.
    /// </summary>
    public static TheoryData<string> SceneNames()
    {
        var data = new TheoryData<string>();
        foreach (var item in SceneCatalog.All) data.Add(item.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_scene_loads_from_its_baked_file_and_runs_300_frames_cleanly(string name)
    {
        using var runner = new HeadlessRunner();
        SceneCatalog.RegisterAll(runner.Runtime);
        Assert.Empty(runner.LogSink.At(LogLevel.Warning)); // no scene fell back to its builder

        runner.Runtime.LoadScene(name);
        runner.Step(300);

        Assert.Equal(name, runner.Runtime.Scene.Name);
        Assert.Equal(SceneCatalog.Find(name)!.Index, runner.Runtime.Scene.Index); // the engine's start scene has no index
        Assert.NotEmpty(runner.Runtime.Scene.AllObjects());
        Assert.Empty(runner.LogSink.At(LogLevel.Error));
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void A_baked_scene_saves_back_to_the_same_bytes_without_new_assets(string name)
    {
        var item = SceneCatalog.Find(name)!;
        var store = ContentFolder.Store;
        var bytes = File.ReadAllBytes(Path.Combine(store.Root, item.FilePath));
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene(name);

        // Loads straight into a fresh scene, without registering the catalog, so the save below
        // sees the scene before any frame has run and changed it.
        SceneFile.Load(scene, bytes, item.FilePath, store);
        // Collects the assets that saving produces in memory, so the content folder is not written
        // to and can serve as the reference below.
        var again = new AssetSink(store.Root);

        Assert.Equal(bytes, SceneFile.Save(scene, again));
        // Meshes, textures and sounds keep the files they came from; materials are worked out again, to the same files.
        foreach (var (path, data) in again.Files)
            Assert.Equal(File.ReadAllBytes(Path.Combine(store.Root, path)), data);
    }

    [Fact]
    public void A_scene_without_a_baked_file_is_built_in_code_with_one_warning()
    {
        using var runner = new HeadlessRunner();
        var rt = runner.Runtime;
        // This folder is never created, so the store finds no baked file for any scene.
        var empty = Path.Combine(Path.GetTempPath(), "wreckyard-no-content-" + Guid.NewGuid().ToString("N"));

        SceneCatalog.RegisterAll(rt.SceneList, rt.Log, new AssetStore(empty));
        rt.LoadScene("empty");
        runner.Step(2);

        var warnings = runner.LogSink.At(LogLevel.Warning);
        // Only one scene is loaded, yet there is a warning for each catalog entry: the missing
        // files are reported while registering, not while loading.
        Assert.Equal(SceneCatalog.All.Count, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("Scene 'empty' has no baked file (scenes/empty.scene.json)", StringComparison.Ordinal));
        Assert.Equal("empty", rt.Scene.Name);
        Assert.NotNull(rt.Scene.Find("Root"));
        Assert.Empty(runner.LogSink.At(LogLevel.Error));
    }

    [Fact]
    public void Names_map_to_files_only_through_the_catalog()
    {
        Assert.Equal("scenes/empty.scene.json", SceneCatalog.Find("empty")!.FilePath);
        // Index 99 and the name "empty" lead to the same item. The lookups below show that names
        // match exactly, with case, and that a path or file name is no substitute.
        Assert.Same(SceneCatalog.Find(99), SceneCatalog.Find("empty"));
        Assert.Null(SceneCatalog.Find("../empty"));
        Assert.Null(SceneCatalog.Find("EMPTY"));
        Assert.Null(SceneCatalog.Find("empty.scene.json"));
    }

    /// <summary>
    /// A scene's name becomes part of its file path, as in scenes/empty.scene.json, so separators,
    /// dots, a drive prefix, spaces and an empty name all have to be refused.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData("c:\\x")]
    [InlineData("dot.ted")]
    [InlineData("")]
    [InlineData("with space")]
    public void Names_that_are_not_plain_words_are_refused(string name)
        => Assert.Throws<ArgumentException>(() => SceneCatalog.Validate([new(0, name, new EmptySceneBuilder(), SceneKind.Dev)]));

    [Fact]
    public void Names_taken_ignoring_case_and_taken_indices_are_refused()
    {
        var empty = new EmptySceneBuilder();
        Assert.Throws<ArgumentException>(() => SceneCatalog.Validate([new(0, "Yard", empty, SceneKind.Dev), new(1, "yard", empty, SceneKind.Dev)]));
        Assert.Throws<ArgumentException>(() => SceneCatalog.Validate([new(0, "a", empty, SceneKind.Dev), new(0, "b", empty, SceneKind.Dev)]));
        // A level names its mode, and nothing else does.
        Assert.Throws<ArgumentException>(() => SceneCatalog.Validate([new(0, "a", empty, SceneKind.Level)]));
        Assert.Throws<ArgumentException>(() => SceneCatalog.Validate([new(0, "a", empty, SceneKind.Dev, Levels.GameMode.Ramp)]));
        // The real catalog passes the same rules, and no entry is dropped on the way.
        Assert.Equal(SceneCatalog.All.Count, SceneCatalog.Validate(SceneCatalog.All.ToArray()).Length);
    }
}
