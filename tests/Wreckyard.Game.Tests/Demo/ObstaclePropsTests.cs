/*
 * Checks the obstacle course's props, a bounce pad, a kill zone and a pendulum, against a course
 * character in a headless runtime. Course builds the floor and the character, and Prop adds one
 * obstacle and steps a frame. Some tests then hand a contact or trigger straight to the prop for
 * exact results, while others step the simulation until the bodies really meet. The pendulum's
 * angle is tested on its own, without a Course, with frame length, time scale and random source
 * chosen so that the sine can be worked out by hand.
 */
using System.Numerics;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Randomness;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;
using Wreckyard.Game.Demo;
using Wreckyard.Packages.ObstacleKit;

namespace Wreckyard.Game.Tests.Demo;

public class ObstaclePropsTests
{
    /// <summary>A floor, a course character standing at the origin facing +Z, and a prop object of a given kind.</summary>
    private sealed class Course : IDisposable
    {
        public Course()
        {
            Scene = Runner.Runtime.NewScene();
            var floor = Scene.CreateObject("Floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            // With a height of 1 and its centre at -0.5 the floor's top is y = 0, the height at
            // which the character is placed.
            floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
            Character = CourseCharacterRig.Create(Scene, "Runner", Vector3.Zero, 0f);
            Runner.Step(10);
        }

        public HeadlessRunner Runner { get; } = new(2);
        public Scene Scene { get; }
        public CourseCharacter Character { get; }
        /// <summary>
        /// Contacts are delivered with this collider as the other party, since props look at the
        /// hitbox's object, such as its tag, to recognise a player.
        /// </summary>
        public Collider Hitbox => Character.Hitbox!.GetComponent<Collider>()!;

        /// <summary>
        /// The collider is set up before the behaviour is added, and one frame is stepped so that
        /// the prop has started by the time a test sends it a contact.
        /// </summary>
        public T Prop<T>(Vector3 centre, Vector3 size, bool trigger) where T : Behaviour, new()
        {
            var obj = Scene.CreateObject(typeof(T).Name);
            obj.Transform.Position = centre;
            var box = obj.AddComponent<BoxCollider>();
            box.Size = size;
            box.IsTrigger = trigger;
            var prop = obj.AddComponent<T>();
            Runner.Step();
            return prop;
        }

        public void Dispose() => Runner.Dispose();
    }

    /// <summary>
    /// Builds a contact by hand with one point per normal, in the order given. The points share one
    /// position, so the normals are what sets them apart.
    /// </summary>
    private static Collision Touch(Collider other, params Vector3[] normals) =>
        new(normals.Select(n => new ContactPoint(new Vector3(0f, 1f, 0.5f), n)).ToArray(), Vector3.Zero, Vector3.Zero, other);

    [Fact]
    public void A_bounce_throws_the_player_back_against_the_first_contact_normal_for_its_stun_time()
    {
        using var course = new Course();
        var pad = course.Prop<Bounce>(new Vector3(0f, 1f, 5f), Vector3.One, trigger: false);

        // The two normals differ so that the result shows which one counts: +Z comes first, and
        // the velocity is 10 against it with nothing along x.
        course.Runner.DeliverContact(pad.Object, Touch(course.Hitbox, Vector3.UnitZ, Vector3.UnitX));

        Assert.Equal(Vector3.UnitZ, pad.HitDirection);
        Assert.Equal(new Vector3(0f, 0f, -10f), course.Character.Velocity);
        Assert.True(course.Character.IsKnockedBack);
        // Still stunned after 0.45 s and free after 0.55 s, which brackets the stun time without
        // depending on the exact frame it ends in.
        course.Runner.StepSeconds(0.45f);
        Assert.True(course.Character.IsKnockedBack);
        course.Runner.StepSeconds(0.1f);
        Assert.False(course.Character.IsKnockedBack);
    }

