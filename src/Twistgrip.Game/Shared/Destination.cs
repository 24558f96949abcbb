namespace Twistgrip.Game.Shared;

/// <summary>What kind of place a <see cref="Destination"/> is.</summary>
public enum DestinationKind { Challenge, Garage, FreeRide }

/// <summary>
/// A place in the game that a promotion leads to: a challenge mode's next level (<see cref="Name"/> the mode),
/// the garage showing one bike (the bike's catalogue name), or the free ride (a world marker to start at, or
/// empty for the free ride's own start). There is no store on the desktop, so every promotion of ours is one of these.
/// </summary>
public sealed record Destination(DestinationKind Kind, string Name)
{
    public const string RideCaption = "Ride it now";
    public const string GarageCaption = "See it in the garage";

    public static Destination Challenge(string mode) => new(DestinationKind.Challenge, mode);
    public static Destination Garage(string bikeName) => new(DestinationKind.Garage, bikeName);
    public static Destination FreeRide(string marker = "") => new(DestinationKind.FreeRide, marker);

    /// <summary>What a panel says the tap does.</summary>
    public string Caption => Kind == DestinationKind.Garage ? GarageCaption : RideCaption;

    /// <summary>The "Freemode" value the gameplay scene starts with for a ride; the menu's own two cards write the same.</summary>
    public int FreemodeValue => Kind == DestinationKind.Challenge ? PrefKeys.ChallengeModeOn : PrefKeys.FreeModeOn;
}

/// <summary>
/// The destination the next scene is to open at, handed from the scene a promotion was tapped in to the one
/// that goes there (the gameplay scene for a ride, the menu's garage for a bike). It is never saved: a game
/// started afresh opens where it always does.
/// </summary>
public static class Arrival
{
    public static Destination? Pending;

    /// <summary>The waiting destination when it is of the kind the caller opens at (the garage, or a ride), taken; else null, left waiting.</summary>
    public static Destination? Take(bool garage)
    {
        if (Pending is not { } to || (to.Kind == DestinationKind.Garage) != garage) return null;
        Pending = null;
        return to;
    }
}
