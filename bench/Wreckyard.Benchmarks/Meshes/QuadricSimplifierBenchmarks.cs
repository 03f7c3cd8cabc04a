using System.Numerics;
using BenchmarkDotNet.Attributes;
using Wreckyard.Content.Cars;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Runtime;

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
    public void Setup()
    {
        using (var runner = new HeadlessRunner())
        {
            var car = CarBuilder.Build(runner.Runtime.NewScene("bench"), CarRoster.All.Single(c => c.Name == "Sedan"), CarRole.Shown);
            body = car.Transform.Find("Body")!.Object.GetComponent<MeshFilter>()!.SharedMesh!;
        }

        wall = Primitives.Box(new Vector3(6f, 2.4f, 0.6f), 10);
        if (body.TriangleCount != 6144 || wall.TriangleCount != 1200)
            throw new InvalidOperationException($"body {body.TriangleCount}, wall {wall.TriangleCount} triangles");
    }

    [Benchmark(Description = "car body, 6,144 triangles")]
    public int Body() => QuadricSimplifier.Levels(body, 0.6f, 8).Count;

    [Benchmark(Description = "wall piece, 1,200 triangles")]
    public int Wall() => QuadricSimplifier.Levels(wall, 0.6f, 8).Count;
}
