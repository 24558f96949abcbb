/*
 * Drives the ad controllers through a host that offers the ads, the log, window focus and a check
 * for objects on screen. Each test first calls Ready and then asks for an ad, steps time past a
 * load, overlay or countdown, and closes the ad by key or through its player. Waits are chosen
 * just before and just after a limit, so the limit itself is pinned down. Log lines are compared
 * from the end, which makes the order of the calls part of what is tested. The last tests cover
 * the banners and the rectangle behind them.
 */
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Engine.Services;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Ads;
using Twistgrip.Game.Ads.House;

namespace Twistgrip.Game.Tests.Ads;

/// <summary>The format controllers over the local service: loads, shows, retries, rewards, the app-open rules and the banners.</summary>
public sealed class AdFormatTests
{
    [Fact]
    public void A_failed_load_leaves_the_controller_empty_and_the_next_show_hides_the_overlay_and_loads_again()
    {
        int gameplayLoads = 0;
        // The count rises only for this one unit, because the second half of the condition is
        // skipped for the others. Its first load fails and its later ones succeed.
        using var f = new AdsHost(new LocalAdsSettings { FailWhen = unit => unit == AdUnitSettings.Game.InterstitialGameplay && ++gameplayLoads == 1 });
        f.Ready();
        Assert.Contains(f.Log, l => l.StartsWith("Interstitial ad failed to load an ad with error : No fill", StringComparison.Ordinal));
        Assert.False(f.Ads.interstitialGP!.IsLoaded);

        // Raised by hand, as a caller would before asking for the ad; with no ad to open, the show
        // itself has to take it down.
        f.Ads._LoadingScreen!.SetActive(true);
        f.Ads.ShowInterstitialGP();
        Assert.False(f.Ads._LoadingScreen.ActiveSelf);
        Assert.Equal("Interstitial ad is not ready yet.", f.Log[^1]);
        // Second from the end: the new load is started before the failed show is reported.
        Assert.Equal("Loading interstitial ad.", f.Log[^2]);
        Assert.False(f.Up("HouseInterstitial"));

        // Gives the local service time to finish the load that the failed show began.
        f.Host.StepSeconds(0.5f);
        Assert.True(f.Ads.interstitialGP.IsLoaded);
        f.Ads.ShowInterstitialGP();
        // The show is only a request; the ad counts as opened after the next step.
        f.Host.Step();
        Assert.True(f.Up("HouseInterstitial"));
        Assert.True(f.Ads.interstitialGP.IsShowing);
        Assert.True(AdsController.FullScreenAdShowing);
    }

    [Fact]
    public void An_interstitial_shows_its_close_button_after_the_countdown_and_closing_loads_the_next_one()
    {
        using var f = new AdsHost();
        f.Ready();
        f.Ads._LoadingScreen!.SetActive(true);
        f.Ads.ShowInterstitial();
        f.Host.Step();
        // Opened: the overlay is down, the picture is up, without its close button yet.
        Assert.False(f.Ads._LoadingScreen.ActiveSelf);
        Assert.Equal(["Showing interstitial ad.", "Interstitial ad full screen content opened.", "Interstitial ad recorded an impression."], f.Log.TakeLast(3));
        Assert.False(f.Up("CloseButton"));
        // A second request while it is up finds the ad used up.
        f.Ads.ShowInterstitial();
        Assert.Equal("Interstitial ad is not ready yet.", f.Log[^1]);
        f.Host.Time.TimeScale = 0f; // the countdown runs on real time
        // 2.9 seconds is short of the three-second countdown, and the 0.2 added below takes it
        // past.
        f.Host.StepSeconds(2.9f);
        Assert.False(f.Up("CloseButton"));
        f.Host.StepSeconds(0.2f);
        Assert.True(f.Up("CloseButton"));
        // Down on this frame and up on the next, so the key is not left held for what follows.
        f.Host.Script = new InputScript().KeyState(f.Host.Frame, Key.Escape, true).KeyState(f.Host.Frame + 1, Key.Escape, false);
        f.Host.Step(2);
        Assert.False(f.Up("HouseInterstitial"));
        Assert.Contains("Interstitial ad full screen content closed.", f.Log);
        f.Host.StepSeconds(0.5f);
        Assert.True(f.Ads.interstitial!.IsLoaded);
        Assert.False(AdsController.FullScreenAdShowing);
    }