    [Fact]
    public void A_bounce_leaves_objects_with_another_tag_alone()
    {
        using var course = new Course();
        var pad = course.Prop<Bounce>(new Vector3(0f, 1f, 5f), Vector3.One, trigger: false);
        // The tag is changed on the hitbox's object, not on the character's root, because that is
        // the object the contact reports.
        course.Character.Hitbox!.Object.Tag = "Enemy";

        course.Runner.DeliverContact(pad.Object, Touch(course.Hitbox, Vector3.UnitZ));

        Assert.Equal(Vector3.Zero, pad.HitDirection);
        Assert.False(course.Character.IsKnockedBack);
        Assert.Empty(course.Runner.LogSink.At(LogLevel.Error));
    }

    [Fact]
    public void Running_into_a_bounce_wall_throws_the_runner_back_the_way_it_came()
    {
        using var course = new Course();
        course.Prop<Bounce>(new Vector3(0f, 1f, 5f), new Vector3(6f, 2f, 0.5f), trigger: false);
        course.Runner.Input.Hold(Key.W);

        // W stays held, so the runner turns forward again once the stun is over. Keeping the
        // lowest z velocity of the run catches the throw whichever frame it falls in.
        var backwards = 0f;
        for (var frame = 0; frame < 90; frame++)
        {
            course.Runner.Step();
            backwards = MathF.Min(backwards, course.Character.Velocity.Z);
        }

        Assert.InRange(backwards, -10.01f, -9f);
        // The wall's near face is at 5 - 0.25 = 4.75, so the upper bound also shows that the
        // runner did not get through it.
        Assert.InRange(course.Character.Transform.Position.Z, 0f, 4.3f);
    }

    [Fact]
    public void A_kill_zone_returns_the_player_to_its_last_checkpoint_and_lets_other_objects_through()
    {
        using var course = new Course();
        var zone = course.Prop<KillZone>(new Vector3(0f, -3f, 10f), new Vector3(4f, 1f, 4f), trigger: true);
        var start = course.Character.CheckpointPosition;
        var runner = course.Character.Transform;

        // The runner is put away from its checkpoint before each delivery; otherwise an unchanged
        // position could pass for a respawn.
        runner.Position = new Vector3(3f, 0f, 9f);
        course.Runner.DeliverTriggerEnter(zone.Object, course.Hitbox);
        Assert.Equal(start, runner.Position);

        var gate = course.Scene.CreateObject("Gate");
        gate.Transform.Position = new Vector3(1f, 0f, 20f);
        course.Character.PassCheckpoint(gate.AddComponent<Checkpoint>());
        runner.Position = new Vector3(3f, 0f, 9f);
        course.Runner.DeliverTriggerEnter(zone.Object, course.Hitbox);
        Assert.Equal(new Vector3(1f, 0f, 20f), runner.Position);

        var crate = course.Scene.CreateObject("Crate");
        crate.Transform.Position = new Vector3(0f, -3f, 10f);
        runner.Position = new Vector3(3f, 0f, 9f);
        // The crate's collider belongs to no character, so neither the crate nor the runner, which
        // stands away from its checkpoint, may move.
        course.Runner.DeliverTriggerEnter(zone.Object, crate.AddComponent<BoxCollider>());
        Assert.Equal(new Vector3(3f, 0f, 9f), runner.Position);
        Assert.Equal(new Vector3(0f, -3f, 10f), crate.Transform.Position);
        Assert.Empty(course.Runner.LogSink.At(LogLevel.Error));
    }

