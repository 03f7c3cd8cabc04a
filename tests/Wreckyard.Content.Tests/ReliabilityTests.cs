/*
 * Opens registered scenes with a fixed seed and puts them through rough treatment: violent falls,
 * a level that cannot load, and a car below the kill plane. Most tests start from Open, which
 * loads the scene and runs one step; the loading test wires its own scene list so that it can make
 * levels fail. The repeatability test plays the same run twice from new runners and compares
 * hashes.
 */
using System.Numerics;
using Wreckyard.Content.Levels;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Runtime;
using Wreckyard.Game.Arena;
using Wreckyard.Game.Flow;

namespace Wreckyard.Content.Tests;

/// <summary>Hard impacts, cars that fall off the map and repeatable runs, in the real scenes.</summary>
public class ReliabilityTests
{
    /// <summary>
    /// Scenes are registered and car recovery installed before the load, so both are in place from
    /// the scene's first step. The caller owns the runner and must dispose it.
    /// </summary>
    private static HeadlessRunner Open(string scene, int seed = 3)
    {
        var runner = new HeadlessRunner(seed);
        SceneCatalog.RegisterAll(runner.Runtime);
        CarRecovery.Install(runner.Runtime);
        runner.Runtime.LoadScene(scene);
        runner.Step();
        return runner;
    }

    /// <summary>
    /// Throws if no body has the tag "Player", so a scene without a player's car fails at once.
    /// </summary>
    private static Rigidbody FirstCar(HeadlessRunner runner) =>
        runner.Runtime.Scene.FindComponents<Rigidbody>().First(r => r.Object.Tag == "Player");

    [Theory]
    [InlineData("demolition", 150f)]
    [InlineData("demolition", 300f)]
    [InlineData("ramp", 150f)]
    [InlineData("crashtest", 150f)]
    public void A_car_hitting_the_level_ground_at_any_speed_is_never_thrown_and_stays_on_the_map(string scene, float speed)
    {
        using var runner = Open(scene);
        runner.Step(30);
        var car = FirstCar(runner);
        // Replaces the whole velocity. At 300 m/s the car covers 5 m in one step, more than its
        // own height, so the ground must catch it between two positions.
        car.Velocity = new Vector3(0f, -speed, 0f);

        var hit = false;
        var fastestAfterHit = 0f;
        for (var i = 0; i < 300; i++)
        {
            runner.Step();
            if (hit) fastestAfterHit = MathF.Max(fastestAfterHit, car.Velocity.Length());
            // The impact is recognised when at least half the downward speed is gone, above -75
            // m/s for a fall at 150. Setting the flag after the measurement leaves the impact step
            // out, so the peak holds only speeds from the steps that follow.
            hit |= car.Velocity.Y > -speed / 2f;
            Assert.True(car.Transform.Position.Y > -1f, $"under the ground at {car.Transform.Position}");
        }

        Assert.True(hit);
        Assert.True(fastestAfterHit < 200f, $"thrown at {fastestAfterHit} m/s");
        Assert.DoesNotContain(runner.LogSink.At(LogLevel.Warning), w => w.Contains("non-finite"));
    }

    [Fact]
    public void A_level_that_fails_to_load_returns_the_main_menu_to_the_player_with_a_notice()
    {
        using var runner = new HeadlessRunner(3);
        var runtime = runner.Runtime;
        var catalog = new SceneList();
        // Filled only to be copied: the loop below gives the runtime the same indices and names,
        // but replaces the content of every scene except the menu with a failure.
        SceneCatalog.RegisterAll(catalog, runtime.Log, ContentFolder.Store);
        foreach (var entry in catalog.Entries)
            runtime.SceneList.Add(entry.Index, entry.Name, entry.Name == "mainmenu" ? entry.Populate : _ => throw new InvalidDataException("the file ends mid-object"));
        runtime.LoadScene("mainmenu");
        runner.Step(2);
        var loader = Assert.Single(runtime.Scene.FindComponents<Loader>());

        loader.HammerScene();
        // Checked before any step, so the loading picture must appear within the call itself.
        Assert.True(loader.LoadingBackground!.ActiveInHierarchy);
        runner.Step(2);

        Assert.Equal("mainmenu", runtime.Scene.Name);
        Assert.False(loader.LoadingBackground.ActiveInHierarchy);
        var notice = Assert.Single(runtime.Notices.Shown);
        // It is not enough for the notice to be listed; the overlay must also draw its text.
        Assert.Contains(runtime.Overlay.Commands, c => c.Text == notice);
        // The failure must be logged as one error that carries the exception's own message.
        Assert.Contains("the file ends mid-object", Assert.Single(runner.LogSink.At(LogLevel.Error)));
    }

    [Fact]
    public void A_car_below_a_level_kill_plane_is_put_back_on_a_return_point()
    {
        using var runner = Open("demolition");
        var car = FirstCar(runner);
        var boundary = runner.Runtime.Scene.FindComponents<MapBoundary>().First();
        var returnPoints = new[] { boundary.TP2!.Position, boundary.TP3!.Position };

        // Taken from the physics settings of the loaded scene, so the test follows the level if
        // its kill plane moves.
        car.Transform.Position = new Vector3(0f, runner.Runtime.Physics.EffectiveKillPlaneHeight - 5f, 0f);
        runner.Step(2);

        Assert.True(car.Object.ActiveSelf);
        // A distance rather than equality, because the car may already have dropped a little
        // within the two steps.
        Assert.Contains(returnPoints, p => Vector3.Distance(p, car.Transform.Position) < 1f);
        // Two more seconds show that the car stays on the map and has not kept the speed of its
        // fall.
        runner.Step(120);
        Assert.True(car.Transform.Position.Y > -1f && car.Velocity.Length() < 10f, $"{car.Transform.Position} at {car.Velocity}");
    }

    private static ulong PhysicsSceneRun()
    {
        using var runner = Open("physics");
        runner.Step(500);
        return PoseHash.Compute(runner.Runtime.Scene);
    }

    // Throttle, a swerve, brakes and the repair key, with the demolition derby's other cars about.
    private static ulong DrivenLevelRun()
    {
        using var runner = Open("demolition");
        var input = runner.Input;
        input.Hold(Key.Up);
        runner.Step(150);
        input.Hold(Key.Left);
        runner.Step(60);
        // Only Left is let go; Up stays held through the whole swerve until ReleaseAll.
        input.Release(Key.Left);
        input.Hold(Key.Right);
        runner.Step(90);
        input.ReleaseAll();
        input.Hold(Key.Down, Key.Space);
        runner.Step(60);
        input.ReleaseAll();
        input.Hold(Key.R);
        runner.Step(2);
        input.ReleaseAll();
        input.Hold(Key.Up);
        runner.Step(120);
        return PoseHash.Compute(runner.Runtime.Scene);
    }

    [Fact]
    public void The_physics_scene_and_a_driven_level_repeat_bit_for_bit()
    {
        // Each call opens its own runner with the same seed, and both run in one process, so state
        // leaking from the first run into the second would also show as a difference.
        Assert.Equal(PhysicsSceneRun(), PhysicsSceneRun());
        Assert.Equal(DrivenLevelRun(), DrivenLevelRun());
    }
}
