/*
 * Lays out the city's scenery on the street grid, drawing it into merged cell meshes and adding
 * separate static boxes where something must be solid. Build walks the blocks, then the streets,
 * and hands two CellMeshes to the helpers: one for ground surfaces and paint, one for what stands
 * on them. The helpers only append geometry, so both must be emitted after the last of them has
 * run. One seeded random sequence is passed by ref through the steps that vary, so the order of
 * draws decides the layout. Things that move or scroll become objects of their own under the
 * props.
 */
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Physics;
using Twistgrip.Engine.Rendering;
using Twistgrip.Game.Scenery;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Content.World;

/// <summary>
/// The city: pavements with kerbs (ground, under the environment), and in the city's own object the
/// buildings with lit windows, street lights, traffic lights, signs, benches, bins, parked cars and
/// trucks, the plaza with its fountain and the car park.
/// </summary>
internal static class CityBuilder
{
    /// <summary>
    /// Distance from a block's edge to the line its buildings stand on; Pavement also builds the
    /// lawn's inset on it, so widening it moves both inward together.
    /// </summary>
    public const float PavementWidth = 4f;
    /// <summary>
    /// Spacing of the window bands, and the unit in which a tower's podium is measured, so the
    /// bands fit the podium's height.
    /// </summary>
    public const float FloorHeight = 3.5f;
    private const float SlabDepth = 1f;
    /// <summary>
    /// World x and z of the point where buildings grow tallest; Block fades the extra height to
    /// nothing 260 m away from it.
    /// </summary>
    private static readonly Vector2 Downtown = new(-260f, -260f);

    /// <summary>
    /// Needs an empty city and environment object to fill. The same grid lines serve as x for
    /// avenues and z for streets, so n lines give n - 1 blocks each way.
    /// </summary>
    public static void Build(WorldLayout layout, WorldMaterials m, GameObject city, GameObject environment)
    {
        var ground = new CellMeshes();
        var cells = new CellMeshes();
        // The fixed seed gives the same city on each build, which the mesh cache relies on: it
        // finds meshes by name, not by content. An added, removed or moved draw shifts whatever is
        // drawn after it.
        var rng = new WorldRandom(20261224u);
        var pavements = WorldObjects.Child(environment, "Pavements");
        var buildings = WorldObjects.Child(city, "Buildings");
        var props = WorldObjects.Child(city, "Props");
        var g = CityGrid.Lines;
        for (int i = 0; i + 1 < g.Length; i++)
            for (int j = 0; j + 1 < g.Length; j++)
            {
                // The two special blocks skip Pavement and Block, so they have neither a kerb slab
                // nor buildings. They still draw from the sequence at their turn in the loop.
                if ((i, j) == CityGrid.Plaza) { Plaza(m, ground, cells, props, CityGrid.Block(i, j), ref rng); continue; }
                if ((i, j) == CityGrid.CarPark) { CarPark(m, ground, cells, props, CityGrid.Block(i, j), ref rng); continue; }
                var b = CityGrid.Block(i, j);
                Pavement(m, ground, pavements, b);
                Block(m, cells, buildings, b, ref rng);
            }
        // This step, the crossings, the roads out of town and the signs take no random numbers, so
        // changing them leaves buildings and parked vehicles where they are.
        StreetFurniture(layout, m, cells, props);
        Crossings(m, ground);
        RoadsOutOfTown(layout, m, cells, props);
        ParkedAlongStreets(m, cells, props, ref rng);
        Signs(m, props);
        // Emit turns the gathered geometry into renderers and empties the builder, so anything
        // added later would not appear. The prefix goes into the mesh's cache name, so the two
        // calls need different ones.
        ground.Emit(pavements, "Pavements");
        cells.Emit(city, "City");
    }

