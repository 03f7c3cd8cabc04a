/*
 * Feeds physics values it can't simulate, from non-finite pushes to degenerate shapes and a zero
 * mass, and checks that the offender is kept out with a single warning. Each test builds its own
 * scene on a HeadlessRunner, steps it, then reads the log sink and the resulting poses. Where a
 * neighbour is present it is stacked on the bad box, so its fall shows that the support is gone
 * and its finite state shows that nothing spread. The shape tables hold delegates, which run only
 * once the test has its scene.
 */
using System.Numerics;
using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.Tests.Physics;

public class BadInputTests
{
    [Theory]
    [InlineData("velocity")]
    [InlineData("angular velocity")]
    [InlineData("force")]
    [InlineData("torque")]
    public void A_non_finite_push_is_refused_and_disables_the_body_without_harming_its_neighbour(string what)
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        PhysicsSetup.MeshFloor(scene);
        var bad = PhysicsSetup.DynamicBox(scene, "Bad", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var neighbour = PhysicsSetup.DynamicBox(scene, "Neighbour", new Vector3(0f, 1.5f, 0f), Vector3.One);
        // Lets the stack settle first, so the bad value hits a resting body whose expected
        // position is known.
        runner.Steps(30);
        // Covers both kinds of non-finite component in one vector, next to a finite one.
        var nan = new Vector3(float.NaN, 1f, float.PositiveInfinity);

        switch (what)
        {
            case "velocity": bad.Velocity = nan; break;
            case "angular velocity": bad.AngularVelocity = nan; break;
            case "force": bad.AddForce(nan); break;
            default: bad.AddTorque(nan, ForceMode.Impulse); break;
        }
        runner.Steps(60);

        // Single also proves that the refusal is logged once and not again on each of the 60
        // steps.
        var warning = Assert.Single(runner.LogSink.At(LogLevel.Warning));
        Assert.Contains("Rigidbody on 'Bad'", warning);
        // The case string doubles as wording expected in the warning, so the two must change
        // together.
        Assert.Contains($"non-finite {what}", warning);
        Assert.False(bad.Enabled);
        // The refused body keeps its resting pose. A NaN position would fail here too, because a
        // comparison with NaN is false.
        Assert.True(Vector3.Distance(new Vector3(0f, 0.5f, 0f), bad.Transform.Position) < 0.02f);
        Assert.True(JitterFinite(neighbour.Transform.Position) && JitterFinite(neighbour.Velocity));
        // With the bad box out of the simulation its neighbour falls onto the floor.
        Assert.Equal(0.5f, neighbour.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void A_body_whose_simulated_state_went_non_finite_is_taken_out_before_it_spreads()
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        PhysicsSetup.MeshFloor(scene);
        var bad = PhysicsSetup.DynamicBox(scene, "Bad", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var neighbour = PhysicsSetup.DynamicBox(scene, "Neighbour", new Vector3(0f, 1.5f, 0f), Vector3.One);
        runner.Steps(30);

        // Nothing public lets a NaN in; poke the simulation directly, as a solver blow-up would.
        bad.Proxy!.Jitter.Velocity = new Jitter2.LinearMath.JVector(float.NaN, 0f, 0f);
        runner.Steps(60);

        Assert.Contains("reached a non-finite state", Assert.Single(runner.LogSink.At(LogLevel.Warning)));
        Assert.False(bad.Enabled);
        // The proxy poked above is gone as well, so the disabled body no longer holds its
        // simulation side.
        Assert.Null(bad.Proxy);
        Assert.True(JitterFinite(neighbour.Velocity));
        Assert.Equal(0.5f, neighbour.Transform.Position.Y, 0.03f);
    }

    private static bool JitterFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Each row gives an object name, a delegate that adds the bad collider, and a fragment the
    /// warning must contain. The squashed box keeps its default size and is bad only through its Y
    /// scale of 1e-6.
    /// </summary>
    public static TheoryData<string, Action<SceneObject>, string> BadShapes => new()
    {
        { "zero box", o => o.AddComponent<BoxCollider>().Size = new Vector3(1f, 0f, 1f), "size" },
        { "negative radius", o => o.AddComponent<SphereCollider>().Radius = -1f, "radius" },
        { "NaN capsule", o => o.AddComponent<CapsuleCollider>().Height = float.NaN, "height" },
        { "squashed by scale", o => { o.Transform.LocalScale = new Vector3(1f, 1e-6f, 1f); o.AddComponent<BoxCollider>(); }, "scale" },
        { "mesh without triangles", o => o.AddComponent<MeshCollider>().SharedMesh = new Mesh("empty"), "no triangles" },
        { "mesh on a line", o => o.AddComponent<MeshCollider>().SharedMesh = LineMesh(), "degenerate" },
    };

    [Theory]
    [MemberData(nameof(BadShapes))]
    public void A_collider_with_a_bad_shape_is_left_out_with_a_warning(string name, Action<SceneObject> make, string reason)
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        var obj = scene.CreateObject(name);
        make(obj);
        runner.Steps(3);

        var warning = Assert.Single(runner.LogSink.At(LogLevel.Warning));
        Assert.Contains("was left out of the simulation", warning);
        Assert.Contains(reason, warning);
        // The scene has no floor, so a hit anywhere from y = 5 down to y = -5 could only come from
        // the shape that should be missing.
        Assert.False(runner.Runtime.Physics.Raycast(new Vector3(0.1f, 5f, 0.1f), -Vector3.UnitY, 10f, out _));
    }

    public static TheoryData<string, Func<Mesh>> FlatMeshes => new()
    {
        { "plane", () => Primitives.Plane(2f, 2f, 2, 2) },
        { "line", LineMesh },
    };

    [Theory]
    [MemberData(nameof(FlatMeshes))]
    public void A_flat_mesh_on_a_dynamic_body_makes_no_hull_and_the_body_falls_without_it(string name, Func<Mesh> make)
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        PhysicsSetup.MeshFloor(scene);
        var obj = scene.CreateObject(name);
        obj.Transform.Position = new Vector3(0f, 3f, 0f);
        obj.AddComponent<MeshCollider>().SharedMesh = make();
        obj.AddComponent<Rigidbody>();
        runner.Steps(50);

        var warning = Assert.Single(runner.LogSink.At(LogLevel.Warning));
        Assert.Contains("enclose no volume", warning);
        // Fifty steps of 0.02 s are one second of fall, about 4.9 m, enough to get from y = 3 to
        // well under the floor.
        Assert.True(obj.Transform.Position.Y < 0f, "with no shape it falls through the floor");
    }

