using Twistgrip.Engine.Core;

namespace Twistgrip.Game.Content.Bikes;

/// <summary>
/// The garage's bikes in order: the index is the bike id saved under "SelectedPlayer", and the name is
/// the catalogue name the ownership keys are made from.
/// </summary>
public static class BikeCatalogue
{
    public readonly record struct Entry(string Name, BikeModel Model)
    {
        public Template Template => BikeBuilder.Template(Model);
    }

    public static readonly Entry[] Bikes =
    [
        new(CommuterBike.Name, CommuterBike.Model),
        new(ScooterBike.Name, ScooterBike.Model),
        new(DirtBike.Name, DirtBike.Model),
        new(PoliceBike.Name, PoliceBike.Model),
        new(CruiserBike.Name, CruiserBike.Model),
        new(SportBike.Name, SportBike.Model),
        new(Superbike.Name, Superbike.Model),
    ];

    public static int Count => Bikes.Length;

    /// <summary>Catalogue names by bike id.</summary>
    public static readonly string[] Names = Array.ConvertAll(Bikes, b => b.Name);

    /// <summary>The bike with id <paramref name="id"/>, or the first one for an id outside the catalogue.</summary>
    public static Entry Get(int id) => Bikes[id >= 0 && id < Bikes.Length ? id : 0];
}
