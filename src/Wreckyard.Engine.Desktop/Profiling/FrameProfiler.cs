using System.Diagnostics;
using System.Globalization;
using System.Text;
using Wreckyard.Engine.Runtime;

namespace Wreckyard.Engine.Desktop.Profiling;

/// <summary>
/// Keeps the stage timings, draw calls, triangles and managed bytes of every frame it sees: the last
/// frame for the overlay, and, while <see cref="Recording"/>, the whole run for <see cref="Table"/>.
/// A steady frame allocates nothing here; the history grows by doubling.
/// </summary>
internal sealed class FrameProfiler
{
    // Columns of one recorded frame: the stages, then the frame, draw calls, triangles and bytes.
    private static readonly int Columns = FrameStageClock.StageCount + 4;
    private static readonly int FrameColumn = FrameStageClock.StageCount;

    private readonly double[] last = new double[FrameStageClock.StageCount + 4];
    private double[] history = [];
    private int frames;
    private long frameStart;
    private long bytesAtStart;

    /// <summary>The clock the engine and the renderer mark their stages on.</summary>
    public FrameStageClock Clock { get; } = new();

    /// <summary>Whether every frame is kept for <see cref="Table"/>.</summary>
    public bool Recording { get; set; }

    /// <summary>Frames kept so far.</summary>
    public int RecordedFrames => frames;

    /// <summary>The last finished frame's time in a stage, in milliseconds.</summary>
    public double LastMilliseconds(FrameStage stage) => last[(int)stage];

    /// <summary>The last finished frame's whole time, in milliseconds.</summary>
    public double LastFrameMilliseconds => last[FrameColumn];

    /// <summary>The last finished frame's draw calls.</summary>
    public int LastDrawCalls => (int)last[FrameColumn + 1];

    /// <summary>The last finished frame's triangles drawn.</summary>
    public long LastTriangles => (long)last[FrameColumn + 2];

    /// <summary>The managed bytes the last finished frame allocated on the main thread.</summary>
    public long LastAllocatedBytes => (long)last[FrameColumn + 3];

    /// <summary>Starts a frame.</summary>
    public void BeginFrame()
    {
        bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
        frameStart = Stopwatch.GetTimestamp();
        Clock.Start();
    }

    /// <summary>Ends the frame begun last with what the renderer counted.</summary>
    public void EndFrame(int drawCalls, long triangles)
    {
        long now = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesAtStart;
        for (int s = 0; s < FrameStageClock.StageCount; s++) last[s] = Clock.Milliseconds((FrameStage)s);
        last[FrameColumn] = (now - frameStart) * 1000.0 / Stopwatch.Frequency;
        last[FrameColumn + 1] = drawCalls;
        last[FrameColumn + 2] = triangles;
        last[FrameColumn + 3] = bytes;
        if (!Recording) return;
        if ((frames + 1) * Columns > history.Length) Array.Resize(ref history, Math.Max(Columns * 1024, history.Length * 2));
        last.CopyTo(history, frames * Columns);
        frames++;
    }

    /// <summary>
    /// The recorded frames as a table: per stage and for the whole frame the minimum, median and 95th
    /// percentile in milliseconds, then draw calls, triangles and allocated bytes the same way.
    /// </summary>
    public string Table()
    {
        var text = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        text.Append(c, $"Frame profile of {frames} frames\n");
        text.Append(c, $"{"stage",-14}{"min",12}{"median",12}{"p95",12}\n");
        var column = new double[frames];
        for (int col = 0; col < Columns; col++)
        {
            for (int f = 0; f < frames; f++) column[f] = history[f * Columns + col];
            Array.Sort(column);
            var (min, median, p95) = frames == 0 ? (0, 0, 0) : (column[0], Percentile(column, 50), Percentile(column, 95));
            string name = col < FrameColumn ? StageName((FrameStage)col) : (col - FrameColumn) switch
            {
                0 => "frame",
                1 => "draw calls",
                2 => "triangles",
                _ => "bytes",
            };
            string format = col <= FrameColumn ? "0.00" : "0";
            if (col == FrameColumn + 1) text.Append('\n');
            text.Append(c, $"{name,-14}{min.ToString(format, c),12}{median.ToString(format, c),12}{p95.ToString(format, c),12}\n");
        }
        text.Append("(stages and frame in milliseconds; bytes: managed memory allocated on the main thread)\n");
        return text.ToString();
    }

    /// <summary>The lower-case name a stage has in the table and the overlay.</summary>
    public static string StageName(FrameStage stage) => stage switch
    {
        FrameStage.Input => "input",
        FrameStage.Physics => "fixed/physics",
        FrameStage.Update => "update",
        FrameStage.Routines => "routines",
        FrameStage.Gui => "gui",
        FrameStage.Shadows => "shadows",
        FrameStage.Opaque => "opaque",
        FrameStage.Transparent => "transparent",
        FrameStage.Ui => "ui",
        _ => "present",
    };

    /// <summary>The nearest-rank percentile of ascending <paramref name="sorted"/> values (at least one).</summary>
    public static double Percentile(double[] sorted, double percent)
    {
        int rank = (int)Math.Ceiling(percent / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
