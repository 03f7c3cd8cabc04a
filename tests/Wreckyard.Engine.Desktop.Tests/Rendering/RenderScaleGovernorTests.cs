/*
 * Checks the governor that trades render scale for frame time. It judges work in windows of
 * WindowFrames frames, and the scale can change only as a window fills. Each move is one step of
 * 0.05, between a floor and the ceiling given to the constructor.
 */
using Wreckyard.Engine.Desktop.Rendering;

namespace Wreckyard.Engine.Desktop.Tests.Rendering;

public sealed class RenderScaleGovernorTests
{
    private const double Period = 1000.0 / 60.0;

    // Feeds whole windows of work that may depend on the scale in force; returns the scale after each window.
    private static List<float> Windows(RenderScaleGovernor governor, Func<float, double> work, int windows)
    {
        var scales = new List<float>();
        for (int w = 0; w < windows; w++)
        {
            // Work is fixed for the whole window from the scale in force at its start, so a change
            // shows its effect in the next window.
            double ms = work(governor.Scale);
            for (int f = 0; f < RenderScaleGovernor.WindowFrames - 1; f++) Assert.Null(governor.Add(ms));
            governor.Add(ms);
            scales.Add(governor.Scale);
        }
        return scales;
    }

    private static List<float> Windows(RenderScaleGovernor governor, double work, int windows) => Windows(governor, _ => work, windows);

    // Work that is mostly pixels: it shrinks with the area drawn.
    private static double PixelBound(float scale) => 4.0 + 40.0 * scale * scale;

    [Fact]
    public void Slow_work_in_pixels_steps_the_scale_down_to_the_floor_and_fast_work_back_up_to_the_ceiling()
    {
        var governor = new RenderScaleGovernor(0.5f, Period);

        // The work falls from 24 ms at scale 0.5 to 22.1, 20.4 and 18.9 ms at 0.35. That is still
        // over the 16.7 ms period, so the last window shows the floor holding.
        var down = Windows(governor, s => PixelBound(s) + 10.0, windows: 4);
        Assert.Equal([0.45f, 0.40f, 0.35f, 0.35f], down, (a, b) => MathF.Abs(a - b) < 1e-4f);

        var up = Windows(governor, work: 6.0, windows: 4);
        Assert.Equal([0.40f, 0.45f, 0.50f, 0.50f], up, (a, b) => MathF.Abs(a - b) < 1e-4f);
    }

    [Fact]
    public void A_step_down_that_saves_nothing_is_taken_back_and_not_tried_again_for_a_while()
    {
        var governor = new RenderScaleGovernor(0.5f, Period);

        // Slow whatever the scale: held up by something other than pixels.
        var scales = Windows(governor, work: 15.0, windows: 1 + RenderScaleGovernor.RetryWindows + 1);

        Assert.Equal(0.45f, scales[0], 4);
        Assert.All(scales.Skip(1).Take(RenderScaleGovernor.RetryWindows), s => Assert.Equal(0.5f, s, 4));
        // Then it tries once more.
        Assert.Equal(0.45f, scales[^1], 4);
    }

    [Theory]
    [InlineData(11.0)] // between the margins: no change either way
    [InlineData(12.5)]
    public void Work_with_room_but_not_much_keeps_the_scale(double work)
    {
        var governor = new RenderScaleGovernor(0.5f, Period);
        // The 15 ms window brings the scale to 0.45 first, leaving room to move either way. The
        // work then drops, so the step counts as a saving and is kept.
        Windows(governor, 15.0, 1);
        Assert.Equal([0.45f, 0.45f], Windows(governor, work, 2), (a, b) => MathF.Abs(a - b) < 1e-4f);
    }

    [Fact]
    public void A_few_slow_frames_in_a_window_do_not_move_it()
    {
        var governor = new RenderScaleGovernor(0.5f, Period);
        // One frame in five takes 40 ms, which puts the mean near 16 ms, high enough to step down
        // if the mean were used. Null from the last frame too means no change.
        for (int f = 0; f < RenderScaleGovernor.WindowFrames; f++) Assert.Null(governor.Add(f % 5 == 0 ? 40.0 : 10.0));
        Assert.Equal(0.5f, governor.Scale);
    }

    [Theory]
    [InlineData(0, 1000.0 / 60.0)]
    [InlineData(60, 1000.0 / 60.0)]
    [InlineData(30, 1000.0 / 30.0)]
    public void The_period_is_the_paced_one_or_a_sixtieth(int rate, double expected) =>
        Assert.Equal(expected, RenderScaleGovernor.Period(rate), 6);
}
