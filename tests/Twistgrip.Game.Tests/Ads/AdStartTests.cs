/*
 * Follows the ad controller from the consent question to the first loads, mostly on an AdsHost,
 * which registers a fake consent service and the local ads service before the controller is made.
 * A test sets its conditions, steps the host until the service has started, and then reads the
 * controller's flags, the ad log or the probe. AdsController._isInitialized has three states that
 * the tests rely on: null when no start is under way or done, false while one runs, and true once
 * it has succeeded.
 */
using Twistgrip.Engine.Services;
using Twistgrip.Game.Ads;
using Twistgrip.Game.Ads.House;

namespace Twistgrip.Game.Tests.Ads;

/// <summary>Consent first, then the service's start, then the preload sequence; and the gate and device rules around them.</summary>
public sealed class AdStartTests
{
    public static TheoryData<ConsentStatus, ConsentStatus?, string?, bool> ConsentCases => new()
    {
        // status before and after the update, the form's answer (null: no form), the update's error, started
        { ConsentStatus.Obtained, null, null, true },       // consent from an earlier run: the service starts at once
        { ConsentStatus.NotRequired, null, null, true },
        { ConsentStatus.Required, ConsentStatus.Obtained, null, true },    // accepted on the form
        { ConsentStatus.Required, ConsentStatus.NotRequired, null, true }, // declined, but house ads need no personal data
        { ConsentStatus.Required, ConsentStatus.Required, null, false },   // declined and the service still asks
        { ConsentStatus.Unknown, null, "Consent service unreachable.", false },
    };

    [Theory]
    [MemberData(nameof(ConsentCases))]
    public void Consent_decides_whether_the_service_starts_and_the_game_stands_still_only_behind_the_form(ConsentStatus status, ConsentStatus? answer, string? error, bool started)
    {
        using var f = new AdsHost(consent: status);
        // The error has to be set before the first step, when the controller asks for the update.
        // With an error the fake leaves its status alone and hands the text to the completion.
        f.Consent.UpdateError = error;
        f.Host.Step();
        // The fake opens a form whenever it is asked to, so this checks that the controller asks
        // only in the Required cases.
        Assert.Equal(answer != null, f.Consent.FormOpen);
        if (answer is { } a)
        {
            Assert.Equal(0f, f.Host.Time.TimeScale);
            // Thirty frames pass behind the form at time scale 0, and the service must not start
            // before the answer.
            f.Host.Step(30);
            Assert.False(f.Ads.isAdsInitialized);
            f.Consent.Answer(a);
        }
        // Where a form was open, its answer must set the time scale back at once, since no frame
        // is stepped in between.
        Assert.Equal(1f, f.Host.Time.TimeScale);
        f.Host.StepSeconds(1f);
        Assert.Equal(started, f.Ads.isAdsInitialized);
        // Without a start the field stays null rather than false, because false means a start is
        // under way.
        Assert.Equal(started ? true : (bool?)null, AdsController._isInitialized);
        // Consent given in an earlier run starts the service before the new question is even asked.
        bool atOnce = status is ConsentStatus.Obtained or ConsentStatus.NotRequired;
        Assert.Equal(atOnce ? AdsController.StartingLogLine : "Gathering consent.", f.Log[0]);
        // An error is written by the consent controller and again by the ad controller's completion.
        if (error != null) Assert.Equal(2, f.Log.Count(l => l == error));
        if (started) Assert.Contains("Adapter HouseAds is Ready", f.Log);
        // With earlier consent the service starts at once and the update then completes with
        // consent again; that second chance must not start it twice.
        Assert.Equal(started ? 1 : 0, f.Log.Count(l => l == AdsController.StartingLogLine));
    }

    [Fact]
    public void With_no_consent_service_the_error_is_logged_and_the_gate_stays_shut()
    {
        // A bare TestHost is used because AdsHost registers a consent service in every case.
        using var host = new Engine.Testing.TestHost();
        host.Load(_ => { });
        var ads = AdsController.Instance;
        host.StepSeconds(3f);
        Assert.Contains("No consent service.", AdLog.Lines(host.Runtime));
        Assert.Null(AdsController._isInitialized);
        Assert.False(ads.AdAvailability());
        GameStatics.Reset();
    }

    [Fact]
    public void A_failed_start_logs_an_error_and_a_later_start_may_try_again()
    {
        using var f = new AdsHost(new LocalAdsSettings { FailStart = true });
        f.Host.StepSeconds(1f);
        Assert.Contains(AdsController.StartFailedLogLine, f.Log);
        // A failed start puts the field back to null, which is what lets the next StartAdsService
        // call through.
        Assert.Null(AdsController._isInitialized);
        Assert.False(f.Ads.AdAvailability());
        f.Ads.StartAdsService();
        // The field turns false within the call, before any frame runs, and so blocks the repeated
        // call that follows.
        Assert.False(AdsController._isInitialized);
        f.Ads.StartAdsService(); // a second call while it starts does nothing
        // The two lines come from the failed first start and the retry; the third call adds none.
        Assert.Equal(2, f.Log.Count(l => l == AdsController.StartingLogLine));
    }

