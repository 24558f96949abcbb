using Twistgrip.Engine.Core;
using Twistgrip.Engine.Services;
using Twistgrip.Game.Ads;

namespace Twistgrip.Game.Ads.House;

/// <summary>
/// The desktop game's ads service: nothing is fetched and nothing about the player is sent anywhere. Every
/// ad is the game's own house content (its bikes, modes and world) drawn as panels on a canvas above the
/// game. Answers and ad events are queued and delivered from the frame loop, on the game's thread; loads
/// succeed or fail by a seeded rule, so a run replays exactly.
/// </summary>
public sealed class LocalAdsService : IAdsService
{
    public const string TestUnitAppOpen = "house-test/app-open";
    public const string TestUnitBanner = "house-test/banner";
    public const string TestUnitInterstitial = "house-test/interstitial";
    public const string TestUnitRewarded = "house-test/rewarded";
    public const string AdapterName = "HouseAds";
    public const string AdapterReady = "Ready";
    public const float Dpi = 240f;
    public static readonly AdReward VideoReward = new(1, "reward");

    private readonly Runtime _runtime;
    private readonly Random _random;
    private readonly List<(double Due, Action Act)> _queue = new();
    private HouseAdStage? _stage;
    private int _served;

    public LocalAdsService(Runtime runtime, LocalAdsSettings settings)
    {
        _runtime = runtime;
        Settings = settings;
        _random = new Random(settings.Seed);
        var focus = runtime.Services.Get<AppFocus>();
        if (focus != null) focus.Changed += NotifyAppState;
    }

    public LocalAdsSettings Settings { get; }
    public bool RaisesEventsOnMainThread { get; private set; }
    public float ScreenDpi => Dpi;
    public event Action<AppState>? AppStateChanged;

    /// <summary>The full-screen ad on screen now, if any.</summary>
    public LocalFullScreenAd? Showing { get; private set; }

    /// <summary>The panel playing <see cref="Showing"/>: what a player sees of it (its countdown, its close button).</summary>
    public HouseAdPlayer? ShowingPlayer => Showing == null || _stage == null || _stage.IsDestroyed ? null : _stage.PlayerOf(Showing.Kind);

    public void SetRaiseAdEventsOnMainThread(bool onMainThread) => RaisesEventsOnMainThread = onMainThread;

    public void Initialize(Action<IReadOnlyDictionary<string, string>?> onComplete)
    {
        Stage();
        bool fail = Settings.FailStart;
        Post(Settings.InitializeSeconds, () => onComplete(fail ? null : new Dictionary<string, string> { [AdapterName] = AdapterReady }));
    }

    public void LoadInterstitial(string adUnitId, Action<IInterstitialAd?, string?> onLoaded) =>
        Load(HouseAdKind.Interstitial, adUnitId, (ad, error) => onLoaded(ad, error));

    public void LoadRewarded(string adUnitId, Action<IRewardedAd?, string?> onLoaded) =>
        Load(HouseAdKind.Rewarded, adUnitId, (ad, error) => onLoaded(ad, error));

    public void LoadAppOpen(string adUnitId, Action<IAppOpenAd?, string?> onLoaded) =>
        Load(HouseAdKind.AppOpen, adUnitId, (ad, error) => onLoaded(ad, error));

    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position) =>
        new LocalBannerView(this, Stage(), adUnitId, size, position);

    /// <summary>The app went to the background or came back; listeners hear it between frames.</summary>
    public void NotifyAppState(AppState state) => Post(0f, () => AppStateChanged?.Invoke(state));

    private void Load(HouseAdKind kind, string unitId, Action<LocalFullScreenAd?, string?> onLoaded)
    {
        Stage();
        Post(Settings.LoadSeconds, () =>
        {
            if (LoadFails(unitId)) onLoaded(null, "No fill: no house ad for " + unitId);
            else onLoaded(new LocalFullScreenAd(this, kind, unitId, ResponseInfo(unitId)), null);
        });
    }

    internal bool LoadFails(string unitId) => Settings.FailWhen?.Invoke(unitId) ?? _random.NextDouble() < Settings.FailureRate;

    internal string ResponseInfo(string unitId) => "house ad " + (++_served) + " for " + unitId + " (" + AdapterName + ")";

    /// <summary>Puts a loaded ad on screen; with another one up it fails to open instead.</summary>
    internal void Present(LocalFullScreenAd ad, Action<AdReward>? onReward)
    {
        if (Showing != null)
        {
            Post(0f, () => ad.RaiseFailed("Another ad is already on screen."));
            return;
        }
        Showing = ad;
        ad.OnReward = onReward;
        Stage().Play(ad);
        Post(0f, ad.RaiseOpened);
        Post(0f, ad.RaiseImpression);
    }

    /// <summary>The video has been watched to its end: the reward is due.</summary>
    internal void Earned(LocalFullScreenAd ad)
    {
        ad.Earned = true;
        if (!Settings.RewardAfterClose) PayReward(ad);
    }

    /// <summary>The player closed the ad (or skipped the video, which forfeits its reward).</summary>
    internal void Closed(LocalFullScreenAd ad)
    {
        if (Showing == ad) Showing = null;
        Post(0f, ad.RaiseClosed);
        if (Settings.RewardAfterClose && ad.Earned) PayReward(ad);
    }

    internal void Clicked(Action raise) => Post(0f, raise);

    private void PayReward(LocalFullScreenAd ad)
    {
        var pay = ad.OnReward;
        ad.OnReward = null;
        if (pay != null) Post(0f, () => pay(VideoReward));
    }

    /// <summary>Runs what is due, in the order it was posted; called once a frame by the stage.</summary>
    internal void DeliverDue()
    {
        double now = _runtime.Time.RealTime;
        while (_queue.Count > 0 && _queue[0].Due <= now + 1e-9)
        {
            var act = _queue[0].Act;
            _queue.RemoveAt(0);
            act();
        }
    }

    internal void Post(float delay, Action act)
    {
        double due = _runtime.Time.RealTime + delay;
        int i = _queue.Count;
        while (i > 0 && _queue[i - 1].Due > due) i--;
        _queue.Insert(i, (due, act));
    }

    /// <summary>The canvas the house ads are drawn on, made on first use and kept across scene loads.</summary>
    internal HouseAdStage Stage()
    {
        if (_stage != null && !_stage.IsDestroyed) return _stage;
        _runtime.MakeCurrent();
        _stage = HouseAdPanels.Build(this, Settings);
        return _stage;
    }
}

public enum HouseAdKind { Interstitial, Rewarded, AppOpen }
