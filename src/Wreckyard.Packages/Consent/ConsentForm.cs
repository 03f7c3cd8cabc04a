namespace Wreckyard.Packages.Consent;

/// <summary>A loaded consent form. It can be shown once, as a modal overlay above the scene.</summary>
public sealed class ConsentForm
{
    private readonly ConsentService service;

    internal ConsentForm(ConsentService service) => this.service = service;

    /// <summary>True once <see cref="Show"/> was called.</summary>
    public bool HasBeenShown { get; private set; }

    /// <summary>True while the form is on screen.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>
    /// Shows the form. When the player has chosen, the decision is stored and
    /// <paramref name="onClosed"/> runs on the main thread with none; a form shown before, or one
    /// that could not be shown, calls it with an error instead.
    /// </summary>
    public void Show(Action<ConsentError?> onClosed)
    {
        ArgumentNullException.ThrowIfNull(onClosed);
        var queue = service.Runtime.MainThread;
        if (HasBeenShown)
        {
            queue.Post(() => onClosed(new ConsentError(ConsentErrorCode.AlreadyUsed, "This consent form was shown already; load a new one.")));
            return;
        }
        HasBeenShown = true;
        if (service.InjectedFailure == ConsentFailure.Show)
        {
            queue.Post(() => onClosed(new ConsentError(ConsentErrorCode.Internal, "The consent form could not be shown.")));
            return;
        }
        IsShowing = true;
        service.Runtime.Overlays.Open(new ConsentFormPanel(decision =>
        {
            IsShowing = false;
            if (decision != ConsentDecision.None) service.Record(decision);
            queue.Post(() => onClosed(null));
        }));
    }
}
