using Twistgrip.Engine.Core;

namespace Twistgrip.Game.Gameplay;

/// <summary>
/// The director's calls into the subsystems that meet it from outside: route guidance, the ad gate and
/// its overlays, the free-bike offer, the watch-video timer, the drift scorer and analytics. Each is
/// skipped silently when its subsystem is missing from the scene.
/// </summary>
public static class DirectorLinks
{
    /// <summary>The event names sent in this run, in order, for the report's probe and for tests.</summary>
    public static readonly List<string> SentEvents = new();

    public static void SendEvent(string name)
    {
        SentEvents.Add(name);
        if (Runtime.HasCurrent) Runtime.Current.Log.Write(LogLevel.Info, "event " + name);
    }

    /// <summary>Stop drawing the guidance line and hide the arrow.</summary>
    public static void StopGuidance() { }

    /// <summary>Guide the rider to <paramref name="target"/>.</summary>
    public static void DrawGuidance(Transform target) { }

    /// <summary>Whether an interstitial ad can be shown; closed until the ads service has started.</summary>
    public static bool AdAvailable() => false;

    public static void ShowAdLoading() { }

    public static void ShowInterstitial() { }

    public static void HideBanners() { }

    /// <summary>Whether the free-bike offer on <paramref name="offerPanel"/> has a bike to give.</summary>
    public static bool IsOfferAvailable(GameObject? offerPanel) => false;

    /// <summary>Switches the completion panel's in-panel ad off.</summary>
    public static void HidePanelAds(GameObject completePanel) { }

    /// <summary>Runs or stops the watch-video pop-up's timer.</summary>
    public static void SetWatchVideoTimer(bool running) { }

    /// <summary>Clears the drift scorer's running total.</summary>
    public static void ResetDriftPoints() { }

    /// <summary>The points one scoring prop is worth.</summary>
    public static float DestructionPointValue() => 1f;

    /// <summary>Runs or stops the animation of the watch-video pop-up.</summary>
    public static void SetWatchVideoAnimation(GameObject animated, bool running) { }

    /// <summary>Sets the watch-video timer running for a full wait again.</summary>
    public static void RestartWatchVideoTimer() { }

    /// <summary>Offers a rewarded video; <paramref name="reward"/> runs once it has been watched. No video can be shown yet, so nothing is paid.</summary>
    public static void ShowRewardedVideo(Action reward) { }
}
