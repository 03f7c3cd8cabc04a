using Wreckyard.Content.Baking;

namespace Wreckyard.Content.Tests;

public class SceneBakeTests
{
    private static string RepositoryScenes()
        => SceneBaker.FindRepositoryFolder(AppContext.BaseDirectory) ?? throw new InvalidOperationException("The tests run outside the repository.");

    [Fact]
    public void A_fresh_bake_equals_the_committed_scene_files_byte_for_byte()
    {
        var temp = Path.Combine(Path.GetTempPath(), "wreckyard-bake-" + Guid.NewGuid().ToString("N"));
        try
        {
            var report = SceneBaker.BakeAll(temp);
            var committed = RepositoryScenes();

            Assert.Equal(SceneCatalog.All.Select(i => i.Name), report.Scenes.Select(s => s.Name));
            Assert.Equal(FileNames(temp), FileNames(committed));
            foreach (var name in FileNames(temp))
                Assert.True(File.ReadAllBytes(Path.Combine(temp, name)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(committed, name))),
                    $"{name} differs from a fresh bake: run `bake` and commit content/scenes/.");
        }
        finally
        {
            if (Directory.Exists(temp)) Directory.Delete(temp, recursive: true);
        }
    }

    [Fact]
    public void A_bake_rewrites_only_what_changed_and_removes_files_of_scenes_no_longer_listed()
    {
        var temp = Path.Combine(Path.GetTempPath(), "wreckyard-bake-" + Guid.NewGuid().ToString("N"));
        try
        {
            SceneBaker.BakeAll(temp);
            var first = SceneCatalog.All[0];
            File.WriteAllText(Path.Combine(temp, first.FileName), "{}");
            File.WriteAllText(Path.Combine(temp, "retired.scene.json"), "{}");
            File.WriteAllText(Path.Combine(temp, "notes.txt"), "kept");

            var report = SceneBaker.BakeAll(temp);

            Assert.Equal([first.Name], report.Scenes.Where(s => s.Changed).Select(s => s.Name));
            Assert.Equal([Path.Combine(temp, "retired.scene.json")], report.Removed);
            Assert.True(File.Exists(Path.Combine(temp, "notes.txt")));
            Assert.True(File.ReadAllBytes(Path.Combine(temp, first.FileName)).AsSpan().SequenceEqual(SceneBaker.Bake(first)));
        }
        finally
        {
            if (Directory.Exists(temp)) Directory.Delete(temp, recursive: true);
        }
    }

    [Fact]
    public void The_embedded_files_are_the_committed_ones()
    {
        foreach (var item in SceneCatalog.All)
        {
            using var embedded = SceneCatalog.OpenBaked(item);
            Assert.True(embedded is not null, $"{item.Name} is not embedded: run `bake` and rebuild.");
            var bytes = new MemoryStream();
            embedded!.CopyTo(bytes);
            Assert.Equal(File.ReadAllBytes(Path.Combine(RepositoryScenes(), item.FileName)), bytes.ToArray());
        }
    }

    private static string[] FileNames(string folder)
        => Directory.GetFiles(folder).Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal).ToArray();
}
