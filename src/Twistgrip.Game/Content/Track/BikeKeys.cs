using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Game.Bike;

namespace Twistgrip.Game.Content.Track;

/// <summary>The number keys 1 … 7 pick the bike to ride among those placed on the track.</summary>
public sealed class BikeKeys : Behaviour
{
    public BikeSwitch bikeSwitch = null!;

    protected override void OnFrame()
    {
        int n = Math.Min(bikeSwitch.Bikes.Length, 9);
        for (int i = 0; i < n; i++)
            if (GameInput.GetKeyDown(Key.Digit1 + i)) bikeSwitch.CurrentBikeActive(i);
    }
}
