using System.Globalization;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Services;

namespace Twistgrip.Game.Ads;

/// <summary>
/// One interstitial unit (the menu's or the gameplay's): loads an ad, shows it when asked, and loads the
/// next one as soon as it closes. Whatever happens to a show, the ad controller's loading overlay comes down.
/// </summary>
public sealed class InterstitialAdController : Behaviour
{
    public string _adUnitId = AdUnitSettings.ServiceTest.InterstitialMenu;
    public IInterstitialAd? _interstitialAd;

    /// <summary>The ad is on screen (between its opened and closed events).</summary>
    public bool IsShowing { get; private set; }

    public bool IsLoaded => _interstitialAd != null && _interstitialAd.CanShowAd();

    public void LoadAd()
    {
        if (_interstitialAd != null) DestroyAd();
        AdLog.Info("Loading interstitial ad.");
        AdsServices.Get(Runtime).LoadInterstitial(_adUnitId, OnLoaded);
    }

    private void OnLoaded(IInterstitialAd? ad, string? error)
    {
        if (error != null)
        {
            AdLog.Error("Interstitial ad failed to load an ad with error : " + error);
            return;
        }
        if (ad == null)
        {
            AdLog.Error("Unexpected error: Interstitial load event fired with null ad and null error.");
            return;
        }
        AdLog.Info("Interstitial ad loaded with response : " + ad.ResponseInfo);
        // Two loads in flight: the later ad replaces the earlier one, which is let go properly.
        if (_interstitialAd != null && _interstitialAd != ad) DestroyAd();
        _interstitialAd = ad;
        RegisterEventHandlers(ad);
    }

    public void ShowAd()
    {
        if (_interstitialAd != null && _interstitialAd.CanShowAd())
        {
            AdLog.Info("Showing interstitial ad.");
            _interstitialAd.Show();
            return;
        }
        HideLoading();
        LoadAd();
        AdLog.Error("Interstitial ad is not ready yet.");
    }

    public void DestroyAd()
    {
        if (_interstitialAd == null) return;
        AdLog.Info("Destroying interstitial ad.");
        _interstitialAd.Destroy();
        _interstitialAd = null;
    }

    public void LogResponseInfo()
    {
        if (_interstitialAd != null) AdLog.Info(_interstitialAd.ResponseInfo);
    }

    private void RegisterEventHandlers(IInterstitialAd ad)
    {
        ad.OnAdPaid += v => AdLog.Info(string.Format(CultureInfo.InvariantCulture, "Interstitial ad paid {0} {1}.", v.Value, v.CurrencyCode));
        ad.OnAdImpressionRecorded += () => AdLog.Info("Interstitial ad recorded an impression.");
        ad.OnAdClicked += () => AdLog.Info("Interstitial ad was clicked.");
        ad.OnAdFullScreenContentOpened += () =>
        {
            IsShowing = true;
            HideLoading();
            AdLog.Info("Interstitial ad full screen content opened.");
        };
        ad.OnAdFullScreenContentClosed += () =>
        {
            IsShowing = false;
            HideLoading();
            LoadAd();
            AdLog.Info("Interstitial ad full screen content closed.");
        };
        ad.OnAdFullScreenContentFailed += error =>
        {
            IsShowing = false;
            HideLoading();
            AdLog.Error("Interstitial ad failed to open full screen content with error : " + error);
        };
    }

    private static void HideLoading() => AdsController.Instance._LoadingScreen?.SetActive(false);
}
