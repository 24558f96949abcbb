/*
 * Ties a HouseBanner panel to the service's queue, so load results and clicks reach listeners from
 * the frame loop and not inside the call that caused them. Three flags decide what is seen: the
 * panel is activated only when loaded, not hidden and not destroyed. Destroy is final, and queued
 * work checks for it when it runs.
 */
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Services;
using Twistgrip.Game.Ads;

namespace Twistgrip.Game.Ads.House;

/// <summary>A banner view of the local service: a house strip (or rectangle) at its anchor, up once loaded unless hidden.</summary>
public sealed class LocalBannerView : IBannerView
{
    private readonly LocalAdsService _service;
    private readonly HouseBanner _banner;
    private readonly string _unitId;
    private bool _hidden, _loaded, _destroyed;

    internal LocalBannerView(LocalAdsService service, HouseAdStage stage, string unitId, AdSize size, AdPosition position)
    {
        _service = service;
        _unitId = unitId;
        // An adaptive size keeps its width but takes the fixed height: 640 wide becomes 640 by 50.
        Size = size.Adaptive ? new AdSize(size.Width, HouseAdStage.AdaptiveBannerHeight, true) : size;
        _banner = stage.AddBanner(Size, position, () => _service.Clicked(() => { if (!_destroyed) OnAdClicked?.Invoke(); }));
    }

    /// <summary>The size the banner is drawn at, in reference pixels.</summary>
    public AdSize Size { get; }
    public bool Visible => _banner.GameObject.ActiveSelf;
    public string ResponseInfo { get; private set; } = "";

    public event Action? OnBannerAdLoaded;
    public event Action<string>? OnBannerAdLoadFailed;
    // House banners earn nothing and open no full-screen content of their own.
    public event Action<AdValue>? OnAdPaid { add { } remove { } }
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action? OnAdFullScreenContentOpened { add { } remove { } }
    public event Action? OnAdFullScreenContentClosed { add { } remove { } }

    public void LoadAd()
    {
        if (_destroyed) return;
        _service.Post(_service.Settings.LoadSeconds, () =>
        {
            // Destroy may have been called during the load delay, when the panel is no longer
            // usable.
            if (_destroyed) return;
            // A failed reload returns before touching any state, so a banner loaded earlier stays
            // up with its old message.
            if (_service.LoadFails(_unitId))
            {
                OnBannerAdLoadFailed?.Invoke("No fill: no house banner for " + _unitId);
                return;
            }
            _loaded = true;
            ResponseInfo = _service.ResponseInfo(_unitId);
            _banner.NextMessage();
            if (!_hidden) _banner.GameObject.SetActive(true);
            OnBannerAdLoaded?.Invoke();
            // The flag is read again because a loaded handler may have called Hide; a hidden
            // banner records no impression.
            if (!_hidden) OnAdImpressionRecorded?.Invoke();
        });
    }

    public void Show()
    {
        _hidden = false;
        // Before the first load this only clears the flag, and the load callback then activates
        // the panel.
        if (_loaded && !_destroyed) _banner.GameObject.SetActive(true);
    }

    public void Hide()
    {
        _hidden = true;
        if (!_destroyed) _banner.GameObject.SetActive(false);
    }

    public void Destroy()
    {
        if (_destroyed) return;
        _destroyed = true;
        GameObject.Destroy(_banner.GameObject);
    }

    public void SetPosition(AdPosition position) => _banner.Place(Size, position);

    /// <summary>
    /// ScreenDpi equals Dpi here, so the factor is 1 and a height of 50 gives 50 pixels.
    /// </summary>
    public float GetHeightInPixels() => Size.Height * _service.ScreenDpi / LocalAdsService.Dpi;
    public float GetWidthInPixels() => Size.Width * _service.ScreenDpi / LocalAdsService.Dpi;
}