    private static void Pavement(WorldMaterials m, CellMeshes ground, GameObject parent, (float MinX, float MinZ, float MaxX, float MaxZ) b)
    {
        // Half the slab's depth is taken off so that its top, not its centre, lies at
        // PavementHeight; the rest reaches down below the street.
        var centre = new Vector3((b.MinX + b.MaxX) / 2f, WorldLayout.PavementHeight - SlabDepth / 2f, (b.MinZ + b.MaxZ) / 2f);
        var size = new Vector3(b.MaxX - b.MinX, SlabDepth, b.MaxZ - b.MinZ);
        WorldObjects.StaticBox(parent, "Pavement", WorldTags.Street, centre, size);
        ground.Box(m.Scenery, centre, size, WorldPalette.Kerb);
        // The surfaces are stacked a few centimetres apart to keep them from flickering against
        // each other: paving at 0.005 above the slab, the dark band round buildings at 0.025, the
        // lawn at 0.035.
        float y = WorldLayout.PavementHeight + 0.005f;
        // Stopping 0.3 m short of each edge leaves a rim of the kerb-coloured slab showing round
        // the paving.
        ground.Quad(m.Scenery, new Vector3(b.MinX + 0.3f, y, b.MinZ + 0.3f), new Vector3(b.MinX + 0.3f, y, b.MaxZ - 0.3f), new Vector3(b.MaxX - 0.3f, y, b.MaxZ - 0.3f), new Vector3(b.MaxX - 0.3f, y, b.MinZ + 0.3f), WorldPalette.Pavement);
        // The courtyard inside the ring of buildings is a lawn.
        float inset = PavementWidth + 28f;
        y += 0.03f;
        // The inset is 32 m a side, so this needs a block more than 64 m across both ways; on a
        // smaller one the corners would cross over.
        ground.Quad(m.Scenery, new Vector3(b.MinX + inset, y, b.MinZ + inset), new Vector3(b.MinX + inset, y, b.MaxZ - inset), new Vector3(b.MaxX - inset, y, b.MaxZ - inset), new Vector3(b.MaxX - inset, y, b.MinZ + inset), WorldPalette.Lawn);
    }

    /// <summary>Buildings round the block's edge, each side split into lots of varied width and depth.</summary>
    private static void Block(WorldMaterials m, CellMeshes cells, GameObject parent, (float MinX, float MinZ, float MaxX, float MaxZ) b, ref WorldRandom rng)
    {
        // The lines the building fronts stand on, one pavement's width inside the block.
        float x0 = b.MinX + PavementWidth, x1 = b.MaxX - PavementWidth;
        float z0 = b.MinZ + PavementWidth, z1 = b.MaxZ - PavementWidth;
        // The depths of the south and north rows are drawn first because the side rows must be
        // shortened by them, or buildings would overlap at the corners.
        float south = rng.Range(18f, 26f), north = rng.Range(18f, 26f);
        // The four rows run round the block, each with its own inward direction. South and north
        // take the full width; the other two fit between them with a 1 m gap at each end, hence
        // the 2 m taken off their length.
        Row(new Vector2(x0, z0), new Vector2(1f, 0f), new Vector2(0f, 1f), x1 - x0, south, ref rng);
        Row(new Vector2(x1, z1), new Vector2(-1f, 0f), new Vector2(0f, -1f), x1 - x0, north, ref rng);
        Row(new Vector2(x0, z1 - north - 1f), new Vector2(0f, -1f), new Vector2(1f, 0f), z1 - z0 - north - south - 2f, rng.Range(16f, 24f), ref rng);
        Row(new Vector2(x1, z0 + south + 1f), new Vector2(0f, 1f), new Vector2(-1f, 0f), z1 - z0 - north - south - 2f, rng.Range(16f, 24f), ref rng);

        // A few trees on the courtyard's lawn.
        float inset = PavementWidth + 30f;
        for (int k = 0; k < 5; k++)
        {
            // The trees keep 2 m further in than the lawn's edge, so the trunks stand on grass.
            // Nothing keeps two trees apart.
            var at = new Vector3(rng.Range(b.MinX + inset, b.MaxX - inset), WorldLayout.PavementHeight, rng.Range(b.MinZ + inset, b.MaxZ - inset));
            PropShapes.LeafTree(cells, m, at, rng.Range(5f, 8f));
        }

        void Row(Vector2 start, Vector2 along, Vector2 inward, float length, float maxDepth, ref WorldRandom r)
        {
            // s is how much of the row is already built on. A row of 8 m or less gets no building.
            float s = 0f;
            while (s < length - 8f)
            {
                float w = MathF.Min(r.Range(16f, 30f), length - s);
                // A leftover under 10 m is too narrow for a lot, so this one swallows it. With 30
                // m left and a draw of 22, 8 m would remain, so the lot becomes 30 m. A lot can
                // thus come close to 40 m.
                if (length - s - w < 10f) w = length - s;
                float depth = r.Range(maxDepth * 0.7f, maxDepth);
                // Moving the centre inward by half the depth keeps the fronts in line on the
                // street, while the backs vary.
                var c2 = start + along * (s + w / 2f) + inward * (depth / 2f);
                // Turns width and depth into x and z sizes. A lot 20 wide and 15 deep gives (20,
                // 15) in the south and north rows and (15, 20) in the side rows.
                var size2 = new Vector2(MathF.Abs(along.X) * w + MathF.Abs(inward.X) * depth, MathF.Abs(along.Y) * w + MathF.Abs(inward.Y) * depth);
                // Is 1 at Downtown and 0 from 260 m out. Heights there run from 12 to 30 m;
                // halfway, at 130 m, from 17 to 52.5 m; at the centre from 22 to 75 m.
                float near = 1f - MathX.Clamp01(Vector2.Distance(c2, Downtown) / 260f);
                float height = r.Range(12f, 30f) + near * r.Range(10f, 45f);
                // Taking 1 m off both sizes leaves half a metre free on each side, so neighbours
                // stand 1 m apart and their walls do not coincide.
                Building(m, cells, parent, new Vector3(c2.X, WorldLayout.PavementHeight, c2.Y), new Vector3(size2.X - 1f, height, size2.Y - 1f), r.Pick(WorldPalette.Facades), ref r);
                s += w;
            }
        }
    }

