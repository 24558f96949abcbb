using Twistgrip.Engine.Core;

namespace Twistgrip.Game.Ads;

/// <summary>
/// On a full-screen overlay: while it stands, every banner is put away and no app-open ad may interrupt;
/// when it goes, the banners that were up come back (the large one in preference to the standard one).
/// </summary>
public sealed class OpenAppChecker : Behaviour
{
    public bool isBannerShow, isBannerNativeShow, isBannerCPShow;

    protected override void OnEnabled()
    {
        // The controller's own overlays are made before it is registered; nothing is up then.
        var ads = AdsController.Existing;
        if (ads == null) return;
        isBannerShow = ads.IsBannerShow();
        isBannerNativeShow = ads.IsNativeBannerShow();
        isBannerCPShow = ads.isBannerCPShowing;
        AdsController.isAnyAdShowing = true;
        if (isBannerShow) ads.HideBanner();
        if (isBannerNativeShow) ads.HideBannerNative();
        if (isBannerCPShow)
        {
            ads.isBannerCPShowing = false;
            ads._CPBannerAd?.SetActive(false);
        }
    }

    protected override void OnDisabled()
    {
        var ads = AdsController.Existing;
        if (ads == null) return;
        AdsController.isAnyAdShowing = false;
        if (isBannerNativeShow) ads.ShowBannerNative();
        if (isBannerShow && !ads.IsNativeBannerShow()) ads.ShowBanner();
        if (isBannerCPShow)
        {
            ads.isBannerCPShowing = true;
            ads._CPBannerAd?.SetActive(true);
        }
    }
}
