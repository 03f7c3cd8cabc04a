namespace Wreckyard.Packages.Consent;

/// <summary>What an information update tells the consent service about the player.</summary>
public sealed class ConsentParameters
{
    /// <summary>True tags the player as under the age of consent: no form is asked for and the status is not required.</summary>
    public bool TagForUnderAgeOfConsent { get; set; }
}
