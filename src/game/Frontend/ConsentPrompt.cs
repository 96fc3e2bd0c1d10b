using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// Asks for the player's consent to advertising where it is required, and asks again after each dismissal for as
/// long as it stays required. The ad components do not wait for it.
/// </summary>
public sealed class ConsentPrompt : Component
{
    [NotCopied] IConsentForm? _consentForm;

    /// <summary>The last form loaded, or null.</summary>
    public IConsentForm? ConsentForm => _consentForm;

    protected override void OnStart() => CheckConsent();

    /// <summary>Builds the request, updates the consent information and, where needed, shows the form.</summary>
    public void CheckConsent()
    {
        var request = new ConsentRequestParameters
        {
            DebugGeography = DebugGeography.Eea,
            TestDeviceHashedIds = new[] { Config.ConsentTestDevice },
            TagForUnderAgeOfConsent = false,
        };
        var consent = ConsentServices.Service;
        // Asking until the service says otherwise: the other questions and the ads wait for this one.
        StartDialogs.ConsentAsking = true;
        consent.Update(request, error =>
        {
            if (error != null)
            {
                StartDialogs.ConsentAsking = false;
                Log.Error(error.ToString());
                return;
            }
            if (consent.IsConsentFormAvailable) LoadConsentForm();
            else StartDialogs.ConsentAsking = false;
        });
    }

    void LoadConsentForm()
    {
        var consent = ConsentServices.Service;
        consent.LoadForm((form, error) =>
        {
            if (IsDestroyed) { StartDialogs.ConsentAsking = false; return; }
            if (error != null)
            {
                StartDialogs.ConsentAsking = false;
                Log.Error(error.ToString());
                return;
            }
            _consentForm = form;
            if (form != null && consent.Status == ConsentStatus.Required)
                form.Show(dismissError =>
                {
                    if (dismissError != null)
                    {
                        StartDialogs.ConsentAsking = false;
                        Log.Error(dismissError.ToString());
                        return;
                    }
                    if (!IsDestroyed) LoadConsentForm();
                    else StartDialogs.ConsentAsking = false;
                });
            else StartDialogs.ConsentAsking = false;
        });
    }

    protected override void OnDestroy() => StartDialogs.ConsentAsking = false;

    /// <summary>The settings' button: forgets the answer and asks again (at once when ads run, else next time they do).</summary>
    public static void ChangeAnswer()
    {
        ConsentServices.Service.Reset();
        Log.Info("Consent answer forgotten: the form asks again");
        var p = SceneObject.FindFirst<ConsentPrompt>();
        if (p != null && p.IsActiveAndEnabled) p.CheckConsent();
    }
}
