namespace Wreckyard.Engine.Desktop.Rendering;

/// <summary>
/// The automatic quality: a first guess from the graphics driver (a CPU rasteriser starts low, a GPU
/// high), then one correction from the frame times of a short stretch of play: a level up when
/// frames take under half the 60-per-second budget, a level down when they take longer than it.
/// </summary>
internal sealed class QualityProbe
{
    /// <summary>Frames skipped before measuring: loads and first uploads.</summary>
    public const int WarmUpFrames = 30;

    /// <summary>Frames measured.</summary>
    public const int MeasuredFrames = 60;

    /// <summary>The frame time of 60 frames per second, in milliseconds.</summary>
    public const double BudgetMilliseconds = 1000.0 / 60.0;

    private readonly double[] times = new double[MeasuredFrames];
    private int seen;

    /// <summary>Starts probing from <paramref name="start"/>.</summary>
    public QualityProbe(QualityLevel start) => Start = start;

    /// <summary>The level being measured.</summary>
    public QualityLevel Start { get; }

    /// <summary>The median of the measured frames, once done.</summary>
    public double MedianMilliseconds { get; private set; }

    /// <summary>Whether the measurement is over.</summary>
    public bool Done { get; private set; }

    /// <summary>The first guess for a renderer.</summary>
    public static QualityLevel Guess(string renderer) => GraphicsDriver.IsSoftware(renderer) ? QualityLevel.Low : QualityLevel.High;

    /// <summary>The level to keep after measuring <paramref name="medianMilliseconds"/> at <paramref name="start"/>.</summary>
    public static QualityLevel Decide(QualityLevel start, double medianMilliseconds)
    {
        if (medianMilliseconds > BudgetMilliseconds && start > QualityLevel.Low) return start - 1;
        if (medianMilliseconds < BudgetMilliseconds / 2 && start < QualityLevel.High) return start + 1;
        return start;
    }

    /// <summary>Adds a frame's time; returns the chosen level when this frame ended the measurement.</summary>
    public QualityLevel? Add(double frameMilliseconds)
    {
        if (Done) return null;
        seen++;
        if (seen <= WarmUpFrames) return null;
        times[seen - WarmUpFrames - 1] = frameMilliseconds;
        if (seen < WarmUpFrames + MeasuredFrames) return null;
        Done = true;
        Array.Sort(times);
        MedianMilliseconds = times[MeasuredFrames / 2];
        return Decide(Start, MedianMilliseconds);
    }
}
