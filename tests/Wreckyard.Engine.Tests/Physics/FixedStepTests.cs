using System.Numerics;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.Tests.Physics;

public class FixedStepTests
{
    /// <summary>Pushes its body up at 1 m/s² from the fixed-step hook and counts the steps it saw.</summary>
    private sealed class Lifter : Behaviour
    {
        public int Steps;
        public readonly List<float> StepTimes = new();

        protected override void OnFixedUpdate()
        {
            Steps++;
            StepTimes.Add(Runtime.Time.DeltaTime);
            GetComponent<Rigidbody>()!.AddForce(Vector3.UnitY, ForceMode.Acceleration);
        }
    }

    [Theory]
    // Normal speed: 50 steps of 1/50 s in a second of 60 frames.
    [InlineData(1f / 60f, 1f, 60, 50)]
    // Slow motion runs half the steps, so bodies move half as far in the same real time.
    [InlineData(1f / 60f, 0.5f, 60, 25)]
    [InlineData(1f / 60f, 0f, 60, 0)]
    // Long frames run several steps each.
    [InlineData(0.1f, 1f, 10, 50)]
    // A stall runs at most eight steps a frame and drops the rest.
    [InlineData(1f / 3f, 1f, 3, 24)]
    public void Physics_runs_fixed_steps_of_game_time_several_a_frame_up_to_a_cap(float frameSeconds, float timeScale, int frames, int steps)
    {
        using var runner = new HeadlessRunner { FrameSeconds = frameSeconds };
        var scene = runner.Runtime.NewScene();
        var body = PhysicsSetup.DynamicBox(scene, "Drifter", Vector3.Zero, Vector3.One);
        body.UseGravity = false;
        body.Drag = 0f;
        body.Velocity = Vector3.UnitX; // 1 m/s: the distance is the simulated time
        var lifter = body.Object.AddComponent<Lifter>();
        runner.Runtime.Time.TimeScale = timeScale;

        runner.Step(frames);

        // The simulated pose: frames show the body up to a step behind it.
        Assert.Equal(steps * 0.02f, body.WorldCenterOfMass.X, 1e-3f);
        // The hook ran before every step, with the step as its time, and its pushes acted in the step.
        Assert.Equal(steps, lifter.Steps);
        Assert.All(lifter.StepTimes, t => Assert.Equal(0.02f, t));
        Assert.Equal(lifter.Steps * 0.02f, body.Velocity.Y, 1e-3f);
    }
}
