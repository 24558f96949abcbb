using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Game.Bike;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Content.Track;

/// <summary>The number keys 1 … 7 pick the bike to ride among those placed on the track.</summary>
public sealed class BikeKeys : Behaviour
{
    public BikeSwitch bikeSwitch = null!;

    /// <summary>How many bikes have an action of their own.</summary>
    public const int BikeActions = GameAction.Bike7 - GameAction.Bike1 + 1;

    protected override void OnFrame()
    {
        int n = Math.Min(bikeSwitch.Bikes.Length, BikeActions);
        for (int i = 0; i < n; i++)
            if (GameControls.Down(GameAction.Bike1 + i)) bikeSwitch.CurrentBikeActive(i);
    }
}