    [Fact]
    public void A_swinging_pendulum_ball_with_a_bounce_knocks_a_runner_in_its_path_aside()
    {
        using var course = new Course();
        // At x = -2.5 the arm of 5 hangs 30 degrees off vertical, since 5 × sin 30° = 2.5. The
        // ball's centre is then 6 - 4.33 = 1.67 high and, with radius 0.6, reaches down to about
        // 1.07, within the runner's height.
        course.Character.Transform.Position = new Vector3(-2.5f, 0f, 0f);
        // A pivot 6 up, swinging a ball on an arm of 5 across the runner's place about the z axis.
        var pivot = course.Scene.CreateObject("Pendulum");
        pivot.Transform.Position = new Vector3(0f, 6f, 0f);
        var body = pivot.AddComponent<Rigidbody>();
        // Kinematic and free of gravity, the body is moved by the Pendulum's rotation and not by
        // forces.
        body.IsKinematic = true;
        body.UseGravity = false;
        pivot.AddComponent<Pendulum>();
        var ball = course.Scene.CreateObject("Ball", pivot.Transform);
        ball.Transform.LocalPosition = new Vector3(0f, -5f, 0f);
        ball.AddComponent<SphereCollider>().Radius = 0.6f;
        var bounce = ball.AddComponent<Bounce>();

        var knocked = false;
        // The ball reaches -30 degrees when 75 × sin t = -30, at about t = 3.55 s. With frames of
        // 1/60 s the 300 frames last 5 s, which leaves room for that; the loop ends at the first
        // knock.
        for (var frame = 0; frame < 300 && !knocked; frame++)
        {
            course.Runner.Step();
            knocked = course.Character.IsKnockedBack;
        }

        Assert.True(knocked);
        // The ball swings out toward +x first, then back through the middle and into the runner from +x.
        Assert.True(bounce.HitDirection.X > 0.5f, $"hit along {bounce.HitDirection}");
        // The throw goes against the hit direction, so a hit along +x has to send the runner
        // towards -x.
        Assert.True(course.Character.Velocity.X < -5f);
    }

    /// <summary>
    /// For a turn about z alone, Z and W are the sine and cosine of half the angle, so twice their
    /// Atan2 is the signed angle in degrees. This holds while X and Y are 0, which the theory below
    /// asserts.
    /// </summary>
    private static float Swing(Pendulum pendulum)
    {
        var q = pendulum.Transform.LocalRotation;
        return 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;
    }

    /// <summary>
    /// The first value is a number of frames, ten to a quarter period. Five frames are π/4 s,
    /// giving 75 × sin 45° = 53.033.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(10, 75f)]
    [InlineData(20, 0f)]
    [InlineData(30, -75f)]
    [InlineData(5, 53.033f)]
    public void A_pendulum_without_random_start_swings_75_degrees_either_way_once_every_two_pi_seconds(int quarterTenths, float degrees)
    {
        // Frames of π/20 s land on the quarter periods exactly; a frame of no game time is time 0.
        using var runner = new HeadlessRunner(1) { FrameSeconds = MathF.PI / 20f };
        var pendulum = runner.Runtime.NewScene().CreateObject("Pendulum").AddComponent<Pendulum>();
        // The pendulum needs a frame to set its rotation, so time 0 is reached by stepping one
        // frame with time stopped.
        if (quarterTenths == 0) runner.Runtime.Time.TimeScale = 0f;
        runner.Step(Math.Max(1, quarterTenths));

        Assert.Equal(degrees, Swing(pendulum), 2);
        Assert.Equal(0f, pendulum.Phase);
        var q = pendulum.Transform.LocalRotation;
        Assert.Equal(0f, MathF.Abs(q.X) + MathF.Abs(q.Y), 6);
    }

    [Fact]
    public void A_random_start_drawn_as_1_shifts_the_swing_by_speed_radians()
    {
        using var runner = new HeadlessRunner(1);
        var random = new ScriptedRandom();
        random.EnqueueFloat(1f);
        // The scripted source has to be in place before the first step, in which the pendulum
        // makes its draw; randomStart is set before it for the same reason.
        runner.Runtime.Random = random;
        runner.Runtime.Time.TimeScale = 0f;
        var pendulum = runner.Runtime.NewScene().CreateObject("Pendulum").AddComponent<Pendulum>();
        pendulum.randomStart = true;

        runner.Step();

        Assert.Equal(1f, pendulum.Phase);
        // Phase keeps the raw draw of 1 while the swing is shifted by 1.5 radians. With time held
        // at 0 the shift stands alone: 75 × sin 1.5 ≈ 74.81 degrees.
        Assert.Equal(75f * MathF.Sin(1.5f), Swing(pendulum), 2);
    }
}
