namespace Wreckyard.Packages.Ads;

/// <summary>Why a load failed: a code and a message; <see cref="ToString"/> is its text form for logs.</summary>
public sealed class AdLoadError(AdErrorCode code, string message)
{
    /// <summary>The kind of failure.</summary>
    public AdErrorCode Code { get; } = code;

    /// <summary>What went wrong, in words.</summary>
    public string Message { get; } = message;

    /// <summary>"Code 3 (NoFill): message".</summary>
    public override string ToString() => $"Code {(int)Code} ({Code}): {Message}";
}
