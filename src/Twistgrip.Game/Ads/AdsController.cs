using System.Collections;
using Twistgrip.Engine.Core;

namespace Twistgrip.Game.Ads;

/// <summary>
/// The one way into advertising, kept for the whole run. Every show operation passes one gate
/// (<see cref="AdAvailability"/>); when it is closed the operation falls back to a local panel or takes down
/// the loading overlay its caller put up, so nobody waits for an ad that will not come. The ads service and
/// its per-format controllers are not part of the desktop game yet: the service never starts, so the gate
/// stays closed and every format counts as unused.
/// </summary>
public sealed class AdsController : Behaviour
{
    /// <summary>Real seconds the overlay stands before a delayed interstitial.</summary>
    public const float DelayAdSeconds = 2f;
    /// <summary>Real seconds the overlay stands before a rewarded video.</summary>
    public const float RewardedDelaySeconds = 3f;
    /// <summary>The device model list is only consulted on this platform level.</summary>
    public const string ExcludedApiLevel = "27";
    public const long ExcludedBelowMemoryMb = 600;

    private static AdsController? _instance;
    public static bool isAnyAdShowing;
    /// <summary>Null: the service has not been started (or its start failed); false: starting; true: started.</summary>
    public static bool? _isInitialized;
    /// <summary>Devices the consent service treats as test devices.</summary>
    public static readonly List<string> TestDeviceIds = ["SIMULATOR", "TWISTGRIP-TEST-DEVICE"];

    public bool _testAd;
    public bool isOpenAppAdUsed = true;
    public bool isBannerAdUsed = true;
    public bool isNativeAdUsed = true;
    public bool isInterstitialAdUsed_MM = true;
    public bool isInterstitialAdUsed_GP = true;
    public bool isRewardedAdUsed = true;
    public bool isBannerCPShowing;
    public GameObject? _CPBannerAd;
    public GameObject? _CPNativeAd;
    public GameObject? _OpenAppLoadingScreen;
    public GameObject? _LoadingScreen;
    public GameObject? _RewardedLoading;
    public string? _API_Level;
    public List<string> ExculdeDevicesList = new();
    public string _deviceModel = "";
    public bool isDeviceExculde = true;
    public bool isAdsInitialized;

    private Action? _rewardEvent;
    private bool _duplicate;

    /// <summary>The registered controller: found in the scenes, else made from its resource.</summary>
    public static AdsController Instance
    {
        get
        {
            if (_instance != null && !_instance.IsDestroyed) return _instance;
            _instance = GameObject.FindObjectOfType<AdsController>(includeInactive: true);
            if (_instance == null || _instance.IsDestroyed) _instance = AdsControllerResource.Create();
            return _instance;
        }
    }

    /// <summary>The registered controller if there is one; nothing is created.</summary>
    public static AdsController? Existing => _instance != null && !_instance.IsDestroyed ? _instance : null;

    protected override void OnCreated()
    {
        if (_instance != null && _instance != this && !_instance.IsDestroyed)
        {
            _duplicate = true;
            GameObject.Destroy(GameObject);
            return;
        }
        _instance = this;
        GameObject.MarkSurvivesSceneLoad();
    }

    protected override void OnFirstFrame()
    {
        if (_duplicate) return;
        // The desktop tells no device model or platform level, so the exclusion rule finds nothing to exclude.
        isDeviceExculde = CheckExculdeDeviceModel();
    }

    protected override void OnDestroyed()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>True only when the device is not excluded, the ads service has started and a network is reachable.</summary>
    public bool AdAvailability() => !isDeviceExculde && isAdsInitialized && IsInternetAvailable();

    public bool IsInternetAvailable() => Analytics.NetworkReachable(Runtime);

    public bool CheckExculdeDeviceModel() =>
        _API_Level == ExcludedApiLevel && (ExculdeDevicesList.Contains(_deviceModel) || SystemMemoryMb() < ExcludedBelowMemoryMb);

    private static long SystemMemoryMb() => GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);

    /// <summary>The per-format controllers (banner, interstitials, rewarded, app-open) are not part of the desktop game yet.</summary>
    public const bool FormatControllersPresent = false;

    // A format is used when its flag is set and its controller exists.
    private static bool Used(bool flag) => flag && FormatControllersPresent;

    public void RequestOpenApp() { }
    public void RequestBanner() { }
    public void RequestBannerNative() { }
    public void RequestInterstitial() { }
    public void RequestInterstitialGP() { }
    public void RequestRewardBasedVideo() { }
    public void ShowOpenApp() { }
    public void ShowBanner() { }
    public void HideBanner() { }

    /// <summary>The large banner, or the cross-promotion panel in its place: the panel always gets something.</summary>
    public void ShowBannerNative()
    {
        if (AdAvailability() && Used(isNativeAdUsed)) return;
        _CPNativeAd?.SetActive(true);
    }

    public void HideBannerNative() => _CPNativeAd?.SetActive(false);

    public void ShowBannerCp()
    {
        _CPBannerAd?.SetActive(true);
        isBannerCPShowing = true;
    }

    public void HideBannerCp()
    {
        _CPBannerAd?.SetActive(false);
        isBannerCPShowing = false;
    }

    public void ShowCPNative() => _CPNativeAd?.SetActive(true);

    public bool IsBannerShow() => false;
    public bool IsNativeBannerShow() => false;

    public void ShowInterstitial()
    {
        if (AdAvailability() && Used(isInterstitialAdUsed_MM)) return;
        HideIfUp(_LoadingScreen);
    }

    public void ShowInterstitialGP()
    {
        if (AdAvailability() && Used(isInterstitialAdUsed_GP)) return;
        HideIfUp(_LoadingScreen);
    }

    public void ShowInterstitialWithLoading()
    {
        if (AdAvailability()) StartRoutine(ShowDelayAd());
    }

    public IEnumerator ShowDelayAd()
    {
        _LoadingScreen?.SetActive(true);
        yield return new WaitRealSeconds(DelayAdSeconds);
        ShowInterstitial();
    }

    public void ShowRewaredVideo()
    {
        if (AdAvailability() && Used(isRewardedAdUsed)) return;
        HideIfUp(_RewardedLoading);
    }

    public bool IsRewaredVideo() => AdAvailability() && Used(isRewardedAdUsed);

    /// <summary>The reward action of the next rewarded video; kept only where a rewarded controller exists.</summary>
    public void AddRewardEvent(Action rewardevent)
    {
        if (Used(isRewardedAdUsed)) _rewardEvent = rewardevent;
    }

    public void ShowWatchVideoAD() => StartRoutine(WatchVideo());

    public IEnumerator WatchVideo()
    {
        _RewardedLoading?.SetActive(true);
        yield return new WaitRealSeconds(RewardedDelaySeconds);
        ShowRewaredVideo();
    }

    private static void HideIfUp(GameObject? overlay)
    {
        if (overlay != null && overlay.ActiveSelf) overlay.SetActive(false);
    }

    internal Action? PendingReward => _rewardEvent;
}
