using System.Numerics;
using Twistgrip.Engine.Rendering;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Content.World;

/// <summary>
/// Where everything in the open world lies, as plain data: the road and track network, the named
/// markers, the jumps and the ground's height. The scene builder draws from it and the route finder
/// reads it, so both see the same world. It is built once, always the same, and shared.
/// </summary>
public sealed class WorldLayout
{
    /// <summary>The riding area runs from −HalfSize to +HalfSize on x and z; the boundary walls stand outside it.</summary>
    public const float HalfSize = 500f;
    /// <summary>Height of every paved road's surface above the flat ground.</summary>
    public const float PavedHeight = 0.03f;
    /// <summary>Height of the city's pavements: a kerb above the street.</summary>
    public const float PavementHeight = 0.18f;

    private static readonly Lazy<WorldLayout> Shared = new(() => new WorldLayout());

    private readonly RibbonIndex _surface;

    /// <summary>The world's layout (built on first use, then shared).</summary>
    public static WorldLayout Create() => Shared.Value;

    /// <summary>A layout built afresh rather than shared, to compare with or to time the building.</summary>
    public static WorldLayout BuildNew() => new();

    private WorldLayout()
    {
        var plan = new WorldPlan();
        Roads = plan.Roads;
        Jumps = plan.Jumps;
        Terrain = new WorldTerrain(plan.Roads.Where(r => r.Surface == WorldTags.Dirt).ToList());
        Ribbons = Roads.Select(r => new RoadRibbon(r, r.Surface == WorldTags.Dirt ? WorldTerrain.Bed : static (_, _) => PavedHeight)).ToList();
        _surface = new RibbonIndex(Ribbons);
        var markers = new Dictionary<string, WorldMarker>(StringComparer.Ordinal);
        foreach (var (name, at, yaw) in plan.Markers)
            markers[name] = new WorldMarker(name, new Vector3(at.X, GroundHeight(at.X, at.Y), at.Y), yaw);
        Markers = markers;
        Bounds = Bounds.FromMinMax(new Vector3(-HalfSize, -20f, -HalfSize), new Vector3(HalfSize, 80f, HalfSize));
    }

    /// <summary>Centre lines of every road, street, runway and dirt track; those that meet share a point.</summary>
    public IReadOnlyList<RoadPath> Roads { get; }

    /// <summary>Named places: "city" (the free ride's start), "plaza", "parking", "airport", "runway", "offroad" (the off-road far end), "hill", "quarry", "airportgate" and "offroadgate" (where the roads enter those sections).</summary>
    public IReadOnlyDictionary<string, WorldMarker> Markers { get; }

    /// <summary>The riding area inside the boundary.</summary>
    public Bounds Bounds { get; }

    public IReadOnlyList<JumpRamp> Jumps { get; }

    public WorldTerrain Terrain { get; }

    /// <summary>The ridden surface of each road, in the order of <see cref="Roads"/>.</summary>
    public IReadOnlyList<RoadRibbon> Ribbons { get; }

    /// <summary>The height of the drawn ground at (x, z): a jump's board, a road, a pavement, the terrain or the flat land.</summary>
    public float GroundHeight(float x, float z)
    {
        float h = float.NaN;
        // Indexed: the route strip asks this for every piece of every refresh, and a list's enumerator would allocate.
        for (int i = 0; i < Jumps.Count; i++)
        {
            float top = Jumps[i].TopAt(x, z);
            if (!float.IsNaN(top) && (float.IsNaN(h) || top > h)) h = top;
        }
        float road = _surface.HeightAt(x, z);
        if (!float.IsNaN(road)) h = float.IsNaN(h) ? road : MathF.Max(h, road);
        if (!float.IsNaN(h)) return h;
        if (CityGrid.IsPavement(x, z)) return PavementHeight;
        return WorldTerrain.Covers(x, z) ? Terrain.HeightAt(x, z) : 0f;
    }

    /// <summary>The road whose surface lies under (x, z), if any (the first found).</summary>
    public RoadPath? RoadAt(float x, float z)
    {
        foreach (var r in Roads)
        {
            float d = WorldTerrain.DistanceToLine(r.Centre, x, z, r.Width / 2f);
            if (d <= r.Width / 2f) return r;
        }
        return null;
    }
}
