using System.Globalization;
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.Services;
using Twistgrip.Engine.UI;

namespace Twistgrip.Game.Ads;

/// <summary>
/// What the two banner formats share: one banner view of the service, shown and hidden on request, and a
/// backdrop drawn behind it at its anchor while it is meant to be seen. The two differ in size and in
/// whether a banner's full-screen content brings the backdrop up.
/// </summary>
public abstract class BannerViewControllerBase : Behaviour
{
    /// <summary>Sits just under the service's banners, which sit under the ad controller's overlays.</summary>
    public const int BackgroundSortOrder = 47;
    /// <summary>Width the adaptive banner is asked for.</summary>
    public const int AdaptiveWidth = 320;
    /// <summary>The banner's pixels are turned into the screen's layout units by this density.</summary>
    public const float ReferenceDpi = 240f;

    public string _adUnitId = AdUnitSettings.ServiceTest.Banner;
    public AdPosition _BannerPostions = AdPosition.Bottom;
    public IBannerView? _bannerView;
    public Texture? tex;
    public bool isBannerBGShow;
    public float height, width;
    public float heightPadding = 15f, widthPadding = 30f;
    public bool IsBannerShow;

    private GameObject? _background;
    private UiRect? _backgroundRect;
    private bool _viewHidden;

    /// <summary>An ad has loaded into the current view.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>
    /// The banner is on screen: a view comes up by itself once an ad has loaded into it unless it was hidden,
    /// so this follows the view, not <see cref="IsBannerShow"/> (which only a show request raises).
    /// </summary>
    public bool OnScreen => _bannerView != null && IsLoaded && !_viewHidden;

    protected abstract AdSize ViewSize { get; }
    protected abstract bool OpenedShowsBackground { get; }

    protected override void OnCreated()
    {
        _background = new GameObject("Banner background");
        _background.Transform.SetParent(Transform, false);
        _background.AddComponent<Canvas>(c => c.SortOrder = BackgroundSortOrder);
        var holder = new GameObject("Backdrop");
        holder.Transform.SetParent(_background.Transform, false);
        _backgroundRect = holder.AddComponent<UiRect>();
        holder.AddComponent<Image>(i => { i.Texture = tex; i.Color = tex != null ? Color.White : new Color(0.05f, 0.06f, 0.09f, 0.9f); i.RaycastTarget = false; });
        _background.SetActive(false);
    }

    public void CreateBannerView()
    {
        AdLog.Info("Creating banner view.");
        if (_bannerView != null) DestroyAd();
        var view = AdsServices.Get(Runtime).CreateBannerView(_adUnitId, ViewSize, _BannerPostions);
        _bannerView = view;
        IsLoaded = false;
        _viewHidden = false;
        RegisterEventHandlers(view);
        AdLog.Info("Banner view created.");
    }

    public void LoadAd()
    {
        if (_bannerView == null) CreateBannerView();
        AdLog.Info("Loading banner ad.");
        _bannerView!.LoadAd();
    }

    public void ShowAd()
    {
        if (_bannerView == null)
        {
            LoadAd();
            return;
        }
        IsBannerShow = true;
        _viewHidden = false;
        AdLog.Info("Showing banner view.");
        _bannerView.Show();
        isBannerBGShow = true;
    }

    public void HideAd()
    {
        if (_bannerView == null) return;
        IsBannerShow = false;
        _viewHidden = true;
        AdLog.Info("Hiding banner view.");
        _bannerView.Hide();
        isBannerBGShow = false;
    }

    public void DestroyAd()
    {
        if (_bannerView == null) return;
        AdLog.Info("Destroying banner view.");
        _bannerView.Destroy();
        _bannerView = null;
        IsLoaded = false;
    }

    public void ChangeBannerPosition(AdPosition adPosition)
    {
        GetBannerHeightWidth();
        _BannerPostions = adPosition;
        _bannerView?.SetPosition(adPosition);
    }

    public void GetBannerHeightWidth()
    {
        if (_bannerView == null) return;
        float dpi = AdsServices.Get(Runtime).ScreenDpi;
        height = _bannerView.GetHeightInPixels() / dpi * ReferenceDpi;
        width = _bannerView.GetWidthInPixels() / dpi * ReferenceDpi;
    }

    public bool IsBannerShowing() => IsBannerShow;

    public void BannerBG(bool status) => isBannerBGShow = status;

    /// <summary>The drawing pass: the backdrop follows the flag and the banner's anchor.</summary>
    protected override void OnLateFrame()
    {
        if (_background == null) return;
        var box = isBannerBGShow
            ? BannerBackground.Rect(_BannerPostions, (int)Canvas.ReferenceWidth, (int)Canvas.ReferenceHeight, width, height, widthPadding, heightPadding)
            : null;
        if (box is { } b)
        {
            _backgroundRect!.Place(Vector2.Zero, new Vector2(b.X, b.Y), new Vector2(b.Width, b.Height), Vector2.Zero);
            if (!_background.ActiveSelf) _background.SetActive(true);
        }
        else if (_background.ActiveSelf) _background.SetActive(false);
    }

    private void RegisterEventHandlers(IBannerView view)
    {
        view.OnBannerAdLoaded += () =>
        {
            if (view != _bannerView) return;
            IsLoaded = true;
            AdLog.Info("Banner view loaded an ad with response : " + view.ResponseInfo);
            GetBannerHeightWidth();
        };
        view.OnBannerAdLoadFailed += error => AdLog.Error("Banner view failed to load an ad with error : " + error);
        view.OnAdPaid += v => AdLog.Info(string.Format(CultureInfo.InvariantCulture, "Banner view paid {0} {1}.", v.Value, v.CurrencyCode));
        view.OnAdImpressionRecorded += () => AdLog.Info("Banner view recorded an impression.");
        view.OnAdClicked += () => AdLog.Info("Banner view was clicked.");
        view.OnAdFullScreenContentOpened += () =>
        {
            IsBannerShow = true;
            if (OpenedShowsBackground) isBannerBGShow = true;
            GetBannerHeightWidth();
            AdLog.Info("Banner view full screen content opened.");
        };
        view.OnAdFullScreenContentClosed += () => AdLog.Info("Banner view full screen content closed.");
    }
}
