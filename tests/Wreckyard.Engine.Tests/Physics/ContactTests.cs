/*
 * Checks what contact hooks report when bodies meet: how many contacts, with which impulse,
 * relative velocity and normals, and from whose side. PhysicsRecorder components are attached
 * before the bodies touch and collect contacts while the runner steps. Where the speed at impact
 * matters, the StepUntil condition keeps sampling the body's velocity until the first contact is
 * recorded, since the contact itself changes that velocity. The kinematic tests move a paddle
 * through its transform alone and expect the speed to be worked out from that motion.
 */
using System.Numerics;
using Wreckyard.Engine.Animation;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Runtime;

namespace Wreckyard.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void A_box_dropped_on_a_mesh_floor_begins_one_contact_with_the_impulse_that_stops_it()
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        var floor = PhysicsSetup.MeshFloor(scene);
        var floorRecorder = floor.Object.AddComponent<PhysicsRecorder>();
        var box = PhysicsSetup.DynamicBox(scene, "Box", new Vector3(0.3f, 5f, -0.2f), Vector3.One, mass: 2f);
        var recorder = box.Object.AddComponent<PhysicsRecorder>();
        runner.Step(1);

        var before = Vector3.Zero;
        // Overwrites the sample only while nothing has been recorded, so it ends up as the last
        // velocity before the hit. Sampling after the contact would read the box already stopped.
        runner.StepUntil(() =>
        {
            if (recorder.Contacts.Count == 0) before = box.Velocity;
            return recorder.Contacts.Count > 0;
        });
        // Two more seconds of lying on the floor must not begin a second contact.
        runner.Steps(100);

        var contact = Assert.Single(recorder.Contacts);
        Assert.Single(floorRecorder.Contacts);
        Assert.Same(floor, contact.Collider);
        // The contact takes out the speed it met the floor with, plus the pull of gravity in its own step.
        var expected = box.Mass * (-before.Y + 9.81f * PhysicsSetup.Step);
        // Falling 4.5 m gives about 9.4 m/s, so a mass of 2 needs roughly 2 * (9.4 + 0.2) = 19.2.
        Assert.InRange(contact.Impulse.Y, expected * 0.98f, expected * 1.02f);
        Assert.True(contact.Impulse.Y > 0.95f * contact.Impulse.Length());
        // Gravity's share is 2 * 9.81 * 0.02 = 0.39, about 2% of the whole, so the speed alone
        // must account for nearly all of the impulse.
        Assert.InRange(box.Mass * -before.Y, expected * 0.96f, expected);
        Assert.All(contact.Contacts, p => Assert.True(p.Normal.Y > 0.99f));
        Assert.Equal(-contact.Impulse, floorRecorder.Contacts[0].Impulse);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.51f);
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(15f)]
    [InlineData(30f)]
    public void A_car_driven_into_a_wall_reports_the_speed_it_hit_with(float speed)
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        PhysicsSetup.MeshFloor(scene, 200f);
        var wall = PhysicsSetup.StaticBox(scene, "Wall", new Vector3(20f, 2f, 0f), new Vector3(1f, 4f, 10f));
        var wallRecorder = wall.Object.AddComponent<PhysicsRecorder>();
        var car = PhysicsSetup.DynamicBox(scene, "Car", new Vector3(17f, 0.7f, 0f), new Vector3(4.2f, 1.4f, 1.8f), mass: 1500f);
        var recorder = car.Object.AddComponent<PhysicsRecorder>();
        runner.Step(1);
        runner.Steps(10); // settle on the floor
        // Touching the floor is recorded too. Left in the list, it would end the StepUntil below
        // before the car reached the wall.
        recorder.Contacts.Clear();

        var before = Vector3.Zero;
        // The car's front is at x = 19.1 and the wall's face at 19.5. At 30 m/s a step covers 0.6
        // m, more than that gap.
        car.Velocity = new Vector3(speed, 0f, 0f);
        runner.StepUntil(() =>
        {
            if (recorder.Contacts.Count == 0) before = car.Velocity;
            return recorder.Contacts.Count > 0;
        });

        var hit = Assert.Single(recorder.Contacts);
        Assert.Same(wall, hit.Collider);
        // The wall, seen from the car, came at it with the car's speed.
        Assert.InRange(hit.RelativeVelocity.X, -before.X * 1.02f, -before.X * 0.98f);
        // The car may lose a little speed on the way, which is why the reported speed is compared
        // with the sample and not with the speed it was given.
        Assert.InRange(before.X, speed * 0.95f, speed);
        Assert.True(MathF.Abs(hit.RelativeVelocity.Y) < 0.05f * speed && MathF.Abs(hit.RelativeVelocity.Z) < 0.05f * speed);
        Assert.All(hit.Contacts, p => Assert.True(p.Normal.X < -0.99f, $"normal {p.Normal} should point from the wall to the car"));
        Assert.True(hit.Impulse.X < 0f);
        var seenByWall = Assert.Single(wallRecorder.Contacts);
        // Both sides describe the same hit, so the wall sees the exact opposite velocity and,
        // below, the car's collider instead of its own.
        Assert.Equal(-hit.RelativeVelocity, seenByWall.RelativeVelocity);
        Assert.Same(car.GetComponent<BoxCollider>(), seenByWall.Collider);
    }

    [Fact]
    public void A_kinematic_paddle_moved_by_its_transform_pushes_a_box_at_its_own_speed()
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        PhysicsSetup.MeshFloor(scene);
        var paddle = PhysicsSetup.DynamicBox(scene, "Paddle", new Vector3(-2f, 0.5f, 0f), new Vector3(0.5f, 1f, 2f));
        paddle.IsKinematic = true;
        var box = PhysicsSetup.DynamicBox(scene, "Box", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var recorder = box.Object.AddComponent<PhysicsRecorder>();
        runner.Step(1);
        runner.Steps(5);

        const float speed = 3f;
        for (var i = 0; i < 40; i++)
        {
            // Sets no velocity: 0.06 m per step of 0.02 s has to be turned into 3 m/s by the
            // physics. The gap of 1.25 m closes after about 21 steps, leaving the rest for
            // pushing.
            paddle.Transform.Position += new Vector3(speed * PhysicsSetup.Step, 0f, 0f);
            runner.Steps(1);
        }

        // Filtered by collider, because the box also records its contact with the floor.
        var push = Assert.Single(recorder.Contacts, c => c.Collider.Object == paddle.Object);
        Assert.InRange(push.RelativeVelocity.X, speed * 0.95f, speed * 1.05f);
        Assert.InRange(box.Velocity.X, speed * 0.8f, speed * 1.05f);
        // The half widths add up to 0.25 + 0.5 = 0.75, so this allows 0.05 of overlap.
        Assert.True(box.Transform.Position.X > paddle.Transform.Position.X + 0.7f);
        Assert.InRange(paddle.Velocity.X, speed * 0.99f, speed * 1.01f);
    }

    [Fact]
    public void A_kinematic_paddle_played_by_an_animator_pushes_a_box_at_the_clip_speed()
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        PhysicsSetup.MeshFloor(scene);
        var paddle = PhysicsSetup.DynamicBox(scene, "Paddle", new Vector3(-2f, 0.5f, 0f), new Vector3(0.5f, 1f, 2f));
        paddle.IsKinematic = true;
        // Waits a second, then sweeps 6 m in 2 s: 3 m/s.
        var clip = new AnimationClip { Loop = false };
        clip.Tracks.Add(new TransformTrack
        {
            Keys = { new(0f, new Vector3(-2f, 0.5f, 0f), Vector3.Zero), new(1f, new Vector3(-2f, 0.5f, 0f), Vector3.Zero), new(3f, new Vector3(4f, 0.5f, 0f), Vector3.Zero) },
        });
        paddle.Object.AddComponent<Animator>().States.Add(new AnimatorState { Name = "Sweep", Clip = clip });
        var box = PhysicsSetup.DynamicBox(scene, "Box", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var recorder = box.Object.AddComponent<PhysicsRecorder>();

        // Stops half a second before the clip ends, so the paddle is still sweeping when the
        // velocities are read.
        runner.StepSeconds(2.5f);

        var push = Assert.Single(recorder.Contacts, c => c.Collider.Object == paddle.Object);
        // The animator moves the paddle once a frame (1/60 s), the steps are 1/50 s: a step carries the
        // paddle by one frame's or two frames' motion, so a single step's speed is 0.83 or 1.67 times the clip's.
        Assert.InRange(push.RelativeVelocity.X, 3f * 0.8f, 3f * 1.7f);
        // Held tighter than the first contact's speed, since the box has been pushed over many
        // steps by now and the uneven ones average out.
        Assert.InRange(box.Velocity.X, 3f * 0.9f, 3f * 1.15f);
        Assert.True(box.Transform.Position.X > paddle.Transform.Position.X + 0.7f, $"box at {box.Transform.Position}, paddle at {paddle.Transform.Position}");
    }
}