    [Fact]
    public void A_full_screen_ad_keeps_enter_from_the_focused_button_under_it_until_it_closes()
    {
        using var f = new AdsHost();
        f.Ready();
        var menu = new GameObject("Menu");
        menu.AddComponent<Canvas>();
        menu.AddComponent<FocusNavigator>();
        var go = new GameObject("Play");
        go.Transform.SetParent(menu.Transform, false);
        go.AddComponent<UiRect>(r => r.Place(Vector2.Zero, new Vector2(300f, 300f), new Vector2(200f, 60f), new Vector2(0.5f, 0.5f)));
        go.AddComponent<Image>();
        var play = go.AddComponent<Button>();
        go.AddComponent<FocusDefault>();
        // A step before the ad gives the navigator a chance to focus the default button, which is
        // what Enter would press.
        f.Host.Step();
        f.Ads.ShowInterstitial();
        f.Host.Step();
        Assert.True(f.Up("HouseInterstitial"));
        f.Host.Script = new InputScript().KeyState(f.Host.Frame, Key.Enter, true).KeyState(f.Host.Frame + 1, Key.Enter, false);
        f.Host.Step(2);
        // The button has focus, yet the ad on top keeps the key from it.
        Assert.Equal(0, play.ClickCount);
        // Closed after its countdown, the ad hands the keys back: the same Enter now presses the button.
        f.Host.StepSeconds(3.1f);
        f.Host.Script = new InputScript().KeyState(f.Host.Frame, Key.Escape, true).KeyState(f.Host.Frame + 1, Key.Escape, false);
        f.Host.Step(2);
        Assert.False(f.Up("HouseInterstitial"));
        f.Host.StepSeconds(0.5f); // the navigator looks for its button again now and then, not every frame
        f.Host.Script = new InputScript().KeyState(f.Host.Frame, Key.Enter, true).KeyState(f.Host.Frame + 1, Key.Enter, false);
        f.Host.Step(2);
        Assert.Equal(1, play.ClickCount);
    }

    public static TheoryData<bool, bool, int> RewardCases => new()
    {
        // skip the video, reward reported after the close, times paid
        { false, false, 1 },
        { false, true, 1 },
        { true, false, 0 },
        { true, true, 0 },
    };

    [Theory]
    [MemberData(nameof(RewardCases))]
    public void A_rewarded_video_pays_once_when_watched_and_nothing_when_skipped(bool skip, bool rewardAfterClose, int paid)
    {
        using var f = new AdsHost(new LocalAdsSettings { RewardAfterClose = rewardAfterClose });
        f.Ready();
        int payments = 0;
        // Handed over before the show, since it belongs to the next video only.
        f.Ads.AddRewardEvent(() => payments++);
        f.Ads.ShowWatchVideoAD();
        // Three seconds of loading overlay pass first, and the small extra makes sure the video
        // has come up.
        f.Host.StepSeconds(3.05f);
        Assert.True(f.Up("HouseRewardedVideo"));
        Assert.True(f.Ads._RewardedLoading!.ActiveSelf); // the overlay stays behind the video until it closes
        var player = f.Host.Scene.Find("HouseRewardedVideo")!.GetComponent<HouseAdPlayer>()!;
        if (skip)
        {
            // Two seconds is well inside the five-second video, so it is skipped before a reward
            // is earned.
            f.Host.StepSeconds(2f);
            player.Skip();
        }
        else
        {
            f.Host.StepSeconds(5.1f);
            Assert.True(player.Done);
            player.Close();
            player.Close(); // a second press changes nothing
        }
        // Leaves time for a reward reported after the close, so both orders are judged by the same
        // assertions.
        f.Host.StepSeconds(1f);
        Assert.Equal(paid, payments);
        Assert.False(f.Up("HouseRewardedVideo") || f.Ads._RewardedLoading.ActiveSelf);
        // The log must agree with the payments: one grant when watched, none when skipped.
        Assert.Equal(paid, f.Log.Count(l => l == "Rewarded ad granted a reward: 1 reward"));
        // The next video pays only what is handed over for it: nothing.
        Assert.True(f.Ads.IsRewaredVideo());
        f.Ads.ShowRewaredVideo();
        f.Host.StepSeconds(5.1f);
        player.Close();
        f.Host.StepSeconds(1f);
        Assert.Equal(paid, payments);
    }

