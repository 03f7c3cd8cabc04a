using System.Numerics;
using BenchmarkDotNet.Attributes;
using Wreckyard.Content.Levels;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Runtime;

namespace Wreckyard.Benchmarks.Meshes;

/// <summary>
/// A level's round pillar as its collider gets it at load: its flat side strips and caps merged, and
/// the whole stand-in search, where the grid simplifier is tried at three cell sizes first.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class CoplanarMergerBenchmarks
{
    private Mesh pillar = null!;

    [GlobalSetup]
    public void Setup()
    {
        using (var runner = new HeadlessRunner())
        {
            var obj = LevelDressing.Pillar(runner.Runtime.NewScene("bench"), "Pillar", Vector3.Zero);
            pillar = obj.GetComponent<MeshFilter>()!.SharedMesh!;
        }

        if (pillar.TriangleCount != 1088 || CoplanarMerger.Merge(pillar, MeshCollider.StandInTolerance) is not { TriangleCount: 124 })
            throw new InvalidOperationException($"pillar of {pillar.TriangleCount} triangles does not merge to 124");
    }

    [Benchmark(Description = "merge a ringed pillar, 1,088 triangles")]
    public Mesh? Merge() => CoplanarMerger.Merge(pillar, MeshCollider.StandInTolerance);

    [Benchmark(Description = "collider stand-in for the pillar")]
    public Mesh? StandIn() => MeshCollider.StandIn(pillar);
}
