using Twistgrip.Engine.Core;

namespace Twistgrip.Game.Bike;

/// <summary>The vehicle kit's dashboard: of it the game reads only the object its rev needle turns.</summary>
public sealed class DashboardInput : Component
{
    public GameObject RPMNeedle = null!;
}
