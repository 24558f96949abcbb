using Twistgrip.Engine.Services;

namespace Twistgrip.Game.Ads;

/// <summary>The large banner shown on panels: a medium rectangle; its full-screen content leaves the backdrop as it is.</summary>
public sealed class NativeBannerViewController : BannerViewControllerBase
{
    protected override AdSize ViewSize => AdSize.MediumRectangle;
    protected override bool OpenedShowsBackground => false;
}
