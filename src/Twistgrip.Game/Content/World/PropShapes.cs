using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Content.World;

/// <summary>Low-poly props built from boxes and cylinders into a section's cells.</summary>
internal static class PropShapes
{
    private static readonly Mesh Cylinder8 = Primitives.Cylinder(1f, 1f, 8);
    // Trees and rocks stand by the hundred: as few faces as still read as a conifer, a trunk and a boulder.
    private static readonly Mesh Crown = Open(b => b.AddFrustum(Vector3.Zero, Vector3.UnitY, 1f, 0f, 1f, 5, caps: false), "Crown");
    private static readonly Mesh Trunk = Open(b => b.AddFrustum(Vector3.Zero, Vector3.UnitY, 1f, 0.7f, 1f, 4, caps: false), "Trunk");
    private static readonly Mesh FarCrown = Open(b => b.AddFrustum(Vector3.Zero, Vector3.UnitY, 1f, 0f, 1f, 3, caps: false), "Far crown");
    private static readonly Mesh Rock = Primitives.Sphere(1f, 5, 3);
    private static readonly Mesh Round = Primitives.Sphere(1f, 6, 4);

    private static Mesh Open(Action<MeshBuilder> build, string name)
    {
        var b = new MeshBuilder();
        build(b);
        return b.ToMesh(name);
    }

    public static void Cylinder(CellMeshes cells, Material m, Vector3 centre, float radius, float height, Color color, Quaternion? rotation = null) =>
        cells.Mesh(m, Cylinder8, MeshPart.Pose(centre, rotation ?? Quaternion.Identity, new Vector3(radius, height, radius)), color, centre);

    /// <summary>A car (or, longer and taller, a truck) standing on <paramref name="ground"/>, facing <paramref name="yaw"/>.</summary>
    public static void Vehicle(CellMeshes cells, WorldMaterials m, Vector3 ground, float yaw, Color paint, bool truck)
    {
        var r = MathX.Euler(0f, yaw, 0f);
        // Takes a point in the vehicle's own frame, with z forward and the origin on the ground,
        // turns it by the yaw and moves it into the world. Each box also needs r, or it would keep
        // facing along the world's axes.
        Vector3 At(float x, float y, float z) => ground + Vector3.Transform(new Vector3(x, y, z), r);
        if (truck)
        {
            cells.Box(m.Scenery, At(0f, 1.9f, -1.2f), new Vector3(2.4f, 2.9f, 5.6f), WorldPalette.White, r);
            cells.Box(m.Scenery, At(0f, 1.5f, 2.6f), new Vector3(2.3f, 2.1f, 1.9f), paint, r);
            // The cab's front face is at 2.6 + 0.95 = 3.55, so a pane centred at 3.56 and 0.04
            // thick stands 3 cm proud of it.
            cells.Box(m.NightGlow, At(0f, 2f, 3.56f), new Vector3(2f, 0.8f, 0.04f), Color.White, r);
        }
        else
        {
            cells.Box(m.Scenery, At(0f, 0.75f, 0f), new Vector3(1.8f, 0.7f, 4.2f), paint, r);
            cells.Box(m.Scenery, At(0f, 1.35f, -0.2f), new Vector3(1.6f, 0.55f, 2.2f), WorldPalette.Shade(paint, 0.85f), r);
            // Wider than the cabin by 2 cm a side but shorter and lower, so the glass shows only
            // along the sides and is hidden inside elsewhere.
            cells.Box(m.NightGlow, At(0f, 1.35f, -0.2f), new Vector3(1.64f, 0.4f, 2.0f), Color.White, r);
        }
        float half = truck ? 1.15f : 0.85f;
        float[] axles = truck ? [-3f, 0.3f, 2.8f] : [-1.35f, 1.35f];
        foreach (float z in axles)
        {
            // Wheels are boxes 0.76 tall centred at 0.38, so they just touch the ground.
            cells.Box(m.Scenery, At(-half, 0.38f, z), new Vector3(0.3f, 0.76f, 0.76f), WorldPalette.Tyre, r);
            cells.Box(m.Scenery, At(half, 0.38f, z), new Vector3(0.3f, 0.76f, 0.76f), WorldPalette.Tyre, r);
        }
    }