    [Fact]
    public void A_rewarded_show_with_no_ready_video_takes_its_overlay_down()
    {
        // Every load of this unit fails, so no video becomes ready however often it is retried.
        using var f = new AdsHost(new LocalAdsSettings { FailWhen = unit => unit == AdUnitSettings.Game.Rewarded });
        f.Ready();
        Assert.False(f.Ads.IsRewaredVideo());
        f.Ads._RewardedLoading!.SetActive(true);
        f.Ads.ShowRewaredVideo();
        Assert.False(f.Ads._RewardedLoading.ActiveSelf);
        Assert.Equal("Rewarded ad is not ready yet.", f.Log[^1]);
    }

    [Fact]
    public void The_app_open_ad_comes_back_with_the_window_behind_its_overlay_but_not_once_four_hours_old()
    {
        var now = new DateTime(2026, 12, 24, 8, 0, 0, DateTimeKind.Utc);
        // The clock reads the local variable each time it is asked, so moving now later ages the
        // ad without waiting.
        using var f = new AdsHost(configure: a => a.openAdController!.Clock = () => now);
        f.Ready();
        // The first request finds no ad: it loads one and shows nothing.
        f.Ads.ShowOpenApp();
        Assert.Equal(["Loading app open ad.", "App open ad is not ready yet."], f.Log.TakeLast(2));
        f.Host.StepSeconds(0.5f);
        Assert.True(f.Ads.openAdController!.IsLoaded);

        // Losing and regaining focus stands for leaving the window and coming back; the return is
        // what asks for the ad.
        f.Focus.Report(false);
        f.Focus.Report(true);
        f.Host.Step();
        Assert.Equal(["App State changed to : Background IS Another Ad open : False", "App State changed to : Foreground IS Another Ad open : False", "Showing app open ad."], f.Log.TakeLast(3));
        Assert.True(f.Ads._OpenAppLoadingScreen!.ActiveSelf);
        Assert.True(AdsController.isAnyAdShowing); // its overlay carries the checker
        // The app-open overlay stands about two seconds before its ad appears.
        f.Host.StepSeconds(2.05f);
        Assert.True(f.Up("HouseAppOpen"));
        f.Host.StepSeconds(2.1f);
        f.Host.Scene.Find("HouseAppOpen")!.GetComponent<HouseAdPlayer>()!.Close();
        f.Host.Step();
        Assert.False(f.Ads._OpenAppLoadingScreen.ActiveSelf || f.Up("HouseAppOpen"));
        f.Host.StepSeconds(0.5f);
        Assert.True(f.Ads.openAdController.IsLoaded);

        // Four hours on, the new ad has expired: it is replaced, not shown.
        now += AppOpenAdController.TIMEOUT;
        Assert.False(f.Ads.openAdController.IsLoaded);
        f.Ads.ShowOpenApp();
        // The log line between these two is left out of the comparison.
        Assert.Equal(["Destroying app open ad.", "App open ad is not ready yet."], [f.Log[^3], f.Log[^1]]);
        f.Host.StepSeconds(2.5f);
        Assert.False(f.Up("HouseAppOpen"));
    }

    [Fact]
    public void Coming_back_while_a_full_screen_overlay_stands_shows_no_app_open_ad()
    {
        using var f = new AdsHost();
        f.Ready();
        f.Ads.ShowOpenApp();
        f.Host.StepSeconds(0.5f);
        // Put up before focus changes, so the return finds another full-screen overlay already
        // standing.
        f.Ads._LoadingScreen!.SetActive(true);
        f.Focus.Report(false);
        f.Focus.Report(true);
        f.Host.StepSeconds(3f);
        Assert.Contains("App State changed to : Foreground IS Another Ad open : True", f.Log);
        Assert.False(f.Ads._OpenAppLoadingScreen!.ActiveSelf || f.Up("HouseAppOpen"));
        // The ad is kept for a later return and not used up by the refused one.
        Assert.True(f.Ads.openAdController!.IsLoaded);
    }

