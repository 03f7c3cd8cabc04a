/*
 * Drives a car off the start of each listed scene, brakes it to a stop and checks that it then
 * stays put with no key held. Starts supplies the scene and car pairs, and the test runs once for
 * each. Control goes through simulated W and S keys, while drift and peak speed are read from the
 * one enabled CarController.
 */
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Runtime;
using Wreckyard.Game.Flow;
using Wreckyard.Packages.Vehicles;

namespace Wreckyard.Content.Tests;

public class CarAtRestTests
{
    public static TheoryData<string, int> Starts()
    {
        var data = new TheoryData<string, int>();
        foreach (var level in new[] { "demolition", "ramp", "press1", "press2", "press3", "hammer", "speedbumps", "demolition-rain", "demolition-football" })
            foreach (var car in new[] { 0, 3, 5 })
                data.Add(level, car);
        data.Add("testdrive", 0);
        return data;
    }

    [Theory]
    [MemberData(nameof(Starts))]
    public void A_car_stopped_and_left_in_gear_at_the_start_stands_still(string scene, int car)
    {
        using var runner = new HeadlessRunner();
        // Set before LoadScene, so the choice of car is in place when the scene comes up.
        runner.Runtime.Settings.SetInt(CarLoader.SelectedKey, car);
        SceneCatalog.RegisterAll(runner.Runtime);
        runner.Runtime.LoadScene(scene);
        runner.StepSeconds(1.5f);
        var driven = Assert.Single(runner.Runtime.Scene.FindComponents<CarController>(), c => c.Enabled);
        // Off the line and stopped again with the brake: the car is in first gear, the engine idling.
        runner.Input.Hold(Key.W);
        runner.StepSeconds(1f);
        runner.Input.Release(Key.W);
        runner.Input.Hold(Key.S);
        // Gives up after 600 frames, so a car that won't slow down reaches the checks below
        // instead of hanging the test.
        for (var i = 0; i < 600 && driven.ForwardSpeed > 0.1f; i++) runner.Step();
        runner.Input.Release(Key.S);
        Assert.True(driven.CurrentGear >= 1, $"{driven.Name} is in gear {driven.CurrentGear}");
        var start = driven.Transform.Position;
        var fastest = 0f;
        for (var i = 0; i < 600; i++)
        {
            runner.Step();
            fastest = MathF.Max(fastest, driven.CurrentSpeed);
        }
        // Height is dropped, so movement on the suspension doesn't count as drift.
        var drift = (driven.Transform.Position - start) with { Y = 0f };
        Assert.True(drift.Length() < 0.2f && fastest < 0.3f,
            $"{driven.Name} in gear {driven.CurrentGear} moved {drift.Length():0.00} m in 10 s, at up to {fastest * 3.6f:0.0} km/h");
    }
}