    /// <summary>
    /// Full width, height and length, set by hand a little above the bodies drawn in Vehicle: the
    /// car's roof is at 1.625 against 1.7 here. Change them together.
    /// </summary>
    public static Vector3 VehicleSize(bool truck) => truck ? new Vector3(2.4f, 3.4f, 8.4f) : new Vector3(1.9f, 1.7f, 4.3f);

    /// <summary>A conifer: trunk and two cones of foliage.</summary>
    public static void Tree(CellMeshes cells, WorldMaterials m, Vector3 ground, float height, Color leaves)
    {
        cells.Mesh(m.Scenery, Trunk, MeshPart.Pose(ground + new Vector3(0f, height * 0.2f, 0f), Quaternion.Identity, new Vector3(height * 0.05f, height * 0.4f, height * 0.05f)), WorldPalette.Shade(WorldPalette.Wood, 0.8f), ground);
        cells.Mesh(m.Scenery, Crown, MeshPart.Pose(ground + new Vector3(0f, height * 0.5f, 0f), Quaternion.Identity, new Vector3(height * 0.3f, height * 0.55f, height * 0.3f)), leaves, ground);
        cells.Mesh(m.Scenery, Crown, MeshPart.Pose(ground + new Vector3(0f, height * 0.8f, 0f), Quaternion.Identity, new Vector3(height * 0.2f, height * 0.4f, height * 0.2f)), WorldPalette.Shade(leaves, 1.1f), ground);
    }

    /// <summary>The same conifer seen from afar: one crown, no trunk.</summary>
    public static void FarTree(CellMeshes cells, WorldMaterials m, Vector3 ground, float height, Color leaves) =>
        cells.Mesh(m.Scenery, FarCrown, MeshPart.Pose(ground + new Vector3(0f, height * 0.55f, 0f), Quaternion.Identity, new Vector3(height * 0.3f, height * 0.9f, height * 0.3f)), leaves, ground);

    /// <summary>A round-crowned tree for the city's lawns and the plaza.</summary>
    public static void LeafTree(CellMeshes cells, WorldMaterials m, Vector3 ground, float height)
    {
        Cylinder(cells, m.Scenery, ground + new Vector3(0f, height * 0.3f, 0f), 0.18f, height * 0.6f, WorldPalette.Shade(WorldPalette.Wood, 0.7f));
        cells.Mesh(m.Scenery, Round, MeshPart.Pose(ground + new Vector3(0f, height * 0.72f, 0f), Quaternion.Identity, new Vector3(height * 0.28f, height * 0.3f, height * 0.28f)), new Color(0.3f, 0.5f, 0.22f), ground);
    }

    /// <summary>
    /// The size is halved because the mesh has radius 1. Centred at 0.35 of its height, the rock
    /// sinks 0.15 of it into the ground: one 2 tall runs from -0.3 to 1.7.
    /// </summary>
    public static void Boulder(CellMeshes cells, WorldMaterials m, Vector3 ground, Vector3 size, float yaw, Color color) =>
        cells.Mesh(m.Scenery, Rock, MeshPart.Pose(ground + new Vector3(0f, size.Y * 0.35f, 0f), MathX.Euler(0f, yaw, 0f), size * 0.5f), color, ground);

