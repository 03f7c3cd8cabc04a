using System.Numerics;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.Tests.Physics;

public class InterpolationTests
{
    private const float Speed = 5f;
    private const float Spin = 1f;

    /// <summary>Records, in every fixed-step hook, how far the transform is from the simulated pose.</summary>
    private sealed class StepWatcher : Behaviour
    {
        public int Steps;
        public float WorstGap;

        protected override void OnFixedUpdate()
        {
            Steps++;
            var gap = Vector3.Distance(Transform.Position, GetComponent<Rigidbody>()!.WorldCenterOfMass);
            WorstGap = MathF.Max(WorstGap, gap);
        }
    }

    /// <summary>A box gliding along x at <see cref="Speed"/> and turning about y at <see cref="Spin"/>, with nothing to slow it.</summary>
    private static Rigidbody Glider(HeadlessRunner runner, float timeScale)
    {
        var scene = runner.Runtime.NewScene();
        var body = PhysicsSetup.DynamicBox(scene, "Glider", Vector3.Zero, Vector3.One);
        body.UseGravity = false;
        body.AngularDrag = 0f;
        body.Velocity = new Vector3(Speed, 0f, 0f);
        body.AngularVelocity = new Vector3(0f, Spin, 0f);
        runner.Runtime.Time.TimeScale = timeScale;
        return body;
    }

    private static float Yaw(Quaternion q) => 2f * MathF.Atan2(q.Y, q.W);

    [Theory]
    [InlineData(60f, 1f)]
    [InlineData(60f, 0.5f)]
    [InlineData(144f, 1f)]
    [InlineData(30f, 1f)]
    [InlineData(50f, 0.25f)]
    [InlineData(90f, 1.5f)]
    public void A_body_at_constant_velocity_is_drawn_advancing_evenly_every_frame(float hz, float timeScale)
    {
        using var runner = new HeadlessRunner { FrameSeconds = 1f / hz };
        var body = Glider(runner, timeScale);
        var watcher = body.Object.AddComponent<StepWatcher>();
        var child = body.Object.Scene.CreateObject("Badge", body.Transform);
        child.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        runner.Step(10);

        var frameMove = Speed * timeScale / hz;
        var frameTurn = Spin * timeScale / hz;
        var last = body.Transform.Position.X;
        var lastYaw = Yaw(body.Transform.Rotation);
        for (var frame = 0; frame < 2 * (int)hz; frame++)
        {
            runner.Step();
            var x = body.Transform.Position.X;
            var yaw = Yaw(body.Transform.Rotation);
            Assert.InRange(x - last, frameMove * 0.98f, frameMove * 1.02f);
            Assert.InRange(yaw - lastYaw, frameTurn * 0.97f, frameTurn * 1.03f);
            // Drawn at most one step behind the simulation, never ahead of it.
            var behind = body.WorldCenterOfMass.X - x;
            Assert.InRange(behind, -1e-4f, Speed * 0.02f + 1e-4f);
            // Children follow what is drawn.
            Assert.True(Vector3.Distance(child.Transform.Position, body.Transform.TransformPoint(Vector3.UnitY)) < 1e-5f);
            last = x;
            lastYaw = yaw;
        }
        // Fixed-step hooks saw the simulated poses, not the blends drawn in between.
        Assert.True(watcher.Steps > 0);
        Assert.True(watcher.WorstGap < 1e-5f, $"a fixed-step hook saw the transform {watcher.WorstGap} m off the simulation");
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(144f)]
    public void A_body_switched_off_is_drawn_at_its_stepped_pose_and_stutters(float hz)
    {
        using var runner = new HeadlessRunner { FrameSeconds = 1f / hz };
        var body = Glider(runner, 1f);
        body.Interpolate = false;
        runner.Step(10);

        var standing = 0;
        var last = body.Transform.Position.X;
        for (var frame = 0; frame < (int)hz; frame++)
        {
            runner.Step();
            var x = body.Transform.Position.X;
            Assert.Equal(body.WorldCenterOfMass.X, x, 1e-5f);
            if (x - last < 1e-6f) standing++;
            last = x;
        }
        // 50 steps over a second of frames: the frames without a step show no movement at all.
        Assert.InRange(standing, (int)hz - 51, (int)hz - 49);
    }

