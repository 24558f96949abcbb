using Twistgrip.Game.Ads;
using Twistgrip.Game.Audio;
using Twistgrip.Game.Bike;
using Twistgrip.Game.Frontend;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Scenery;
using Twistgrip.Game.Scoring;
using Twistgrip.Game.Telemetry;

namespace Twistgrip.Game;

/// <summary>
/// The game's process-wide state: the behaviours that register themselves in a static field and the flags
/// the scenes share through statics. A program runs the game once, so these start where they are declared;
/// a second run in the same process (an in-process session, the next test) must start there too, or it
/// finds the last run's singletons and flags.
/// </summary>
/// <remarks>
/// Generated pictures cached in statics (the dial, the garage and promotion art) are left alone: they are
/// the same pixels in every run. Every other mutable static of the game belongs here.
/// </remarks>
public static class GameStatics
{
    /// <summary>Puts every singleton and shared flag of the game back to its declared start.</summary>
    public static void Reset()
    {
        // Singletons: each run's own behaviours register again as they are created.
        AdsController._instance = null;
        AnalyticsHandler.instance = null;
        AudioManager.Instance = null;
        SoundManager.Instance = null;
        BikeCamera.Instance = null;
        MenuScreensController.Instance = null;
        StartupActions.Instance = null;
        ResolutionScaler.instance = null;
        Garage.Instance = null;
        GameManager.instance = null!;
        checkpointhandler.instance = null;
        TrailSystem.Instance = null;
        Emissionsetter.instance = null;
        DriftPointController.Instance = null;
        DebrisBudget.instance = null;
        UIHandler.Instance = null;
        JumpPointHandler.Instance = null;
        Player.instance = null;
        destructionobject.instance = null;

        // Flags and counters the scenes share.
        AdsController.isAnyAdShowing = false;
        AdsController._isInitialized = null;
        ControlScheme.Forget();
        OfferPanel.showoffernow = true;
        AdPopEnabler.ResetTimer();
        GameManager.chkdone = false;
        GameManager.driftdone = false;
        GameManager.destructiondone = false;
        Emissionsetter.isday = false;
        Shared.Arrival.Pending = null;
    }
}