    /// <summary>Tall buildings on a wide lot rise as a tower set back from a podium; the rest are one block.</summary>
    private static void Building(WorldMaterials m, CellMeshes cells, GameObject parent, Vector3 foot, Vector3 size, Color facade, ref WorldRandom rng)
    {
        // A darker band of pavement round the foot, where the walls keep the light off.
        float y = WorldLayout.PavementHeight + 0.025f;
        var f0 = foot - new Vector3(size.X / 2f + 1.6f, 0f, size.Z / 2f + 1.6f);
        var f1 = foot + new Vector3(size.X / 2f + 1.6f, 0f, size.Z / 2f + 1.6f);
        cells.Quad(m.Scenery, new Vector3(f0.X, y, f0.Z), new Vector3(f0.X, y, f1.Z), new Vector3(f1.X, y, f1.Z), new Vector3(f1.X, y, f0.Z), WorldPalette.Shade(WorldPalette.Pavement, 0.78f));
        // Both tests are needed: the setback takes 7 m off each side, so a lot over 18 m still
        // leaves a tower more than 11 m wide.
        if (size.Y > TowerHeight && MathF.Min(size.X, size.Z) > 18f)
        {
            // The podium is at most 17.5 m, so with a building over 38 m the tower above it keeps
            // more than 20 m.
            float podium = FloorHeight * rng.Range(2, 5);
            Part(m, cells, parent, foot, new Vector3(size.X, podium, size.Z), facade, WorldPalette.Shade(facade, 0.55f), ref rng);
            var tower = new Vector3(size.X - 2f * Setback, size.Y - podium, size.Z - 2f * Setback);
            // The tower's foot has the plain facade colour, the same as the podium's top edge, so
            // the shading carries on upward instead of starting dark again.
            Part(m, cells, parent, foot + new Vector3(0f, podium, 0f), tower, WorldPalette.Shade(facade, 1.08f), facade, ref rng);
        }
        else Part(m, cells, parent, foot, size, facade, WorldPalette.Shade(facade, MathF.Max(0.45f, 0.75f - size.Y / 200f)), ref rng);
    }

    private const float TowerHeight = 38f;
    private const float Setback = 3.5f;

    /// <summary>Metres of facade per repeat of the window texture (eight windows of 2.5 m).</summary>
    private const float WindowRepeat = WorldTextures.WindowsAcross * 2.5f;

