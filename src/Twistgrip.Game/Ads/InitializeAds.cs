using Twistgrip.Engine.Core;

namespace Twistgrip.Game.Ads;

/// <summary>In a scene: makes sure the ad controller exists as soon as the scene starts.</summary>
public sealed class InitializeAds : Behaviour
{
    protected override void OnCreated() => _ = AdsController.Instance;
}
