using System.Collections;
using System.Globalization;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Services;
using Twistgrip.Game.Consent;
using Twistgrip.Game.Telemetry;

namespace Twistgrip.Game.Ads;

/// <summary>
/// The one way into advertising, kept for the whole run. On its first frame it asks for consent, starts the
/// ads service once consent allows it, and preloads one ad of each format. Every show operation passes one
/// gate (<see cref="AdAvailability"/>); when it is closed the operation falls back to a local panel or takes
/// down the loading overlay its caller put up, so nobody waits for an ad that will not come.
/// </summary>
public sealed class AdsController : Behaviour
{
    public const string ProbeKey = "ads";
    /// <summary>Real seconds the overlay stands before a delayed interstitial.</summary>
    public const float DelayAdSeconds = 2f;
    /// <summary>Real seconds the overlay stands before a rewarded video.</summary>
    public const float RewardedDelaySeconds = 3f;
    /// <summary>The device model list and the memory floor only count on this platform level.</summary>
    public const string ExcludedApiLevel = "27";
    public const long ExcludedBelowMemoryMb = 600;
    /// <summary>Scaled seconds before the first preload request, and between the later ones.</summary>
    public const float FirstRequestDelay = 0.125f, RequestDelay = 0.3f;

    public const string StartingLogLine = "Starting the ads service.";
    public const string StartFailedLogLine = "The ads service did not start: it reported no adapter states.";
    public const string ConsentStatusLogLine = "Consent status: ";

    internal static AdsController? _instance;
    public static bool isAnyAdShowing;
    /// <summary>Null: the service has not been started (or its start failed); false: starting; true: started.</summary>
    public static bool? _isInitialized;
    /// <summary>Devices the consent service treats as test devices.</summary>
    public static readonly List<string> TestDeviceIds = ["SIMULATOR", "TWISTGRIP-TEST-DEVICE"];

    public bool _testAd;
    public ConsentController? consentController;
    public bool isOpenAppAdUsed = true;
    public AppOpenAdController? openAdController;
    public bool isBannerAdUsed = true;
    public BannerViewController? banner;
    public bool isNativeAdUsed = true;
    public NativeBannerViewController? nativeBanner;
    public bool isInterstitialAdUsed_MM = true;
    public InterstitialAdController? interstitial;
    public bool isInterstitialAdUsed_GP = true;
    public InterstitialAdController? interstitialGP;
    public bool isRewardedAdUsed = true;
    public RewardedAdController? rewardedAd;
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
    public readonly WaitSeconds adRequestDealy = new(RequestDelay);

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

