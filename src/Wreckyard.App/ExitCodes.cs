namespace Wreckyard.App;

/// <summary>The process exit codes.</summary>
public static class ExitCodes
{
    /// <summary>The run ended normally.</summary>
    public const int Success = 0;

    /// <summary>The game could not run (no window could open, no scenes).</summary>
    public const int Failure = 1;

    /// <summary>The command line was wrong.</summary>
    public const int Usage = 2;

    /// <summary>In strict mode: something was logged at error level.</summary>
    public const int StrictErrors = 3;
}
