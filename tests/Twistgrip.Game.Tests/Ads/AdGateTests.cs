/*
 * Drives the ad controller in an empty scene where the ads service has not started, so show
 * requests have to take their fallback route. The constructor loads that scene, takes the one
 * controller from AdsController.Instance and steps a frame. Each test then works on that
 * controller, through its methods or by setting its state fields directly, and reads the outcome
 * from the ActiveSelf flags of its overlays and banner panels. Time moves only when a test steps
 * the host.
 */
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Testing;
using Twistgrip.Game.Ads;
using Twistgrip.Game.Frontend;

namespace Twistgrip.Game.Tests.Ads;

/// <summary>With the ads service not started the gate stays shut, and every show falls back without leaving an overlay up.</summary>
public sealed class AdGateTests : IDisposable
{
    private readonly TestHost _host = new();
    private AdsController _ads = null!;

    public AdGateTests()
    {
        _host.Load(_ => { });
        _ads = AdsController.Instance;
        _host.Step();
    }

    public void Dispose()
    {
        _host.Dispose();
        // The controller is reached through a static Instance that outlives the host, so the
        // game's statics are cleared before another test builds its own host.
        GameStatics.Reset();
    }

    [Fact]
    public void The_gate_is_closed_and_the_controller_is_made_once_and_kept_across_loads()
    {
        Assert.False(_ads.AdAvailability());
        Assert.False(_ads.IsRewaredVideo());
        Assert.True(_ads.IsInternetAvailable());
        Assert.Same(_ads, AdsController.Instance);
        // The second scene brings a controller of its own. After two steps only the first may be
        // left, and inactive copies are counted too.
        _host.Load(_ => AdsControllerResource.Create());
        _host.Step(2);
        Assert.Same(_ads, AdsController.Instance);
        Assert.Single(_host.Scene.FindObjectsOfType<AdsController>(includeInactive: true));
    }

    private sealed class Network(bool up) : Engine.Services.INetworkStatus
    {
        public bool IsReachable => up;
    }

    [Theory]
    // service started, network up, device excluded: whether the gate opens
    [InlineData(false, true, false, false)] // the desktop today: the service never starts
    [InlineData(true, true, false, true)]
    [InlineData(true, false, false, false)]
    [InlineData(true, true, true, false)]
    public void The_gate_opens_only_for_a_started_service_on_a_network_and_a_device_not_excluded(bool started, bool network, bool excluded, bool open)
    {
        Assert.False(_ads.isDeviceExculde);
        _host.Runtime.Services.Set<Engine.Services.INetworkStatus>(new Network(network));
        // Setting the fields by hand tests the gate as a plain condition, without running a start.
        // The network is replaced after the controller was made, so the gate has to look it up
        // when asked.
        _ads.isAdsInitialized = started;
        _ads.isDeviceExculde = excluded;
        Assert.Equal(open, _ads.AdAvailability());
    }

    public static TheoryData<string> Fallbacks => new() { "ShowInterstitialGP", "ShowInterstitial", "ShowRewaredVideo" };

    [Theory]
    [MemberData(nameof(Fallbacks))]
    public void A_show_with_the_gate_closed_takes_down_the_overlay_its_caller_put_up(string show)
    {
        // Both interstitial shows share _LoadingScreen, while the rewarded video has an overlay of
        // its own. The test raises it first because these shows only take down what their caller
        // put up.
        var overlay = show == "ShowRewaredVideo" ? _ads._RewardedLoading! : _ads._LoadingScreen!;
        overlay.SetActive(true);
        switch (show)
        {
            case "ShowInterstitialGP": _ads.ShowInterstitialGP(); break;
            case "ShowInterstitial": _ads.ShowInterstitial(); break;
            default: _ads.ShowRewaredVideo(); break;
        }
        Assert.False(overlay.ActiveSelf);
        Assert.False(_ads._LoadingScreen!.ActiveSelf || _ads._RewardedLoading!.ActiveSelf);
    }

