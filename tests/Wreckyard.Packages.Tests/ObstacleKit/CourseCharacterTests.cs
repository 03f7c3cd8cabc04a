/*
 * Checks how the course character runs, jumps, is knocked back and returns to checkpoints, and how
 * the follow camera and the run-time text behave. The scene tests each build their own CourseRig,
 * which leaves the runner settled on a flat floor facing +Z, then hold keys, advance the headless
 * runner and compare position and velocity with worked figures. Without a view, W runs along world
 * +Z.
 */
using System.Numerics;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Rendering;
using Wreckyard.Packages.ObstacleKit;

namespace Wreckyard.Packages.Tests.ObstacleKit;

public class CourseCharacterTests
{
    [Fact]
    public void The_runner_runs_at_its_speed_relative_to_the_view_and_faces_where_it_runs()
    {
        using var rig = new CourseRig();
        var view = rig.Scene.CreateObject("View").Transform;
        // A yaw of 90° points the view along +X. The 20° pitch must not cost speed: 7 × cos 20°
        // would be about 6.6 and fail the check.
        view.LocalEulerAngles = new Vector3(20f, 90f, 0f);
        rig.Character.View = view;
        rig.Input.Hold(Key.W);
        rig.Runner.StepSeconds(0.5f);
        var from = rig.Position;

        rig.Runner.StepSeconds(1f);

        var moved = rig.Position - from;
        Assert.Equal(7f, moved.X, 1);
        Assert.Equal(0f, moved.Z, 2);
        Assert.Equal(1f, rig.Character.Transform.Forward.X, 3);
        Assert.True(rig.Character.IsGrounded);
    }

    [Fact]
    public void A_jump_rises_to_the_height_its_speed_and_gravity_give_and_lands_again()
    {
        using var rig = new CourseRig();
        // Read after the rig's settling steps, so the rise is measured from where the runner
        // really rests.
        var ground = rig.Position.Y;
        rig.Input.Hold(Key.Space);
        var peak = ground;
        for (var frame = 0; frame < 90; frame++)
        {
            rig.Runner.Step();
            peak = MathF.Max(peak, rig.Position.Y);
        }

        // v² / 2g with g = 9.81 × 2: about 1.84; holding the key does not jump again.
        Assert.InRange(peak - ground, 1.75f, 1.9f);
        // Landed: it rests within the mover's skin of the floor.
        Assert.InRange(rig.Position.Y, ground - 0.01f, ground + 0.06f);
        Assert.True(rig.Character.IsGrounded);
    }

    [Fact]
    public void A_knock_back_takes_its_velocity_at_once_fades_over_its_duration_and_ignores_input_meanwhile()
    {
        using var rig = new CourseRig();
        rig.Input.Hold(Key.W);
        rig.Runner.StepSeconds(1f);
        Assert.Equal(7f, rig.Character.Velocity.Z, 2);
        var from = rig.Position;

        rig.Character.KnockBack(new Vector3(0f, 0f, -10f), 0.5f);
        Assert.Equal(new Vector3(0f, 0f, -10f), rig.Character.Velocity);
        rig.Runner.StepSeconds(0.25f);
        // Halfway through an even fade, 10 has dropped to about 5.
        Assert.InRange(rig.Character.Velocity.Z, -5.5f, -4.5f);
        rig.Runner.StepSeconds(0.25f);

        // A push fading evenly from 10 to nothing over half a second carries the runner 2.5 back, W held or not.
        Assert.InRange(rig.Position.Z - from.Z, -2.6f, -2.3f);
        Assert.False(rig.Character.IsKnockedBack);
        rig.Runner.StepSeconds(0.5f);
        // W is still down, so the runner picks its speed up again once the push ends.
        Assert.True(rig.Character.Velocity.Z > 6f);
    }

    [Fact]
    public void Checkpoints_record_the_last_one_passed_and_a_return_puts_the_runner_there_facing_its_way()
    {
        using var rig = new CourseRig();
        // Before any checkpoint the runner goes back to where it was put at the start.
        rig.Character.Transform.Position = new Vector3(2f, 0f, 3f);
        rig.Character.ReturnToCheckpoint();
        Assert.Equal(Vector3.Zero, rig.Position);

        var gates = new[] { 5f, 10f }.Select(z =>
        {
            var gate = rig.Box("Gate" + z, new Vector3(0f, 1f, z), new Vector3(6f, 2f, 0.5f), trigger: true).Object;
            var spawn = rig.Scene.CreateObject("Spawn", gate.Transform);
            // The offset undoes the gate's height of 1, so the spawn points lie at (1, 0, 5) and
            // (1, 0, 10).
            spawn.Transform.LocalPosition = new Vector3(1f, -1f, 0f);
            var checkpoint = gate.AddComponent<Checkpoint>();
            checkpoint.SpawnPoint = spawn.Transform;
            return checkpoint;
        }).ToArray();
        rig.Runner.Step();
        rig.Input.Hold(Key.W);
        // At 7 m/s the runner covers at most 8.4 m here, past the gate at 5 but short of the one
        // at 10.
        rig.Runner.StepSeconds(1.2f);
        Assert.Same(gates[0], rig.Character.LastCheckpoint);
        rig.Runner.StepSeconds(1f);
        Assert.Same(gates[1], rig.Character.LastCheckpoint);
        Assert.True(gates.All(g => g.Reached));

        // With no key down, the velocity check and the five steps below see only the return.
        rig.Input.ReleaseAll();
        rig.Character.ReturnToCheckpoint();

        Assert.Equal(new Vector3(1f, 0f, 10f), rig.Position);
        Assert.Equal(Vector3.Zero, rig.Character.Velocity);
        Assert.Equal(1f, rig.Character.Transform.Forward.Z, 4);
        // The runner now stands inside the second gate's trigger; touching it again must leave the
        // record as it is.
        rig.Runner.Step(5);
        Assert.Same(gates[1], rig.Character.LastCheckpoint);
        Assert.Empty(rig.Runner.LogSink.At(LogLevel.Error));
    }

    [Fact]
    public void The_follow_camera_trails_behind_the_runner_and_cuts_to_it_after_a_return()
    {
        using var rig = new CourseRig();
        var camera = rig.Scene.CreateObject("Camera");
        camera.AddComponent<Camera>();
        var follow = camera.AddComponent<FollowCamera>();
        rig.Character.View = camera.Transform;
        rig.Input.Hold(Key.W);
        rig.Runner.StepSeconds(2f);
        var pivot = rig.Position + Vector3.UnitY * follow.LookHeight;
        Assert.InRange(Vector3.Distance(camera.Transform.Position, pivot), 6f, 8f);
        Assert.True(camera.Transform.Position.Z < rig.Position.Z - 5f);

        rig.Input.ReleaseAll();
        rig.Character.ReturnToCheckpoint();
        // One step is all the camera gets: gliding back over the length of the run would leave it
        // far from its set distance.
        rig.Runner.Step();

        pivot = rig.Position + Vector3.UnitY * follow.LookHeight;
        Assert.Equal(follow.Distance, Vector3.Distance(camera.Transform.Position, pivot), 2);
    }

    /// <summary>
    /// Tenths are cut, not rounded: 9.96 stays 0:09.9, where rounding would give 0:10.0.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00.0")]
    [InlineData(9.96f, "0:09.9")]
    [InlineData(65.37f, "1:05.3")]
    public void Run_times_read_as_minutes_seconds_and_tenths(float seconds, string text) =>
        Assert.Equal(text, CourseGoal.FormatTime(seconds));
}
