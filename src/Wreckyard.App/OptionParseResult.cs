namespace Wreckyard.App;

/// <summary>The parsed options, or why the command line was refused.</summary>
public sealed record OptionParseResult(AppOptions? Options, string? Error)
{
    /// <summary>True when the command line was understood.</summary>
    public bool Succeeded => Options is not null;
}
