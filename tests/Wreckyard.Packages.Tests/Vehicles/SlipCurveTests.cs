/*
 * Pins the default grip curve at chosen slip angles, then walks it in quarter steps to check its
 * shape between them.
 */
using Wreckyard.Packages.Vehicles;

namespace Wreckyard.Packages.Tests.Vehicles;

public class SlipCurveTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(8f, 1f)]
    [InlineData(-8f, 1f)]
    [InlineData(24f, 0.7f)]
    [InlineData(80f, 0.7f)]
    [InlineData(float.NaN, 0.7f)]
    public void GripAtKeyAngles(float angle, float expected)
    {
        Assert.Equal(expected, new SlipCurve().Evaluate(angle), 4);
    }

    [Fact]
    public void GripRisesToThePeakThenFallsToTheSlideLevel()
    {
        var curve = new SlipCurve();
        // Starting below zero lets the strict comparison pass at angle 0, where grip is 0.
        var previous = -1f;
        for (var a = 0f; a <= curve.PeakAngle; a += 0.25f)
        {
            Assert.True(curve.Evaluate(a) > previous);
            previous = curve.Evaluate(a);
        }
        // Starts one step past the peak because previous still holds the last rising value.
        for (var a = curve.PeakAngle + 0.25f; a <= curve.SlideAngle; a += 0.25f)
        {
            Assert.True(curve.Evaluate(a) < previous);
            previous = curve.Evaluate(a);
        }
    }
}