    public static TheoryData<int?, string, long, bool, bool> Devices => new()
    {
        // platform level, model, memory (MB), test mode, excluded
        { 27, "Phone A", 512, false, true },    // little memory on the listed level
        { 28, "Phone A", 512, false, false },   // the same memory one level up
        { 27, "Listed X1", 4096, false, true }, // a listed model
        { 27, "listed x1", 4096, false, false }, // the list is case-sensitive
        { 27, "Phone A", 4096, false, false },
        { null, "", 512, false, false },        // the desktop tells no level
        { 27, "Listed X1", 512, true, false },  // test mode never reads the level
    };

    [Theory]
    [MemberData(nameof(Devices))]
    public void A_device_is_excluded_only_on_level_27_when_listed_or_short_of_memory(int? level, string model, long memory, bool testMode, bool excluded)
    {
        // The configure callback runs after the controller exists but before the first step, so
        // the list and the test mode are set by the time the device is judged.
        using var f = new AdsHost(device: new FixedDevice(level, model, memory), configure: a =>
        {
            a.ExculdeDevicesList = ["Listed X1"];
            a._testAd = testMode;
        });
        f.Ready();
        Assert.Equal(excluded, f.Ads.isDeviceExculde);
        Assert.Equal(model, f.Ads._deviceModel);
        // The level is kept as text, "27" for example, and stays null both on the desktop and in
        // test mode.
        Assert.Equal(testMode ? null : level?.ToString(), f.Ads._API_Level);
        // Ready has already seen the service start, so an excluded device does not stop the start;
        // it only keeps the gate shut.
        Assert.Equal(!excluded, f.Ads.AdAvailability());
    }

    private sealed class Network(bool up) : INetworkStatus
    {
        public bool IsReachable => up;
    }

    [Theory]
    // network, run switch (--no-ads), saved "AdsOff", open
    [InlineData(true, false, false, true)]
    [InlineData(false, false, false, false)]
    [InlineData(true, true, false, false)]
    [InlineData(true, false, true, false)]
    public void The_gate_needs_a_network_and_ads_not_switched_off(bool network, bool runSwitch, bool savedOff, bool open)
    {
        // The run switch is registered before the controller is made, while the network and the
        // saved setting change only after Ready. The gate must therefore read those two afresh on
        // each call instead of keeping the answer from the start.
        using var f = new AdsHost(noAds: runSwitch);
        f.Ready();
        f.Host.Runtime.Services.Set<INetworkStatus>(new Network(network));
        if (savedOff) f.Host.Runtime.Prefs.SetInt(AdsServices.AdsOffKey, 1);
        Assert.Equal(open, f.Ads.AdAvailability());
        Assert.Equal(open, f.Ads.IsRewaredVideo());
    }

    [Fact]
    public void With_ads_off_from_the_start_nothing_is_loaded_and_every_show_falls_back()
    {
        using var f = new AdsHost(noAds: true);
        f.Ready();
        // Switching ads off does not stop the service from starting; it only holds back the
        // requests, as the missing log lines show.
        Assert.True(f.Ads.isAdsInitialized);
        Assert.DoesNotContain(f.Log, l => l.StartsWith("Loading", StringComparison.Ordinal) || l.StartsWith("Creating", StringComparison.Ordinal));
        f.Ads._LoadingScreen!.SetActive(true);
        f.Ads.ShowInterstitialGP();
        Assert.False(f.Ads._LoadingScreen.ActiveSelf);
        f.Ads.ShowBannerNative();
        Assert.True(f.Ads._CPNativeAd!.ActiveSelf);
    }

