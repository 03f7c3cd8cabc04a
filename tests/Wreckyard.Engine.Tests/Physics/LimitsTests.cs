/*
 * Checks how the physics world copes with extremes: sizes, masses and positions it refuses,
 * impacts at high speed, bodies falling out of the world, corrupted simulation state and infinite
 * forces. Each test builds a scene in its own HeadlessRunner, mostly through PhysicsSetup,
 * advances it, and then reads poses and the runner's log. Many scenes pair the troubled body with
 * a healthy one, whose resting height shows that the simulation carried on. Log counts matter as
 * much as poses, because a problem has to be reported once and not again on later steps. The last
 * test compares pose hashes to show that stepping is repeatable.
 */
using System.Numerics;
using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.Tests.Physics;

/// <summary>Values the physics library cannot take, impacts at any speed, and bodies that leave the world.</summary>
public class LimitsTests
{
    /// <summary>
    /// The first string is both the case label and the key AddLarge switches on, so the two must be
    /// spelled alike. The second is a fragment the warning has to contain, which ties the message
    /// to the value that was refused.
    /// </summary>
    public static TheoryData<string, string> LargeValues => new()
    {
        { "box 1e20 wide", "size" },
        { "object scaled 1e8", "size" },
        { "sphere of radius 1e30", "size" },
        { "capsule 1e6 tall", "size" },
        { "mesh scaled 1e6", "size" },
        { "static box 1e20 wide", "size" },
        { "mass of 1e-38", "mass" },
        { "mass of 1e12", "mass" },
        { "box 1e20 from the origin", "from the origin" },
    };

    /// <summary>
    /// Builds the object called "Bad" that the warning must name, 3 m to the side of the neighbour.
    /// A label without its own case, such as the two mass ones, falls to the default and gets a
    /// plain box; a misspelt label would do the same and produce no bad value.
    /// </summary>
    private static SceneObject AddLarge(Scene scene, string what)
    {
        var obj = scene.CreateObject("Bad");
        obj.Transform.Position = new Vector3(3f, 2f, 0f);
        var dynamic = true;
        switch (what)
        {
            case "box 1e20 wide": obj.AddComponent<BoxCollider>().Size = new Vector3(1e20f, 1f, 1f); break;
            case "object scaled 1e8": obj.AddComponent<BoxCollider>(); obj.Transform.LocalScale = new Vector3(1e8f); break;
            case "sphere of radius 1e30": obj.AddComponent<SphereCollider>().Radius = 1e30f; break;
            case "capsule 1e6 tall": obj.AddComponent<CapsuleCollider>().Height = 1e6f; break;
            case "mesh scaled 1e6":
                obj.AddComponent<MeshCollider>().SharedMesh = Primitives.Cube();
                obj.Transform.LocalScale = new Vector3(1e6f);
                break;
            case "static box 1e20 wide": obj.AddComponent<BoxCollider>().Size = new Vector3(1e20f, 1f, 1f); dynamic = false; break;
            case "box 1e20 from the origin": obj.AddComponent<BoxCollider>(); obj.Transform.Position = new Vector3(1e20f, 0f, 0f); break;
            default: obj.AddComponent<BoxCollider>(); break;
        }
        // Without a Rigidbody the object stays a static collider, which is how the static box case
        // differs from the dynamic one of the same size.
        if (dynamic)
        {
            var body = obj.AddComponent<Rigidbody>();
            if (what == "mass of 1e-38") body.Mass = 1e-38f;
            if (what == "mass of 1e12") body.Mass = 1e12f;
        }
        return obj;
    }

    [Theory]
    [MemberData(nameof(LargeValues))]
    public void A_value_the_library_cannot_take_is_refused_with_one_warning_naming_the_object(string what, string says)
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        PhysicsSetup.MeshFloor(scene);
        var neighbour = PhysicsSetup.DynamicBox(scene, "Neighbour", new Vector3(0f, 3f, 0f), Vector3.One);
        AddLarge(scene, what);

        runner.Step(120);

