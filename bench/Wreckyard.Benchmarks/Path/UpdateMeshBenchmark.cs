using System.Numerics;
using BenchmarkDotNet.Attributes;
using Wreckyard.Content.Pieces;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Runtime;
using Wreckyard.Game.Tools.Path;

namespace Wreckyard.Benchmarks.Path;

/// <summary>
/// One rebuild of a long path: a 50-segment winding road with a 2,000-vertex slab section laid along
/// it (arc-length tables, ring layout and frames, placement, and the box-chain collider).
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class UpdateMeshBenchmark
{
    private const int Segments = 50;

    private HeadlessRunner runner = null!;
    private PathObject path = null!;

    [GlobalSetup]
    public void Setup()
    {
        runner = new HeadlessRunner();
        var obj = runner.Runtime.NewScene("bench").CreateObject("Road");
        path = obj.AddComponent<PathObject>();
        path.CreateNewPath();
        Bezier bezier = path.bezier!;
        while (bezier.NumSegments < Segments) bezier.AddSegment();

        // Anchors 12 apart along +Z swinging 10 to either side, handles along the neighbours' chord.
        var anchors = new Vector3[Segments + 1];
        for (int s = 0; s <= Segments; s++) anchors[s] = new Vector3(10f * MathF.Sin(0.6f * s), 0f, 12f * s);
        for (int s = 0; s <= Segments; s++)
        {
            Vector3 chord = anchors[Math.Min(s + 1, Segments)] - anchors[Math.Max(s - 1, 0)];
            bezier.MovePoint(3 * s, anchors[s]);
            if (s > 0) bezier.MovePoint(3 * s - 1, anchors[s] - chord / 6f);
            if (s < Segments) bezier.MovePoint(3 * s + 1, anchors[s] + chord / 6f);
        }

        path.mesh = PieceMeshes.RoadSlab(width: 8f, thickness: 0.4f, length: 4f, lengthSteps: 18, widthSteps: 47);
        if (path.mesh.VertexCount != 2000) throw new InvalidOperationException($"The section has {path.mesh.VertexCount} vertices.");
        path.material = new Material("Road", Color.Gray);
        path.UpdateNewMesh();
        Console.WriteLine($"// {path.bezier!.NumMeshes} copies, {path.VertCount} vertices, {path.points!.Count} rings");
    }

    [Benchmark]
    public void UpdateMesh() => path.UpdateMesh();

    [GlobalCleanup]
    public void Cleanup() => runner.Dispose();
}
