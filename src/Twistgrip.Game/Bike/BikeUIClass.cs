using Twistgrip.Engine.UI;

namespace Twistgrip.Game.Bike;

/// <summary>The riding display's widgets that the camera writes every frame.</summary>
public sealed class BikeUIClass
{
    public Image tachometerNeedle = null!;
    /// <summary>Its horizontal scale shows the power-shift reserve.</summary>
    public Image barShiftGUI = null!;
    public Label speedText = null!;
    public Label GearText = null!;
}