    [Fact]
    public void An_overlay_put_up_with_both_banners_showing_hides_both_and_brings_back_only_the_large_one()
    {
        using var f = new AdsHost();
        f.Ready();
        f.Ads.ShowBanner();
        f.Ads.ShowBannerNative();
        f.Host.Step();
        Assert.True(f.Ads.IsBannerShow() && f.Ads.IsNativeBannerShow());
        Assert.Equal(2, f.Host.Scene.FindObjectsOfType<HouseBanner>(includeInactive: false).Length);
        f.Ads._LoadingScreen!.SetActive(true);
        // No step lies between raising the overlay and this check, so the banners are hidden
        // within the SetActive call itself.
        Assert.False(f.Ads.IsBannerShow() || f.Ads.IsNativeBannerShow());
        Assert.Empty(f.Host.Scene.FindObjectsOfType<HouseBanner>(includeInactive: false));
        f.Ads._LoadingScreen.SetActive(false);
        Assert.False(AdsController.isAnyAdShowing);
        Assert.True(f.Ads.IsNativeBannerShow());
        Assert.False(f.Ads.IsBannerShow());
    }

    [Fact]
    public void A_panel_with_the_large_banner_brings_it_up_half_a_second_after_opening_in_place_of_the_standard_one()
    {
        using var f = new AdsHost();
        f.Ready();
        f.Ads.ShowBanner();
        var panel = new GameObject("Panel");
        // Kept inactive while the component is added, so the half second starts at the activation
        // below with IsNative already set.
        panel.SetActive(false);
        panel.AddComponent<NativeAdScript>(n => n.IsNative = true);
        panel.SetActive(true);
        // 0.4 and then 0.2 seconds fall on either side of the half-second delay.
        f.Host.StepSeconds(0.4f);
        Assert.True(f.Ads.IsBannerShow() && !f.Ads.IsNativeBannerShow());
        f.Host.StepSeconds(0.2f);
        Assert.True(f.Ads.IsNativeBannerShow() && !f.Ads.IsBannerShow());
        Assert.False(f.Ads._CPNativeAd!.ActiveSelf); // the real large banner, not its stand-in
        panel.SetActive(false);
        // Closing the panel swaps the banners back at once, without a step.
        Assert.True(f.Ads.IsBannerShow() && !f.Ads.IsNativeBannerShow());
    }

    [Fact]
    public void The_banner_backdrop_follows_the_banner_and_its_size_in_screen_units()
    {
        using var f = new AdsHost();
        f.Ready();
        var banner = f.Ads.banner!;
        Assert.Equal((320f, 50f), (banner.width, banner.height));
        f.Ads.ShowBanner();
        f.Host.Step();
        var backdrop = f.Host.Scene.Find("Backdrop")!.GetComponent<Engine.UI.UiRect>()!.Box;
        // The backdrop adds 30 to the width and 15 to the height: 350 × 65. It is centred at 640 -
        // 175 = 465 and sits on the bottom edge at 720 - 65 = 655.
        Assert.Equal(new Engine.UI.UiBox(640 - 175f, 720 - 65f, 350f, 65f), backdrop);
        f.Ads.HideBanner();
        // The backdrop follows the banner in the next step, not in the hide call.
        f.Host.Step();
        Assert.Null(f.Host.Scene.Find("Backdrop"));
    }

    /// <summary>
    /// On the odd width, 1281 / 2 is cut to 640 before half of 350 is taken off. At the right edge
    /// the left side is 1281 - 350 = 931.
    /// </summary>
    public static TheoryData<AdPosition, float?, float?> Positions => new()
    {
        // anchor, left and top of a 320 × 50 banner's backdrop on a 1281 × 720 screen (padding 30 × 15); null: none
        { AdPosition.Top, 640 - 175f, 0f },      // the integer half of an odd width
        { AdPosition.Bottom, 640 - 175f, 655f },
        { AdPosition.TopLeft, 0f, 0f },
        { AdPosition.TopRight, 931f, 0f },
        { AdPosition.BottomLeft, 0f, 655f },
        { AdPosition.BottomRight, 931f, 655f },
        { AdPosition.Center, null, null },
    };

    [Theory]
    [MemberData(nameof(Positions))]
    public void The_backdrop_is_placed_by_the_banners_anchor(AdPosition position, float? left, float? top)
    {
        var box = BannerBackground.Rect(position, 1281, 720, 320f, 50f, 30f, 15f);
        // With no rectangle both sides are null, so the centred banner passes here and its size
        // check below is skipped.
        Assert.Equal(left, box?.X);
        Assert.Equal(top, box?.Y);
        if (box is { } b) Assert.Equal((350f, 65f), (b.Width, b.Height));
    }
}
