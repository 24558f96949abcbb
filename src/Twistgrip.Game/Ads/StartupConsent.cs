using Twistgrip.Engine.Core;
using Twistgrip.Engine.Services;

namespace Twistgrip.Game.Ads;

/// <summary>
/// Asks for consent on the start-up scene's first frame, with the completion the ad controller gives: log
/// the error or the new status, and put the time scale back to 1 (the form holds the game still). It stands
/// in only while the ad controller carries no consent controller of its own, and does nothing where the run
/// has no consent service.
/// </summary>
public sealed class StartupConsent : Behaviour
{
    public ConsentController consent = null!;

    protected override void OnFirstFrame()
    {
        if (Runtime.Services.Get<IConsentService>() == null) return;
        if (AdsController.Existing?.GetComponent<ConsentController>() != null) return;
        consent.GatherConsent(error =>
        {
            if (error != null) Log.Error(error);
            else Log.Info("Consent status: " + consent.Status);
            Time.TimeScale = 1f;
        });
    }
}
