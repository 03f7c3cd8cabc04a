namespace Wreckyard.Packages.Consent;

/// <summary>What the player chose on the consent form.</summary>
public enum ConsentDecision
{
    /// <summary>Nothing chosen yet (or the stored choice could not be read).</summary>
    None,
    /// <summary>The player allowed data processing for adverts.</summary>
    Accepted,
    /// <summary>The player refused it.</summary>
    Declined,
}
