using Twistgrip.Engine.Services;
using Twistgrip.Game.Ads;

namespace Twistgrip.Game.Ads.House;

/// <summary>
/// A loaded house ad of the local service: shown once, then used up. An ad let go of while it is on screen
/// still reports its close, so whoever showed it knows the screen is free again.
/// </summary>
public sealed class LocalFullScreenAd : IInterstitialAd, IRewardedAd, IAppOpenAd
{
    private readonly LocalAdsService _service;
    private bool _shown, _destroyed;

    internal LocalFullScreenAd(LocalAdsService service, HouseAdKind kind, string unitId, string responseInfo)
    {
        _service = service;
        Kind = kind;
        UnitId = unitId;
        ResponseInfo = responseInfo;
    }

    public HouseAdKind Kind { get; }
    public string UnitId { get; }
    public string ResponseInfo { get; }
    internal Action<AdReward>? OnReward;
    internal bool Earned;

    // House ads earn nothing, so nothing is ever paid.
    public event Action<AdValue>? OnAdPaid { add { } remove { } }
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<string>? OnAdFullScreenContentFailed;

    public bool CanShowAd() => !_shown && !_destroyed;

    public void Show() => Show(null);

    public void Show(Action<AdReward>? onUserEarnedReward)
    {
        if (!CanShowAd())
        {
            _service.Post(0f, () => RaiseFailed(_destroyed ? "The ad was destroyed." : "The ad has already been shown."));
            return;
        }
        _shown = true;
        _service.Present(this, Kind == HouseAdKind.Rewarded ? onUserEarnedReward : null);
    }

    public void Destroy() => _destroyed = true;

    /// <summary>The player clicked the ad's picture: house ads lead nowhere, the click is only reported.</summary>
    public void Click() => _service.Clicked(RaiseClicked);

    internal void RaiseOpened()
    {
        OnAdFullScreenContentOpened?.Invoke();
    }

    internal void RaiseImpression()
    {
        OnAdImpressionRecorded?.Invoke();
    }

    internal void RaiseClicked()
    {
        OnAdClicked?.Invoke();
    }

    internal void RaiseClosed()
    {
        OnAdFullScreenContentClosed?.Invoke();
    }

    internal void RaiseFailed(string error)
    {
        OnAdFullScreenContentFailed?.Invoke(error);
    }
}
