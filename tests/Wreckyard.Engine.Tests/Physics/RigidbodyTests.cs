/*
 * Runs small physics scenes without a window and checks how a rigid body answers teleports,
 * pushes, drag, child colliders, a chosen centre of mass and changes of body type. Each test owns
 * a HeadlessRunner and a fresh scene, so no state passes between tests. The path is the same
 * throughout: build objects, set the body's properties, advance the runner, then read velocities
 * and transforms back. Expected numbers are worked out from the 0.02 s physics step, so a change
 * of step length breaks them.
 */
using System.Numerics;
using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Runtime;

namespace Wreckyard.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void Setting_the_position_of_a_moving_body_teleports_it_and_keeps_its_velocities()
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        var body = PhysicsSetup.DynamicBox(scene, "Car", Vector3.Zero, new Vector3(4f, 1.4f, 1.8f), mass: 1500f);
        // Without gravity and angular drag the velocities set here should stay as they are, so a
        // change seen after the move comes from the teleport itself.
        body.UseGravity = false;
        body.AngularDrag = 0f;
        body.Velocity = new Vector3(12f, 0f, -3f);
        body.AngularVelocity = new Vector3(0f, 1.5f, 0f);
        runner.Step(1);
        runner.Steps(5);

        body.Transform.Position = new Vector3(100f, 20f, 50f);
        body.Transform.Rotation = Quaternion.Identity;
        runner.Steps(1);

        Assert.Equal(12f, body.Velocity.X, 0.01f);
        Assert.Equal(-3f, body.Velocity.Z, 0.01f);
        Assert.Equal(1.5f, body.AngularVelocity.Y, 0.01f);
        // One step runs after the teleport, so the body has already moved on by velocity × 0.02 s,
        // to (100.24, 20, 49.94).
        var expected = new Vector3(100f, 20f, 50f) + new Vector3(12f, 0f, -3f) * PhysicsSetup.Step;
        Assert.True(Vector3.Distance(expected, body.Transform.Position) < 0.01f, $"at {body.Transform.Position}, expected {expected}");
        // A turn by angle a about Y has sin(a/2) as the quaternion's Y, so 2·asin recovers it: 1.5
        // × 0.02 = 0.03 rad. Rotation left over from before the teleport would show up here.
        Assert.Equal(1.5f * PhysicsSetup.Step, 2f * MathF.Asin(body.Transform.Rotation.Y), 0.002f);
    }

    /// <summary>
    /// Force and Impulse divide by the mass, while Force and Acceleration scale with the step time.
    /// That gives speeds of 0.1, 0.2, 5 and 10.
    /// </summary>
    public static TheoryData<ForceMode, float> Pushes => new()
    {
        // A 2 kg body, pushed with 10 units for one 0.02 s step.
        { ForceMode.Force, 10f / 2f * 0.02f },
        { ForceMode.Acceleration, 10f * 0.02f },
        { ForceMode.Impulse, 10f / 2f },
        { ForceMode.VelocityChange, 10f },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void Each_force_mode_changes_velocity_by_its_own_rule(ForceMode mode, float expected)
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        var body = PhysicsSetup.DynamicBox(scene, "Box", Vector3.Zero, Vector3.One, mass: 2f);
        body.UseGravity = false;
        runner.Steps(1);

        body.AddForce(new Vector3(10f, 0f, 0f), mode);
        // A push is only stored until the next step, so the velocity must still read zero here.
        Assert.Equal(0f, body.Velocity.X);
        runner.Steps(1);
        Assert.Equal(expected, body.Velocity.X, expected * 1e-4f);
        // A second step without a new push must leave the speed alone, which shows that the stored
        // push is used once and then cleared.
        runner.Steps(1);
        Assert.Equal(expected, body.Velocity.X, expected * 1e-4f);

        // The same push as a torque about a cube's axis: inertia m·s²/6.
        body.AddTorque(new Vector3(0f, 10f, 0f), mode);
        runner.Steps(1);
        var inertia = 2f / 6f;
        // The expected speed already holds a division by the 2 kg mass in these two modes.
        // Multiplying by 2 undoes it, and dividing by the inertia of 1/3 turns it into spin: Force
        // gives 0.1 × 2 × 3 = 0.6 rad/s, Impulse 30. The other two modes ignore inertia as they
        // ignore mass.
        var expectedSpin = mode is ForceMode.Force or ForceMode.Impulse ? expected * 2f / inertia : expected;
        Assert.Equal(expectedSpin, body.AngularVelocity.Y, expectedSpin * 0.01f);
    }

    [Fact]
    public void A_push_off_the_centre_turns_the_body_and_point_velocity_includes_the_spin()
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        var body = PhysicsSetup.DynamicBox(scene, "Box", Vector3.Zero, Vector3.One, mass: 2f);
        body.UseGravity = false;
        body.AngularDrag = 0f;
        runner.Steps(1);

        // The impulse lands half a metre from the centre, so it must both move and spin the body.
        body.AddForceAtPosition(new Vector3(0f, 0f, 1f), new Vector3(0.5f, 0f, 0f), ForceMode.Impulse);
        runner.Steps(1);

        Assert.Equal(0.5f, body.Velocity.Z, 1e-4f);
        // Torque r × F = (0.5, 0, 0) × (0, 0, 1) = (0, −0.5, 0), inertia 1/3.
        Assert.Equal(-1.5f, body.AngularVelocity.Y, 1e-3f);
        var center = body.WorldCenterOfMass;
        // Point velocity is v + ω × r. With ω = (0, -1.5, 0) and r = (1, 0, 0) the spin adds 1.5
        // along Z to the body's own 0.5.
        var rim = body.GetPointVelocity(center + new Vector3(1f, 0f, 0f));
        Assert.Equal(0.5f + 1.5f, rim.Z, 1e-3f);
    }

    [Fact]
    public void Drag_removes_velocity_at_its_rate_per_second()
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        var body = PhysicsSetup.DynamicBox(scene, "Box", Vector3.Zero, Vector3.One);
        body.UseGravity = false;
        body.Drag = 1f;
        body.Velocity = new Vector3(10f, 0f, 0f);
        runner.Steps(50);

        // Fifty steps make one second, so a drag of 1 leaves 10/e ≈ 3.68. The tolerance of 0.1
        // also admits a per-step factor, such as 10 × 0.98^50 ≈ 3.64.
        Assert.Equal(10f * MathF.Exp(-1f), body.Velocity.X, 0.1f);
    }

    [Fact]
    public void Colliders_on_children_form_one_body_whose_centre_of_mass_follows_the_volumes()
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        // The root has a body but no collider, so its shape comes wholly from the two children.
        var root = scene.CreateObject("Dumbbell");
        root.Transform.Position = new Vector3(0f, 5f, 0f);
        var body = root.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Mass = 4f;
        var big = scene.CreateObject("Big", root.Transform);
        big.Transform.LocalPosition = new Vector3(-1f, 0f, 0f);
        big.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 3f);
        var small = scene.CreateObject("Small", root.Transform);
        small.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        small.AddComponent<SphereCollider>().Radius = 0.5f;
        runner.Steps(1);

        Assert.Same(body, small.GetComponent<SphereCollider>()!.AttachedRigidbody);
        var sphereVolume = 4f / 3f * MathF.PI * 0.125f;
        // Volumes act as weights: the box has 3 at x = -1 and the sphere about 0.524 at x = +1,
        // which puts the centre near -0.70. Equal weights would give 0.
        var expectedX = (-1f * 3f + 1f * sphereVolume) / (3f + sphereVolume);
        Assert.Equal(expectedX, body.WorldCenterOfMass.X, 0.02f);

        body.AngularVelocity = new Vector3(0f, 1f, 0f);
        runner.Steps(25);
        // The children turn with the body about the centre of mass, which stays put.
        Assert.Equal(expectedX, body.WorldCenterOfMass.X, 0.02f);
        Assert.Equal(5f, small.Transform.Position.Y, 1e-3f);
        var arm = small.Transform.Position - body.WorldCenterOfMass;
        // The sphere's distance to the centre of mass, about 1.70, must survive the turn, since
        // the shape is rigid.
        Assert.Equal(1f - expectedX, arm.Length(), 0.01f);
        // A positive turn about Y carries +X towards -Z. Half a second at 1 rad/s brings the arm's
        // Z to about -0.82, and the limit of -0.3 leaves room for angular drag.
        Assert.True(arm.Z < -0.3f, $"the sphere should have swung round, arm {arm}");
    }

    [Fact]
    public void A_collider_belongs_to_the_nearest_body_above_it_not_to_a_body_further_up()
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        // A held carrier with a loose crate parented under it; the crate's shell is a grandchild.
        var carrier = PhysicsSetup.DynamicBox(scene, "Carrier", new Vector3(0f, 5f, 0f), new Vector3(2f, 0.2f, 2f));
        // Only the carrier loses gravity. The crate keeps it, so the two bodies must part if they
        // are simulated separately.
        carrier.UseGravity = false;
        var crate = scene.CreateObject("Crate", carrier.Transform);
        crate.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        var crateBody = crate.AddComponent<Rigidbody>();
        var shell = scene.CreateObject("Shell", crate.Transform);
        var shellBox = shell.AddComponent<BoxCollider>();
        runner.Steps(1);

        Assert.Same(crateBody, shellBox.AttachedRigidbody);
        Assert.Same(carrier, carrier.GetComponent<BoxCollider>()!.AttachedRigidbody);
        // The crate's shell adds nothing to the carrier: its centre of mass stays at its own box.
        Assert.True(Vector3.Distance(carrier.WorldCenterOfMass, new Vector3(0f, 5f, 0f)) < 1e-3f, $"carrier centre {carrier.WorldCenterOfMass}");

        runner.Steps(25);
        // The crate falls on its own while the carrier hangs where it was.
        Assert.InRange(crate.Transform.Position.Y, 5f - 0.5f * 9.81f * 0.5f * 0.5f - 0.1f, 5f - 1f);
        Assert.Equal(5f, carrier.Transform.Position.Y, 1e-3f);
        Assert.Equal(crate.Transform.Position.Y, shell.Transform.Position.Y, 1e-4f);
    }

    [Fact]
    public void A_chosen_centre_of_mass_replaces_the_one_of_the_shapes()
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        var body = PhysicsSetup.DynamicBox(scene, "Box", new Vector3(0f, 3f, 0f), new Vector3(2f, 1f, 1f));
        body.CenterOfMass = new Vector3(0.5f, 0f, 0f);
        // The chosen centre is in local space, so doubling the scale along X moves it from 0.5 to
        // 1 in the world. Gravity is on, hence only X is compared.
        body.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        runner.Steps(1);

        Assert.Equal(1f, body.WorldCenterOfMass.X, 1e-3f);
        Assert.Equal(body.Transform.TransformPoint(new Vector3(0.5f, 0f, 0f)).X, body.WorldCenterOfMass.X, 1e-3f);
    }

    [Fact]
    public void Switching_a_body_to_kinematic_and_back_keeps_it_where_its_transform_is()
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        PhysicsSetup.MeshFloor(scene);
        var body = PhysicsSetup.DynamicBox(scene, "Box", new Vector3(0f, 3f, 0f), Vector3.One);
        runner.Steps(10);
        // This height, reached partway through the fall, is what the kinematic body must hold.
        var fell = body.Transform.Position.Y;
        Assert.True(fell < 3f);

        body.IsKinematic = true;
        runner.Steps(20);
        Assert.Equal(fell, body.Transform.Position.Y, 1e-4f);

        body.IsKinematic = false;
        // Two seconds are ample for a fall of under 2.5 m, which takes about 0.7 s. The unit box
        // then rests with its centre half a metre above the floor.
        runner.Steps(100);
        Assert.Equal(0.5f, body.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void A_collider_becomes_part_of_a_body_added_later_and_static_again_when_it_goes()
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        var box = PhysicsSetup.StaticBox(scene, "Box", new Vector3(0f, 3f, 0f), Vector3.One);
        runner.Steps(5);
        Assert.Equal(3f, box.Transform.Position.Y);

        var body = box.Object.AddComponent<Rigidbody>();
        runner.Steps(5);
        Assert.Same(body, box.AttachedRigidbody);
        // Five steps of falling cover roughly 0.05 m, so 2.99 separates a falling box from a
        // static one.
        Assert.True(box.Transform.Position.Y < 2.99f);

        scene.Destroy(body);
        runner.Step(1); // the destroy lands at the end of a frame
        // The height is read only after that frame, so motion made before the body was gone is not
        // mistaken for later movement.
        var stopped = box.Transform.Position.Y;
        runner.Steps(5);
        Assert.Equal(stopped, box.Transform.Position.Y);
        // Staying still is not enough: the ray shows that the collider is still in the physics
        // world and still maps to the same component.
        Assert.True(runner.Runtime.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, out var hit));
        Assert.Same(box, hit.Collider);
    }
}