    [Fact]
    public void A_bad_mass_keeps_the_body_out_until_it_is_fixed()
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        var body = PhysicsSetup.DynamicBox(scene, "Box", new Vector3(0f, 3f, 0f), Vector3.One, mass: 0f);
        runner.Steps(10);
        // Exact equality on purpose: not even one step of gravity may have reached the body.
        Assert.Equal(3f, body.Transform.Position.Y);
        Assert.Contains("mass 0 is not positive", Assert.Single(runner.LogSink.At(LogLevel.Warning)));

        // Setting a valid mass is all it takes to bring the body in. Ten steps are 0.2 s, a fall
        // of about 0.2 m, so it ends near 2.8.
        body.Mass = 5f;
        runner.Steps(10);
        Assert.True(body.Transform.Position.Y < 2.9f);
        // The sink still holds the first warning, so a second one after the repair would make this
        // fail.
        Assert.Single(runner.LogSink.At(LogLevel.Warning));
    }

    /// <summary>
    /// All four points lie on the x axis, so the indices are valid but both triangles have zero
    /// area.
    /// </summary>
    private static Mesh LineMesh()
    {
        var mesh = new Mesh("line");
        mesh.Vertices = new[] { Vector3.Zero, new Vector3(1f, 0f, 0f), new Vector3(2f, 0f, 0f), new Vector3(3f, 0f, 0f) };
        mesh.Triangles = new[] { 0, 1, 2, 1, 2, 3 };
        return mesh;
    }
}
