using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Wreckyard.Engine.Physics;

/// <summary>
/// The physics library's code is compiled on first use, and a scene's first step took over 100 ms
/// for it, the frame after the load, whatever the scene. Stepping a throwaway world with a body of
/// each kind of shape, once per process, before the first real world is made, moves that cost out
/// of play: into the load, or onto a worker while the window opens.
/// </summary>
internal static class LibraryWarmUp
{
    private static readonly object Gate = new();
    private static Task? warmUp;

    /// <summary>Starts the warm-up on a worker, unless it has run or is running.</summary>
    public static void Begin()
    {
        lock (Gate) warmUp ??= Task.Run(Run);
    }

    /// <summary>
    /// Returns once the warm-up is done, running it here if nothing started it. The library numbers
    /// its bodies and shapes across the process: nothing of a real world is made while it runs, so
    /// they are numbered alike in every run.
    /// </summary>
    public static void Finish()
    {
        Task running;
        lock (Gate)
        {
            if (warmUp is null)
            {
                Run();
                warmUp = Task.CompletedTask;
                return;
            }
            running = warmUp;
        }
        running.GetAwaiter().GetResult();
    }

    private static void Run()
    {
        using var world = new World { SolveMode = SolveMode.Deterministic };
        var ground = world.CreateRigidBody();
        ground.MotionType = MotionType.Static;
        var floor = new TriangleMesh(
            [new JVector(-5, 0, -5), new JVector(5, 0, -5), new JVector(5, 0, 5), new JVector(-5, 0, 5)],
            [0, 2, 1, 0, 3, 2], ignoreDegenerated: true);
        foreach (var triangle in TriangleShape.CreateAllShapes(floor)) ground.AddShape(triangle, MassInertiaUpdateMode.Preserve);
        ground.AddShape(new BoxShape(new JVector(1, 1, 1)), MassInertiaUpdateMode.Preserve);
        Drop(world, new BoxShape(new JVector(1, 1, 1)), new JVector(2, 0.45f, 0));
        Drop(world, new SphereShape(0.5f), new JVector(-2, 0.45f, 0));
        Drop(world, new CapsuleShape(0.3f, 1f), new JVector(0, 0.25f, 2));
        Drop(world, new PointCloudShape([new JVector(0, 0, 0), new JVector(1, 0, 0), new JVector(0, 1, 0), new JVector(0, 0, 1)]), new JVector(0, 0.45f, -2));
        for (int i = 0; i < 3; i++) world.Step(1f / 60f, multiThread: false);
    }

    private static void Drop(World world, RigidBodyShape shape, JVector at)
    {
        var body = world.CreateRigidBody();
        body.AddShape(shape);
        body.Position = at;
    }
}
