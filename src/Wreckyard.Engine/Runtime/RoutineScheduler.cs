/*
 * Moves each routine on from wait to wait. Start runs the first step at once and Tick resumes the
 * routines that have fallen due; both go through Advance, which turns the yielded wait into the
 * times and frame that Tick tests. Stop and StopAll only clear IsRunning, so the list keeps its
 * positions until Tick removes stopped entries after its loop.
 */
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.Runtime;

/// <summary>Runs waiting routines: resumes each one once its wait has passed.</summary>
public sealed class RoutineScheduler
{
    /// <summary>
    /// Absorbs rounding in the summed frame steps: a wait ending at 0.1 s is due at 0.0999995 s
    /// instead of one frame later.
    /// </summary>
    private const double Tolerance = 1e-6;
    private readonly EngineRuntime runtime;
    private readonly List<Routine> routines = new();

    internal RoutineScheduler(EngineRuntime runtime) => this.runtime = runtime;

    /// <summary>The routines still running.</summary>
    public int Count => routines.Count;

    internal Routine Start(Behaviour owner, string name, IEnumerator<Wait> steps)
    {
        var routine = new Routine(owner, name, steps);
        if (!owner.IsLive() || !owner.Object.ActiveInHierarchy)
        {
            runtime.Log.Warning($"{owner.GetType().Name} on '{owner.Object?.Name}': routine {name} not started because the object is inactive.");
            routine.IsRunning = false;
            return routine;
        }
        routines.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void Stop(Behaviour owner, string name)
    {
        foreach (var r in routines)
            if (r.Owner == owner && string.Equals(r.Name, name, StringComparison.Ordinal)) r.IsRunning = false;
    }

    internal void Stop(Routine routine) => routine.IsRunning = false;

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in routines)
            if (r.Owner == owner) r.IsRunning = false;
    }

    internal void StopEverything()
    {
        foreach (var r in routines) r.IsRunning = false;
        routines.Clear();
    }

    /// <summary>Resumes every routine whose wait is over; routines started meanwhile wait for the next frame.</summary>
    internal void Tick()
    {
        var time = runtime.Time;
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = routines[i];
            if (!r.IsRunning) continue;
            // Deactivating the object ends the routine for good; activating it again does not
            // resume it.
            if (!r.Owner.IsLive() || !r.Owner.Object.ActiveInHierarchy) { r.IsRunning = false; continue; }
            if (time.FrameCount < r.EarliestFrame) continue;
            var due = r.UsesRealTime
                ? time.UnscaledTimeAsDouble + Tolerance >= r.ResumeAtRealTime
                : time.TimeAsDouble + Tolerance >= r.ResumeAtGameTime;
            if (due) Advance(r);
        }
        routines.RemoveAll(r => !r.IsRunning);
    }

    private void Advance(Routine r)
    {
        bool more;
        try { more = r.Steps.MoveNext(); }
        catch (Exception e)
        {
            runtime.ReportHookFailure(r.Owner, "routine " + r.Name, e);
            more = false;
        }
        // IsRunning is tested again because the step may have stopped its own routine; its new
        // wait is then ignored.
        if (!more || !r.IsRunning) { r.IsRunning = false; return; }
        var wait = r.Steps.Current;
        var seconds = float.IsFinite(wait.Seconds) && wait.Seconds > 0 ? wait.Seconds : 0f;
        var time = runtime.Time;
        r.UsesRealTime = wait.RealTime;
        r.ResumeAtGameTime = time.TimeAsDouble + seconds;
        r.ResumeAtRealTime = time.UnscaledTimeAsDouble + seconds;
        // Even a zero wait gives up the frame: yielded in frame 10, it resumes in frame 11 at the
        // earliest, also when Start ran before Tick in frame 10.
        r.EarliestFrame = time.FrameCount + 1;
    }
}
