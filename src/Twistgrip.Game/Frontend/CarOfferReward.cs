using Twistgrip.Engine.Core;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Ads;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Frontend;

/// <summary>
/// The free-bike offer panel: opening it gives the player the next bike of the list not yet owned and
/// selects it; the claim button only leaves for the garage. The completion sequence decides when it opens.
/// </summary>
public sealed class CarOfferReward : Behaviour
{
    public OfferInfo[] rewardItem = [];
    public Image? rewardPng;

    public bool IsOfferAvaliable()
    {
        foreach (var item in rewardItem)
            if (Runtime.Prefs.GetInt(PrefKeys.Owned(item.carName)) != 1) return true;
        return false;
    }

    protected override void OnEnabled()
    {
        var prefs = Runtime.Prefs;
        foreach (var item in rewardItem)
        {
            if (prefs.GetInt(PrefKeys.Owned(item.carName)) == 1) continue;
            if (rewardPng != null) rewardPng.Texture = item.carPNG;
            prefs.SetInt(PrefKeys.Owned(item.carName), 1);
            prefs.SetInt(PrefKeys.SelectedPlayer, item.carID);
            var ads = AdsController.Instance;
            ads.HideBannerNative();
            ads.HideBannerCp();
            return;
        }
    }

    public void OnCalim() => GameManager.instance?.home(PrefKeys.GarageScreen);
}