        // Single fails on none and on two, so a warning repeated on later steps would break the
        // test as surely as a missing one.
        var warning = Assert.Single(runner.LogSink.At(LogLevel.Warning));
        Assert.Contains("'Bad'", warning);
        Assert.Contains(says, warning);
        Assert.Empty(runner.LogSink.At(LogLevel.Error));
        // The rest of the scene is simulated as if the bad object were not there.
        Assert.Equal(0.5f, neighbour.Transform.Position.Y, 0.03f);
    }

    /// <summary>
    /// At 0.02 s a step, 150 m/s covers 3 m and 300 m/s covers 6 m, both more than the car's 1.2 m
    /// height. Unlimited, 2000 m/s would cover 40 m, twice the drop from y = 20, so checking for
    /// overlap at the end of a step could miss the floor altogether.
    /// </summary>
    [Theory]
    [InlineData(150f)]
    [InlineData(300f)]
    [InlineData(2000f)]
    public void A_car_sized_body_hitting_the_ground_at_any_speed_stops_on_it_and_is_never_thrown_faster(float speed)
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        PhysicsSetup.MeshFloor(scene, size: 400f);
        var car = PhysicsSetup.DynamicBox(scene, "Car", new Vector3(0f, 20f, 0f), new Vector3(2f, 1.2f, 4.5f), mass: 1200f);
        runner.Steps(1);
        car.Velocity = new Vector3(0f, -speed, 0f);

        var fastestAfterImpact = 0f;
        var hit = false;
        for (var i = 0; i < 150; i++)
        {
            runner.Steps(1);
            Assert.True(car.Transform.Position.Y > 0f, $"through the floor at {car.Transform.Position} in step {i}");
            // Taken before hit is updated, so the step that first brings the car below 1 m is left
            // out and its fall speed is not mistaken for a rebound. The resting centre is at 0.6,
            // so 1 m means the underside is within 0.4 m of the floor.
            if (hit) fastestAfterImpact = MathF.Max(fastestAfterImpact, car.Velocity.Length());
            hit |= car.Transform.Position.Y < 1f;
        }

        // If the car never came down, fastestAfterImpact would still be 0 and the speed check
        // below would pass without proving anything.
        Assert.True(hit);
        Assert.True(fastestAfterImpact < 200f, $"thrown at {fastestAfterImpact} m/s");
        Assert.Equal(0.6f, car.Transform.Position.Y, 0.05f);
        Assert.Empty(runner.LogSink.Entries);
    }

    /// <summary>
    /// The wall is 0.3 m thick and centred at Z = 30, so its near face is at 29.85. At 2000 m/s an
    /// unlimited step would move the car 40 m, from in front of the wall to well beyond it, without
    /// the two ever overlapping at a step's end.
    /// </summary>
    [Fact]
    public void A_body_pushed_at_two_thousand_metres_a_second_does_not_pass_through_a_wall()
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        PhysicsSetup.MeshFloor(scene, size: 400f);
        PhysicsSetup.StaticBox(scene, "Wall", new Vector3(0f, 2f, 30f), new Vector3(20f, 4f, 0.3f));
        var car = PhysicsSetup.DynamicBox(scene, "Car", new Vector3(0f, 0.7f, 0f), new Vector3(2f, 1.2f, 4.5f), mass: 1200f);
        runner.Steps(1);
        car.Velocity = new Vector3(0f, 0f, 2000f);

        runner.Steps(100);

        Assert.True(car.Transform.Position.Z < 30f, $"went through to {car.Transform.Position}");
        Assert.True(car.Velocity.Length() <= PhysicsLimits.MaxSpeed);
    }

    /// <summary>
    /// The floor is 10 m wide and so ends 5 m from the origin. The crate at X = 20 misses it and
    /// falls, while the stayer lands on it and rests at half its height, 0.5.
    /// </summary>
    [Fact]
    public void Bodies_below_the_kill_plane_are_taken_out_once_and_the_rest_simulates_on()
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        PhysicsSetup.MeshFloor(scene, size: 10f);
        var faller = PhysicsSetup.DynamicBox(scene, "Crate", new Vector3(20f, 1f, 0f), Vector3.One);
        var stayer = PhysicsSetup.DynamicBox(scene, "Stayer", new Vector3(0f, 1f, 0f), Vector3.One);
        runner.Steps(1);
        // No KillPlaneHeight is set here, so this pins the default: with the floor at 0 the plane
        // lies KillPlaneDepth below it.
        Assert.Equal(-PhysicsLimits.KillPlaneDepth, runner.Runtime.Physics.EffectiveKillPlaneHeight, 0.01f);

        runner.Steps(400);

        Assert.False(faller.Object.ActiveSelf);
        var line = Assert.Single(runner.LogSink.At(LogLevel.Info));
        Assert.Contains("'Crate' left the world", line);
        // Shows that the crate stopped moving once it was taken out. The 10 m margin covers how
        // far it can overshoot the plane in the step that crosses it; had it gone on falling, it
        // would end far lower.
        Assert.True(faller.Transform.Position.Y > -PhysicsLimits.KillPlaneDepth - 10f);
        Assert.Equal(0.5f, stayer.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void A_handler_puts_bodies_back_and_one_it_fails_or_declines_is_taken_out()
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        PhysicsSetup.MeshFloor(scene, size: 10f);
        var car = PhysicsSetup.DynamicBox(scene, "Car", new Vector3(20f, 1f, 0f), Vector3.One);
        var crate = PhysicsSetup.DynamicBox(scene, "Crate", new Vector3(-20f, 1f, 0f), Vector3.One);
        var brick = PhysicsSetup.DynamicBox(scene, "Brick", new Vector3(0f, 1f, 20f), Vector3.One);
        var returns = 0;
        runner.Runtime.Physics.KillPlaneHeight = -20f;
        // Returning true keeps the body in the world, while returning false or throwing gets it
        // taken out. The three bodies cover one outcome each: the car is put back, the crate is
        // declined and the brick throws.
        runner.Runtime.Physics.LeftWorld = body =>
        {
            if (body == brick) throw new InvalidOperationException("no way back");
            if (body != car) return false;
            returns++;
            // The new place has to be above the floor, because back at X = 20 the car would fall
            // again and returns would pass 1. Clearing the velocity makes it a short drop from 3 m
            // instead of a continued fall.
            body.Transform.Position = new Vector3(0f, 3f, 0f);
            body.Velocity = Vector3.Zero;
            return true;
        };

        runner.Steps(200);

        Assert.Equal(1, returns);
        Assert.True(car.Object.ActiveSelf);
        Assert.Equal(0.5f, car.Transform.Position.Y, 0.03f);
        Assert.False(crate.Object.ActiveSelf);
        Assert.False(brick.Object.ActiveSelf);
        // The handler's exception does not escape the step; its message ends up in the error log.
        // The declined crate adds no error, so there is just the one.
        Assert.Contains("no way back", Assert.Single(runner.LogSink.At(LogLevel.Error)));
    }

    [Fact]
    public void A_body_the_library_cannot_step_is_taken_out_once_and_nothing_is_thrown()
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        PhysicsSetup.MeshFloor(scene);
        var bad = PhysicsSetup.DynamicBox(scene, "Bad", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var neighbour = PhysicsSetup.DynamicBox(scene, "Neighbour", new Vector3(3f, 0.5f, 0f), Vector3.One);
        // These steps let the body settle and give it the Proxy that is dereferenced below.
        runner.Steps(10);

        // Nothing public gets a body there; poke the simulation directly, as a solver blow-up would.
        bad.Proxy!.Jitter.Position = new Jitter2.LinearMath.JVector(0f, 1e30f, 0f);
        bad.Proxy!.Jitter.Velocity = new Jitter2.LinearMath.JVector(0f, 1e30f, 0f);
        runner.Step(120);

        // The broken body has lost its simulation proxy, and the whole run logged a single entry
        // at any level.
        Assert.Null(bad.Proxy);
        Assert.Single(runner.LogSink.Entries);
        Assert.Equal(0.5f, neighbour.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void A_script_pushing_a_broken_force_every_step_is_refused_with_one_warning()
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        var body = PhysicsSetup.DynamicBox(scene, "Pushed", Vector3.Zero, Vector3.One);
        // The force is pushed again after the body has been disabled, so the single log entry also
        // shows that later calls stay quiet.
        for (var i = 0; i < 50; i++)
        {
            body.AddForce(new Vector3(float.PositiveInfinity, 0f, 0f));
            runner.Steps(1);
        }
        Assert.Single(runner.LogSink.Entries);
        Assert.False(body.Enabled);
    }

    [Fact]
    public void The_same_scene_stepped_twice_gives_the_same_pose_hash_and_a_changed_start_does_not()
    {
        // Builds a fresh runner and scene per call, so no state carries over between runs. The
        // boxes are offset by up to 0.8 m in X and 0.3 m in Z, so they land on one another off
        // centre and the outcome depends on many contacts.
        static ulong Run(float nudge)
        {
            using var runner = new HeadlessRunner();
            var scene = runner.Runtime.NewScene();
            PhysicsSetup.MeshFloor(scene);
            for (var i = 0; i < 12; i++)
                PhysicsSetup.DynamicBox(scene, "Box" + i, new Vector3(i % 3 * 0.4f + nudge, 1f + i * 1.1f, i % 2 * 0.3f), new Vector3(1f, 0.5f, 0.7f));
            runner.Step(300);
            return PoseHash.Compute(scene);
        }

        Assert.Equal(Run(0f), Run(0f));
        // Guards the check above: a hash that ignored the poses would pass that one too. Here a
        // start shifted by 1 mm must change the result.
        Assert.NotEqual(Run(0f), Run(1e-3f));
    }
}
