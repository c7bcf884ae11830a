/*
 * Refreshes the consent state on start, then loads the consent form if one is available, and shows
 * it only while the status is Required.
 */
using Furrow.Engine.Platform.Ads;

namespace Furrow.Game.Ads;

/// <summary>Asks for consent to personalised advertising, through the consent form, where it is required.</summary>
public sealed class UmpManager : Component
{
    public IConsentForm? _consentForm;

    protected override void Start()
    {
        var request = new ConsentRequest(false, "EEA", [AdUnits.ConsentTestDevice]);
        AdServices.Current.UpdateConsentInfo(request, error =>
        {
            if (error != null)
            {
                Log.Warn($"Ads: consent: {error}");
                return;
            }
            if (AdServices.Current.IsConsentFormAvailable) LoadConsentForm();
        });
    }

    void LoadConsentForm()
    {
        AdServices.Current.LoadConsentForm((form, error) =>
        {
            // A missing form counts as a failure even without an error, so the form is non-null
            // below.
            if (error != null || form == null)
            {
                Log.Warn($"Ads: consent form: {error}");
                return;
            }
            _consentForm = form;
            if (AdServices.Current.ConsentStatus != ConsentStatus.Required) return;
            form.Show(dismissError =>
            {
                // Loading again after a clean dismissal rechecks the status: still Required shows
                // the new form, anything else only stores it.
                if (dismissError != null) Log.Warn($"Ads: consent form: {dismissError}");
                else LoadConsentForm();
            });
        });
    }
}
