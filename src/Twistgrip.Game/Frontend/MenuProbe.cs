/*
 * Registers a reader under one probe key for as long as the component lives; each call to it
 * builds a fresh dictionary from the menu controller, the garage and the daily rewards, and
 * changes none of them.
 */
using Twistgrip.Engine.Core;

namespace Twistgrip.Game.Frontend;

/// <summary>The report's <c>probe.menu</c>: the open screen, the back stack, the shown bike, the cash shown and the daily-reward day.</summary>
public sealed class MenuProbe : Behaviour
{
    public const string ProbeKey = "menu";

    public DailyRewards? dailyRewards;

    protected override void OnCreated() => Runtime.Probes.Set(ProbeKey, Read);

    protected override void OnDestroyed() => Runtime.Probes.Remove(ProbeKey);

    private object Read()
    {
        // Either instance may be null; its entries are then null, while the claimable flag falls
        // to false without daily rewards.
        var menu = MenuScreensController.Instance;
        var garage = Garage.Instance;
        return new Dictionary<string, object?>
        {
            ["screen"] = menu?.currentScreen is { } s && s.GameObject.ActiveSelf ? s._ScreenType.ToString() : OpenScreen(menu),
            ["stack"] = menu?.StackTypes().Select(t => t.ToString()).ToArray(),
            ["bike"] = garage != null ? garage._Vehicles[garage.CurrentVehicle].VehiclName : null,
            ["CurrentVehicle"] = garage?.CurrentVehicle,
            ["cashShown"] = garage?.TotalCoins.Text,
            ["vehicleView"] = garage?.InVehicleView,
            ["dailyRewardDay"] = dailyRewards?.NextDay(),
            ["dailyRewardClaimable"] = dailyRewards != null && dailyRewards.ClaimableDay() != 0,
        };
    }

    /// <summary>
    /// Covers a hidden currentScreen: OpenScreens leaves that field alone when the screen it shows
    /// is already stacked, so the first active screen in _Screens is reported, or null when none
    /// is.
    /// </summary>
    private static string? OpenScreen(MenuScreensController? menu)
    {
        if (menu == null) return null;
        foreach (var s in menu._Screens) if (s.GameObject.ActiveSelf) return s._ScreenType.ToString();
        return null;
    }
}
