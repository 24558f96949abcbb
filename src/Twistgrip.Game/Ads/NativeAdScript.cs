using System.Collections;
using Twistgrip.Engine.Core;

namespace Twistgrip.Game.Ads;

/// <summary>
/// On a panel: shortly after it opens, the large banner or the cross-promotion banner takes the standard
/// banner's place; when the panel goes, the standard banner comes back. Hidden within the delay, the panel
/// changes nothing on its way in (hiding ends the routine), but its restore still runs.
/// </summary>
public sealed class NativeAdScript : Behaviour
{
    public float Delay = 0.5f;
    public bool IsNative;
    public bool IsCpBanner;

    protected override void OnEnabled() => StartRoutine(DelayAds());

    public IEnumerator DelayAds()
    {
        yield return new WaitRealSeconds(Delay);
        var ads = AdsController.Instance;
        if (IsNative)
        {
            ads.ShowBannerNative();
            ads.HideBanner();
        }
        if (IsCpBanner)
        {
            ads.HideBanner();
            ads.isBannerCPShowing = true;
            ads._CPBannerAd?.SetActive(true);
        }
    }

    protected override void OnDisabled()
    {
        var ads = AdsController.Existing;
        if (ads == null) return;
        if (IsNative) ads.HideBannerNative();
        if (IsCpBanner)
        {
            ads.isBannerCPShowing = false;
            ads._CPBannerAd?.SetActive(false);
        }
        ads.ShowBanner();
    }
}
