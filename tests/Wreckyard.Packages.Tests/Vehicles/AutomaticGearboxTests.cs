/*
 * Exercises the automatic gearbox on its own, without a car or physics. Tests engage a gear or
 * start from neutral, then request a change or call Update in fixed steps with a made-up road
 * speed, throttle and brake, and read back the gear, the running change and the ratio. The speed
 * is fed in and does not react to the gear, so a condition lasts as long as its loop.
 */
using Wreckyard.Packages.Vehicles;

namespace Wreckyard.Packages.Tests.Vehicles;

public class AutomaticGearboxTests
{
    private const float Step = 0.02f;

    /// <summary>
    /// Runs the engine for 2 s coupled to wheels at the given speed, so its revolutions have
    /// settled there before a gearbox reads them.
    /// </summary>
    private static CarEngine EngineAt(float rpm)
    {
        var engine = new CarEngine();
        for (var i = 0; i < 100; i++) engine.Update(0.5f, rpm, false, Step);
        return engine;
    }

    [Fact]
    public void AChangeRunsItsTimerWithNoTorqueAndEngagesAtTheEnd()
    {
        // With Automatic off, the ShiftUp call is what starts the change.
        var box = new AutomaticGearbox { Automatic = false, ShiftTime = 0.3f };
        box.Engage(AutomaticGearbox.FirstIndex);
        var engine = new CarEngine();
        Assert.True(box.ShiftUp());
        var shiftingSteps = 0;
        while (box.IsShifting)
        {
            Assert.Equal(AutomaticGearbox.FirstIndex, box.GearIndex);
            Assert.Equal(0f, box.TotalRatio);
            box.Update(engine, 10f, 1f, 0f, Step);
            shiftingSteps++;
        }
        // 0.3 s in steps of 0.02 s is 15 updates; the upper bound allows one more for rounding.
        Assert.InRange(shiftingSteps * Step, box.ShiftTime, box.ShiftTime + Step * 1.01f);
        Assert.Equal(AutomaticGearbox.FirstIndex + 1, box.GearIndex);
        Assert.Equal(box.Ratios[3] * box.FinalDrive, box.TotalRatio);
    }

    [Theory]
    [InlineData(2, 2)]   // the engaged gear
    [InlineData(2, -1)]  // below reverse
    [InlineData(2, 7)]   // above the top gear
    public void ShiftToRefusesPointlessOrImpossibleChanges(int engaged, int asked)
    {
        var box = new AutomaticGearbox();
        box.Engage(engaged);
        Assert.False(box.ShiftTo(asked));
        Assert.False(box.IsShifting);
    }

    [Fact]
    public void ShiftToIsRefusedWhileAnotherChangeRuns()
    {
        var box = new AutomaticGearbox();
        box.Engage(2);
        Assert.True(box.ShiftTo(3));
        Assert.False(box.ShiftTo(4));
        // The refused request must not redirect the change already running.
        Assert.Equal(3, box.TargetGearIndex);
    }

    [Fact]
    public void AutomaticChangesUpThroughTheGearsAtHighRevolutionsButNotPastTheTop()
    {
        var box = new AutomaticGearbox();
        box.Engage(AutomaticGearbox.FirstIndex);
        var engine = EngineAt(0.95f * new CarEngine().MaxRpm);
        var seen = new List<int> { box.GearIndex };
        for (var i = 0; i < 400; i++)
        {
            box.Update(engine, 30f, 1f, 0f, Step);
            if (seen[^1] != box.GearIndex) seen.Add(box.GearIndex);
        }
        // FirstIndex is 2, as Ratios[3] for the next gear shows above, so a count of TopGearIndex
        // - 1 ends at the top gear with none skipped.
        Assert.Equal(Enumerable.Range(AutomaticGearbox.FirstIndex, box.TopGearIndex - 1), seen);
    }

    [Fact]
    public void AutomaticChangesDownWhenRevolutionsFall()
    {
        var box = new AutomaticGearbox();
        box.Engage(5);
        var engine = EngineAt(1500f);
        for (var i = 0; i < 400; i++) box.Update(engine, 8f, 0f, 0f, Step);
        Assert.Equal(AutomaticGearbox.FirstIndex, box.GearIndex);
    }

    [Fact]
    public void HoldingTheBrakeAtAStandstillSelectsReverseAfterTheDelayAndGasSelectsFirst()
    {
        var box = new AutomaticGearbox { ReverseDelay = 0.2f };
        box.Engage(AutomaticGearbox.FirstIndex);
        var engine = EngineAt(900f);
        // Nine updates make 0.18 s, just under the 0.2 s delay; the 40 below add 0.8 s for the
        // rest of it and the change itself.
        for (var i = 0; i < 9; i++) box.Update(engine, 0f, 0f, 1f, Step);
        Assert.False(box.IsShifting); // still within the delay
        for (var i = 0; i < 40; i++) box.Update(engine, 0f, 0f, 1f, Step);
        Assert.Equal(AutomaticGearbox.ReverseIndex, box.GearIndex);
        Assert.True(box.InReverse);
        Assert.True(box.TotalRatio < 0f);

        for (var i = 0; i < 40; i++) box.Update(engine, -0.5f, 1f, 0f, Step);
        Assert.Equal(AutomaticGearbox.FirstIndex, box.GearIndex);
    }

    [Fact]
    public void BrakingWhileRollingForwardDoesNotSelectReverse()
    {
        var box = new AutomaticGearbox();
        box.Engage(AutomaticGearbox.FirstIndex);
        var engine = EngineAt(2000f);
        // The speed stays at 6 for the whole 2 s, so the held brake alone must not bring in
        // reverse.
        for (var i = 0; i < 100; i++) box.Update(engine, 6f, 0f, 1f, Step);
        Assert.Equal(AutomaticGearbox.FirstIndex, box.GearIndex);
    }

    [Theory]
    [InlineData(1f, 0f, AutomaticGearbox.FirstIndex)]
    [InlineData(0f, 1f, AutomaticGearbox.ReverseIndex)]
    [InlineData(0f, 0f, AutomaticGearbox.NeutralIndex)]
    public void FromNeutralThePedalsPickTheDirection(float throttle, float brake, int expected)
    {
        var box = new AutomaticGearbox();
        var engine = EngineAt(900f);
        // No gear is engaged first: the last case shows that a new box stays in neutral until a
        // pedal is pressed.
        for (var i = 0; i < 40; i++) box.Update(engine, 0f, throttle, brake, Step);
        Assert.Equal(expected, box.GearIndex);
    }
}
