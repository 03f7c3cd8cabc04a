namespace Wreckyard.Packages.Consent;

/// <summary>
/// A failure the consent service can be told to produce, for tests and demos. Its setting and
/// command-line names are the kebab-case forms: none, update, no-form, load, show.
/// </summary>
public enum ConsentFailure
{
    /// <summary>Everything behaves normally.</summary>
    None,
    /// <summary>Information updates fail as if the service could not be reached.</summary>
    Update,
    /// <summary>Updates succeed but report no form available.</summary>
    NoForm,
    /// <summary>Form loads fail.</summary>
    Load,
    /// <summary>Showing a form fails at once.</summary>
    Show,
}
