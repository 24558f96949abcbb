using Twistgrip.Engine.Services;

namespace Twistgrip.Game.Ads;

/// <summary>The standard banner: an adaptive strip at its anchor.</summary>
public sealed class BannerViewController : BannerViewControllerBase
{
    protected override AdSize ViewSize => AdSize.LandscapeAnchoredAdaptive(AdaptiveWidth);
    protected override bool OpenedShowsBackground => true;
}
