/*
 * Checks how a quality level is chosen: from a stored word, from the renderer's name as a first
 * guess, and then from measured frame times. The presets behind the levels are compared too, since
 * stepping down only helps if a lower level costs less. QualityProbe.Decide holds the rule for one
 * step, and a QualityProbe instance collects frame times and yields a decision once.
 */
using Wreckyard.Engine.Desktop.Rendering;

namespace Wreckyard.Engine.Desktop.Tests.Rendering;

public sealed class QualityTests
{
    /// <summary>
    /// Case and surrounding spaces do not matter. "auto" parses successfully with a null level, so
    /// callers must tell a null level from a false return, which means the word was not understood.
    /// </summary>
    [Theory]
    [InlineData("low", QualityLevel.Low)]
    [InlineData(" High ", QualityLevel.High)]
    [InlineData("MEDIUM", QualityLevel.Medium)]
    [InlineData("auto", null)]
    public void Stored_words_name_a_level_or_automatic(string text, QualityLevel? expected)
    {
        Assert.True(QualityChoice.TryParse(text, out var level));
        Assert.Equal(expected, level);
    }

    [Theory]
    [InlineData("")]
    [InlineData("ultra")]
    [InlineData(null)]
    public void Other_words_are_refused(string? text) => Assert.False(QualityChoice.TryParse(text, out _));

    [Fact]
    public void Each_level_costs_no_more_than_the_one_above_it()
    {
        var low = QualityPreset.For(QualityLevel.Low);
        var medium = QualityPreset.For(QualityLevel.Medium);
        var high = QualityPreset.For(QualityLevel.High);
        // Shadow and draw distances must strictly grow from level to level, while shadow map size
        // and render scale may be equal between neighbours.
        Assert.All([(low, medium), (medium, high)], pair =>
        {
            var (cheaper, dearer) = pair;
            Assert.True(cheaper.ShadowMapSize <= dearer.ShadowMapSize);
            Assert.True(cheaper.ShadowDistance < dearer.ShadowDistance);
            Assert.True(cheaper.DrawDistance < dearer.DrawDistance);
            Assert.True(cheaper.RenderScale <= dearer.RenderScale);
        });
        Assert.Equal((true, true, 1f), (high.Antialiasing, high.SoftShadows, high.RenderScale));
    }

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", QualityLevel.Low)]
    [InlineData("softpipe", QualityLevel.Low)]
    [InlineData("Mesa Intel(R) UHD Graphics 620", QualityLevel.High)]
    public void The_first_guess_follows_the_renderer(string renderer, QualityLevel expected) =>
        Assert.Equal(expected, QualityProbe.Guess(renderer));

    /// <summary>
    /// The median is compared with a budget that depends on the target rate. At 45 a second a
    /// period is 22.2 ms, so a paced median of 22.3 must still count as within budget, whereas with
    /// no target 20 ms is already too slow. Without that allowance a frame limiter would push the
    /// level down.
    /// </summary>
    [Theory]
    [InlineData(QualityLevel.Low, 30.0, 0, true, QualityLevel.Low)]       // too slow, nothing below
    [InlineData(QualityLevel.Medium, 20.0, 0, true, QualityLevel.Low)]    // over budget: down
    [InlineData(QualityLevel.Medium, 12.0, 0, true, QualityLevel.Medium)] // within: stays
    [InlineData(QualityLevel.Medium, 16.7, 60, true, QualityLevel.Medium)] // held to 60 a second: paced, not slow
    [InlineData(QualityLevel.Medium, 22.3, 45, true, QualityLevel.Medium)] // held to 45 a second
    [InlineData(QualityLevel.Medium, 30.0, 45, true, QualityLevel.Low)]   // slower than even that
    [InlineData(QualityLevel.Low, 5.0, 0, true, QualityLevel.Medium)]     // well within: up
    [InlineData(QualityLevel.High, 2.0, 0, true, QualityLevel.High)]      // nothing above
    [InlineData(QualityLevel.Low, 5.0, 0, false, QualityLevel.Low)]       // a check that may not rise keeps the level
    [InlineData(QualityLevel.Medium, 20.0, 0, false, QualityLevel.Low)]   // ... and still steps down
    public void One_measurement_moves_the_level_one_step_at_most(QualityLevel start, double median, int targetRate, bool mayRise, QualityLevel expected) =>
        Assert.Equal(expected, QualityProbe.Decide(start, median, QualityProbe.Budget(targetRate), mayRise));

    [Fact]
    public void The_probe_decides_once_on_the_median_of_the_frames_after_its_warm_up()
    {
        var probe = new QualityProbe(QualityLevel.Low);
        QualityLevel? picked = null;
        int decisions = 0;
        // Slow loading frames first, then fast ones with a few hitches: the median is fast.
        for (int i = 0; i < QualityProbe.WarmUpFrames; i++) Assert.Null(probe.Add(200.0));
        // The 50 extra frames go past the measured stretch to show that no second decision
        // follows.
        for (int i = 0; i < QualityProbe.MeasuredFrames + 50; i++)
        {
            // Add returns null until it decides, so the pattern matches only on a frame that
            // brings a decision.
            if (probe.Add(i % 10 == 0 ? 40.0 : 4.0) is { } level) { picked = level; decisions++; }
        }

        Assert.Equal(QualityLevel.Medium, picked);
        Assert.Equal(1, decisions);
        // One frame in ten takes 40 ms, so a mean would be near 7.6 ms; the median ignores the
        // hitches. The 200 ms warm-up frames are left out as well.
        Assert.Equal(4.0, probe.MedianMilliseconds);
    }
}
