namespace Wreckyard.Engine.Desktop.Platform;

/// <summary>
/// Holds frames to a target rate by deadlines rather than by topping up each frame to the period:
/// waking a little late, or a frame running a little long, is made up by the next frame's wait, so
/// the rate is kept on average instead of falling a frame or two short every second.
/// </summary>
public sealed class FramePacer
{
    // How far behind its deadlines a frame may fall and still be made up: a long stall (a load)
    // starts the deadlines afresh instead of running a burst of unpaced frames after it.
    private const int MakeUpPeriods = 4;

    private int rate;
    private double period, deadline = double.NaN;

    /// <summary>The rate frames are held to, per second; 0 or less holds nothing.</summary>
    public int Rate
    {
        get => rate;
        set
        {
            if (value == rate) return;
            rate = value;
            period = value > 0 ? 1.0 / value : 0;
            deadline = double.NaN;
        }
    }

    /// <summary>
    /// Seconds to wait, at clock time <paramref name="now"/> (seconds) when a frame is finished,
    /// before the next one starts; 0 when it is due already or nothing is held.
    /// </summary>
    public double Wait(double now)
    {
        if (period <= 0) return 0;
        // The last deadline is when this frame was let start.
        if (double.IsNaN(deadline) || now - deadline > MakeUpPeriods * period)
        {
            deadline = now;
            return 0;
        }
        deadline += period;
        return Math.Max(0, deadline - now);
    }
}
