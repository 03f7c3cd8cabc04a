namespace Wreckyard.Packages.Ads;

/// <summary>
/// A failure the advertising service can be told to produce on every load, for tests and demos.
/// Its setting and command-line names are the kebab-case forms: none, no-fill, malformed-unit,
/// network, timeout, ad-with-error, empty.
/// </summary>
public enum AdFailure
{
    /// <summary>Loads behave normally.</summary>
    None,
    /// <summary>Every load finds no advert.</summary>
    NoFill,
    /// <summary>Every ad-unit identifier is treated as malformed.</summary>
    MalformedUnit,
    /// <summary>The ad server cannot be reached.</summary>
    Network,
    /// <summary>The ad server never answers, so every load times out.</summary>
    Timeout,
    /// <summary>A garbled response that carries an advert and an error at once.</summary>
    AdWithError,
    /// <summary>A garbled response that carries neither an advert nor an error.</summary>
    Empty,
}
