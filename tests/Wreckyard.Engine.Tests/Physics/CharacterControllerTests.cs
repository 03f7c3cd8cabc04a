/*
 * Walks a CharacterController into steps, walls, ramps and loose bodies and checks where it ends
 * up. Each test builds a floor and obstacles, places a walker, runs at least one frame, and then
 * asks for a velocity through SimpleMove ahead of each further frame. A frame is 1/60 s, so 60
 * frames at 2 m/s are 2 m of free walking. Most expected positions follow from that distance or
 * from an obstacle's face: the walker's axis stops its radius of 0.4 plus the skin width short of
 * it.
 */
using System.Numerics;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.Tests.Physics;

public class CharacterControllerTests
{
    /// <summary>A walker standing on a mesh floor, its origin at its feet, capsule radius 0.4 and height 1.8.</summary>
    private static CharacterController Walker(Scene scene, Vector3 feet)
    {
        var obj = scene.CreateObject("Walker");
        obj.Transform.Position = feet;
        var controller = obj.AddComponent<CharacterController>();
        controller.Radius = 0.4f;
        controller.Height = 1.8f;
        // Half the height, so the capsule's bottom lands on the object's origin: 0.9 - 1.8 / 2 =
        // 0. The tests rely on this when they read the position as the feet.
        controller.Center = new Vector3(0f, 0.9f, 0f);
        return controller;
    }

