using Twistgrip.Engine.Core;
using Twistgrip.Engine.Services;
using Twistgrip.Game.Ads;

namespace Twistgrip.Game.Ads.House;

/// <summary>
/// The local ads service's place in the game: it delivers the service's answers and events once a frame,
/// on the game's thread, and holds the house panels (the banners, and one full-screen player per format).
/// </summary>
public sealed class HouseAdStage : Behaviour
{
    /// <summary>Reference pixels of an adaptive banner's height.</summary>
    public const int AdaptiveBannerHeight = 50;

    public LocalAdsService? service;
    public HouseAdPlayer? interstitial, rewarded, appOpen;
    public Func<AdSize, AdPosition, Action, HouseBanner>? makeBanner;

    protected override void OnFrame() => service?.DeliverDue();

    internal void Play(LocalFullScreenAd ad) => PlayerOf(ad.Kind)!.Begin(ad);

    internal HouseAdPlayer? PlayerOf(HouseAdKind kind) => kind switch
    {
        HouseAdKind.Rewarded => rewarded,
        HouseAdKind.AppOpen => appOpen,
        _ => interstitial,
    };

    internal HouseBanner AddBanner(AdSize size, AdPosition position, Action clicked) => makeBanner!(size, position, clicked);
}
