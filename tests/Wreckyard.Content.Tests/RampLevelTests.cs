/*
 * Builds the Kickers course directly, without the scene catalogue, and drives the player's car
 * down it with the throttle held. The loop samples the car after each frame and keeps peak
 * heights, which the assertions then compare with what a real flight would reach.
 */
using Wreckyard.Content.Scenes;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Runtime;
using Wreckyard.Packages.Vehicles;

namespace Wreckyard.Content.Tests;

public class RampLevelTests
{
    [Fact]
    public void The_first_car_at_full_throttle_flies_off_every_kicker_and_over_the_parked_cars()
    {
        using var runner = new HeadlessRunner();
        new CourseLevelBuilder(Levels.Courses.Kickers).Build(runner.Runtime.NewScene("ramp"));
        runner.Step(30);
        var car = Assert.Single(runner.Runtime.Scene.FindComponents<CarController>(), c => c.IsActiveAndEnabled && c.Tag == "Player");

        runner.Input.Hold(Key.W);
        // Highest point reached past each kicker's start (z = 40, 95, 165), and the height over the parked cars at z = 124.
        var highest = new float[3];
        var overParkedCars = 0f;
        // The frame limit, about 18 s, turns a stalled car into a failed assertion instead of an
        // endless loop.
        for (var frame = 0; frame < 1100 && car.Transform.Position.Z < 215f; frame++)
        {
            runner.Step();
            var at = car.Transform.Position;
            // At z = 100 the car counts towards kicker 1; before z = 40 the index is -1 and
            // nothing is recorded.
            var kicker = at.Z > 165f ? 2 : at.Z > 95f ? 1 : at.Z > 40f ? 0 : -1;
            if (kicker >= 0) highest[kicker] = MathF.Max(highest[kicker], at.Y);
            // Looks from z = 122 to 126, wide enough that a fast car cannot skip it between
            // frames. If the car never gets there, the height stays 0 and fails.
            if (MathF.Abs(at.Z - 124f) < 2f) overParkedCars = MathF.Max(overParkedCars, at.Y);
        }

        Assert.True(car.Transform.Position.Z >= 215f, $"the car stalled at {car.Transform.Position}");
        // Each lip launches the car well above the lip's own height (1.4, 2.6 and 4.2 m).
        Assert.True(highest[0] > 2f && highest[1] > 3.2f && highest[2] > 5f, $"peaks {string.Join(", ", highest)}, ended at {car.Transform.Position} facing {car.Transform.Forward}");
        Assert.True(overParkedCars > 2.2f, $"the car crossed the parked cars at {overParkedCars} m");
        Assert.Empty(runner.LogSink.At(LogLevel.Error));
    }
}
