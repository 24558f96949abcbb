using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Ads.House;
using Twistgrip.Game.Consent;

namespace Twistgrip.Game.Ads;

/// <summary>
/// The controller's resource: a persistent object with its consent and format controllers (the game's own
/// ad units), its overlays (ad loading, rewarded loading, app-open loading, each keeping app-open ads and
/// banners away while it stands) and the two cross-promotion panels, all hidden, on a canvas above every
/// panel of the game.
/// </summary>
public static class AdsControllerResource
{
    public const string Name = "AdsController";
    public const int SortOrder = 50;
    public const string LoadingText = "Loading ad...";

    public static AdsController Create()
    {
        var root = new GameObject(Name);
        root.AddComponent<Canvas>(c => c.SortOrder = SortOrder);
        var loading = Overlay(root, "_LoadingScreen", LoadingText);
        var rewarded = Overlay(root, "_RewardedLoading", "Loading video...");
        var openApp = Overlay(root, "_OpenAppLoadingScreen", "Welcome back");
        // The large panel stands at the left edge, clear of the centred game panels it accompanies (the level-complete
        // panel's buttons among them); the banner strip sits at the bottom edge.
        var cpNative = PromoPanels.Native(root, "_CPNativeAd", new Vector2(0f, 0.5f), new Vector2(24f, 90f), new Vector2(300f, 250f), new Vector2(0f, 0.5f));
        var cpBanner = PromoPanels.Banner(root, "_CPBannerAd", new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(468f, 60f), new Vector2(0.5f, 1f));
        var units = AdUnitSettings.Game;
        var consent = Part<ConsentController>(root, "Consent", null);
        var appOpenAd = Part<AppOpenAdController>(root, "AppOpenAd", c => c._adUnitId = units.AppOpen);
        var banner = Part<BannerViewController>(root, "Banner", c => { c._adUnitId = units.Banner; c._BannerPostions = BannerPosition; });
        var native = Part<NativeBannerViewController>(root, "NativeBanner", c => { c._adUnitId = units.NativeBanner; c._BannerPostions = NativeBannerPosition; });
        var menuInterstitial = Part<InterstitialAdController>(root, "Interstitial", c => c._adUnitId = units.InterstitialMenu);
        var gameplayInterstitial = Part<InterstitialAdController>(root, "InterstitialGP", c => c._adUnitId = units.InterstitialGameplay);
        var rewardedAd = Part<RewardedAdController>(root, "RewardedAd", c => c._adUnitId = units.Rewarded);
        return root.AddComponent<AdsController>(a =>
        {
            a.consentController = consent;
            a.openAdController = appOpenAd;
            a.banner = banner;
            a.nativeBanner = native;
            a.interstitial = menuInterstitial;
            a.interstitialGP = gameplayInterstitial;
            a.rewardedAd = rewardedAd;
            a._LoadingScreen = loading;
            a._RewardedLoading = rewarded;
            a._OpenAppLoadingScreen = openApp;
            a._CPNativeAd = cpNative;
            a._CPBannerAd = cpBanner;
        });
    }

    /// <summary>The standard banner sits at the bottom edge; the large one at the bottom left, clear of the centred panels and the map.</summary>
    public const Engine.Services.AdPosition BannerPosition = Engine.Services.AdPosition.Bottom;
    public const Engine.Services.AdPosition NativeBannerPosition = Engine.Services.AdPosition.BottomLeft;

    private static T Part<T>(GameObject root, string name, Action<T>? init) where T : Component, new()
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform, false);
        return init != null ? go.AddComponent(init) : go.AddComponent<T>();
    }

    private static GameObject Overlay(GameObject root, string name, string text)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform, false);
        go.AddComponent<UiRect>(r => r.Stretch());
        // It takes the pointer, so nothing under it is pressed while it stands.
        go.AddComponent<Image>(i => i.Color = new Color(0.02f, 0.03f, 0.05f, 0.92f));
        go.AddComponent<Label>(l => { l.Text = text; l.FontSize = 40f; l.Color = Color.White; });
        go.AddComponent<OpenAppChecker>();
        go.SetActive(false);
        return go;
    }
}
