/*
 * Times how a plate mesh takes a dent, first through the engine's contact dispatch and then stage
 * by stage. Setup builds the plate and a wall, steps the runner once, then keeps the plate's mesh,
 * one collision and matching raw inputs in fields that the benchmarks share. The stages call the
 * vertex pass, write-back, normals and collider assignment directly, so their figures can be set
 * against the whole contact.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;
using Wreckyard.Game.Crash;

namespace Wreckyard.Benchmarks.Crash;

/// <summary>
/// One accepted dent on a 10,000-vertex plate, whole and in its parts, beside a plain copy of the
/// same vertices: the memory floor any full pass pays.
/// </summary>
[Config(typeof(WideAndNarrowJobs))]
[MemoryDiagnoser]
public class DeformableBenchmarks
{
    /// <summary>
    /// Only VertexPass uses these; Contact runs with the settings the Deformable has when added.
    /// </summary>
    private const float Radius = 0.1f, Malleability = 0.05f;

    private HeadlessRunner runner = null!;
    private SceneObject plate = null!;
    private Mesh mesh = null!;
    private MeshCollider collider = null!;
    private Collision hit = null!;
    private Vector3[] source = null!;
    private Vector3[] target = null!;
    private Vector3 point, push;

    [GlobalSetup]
    public void Setup()
    {
        runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene("bench");
        var wall = scene.CreateObject("Wall").AddComponent<BoxCollider>();
        plate = scene.CreateObject("Plate");
        // 99 steps a side give 100 × 100 = 10,000 vertices, which the check below enforces so
        // figures stay comparable.
        plate.AddComponent<MeshFilter>().SharedMesh = Primitives.Plane(4f, 4f, 99, 99);
        collider = plate.AddComponent<MeshCollider>();
        plate.AddComponent<Deformable>();
        runner.Step();
        mesh = plate.GetComponent<MeshFilter>()!.Mesh!;
        if (mesh.VertexCount != 10_000) throw new InvalidOperationException($"{mesh.VertexCount} vertices");
        hit = new Collision([new ContactPoint(new Vector3(0.5f, 0f, 0.5f), -Vector3.UnitY)], new Vector3(0f, 30f, 0f), Vector3.Zero, wall);
        source = mesh.Vertices;
        // Same length as source, since a span copy throws when its destination is shorter.
        target = new Vector3[source.Length];
        point = new Vector3(0.5f, 0f, 0.5f);
        // (0, -1, 0) × 30 = (0, -30, 0): the contact's normal scaled by the 30 in hit's velocity,
        // at the same point.
        push = -Vector3.UnitY * 30f;
    }

    [GlobalCleanup]
    public void Cleanup() => runner.Dispose();

    [Benchmark(Description = "whole contact (engine dispatch included)")]
    public void Contact() => runner.DeliverContact(plate, hit);

    [Benchmark(Description = "vertex pass (copy fused)")]
    public void VertexPass() => DentPass.Run(source, target, point, push, Radius, Malleability);

    [Benchmark(Baseline = true, Description = "plain copy of the vertices (floor)")]
    public void CopyFloor() => source.AsSpan().CopyTo(target);

    [Benchmark(Description = "write back (copy + bounds)")]
    public void WriteBack() => mesh.SetVertices(source);

    [Benchmark(Description = "normals")]
    public void Normals() => mesh.RecalculateNormals();

    // Until the physics adapter builds shapes this is a field store; should it ever refuse, the
    // figure says so instead of the run failing.
    [Benchmark(Description = "collider rebuild")]
    public bool ColliderRebuild()
    {
        // Only NotImplementedException becomes false; another exception still fails the benchmark.
        try
        {
            collider.SharedMesh = mesh;
            return true;
        }
        catch (NotImplementedException)
        {
            return false;
        }
    }
}
