/*
 * Checks the seeded generator's ranges, spread and repeatability, along with FromStep, the mapping
 * from a whole step number to a float between two bounds. Fixed seeds make the sampling tests
 * repeatable, so a failure means changed code and not an unlucky draw. FromStep is tested directly
 * because random draws would seldom land on the exact end steps where rounding matters.
 */
using Wreckyard.Engine.Randomness;

namespace Wreckyard.Engine.Tests.Randomness;

public class SeededRandomTests
{
    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(7, 8)]
    public void IntRangeCoversEveryValueFromMinToBelowMax(int min, int max)
    {
        var random = new SeededRandom(42);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var value = random.Range(min, max);
            Assert.InRange(value, min, max - 1);
            seen.Add(value);
        }
        // The set, once sorted, must equal the full run of values, so a value that is never drawn
        // fails as surely as one out of bounds.
        Assert.Equal(Enumerable.Range(min, max - min), seen.Order());
    }

    [Fact]
    public void IntRangeSpanningEveryIntStaysInBounds()
    {
        var random = new SeededRandom(3);
        // The span from lowest to highest int does not fit in an int, so a plain max - min would
        // overflow. An int cannot lie below the minimum, which leaves the excluded maximum as the
        // only bound to check.
        for (var i = 0; i < 1000; i++) Assert.NotEqual(int.MaxValue, random.Range(int.MinValue, int.MaxValue));
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void EmptyIntRangeReturnsMinWithoutDrawing(int min, int max)
    {
        var random = new SeededRandom(9);
        // A twin with the same seed shows whether the empty range used up a draw: if it did, the
        // next values would come from different places in the sequence.
        var untouched = new SeededRandom(9);
        Assert.Equal(min, random.Range(min, max));
        Assert.Equal(untouched.Range(0, 1000), random.Range(0, 1000));
    }

    [Theory]
    [InlineData(-3f, 4f)]
    [InlineData(4f, -3f)]
    [InlineData(0.25f, 0.2500001f)]
    public void FloatRangeStaysWithinBothBoundsEvenWhenReversed(float a, float b)
    {
        var random = new SeededRandom(7);
        // The last pair of bounds is only a few representable floats apart, where rounding could
        // easily step outside.
        for (var i = 0; i < 5000; i++) Assert.InRange(random.Range(a, b), MathF.Min(a, b), MathF.Max(a, b));
    }

    [Fact]
    public void ValueStaysWithinZeroToOneAndSpreadsOverIt()
    {
        var random = new SeededRandom(11);
        var draws = Enumerable.Range(0, 5000).Select(_ => random.Value).ToArray();
        Assert.All(draws, v => Assert.InRange(v, 0f, 1f));
        // A mapping stuck near one end would fail these; uniform draws clear them easily.
        Assert.InRange(draws.Count(v => v < 0.5f), 2200, 2800);
        Assert.True(draws.Min() < 0.01f && draws.Max() > 0.99f);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-5f, 5f)]
    [InlineData(1f, -5f)]
    // With these two, min + (max - min) * 1 rounds to a float other than max.
    [InlineData(-1.344658613204956f, 5.245601641945541e-06f)]
    [InlineData(-5.800903797149658f, -0.2428668737411499f)]
    [InlineData(-float.MaxValue, float.MaxValue)]
    public void StepMappingHitsBothBoundsExactly(float a, float b)
    {
        float low = MathF.Min(a, b), high = MathF.Max(a, b);
        // Step 0 gives the lower bound and the last step the higher one, whichever order the
        // bounds were passed in.
        Assert.Equal(low, SeededRandom.FromStep(a, b, 0));
        Assert.Equal(high, SeededRandom.FromStep(a, b, SeededRandom.Steps));
        // For ±float.MaxValue the difference of the bounds overflows to infinity, so this also
        // catches a mapping that relies on that difference.
        var middle = SeededRandom.FromStep(a, b, SeededRandom.Steps / 2);
        Assert.True(middle > low && middle < high, $"middle step gave {middle}");
    }

    [Theory]
    [InlineData(-5.800903797149658f, -0.2428668737411499f)]
    // Equal bounds: weighting the two halves separately rounds to a neighbour of the point.
    [InlineData(-7.10502290725708f, -7.10502290725708f)]
    public void StepMappingNeverLeavesTheRange(float low, float high)
    {
        // The stride samples the steps across the range instead of visiting them all.
        for (var k = 0; k <= SeededRandom.Steps; k += 4099)
            Assert.InRange(SeededRandom.FromStep(low, high, k), low, high);
    }

    [Fact]
    public void SameSeedGivesTheSameSequence()
    {
        Assert.Equal(Draw(new SeededRandom(1234)), Draw(new SeededRandom(1234)));
        Assert.NotEqual(Draw(new SeededRandom(1234)), Draw(new SeededRandom(1235)));
    }

    [Fact]
    public void ClockSeededSourceReplaysFromItsSeed()
    {
        var original = new SeededRandom();
        // The original has not drawn yet when its seed is copied, so both start from the same
        // point.
        Assert.Equal(Draw(new SeededRandom(original.Seed)), Draw(original));
    }

    // Mixes every kind of draw, so a change in how any of them consumes the generator shows.
    private static float[] Draw(IRandomSource random) =>
        Enumerable.Range(0, 50).SelectMany(_ => new[] { random.Range(0, 100), random.Range(-1f, 1f), random.Value }).ToArray();
}
