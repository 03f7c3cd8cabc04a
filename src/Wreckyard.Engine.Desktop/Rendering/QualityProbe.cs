namespace Wreckyard.Engine.Desktop.Rendering;

/// <summary>
/// The automatic quality: a first guess from the graphics driver (a CPU rasteriser starts low, a GPU
/// high), then a correction from the frame times of a short stretch of play: a level up when
/// frames take under half the budget, a level down when they take longer than it. A probe that may
/// not rise only checks the level it measures, stepping down when it misses the budget: the host
/// uses one to confirm a level it rose to, and one at each new scene, since a level can cost more
/// than the scene measured first. The budget is a 60th of a second, or the frame time the game
/// paces itself to when that is longer, with a tenth to spare, so paced frames do not read as slow ones.
/// </summary>
internal sealed class QualityProbe
{
    /// <summary>Frames skipped before measuring: loads and first uploads.</summary>
    public const int WarmUpFrames = 30;

    /// <summary>Frames measured.</summary>
    public const int MeasuredFrames = 60;

    /// <summary>The frame time of 60 frames per second, in milliseconds.</summary>
    public const double SixtiethMilliseconds = 1000.0 / 60.0;

    private readonly double[] times = new double[MeasuredFrames];
    private int seen;

    /// <summary>
    /// Starts probing from <paramref name="start"/> for a game paced to <paramref name="targetFrameRate"/>
    /// frames per second (0 for unpaced); with <paramref name="mayRise"/> false it can only keep or lower the level.
    /// </summary>
    public QualityProbe(QualityLevel start, int targetFrameRate = 0, bool mayRise = true)
    {
        Start = start;
        MayRise = mayRise;
        BudgetMilliseconds = Budget(targetFrameRate);
    }

    /// <summary>Whether the measurement may pick a level above <see cref="Start"/>.</summary>
    public bool MayRise { get; }

    /// <summary>The frame time a frame may take, in milliseconds.</summary>
    public double BudgetMilliseconds { get; }

    /// <summary>The level being measured.</summary>
    public QualityLevel Start { get; }

    /// <summary>The median of the measured frames, once done.</summary>
    public double MedianMilliseconds { get; private set; }

    /// <summary>Whether the measurement is over.</summary>
    public bool Done { get; private set; }

    /// <summary>The first guess for a renderer.</summary>
    public static QualityLevel Guess(string renderer) => GraphicsDriver.IsSoftware(renderer) ? QualityLevel.Low : QualityLevel.High;

    /// <summary>The budget for a game paced to <paramref name="targetFrameRate"/> frames per second (0 for unpaced).</summary>
    public static double Budget(int targetFrameRate) =>
        1.1 * (targetFrameRate is > 0 and < 60 ? 1000.0 / targetFrameRate : SixtiethMilliseconds);

    /// <summary>The level to keep after measuring <paramref name="medianMilliseconds"/> at <paramref name="start"/> against <paramref name="budgetMilliseconds"/>.</summary>
    public static QualityLevel Decide(QualityLevel start, double medianMilliseconds, double budgetMilliseconds, bool mayRise = true)
    {
        if (medianMilliseconds > budgetMilliseconds && start > QualityLevel.Low) return start - 1;
        if (mayRise && medianMilliseconds < budgetMilliseconds / 2 && start < QualityLevel.High) return start + 1;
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
        return Decide(Start, MedianMilliseconds, BudgetMilliseconds, MayRise);
    }
}
