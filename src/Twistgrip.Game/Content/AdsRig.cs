using Twistgrip.Engine.Core;
using Twistgrip.Game.Ads;
using Twistgrip.Game.Content.Bikes;
using Twistgrip.Game.Frontend;
using Twistgrip.Game.Gameplay;

namespace Twistgrip.Game.Content;

/// <summary>
/// The offer and ad pieces on the director's panels: the free-bike list on the offer panel, the in-panel ad
/// of the complete panel, the watch-video pop-up's animation, the watch-video timer, and the analytics forwarder.
/// </summary>
public static class AdsRig
{
    /// <summary>Catalogue indices of the bikes handed out free, in offer order.</summary>
    public static readonly int[] FreeBikes = [2, 4, 6];
    /// <summary>Real seconds the watch-video pop-up waits for an answer before it closes itself.</summary>
    public const float PopupSeconds = 12f;

    public static void Attach(GameManager director)
    {
        var offers = Array.ConvertAll(FreeBikes, i => new OfferInfo(BikeCatalogue.Bikes[i].Name, i, null));
        director.CarOfferRewardPannal.AddComponent<CarOfferReward>(c => c.rewardItem = offers);
        director.CompletePanel.AddComponent<NativeAdScript>(n => n.IsNative = true);
        var events = director.watchvideoanim.AddComponent<WatchAnimationEvent>();
        var animation = director.watchvideoanim.AddComponent<WatchVideoAnimation>(a => { a.events = events; a.showSeconds = PopupSeconds; });
        animation.Enabled = false;
        new GameObject("AdPopEnabler").AddComponent<AdPopEnabler>();
        AnalyticsHandler.Create();
    }
}