    /// <summary>
    /// Asks for the velocity again ahead of every frame, as SimpleMove covers one frame's motion
    /// only.
    /// </summary>
    private static void Walk(HeadlessRunner runner, CharacterController walker, Vector3 velocity, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            walker.SimpleMove(velocity);
            runner.Step(1);
        }
    }

    [Fact]
    public void It_walks_up_a_step_and_stops_at_a_wall()
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        PhysicsSetup.MeshFloor(scene);
        // Spans x = 2 to 5 with its top at y = 0.2, and ends right where the wall's face begins.
        PhysicsSetup.StaticBox(scene, "Step", new Vector3(3.5f, 0.1f, 0f), new Vector3(3f, 0.2f, 4f));
        PhysicsSetup.StaticBox(scene, "Wall", new Vector3(6f, 1.5f, 0f), new Vector3(2f, 3f, 4f));
        var walker = Walker(scene, Vector3.Zero);
        runner.Step(1);

        Walk(runner, walker, new Vector3(2f, 0f, 0f), 60);
        // After 2 m the axis is just about over the step's edge, so the feet must already be up,
        // with some slack below 0.2.
        Assert.InRange(walker.Transform.Position.X, 1.9f, 2.1f);
        Assert.InRange(walker.Transform.Position.Y, 0.15f, 0.2f + walker.SkinWidth + 0.01f);
        Assert.True(walker.IsGrounded);

        // Another 4 m would take it to x = 6, inside the wall, so only the wall can hold it near
        // 4.6.
        Walk(runner, walker, new Vector3(2f, 0f, 0f), 120);
        var feet = walker.Transform.Position;
        // On the step, pressed against the wall face at x = 5, kept off it by the skin.
        Assert.InRange(feet.Y, 0.2f, 0.2f + walker.SkinWidth + 0.01f);
        Assert.InRange(feet.X, 5f - 0.4f - walker.SkinWidth - 0.02f, 5f - 0.4f);
        Assert.True(walker.IsGrounded);
        Assert.True(walker.Velocity.Length() < 0.05f, $"still moving at {walker.Velocity}");
        // Moves once more directly, because Move returns the collision flags while SimpleMove
        // gives only a bool.
        var flags = walker.Move(new Vector3(0.1f, 0f, 0f));
        Assert.True((flags & CollisionFlags.Sides) != 0);

        // Walking into the wall at 45 degrees keeps the part of the motion along it.
        Walk(runner, walker, new Vector3(2f, 0f, 2f), 30);
        // Half a second at 2 m/s along z is 1 m. The lower bound allows for some loss from rubbing
        // along the wall.
        Assert.InRange(walker.Transform.Position.Z - feet.Z, 0.8f, 1.05f);
        Assert.InRange(walker.Transform.Position.X, feet.X - 0.02f, 5f - 0.4f);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(40f, true)]
    [InlineData(55f, false)]
    [InlineData(70f, false)]
    public void It_walks_up_slopes_no_steeper_than_its_slope_limit(float degrees, bool climbs)
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        PhysicsSetup.MeshFloor(scene);
        // A long thin plank rising in +x from the floor at x = 1.
        var angle = degrees * MathF.PI / 180f;
        // The centre lies half the plank's length of 8 up the slope from (1, 0). At 30 degrees
        // that is (4.46, 2).
        var ramp = PhysicsSetup.StaticBox(scene, "Ramp", new Vector3(1f + 4f * MathF.Cos(angle), 4f * MathF.Sin(angle), 0f), new Vector3(8f, 0.1f, 4f));
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        var walker = Walker(scene, Vector3.Zero);
        // The angles 40 and 55 lie on either side of the limit only while the default is 45, so a
        // changed default fails here first.
        Assert.Equal(45f, walker.SlopeLimit);
        runner.Step(1);

        Walk(runner, walker, new Vector3(2f, 0f, 0f), 90);

        var feet = walker.Transform.Position;
        if (!climbs)
        {
            // Unhindered, 90 frames would cover 3 m, so staying under x = 1.6 means it was held at
            // the foot of the ramp.
            Assert.True(feet.Y < 0.4f && feet.X < 1.6f, $"climbed to {feet} on {degrees} degrees");
            return;
        }
        // The plank's midline is at (x - 1) * tan(angle), with a fifth taken off as slack. At 30
        // degrees and x = 2.5 the feet must be above 0.69.
        Assert.True(feet.Y > 0.8f * (feet.X - 1f) * MathF.Tan(angle) && feet.X > 2.5f, $"stuck at {feet} on {degrees} degrees");

        // Walking back down it keeps its feet on the slope instead of hopping off it.
        for (var i = 0; i < 30; i++)
        {
            // Calls SimpleMove itself instead of Walk, because its grounded result is needed on
            // each frame.
            Assert.True(walker.SimpleMove(new Vector3(-2f, 0f, 0f)), $"airborne at {walker.Transform.Position} going down");
            runner.Step(1);
        }
        Assert.True(walker.Transform.Position.Y < feet.Y - 0.5f);
    }

    [Fact]
    public void It_does_not_climb_a_box_taller_than_its_step_offset()
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        PhysicsSetup.MeshFloor(scene);
        PhysicsSetup.StaticBox(scene, "Kerb", new Vector3(3f, 0.25f, 0f), new Vector3(2f, 0.5f, 4f));
        var walker = Walker(scene, Vector3.Zero);
        runner.Step(1);

        Walk(runner, walker, new Vector3(2f, 0f, 0f), 120);

        // The kerb's near face is at x = 2, and its top at 0.5 is above what the walker can step
        // onto. Free walking would have reached x = 4.
        Assert.InRange(walker.Transform.Position.X, 2f - 0.4f - walker.SkinWidth - 0.02f, 2f - 0.4f);
        Assert.Equal(0f, walker.Transform.Position.Y, 0.1f);
    }

    [Fact]
    public void Simple_move_ignores_the_vertical_part_and_gravity_brings_it_down()
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        PhysicsSetup.MeshFloor(scene);
        var walker = Walker(scene, new Vector3(0f, 2f, 0f));
        runner.Step(1);

        // Falling 2 m takes about 0.64 s, so one second is enough to land.
        Walk(runner, walker, Vector3.Zero, 60);
        Assert.True(walker.IsGrounded);
        Assert.Equal(0f, walker.Transform.Position.Y, 0.1f);
        var ground = walker.Transform.Position.Y;

        // If the vertical part counted, half a second at 50 m/s would lift the walker by 25 m.
        Walk(runner, walker, new Vector3(0f, 50f, 0f), 30);
        Assert.Equal(ground, walker.Transform.Position.Y, 1e-3f);
        Assert.True(walker.SimpleMove(new Vector3(3f, 40f, 0f)));
        Assert.Equal(3f, walker.Velocity.X, 0.01f);
        Assert.Equal(0f, walker.Velocity.Y, 0.05f);
        Assert.Equal(ground, walker.Transform.Position.Y, 1e-3f);
    }

    [Fact]
    public void It_is_not_pushed_by_a_body_that_hits_it_but_stops_the_body()
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        PhysicsSetup.MeshFloor(scene);
        var walker = Walker(scene, Vector3.Zero);
        var crate = PhysicsSetup.DynamicBox(scene, "Crate", new Vector3(-4f, 0.9f, 0f), new Vector3(0.5f, 0.5f, 0.5f), mass: 50f);
        // Without gravity the crate flies level at y = 0.9, the middle of the capsule. It has 3.35
        // m to go until it touches, about 0.42 s of the one second walked below.
        crate.UseGravity = false;
        crate.Velocity = new Vector3(8f, 0f, 0f);
        runner.Step(1);

        Walk(runner, walker, Vector3.Zero, 60);

        Assert.Equal(0f, walker.Transform.Position.X, 1e-3f);
        Assert.Equal(0f, walker.Transform.Position.Z, 1e-3f);
        Assert.True(crate.Transform.Position.X < -0.4f, $"the crate went through to {crate.Transform.Position}");
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(20000f)]
    public void Walking_into_a_body_shoves_it_as_hard_as_its_mass_allows(float mass)
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        PhysicsSetup.MeshFloor(scene);
        var walker = Walker(scene, Vector3.Zero);
        var body = PhysicsSetup.DynamicBox(scene, "Crate", new Vector3(1f, 0.25f, 0f), new Vector3(0.5f, 0.5f, 0.5f), mass);
        runner.Step(10);

        Walk(runner, walker, new Vector3(2f, 0f, 0f), 45);

        var crate = body.Transform.Position.X;
        var front = walker.Transform.Position.X + walker.Radius;
        // Compares the crate's near face with the walker's front, allowing 0.05 of overlap.
        Assert.True(crate - 0.25f > front - 0.05f, $"the walker at {walker.Transform.Position} went into the crate at {crate}");
        if (mass < 1f) Assert.True(crate > 1.8f, $"a light crate was only shoved to {crate}");
        else
        {
            // The heavy crate's near face stays at about x = 0.75, which blocks the walker's axis
            // at about 0.35.
            Assert.InRange(crate, 0.99f, 1.15f);
            Assert.True(walker.Transform.Position.X < 0.4f, $"the walker got to {walker.Transform.Position} through a heavy crate");
        }
    }
}
