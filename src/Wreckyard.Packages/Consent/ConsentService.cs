using System.Runtime.CompilerServices;
using Wreckyard.Engine.Runtime;

namespace Wreckyard.Packages.Consent;

/// <summary>
/// The consent service of one engine. It keeps the player's decision in the stored settings
/// (<see cref="DecisionKey"/>), so a player who decided is not asked again on the next start.
/// Updates and form loads answer after <see cref="ResponseSeconds"/> real seconds, on the main
/// thread at the start of a frame. The decision is forgotten by <see cref="Reset"/>, or at the next
/// start when the stored setting <see cref="ResetKey"/> is 1. A stored decision that cannot be
/// read counts as none, with one warning, so the player is asked again.
/// </summary>
public sealed class ConsentService
{
    /// <summary>The stored setting that holds the decision: "accepted" or "declined".</summary>
    public const string DecisionKey = "ConsentDecision";

    /// <summary>The stored setting that, set to 1, forgets the decision at the next start (and is then removed).</summary>
    public const string ResetKey = "ConsentReset";

    /// <summary>The stored setting that names a failure to inject (see <see cref="ConsentFailures"/>), for demos.</summary>
    public const string FailureSettingKey = "ConsentFailure";

    private const string AcceptedValue = "accepted";
    private const string DeclinedValue = "declined";

    private static readonly ConditionalWeakTable<EngineRuntime, ConsentService> Services = new();

    private ConsentService(EngineRuntime runtime)
    {
        Runtime = runtime;
        var settings = runtime.Settings;
        if (settings.GetInt(ResetKey) == 1)
        {
            Reset();
            settings.DeleteKey(ResetKey);
        }
        Decision = ReadDecision();
        var failure = settings.GetString(FailureSettingKey, "");
        if (failure.Length == 0) return;
        if (ConsentFailures.Parse(failure) is { } f) InjectedFailure = f;
        else runtime.Log.Warning($"Consent: the setting {FailureSettingKey} '{failure}' is not one of {string.Join(", ", ConsentFailures.Names)}; the service behaves normally.");
    }

    /// <summary>The service of <paramref name="runtime"/>, made on first use.</summary>
    public static ConsentService For(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return Services.GetValue(runtime, static r => new ConsentService(r));
    }

    /// <summary>The engine the service delivers to.</summary>
    public EngineRuntime Runtime { get; }

    private ConsentStatus status;

    /// <summary>The status the last successful update worked out (or <see cref="InjectedStatus"/>); unknown before one.</summary>
    public ConsentStatus Status => InjectedStatus ?? status;

    /// <summary>The player's decision as stored.</summary>
    public ConsentDecision Decision { get; private set; }

    /// <summary>True after a successful update that found a form to load.</summary>
    public bool IsConsentFormAvailable { get; private set; }

    /// <summary>The failure the service produces from now on; <see cref="ConsentFailure.None"/> for normal behaviour.</summary>
    public ConsentFailure InjectedFailure { get; set; }

    /// <summary>When set, the status the service reports whatever the updates and the decision say, to try the flow in each state.</summary>
    public ConsentStatus? InjectedStatus { get; set; }

    /// <summary>Real seconds an update or a form load takes to answer.</summary>
    public float ResponseSeconds { get; set; } = 0.25f;

    /// <summary>
    /// Refreshes the consent information: works out the status from the parameters and the stored
    /// decision. <paramref name="onUpdated"/> runs later on the main thread, with an error or none.
    /// </summary>
    public void Update(ConsentParameters parameters, Action<ConsentError?> onUpdated)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        ArgumentNullException.ThrowIfNull(onUpdated);
        var underAge = parameters.TagForUnderAgeOfConsent;
        Runtime.MainThread.PostAfter(ResponseSeconds, () =>
        {
            if (InjectedFailure == ConsentFailure.Update)
            {
                onUpdated(new ConsentError(ConsentErrorCode.Network, "The consent service could not be reached."));
                return;
            }
            status = (underAge ? ConsentStatus.NotRequired : Decision == ConsentDecision.None ? ConsentStatus.Required : ConsentStatus.Obtained);
            IsConsentFormAvailable = InjectedFailure != ConsentFailure.NoForm;
            onUpdated(null);
        });
    }

    /// <summary>Loads a consent form; <paramref name="onLoaded"/> runs later on the main thread with the form, or with none and an error.</summary>
    public void LoadForm(Action<ConsentForm?, ConsentError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        Runtime.MainThread.PostAfter(ResponseSeconds, () =>
        {
            if (!IsConsentFormAvailable)
                onLoaded(null, new ConsentError(ConsentErrorCode.Unavailable, "No consent form is available; update the consent information first."));
            else if (InjectedFailure == ConsentFailure.Load)
                onLoaded(null, new ConsentError(ConsentErrorCode.Network, "The consent form could not be downloaded."));
            else
                onLoaded(new ConsentForm(this), null);
        });
    }

    /// <summary>Forgets the stored decision; the next update reports consent as required again.</summary>
    public void Reset()
    {
        Runtime.Settings.DeleteKey(DecisionKey);
        Decision = ConsentDecision.None;
        status = ConsentStatus.Unknown;
        Runtime.Log.Info("Consent: the stored decision was reset; the player will be asked again.");
    }

    internal void Record(ConsentDecision decision)
    {
        Decision = decision;
        status = ConsentStatus.Obtained;
        Runtime.Settings.SetString(DecisionKey, decision == ConsentDecision.Accepted ? AcceptedValue : DeclinedValue);
    }

    private ConsentDecision ReadDecision()
    {
        var settings = Runtime.Settings;
        if (!settings.HasKey(DecisionKey)) return ConsentDecision.None;
        var text = settings.GetString(DecisionKey, "");
        if (text == AcceptedValue) return ConsentDecision.Accepted;
        if (text == DeclinedValue) return ConsentDecision.Declined;
        Runtime.Log.Warning($"Consent: the stored decision '{text}' under {DecisionKey} is not understood; the player is asked again.");
        return ConsentDecision.None;
    }
}
