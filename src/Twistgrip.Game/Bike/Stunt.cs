using Twistgrip.Engine.Core;

namespace Twistgrip.Game.Bike;

/// <summary>Marks a stunt volume and says which stunt it asks for.</summary>
public sealed class Stunt : Behaviour
{
    public int stunt_number;
}
