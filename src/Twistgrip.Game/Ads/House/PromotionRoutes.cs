using Twistgrip.Engine.Core;
using Twistgrip.Game.Frontend;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Ads.House;

/// <summary>
/// Where a tap on a promotion goes. A package name of ours leads to its entry's place in the game (never a
/// browser: the desktop has no store to open); a web link goes through <see cref="StoreLinks.Open"/> and its
/// checks; anything else is refused and logged.
/// <para>
/// From the menu a ride starts the way the mode cards start one (the garage's <see cref="Garage.freemode"/>,
/// with the ride's "Freemode" value) and a bike opens the garage screen on it. During the ride the director
/// decides (<see cref="GameManager.FollowPromotion"/>): a running level is paused rather than left.
/// </para>
/// </summary>
public static class PromotionRoutes
{
    /// <summary>Follows <paramref name="target"/>, a package name or a web link; false (and logged) when nothing happens.</summary>
    public static bool Follow(string? target)
    {
        if (HousePromotions.Find(target) is { } entry) return GoTo(entry.Destination);
        if (StoreLinks.IsPackageName(target))
        {
            Runtime.Current.Log.Write(LogLevel.Warning, $"Refused to follow the promotion of \"{target}\": it is not one of ours, and there is no store to open.");
            return false;
        }
        return StoreLinks.Open(target);
    }

    /// <summary>Goes to <paramref name="to"/> from the scene that is running; false (and logged) when that scene has no way there.</summary>
    public static bool GoTo(Destination to)
    {
        var runtime = Runtime.Current;
        if (GameManager.instance is { IsDestroyed: false } director && director.GameObject.Scene == runtime.Scene)
            return director.FollowPromotion(to);
        if (Garage.Instance is { IsDestroyed: false } garage)
        {
            if (to.Kind == DestinationKind.Garage) return garage.ShowBike(to.Name);
            if (garage.IsLoadingGameplay) return false;
            Arrival.Pending = to;
            garage.freemode(to.FreemodeValue);
            return true;
        }
        runtime.Log.Write(LogLevel.Warning, $"A promotion for {to.Kind} \"{to.Name}\" was tapped in scene \"{runtime.Scene.Name}\", which has no way there.");
        return false;
    }
}
