namespace Wreckyard.Packages.Consent;

/// <summary>Why a consent operation failed; <see cref="ToString"/> is the whole error in words, for logs.</summary>
public sealed class ConsentError(ConsentErrorCode code, string message)
{
    /// <summary>The kind of failure.</summary>
    public ConsentErrorCode Code { get; } = code;

    /// <summary>What went wrong, in words.</summary>
    public string Message { get; } = message;

    /// <summary>"ConsentError 1 (Network): message".</summary>
    public override string ToString() => $"ConsentError {(int)Code} ({Code}): {Message}";
}
