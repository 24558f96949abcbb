namespace Twistgrip.Engine.Services;

/// <summary>Whether the game is in front of the player (its window focused) or away.</summary>
public enum AppState { Background, Foreground }

/// <summary>Where a banner is anchored on the screen.</summary>
public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }

/// <summary>A banner's size in device-independent pixels; an adaptive size lets the service pick the height for the width.</summary>
public readonly record struct AdSize(int Width, int Height, bool Adaptive)
{
    public static readonly AdSize MediumRectangle = new(300, 250, false);
    public static AdSize LandscapeAnchoredAdaptive(int width) => new(width, 0, true);
}

/// <summary>What an ad earned (value in micros of the currency).</summary>
public readonly record struct AdValue(long Value, string CurrencyCode);

/// <summary>What a rewarded ad pays the player.</summary>
public readonly record struct AdReward(double Amount, string Type);

/// <summary>A loaded full-screen ad and its events. Events arrive on the main thread when the service is told so.</summary>
public interface IFullScreenAd
{
    bool CanShowAd();
    string ResponseInfo { get; }
    void Destroy();

    event Action<AdValue>? OnAdPaid;
    event Action? OnAdImpressionRecorded;
    event Action? OnAdClicked;
    event Action? OnAdFullScreenContentOpened;
    event Action? OnAdFullScreenContentClosed;
    event Action<string>? OnAdFullScreenContentFailed;
}

public interface IInterstitialAd : IFullScreenAd
{
    void Show();
}

public interface IAppOpenAd : IFullScreenAd
{
    void Show();
}

public interface IRewardedAd : IFullScreenAd
{
    /// <summary>Shows the ad; <paramref name="onUserEarnedReward"/> runs only if the player earns the reward.</summary>
    void Show(Action<AdReward> onUserEarnedReward);
}

/// <summary>A banner view: it appears as soon as an ad has loaded into it, unless it was hidden.</summary>
public interface IBannerView
{
    void LoadAd();
    void Show();
    void Hide();
    void Destroy();
    void SetPosition(AdPosition position);
    float GetHeightInPixels();
    float GetWidthInPixels();
    string ResponseInfo { get; }

    event Action? OnBannerAdLoaded;
    event Action<string>? OnBannerAdLoadFailed;
    event Action<AdValue>? OnAdPaid;
    event Action? OnAdImpressionRecorded;
    event Action? OnAdClicked;
    event Action? OnAdFullScreenContentOpened;
    event Action? OnAdFullScreenContentClosed;
}

/// <summary>
/// The ads service: start-up with adapter states, loads per format (completion with the ad or an error),
/// banner views, and the notices of the app going to the background and coming back.
/// </summary>
public interface IAdsService
{
    /// <summary>Asks for every ad event to be raised on the main thread, between frames.</summary>
    void SetRaiseAdEventsOnMainThread(bool onMainThread);

    /// <summary>Starts the service; the completion carries adapter name → state, or null when the start failed.</summary>
    void Initialize(Action<IReadOnlyDictionary<string, string>?> onComplete);

    void LoadInterstitial(string adUnitId, Action<IInterstitialAd?, string?> onLoaded);
    void LoadRewarded(string adUnitId, Action<IRewardedAd?, string?> onLoaded);
    void LoadAppOpen(string adUnitId, Action<IAppOpenAd?, string?> onLoaded);
    IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position);

    /// <summary>Dots per inch of the screen the banner pixels are measured on.</summary>
    float ScreenDpi { get; }

    event Action<AppState>? AppStateChanged;
}

/// <summary>
/// The host's word on whether the game's window has the player's attention. A window that had lost focus and
/// gets it back reports the app returning to the foreground.
/// </summary>
public sealed class AppFocus
{
    private bool _away;

    public event Action<AppState>? Changed;

    /// <summary>Called by the host once a frame (or on each change) with whether the window is focused.</summary>
    public void Report(bool focused)
    {
        if (!focused && !_away)
        {
            _away = true;
            Changed?.Invoke(AppState.Background);
        }
        else if (focused && _away)
        {
            _away = false;
            Changed?.Invoke(AppState.Foreground);
        }
    }
}
