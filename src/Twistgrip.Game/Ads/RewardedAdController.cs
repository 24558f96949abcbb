using System.Globalization;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Services;

namespace Twistgrip.Game.Ads;

/// <summary>
/// The rewarded video: loads an ad, shows it with the reward action handed over through the ad controller,
/// and loads the next one once it closes. The action runs only when the service reports the reward earned,
/// at most once per show, whichever of the reward and the close comes first.
/// </summary>
public sealed class RewardedAdController : Behaviour
{
    public string _adUnitId = AdUnitSettings.ServiceTest.Rewarded;
    public IRewardedAd? _rewardedAd;
    /// <summary>The reward action of the next show (set through the ad controller's <c>AddRewardEvent</c>).</summary>
    public Action? OnUserEarnedRewardEvent;

    public bool IsShowing { get; private set; }

    public bool IsAdLoaded() => _rewardedAd != null && _rewardedAd.CanShowAd();

    public void LoadAd()
    {
        if (_rewardedAd != null) DestroyAd();
        AdLog.Info("Loading rewarded ad.");
        AdsServices.Get(Runtime).LoadRewarded(_adUnitId, OnLoaded);
    }

    private void OnLoaded(IRewardedAd? ad, string? error)
    {
        if (error != null)
        {
            AdLog.Error("Rewarded ad failed to load an ad with error : " + error);
            return;
        }
        if (ad == null)
        {
            AdLog.Error("Unexpected error: Rewarded load event fired with null ad and null error.");
            return;
        }
        AdLog.Info("Rewarded ad loaded with response : " + ad.ResponseInfo);
        if (_rewardedAd != null && _rewardedAd != ad) DestroyAd();
        _rewardedAd = ad;
        RegisterEventHandlers(ad);
    }

    public void ShowAd()
    {
        if (_rewardedAd != null && _rewardedAd.CanShowAd())
        {
            AdLog.Info("Showing rewarded ad.");
            // The action belongs to this show alone: a later video never pays an earlier offer, and a reward
            // reported twice, or after the close, still pays once.
            var reward = OnUserEarnedRewardEvent;
            OnUserEarnedRewardEvent = null;
            bool paid = false;
            _rewardedAd.Show(r =>
            {
                if (paid) return;
                paid = true;
                reward?.Invoke();
                AdLog.Info(string.Format(CultureInfo.InvariantCulture, "Rewarded ad granted a reward: {0} {1}", r.Amount, r.Type));
            });
            return;
        }
        // Nothing will open, so the overlay the caller put up must not stand over the game.
        HideLoading();
        LoadAd();
        AdLog.Error("Rewarded ad is not ready yet.");
    }

    public void DestroyAd()
    {
        if (_rewardedAd == null) return;
        AdLog.Info("Destroying rewarded ad.");
        _rewardedAd.Destroy();
        _rewardedAd = null;
    }

    public void LogResponseInfo()
    {
        if (_rewardedAd != null) AdLog.Info(_rewardedAd.ResponseInfo);
    }

    private void RegisterEventHandlers(IRewardedAd ad)
    {
        ad.OnAdPaid += v => AdLog.Info(string.Format(CultureInfo.InvariantCulture, "Rewarded ad paid {0} {1}.", v.Value, v.CurrencyCode));
        ad.OnAdImpressionRecorded += () => AdLog.Info("Rewarded ad recorded an impression.");
        ad.OnAdClicked += () => AdLog.Info("Rewarded ad was clicked.");
        ad.OnAdFullScreenContentOpened += () =>
        {
            IsShowing = true;
            AdLog.Info("Rewarded ad full screen content opened.");
        };
        ad.OnAdFullScreenContentClosed += () =>
        {
            IsShowing = false;
            LoadAd();
            HideLoading();
            AdLog.Info("Rewarded ad full screen content closed.");
        };
        ad.OnAdFullScreenContentFailed += error =>
        {
            IsShowing = false;
            HideLoading();
            AdLog.Error("Rewarded ad failed to open full screen content with error : " + error);
        };
    }

    private static void HideLoading() => AdsController.Instance._RewardedLoading?.SetActive(false);
}
