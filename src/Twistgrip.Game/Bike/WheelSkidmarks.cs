using Twistgrip.Engine.Core;

namespace Twistgrip.Game.Bike;

/// <summary>
/// Lays tyre marks under a sliding wheel; the bike switches it with the wheel's ground contact.
/// PLACEHOLDER: the marks land with the skid-mark work.
/// </summary>
public sealed class WheelSkidmarks : Behaviour
{
}