    [Fact]
    public void The_large_banner_falls_back_to_the_cross_promotion_panel_and_hiding_removes_it()
    {
        _ads.ShowBannerNative();
        Assert.True(_ads._CPNativeAd!.ActiveSelf);
        _ads.HideBannerNative();
        Assert.False(_ads._CPNativeAd.ActiveSelf);
        _ads.ShowBannerCp();
        Assert.True(_ads.isBannerCPShowing && _ads._CPBannerAd!.ActiveSelf);
        _ads.HideBannerCp();
        Assert.False(_ads.isBannerCPShowing || _ads._CPBannerAd.ActiveSelf);
    }

    [Fact]
    public void The_delayed_rewarded_video_stands_its_overlay_three_real_seconds_then_removes_it()
    {
        // At time scale 0 scaled time stands still, so the overlay can only go away if its wait
        // runs on real time. It is still up at 2.9 s and gone at 3.1 s.
        _host.Time.TimeScale = 0f;
        _ads.ShowWatchVideoAD();
        Assert.True(_ads._RewardedLoading!.ActiveSelf);
        _host.StepSeconds(2.9f);
        Assert.True(_ads._RewardedLoading.ActiveSelf);
        _host.StepSeconds(0.2f);
        Assert.False(_ads._RewardedLoading.ActiveSelf);
        // With the gate shut the delayed interstitial never even puts its overlay up.
        _ads.ShowInterstitialWithLoading();
        Assert.False(_ads._LoadingScreen!.ActiveSelf);
    }

    [Fact]
    public void A_watch_video_button_does_nothing_without_a_ready_video()
    {
        bool paid = false;
        var button = new GameObject("Watch").AddComponent<WatchVideo>(w => w.RewadFunction = () => paid = true);
        _host.Step();
        button.ShowWatchVideo();
        // Four seconds outlast the three-second overlay wait, so a reward paid late would be
        // caught as well.
        _host.StepSeconds(4f);
        Assert.False(paid);
        Assert.False(_ads._RewardedLoading!.ActiveSelf);
        Assert.Null(_ads.PendingReward);
    }

    [Theory]
    // IsNative, IsCpBanner, seconds the panel stays open, then: large-banner stand-in shown while open, CP banner shown while open
    [InlineData(true, false, 1f, true, false)]
    [InlineData(false, true, 1f, false, true)]
    [InlineData(true, true, 0.3f, false, false)] // hidden within the delay: nothing changes on the way in
    [InlineData(false, false, 1f, false, false)]
    public void A_panel_ad_changes_the_banners_half_a_second_after_opening_and_restores_them_on_closing(bool native, bool cp, float open, bool nativeShown, bool cpShown)
    {
        var panel = new GameObject("Panel");
        // The component is added and set up while the panel is inactive, so the half second is
        // counted from SetActive(true) below.
        panel.SetActive(false);
        panel.AddComponent<NativeAdScript>(n => { n.IsNative = native; n.IsCpBanner = cp; });
        panel.SetActive(true);
        _host.StepSeconds(0.4f);
        Assert.False(_ads._CPNativeAd!.ActiveSelf || _ads._CPBannerAd!.ActiveSelf);
        // With open at 1 this steps another 0.6 s, which takes the panel from 0.4 s to 1 s, past
        // the half-second delay.
        _host.StepSeconds(open - 0.4f);
        Assert.Equal(nativeShown, _ads._CPNativeAd.ActiveSelf);
        Assert.Equal(cpShown, _ads._CPBannerAd!.ActiveSelf);
        Assert.Equal(cpShown, _ads.isBannerCPShowing);
        panel.SetActive(false);
        // No frame is stepped after closing, so the banners must be restored within the
        // SetActive(false) call itself.
        Assert.False(_ads._CPNativeAd.ActiveSelf || _ads._CPBannerAd.ActiveSelf || _ads.isBannerCPShowing);
    }
}
