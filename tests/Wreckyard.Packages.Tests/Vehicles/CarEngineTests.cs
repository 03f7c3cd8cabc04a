/*
 * Checks the engine model alone, fed by throttle, wheel speed and direction. Update takes the
 * speed at which the wheels turn the engine, or null when the clutch is open, and each call
 * advances the engine by one step; the tests then read the revolutions, load and drive torque it
 * leaves. The last test instead reads the torque curve directly and needs no updates.
 */
using Wreckyard.Packages.Vehicles;

namespace Wreckyard.Packages.Tests.Vehicles;

public class CarEngineTests
{
    private const float Step = 1f / 60f;

    [Theory]
    [InlineData(null, false)]     // declutched, revving down
    [InlineData(3000f, false)]    // in gear at speed
    [InlineData(6800f, false)]    // near the cut-off
    [InlineData(2000f, true)]     // in reverse
    public void LoadIsExactlyZeroWithoutThrottle(float? wheelRpm, bool reverse)
    {
        var engine = new CarEngine();
        engine.Update(1f, null, false, 0.2f); // revved up first, so the engine is not simply idle
        for (var i = 0; i < 30; i++)
        {
            engine.Update(0f, wheelRpm, reverse, Step);
            Assert.Equal(0f, engine.Load);
            Assert.Equal(0f, engine.DriveTorque);
        }
    }

    [Fact]
    public void FreeRevvingHitsTheCutOffWhereTheLoadIsZeroThenTheFuelComesBack()
    {
        var engine = new CarEngine();
        var cutSteps = 0;
        var firedAfterCut = false;
        for (var i = 0; i < 600; i++)
        {
            // Quarter steps give 2.5 s in all and limit how far one update can overshoot, which
            // the 2 % margin depends on.
            engine.Update(1f, null, false, Step / 4f);
            Assert.True(engine.Rpm <= engine.MaxRpm * 1.02f, $"revved past the cut-off: {engine.Rpm}");
            if (engine.AtCutOff)
            {
                cutSteps++;
                Assert.Equal(0f, engine.Load);
                Assert.Equal(0f, engine.DriveTorque);
            }
            else if (cutSteps > 0 && engine.Load > 0f) firedAfterCut = true;
        }
        Assert.True(cutSteps > 0, "never reached the cut-off");
        Assert.True(firedAfterCut, "the fuel never came back below the cut-off");
    }

    [Fact]
    public void WheelsHoldingTheEngineAtTheCutOffKeepTheLoadAtZero()
    {
        var engine = new CarEngine();
        // The wheels keep the revolutions at MaxRpm, so they cannot drop and bring the fuel back.
        for (var i = 0; i < 120; i++) engine.Update(1f, engine.MaxRpm, false, Step);
        Assert.True(engine.AtCutOff);
        Assert.Equal(0f, engine.Load);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, -1f)]
    public void LoadFollowsThrottleSignedByDirection(bool reverse, float sign)
    {
        var engine = new CarEngine();
        engine.Update(0.6f, 3000f, reverse, Step);
        Assert.Equal(0.6f * sign, engine.Load, 5);
        // Torque is positive in both directions; only the load carries the sign, and the gearbox
        // turns the drive round with a negative ratio in reverse.
        Assert.True(engine.DriveTorque > 0f);
    }

    [Fact]
    public void CoupledEngineFollowsTheWheelsAndSlipsTheClutchWhenPullingAway()
    {
        var engine = new CarEngine();
        for (var i = 0; i < 60; i++) engine.Update(1f, 0f, false, Step);
        Assert.Equal(engine.LaunchRpm, engine.Rpm, 0); // wheels standing, clutch slipping
        for (var i = 0; i < 60; i++) engine.Update(1f, 5000f, false, Step);
        Assert.Equal(5000f, engine.Rpm, 0);
    }

    [Fact]
    public void TorqueCurvePeaksAtItsPeakAndFallsOffToEitherSide()
    {
        var engine = new CarEngine { PeakTorque = 300f, PeakTorqueRpm = 4000f };
        Assert.Equal(300f, engine.TorqueAt(4000f), 3);
        Assert.Equal(300f * engine.TorqueShareAtIdle, engine.TorqueAt(engine.IdleRpm), 3);
        Assert.Equal(300f * engine.TorqueShareAtMax, engine.TorqueAt(engine.MaxRpm), 3);
        // previous carries the peak from the first loop to the second. The 100 rpm steps land on
        // 4000 only if IdleRpm is a multiple of 100.
        var previous = 0f;
        for (var rpm = engine.IdleRpm; rpm <= 4000f; rpm += 100f)
        {
            Assert.True(engine.TorqueAt(rpm) >= previous);
            previous = engine.TorqueAt(rpm);
        }
        for (var rpm = 4000f; rpm <= engine.MaxRpm; rpm += 100f)
        {
            Assert.True(engine.TorqueAt(rpm) <= previous);
            previous = engine.TorqueAt(rpm);
        }
    }
}
