using Twistgrip.Engine.Core;

namespace Twistgrip.Game.Ads;

/// <summary>On a panel: the large banner (or its cross-promotion stand-in) while the panel is shown.</summary>
public sealed class NativeAD : Behaviour
{
    protected override void OnEnabled() => AdsController.Instance.ShowBannerNative();

    protected override void OnDisabled() => AdsController.Existing?.HideBannerNative();
}