    /// <summary>One block of a building standing on <paramref name="foot"/>: walls, roof, a plant room and a band of windows per floor.</summary>
    private static void Part(WorldMaterials m, CellMeshes cells, GameObject parent, Vector3 foot, Vector3 size, Color facade, Color base_, ref WorldRandom rng)
    {
        // foot is the middle of the base, while the boxes are placed by their centre.
        var centre = foot + new Vector3(0f, size.Y / 2f, 0f);
        // The cell meshes are only drawn, so each part also needs this box, with the same centre
        // and size as the walls.
        WorldObjects.StaticBox(parent, "Building", WorldTags.Street, centre, size);
        cells.ShadedBox(m.Scenery, centre, size, base_, facade);
        // The roof slab rests on the walls and overhangs them by 0.2 m on each side.
        cells.Box(m.Scenery, foot + new Vector3(0f, size.Y + 0.3f, 0f), new Vector3(size.X + 0.4f, 0.6f, size.Z + 0.4f), WorldPalette.Shade(facade, 0.7f));
        // The plant room is shifted by up to a quarter of the roof's size either way, which keeps
        // it off the edge, and sinks 0.3 m into the slab so no gap shows.
        cells.Box(m.Scenery, foot + new Vector3(rng.Range(-size.X, size.X) * 0.25f, size.Y + 1.2f, rng.Range(-size.Z, size.Z) * 0.25f), new Vector3(3f, 1.8f, 2.5f), WorldPalette.Concrete);
        // One band of windows per floor on every face; they share the windows' glowing material.
        int floors = (int)(size.Y / FloorHeight);
        // True for a part standing on the pavement, false for a tower on its podium; only the
        // former gets tall ground-floor windows.
        bool street = foot.Y <= WorldLayout.PavementHeight + 0.01f;
        var faces = new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in faces)
        {
            float half = MathF.Abs(n.X) > 0f ? size.X / 2f : size.Z / 2f;
            // The face's width is the size along the other axis, less 1 m of bare wall at each
            // corner.
            float width = (MathF.Abs(n.X) > 0f ? size.Z : size.X) - 2f;
            for (int f = 0; f < floors; f++)
            {
                // The band stands 5 cm in front of the wall so the two do not flicker. Centred 1.9
                // m above its floor, even the 2.4 m band spans 0.7 to 3.1 m and stays within the
                // storey.
                var c = foot + n * (half + 0.05f) + new Vector3(0f, f * FloorHeight + 1.9f, 0f);
                cells.Wall(m.Windows, c, n, width, f == 0 && street ? 2.4f : 1.5f, Color.White, WindowRepeat);
            }
        }
    }

    private static void Plaza(WorldMaterials m, CellMeshes ground, CellMeshes cells, GameObject props, (float MinX, float MinZ, float MaxX, float MaxZ) b, ref WorldRandom rng)
    {
        const float tile = 6f;
        float y = WorldLayout.PavedHeight;
        var light = new Color(0.78f, 0.74f, 0.66f);
        var dark = new Color(0.66f, 0.6f, 0.54f);
        int k = 0;
        // The 0.01 margin stops a rounding error from adding a sliver of a tile at the far edge; k
        // counts the columns for the chequer pattern.
        for (float x = b.MinX; x < b.MaxX - 0.01f; x += tile, k++)
            for (float z = b.MinZ; z < b.MaxZ - 0.01f; z += tile)
            {
                // Cuts the last tile off at the block's edge when its size is not a multiple of 6
                // m.
                float xe = MathF.Min(x + tile, b.MaxX), ze = MathF.Min(z + tile, b.MaxZ);
                int parity = k + (int)((z - b.MinZ) / tile);
                ground.Quad(m.Scenery, new Vector3(x, y, z), new Vector3(x, y, ze), new Vector3(xe, y, ze), new Vector3(xe, y, z), (parity & 1) == 0 ? light : dark);
            }
        var centre = new Vector3((b.MinX + b.MaxX) / 2f, y, (b.MinZ + b.MaxZ) / 2f);
        // The fountain: a stone basin, a column and water that drifts.
        PropShapes.Cylinder(cells, m.Scenery, centre + new Vector3(0f, 0.4f, 0f), 7f, 0.8f, WorldPalette.Stone);
        PropShapes.Cylinder(cells, m.Scenery, centre + new Vector3(0f, 2f, 0f), 0.8f, 4f, WorldPalette.Concrete);
        PropShapes.Cylinder(cells, m.Scenery, centre + new Vector3(0f, 4.2f, 0f), 2f, 0.4f, WorldPalette.Stone);
        // Two square boxes turned 45 degrees from each other make an eight-pointed outline, closer
        // to the round basin than a single box would be.
        WorldObjects.StaticBox(props, "Fountain", WorldTags.Street, centre + new Vector3(0f, 0.4f, 0f), new Vector3(12f, 0.8f, 12f), MathX.Euler(0f, 22.5f, 0f));
        WorldObjects.StaticBox(props, "Fountain", WorldTags.Street, centre + new Vector3(0f, 0.4f, 0f), new Vector3(12f, 0.8f, 12f), MathX.Euler(0f, -22.5f, 0f));
        var water = WorldObjects.Child(props, "Fountain water");
        // Puts the surface just below the basin's rim, which is 0.8 m up. The water has its own
        // object because its texture scrolls.
        water.Transform.Position = centre + new Vector3(0f, 0.7f, 0f);
        var disc = ContentCache.Mesh("World fountain water", () => Primitives.Cylinder(6.5f, 0.05f, 16));
        water.AddComponent<MeshRenderer>(r => { r.Mesh = disc; r.SharedMaterial = m.Water; });
        water.AddComponent<ScrollMainOffset>(s => s.scrollSpeed = 0.05f);
        for (int a = 0; a < 8; a++)
        {
            float ang = a * MathF.PI / 4f;
            var dir = new Vector3(MathF.Cos(ang), 0f, MathF.Sin(ang));
            // ang runs from +x toward +z but yaw from +z toward +x, so 90 - ang converts it, and
            // 180 turns the bench back to the fountain. At ang 0 the bench stands at +x with yaw
            // 270, heading along -x.
            PropShapes.Bench(cells, m, centre + dir * 12f, 90f - ang * MathX.Rad2Deg + 180f);
            PropShapes.LeafTree(cells, m, centre + dir * 22f + new Vector3(0f, 0f, 0f), rng.Range(6f, 8f));
            // Turning by 22.5 degrees, half the step between spokes, puts the lamps between the
            // lines of benches and trees.
            PropShapes.StreetLight(cells, m, null, centre + Rotate(dir, 22.5f) * 30f, -Rotate(dir, 22.5f));
        }
    }

    private static void CarPark(WorldMaterials m, CellMeshes ground, CellMeshes cells, GameObject props, (float MinX, float MinZ, float MaxX, float MaxZ) b, ref WorldRandom rng)
    {
        float y = WorldLayout.PavedHeight;
        ground.Quad(m.Asphalt, new Vector3(b.MinX, y, b.MinZ), new Vector3(b.MinX, y, b.MaxZ), new Vector3(b.MaxX, y, b.MaxZ), new Vector3(b.MaxX, y, b.MinZ), new Color(0.85f, 0.85f, 0.85f));
        // Two rows of bays along the south and north edges, open ground in the middle for briefings.
        const float bay = 3f, bayDepth = 5.5f;
        // x is the bay's painted line and its vehicle stands half a bay further on. Six metres
        // stay free at both ends of the rows; sign points from the edge into the car park.
        for (float x = b.MinX + 6f; x + bay <= b.MaxX - 6f; x += bay)
            foreach (var (edge, sign) in new[] { (b.MinZ, 1f), (b.MaxZ, -1f) })
            {
                RoadBuilder.FlatStripe(m.Paint, ground, new Vector3(x, 0f, edge + sign * bayDepth / 2f), Vector3.UnitZ, bayDepth, 0.15f, WorldPalette.White, y + RoadBuilder.PaintLift);
                if (rng.Next() < 0.45f)
                {
                    var at = new Vector3(x + bay / 2f, y, edge + sign * (bayDepth / 2f + 0.2f));
                    ParkedVehicle(m, cells, props, at, sign > 0f ? 0f : 180f, rng.Pick(WorldPalette.CarPaints), false);
                }
            }
        var kiosk = new Vector3(b.MaxX - 8f, y, (b.MinZ + b.MaxZ) / 2f);
        cells.Box(m.Scenery, kiosk + new Vector3(0f, 1.5f, 0f), new Vector3(4f, 3f, 3f), WorldPalette.Facades[3]);
        // Set 5 cm outside the kiosk's -x face, which lies 2 m from its centre, so the glowing
        // window is not buried in the wall.
        cells.Wall(m.NightGlow, kiosk + new Vector3(-2.05f, 1.7f, 0f), -Vector3.UnitX, 2.4f, 1.2f, Color.White);
        WorldObjects.StaticBox(props, "Kiosk", WorldTags.Street, kiosk + new Vector3(0f, 1.5f, 0f), new Vector3(4f, 3f, 3f));
        // The cones are separate movable objects, not part of the cell meshes: ten in a line, 5 m
        // apart, 12 m to the +z side of the middle.
        for (int c = 0; c < 10; c++)
            MovableProp.Cone(props, new Vector3(b.MinX + 30f + c * 5f, y, (b.MinZ + b.MaxZ) / 2f + 12f));
    }

    private static Vector3 Rotate(Vector3 v, float degrees) => Vector3.Transform(v, MathX.Euler(0f, degrees, 0f));

    /// <summary>Lamps along both pavements of every street, signals at each junction, benches and bins between.</summary>
    private static void StreetFurniture(WorldLayout layout, WorldMaterials m, CellMeshes cells, GameObject props)
    {
        var g = CityGrid.Lines;
        float kerb = CityGrid.StreetWidth / 2f + 1.2f;
        // Counts the places left without a lamp, across all the streets, so that the first of each
        // three gets a bench.
        int n = 0;
        foreach (float line in g)
            for (float s = g[0] + 15f; s <= g[^1] - 15f; s += 30f)
            {
                // One test on s serves both directions, because avenues and streets share the same
                // lines.
                if (NearJunction(s)) continue;
                foreach (float side in new[] { -1f, 1f })
                {
                    // Along an avenue (x = line) and along a street (z = line).
                    var alongAvenue = new Vector3(line + side * kerb, 0f, s);
                    var alongStreet = new Vector3(s, 0f, line + side * kerb);
                    foreach (var (p, toward) in new[] { (alongAvenue, new Vector3(-side, 0f, 0f)), (alongStreet, new Vector3(0f, 0f, -side)) })
                    {
                        var ground = p with { Y = layout.GroundHeight(p.X, p.Z) };
                        // The plaza and the car park are open ground for the levels' slides and bays: no solid
                        // pole stands on their rims (the plaza has its own ring of lamps).
                        if (OnPavedBlock(p)) continue;
                        // Exactly one of the two sides passes at each s, so lamps stand staggered.
                        // At s = 70 the quotient is 2 and side -1 gets the lamp; at s = 100 it is
                        // 3 and side 1 does.
                        if (((int)(s / 30f) + (side > 0 ? 1 : 0)) % 2 == 0) PropShapes.StreetLight(cells, m, props, ground, toward, layout.GroundHeight);
                        else if (n++ % 3 == 0) PropShapes.Bench(cells, m, ground - toward * 1.2f, MathF.Atan2(toward.X, toward.Z) * MathX.Rad2Deg);
                        else if (n % 3 == 1) MovableProp.Bin(props, ground - toward * 0.8f);
                    }
                }
            }
        foreach (float x in g)
            foreach (float z in g)
                for (int k = 0; k < 4; k++)
                {
                    // The two low bits of k pick the corner: k = 1 is +x and -z. The yaw below
                    // uses the negated signs, so it heads back to the middle of the junction.
                    float sx = (k & 1) == 0 ? -1f : 1f, sz = (k & 2) == 0 ? -1f : 1f;
                    var p = new Vector3(x + sx * (CityGrid.StreetWidth / 2f + 0.8f), 0f, z + sz * (CityGrid.StreetWidth / 2f + 0.8f));
                    PropShapes.TrafficLight(cells, m, props, p with { Y = layout.GroundHeight(p.X, p.Z) }, MathF.Atan2(-sx, -sz) * MathX.Rad2Deg);
                }

        static bool OnPavedBlock(Vector3 p)
        {
            foreach (var (i, j) in new[] { CityGrid.Plaza, CityGrid.CarPark })
            {
                var b = CityGrid.Block(i, j);
                if (p.X > b.MinX && p.X < b.MaxX && p.Z > b.MinZ && p.Z < b.MaxZ) return true;
            }
            return false;
        }

        static bool NearJunction(float s)
        {
            // Keeps 12 m either side of a crossing line clear of lamps and benches.
            foreach (float l in CityGrid.Lines) if (MathF.Abs(s - l) < 12f) return true;
            return false;
        }
    }

    /// <summary>Zebra crossings on every arm of every junction, with a stop line before each.</summary>
    private static void Crossings(WorldMaterials m, CellMeshes paint)
    {
        var g = CityGrid.Lines;
        float y = WorldLayout.PavedHeight + RoadBuilder.PaintLift;
        float half = CityGrid.StreetWidth / 2f;
        const float from = 10f, depth = 3f;
        for (int i = 0; i < g.Length; i++)
            for (int j = 0; j < g.Length; j++)
                foreach (var (dx, dz) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
                {
                    // Only arms that lead on to a street of the grid (or a road out of it).
                    int ni = i + dx, nj = j + dz;
                    // An arm counts only when the grid has a neighbouring junction that way, so
                    // corner junctions get two crossings, those on the edge three and inner ones
                    // four.
                    bool inside = ni >= 0 && ni < g.Length && nj >= 0 && nj < g.Length;
                    if (!inside) continue;
                    var dir = new Vector3(dx, 0f, dz);
                    var side = new Vector3(dz, 0f, -dx);
                    // The crossing covers 10 to 13 m from the junction's middle, and centre is
                    // halfway along it.
                    var centre = new Vector3(g[i], 0f, g[j]) + dir * (from + depth / 2f);
                    for (float a = -half + 1f; a <= half - 1f; a += 1.2f)
                        RoadBuilder.FlatStripe(m.Paint, paint, centre + side * a, dir, depth, 0.55f, WorldPalette.White, y);
                    // The stop line lies 14.2 m from the junction's middle, beyond the crossing,
                    // and spans one half of the street only: on the +x arm, the +z half.
                    RoadBuilder.FlatStripe(m.Paint, paint, centre + dir * (depth / 2f + 1.2f) - side * (half / 2f), side, half - 0.6f, 0.4f, WorldPalette.White, y);
                }
    }

    /// <summary>Lamps along the roads out of town, on alternate sides.</summary>
    private static void RoadsOutOfTown(WorldLayout layout, WorldMaterials m, CellMeshes cells, GameObject props)
    {
        // The roads are picked by exact name, so renaming one in the layout silently loses its
        // lamps.
        foreach (var road in layout.Roads.Where(r => r.Name is "North road" or "West road" or "Airport road" or "Airport north road"))
        {
            var c = road.Centre;
            // Kept outside the segment loop, and advanced even when a lamp is skipped, so the
            // sides go on alternating along the whole road.
            int k = 0;
            for (int i = 0; i + 1 < c.Length; i++)
            {
                var a = c[i]; var b = c[i + 1];
                float len = Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
                var dir = Vector3.Normalize(new Vector3(b.X - a.X, 0f, b.Z - a.Z));
                var side = new Vector3(dir.Z, 0f, -dir.X);
                // Spacing restarts at each segment, and one of 20 m or less gets no lamp; 100 m
                // gives lamps at 15, 50 and 85 m. A repeated point has no valid direction, but its
                // length of 0 keeps the loop from using it.
                for (float s = 15f; s < len - 5f; s += 35f, k++)
                {
                    float sign = (k & 1) == 0 ? 1f : -1f;
                    var p = a + dir * s + side * sign * (road.Width / 2f + 1.5f);
                    // A spot beside this road may still lie on another road or on a city pavement,
                    // so those are left out.
                    if (layout.RoadAt(p.X, p.Z) != null || CityGrid.IsPavement(p.X, p.Z)) continue;
                    p.Y = layout.GroundHeight(p.X, p.Z);
                    PropShapes.StreetLight(cells, m, props, p, -side * sign, layout.GroundHeight);
                }
            }
        }
    }

    /// <summary>Cars and a few vans along the kerbs, leaving the junctions clear.</summary>
    private static void ParkedAlongStreets(WorldMaterials m, CellMeshes cells, GameObject props, ref WorldRandom rng)
    {
        var g = CityGrid.Lines;
        float lane = CityGrid.StreetWidth / 2f - 1.4f;
        // The step is drawn even after a skipped spot, so the random sequence advances there too.
        for (int k = 0; k < g.Length; k++)
            for (float s = g[0] + 16f; s < g[^1] - 16f; s += rng.Range(9f, 20f))
            {
                bool nearJunction = false;
                foreach (float l in g) if (MathF.Abs(s - l) < 16f) nearJunction = true;
                // Near a junction the second test is not evaluated, so no number is drawn for it;
                // swapping the two would change the later vehicles.
                if (nearJunction || rng.Next() < 0.35f) continue;
                bool truck = rng.Next() < 0.15f;
                float side = rng.Next() < 0.5f ? -1f : 1f;
                // Each line index stands for both an avenue and a street; the parity of k plus
                // whole metres decides which of them gets this vehicle.
                bool avenue = (k + (int)s) % 2 == 0;
                var at = avenue ? new Vector3(g[k] + side * lane, WorldLayout.PavedHeight, s) : new Vector3(s, WorldLayout.PavedHeight, g[k] + side * lane);
                // Yaw follows the side so that the kerb is on the same hand of the vehicle in all
                // four cases.
                float yaw = avenue ? (side > 0 ? 0f : 180f) : (side > 0 ? 270f : 90f);
                ParkedVehicle(m, cells, props, at, yaw, rng.Pick(WorldPalette.CarPaints), truck);
                // A truck is longer, so the next spot moves 6 m further on top of the random step.
                if (truck) s += 6f;
            }
    }

    /// <summary>
    /// Draws the vehicle into the shared mesh and adds a matching solid box. at is the point on the
    /// ground, so the box is raised by half its height; call it before cells is emitted.
    /// </summary>
    public static void ParkedVehicle(WorldMaterials m, CellMeshes cells, GameObject props, Vector3 at, float yaw, Color paint, bool truck)
    {
        PropShapes.Vehicle(cells, m, at, yaw, paint, truck);
        var size = PropShapes.VehicleSize(truck);
        WorldObjects.StaticBox(props, truck ? "Parked truck" : "Parked car", WorldTags.Street, at + new Vector3(0f, size.Y / 2f, 0f), size, MathX.Euler(0f, yaw, 0f));
    }

    /// <summary>Direction boards at the city's edges, their arrows running toward the road out.</summary>
    private static void Signs(WorldMaterials m, GameObject props)
    {
        var g = CityGrid.Lines;
        var boards = new (Vector3 At, float Yaw)[]
        {
            (new Vector3(g[^1] + 12f, 0f, WorldPlan.ApronZ - 10f), 0f),
            (new Vector3(g[^1] - 10f, 0f, g[^1] + 16f), 90f),
            (new Vector3(g[0] + 10f, 0f, g[^1] + 16f), 90f),
        };
        // Panel and posts are cached by name and shared by the boards, so a changed shape under an
        // old name could be hidden by the cached mesh.
        var panel = ContentCache.Mesh("World sign panel", () => Primitives.Box(new Vector3(5f, 1.6f, 0.1f)));
        var postMesh = ContentCache.Mesh("World sign posts", () => new Bikes.MeshParts().Box(new Vector3(-2.2f, 1.6f, 0f), new Vector3(0.15f, 3.2f, 0.15f), WorldPalette.Metal).Box(new Vector3(2.2f, 1.6f, 0f), new Vector3(0.15f, 3.2f, 0.15f), WorldPalette.Metal).Merge("Sign posts"));
        foreach (var (at, yaw) in boards)
        {
            var sign = WorldObjects.Child(props, "Direction sign");
            // The panel is 1.6 m high and centred at 4 m, so its lower edge meets the top of the
            // 3.2 m posts.
            sign.Transform.Position = at + new Vector3(0f, 4f, 0f);
            sign.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
            sign.AddComponent<MeshRenderer>(r => { r.Mesh = panel; r.SharedMaterial = m.Sign; });
            sign.AddComponent<MoveTexture>(t => t.scrollSpeed = -0.5f);
            // The posts are a separate object with the scenery material, so only the panel's
            // texture scrolls.
            var posts = WorldObjects.Child(props, "Sign posts");
            posts.Transform.Position = at;
            posts.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
            posts.AddComponent<MeshRenderer>(r => { r.Mesh = postMesh; r.SharedMaterial = m.Scenery; });
        }
    }
}