    [Fact]
    public void The_preload_asks_for_each_format_in_order_on_scaled_time_and_loads_the_large_banner_hidden()
    {
        var recorder = new List<(string What, double At)>();
        using var f = new AdsHost();
        // The recorder replaces the local service after the controller is made but before the
        // first step, so the controller must not look the service up any earlier. Times are noted
        // in game time, the clock the preload waits on.
        f.Host.Runtime.Services.Set<IAdsService>(new RecordingAds(f.Service, recorder, () => f.Host.Time.GameTime));
        f.Host.Time.TimeScale = 0.5f; // the waits are scaled: they take twice as long in real time
        Assert.True(f.Host.StepUntil(() => f.Ads.isAdsInitialized, 120));
        double start = f.Host.Time.GameTime;
        // Four real seconds at half speed are two game seconds, enough to pass the last request at
        // 1.625.
        f.Host.StepSeconds(4f);
        // "appState" is the subscription to AppStateChanged, not a load. The recorder notes only
        // the kind of request, so the two interstitials look alike, and so do the two banners.
        Assert.Equal(["appState", "banner", "interstitial", "rewarded", "interstitial", "banner"], recorder.Select(r => r.What));
        // The first request comes 0.125 s after the start and the others 0.3 s apart, so the sixth
        // is due at 0.125 + 5 × 0.3 = 1.625. The tolerance of 0.02 covers rounding to whole
        // frames.
        double[] expected = [0.125, 0.425, 0.725, 1.025, 1.325, 1.625];
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], recorder[i].At - start, 0.02);
        Assert.True(f.Ads.banner!.IsLoaded && f.Ads.nativeBanner!.IsLoaded);
        Assert.True(f.Up("House banner"));
        // Both banners are loaded, yet only one HouseBanner is active, so the large one is held
        // back hidden.
        Assert.Single(f.Host.Scene.FindObjectsOfType<HouseBanner>(includeInactive: false));
        Assert.False(f.Ads.nativeBanner.IsBannerShow);
        Assert.True(f.Ads.interstitial!.IsLoaded && f.Ads.interstitialGP!.IsLoaded && f.Ads.rewardedAd!.IsAdLoaded());
        // The app-open ad has no first load of its own.
        Assert.Null(f.Ads.openAdController!._appOpenAd);
    }

    [Fact]
    public void The_probe_reports_the_gate_the_start_each_format_and_the_ad_lines_in_order()
    {
        using var f = new AdsHost();
        f.Ready();
        var probe = (Dictionary<string, object?>)f.Host.Runtime.Probes.Read()[AdsController.ProbeKey]!;
        Assert.Equal(true, probe["gate"]);
        Assert.Equal(true, probe["initialized"]);
        var formats = (Dictionary<string, object?>)probe["formats"]!;
        // The key order is compared too, so a format added to the probe or moved within it fails
        // here.
        Assert.Equal(["appOpen", "banner", "nativeBanner", "interstitial", "interstitialGP", "rewarded"], formats.Keys);
        var rewarded = (Dictionary<string, object?>)formats["rewarded"]!;
        Assert.Equal(true, rewarded["loaded"]);
        Assert.Equal(false, rewarded["showing"]);
        Assert.Equal(false, ((Dictionary<string, object?>)formats["appOpen"]!)["loaded"]);
        Assert.Equal(f.Log, (string[])probe["log"]!);
        // AdsHost gives consent by default, so the starting line comes before the consent
        // question.
        Assert.Equal([AdsController.StartingLogLine, "Gathering consent.", "Consent status: Obtained", "Adapter HouseAds is Ready"], ((string[])probe["log"]!).Take(4));
    }

    /// <summary>Passes every call on to the local service and notes the requests with the game time they came at.</summary>
    private sealed class RecordingAds(LocalAdsService inner, List<(string, double)> log, Func<double> now) : IAdsService
    {
        public float ScreenDpi => inner.ScreenDpi;

        public event Action<AppState>? AppStateChanged
        {
            // Only subscribing is noted; removing a handler passes through unrecorded. The handler
            // goes straight to the inner service, which raises the event itself.
            add { log.Add(("appState", now())); inner.AppStateChanged += value; }
            remove => inner.AppStateChanged -= value;
        }

        public void SetRaiseAdEventsOnMainThread(bool onMainThread) => inner.SetRaiseAdEventsOnMainThread(onMainThread);
        public void Initialize(Action<IReadOnlyDictionary<string, string>?> onComplete) => inner.Initialize(onComplete);

        public void LoadInterstitial(string adUnitId, Action<IInterstitialAd?, string?> onLoaded)
        {
            // The note is written before the call is passed on, so it holds the time of the
            // request even if the inner service answers within the call.
            log.Add(("interstitial", now()));
            inner.LoadInterstitial(adUnitId, onLoaded);
        }

        public void LoadRewarded(string adUnitId, Action<IRewardedAd?, string?> onLoaded)
        {
            log.Add(("rewarded", now()));
            inner.LoadRewarded(adUnitId, onLoaded);
        }

        public void LoadAppOpen(string adUnitId, Action<IAppOpenAd?, string?> onLoaded)
        {
            log.Add(("appOpen", now()));
            inner.LoadAppOpen(adUnitId, onLoaded);
        }

        public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position)
        {
            log.Add(("banner", now()));
            return inner.CreateBannerView(adUnitId, size, position);
        }
    }
}
