using Twistgrip.Engine.Core;

namespace Twistgrip.Game.Content.Bikes;

/// <summary>
/// The garage's bikes in order: the index is the bike id saved under "SelectedPlayer", and the name is
/// the catalogue name the ownership keys are made from.
/// </summary>
public static class BikeCatalogue
{
    /// <summary>
    /// A bike of the garage: its catalogue name, its model, its price in cash (0: free from the start), and
    /// whether seven daily rewards in a row win it.
    /// </summary>
    public readonly record struct Entry(string Name, BikeModel Model, int Price, bool DailyPrize = false)
    {
        public Template Template => BikeBuilder.Template(Model);
    }

    public static readonly Entry[] Bikes =
    [
        new(CommuterBike.Name, CommuterBike.Model, Price: 0),
        new(ScooterBike.Name, ScooterBike.Model, Price: 1000),
        new(DirtBike.Name, DirtBike.Model, Price: 2500),
        new(PoliceBike.Name, PoliceBike.Model, Price: 4500),
        new(CruiserBike.Name, CruiserBike.Model, Price: 7000),
        new(SportBike.Name, SportBike.Model, Price: 10000),
        new(Superbike.Name, Superbike.Model, Price: 15000, DailyPrize: true),
    ];

    /// <summary>The bike seven daily rewards in a row win.</summary>
    public static Entry DailyPrize => Array.Find(Bikes, b => b.DailyPrize);

    public static int Count => Bikes.Length;

    /// <summary>Catalogue names by bike id.</summary>
    public static readonly string[] Names = Array.ConvertAll(Bikes, b => b.Name);

    /// <summary>The bike with id <paramref name="id"/>, or the first one for an id outside the catalogue.</summary>
    public static Entry Get(int id) => Bikes[id >= 0 && id < Bikes.Length ? id : 0];
}
