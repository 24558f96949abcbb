using Twistgrip.Engine.Core;
using Twistgrip.Engine.UI;

namespace Twistgrip.Game.Frontend;

/// <summary>One bike of the garage's catalogue; its index is the bike id.</summary>
public sealed class Vehicles
{
    /// <summary>The bike's showroom model; its parent marks the display spot on the turntable.</summary>
    public GameObject VehicleModel = null!;
    public string VehiclName = "";
    public int Price;
    /// <summary>Seven daily rewards in a row win this bike.</summary>
    public bool dailyPrize;
    /// <summary>The thumbnail's frame in the strip: it takes the selection frame.</summary>
    public Image previwbtn = null!;
    /// <summary>The thumbnail's lock overlay (its child 1), hidden once the bike is usable.</summary>
    public GameObject lockOverlay = null!;
}
