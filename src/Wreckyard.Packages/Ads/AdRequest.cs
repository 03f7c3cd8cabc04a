namespace Wreckyard.Packages.Ads;

/// <summary>What an advert load asks for: keywords that pick which house adverts qualify.</summary>
public sealed class AdRequest
{
    /// <summary>
    /// The request's keywords, compared without regard to case. An advert qualifies when it shares
    /// one with the request; a request without keywords takes any advert.
    /// </summary>
    public ISet<string> Keywords { get; } = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
}
