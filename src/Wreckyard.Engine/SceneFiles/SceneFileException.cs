namespace Wreckyard.Engine.SceneFiles;

/// <summary>
/// A scene file that cannot be saved or loaded. The message names the file, the object (or
/// asset) and the field at fault, so one line in the log is enough to find the problem.
/// </summary>
public sealed class SceneFileException : Exception
{
    /// <summary>Creates the error; <paramref name="item"/> and <paramref name="field"/> are left out of the message when null.</summary>
    public SceneFileException(string file, string? item, string? field, string problem, Exception? inner = null)
        : base(Compose(file, item, field, problem), inner)
    {
        File = file;
        Item = item;
        Field = field;
        Problem = problem;
    }

    /// <summary>The file, as named by whoever saved or loaded it.</summary>
    public string File { get; }

    /// <summary>The object or asset at fault, e.g. "object 'Car' (id 4)", or null for the file as a whole.</summary>
    public string? Item { get; }

    /// <summary>The field at fault, e.g. "Wheel.Settings.Widths[2]", or null.</summary>
    public string? Field { get; }

    /// <summary>What is wrong, without the location.</summary>
    public string Problem { get; }

    private static string Compose(string file, string? item, string? field, string problem)
    {
        var where = $"Scene file '{file}'";
        if (item is not null) where += $", {item}";
        if (field is not null) where += $", field '{field}'";
        return $"{where}: {problem}";
    }
}
