namespace Wreckyard.Packages.Ads;

/// <summary>Reads and writes the kebab-case names of <see cref="AdFailure"/> that settings and the command line use.</summary>
public static class AdFailures
{
    /// <summary>Every name, in declaration order.</summary>
    public static IReadOnlyList<string> Names { get; } = ["none", "no-fill", "malformed-unit", "network", "timeout", "ad-with-error", "empty"];

    /// <summary>The failure a name stands for, or null for an unknown name.</summary>
    public static AdFailure? Parse(string? name)
    {
        var i = name is null ? -1 : IndexOf(name.Trim());
        return i < 0 ? null : (AdFailure)i;
    }

    private static int IndexOf(string name)
    {
        for (var i = 0; i < Names.Count; i++)
            if (string.Equals(Names[i], name, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }
}
