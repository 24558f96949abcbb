using Twistgrip.Engine.Navigation;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Content.World;

/// <summary>
/// The navigation mesh of the open world, built from the layout's roads and tracks: paved roads are
/// <see cref="NavArea.Road"/>, dirt tracks <see cref="NavArea.DirtTrack"/>. Built once and shared; the
/// mesh's queries reuse its own buffers, so it serves the game's one thread.
/// </summary>
public static class WorldNavigation
{
    private static readonly Lazy<NavMesh> Shared = new(() => Build(WorldLayout.Create()));

    public static NavMesh Mesh => Shared.Value;

    public static int AreaOf(string surface) => surface == WorldTags.Dirt ? NavArea.DirtTrack : NavArea.Road;

    public static NavMesh Build(WorldLayout layout)
    {
        var strips = new List<RoadStrip>(layout.Roads.Count);
        foreach (var road in layout.Roads) strips.Add(new RoadStrip(road.Name, road.Centre, road.Width, AreaOf(road.Surface)));
        return RoadLayoutBuilder.Build(strips, cellSize: 16f);
    }
}
