using BenchmarkDotNet.Attributes;
using Wreckyard.Engine.Meshes;

namespace Wreckyard.Benchmarks.Meshes;

/// <summary>
/// The whole chain of edge-collapsed versions the renderer makes on a worker, each with its measured
/// error, for a car body as the car builder makes it and a 6 m wall piece subdivided to dent.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class QuadricSimplifierBenchmarks
{
    private Mesh body = null!;
    private Mesh wall = null!;

    [GlobalSetup]
    public void Setup() => (body, wall) = BenchMeshes.BodyAndWall();

    [Benchmark(Description = "car body, 6,144 triangles")]
    public int Body() => QuadricSimplifier.Levels(body, 0.6f, 8).Count;

    [Benchmark(Description = "wall piece, 1,200 triangles")]
    public int Wall() => QuadricSimplifier.Levels(wall, 0.6f, 8).Count;
}
