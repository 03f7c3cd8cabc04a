namespace Wreckyard.Engine.Scenes;

/// <summary>
/// A running waiting routine: an iterator the engine resumes after each wait it yields. It ends
/// when the iterator finishes, when it is stopped, when a step throws (the error is logged), or
/// when its behaviour's object is destroyed or deactivated.
/// </summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, string name, IEnumerator<Wait> steps)
    {
        Owner = owner;
        Name = name;
        Steps = steps;
    }

    /// <summary>The behaviour that started the routine.</summary>
    public Behaviour Owner { get; }

    /// <summary>The name it was started under (the operation that made it, by default).</summary>
    public string Name { get; }

    /// <summary>True until the routine ended for any reason.</summary>
    public bool IsRunning { get; internal set; } = true;

    internal IEnumerator<Wait> Steps { get; }

    internal double ResumeAtGameTime { get; set; }

    internal double ResumeAtRealTime { get; set; }

    internal bool UsesRealTime { get; set; }

    /// <summary>The routine may not resume before this frame, so a wait of 0 always skips to the next one.</summary>
    internal long EarliestFrame { get; set; }
}
