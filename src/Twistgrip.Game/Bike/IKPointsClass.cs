using Twistgrip.Engine.Core;

namespace Twistgrip.Game.Bike;

/// <summary>Where the rider's hands and feet go on the bike: the grips and the pegs.</summary>
public sealed class IKPointsClass
{
    public GameObject? rightHand;
    public GameObject? leftHand;
    public GameObject? rightFoot;
    public GameObject? leftFoot;
}
