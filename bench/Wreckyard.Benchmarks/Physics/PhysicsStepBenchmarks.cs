using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Benchmarks.Physics;

/// <summary>
/// One fixed step of 1/50 s for 200 bodies (half boxes, half balls), through our physics world and
/// through a bare simulation world holding the same shapes at the same places. "resting": the bodies
/// were dropped on a floor and have settled (and gone to sleep, as they do in a level); "moving": they
/// fly in parallel lanes without gravity, spinning, all awake and never touching. The ratio column is
/// our step's cost over the bare step's.
/// </summary>
[Config(typeof(Config))]
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    private const int Bodies = 200;
    private const float Step = 1f / 50f;

    private HeadlessRunner runner = null!;
    private PhysicsWorld ours = null!;
    private World bare = null!;

    [Params("resting", "moving")]
    public string Motion { get; set; } = "resting";

    private bool Moving => Motion == "moving";

    private sealed class Config : ManualConfig
    {
        public Config() => AddJob(Job.MediumRun.WithLaunchCount(1));
    }

    /// <summary>Where body i starts and how it moves: a grid over the floor, lanes 3 m apart when moving.</summary>
    private (Vector3 Position, Vector3 Velocity, Vector3 Spin) Start(int i)
    {
        var (row, column) = (i / 20, i % 20);
        return Moving
            ? (new Vector3(3f * column - 30f, 5f + 3f * row, 0f), new Vector3(0f, 0f, 4f), new Vector3(0f, 1.5f, 0.5f))
            : (new Vector3(1.5f * column - 15f, 0.5f + 1.1f * (row % 2), 1.5f * row - 7f), Vector3.Zero, Vector3.Zero);
    }

    [GlobalSetup]
    public void Setup()
    {
        runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene("bench");
        var floor = scene.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(80f, 1f, 80f);

        var bodies = new Rigidbody[Bodies];
        for (var i = 0; i < Bodies; i++)
        {
            var (position, velocity, spin) = Start(i);
            var obj = scene.CreateObject("Body" + i);
            obj.Transform.Position = position;
            if (i % 2 == 1) obj.AddComponent<SphereCollider>().Radius = 0.5f;
            else obj.AddComponent<BoxCollider>().Size = Vector3.One;
            bodies[i] = obj.AddComponent<Rigidbody>();
            bodies[i].UseGravity = !Moving;
            bodies[i].Velocity = velocity;
            bodies[i].AngularVelocity = spin;
        }
        ours = runner.Runtime.Physics;
        ours.Step(Step);

        // The twins copy what our bodies were given: shape, place, motion, mass, inertia and damping.
        bare = new World();
        var bareFloor = bare.CreateRigidBody();
        bareFloor.AddShape(new BoxShape(80f, 1f, 80f));
        bareFloor.Position = new JVector(0f, -0.5f, 0f);
        bareFloor.MotionType = MotionType.Static;
        for (var i = 0; i < Bodies; i++)
        {
            var (position, velocity, spin) = Start(i);
            var original = bodies[i].Proxy!.Jitter;
            var twin = bare.CreateRigidBody();
            twin.AddShape(i % 2 == 1 ? new SphereShape(0.5f) : new BoxShape(1f));
            twin.SetMassInertia(original.InverseInertia, 1f / original.Mass, setAsInverse: true);
            twin.Damping = original.Damping;
            twin.Position = new JVector(position.X, position.Y, position.Z);
            twin.AffectedByGravity = !Moving;
            twin.Velocity = new JVector(velocity.X, velocity.Y, velocity.Z);
            twin.AngularVelocity = new JVector(spin.X, spin.Y, spin.Z);
        }
        bare.Step(Step, multiThread: false);

        // Settle (and for resting bodies, fall asleep) before measuring.
        for (var i = 0; i < 400; i++)
        {
            ours.Step(Step);
            bare.Step(Step, multiThread: false);
        }
        var (awake, bareAwake) = (bodies.Count(b => b.Proxy!.Jitter.IsActive), bare.RigidBodies.Count(b => b.IsActive));
        if (awake != bareAwake) throw new InvalidOperationException($"{awake} of our bodies are awake, {bareAwake} of the bare ones.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        bare.Dispose();
        runner.Dispose();
    }

    [Benchmark(Baseline = true, Description = "bare World.Step")]
    public void Bare() => bare.Step(Step, multiThread: false);

    [Benchmark(Description = "our PhysicsWorld step")]
    public void Ours() => ours.Step(Step);
}
