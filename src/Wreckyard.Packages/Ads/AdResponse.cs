namespace Wreckyard.Packages.Ads;

/// <summary>What the ad server said about a loaded advert; <see cref="ToString"/> is its text form for logs.</summary>
public sealed class AdResponse(string responseId, string adUnitId, string creative, int latencyMilliseconds)
{
    /// <summary>The server's id of this response.</summary>
    public string ResponseId { get; } = responseId;

    /// <summary>The unit the advert was loaded for.</summary>
    public string AdUnitId { get; } = adUnitId;

    /// <summary>The name of the house advert served.</summary>
    public string Creative { get; } = creative;

    /// <summary>How long the load took, in milliseconds of real time.</summary>
    public int LatencyMilliseconds { get; } = latencyMilliseconds;

    /// <summary>"{ id, unit, creative, latency }" on one line.</summary>
    public override string ToString() =>
        $"{{ ResponseId: {ResponseId}, AdUnitId: {AdUnitId}, Creative: {Creative}, LatencyMs: {LatencyMilliseconds} }}";
}
