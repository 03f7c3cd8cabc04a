using Wreckyard.Engine.Scenes;
using Wreckyard.Packages.Consent;

namespace Wreckyard.Game.Ads;

/// <summary>
/// Asks for consent when its scene starts: refreshes the consent information, loads the form when
/// one is available and shows it while consent is required, loading a fresh form after every close.
/// Any error ends the flow for this scene start with one error line.
/// </summary>
public sealed class GDPRScript : Behaviour
{
    private ConsentForm? _consentForm;

    protected override void OnStart()
    {
        var request = new ConsentParameters { TagForUnderAgeOfConsent = false };
        ConsentService.For(Runtime).Update(request, OnConsentInfoUpdated);
    }

    private void OnConsentInfoUpdated(ConsentError? error)
    {
        if (error != null)
        {
            Runtime.Log.Error(error.ToString());
            return;
        }
        if (ConsentService.For(Runtime).IsConsentFormAvailable) LoadConsentForm();
    }

    private void LoadConsentForm() => ConsentService.For(Runtime).LoadForm(OnLoadConsentForm);

    private void OnLoadConsentForm(ConsentForm? consentForm, ConsentError? error)
    {
        if (error != null)
        {
            Runtime.Log.Error(error.ToString());
            return;
        }
        _consentForm = consentForm;
        if (ConsentService.For(Runtime).Status == ConsentStatus.Required) _consentForm!.Show(OnShowForm);
    }

    private void OnShowForm(ConsentError? error)
    {
        if (error != null)
        {
            Runtime.Log.Error(error.ToString());
            return;
        }
        LoadConsentForm();
    }
}
