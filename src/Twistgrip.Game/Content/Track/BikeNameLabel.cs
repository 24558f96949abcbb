using Twistgrip.Engine.Core;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Bike;

namespace Twistgrip.Game.Content.Track;

/// <summary>Shows the name of the bike the camera follows.</summary>
public sealed class BikeNameLabel : Behaviour
{
    public BikeCamera bikeCamera = null!;
    public Label label = null!;

    protected override void OnFrame()
    {
        var target = bikeCamera.target;
        // Names are the objects' own strings, so this sets a reference and builds nothing.
        label.Text = target != null ? target.Name : "";
    }
}