    /// <summary>
    /// A lamp post: pole, arm over the road, a glowing head and the pool of light it lays on the road below,
    /// at the ground height <paramref name="groundHeight"/> gives there (the pole's own ground where none is given).
    /// The pool is a soft disc, not a light: a lamp every 30 m along both kerbs is more lamps than the renderer
    /// can light a road cell with, and a disc costs one blended quad. Given <paramref name="solids"/>, the pole is
    /// solid (a box under it): a bike that rides into it stops there, and the chase camera pulls in in front of
    /// it rather than passing through it; without, it is only drawn (where a level's open ground needs it).
    /// </summary>
    public static void StreetLight(CellMeshes cells, WorldMaterials m, GameObject? solids, Vector3 ground, Vector3 towardRoad, Func<float, float, float>? groundHeight = null)
    {
        cells.Box(m.Scenery, ground + new Vector3(0f, 3.5f, 0f), new Vector3(0.18f, 7f, 0.18f), WorldPalette.Metal);
        if (solids != null) WorldObjects.StaticBox(solids, LampPostName, WorldTags.Street, ground + new Vector3(0f, 3.5f, 0f), new Vector3(PostWidth, 7f, PostWidth));
        cells.Box(m.Scenery, ground + new Vector3(0f, 6.95f, 0f) + towardRoad * 0.9f, new Vector3(0.12f, 0.12f, 0.12f) + Abs(towardRoad) * 1.8f, WorldPalette.Metal);
        cells.Box(m.NightGlow, ground + new Vector3(0f, 6.8f, 0f) + towardRoad * 1.7f, new Vector3(0.5f, 0.18f, 0.5f), Color.White);
        var pool = ground + towardRoad * PoolOut;
        pool.Y = (groundHeight?.Invoke(pool.X, pool.Z) ?? ground.Y) + PoolLift;
        var along = new Vector3(towardRoad.Z, 0f, -towardRoad.X) * PoolRadius;
        var across = towardRoad * PoolRadius;
        var a = pool - along - across;
        var b = pool - along + across;
        var c = pool + along + across;
        var d = pool + along - across;
        // Face up whichever way the lamp looks.
        if (Vector3.Cross(b - a, c - a).Y < 0f) (b, d) = (d, b);
        cells.Triangle(m.LampPool, a, b, c, Color.White, new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 1f), pool);
        cells.Triangle(m.LampPool, a, c, d, Color.White, new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0f), pool);
    }

    /// <summary>The lamp pool's centre out from the pole toward the road, its radius, and its lift off the road (against depth fighting), in metres.</summary>
    private const float PoolOut = 2.6f, PoolRadius = 5.5f, PoolLift = 0.04f;

    /// <summary>The name of a lamp post's and a signal post's solid box.</summary>
    public const string LampPostName = "Lamp post", SignalPostName = "Signal post";

    /// <summary>The width of a post's solid box, metres: a little over the drawn pole, so the camera never grazes it.</summary>
    private const float PostWidth = 0.24f;

    /// <summary>A signal head on a solid post (under <paramref name="solids"/>) at a junction corner, facing <paramref name="facing"/>.</summary>
    public static void TrafficLight(CellMeshes cells, WorldMaterials m, GameObject solids, Vector3 ground, float facing)
    {
        var r = MathX.Euler(0f, facing, 0f);
        cells.Box(m.Scenery, ground + new Vector3(0f, 1.8f, 0f), new Vector3(0.16f, 3.6f, 0.16f), WorldPalette.Metal);
        WorldObjects.StaticBox(solids, SignalPostName, WorldTags.Street, ground + new Vector3(0f, 2.25f, 0f), new Vector3(PostWidth, 4.5f, PostWidth));
        cells.Box(m.Scenery, ground + new Vector3(0f, 3.9f, 0f), new Vector3(0.4f, 1.1f, 0.3f), WorldPalette.Tyre, r);
        var lamps = new[] { new Color(1f, 0.15f, 0.1f), new Color(1f, 0.7f, 0.1f), new Color(0.2f, 1f, 0.35f) };
        for (int k = 0; k < 3; k++)
            cells.Box(m.Signal, ground + new Vector3(0f, 4.25f - k * 0.34f, 0f) + Vector3.Transform(new Vector3(0f, 0f, 0.16f), r), new Vector3(0.22f, 0.22f, 0.04f), k == 1 ? WorldPalette.Shade(lamps[k], 0.35f) : lamps[k], r);
    }

    public static void Bench(CellMeshes cells, WorldMaterials m, Vector3 ground, float yaw)
    {
        var r = MathX.Euler(0f, yaw, 0f);
        cells.Box(m.Scenery, ground + new Vector3(0f, 0.45f, 0f), new Vector3(1.8f, 0.08f, 0.5f), WorldPalette.Wood, r);
        // The backrest's offset is turned with the yaw so it stays on the rear edge. At zero yaw
        // it is on the -z side and a sitter faces +z.
        cells.Box(m.Scenery, ground + new Vector3(0f, 0.75f, 0f) + Vector3.Transform(new Vector3(0f, 0f, -0.25f), r), new Vector3(1.8f, 0.5f, 0.06f), WorldPalette.Wood, r);
        cells.Box(m.Scenery, ground + new Vector3(0f, 0.22f, 0f), new Vector3(1.6f, 0.44f, 0.3f), WorldPalette.Metal, r);
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
