using System.Collections;
using System.Globalization;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Services;

namespace Twistgrip.Game.Ads;

/// <summary>
/// The app-open ad: shown behind its own overlay when the game comes back to the foreground (or from the
/// splash), never while another full-screen overlay is up, and never once it is four hours old. It has no
/// first load of its own: the first show request finds nothing, loads, and shows nothing that time.
/// </summary>
public sealed class AppOpenAdController : Behaviour
{
    public static readonly TimeSpan TIMEOUT = TimeSpan.FromHours(4);
    /// <summary>Real seconds the overlay stands before the ad.</summary>
    public const float OverlaySeconds = 2f;
    /// <summary>Where the game's clock starts: "now" is this plus the run's real seconds, so a headless run replays exactly.</summary>
    public static readonly DateTime ClockStart = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public string _adUnitId = AdUnitSettings.ServiceTest.AppOpen;
    public DateTime _expireTime;
    public IAppOpenAd? _appOpenAd;
    /// <summary>"Now" for the expiry; tests may move it.</summary>
    public Func<DateTime>? Clock;

    private IAdsService? _registeredWith;

    public bool IsShowing { get; private set; }
    public bool IsLoaded => _appOpenAd != null && _appOpenAd.CanShowAd() && Now < _expireTime;

    private DateTime Now => Clock?.Invoke() ?? ClockStart + TimeSpan.FromSeconds(Runtime.Time.RealTime);

    public void LoadAd()
    {
        if (_appOpenAd != null) DestroyAd();
        AdLog.Info("Loading app open ad.");
        AdsServices.Get(Runtime).LoadAppOpen(_adUnitId, OnLoaded);
    }

    private void OnLoaded(IAppOpenAd? ad, string? error)
    {
        if (error != null)
        {
            AdLog.Error("App open ad failed to load an ad with error : " + error);
            return;
        }
        if (ad == null)
        {
            AdLog.Error("Unexpected error: App open ad load event fired with  null ad and null error.");
            return;
        }
        AdLog.Info("App open ad loaded with response : " + ad.ResponseInfo);
        _expireTime = Now + TIMEOUT;
        if (_appOpenAd != null && _appOpenAd != ad) DestroyAd();
        _appOpenAd = ad;
        RegisterEventHandlers(ad);
    }

    public void ShowAd()
    {
        if (IsLoaded)
        {
            StartRoutine(OpenAppDelay());
            AdLog.Info("Showing app open ad.");
            return;
        }
        AdsController.Instance._OpenAppLoadingScreen?.SetActive(false);
        LoadAd();
        AdLog.Error("App open ad is not ready yet.");
    }

    private IEnumerator OpenAppDelay()
    {
        AdsController.Instance._OpenAppLoadingScreen?.SetActive(true);
        yield return new WaitRealSeconds(OverlaySeconds);
        _appOpenAd?.Show();
    }

    public void DestroyAd()
    {
        if (_appOpenAd == null) return;
        AdLog.Info("Destroying app open ad.");
        _appOpenAd.Destroy();
        _appOpenAd = null;
    }

    public void LogResponseInfo()
    {
        if (_appOpenAd != null) AdLog.Info(_appOpenAd.ResponseInfo);
    }

    /// <summary>Listens for the game going to the background and coming back.</summary>
    public void OnAppStateRegister()
    {
        if (_registeredWith != null) return;
        _registeredWith = AdsServices.Get(Runtime);
        _registeredWith.AppStateChanged += OnAppStateChanged;
    }

    public void OnAppStateChanged(AppState state)
    {
        AdLog.Info("App State changed to : " + state + " IS Another Ad open : " + AdsController.isAnyAdShowing);
        if (state == AppState.Foreground && !AdsController.isAnyAdShowing) ShowAd();
    }

    protected override void OnDestroyed()
    {
        if (_registeredWith != null) _registeredWith.AppStateChanged -= OnAppStateChanged;
        _registeredWith = null;
    }

    private void RegisterEventHandlers(IAppOpenAd ad)
    {
        ad.OnAdPaid += v => AdLog.Info(string.Format(CultureInfo.InvariantCulture, "App open ad paid {0} {1}.", v.Value, v.CurrencyCode));
        ad.OnAdImpressionRecorded += () => AdLog.Info("App open ad recorded an impression.");
        ad.OnAdClicked += () => AdLog.Info("App open ad was clicked.");
        ad.OnAdFullScreenContentOpened += () =>
        {
            IsShowing = true;
            AdLog.Info("App open ad full screen content opened.");
        };
        ad.OnAdFullScreenContentClosed += () =>
        {
            IsShowing = false;
            AdLog.Info("App open ad full screen content closed.");
            AdsController.Instance._OpenAppLoadingScreen?.SetActive(false);
            LoadAd();
        };
        ad.OnAdFullScreenContentFailed += error =>
        {
            IsShowing = false;
            AdsController.Instance._OpenAppLoadingScreen?.SetActive(false);
            AdLog.Error("App open ad failed to open full screen content with error : " + error);
        };
    }
}
