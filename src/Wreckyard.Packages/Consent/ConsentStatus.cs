namespace Wreckyard.Packages.Consent;

/// <summary>Where the player's consent stands, as the consent service reports it.</summary>
public enum ConsentStatus
{
    /// <summary>Not known yet: no information update has succeeded.</summary>
    Unknown = 0,
    /// <summary>No consent is needed from this player (for example one tagged as under the age of consent).</summary>
    NotRequired = 1,
    /// <summary>The player has not decided yet; the form should be shown.</summary>
    Required = 2,
    /// <summary>The player decided (accepted or declined); the decision is stored.</summary>
    Obtained = 3,
}
