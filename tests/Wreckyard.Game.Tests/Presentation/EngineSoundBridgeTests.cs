/*
 * Checks the desktop and mobile bridges that pass a car's engine state on to an engine sound. A
 * BridgeRig supplies the car, the sound and a headless runner, and nothing happens until frames
 * are stepped. After a short wait the bridge silences the car's own sound and starts writing to
 * the engine sound, so most tests call Start first, then change the controller, step one frame and
 * read the sound's fields. The remaining tests break the rig, before or after the start, and
 * expect one warning and no errors.
 */
using System.Numerics;
using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Scenes;
using Wreckyard.Game.Presentation;
using Wreckyard.Packages.Vehicles;

namespace Wreckyard.Game.Tests.Presentation;

public class EngineSoundBridgeTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NothingIsWrittenAndTheCarsOwnSoundKeepsPlayingUntilTheWaitHasPassed(bool mobile)
    {
        using var rig = new BridgeRig(mobile);
        rig.Runner.FrameSeconds = 0.002f; // five frames to the 0.01-second wait
        // Four frames of 0.002 make 0.008 seconds, still short of the wait, so the sound must hold
        // the values the rig gave it.
        rig.Runner.Step(4);
        Assert.Equal(BridgeRig.Untouched, rig.Sound!.maxRPMLimit);
        Assert.Equal(BridgeRig.Untouched, rig.Sound.engineCurrentRPM);
        // The flag is true before the bridge writes and false after, so it shows a write even
        // though the car is not shifting.
        Assert.True(rig.Sound.isShifting);
        Assert.True(rig.OwnSound.ActiveSelf);

        // Eight frames make 0.016 seconds, which is past the wait and leaves room for the first
        // writes.
        rig.Runner.Step(4);
        Assert.False(rig.OwnSound.ActiveSelf);
        Assert.Equal(rig.Controller.MaxRpm, rig.Sound.maxRPMLimit);
        Assert.Equal(rig.Controller.EngineRpm, rig.Sound.engineCurrentRPM);
        Assert.False(rig.Sound.isShifting);
        Assert.Empty(rig.Warnings);
        Assert.False(rig.Runner.LogSink.HasErrors);
    }

    // load: −1 negative, 0 exactly zero, 1 positive.
    [Theory]
    [InlineData(false, true, 0, false, false)]
    [InlineData(false, true, 0, true, false)]
    [InlineData(false, false, 0, true, false)]
    [InlineData(false, true, 1, false, true)]
    [InlineData(false, true, 1, true, false)]
    [InlineData(false, false, 1, true, true)]
    [InlineData(false, true, -1, false, true)]
    [InlineData(false, false, -1, false, true)]
    [InlineData(true, true, 0, true, false)]
    [InlineData(true, true, 0, false, false)]
    [InlineData(true, true, 1, true, true)]
    [InlineData(true, true, -1, true, true)]
    public void GasPedalFollowsTheLoadAndTheShiftingRule(bool mobile, bool releaseLoadDuringShifting, int load, bool shifting, bool expected)
    {
        using var rig = new BridgeRig(mobile);
        // Only the desktop bridge is given this switch; for the mobile rows the parameter goes
        // unused.
        if (!mobile) rig.DesktopBridge.releaseLoadDuringShifting = releaseLoadDuringShifting;
        rig.Start();
        rig.SetGear(3, shifting);
        rig.SetLoad(load);
        rig.Runner.Step();
        // Confirms that the rig really put the controller in the state the row asks for, before
        // the pedal is judged by it.
        Assert.Equal(shifting, rig.Controller.IsShifting);
        // The pedal counts as pressed for a load of either sign. Shifting lifts it only on desktop
        // with the switch on: load 1 while shifting gives false there, but true with the switch
        // off or on mobile.
        Assert.Equal(expected, rig.Sound!.gasPedalPressing);
        Assert.Equal(shifting, rig.Sound.isShifting);
    }

    [Theory]
    [InlineData(false, 0, true)]
    [InlineData(false, 1, false)]
    [InlineData(false, 2, false)]
    [InlineData(false, 6, false)]
    [InlineData(true, 0, true)]
    [InlineData(true, 1, false)]
    [InlineData(true, 4, false)]
    public void OnlyGearIndexZeroIsReversing(bool mobile, int gearIndex, bool expected)
    {
        using var rig = new BridgeRig(mobile);
        rig.Start();
        rig.SetGear(gearIndex);
        rig.Runner.Step();
        Assert.Equal(expected, rig.Sound!.isReversing);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RevolutionsAndSpeedAreCopiedAsTheyAreAndTheMaximumOnlyOnce(bool mobile)
    {
        using var rig = new BridgeRig(mobile);
        rig.Controller.Engine.MaxRpm = 6400f;
        rig.Start();
        // Raised after the start, so a bridge that copied the maximum every frame would show 8000
        // instead of 6400.
        rig.Controller.Engine.MaxRpm = 8000f;
        rig.Controller.Engine.Update(1f, 4321f, false, 10f);
        // The length of (3, 0, −4) is √(9 + 16) = 5, so the expected speed is the plain velocity
        // length with no unit conversion.
        rig.SetVelocity(new Vector3(3f, 0f, -4f));
        rig.Runner.Step();
        Assert.Equal(6400f, rig.Sound!.maxRPMLimit);
        Assert.Equal(4321f, rig.Sound.engineCurrentRPM);
        Assert.Equal(5f, rig.Sound.carCurrentSpeed, 4);
    }

    public static TheoryData<string, bool, bool, bool, bool, bool> Broken => new()
    {
        // name, mobile, sound on the rig, own sound child where expected, bridge on the car itself, wrong sound form
        { "bridge on the car's own object", false, true, true, true, false },
        { "bridge on the car's own object", true, true, true, true, false },
        { "no CarSFX/EngineSource", false, true, false, false, false },
        { "no CarSFX/EngineSource", true, true, false, false, false },
        { "no engine sound", false, false, true, false, false },
        { "no engine sound", true, false, true, false, false },
        { "the other form of engine sound", false, true, true, false, true },
        { "the other form of engine sound", true, true, true, false, true },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABridgeMissingAPartStaysIdleAndWarnsOnce(string name, bool mobile, bool soundOnRig, bool ownSoundChild, bool bridgeOnCar, bool wrongForm)
    {
        using var rig = new BridgeRig(mobile, soundOnRig, ownSoundChild, bridgeOnCar, wrongForm);
        // Thirty frames go well beyond one check, so a bridge that repeated its warning each frame
        // would fail the single-entry assertion.
        rig.Runner.Step(30);
        var warning = Assert.Single(rig.Warnings);
        Assert.Contains("stays idle", warning);
        // An idle bridge must leave the car's own sound on, or the car would fall silent.
        Assert.True(rig.OwnSound.ActiveSelf, name);
        Assert.False(rig.Runner.LogSink.HasErrors);
        if (rig.Sound is { } sound)
        {
            Assert.Equal(BridgeRig.Untouched, sound.maxRPMLimit);
            Assert.Equal(BridgeRig.Untouched, sound.engineCurrentRPM);
        }
    }

    [Fact]
    public void ABridgeWhoseEngineSoundGoesAwayStopsFeedingWithOneWarning()
    {
        using var rig = new BridgeRig(mobile: false);
        rig.Start();
        // The sound goes after the bridge has begun feeding it, so the loss has to be noticed in a
        // running frame and not during setup.
        rig.Rig.Scene.Destroy(rig.Sound);
        rig.Runner.Step(10);
        Assert.Single(rig.Warnings);
        Assert.False(rig.Runner.LogSink.HasErrors);
    }
}
