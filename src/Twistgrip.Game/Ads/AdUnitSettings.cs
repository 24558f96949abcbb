using Twistgrip.Game.Ads.House;

namespace Twistgrip.Game.Ads;

/// <summary>The ad unit of each format the game asks the ads service for.</summary>
public sealed record AdUnitSettings
{
    public required string AppOpen { get; init; }
    public required string Banner { get; init; }
    public required string NativeBanner { get; init; }
    public required string InterstitialMenu { get; init; }
    public required string InterstitialGameplay { get; init; }
    public required string Rewarded { get; init; }

    /// <summary>The game's own units.</summary>
    public static readonly AdUnitSettings Game = new()
    {
        AppOpen = "twistgrip/house/app-open",
        Banner = "twistgrip/house/banner",
        NativeBanner = "twistgrip/house/large-banner",
        InterstitialMenu = "twistgrip/house/interstitial-menu",
        InterstitialGameplay = "twistgrip/house/interstitial-gameplay",
        Rewarded = "twistgrip/house/rewarded",
    };

    /// <summary>
    /// The ads service's public test units, one per format: the large banner uses the banner's and both
    /// interstitials the interstitial's.
    /// </summary>
    public static readonly AdUnitSettings ServiceTest = new()
    {
        AppOpen = LocalAdsService.TestUnitAppOpen,
        Banner = LocalAdsService.TestUnitBanner,
        NativeBanner = LocalAdsService.TestUnitBanner,
        InterstitialMenu = LocalAdsService.TestUnitInterstitial,
        InterstitialGameplay = LocalAdsService.TestUnitInterstitial,
        Rewarded = LocalAdsService.TestUnitRewarded,
    };
}
