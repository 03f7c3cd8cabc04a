using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Wreckyard.Content;
using Wreckyard.Engine.Assets;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.SceneFiles;

namespace Wreckyard.Benchmarks.Scenes;

/// <summary>
/// Filling a fresh scene with the main menu or the largest level three ways: from its baked file
/// with a cold asset store (the first load of a run: every glTF, PNG and WAV file is read), from
/// its file with a warm store (every later load: assets are shared, only the scene and its
/// prefabs are read), and built in code by its builder, as the bake does.
/// </summary>
[Config(typeof(Config))]
[MemoryDiagnoser]
public class SceneLoadBenchmarks
{
    private HeadlessRunner runner = null!;
    private SceneCatalog.Item item = null!;
    private byte[] file = [];
    private AssetStore warm = null!;

    [Params("mainmenu", "demolition-rain")]
    public string Scene { get; set; } = "mainmenu";

    private sealed class Config : ManualConfig
    {
        public Config() => AddJob(Job.MediumRun.WithLaunchCount(1));
    }

    [GlobalSetup]
    public void Setup()
    {
        runner = new HeadlessRunner();
        item = SceneCatalog.Find(Scene)!;
        file = File.ReadAllBytes(System.IO.Path.Combine(ContentFolder.Store.Root, item.FilePath));
        warm = new AssetStore(ContentFolder.Store.Root);
        FromFileWarmStore();
    }

    [GlobalCleanup]
    public void Cleanup() => runner.Dispose();

    [Benchmark(Baseline = true)]
    public void BuiltInCode() => item.Builder.Build(runner.Runtime.NewScene(Scene));

    [Benchmark]
    public void FromFileColdStore() => SceneFile.Load(runner.Runtime.NewScene(Scene), file, item.FilePath, new AssetStore(ContentFolder.Store.Root));

    [Benchmark]
    public void FromFileWarmStore() => SceneFile.Load(runner.Runtime.NewScene(Scene), file, item.FilePath, warm);
}
