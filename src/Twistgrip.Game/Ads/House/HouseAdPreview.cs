/*
 * Turns a kind name into one load on the runtime's ads service and puts the result on screen when
 * that load answers. Full-screen kinds are shown from their load callback, while banners appear by
 * themselves once loaded. Start returns before anything is visible, since the house service
 * delivers its answers from the frame loop.
 */
using Twistgrip.Engine.Core;
using Twistgrip.Game.Ads;

namespace Twistgrip.Game.Ads.House;

/// <summary>
/// Puts one house ad on screen straight from the ads service, past consent and the gate: for looking at the
/// house content (the command line's <c>--ad-preview</c>), never part of play.
/// </summary>
public static class HouseAdPreview
{
    /// <summary>
    /// Only the error text reads this list; the switch in Start has its own cases, so a new kind
    /// belongs in both.
    /// </summary>
    public static readonly string[] Kinds = ["interstitial", "rewarded", "app-open", "banner", "large-banner"];

    public static void Start(Runtime runtime, string kind)
    {
        runtime.MakeCurrent();
        var service = AdsServices.Get(runtime);
        runtime.Log.Write(LogLevel.Info, "Previewing the house " + kind + " ad.");
        switch (kind)
        {
            case "interstitial":
                // A failed load hands over a null ad, so nothing is shown.
                service.LoadInterstitial(LocalAdsService.TestUnitInterstitial, (ad, _) => ad?.Show());
                break;
            case "rewarded":
                // The inner callback runs only when the reward is paid, so a skipped video logs
                // nothing.
                service.LoadRewarded(LocalAdsService.TestUnitRewarded, (ad, _) => ad?.Show(_ => runtime.Log.Write(LogLevel.Info, "The previewed video was watched to the end.")));
                break;
            case "app-open":
                service.LoadAppOpen(LocalAdsService.TestUnitAppOpen, (ad, _) => ad?.Show());
                break;
            case "banner":
                service.CreateBannerView(LocalAdsService.TestUnitBanner, Engine.Services.AdSize.LandscapeAnchoredAdaptive(BannerViewControllerBase.AdaptiveWidth), AdsControllerResource.BannerPosition).LoadAd();
                break;
            case "large-banner":
                service.CreateBannerView(LocalAdsService.TestUnitBanner, Engine.Services.AdSize.MediumRectangle, AdsControllerResource.NativeBannerPosition).LoadAd();
                break;
            default:
                throw new ArgumentException($"No house ad \"{kind}\" (kinds: {string.Join(", ", Kinds)}).");
        }
    }
}
