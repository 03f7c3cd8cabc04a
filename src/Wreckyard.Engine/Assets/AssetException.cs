namespace Wreckyard.Engine.Assets;

/// <summary>An asset or prefab file that cannot be had: missing, unreadable, or not what its name says.</summary>
public sealed class AssetException : Exception
{
    /// <summary>Creates the error for <paramref name="file"/> (relative to the content folder).</summary>
    public AssetException(string file, string problem, Exception? inner = null)
        : base($"'{file}' {problem}", inner)
    {
        File = file;
        Problem = problem;
    }

    /// <summary>The file, relative to the content folder.</summary>
    public string File { get; }

    /// <summary>What is wrong with it.</summary>
    public string Problem { get; }
}
