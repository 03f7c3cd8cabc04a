/*
 * Checks how drive script text becomes car inputs with start delays. One test parses single
 * stages, the other whole scripts split at semicolons.
 */
using Wreckyard.Packages.Vehicles;

namespace Wreckyard.Packages.Tests.Vehicles;

public class DemoDriverTests
{
    /// <summary>
    /// Values out of range are clamped, so throttle=3,steer=-9 gives 1 and -1, while an unknown key
    /// or a non-number makes the result null.
    /// </summary>
    public static TheoryData<string?, CarInput?, float> Scripts => new()
    {
        { null, null, 0f },
        { "  ", null, 0f },
        { "1", new CarInput(0f, 1f, 0f), 0f },
        { "throttle=1, steer=-0.4, after=2", new CarInput(-0.4f, 1f, 0f), 2f },
        { "brake=0.5,handbrake=1,boost=1", new CarInput(0f, 0f, 0.5f, true, true), 0f },
        { "throttle=3,steer=-9", new CarInput(-1f, 1f, 0f), 0f },
        { "throttle=fast", null, 0f },
        { "wings=1", null, 0f },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void ParsesDriveScripts(string? script, CarInput? input, float delay)
    {
        var parsed = DemoDriver.Parse(script);
        Assert.Equal(input, parsed?.Input);
        // Null results have no delay, so their delay column goes unchecked.
        if (parsed is { } p) Assert.Equal(delay, p.Delay);
    }

    [Fact]
    public void StagesRunInTheOrderOfTheirStartAndOneBadStageSpoilsTheScript()
    {
        var stages = DemoDriver.ParseStages("steer=1,handbrake=1,after=3 ; throttle=1")!;
        // The second stage has no delay, so it starts at 0 and comes first.
        Assert.Equal([(new CarInput(0f, 1f, 0f), 0f), (new CarInput(1f, 0f, 0f, true), 3f)], stages);
        Assert.Null(DemoDriver.ParseStages("throttle=1;wings=1"));
        Assert.Null(DemoDriver.ParseStages(" ; "));
    }
}
