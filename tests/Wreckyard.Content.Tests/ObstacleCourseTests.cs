using System.Numerics;
using Wreckyard.Content.Scenes;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Runtime;
using Wreckyard.Game.Demo;
using Wreckyard.Packages.ObstacleKit;

namespace Wreckyard.Content.Tests;

/// <summary>Runs the obstacle course the way a player does, from the keyboard, on the baked scene.</summary>
public class ObstacleCourseTests
{
    /// <summary>Where the runner should be across the lane at a point along it: round the slalom's bounce pads, then down the middle.</summary>
    private static float LaneX(float z) => z is > 3f and < 9f ? 2f : 0f;

    /// <summary>The signed swing of a pendulum, degrees.</summary>
    private static float Swing(Pendulum pendulum)
    {
        var q = pendulum.Transform.LocalRotation;
        return 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;
    }

    [Fact]
    public void A_scripted_run_reaches_the_goal_and_a_fall_into_the_second_gap_returns_the_runner_to_the_second_checkpoint()
    {
        using var runner = new HeadlessRunner(seed: 5);
        SceneCatalog.RegisterAll(runner.Runtime);
        runner.Runtime.LoadScene("obstacles");
        runner.Step(2);
        var scene = runner.Runtime.Scene;
        var character = Assert.Single(scene.FindComponents<CourseCharacter>());
        var goal = Assert.Single(scene.FindComponents<CourseGoal>());
        var second = scene.Find("Checkpoint2")!.GetComponent<Checkpoint>()!;
        var pendulums = scene.FindComponents<Pendulum>().OrderBy(p => p.Transform.Position.Z).ToArray();
        Assert.Equal(3, pendulums.Length);
        var lastSwing = pendulums.Select(Swing).ToArray();
        var input = runner.Input;

        Vector3? putBackAt = null;
        Checkpoint? putBackTo = null;
        var jumpHeld = false;
        for (var frame = 0; frame < 60 * 90 && !goal.Finished; frame++)
        {
            var at = character.Transform.Position;
            input.ReleaseAll();

            // Wait at a line before each pendulum until its ball swings away from the middle of the lane.
            var wait = false;
            for (var i = 0; i < pendulums.Length; i++)
            {
                var swing = Swing(pendulums[i]);
                var outward = MathF.Abs(swing) > MathF.Abs(lastSwing[i]);
                lastSwing[i] = swing;
                var line = ObstacleCourseSceneBuilder.PendulumZ[i] - 3.2f;
                if (at.Z > line && at.Z < line + 0.8f && !(outward && MathF.Abs(swing) > 35f)) wait = true;
            }
            if (!wait) input.Hold(Key.W);
            var x = LaneX(at.Z);
            if (at.X < x - 0.25f) input.Hold(Key.D);
            else if (at.X > x + 0.25f) input.Hold(Key.A);

            // Jump the first gap; run straight into the second the first time, jump it after the return.
            var atFirstEdge = at.Z is > ObstacleCourseSceneBuilder.Gap1Near - 1.4f and < ObstacleCourseSceneBuilder.Gap1Near - 0.6f;
            var atSecondEdge = at.Z is > ObstacleCourseSceneBuilder.Gap2Near - 1.4f and < ObstacleCourseSceneBuilder.Gap2Near - 0.6f;
            var jump = !jumpHeld && character.IsGrounded && (atFirstEdge || (atSecondEdge && character.Returns > 0));
            if (jump) input.Hold(Key.Space);
            jumpHeld = jump;

            var returns = character.Returns;
            runner.Step();
            if (character.Returns != returns && putBackAt is null)
            {
                putBackAt = character.Transform.Position;
                putBackTo = character.LastCheckpoint;
            }
        }

        Assert.Empty(runner.LogSink.At(LogLevel.Error));
        Assert.True(goal.Finished, $"the runner stopped at {character.Transform.Position} after {runner.Runtime.Time.Time:0.0} s");
        Assert.Equal(1, character.Returns);
        Assert.Same(second, putBackTo);
        // Put back at the checkpoint; the frame it happened in may have moved it a step on.
        Assert.InRange(Vector3.Distance(putBackAt!.Value, second.SpawnPosition), 0f, 0.3f);
        Assert.InRange(goal.FinishSeconds, 8f, 60f);
        Assert.True(scene.FindComponents<Checkpoint>().All(c => c.Reached));
    }
}
