using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using Wreckyard.Content;
using Wreckyard.Engine.Assets;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.SceneFiles;

namespace Wreckyard.Benchmarks.Scenes;

/// <summary>
/// The first frame of the densest level once its file is loaded, headless: the start hooks, the
/// simulation's first build of every body and shape (big hulls sampled and stand-ins found for
/// finely subdivided static meshes) and the first step. Each run loads the level afresh, with a
/// cold asset store, so no mesh is shared with the run before. Eight warm-up runs leave the code
/// compiled as the JIT settles on it; a process's very first load runs slower than this.
/// </summary>
[Config(typeof(Config))]
[MemoryDiagnoser]
public class FirstFrameBenchmark
{
    private HeadlessRunner runner = null!;
    private SceneCatalog.Item item = null!;
    private byte[] file = [];

    [Params("demolition-carpark")]
    public string Scene { get; set; } = "demolition-carpark";

    private sealed class Config : ManualConfig
    {
        public Config() => AddJob(Job.Default.WithStrategy(RunStrategy.Monitoring).WithLaunchCount(1).WithWarmupCount(8).WithIterationCount(12));
    }

    [GlobalSetup]
    public void Setup()
    {
        runner = new HeadlessRunner();
        item = SceneCatalog.Find(Scene)!;
        file = File.ReadAllBytes(System.IO.Path.Combine(ContentFolder.Store.Root, item.FilePath));
    }

    [GlobalCleanup]
    public void Cleanup() => runner.Dispose();

    [IterationSetup]
    public void Load() => SceneFile.Load(runner.Runtime.NewScene(Scene), file, item.FilePath, new AssetStore(ContentFolder.Store.Root));

    [Benchmark]
    public void FirstFrame() => runner.Step();
}
