using BenchmarkDotNet.Attributes;
using Wreckyard.Engine.Meshes;

namespace Wreckyard.Benchmarks.Meshes;

/// <summary>
/// Coarse versions of the two kinds of large mesh the renderer simplifies at load: a car body as the
/// car builder makes it, and a 6 m wall piece subdivided to dent.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class MeshSimplifierBenchmarks
{
    private Mesh body = null!;
    private Mesh wall = null!;

    [Params(0.2f, 0.5f)]
    public float CellSize { get; set; }

    [GlobalSetup]
    public void Setup() => (body, wall) = BenchMeshes.BodyAndWall();

    [Benchmark(Description = "car body, 6,144 triangles")]
    public Mesh? Body() => MeshSimplifier.Simplify(body, CellSize, out _);

    [Benchmark(Description = "wall piece, 1,200 triangles")]
    public Mesh? Wall() => MeshSimplifier.Simplify(wall, CellSize, out _);
}