    /// <summary>Sends its object to <see cref="Landing"/> when it enters a trigger, as a portal does.</summary>
    private sealed class Porter : Behaviour
    {
        public Vector3 Landing;
        public int StepsAtTeleport = -1;

        protected override void OnTriggerEnter(Collider other)
        {
            if (StepsAtTeleport >= 0) return;
            Transform.Position = Landing;
            StepsAtTeleport = GetComponent<StepWatcher>()!.Steps;
        }
    }

    [Theory]
    [InlineData(144f, false)]
    [InlineData(60f, false)]
    [InlineData(30f, false)]
    [InlineData(144f, true)]
    [InlineData(60f, true)]
    [InlineData(30f, true)]
    public void A_teleport_by_game_code_mid_flight_is_exact_keeps_velocity_and_is_not_smeared(float hz, bool fromTriggerHook)
    {
        using var runner = new HeadlessRunner { FrameSeconds = 1f / hz };
        var body = Glider(runner, 1f);
        body.AngularVelocity = Vector3.Zero;
        var watcher = body.Object.AddComponent<StepWatcher>();
        var porter = body.Object.AddComponent<Porter>();
        porter.Landing = new Vector3(-30f, 4f, 12f);
        var landing = porter.Landing;
        if (fromTriggerHook)
        {
            // Entered during a step, after the step wrote the body's pose.
            PhysicsSetup.StaticBox(runner.Runtime.Scene, "Gate", new Vector3(2.3f, 0f, 0f), new Vector3(0.2f, 4f, 4f)).IsTrigger = true;
            for (var frame = 0; porter.StepsAtTeleport < 0; frame++)
            {
                Assert.True(frame < 200, "the glider never reached the gate");
                runner.Step();
            }
        }
        else
        {
            runner.Step(7); // leaves the frame part-way through a step, so a blend is showing
            body.Transform.Position = landing;
            porter.StepsAtTeleport = watcher.Steps;
        }

        for (var frame = 0; frame < 6; frame++)
        {
            // Drawn from the landing on, never between the old place and the new one.
            var drawn = body.Transform.Position;
            var travelled = (watcher.Steps - porter.StepsAtTeleport) * 0.02f * Speed;
            Assert.InRange(drawn.X, landing.X - 1e-4f, landing.X + travelled + 1e-4f);
            Assert.Equal(landing.Y, drawn.Y, 1e-4f);
            Assert.Equal(landing.Z, drawn.Z, 1e-4f);
            // The simulation went on from exactly the landing, at the speed it had (once a step took the move in).
            if (travelled > 0f) Assert.Equal(landing.X + travelled, body.WorldCenterOfMass.X, 1e-3f);
            Assert.Equal(Speed, body.Velocity.X, 1e-3f);
            runner.Step();
        }
        Assert.True(watcher.Steps > porter.StepsAtTeleport);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_asleep_or_paused_mid_flight_is_not_written_frame_after_frame(bool paused)
    {
        using var runner = new HeadlessRunner();
        Rigidbody body;
        if (paused)
        {
            body = Glider(runner, 1f);
            runner.Step(7); // part-way through a step: a blend is showing
            runner.Runtime.Time.TimeScale = 0f;
        }
        else
        {
            var scene = runner.Runtime.NewScene();
            PhysicsSetup.MeshFloor(scene);
            body = PhysicsSetup.DynamicBox(scene, "Crate", new Vector3(0f, 1f, 0f), Vector3.One);
            var frames = 0;
            do
            {
                runner.Step();
                Assert.True(++frames < 600, "the crate never fell asleep");
            } while (body.Proxy is not { } proxy || proxy.Jitter.IsActive);
        }
        runner.Step();
        var version = body.Transform.Version;
        var pose = body.Transform.Position;

        runner.Step(30);

        Assert.Equal(version, body.Transform.Version);
        Assert.Equal(pose, body.Transform.Position);
        if (!paused) Assert.InRange(pose.Y, 0.45f, 0.55f);
    }
}