    /// <summary>A full-screen ad is on screen now (between its opened and closed events).</summary>
    public static bool FullScreenAdShowing => Existing is { } a &&
        ((a.interstitial?.IsShowing ?? false) || (a.interstitialGP?.IsShowing ?? false) || (a.rewardedAd?.IsShowing ?? false) || (a.openAdController?.IsShowing ?? false));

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
        // One controller per run: the service's state of an earlier run in the same process does not carry over.
        _isInitialized = null;
        isAnyAdShowing = false;
        GameObject.MarkSurvivesSceneLoad();
        AdLog.Lines(Runtime);
        Runtime.Probes.Set(ProbeKey, () => AdsProbe.Read(this));
    }

    protected override void OnFirstFrame()
    {
        if (_duplicate) return;
        StartUp();
    }

    protected override void OnDestroyed()
    {
        if (_instance != this) return;
        _instance = null;
        Runtime.Probes.Remove(ProbeKey);
    }

    /// <summary>Device facts, consent, then the service: run once, on the controller's first frame.</summary>
    private void StartUp()
    {
        if (_testAd) UseTestUnits();
        else _API_Level = getSDKInt(Runtime)?.ToString(CultureInfo.InvariantCulture);
        _deviceModel = AdsServices.Device(Runtime).Model;
        isDeviceExculde = CheckExculdeDeviceModel();
        AdsServices.Get(Runtime).SetRaiseAdEventsOnMainThread(true);
        if (CanRequestAds()) StartAdsService();
        if (consentController != null) consentController.GatherConsent(OnConsentGathered);
    }

    private bool CanRequestAds() => consentController != null && consentController.CanRequestAds();

    private void OnConsentGathered(string? error)
    {
        if (error != null) AdLog.Error(error);
        else AdLog.Info(ConsentStatusLogLine + (consentController?.Status ?? ConsentStatus.Unknown));
        // Only the form stops the game; a slow-motion scale running when consent answers is left alone.
        if (Time.TimeScale == 0f) Time.TimeScale = 1f;
        if (CanRequestAds()) StartAdsService();
    }

    private void UseTestUnits()
    {
        var test = AdUnitSettings.ServiceTest;
        if (openAdController != null) openAdController._adUnitId = test.AppOpen;
        if (banner != null) banner._adUnitId = test.Banner;
        if (nativeBanner != null) nativeBanner._adUnitId = test.NativeBanner;
        if (interstitial != null) interstitial._adUnitId = test.InterstitialMenu;
        if (interstitialGP != null) interstitialGP._adUnitId = test.InterstitialGameplay;
        if (rewardedAd != null) rewardedAd._adUnitId = test.Rewarded;
    }

    /// <summary>Starts the ads service once; a second call while it starts or after it started does nothing.</summary>
    public void StartAdsService()
    {
        if (_isInitialized != null) return;
        _isInitialized = false;
        AdLog.Info(StartingLogLine);
        AdsServices.Get(Runtime).Initialize(states =>
        {
            if (states == null)
            {
                AdLog.Error(StartFailedLogLine);
                _isInitialized = null;
                return;
            }
            foreach (var (name, state) in states) AdLog.Info(string.Format(CultureInfo.InvariantCulture, "Adapter {0} is {1}", name, state));
            _isInitialized = true;
            isAdsInitialized = true;
            StartRoutine(InitializeFullScreenAds());
        });
    }

    /// <summary>One ad of each format, in this order, the large banner loaded hidden.</summary>
    public IEnumerator InitializeFullScreenAds()
    {
        yield return new WaitSeconds(FirstRequestDelay);
        RequestOpenApp();
        yield return adRequestDealy;
        RequestBanner();
        yield return adRequestDealy;
        RequestInterstitial();
        yield return adRequestDealy;
        RequestRewardBasedVideo();
        yield return adRequestDealy;
        RequestInterstitialGP();
        yield return adRequestDealy;
        RequestBannerNative();
        HideBannerNative();
    }

    /// <summary>True only when the device is not excluded, the service has started, a network is reachable and ads are not switched off.</summary>
    public bool AdAvailability() => !isDeviceExculde && isAdsInitialized && IsInternetAvailable() && !AdsServices.SwitchedOff(Runtime);

    public bool IsInternetAvailable() => Analytics.NetworkReachable(Runtime);

    /// <summary>The platform level, where the platform tells one; the desktop does not.</summary>
    public static int? getSDKInt(Runtime runtime) => AdsServices.Device(runtime).PlatformApiLevel;

    public bool CheckExculdeDeviceModel() =>
        _API_Level == ExcludedApiLevel && (ExculdeDevicesList.Contains(_deviceModel) || AdsServices.Device(Runtime).SystemMemoryMb < ExcludedBelowMemoryMb);

    private static bool Used(bool flag, Component? controller) => flag && controller != null;
    private bool Open(bool flag, Component? controller) => AdAvailability() && Used(flag, controller);

    public void RequestOpenApp()
    {
        if (Open(isOpenAppAdUsed, openAdController)) openAdController!.OnAppStateRegister();
    }

    public void RequestBanner()
    {
        if (Open(isBannerAdUsed, banner)) banner!.LoadAd();
    }

    public void RequestBannerNative()
    {
        if (Open(isNativeAdUsed, nativeBanner)) nativeBanner!.LoadAd();
    }

    public void RequestInterstitial()
    {
        if (Open(isInterstitialAdUsed_MM, interstitial)) interstitial!.LoadAd();
    }

    public void RequestInterstitialGP()
    {
        if (Open(isInterstitialAdUsed_GP, interstitialGP)) interstitialGP!.LoadAd();
    }

    public void RequestRewardBasedVideo()
    {
        if (Open(isRewardedAdUsed, rewardedAd)) rewardedAd!.LoadAd();
    }

    public void ShowOpenApp()
    {
        if (Open(isOpenAppAdUsed, openAdController)) openAdController!.ShowAd();
    }

    public void ShowBanner()
    {
        if (Open(isBannerAdUsed, banner)) banner!.ShowAd();
    }

    public void HideBanner()
    {
        if (Used(isBannerAdUsed, banner)) banner!.HideAd();
    }

    public void ChangeBannerPosition(AdPosition adPosition)
    {
        if (Open(isBannerAdUsed, banner)) banner!.ChangeBannerPosition(adPosition);
    }

    /// <summary>The large banner, or the cross-promotion panel in its place: the panel always gets something.</summary>
    public void ShowBannerNative()
    {
        if (Open(isNativeAdUsed, nativeBanner)) nativeBanner!.ShowAd();
        else _CPNativeAd?.SetActive(true);
    }

    public void HideBannerNative()
    {
        if (Used(isNativeAdUsed, nativeBanner)) nativeBanner!.HideAd();
        _CPNativeAd?.SetActive(false);
    }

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

    public bool IsBannerShow() => Used(isBannerAdUsed, banner) && banner!.IsBannerShow;
    public bool IsNativeBannerShow() => Used(isNativeAdUsed, nativeBanner) && nativeBanner!.IsBannerShow;

    public void ShowInterstitial()
    {
        if (Open(isInterstitialAdUsed_MM, interstitial)) interstitial!.ShowAd();
        else HideIfUp(_LoadingScreen);
    }

    public void ShowInterstitialGP()
    {
        if (Open(isInterstitialAdUsed_GP, interstitialGP)) interstitialGP!.ShowAd();
        else HideIfUp(_LoadingScreen);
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
        if (Open(isRewardedAdUsed, rewardedAd)) rewardedAd!.ShowAd();
        else HideIfUp(_RewardedLoading);
    }

    public bool IsRewaredVideo() => Open(isRewardedAdUsed, rewardedAd) && rewardedAd!.IsAdLoaded();

    /// <summary>The reward action of the next rewarded video, paid only when the video has been watched.</summary>
    public void AddRewardEvent(Action rewardevent)
    {
        if (rewardedAd != null) rewardedAd.OnUserEarnedRewardEvent = rewardevent;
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

    internal Action? PendingReward => rewardedAd?.OnUserEarnedRewardEvent;
}
