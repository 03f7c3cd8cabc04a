using System.Numerics;
using BenchmarkDotNet.Attributes;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;
using Wreckyard.Game.Crash;

namespace Wreckyard.Benchmarks.Crash;

/// <summary>
/// One force pass over a car body of 20,184 vertices (a subdivided box the size of a car, placed
/// and turned), hit at a front corner where 887 vertices lie in range: the whole pass, its vertex
/// work, the same with the impact out of reach, and a plain copy of the vertices as the floor. Force 0 keeps the body unchanged over millions of calls; the work
/// per vertex does not depend on the force.
/// </summary>
[Config(typeof(WideAndNarrowJobs))]
[MemoryDiagnoser]
public class CarDamageBenchmarks
{
    private HeadlessRunner runner = null!;
    private CarDamage damage = null!;
    private MeshFilter body = null!;
    private Vector3[] original = null!;
    private Vector3[] work = null!;
    private Vector3 impact;
    private CrumplePass pass;
    private CrumplePass passElsewhere;

    [GlobalSetup]
    public void Setup()
    {
        runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene("bench");
        var car = scene.CreateObject("Car");
        car.Transform.Position = new Vector3(10f, 0.6f, -4f);
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);
        var shell = scene.CreateObject("Body", car.Transform);
        shell.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        body = shell.AddComponent<MeshFilter>();
        body.SharedMesh = Primitives.Box(new Vector3(1.8f, 1.2f, 4.2f), 57);
        damage = car.AddComponent<CarDamage>();
        damage.impactDirManipulator = 0.5f;
        runner.Step();

        original = body.Mesh!.Vertices;
        work = new Vector3[original.Length];
        impact = shell.Transform.TransformPoint(new Vector3(0.9f, 0.2f, 2.1f));
        pass = PassAt(impact, car.Transform, shell.Transform);
        passElsewhere = PassAt(impact + new Vector3(0f, 20f, 0f), car.Transform, shell.Transform);
    }

    private CrumplePass PassAt(Vector3 origin, Transform car, Transform shell) =>
        new(origin, 0f, damage.demolutionRange * damage.demolutionRange, damage.maxMoveDelta, damage.impactDirManipulator,
            car.Position, car.LocalScale, Quaternion.Inverse(car.Rotation), shell.Position, shell.Rotation);

    [GlobalCleanup]
    public void Cleanup() => runner.Dispose();

    [Benchmark(Description = "OnMeshForce (copy, pass, write back, bounds)")]
    public void Force() => damage.OnMeshForce(impact, 0f);

    [Benchmark(Description = "copy + vertex pass")]
    public void CopyAndPass()
    {
        original.AsSpan().CopyTo(work);
        pass.Run(work);
    }

    [Benchmark(Description = "copy + vertex pass, no vertex in range")]
    public void CopyAndPassElsewhere()
    {
        original.AsSpan().CopyTo(work);
        passElsewhere.Run(work);
    }

    [Benchmark(Baseline = true, Description = "plain copy of the vertices (floor)")]
    public void CopyFloor() => original.AsSpan().CopyTo(work);
}
