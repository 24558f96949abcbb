namespace Twistgrip.Game.Bike;

/// <summary>The names of the rider animator's parameters.</summary>
public static class RiderParameters
{
    public const string Speed = "speed";
    public const string Right = "right";
    public const string Grounded = "grounded";
    public const string Stunt = "Stunt";
    public const string StuntNumber = "Stunt_number";
}
