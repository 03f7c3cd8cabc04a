namespace Wreckyard.Engine.Runtime;

/// <summary>
/// Work handed to the engine's main thread: platform services (the advertising and consent SDKs)
/// deliver their callbacks through it, so game code only ever runs on the main thread. Work may be
/// posted from any thread; it runs at the start of a frame, after a pending scene load and before
/// the scene-start hooks. Delays count real (unscaled) seconds, so a paused game still receives
/// its results. A callback that throws is logged at error level and the rest still run.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly object gate = new();
    private readonly List<Pending> pending = new();
    private readonly List<Pending> due = new();
    private double now;
    private long sequence;

    /// <summary>Runs <paramref name="work"/> at the start of the next frame.</summary>
    public void Post(Action work) => PostAfter(0f, work);

    /// <summary>
    /// Runs <paramref name="work"/> at the start of the first frame at least
    /// <paramref name="seconds"/> of real time from now (0 is the next frame). Work due in the same
    /// frame runs in the order it falls due, then in the order it was posted.
    /// </summary>
    public void PostAfter(float seconds, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (!float.IsFinite(seconds) || seconds < 0) seconds = 0;
        lock (gate) pending.Add(new Pending(now + seconds, sequence++, work));
    }

    /// <summary>How many pieces of work wait to run.</summary>
    public int Count
    {
        get { lock (gate) return pending.Count; }
    }

    /// <summary>Advances the queue's clock and runs what fell due; work posted while running waits for the next frame.</summary>
    internal void Run(float unscaledSeconds, Logging.Log log)
    {
        due.Clear();
        lock (gate)
        {
            now += unscaledSeconds;
            for (var i = pending.Count - 1; i >= 0; i--)
            {
                if (pending[i].At > now + 1e-9) continue;
                due.Add(pending[i]);
                pending.RemoveAt(i);
            }
        }
        if (due.Count == 0) return;
        due.Sort(static (a, b) => a.At != b.At ? a.At.CompareTo(b.At) : a.Sequence.CompareTo(b.Sequence));
        foreach (var item in due)
        {
            try { item.Work(); }
            catch (Exception e) { log.Error($"A main-thread callback failed: {e.GetType().Name}: {e.Message}"); }
        }
        due.Clear();
    }

    private readonly record struct Pending(double At, long Sequence, Action Work);
}
