namespace Wreckyard.Packages.Consent;

/// <summary>Why a consent operation failed.</summary>
public enum ConsentErrorCode
{
    /// <summary>Something went wrong inside the service.</summary>
    Internal = 0,
    /// <summary>The consent service could not be reached.</summary>
    Network = 1,
    /// <summary>No consent form is available to load.</summary>
    Unavailable = 2,
    /// <summary>The form was shown before; each loaded form is shown once.</summary>
    AlreadyUsed = 3,
}
