namespace Wreckyard.Packages.Consent;

/// <summary>Reads the kebab-case names of <see cref="ConsentFailure"/> that settings and the command line use.</summary>
public static class ConsentFailures
{
    /// <summary>Every name, in declaration order.</summary>
    public static IReadOnlyList<string> Names { get; } = ["none", "update", "no-form", "load", "show"];

    /// <summary>The failure a name stands for, or null for an unknown name.</summary>
    public static ConsentFailure? Parse(string? name)
    {
        if (name is null) return null;
        for (var i = 0; i < Names.Count; i++)
            if (string.Equals(Names[i], name.Trim(), StringComparison.OrdinalIgnoreCase)) return (ConsentFailure)i;
        return null;
    }
}
