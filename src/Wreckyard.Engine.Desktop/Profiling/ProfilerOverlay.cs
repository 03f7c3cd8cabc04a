using System.Globalization;
using System.Numerics;
using System.Text;
using Raylib_cs;
using Wreckyard.Engine.Desktop.Interface;
using Wreckyard.Engine.Runtime;

namespace Wreckyard.Engine.Desktop.Profiling;

/// <summary>
/// The frame profiler's panel: each stage's time averaged over the last quarter second, with the
/// frame time, draw calls, triangles and managed bytes allocated. The text is rebuilt four times a
/// second, so the panel itself costs almost nothing in the frames it measures.
/// </summary>
internal sealed class ProfilerOverlay(FontSet fonts)
{
    private const double RefreshSeconds = 0.25;

    private readonly double[] sums = new double[FrameStageClock.StageCount + 1];
    private readonly StringBuilder text = new();
    private long drawCalls, triangles, bytes;
    private int frames;
    private double sinceRefresh = double.MaxValue;
    private string shown = "";

    /// <summary>Whether the panel is drawn.</summary>
    public bool Visible { get; set; }

    /// <summary>Adds the profiler's last frame to the running averages.</summary>
    public void Add(FrameProfiler profiler, double unscaledSeconds)
    {
        for (int s = 0; s < FrameStageClock.StageCount; s++) sums[s] += profiler.LastMilliseconds((FrameStage)s);
        sums[^1] += profiler.LastFrameMilliseconds;
        drawCalls += profiler.LastDrawCalls;
        triangles += profiler.LastTriangles;
        bytes += profiler.LastAllocatedBytes;
        frames++;
        sinceRefresh += unscaledSeconds;
        if (sinceRefresh < RefreshSeconds) return;
        sinceRefresh = 0;
        if (Visible) shown = Describe();
        Array.Clear(sums);
        drawCalls = triangles = bytes = 0;
        frames = 0;
    }

    /// <summary>Draws the panel in the top left corner, sized to the screen's height.</summary>
    public void Draw(int screenHeight)
    {
        if (!Visible || shown.Length == 0) return;
        float size = MathF.Max(12f, screenHeight / 45f);
        var (font, spacing, _) = fonts.Pick(size, false);
        var extent = Raylib.MeasureTextEx(font, shown, size, spacing);
        float margin = MathF.Round(screenHeight * 0.02f);
        var at = new Vector2(margin, MathF.Round(screenHeight * 0.16f));
        Raylib.DrawRectangleRec(new Rectangle(at.X - margin / 2, at.Y - margin / 2, extent.X + margin, extent.Y + margin), new Color(0, 0, 0, 170));
        Raylib.DrawTextEx(font, shown, at, size, spacing, new Color(235, 240, 245, 255));
    }

    private string Describe()
    {
        var c = CultureInfo.InvariantCulture;
        double n = Math.Max(frames, 1);
        text.Clear();
        double frame = sums[^1] / n;
        text.Append(c, $"frame {frame:0.00} ms ({(frame > 0 ? 1000.0 / frame : 0):0} fps)\n");
        for (int s = 0; s < FrameStageClock.StageCount; s++)
            text.Append(c, $"{FrameProfiler.StageName((FrameStage)s),-14} {sums[s] / n,6:0.00} ms\n");
        text.Append(c, $"draw calls {drawCalls / n:0}  triangles {triangles / n:0}\n");
        text.Append(c, $"allocated {bytes / n:0} B/frame");
        return text.ToString();
    }
}
