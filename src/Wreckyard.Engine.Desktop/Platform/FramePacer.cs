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
            // The last frame's start stays the reference: a scene that sets its rate as it starts
            // (after the long first frame after a load) has that frame made up, not lost.
            period = value > 0 ? 1.0 / value : 0;
        }
    }

    /// <summary>
    /// Seconds to wait, at clock time <paramref name="now"/> (seconds) when a frame is finished,
    /// before the next one starts; 0 when it is due already or nothing is held.
    /// </summary>
    public double Wait(double now)
    {
        // The last deadline is when this frame was let start; unheld, the next starts now.
        if (period <= 0 || double.IsNaN(deadline) || now - deadline > MakeUpPeriods * period)
        {
            deadline = now;
            return 0;
        }
        deadline += period;
        return Math.Max(0, deadline - now);
    }
}
