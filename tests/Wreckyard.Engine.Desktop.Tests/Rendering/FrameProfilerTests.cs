/*
 * Checks the frame profiler's percentile rule and the text table it builds from recorded frames.
 * Frames are fed as BeginFrame and EndFrame pairs, and they count only while Recording is on.
 */
using Wreckyard.Engine.Desktop.Profiling;

namespace Wreckyard.Engine.Desktop.Tests.Rendering;

public sealed class FrameProfilerTests
{
    /// <summary>
    /// The rank is the percentage of the count, rounded up and at least 1: 95% of 10 values is 9.5,
    /// so the tenth is taken, while 90% gives exactly the ninth. The result is a value from the
    /// list, not a blend of two.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 7 }, 50, 7)]
    [InlineData(new double[] { 1, 2, 3, 4 }, 50, 2)]
    [InlineData(new double[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, 95, 10)]
    [InlineData(new double[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, 90, 9)]
    [InlineData(new double[] { 1, 2, 3 }, 0, 1)]
    public void Percentiles_take_the_nearest_rank(double[] sorted, double percent, double expected) =>
        Assert.Equal(expected, FrameProfiler.Percentile(sorted, percent));

    [Fact]
    public void The_table_gives_every_stage_and_the_counts_of_the_recorded_frames_only()
    {
        var profiler = new FrameProfiler();
        profiler.BeginFrame();
        profiler.EndFrame(drawCalls: 999, triangles: 1); // before recording: not in the table
        profiler.Recording = true;
        for (int calls = 1; calls <= 20; calls++)
        {
            profiler.BeginFrame();
            profiler.EndFrame(calls, calls * 100L);
        }

        string table = profiler.Table();

        Assert.Equal(20, profiler.RecordedFrames);
        Assert.StartsWith("Frame profile of 20 frames", table);
        foreach (var stage in Enum.GetValues<Runtime.FrameStage>()) Assert.Contains(FrameProfiler.StageName(stage), table);
        var calls20 = table.Split('\n').Single(l => l.StartsWith("draw calls"));
        // With counts 1 to 20, rank 10 is the median and rank 19 the 95th percentile. The 999 from
        // the unrecorded frame would show up here if it leaked in.
        Assert.Equal(["draw", "calls", "1", "10", "19"], calls20.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        var triangles = table.Split('\n').Single(l => l.StartsWith("triangles"));
        Assert.Equal(["triangles", "100", "1000", "1900"], triangles.Split(' ', StringSplitOptions.RemoveEmptyEntries));
    }
}
