using Twistgrip.Engine.Core;
using Twistgrip.Engine.Services;
using Twistgrip.Game.Ads;

namespace Twistgrip.Game.Consent;

/// <summary>
/// Runs the consent service's flow: an update, then the form when the service still needs an answer. The game
/// stands still behind the form; whoever asked for consent puts the time scale back when the flow completes.
/// </summary>
public sealed class ConsentController : Behaviour
{
    public const string GatheringLogLine = "Gathering consent.";
    public const string PrivacyFormLogLine = "Showing privacy options form.";

    /// <summary>The consent service of the running game; none means nothing can be asked and nothing is allowed.</summary>
    public IConsentService? Service => Runtime.Services.Get<IConsentService>();

    public ConsentStatus Status => Service?.Status ?? ConsentStatus.Unknown;

    public bool CanRequestAds() => Status is ConsentStatus.Obtained or ConsentStatus.NotRequired;

    public void GatherConsent(Action<string?> onComplete)
    {
        AdLog.Info(GatheringLogLine);
        onComplete += UpdateErrorPopup;
        var service = Service;
        if (service == null)
        {
            onComplete("No consent service.");
            return;
        }
        var parameters = new ConsentRequestParameters
        {
            TagForUnderAgeOfConsent = false,
            DebugGeographyOn = false,
            TestDeviceHashedIds = AdsController.TestDeviceIds,
        };
        service.Update(parameters, error =>
        {
            if (error != null)
            {
                onComplete(error);
                return;
            }
            if (CanRequestAds())
            {
                onComplete(null);
                return;
            }
            Time.TimeScale = 0f;
            service.LoadAndShowConsentFormIfRequired(formError => onComplete(formError));
        });
    }

    public void ShowPrivacyOptionsForm(Action<string?> onComplete)
    {
        AdLog.Info(PrivacyFormLogLine);
        onComplete += UpdateErrorPopup;
        var service = Service;
        if (service == null)
        {
            onComplete("No consent service.");
            return;
        }
        service.LoadAndShowConsentFormIfRequired(error => onComplete(error));
    }

    public void ResetConsentInformation() => Service?.Reset();

    public void UpdateErrorPopup(string? message)
    {
        if (!string.IsNullOrEmpty(message)) AdLog.Error(message);
    }
}
