using System.Runtime.CompilerServices;
using Wreckyard.Engine.Runtime;

namespace Wreckyard.Packages.Ads;

/// <summary>
/// The advertising service of one engine: it serves the game's own house adverts. Loads return at
/// once and answer later, on the main thread at the start of a frame, after a server round trip
/// of <see cref="LoadSeconds"/> real seconds (a paused game still gets its answer). A load fails
/// for a malformed ad-unit identifier (see <see cref="AdUnitId"/>), when no house advert matches
/// the request's keywords, and for whatever <see cref="InjectedFailure"/> asks for; a timed-out
/// load answers after <see cref="TimeoutSeconds"/>. The service lives as long as its engine, so
/// it survives scene loads.
/// </summary>
public sealed class AdService
{
    /// <summary>The stored setting that names a failure to inject (see <see cref="AdFailures"/>), for demos.</summary>
    public const string FailureSettingKey = "AdFailure";

    private static readonly ConditionalWeakTable<EngineRuntime, AdService> Services = new();

    private readonly List<HouseAd> inventory = [.. HouseAd.Defaults];
    private int served;

    private AdService(EngineRuntime runtime)
    {
        Runtime = runtime;
        var name = runtime.Settings.GetString(FailureSettingKey, "");
        if (name.Length == 0) return;
        if (AdFailures.Parse(name) is { } failure) InjectedFailure = failure;
        else runtime.Log.Warning($"Ads: the setting {FailureSettingKey} '{name}' is not one of {string.Join(", ", AdFailures.Names)}; loads behave normally.");
    }

    /// <summary>The service of <paramref name="runtime"/>, made on first use.</summary>
    public static AdService For(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return Services.GetValue(runtime, static r => new AdService(r));
    }

    /// <summary>The engine the service delivers to.</summary>
    public EngineRuntime Runtime { get; }

    /// <summary>True once an initialisation completed.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The failure every load produces from now on; <see cref="AdFailure.None"/> for normal loads.</summary>
    public AdFailure InjectedFailure { get; set; }

    /// <summary>Real seconds a load takes to answer.</summary>
    public float LoadSeconds { get; set; } = 0.6f;

    /// <summary>Real seconds after which an unanswered load fails.</summary>
    public float TimeoutSeconds { get; set; } = 5f;

    /// <summary>Real seconds a shown advert waits before its close button appears.</summary>
    public float CloseDelaySeconds { get; set; } = 3f;

    /// <summary>The house adverts served, in rotation; the game's modes by default.</summary>
    public IList<HouseAd> Inventory => inventory;

    /// <summary>Starts the service; <paramref name="onComplete"/> runs on the main thread when it is ready. Loads need not wait for it.</summary>
    public void Initialize(Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        Runtime.MainThread.Post(() =>
        {
            IsInitialized = true;
            onComplete();
        });
    }

    /// <summary>
    /// Asks for an interstitial advert for <paramref name="adUnitId"/>. Returns at once;
    /// <paramref name="onLoaded"/> runs later on the main thread with the advert, or with none and
    /// the error that stopped it.
    /// </summary>
    public void LoadInterstitial(string adUnitId, AdRequest request, Action<Interstitial?, AdLoadError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onLoaded);
        var keywords = new HashSet<string>(request.Keywords, StringComparer.OrdinalIgnoreCase);
        var failure = InjectedFailure;
        if (!AdUnitId.IsWellFormed(adUnitId))
        {
            Answer(0f, onLoaded, () => (null, new AdLoadError(AdErrorCode.InvalidRequest, $"Malformed ad unit id '{adUnitId}': expected {AdUnitId.Form}.")));
            return;
        }
        switch (failure)
        {
            case AdFailure.MalformedUnit:
                Answer(0f, onLoaded, () => (null, new AdLoadError(AdErrorCode.InvalidRequest, $"Ad unit id '{adUnitId}' refused as malformed (injected failure).")));
                return;
            case AdFailure.Timeout:
                Answer(TimeoutSeconds, onLoaded, () => (null, new AdLoadError(AdErrorCode.Timeout, $"The ad server did not answer within {TimeoutSeconds:0.#} s.")));
                return;
            case AdFailure.Network:
                Answer(LoadSeconds, onLoaded, () => (null, new AdLoadError(AdErrorCode.NetworkError, "The ad server could not be reached.")));
                return;
            case AdFailure.NoFill:
                Answer(LoadSeconds, onLoaded, NoFill);
                return;
            case AdFailure.Empty:
                Answer(LoadSeconds, onLoaded, () => (null, null));
                return;
        }
        var seconds = LoadSeconds;
        Answer(seconds, onLoaded, () =>
        {
            var ad = Pick(keywords);
            if (ad is null) return NoFill();
            var response = new AdResponse($"house-{++served:0000}", adUnitId, ad.Name, (int)MathF.Round(seconds * 1000));
            var advert = new Interstitial(this, ad, response);
            return (advert, failure == AdFailure.AdWithError ? new AdLoadError(AdErrorCode.InternalError, "The response was cut short.") : null);
        });
    }

    private static (Interstitial?, AdLoadError?) NoFill() => (null, new AdLoadError(AdErrorCode.NoFill, "No advert matched the request."));

    // Round the matching adverts, so each load shows the next one.
    private HouseAd? Pick(HashSet<string> keywords)
    {
        var matching = inventory.Where(a => a.Matches(keywords)).ToList();
        return matching.Count == 0 ? null : matching[served % matching.Count];
    }

    private void Answer(float seconds, Action<Interstitial?, AdLoadError?> onLoaded, Func<(Interstitial?, AdLoadError?)> result) =>
        Runtime.MainThread.PostAfter(seconds, () =>
        {
            var (advert, error) = result();
            onLoaded(advert, error);
        });
}
