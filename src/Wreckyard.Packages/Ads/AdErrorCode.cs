namespace Wreckyard.Packages.Ads;

/// <summary>Why an advert did not load.</summary>
public enum AdErrorCode
{
    /// <summary>Something went wrong inside the service.</summary>
    InternalError = 0,
    /// <summary>The request was not valid, for example a malformed ad-unit identifier.</summary>
    InvalidRequest = 1,
    /// <summary>The ad server could not be reached.</summary>
    NetworkError = 2,
    /// <summary>No advert matched the request.</summary>
    NoFill = 3,
    /// <summary>The ad server did not answer in time.</summary>
    Timeout = 4,
}
