namespace Wreckyard.Engine.SceneFiles;

/// <summary>
/// A fault inside one value. Containers add their segment on the way out, so the path is built
/// only when something went wrong; the file reader and writer turn it into a <see cref="SceneFileException"/>.
/// </summary>
internal sealed class FieldProblem(string problem, string path = "") : Exception(problem)
{
    /// <summary>Where inside the value, e.g. "Settings.Widths[2]".</summary>
    public string Path { get; } = path;

    /// <summary>The same problem one level further out: a field name or an index like "[3]".</summary>
    public FieldProblem Within(string segment)
    {
        var joined = Path.Length == 0 ? segment : Path[0] == '[' ? segment + Path : segment + "." + Path;
        return new FieldProblem(Message, joined);
    }

    /// <summary>Runs <paramref name="action"/>, adding <paramref name="segment"/> to any problem it raises.</summary>
    public static T Inside<T>(string segment, Func<T> action)
    {
        try { return action(); }
        catch (FieldProblem p) { throw p.Within(segment); }
    }

    /// <summary>Runs <paramref name="action"/>, adding <paramref name="segment"/> to any problem it raises.</summary>
    public static void Inside(string segment, Action action)
    {
        try { action(); }
        catch (FieldProblem p) { throw p.Within(segment); }
    }
}
