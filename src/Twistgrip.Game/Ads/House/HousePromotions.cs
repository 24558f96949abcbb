using Twistgrip.Engine.Rendering;
using Twistgrip.Game.Ads;
using Twistgrip.Game.Shared;
using Twistgrip.Game.Ui;

namespace Twistgrip.Game.Ads.House;

/// <summary>
/// What the promotion panels promote: the game's own challenges, bikes and world, as house content, each
/// under a package name of our own and leading to its place in the game (<see cref="PromotionRoutes"/>).
/// Pictures are the front end's paintings.
/// </summary>
public static class HousePromotions
{
    /// <summary>The world marker the runway's free ride starts at.</summary>
    public const string RunwayMarker = "runway";

    public sealed record Entry(string Title, string Package, string Text, Func<Texture> Poster, Destination Destination)
    {
        public string Caption => Destination.Caption;
    }

    public static readonly Entry[] Entries =
    [
        new("Twistgrip: Checkpoint Rush", "org.twistgrip.checkpointrush",
            "Gates across the city, out to the airport and up into the hills, all against the clock.",
            PromoArt.Gate, Destination.Challenge(ModeNames.Checkpoint)),
        new("Twistgrip: Tight Spot", "org.twistgrip.tightspot",
            "Stop square inside the painted bays, then find the next one before the time runs out.",
            PromoArt.Bays, Destination.Challenge(ModeNames.Parking)),
        new("Twistgrip: Sideways", "org.twistgrip.sideways",
            "Hold the slide round every bend and fill the drift goal with smoke to spare.",
            PromoArt.Drift, Destination.Challenge(ModeNames.Drift)),
        new("Twistgrip: Demolition", "org.twistgrip.demolition",
            "Lanes of crates and barrels, and every one you break scores.",
            PromoArt.Crates, Destination.Challenge(ModeNames.Destruction)),
        new("Twistgrip: Superbike", "org.twistgrip.superbike",
            "Seven days of rewards in a row, and the fastest bike in the garage is yours.",
            PromoArt.Superbike, Destination.Garage("Superbike")),
        new("Twistgrip: Runway", "org.twistgrip.runway",
            "Boost strips down the airport's runway, and all the room in the world to use them.",
            PromoArt.Runway, Destination.FreeRide(RunwayMarker)),
    ];

    /// <summary>The banner's entries: a title picture and three scenes from the game each.</summary>
    public static List<BannerData> Banners()
    {
        var loading = Artwork.Loading();
        return
        [
            Banner(Entries[0], loading[0], loading[2], loading[3]),
            Banner(Entries[2], loading[1], PromoArt.Crates(), PromoArt.Runway()),
            Banner(Entries[4], Artwork.Title(), PromoArt.Bays(), loading[0]),
        ];
    }

    public static List<AdData> Pictures() => Entries.Select(e => new AdData(e.Poster(), e.Package, e.Title, e.Caption)).ToList();

    public static List<AdDatas> LargePictures() => Entries.Select(e => new AdDatas(e.Poster(), e.Package, e.Title, e.Caption)).ToList();

    /// <summary>The entry published under <paramref name="package"/>, or null when the package is not one of ours.</summary>
    public static Entry? Find(string? package) => Array.Find(Entries, e => e.Package == package);

    private static BannerData Banner(Entry e, Texture a, Texture b, Texture c) =>
        new() { packageName = e.Package, title = e.Title, caption = e.Caption, gamebg = e.Poster(), Image1 = a, Image2 = b, Image3 = c };
}
