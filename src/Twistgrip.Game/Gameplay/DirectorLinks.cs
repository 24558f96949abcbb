using Twistgrip.Engine.Core;
using Twistgrip.Game.Ads;
using Twistgrip.Game.Frontend;
using Twistgrip.Game.Telemetry;

namespace Twistgrip.Game.Gameplay;

/// <summary>
/// The director's calls into the subsystems that meet it from outside: route guidance, the ad gate and
/// its overlays, the free-bike offer, the watch-video timer, the drift scorer and analytics. Each is
/// skipped silently when its subsystem is missing from the scene.
/// </summary>
public static class DirectorLinks
{
    public static void SendEvent(string name)
    {
        if (!Runtime.HasCurrent) return;
        Runtime.Current.Log.Write(LogLevel.Info, "event " + name);
        Analytics.Report(name);
    }

    /// <summary>Stop drawing the guidance line and hide the arrow.</summary>
    public static void StopGuidance()
    {
        var trail = TrailSystem.Instance;
        if (trail == null) return;
        trail.StopDrawPath();
        trail.ArrowStatus(false);
    }

    /// <summary>Guide the rider to <paramref name="target"/>.</summary>
    public static void DrawGuidance(Transform target) => TrailSystem.Instance?.DoDrawPath(target);

    /// <summary>Whether an interstitial ad can be shown; closed until the ads service has started.</summary>
    public static bool AdAvailable() => AdsController.Instance.AdAvailability();

    public static void ShowAdLoading() => AdsController.Instance._LoadingScreen?.SetActive(true);

    public static void ShowInterstitial() => AdsController.Instance.ShowInterstitialGP();

    public static void HideBanners()
    {
        var ads = AdsController.Instance;
        ads.HideBannerCp();
        ads.HideBannerNative();
    }

    /// <summary>Whether the free-bike offer on <paramref name="offerPanel"/> has a bike to give.</summary>
    public static bool IsOfferAvailable(GameObject? offerPanel) =>
        offerPanel?.GetComponent<CarOfferReward>()?.IsOfferAvaliable() ?? false;

    /// <summary>Switches the completion panel's in-panel ad off.</summary>
    public static void HidePanelAds(GameObject completePanel)
    {
        var ad = completePanel.GetComponent<NativeAdScript>();
        if (ad == null) return;
        ad.IsNative = false;
        ad.IsCpBanner = false;
    }

    /// <summary>Runs or stops the watch-video pop-up's timer.</summary>
    public static void SetWatchVideoTimer(bool running) => AdPopEnabler.WatchVideotimerIsRunning = running;

    /// <summary>Clears the drift scorer's running total.</summary>
    public static void ResetDriftPoints()
    {
        if (Scoring.DriftPointController.Instance is { } drift) drift.totalDriftPoints = 0f;
    }

    /// <summary>The points one scoring prop is worth: every prop of a level carries the same value, so the last one made tells.</summary>
    public static float DestructionPointValue() => Scoring.destructionobject.instance?.points ?? 1f;

    /// <summary>Runs or stops the animation of the watch-video pop-up.</summary>
    public static void SetWatchVideoAnimation(GameObject animated, bool running)
    {
        var animation = animated.GetComponent<WatchVideoAnimation>();
        if (animation != null) animation.Enabled = running;
    }

    /// <summary>Sets the watch-video timer running for a full wait again.</summary>
    public static void RestartWatchVideoTimer()
    {
        AdPopEnabler.WatchVideotimerIsRunning = true;
        AdPopEnabler.WatchVideotimeRemaining = AdPopEnabler.WaitSeconds;
    }
}
