namespace Wreckyard.Engine.Desktop.Rendering;

/// <summary>
/// Holds the frame rate of automatic quality inside a level by drawing the scene at a lower or
/// higher fraction of the window, between a floor and the preset's own scale: a step down when
/// the median work of a frame over a stretch of play leaves too little of the frame period for
/// showing it, a step back up when it leaves a good margin. Work is what the caller measures of a
/// frame without its waiting (for the display or the frame pacer), so a paced game is judged by
/// what it does, not by how long it waits. On a software rasteriser the pixels shaded are much of a frame, so a busy corner of a
/// level costs a little sharpness instead of its smoothness. The interface is drawn at full size
/// either way. A step down that bought (almost) nothing, because the frame is held up by something
/// other than pixels, is taken back, and the scale stays there for a while before it is tried again:
/// a blurrier picture for no smoother play is the worst of both.
/// </summary>
internal sealed class RenderScaleGovernor
{
    /// <summary>Frames measured before each decision.</summary>
    public const int WindowFrames = 30;

    /// <summary>The lowest scale it goes to.</summary>
    public const float Floor = 0.35f;

    /// <summary>How much one decision moves the scale.</summary>
    public const float Step = 0.05f;

    /// <summary>Windows a step down that did not help keeps the scale from going below where it was.</summary>
    public const int RetryWindows = 10;

    // Shares of the frame period: work up to the first leaves a margin (and room to present, under
    // vertical sync, where presenting is not counted); under the second, room to draw more pixels.
    private const double WorkShare = 0.8;
    private const double RoomToGrow = 0.55;
    // A step down must take at least this share off the work to count as helping.
    private const double UsefulSaving = 0.03;

    private readonly double[] times = new double[WindowFrames];
    private int seen;
    // The median work of the window before the last step down; negative when the last window took none.
    private double workBeforeStep = -1;
    // The lowest scale worth drawing at, for a while after a step below it bought nothing.
    private float lowest = Floor;
    private int windowsHeld;

    /// <summary>Governs up to <paramref name="ceiling"/> for frames of <paramref name="periodMilliseconds"/>.</summary>
    public RenderScaleGovernor(float ceiling, double periodMilliseconds)
    {
        Ceiling = Math.Max(ceiling, Floor);
        PeriodMilliseconds = periodMilliseconds;
        Scale = Ceiling;
    }

    /// <summary>The preset's scale, which it never goes above.</summary>
    public float Ceiling { get; }

    /// <summary>The frame period aimed at, in milliseconds.</summary>
    public double PeriodMilliseconds { get; }

    /// <summary>The scale in force.</summary>
    public float Scale { get; private set; }

    /// <summary>The frame period of a game paced to <paramref name="pacedFrameRate"/> frames per second, and a 60th of a second unpaced.</summary>
    public static double Period(int pacedFrameRate) =>
        pacedFrameRate is > 0 and < 60 ? 1000.0 / pacedFrameRate : QualityProbe.SixtiethMilliseconds;

    /// <summary>Adds a frame's work, in milliseconds; returns the new scale when this frame ended a window that moved it.</summary>
    public float? Add(double workMilliseconds)
    {
        times[seen++] = workMilliseconds;
        if (seen < WindowFrames) return null;
        seen = 0;
        Array.Sort(times);
        double median = times[WindowFrames / 2];
        float next = Scale;
        if (workBeforeStep >= 0 && median > workBeforeStep * (1 - UsefulSaving))
        {
            // The pixels were not what held the frame up: back to where it was, and stay there.
            next = MathF.Min(Ceiling, Scale + Step);
            lowest = next;
            windowsHeld = 0;
        }
        else
        {
            if (lowest > Floor && ++windowsHeld >= RetryWindows) lowest = Floor;
            if (median > PeriodMilliseconds * WorkShare) next = MathF.Max(lowest, Scale - Step);
            else if (median < PeriodMilliseconds * RoomToGrow) next = MathF.Min(Ceiling, Scale + Step);
        }
        workBeforeStep = next < Scale - 1e-4f ? median : -1;
        if (MathF.Abs(next - Scale) < 1e-4f) return null;
        Scale = next;
        return next;
    }
}
