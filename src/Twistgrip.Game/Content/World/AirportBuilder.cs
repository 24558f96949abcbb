/*
 * Builds the airport's scenery once, as static geometry laid out at fixed world coordinates in
 * metres. Build is the only entry point and hands two shared collectors to the private helpers:
 * cells gathers the drawn quads, boxes and meshes by material, and props is the parent of the
 * collision boxes, the movable cones and the runway board. Drawing and collision are therefore
 * separate, and a shape that moves needs its StaticBox moved with it. The layout's roads must
 * exist beforehand, because the taxiway paint and the gaps in the fence are read from them. Emit
 * turns the gathered cells into objects and has to follow every helper that adds to them.
 */
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Game.Scenery;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Content.World;

/// <summary>
/// The airport: the apron's concrete, runway and taxiway markings, hangars, the control tower, the
/// terminal, parked planes, fuel tanks, runway lights and the perimeter fence.
/// </summary>
internal static class AirportBuilder
{
    /// <summary>
    /// The apron's fourth edge is WorldPlan.ApronMinX. The hangars and the long line in front of
    /// them are placed from ApronMaxZ, but the stands, planes, cones and terminal have coordinates
    /// of their own and do not follow a change here.
    /// </summary>
    private const float ApronMaxX = 335f, ApronMinZ = -320f, ApronMaxZ = -80f;
    private static readonly Color TaxiYellow = new(0.95f, 0.75f, 0.1f);

    /// <summary>
    /// Adds everything under the given airport object. The order of the helpers is free as long as
    /// cells and props are created first and Emit runs last.
    /// </summary>
    public static void Build(WorldLayout layout, WorldMaterials m, GameObject airport)
    {
        var cells = new CellMeshes();
        var props = WorldObjects.Child(airport, "Props");
        Apron(m, cells);
        RunwayPaint(m, cells);
        TaxiwayPaint(layout, m, cells);
        // The fronts stand 41 m apart and each hangar is 38 m wide, which leaves 3 m between
        // neighbours. They start 2 m beyond the apron's edge, so the walls do not stand on its
        // slabs.
        for (int k = 0; k < 3; k++) Hangar(m, cells, props, new Vector3(229f + k * 41f, WorldLayout.PavedHeight, ApronMaxZ + 2f));
        Tower(m, cells, props, new Vector3(240f, 0f, 40f));
        Terminal(m, cells, props);
        Plane(m, cells, props, new Vector3(250f, WorldLayout.PavedHeight, -250f), 90f, 1f);
        Plane(m, cells, props, new Vector3(300f, WorldLayout.PavedHeight, -150f), 200f, 1f);
        // At a scale of 0.45 the 32 m wingspan becomes 14.4 m, which makes this one the light
        // plane.
        Plane(m, cells, props, new Vector3(232f, WorldLayout.PavedHeight, -118f), 160f, 0.45f);
        FuelTanks(m, cells, props);
        Fence(layout, m, cells, props);
        RunwayLights(m, cells);
        Windsock(m, cells, new Vector3(WorldPlan.RunwayX + 40f, 0f, -300f));
        RunwayBoard(m, props);
        for (int c = 0; c < 8; c++) MovableProp.Cone(props, new Vector3(222f + c * 4f, WorldLayout.PavedHeight, -96f));
        // Service vehicles by the stands, and cars outside the terminal.
        var ground = new Vector3(0f, WorldLayout.PavedHeight, 0f);
        // These four stand on the apron and need the paved height added. The cars by the terminal
        // are at z = -358, outside the apron, and use y = 0.
        CityBuilder.ParkedVehicle(m, cells, props, ground + new Vector3(272f, 0f, -262f), 90f, new Color(0.95f, 0.75f, 0.1f), truck: true);
        CityBuilder.ParkedVehicle(m, cells, props, ground + new Vector3(318f, 0f, -166f), 20f, new Color(0.85f, 0.85f, 0.85f), truck: true);
        CityBuilder.ParkedVehicle(m, cells, props, ground + new Vector3(262f, 0f, -228f), 0f, new Color(0.95f, 0.75f, 0.1f), truck: false);
        CityBuilder.ParkedVehicle(m, cells, props, ground + new Vector3(300f, 0f, -100f), 90f, new Color(0.2f, 0.35f, 0.7f), truck: true);
        // Skipping k = 1, 4 and 7 leaves pairs of cars with empty bays between them: six cars in
        // nine bays. The modulo lets the paint list be of any length but zero.
        for (int k = 0; k < 9; k++)
            if (k % 3 != 1) CityBuilder.ParkedVehicle(m, cells, props, new Vector3(225f + k * 9f, 0f, -358f), 0f, WorldPalette.CarPaints[k % WorldPalette.CarPaints.Length], truck: false);
        // The second point of the last pair lies on the tower's axis, 20 m up, so moving the tower
        // means changing this pair as well.
        ScenicCameras.Build(airport, "cutscenecam",
            (new Vector3(WorldPlan.RunwayX - 60f, 14f, WorldPlan.RunwayStart + 20f), new Vector3(WorldPlan.RunwayX, 0f, 0f)),
            (new Vector3(200f, 10f, -280f), new Vector3(270f, 4f, -150f)),
            (new Vector3(300f, 25f, 20f), new Vector3(240f, 20f, 40f)));
        cells.Emit(airport, "Airport");
    }

    private static void Apron(WorldMaterials m, CellMeshes cells)
    {
        const float slab = 20f;
        float y = WorldLayout.PavedHeight;
        // The 0.01 keeps rounding in the repeated addition from starting one more, paper-thin slab
        // at the far edge.
        for (float x = WorldPlan.ApronMinX; x < ApronMaxX - 0.01f; x += slab)
            for (float z = ApronMinZ; z < ApronMaxZ - 0.01f; z += slab)
            {
                // The last slab in a row is cut at the apron's edge when the width is not a
                // multiple of 20 m. Along z the 240 m divide into exactly 12 slabs.
                float xe = MathF.Min(x + slab, ApronMaxX), ze = MathF.Min(z + slab, ApronMaxZ);
                // Odd and even slabs alternate like a chessboard. At x = 240, z = -320 the sum is
                // 12 - 16 = -4, which is even and keeps the plain concrete; the next slab along
                // either axis is odd and slightly darker. The test of the lowest bit also holds
                // for negative sums.
                bool alt = (((int)(x / slab) + (int)(z / slab)) & 1) == 0;
                cells.Quad(m.Scenery, new Vector3(x, y, z), new Vector3(x, y, ze), new Vector3(xe, y, ze), new Vector3(xe, y, z), alt ? WorldPalette.Concrete : WorldPalette.Shade(WorldPalette.Concrete, 0.93f));
            }
        // Stand lead-in lines and the stand boxes.
        float paint = y + RoadBuilder.PaintLift;
        // Each stand gets a T: a line from x = 240 to 330 and a 30 m bar across its low-x end.
        foreach (float z in new[] { -270f, -210f, -150f })
        {
            RoadBuilder.FlatStripe(m.Paint, cells, new Vector3(285f, 0f, z), Vector3.UnitX, 90f, 0.3f, TaxiYellow, paint);
            RoadBuilder.FlatStripe(m.Paint, cells, new Vector3(240f, 0f, z), Vector3.UnitZ, 30f, 0.3f, TaxiYellow, paint);
        }
        RoadBuilder.FlatStripe(m.Paint, cells, new Vector3(272f, 0f, ApronMaxZ - 4f), Vector3.UnitX, 124f, 0.4f, WorldPalette.White, paint);
    }

    private static void RunwayPaint(WorldMaterials m, CellMeshes cells)
    {
        float x = WorldPlan.RunwayX, w = WorldPlan.RunwayWidth;
        float y = WorldLayout.PavedHeight + RoadBuilder.PaintLift;
        // The paint stops 2 m short of both runway ends, and all the distances below are counted
        // from these two points.
        float z0 = WorldPlan.RunwayStart + 2f, z1 = WorldPlan.RunwayEnd - 2f;
        RoadBuilder.FlatStripe(m.Paint, cells, new Vector3(x - w / 2f + 1.5f, 0f, (z0 + z1) / 2f), Vector3.UnitZ, z1 - z0, 0.9f, WorldPalette.White, y);
        RoadBuilder.FlatStripe(m.Paint, cells, new Vector3(x + w / 2f - 1.5f, 0f, (z0 + z1) / 2f), Vector3.UnitZ, z1 - z0, 0.9f, WorldPalette.White, y);
        // Dashes of 30 m with 20 m gaps. They begin 60 m in and must end before the last 60 m,
        // which keeps them clear of the threshold bars at either end.
        for (float z = z0 + 60f; z + 30f < z1 - 60f; z += 50f)
            RoadBuilder.FlatStripe(m.Paint, cells, new Vector3(x, 0f, z + 15f), Vector3.UnitZ, 30f, 0.9f, WorldPalette.White, y);
        // The sign dir points from each end into the runway, so one set of distances serves both
        // ends. The bars cover 2 to 30 m from the end, the wide blocks 137.5 to 182.5 m and the
        // triple stripes 229 to 251 m.
        foreach (var (end, dir) in new[] { (z0, 1f), (z1, -1f) })
        {
            // Threshold bars, then the touchdown and aiming-point marks.
            for (int k = -4; k <= 4; k++)
                if (k != 0) RoadBuilder.FlatStripe(m.Paint, cells, new Vector3(x + k * 4.4f, 0f, end + dir * 16f), Vector3.UnitZ, 28f, 1.8f, WorldPalette.White, y);
            foreach (float side in new[] { -1f, 1f })
            {
                RoadBuilder.FlatStripe(m.Paint, cells, new Vector3(x + side * 9f, 0f, end + dir * 160f), Vector3.UnitZ, 45f, 6f, WorldPalette.White, y);
                for (int k = 0; k < 3; k++)
                    RoadBuilder.FlatStripe(m.Paint, cells, new Vector3(x + side * (7f + k * 2.4f), 0f, end + dir * 240f), Vector3.UnitZ, 22f, 1.5f, WorldPalette.White, y);
            }
        }
    }

    /// <summary>Yellow centre lines on the taxiway, the links and the roads onto the apron.</summary>
    private static void TaxiwayPaint(WorldLayout layout, WorldMaterials m, CellMeshes cells)
    {
        float y = WorldLayout.PavedHeight + RoadBuilder.PaintLift;
        foreach (var name in new[] { "Taxiway", "South link", "North link" })
        {
            // The names must match the layout's roads exactly, since First throws when none is
            // found.
            var c = layout.Roads.First(r => r.Name == name).Centre;
            for (int i = 0; i + 1 < c.Length; i++)
            {
                var a = c[i]; var b = c[i + 1];
                // Height is dropped, so the stripe's direction and length are measured on the
                // flat.
                var d = new Vector3(b.X - a.X, 0f, b.Z - a.Z);
                float len = d.Length();
                var mid = (a + b) / 2f;
                // The links reach the runway, and their yellow line must not run over its white
                // paint. A piece is judged by its midpoint alone, so a long one can still reach
                // past the 2 m margin by up to half its length.
                if (name != "Taxiway" && MathF.Abs(mid.X - WorldPlan.RunwayX) < WorldPlan.RunwayWidth / 2f + 2f) continue;
                RoadBuilder.FlatStripe(m.Paint, cells, mid, d / len, len, 0.35f, TaxiYellow, y);
            }
        }
        RoadBuilder.FlatStripe(m.Paint, cells, new Vector3(WorldPlan.TaxiwayX - WorldPlan.TaxiwayWidth / 2f + 0.8f, 0f, 0f), Vector3.UnitZ, 760f, 0.25f, TaxiYellow, y);
        RoadBuilder.FlatStripe(m.Paint, cells, new Vector3(WorldPlan.TaxiwayX + WorldPlan.TaxiwayWidth / 2f - 0.8f, 0f, 0f), Vector3.UnitZ, 760f, 0.25f, TaxiYellow, y);
    }

    /// <summary>A hangar with its doors onto the apron (facing −z) and an arched roof.</summary>
    private static void Hangar(WorldMaterials m, CellMeshes cells, GameObject props, Vector3 frontMiddle)
    {
        const float width = 38f, depth = 34f, wall = 10f;
        var centre = frontMiddle + new Vector3(0f, wall / 2f, depth / 2f);
        var skin = new Color(0.62f, 0.66f, 0.7f);
        cells.Box(m.Scenery, centre, new Vector3(width, wall, depth), skin);
        // A unit cylinder stretched to a half-width of 19 m and a half-height of 6 m, with its
        // axis at the top of the walls. The lower half is hidden inside the box and the upper half
        // forms the arch.
        cells.Mesh(m.Scenery, Primitives.Cylinder(1f, 1f, 12, Vector3.UnitZ), MeshPart.Pose(frontMiddle + new Vector3(0f, wall, depth / 2f), Quaternion.Identity, new Vector3(width / 2f, 6f, depth)), WorldPalette.Shade(skin, 0.9f), centre);
        // The door and the window strip sit 5 and 6 cm in front of the wall, as faces in the same
        // plane would flicker.
        cells.Wall(m.Scenery, frontMiddle + new Vector3(0f, 4.5f, -0.05f), -Vector3.UnitZ, width - 6f, 9f, new Color(0.25f, 0.28f, 0.32f));
        cells.Wall(m.Windows, frontMiddle + new Vector3(0f, 9.3f, -0.06f), -Vector3.UnitZ, width - 6f, 0.8f, Color.White, 16f);
        // One box covers walls and arch together: 16 m high, with its centre raised 3 m so that it
        // still starts at the floor.
        WorldObjects.StaticBox(props, "Hangar", WorldTags.Street, centre + new Vector3(0f, 3f, 0f), new Vector3(width, wall + 6f, depth));
    }

    /// <summary>
    /// The parts are stacked by their centres: shaft to 24 m, deck to 25 m, glazed cab to 29 m,
    /// then roof, mast and lamp. A change in one height shifts all those above it. Only the shaft
    /// and the office have collision boxes.
    /// </summary>
    private static void Tower(WorldMaterials m, CellMeshes cells, GameObject props, Vector3 foot)
    {
        cells.Box(m.Scenery, foot + new Vector3(0f, 12f, 0f), new Vector3(5f, 24f, 5f), WorldPalette.Concrete);
        cells.Box(m.Scenery, foot + new Vector3(0f, 24.5f, 0f), new Vector3(10f, 1f, 10f), WorldPalette.Shade(WorldPalette.Concrete, 0.8f));
        cells.Box(m.NightGlow, foot + new Vector3(0f, 27f, 0f), new Vector3(9f, 4f, 9f), Color.White);
        cells.Box(m.Scenery, foot + new Vector3(0f, 29.3f, 0f), new Vector3(10.5f, 0.6f, 10.5f), WorldPalette.Metal);
        cells.Box(m.Scenery, foot + new Vector3(0f, 32f, 0f), new Vector3(0.2f, 5f, 0.2f), WorldPalette.Metal);
        cells.Box(m.Signal, foot + new Vector3(0f, 34.6f, 0f), new Vector3(0.4f, 0.4f, 0.4f), new Color(1f, 0.2f, 0.1f));
        cells.Box(m.Scenery, foot + new Vector3(6f, 2.5f, 0f), new Vector3(10f, 5f, 12f), WorldPalette.Facades[1]);
        WorldObjects.StaticBox(props, "Tower", WorldTags.Street, foot + new Vector3(0f, 12f, 0f), new Vector3(5f, 24f, 5f));
        WorldObjects.StaticBox(props, "Tower office", WorldTags.Street, foot + new Vector3(6f, 2.5f, 0f), new Vector3(10f, 5f, 12f));
    }

    private static void Terminal(WorldMaterials m, CellMeshes cells, GameObject props)
    {
        var centre = new Vector3(272f, 6f, -338f);
        var size = new Vector3(116f, 12f, 22f);
        cells.Box(m.Scenery, centre, size, WorldPalette.Facades[3]);
        cells.Box(m.Scenery, centre + new Vector3(0f, 6.4f, 0f), new Vector3(size.X + 2f, 0.8f, size.Z + 4f), WorldPalette.Metal);
        // Two window rows on both long sides, centred 3 m and 8.5 m above the ground.
        for (int f = 0; f < 2; f++)
            foreach (var n in new[] { Vector3.UnitZ, -Vector3.UnitZ })
                cells.Wall(m.Windows, centre + n * (size.Z / 2f + 0.05f) + new Vector3(0f, -3f + f * 5.5f, 0f), n, size.X - 6f, 3f, Color.White, 24f);
        WorldObjects.StaticBox(props, "Terminal", WorldTags.Street, centre, size);
    }

    /// <summary>An airliner (or, scaled down, a light plane) standing on its wheels, nose toward <paramref name="yaw"/>.</summary>
    private static void Plane(WorldMaterials m, CellMeshes cells, GameObject props, Vector3 ground, float yaw, float scale)
    {
        var r = MathX.Euler(0f, yaw, 0f);
        // Takes a point of the full-size model, with its origin on the ground and its nose toward
        // +z, and scales, turns and moves it into the world. Sizes do not pass through here, so
        // each part multiplies its own by scale.
        Vector3 At(float x, float y, float z) => ground + Vector3.Transform(new Vector3(x, y, z) * scale, r);
        var body = new Color(0.92f, 0.93f, 0.95f);
        var livery = new Color(0.15f, 0.35f, 0.7f);
        var fuselage = Primitives.Cylinder(1f, 1f, 10, Vector3.UnitZ);
        cells.Mesh(m.Scenery, fuselage, MeshPart.Pose(At(0f, 3.6f, 0f), r, new Vector3(2f, 2f, 30f) * scale), body, ground);
        cells.Mesh(m.Scenery, Primitives.Cone(1f, 1f, 10, Vector3.UnitZ), MeshPart.Pose(At(0f, 3.6f, 17.5f), r, new Vector3(2f, 2f, 5f) * scale), body, ground);
        // The tail cone is thinner than the fuselage and sits 0.4 m higher, which brings their top
        // edges level at 5.6 m.
        cells.Mesh(m.Scenery, Primitives.Cone(1f, 1f, 10, -Vector3.UnitZ), MeshPart.Pose(At(0f, 4f, -17.5f), r, new Vector3(1.6f, 1.6f, 5f) * scale), body, ground);
        cells.Box(m.Scenery, At(0f, 3f, 1f), new Vector3(32f, 0.5f, 6f) * scale, body, r);
        cells.Box(m.Scenery, At(0f, 8f, -17f), new Vector3(0.4f, 8f, 5f) * scale, livery, r);
        cells.Box(m.Scenery, At(0f, 4.6f, -18f), new Vector3(11f, 0.3f, 3f) * scale, body, r);
        // The window band and the livery stripe below are single boxes slightly wider than the 4 m
        // fuselage, so each shows on both flanks at once.
        cells.Box(m.NightGlow, At(0f, 4.3f, 2f), new Vector3(4.1f, 0.5f, 24f) * scale, Color.White, r);
        cells.Box(m.Scenery, At(0f, 2.7f, 0f), new Vector3(4.06f, 0.35f, 30f) * scale, livery, r);
        foreach (float side in new[] { -1f, 1f })
        {
            cells.Mesh(m.Scenery, fuselage, MeshPart.Pose(At(side * 7f, 2f, 3f), r, new Vector3(1.1f, 1.1f, 4.5f) * scale), WorldPalette.Metal, ground);
            cells.Box(m.Scenery, At(side * 2f, 0.6f, -1f), new Vector3(0.6f, 1.2f, 1.2f) * scale, WorldPalette.Tyre, r);
        }
        cells.Box(m.Scenery, At(0f, 0.6f, 13f), new Vector3(0.5f, 1.2f, 0.9f) * scale, WorldPalette.Tyre, r);
        cells.Box(m.Scenery, At(0f, 1.8f, 13f), new Vector3(0.2f, 2f, 0.2f) * scale, WorldPalette.Metal, r);
        // The 40 m length takes in the fuselage and both cones, from -20 to 20 along the model's
        // z.
        WorldObjects.StaticBox(props, "Plane", WorldTags.Street, At(0f, 3.6f, 0f), new Vector3(4f, 4f, 40f) * scale, r);
        WorldObjects.StaticBox(props, "Plane wing", WorldTags.Street, At(0f, 2.6f, 1f), new Vector3(32f, 1.5f, 6f) * scale, r);
    }

    private static void FuelTanks(WorldMaterials m, CellMeshes cells, GameObject props)
    {
        for (int k = 0; k < 3; k++)
        {
            var foot = new Vector3(230f + k * 16f, 0f, -445f);
            PropShapes.Cylinder(cells, m.Scenery, foot + new Vector3(0f, 4f, 0f), 6f, 8f, new Color(0.88f, 0.88f, 0.85f));
            PropShapes.Cylinder(cells, m.Scenery, foot + new Vector3(0f, 8.2f, 0f), 6.1f, 0.4f, TaxiYellow);
            // A square box stands in for the round tank.
            WorldObjects.StaticBox(props, "Fuel tank", WorldTags.Street, foot + new Vector3(0f, 4f, 0f), new Vector3(10f, 8f, 10f));
        }
        cells.Box(m.Scenery, new Vector3(262f, 1f, -430f), new Vector3(50f, 0.4f, 0.4f), WorldPalette.Metal);
    }

    /// <summary>The fence between the airport and the fields, open where the roads come in.</summary>
    private static void Fence(WorldLayout layout, WorldMaterials m, CellMeshes cells, GameObject props)
    {
        float x = WorldPlan.AirportFenceX;
        float h = WorldLayout.HalfSize;
        var gaps = layout.Roads.Where(r => r.Name is "Airport road" or "Airport north road")
            .Select(r => ZAt(r.Centre, x)).ToList();
        float start = -h;
        var stretches = new List<(float, float)>();
        // The stretches are built by walking upward in z, so the gaps must be sorted. Crossings at
        // -100 and 200 give stretches from -h to -112, -88 to 188 and 212 to h, with a 24 m
        // opening at each road. With no matching road the fence is one unbroken stretch.
        foreach (float g in gaps.OrderBy(v => v))
        {
            stretches.Add((start, g - 12f));
            start = g + 12f;
        }
        stretches.Add((start, h));
        foreach (var (z0, z1) in stretches)
        {
            for (float z = z0; z <= z1; z += 5f)
                cells.Box(m.Scenery, new Vector3(x, 1.25f, z), new Vector3(0.12f, 2.5f, 0.12f), WorldPalette.Metal);
            var mid = new Vector3(x, 1.25f, (z0 + z1) / 2f);
            cells.Box(m.Scenery, mid + new Vector3(0f, 1.2f, 0f), new Vector3(0.08f, 0.08f, z1 - z0), WorldPalette.Metal);
            cells.Box(m.Scenery, mid, new Vector3(0.04f, 2.3f, z1 - z0), new Color(0.55f, 0.6f, 0.6f));
            // The collision box is 1 m thick although the panel drawn is 4 cm, which makes it
            // harder for a fast body to pass through within one physics step.
            WorldObjects.StaticBox(props, "Fence", WorldTags.Street, mid, new Vector3(1f, 2.5f, z1 - z0));
        }
    }

    /// <summary>Where the polyline crosses the line x = <paramref name="x"/>.</summary>
    private static float ZAt(Vector3[] line, float x)
    {
        // The product is zero or negative when the two ends lie on opposite sides of the line or
        // touch it. Pieces running along the line are passed over, as they would divide by zero.
        // From (100, 0) to (200, 50) in x and z, x = 140 gives 0 + 50 * 40 / 100 = 20. The first
        // crossing wins.
        for (int i = 0; i + 1 < line.Length; i++)
        {
            var a = line[i]; var b = line[i + 1];
            if ((a.X - x) * (b.X - x) <= 0f && a.X != b.X) return a.Z + (b.Z - a.Z) * (x - a.X) / (b.X - a.X);
        }
        // A line that does not cross falls back to the height along z of its first point, so it
        // must have at least one point.
        return line[0].Z;
    }

    private static void RunwayLights(WorldMaterials m, CellMeshes cells)
    {
        // Here w is half the runway's width plus 1.5 m, which puts the edge lights just outside
        // the paving.
        float x = WorldPlan.RunwayX, w = WorldPlan.RunwayWidth / 2f + 1.5f;
        for (float z = WorldPlan.RunwayStart; z <= WorldPlan.RunwayEnd; z += 30f)
            foreach (float side in new[] { -1f, 1f })
                cells.Box(m.Signal, new Vector3(x + side * w, 0.2f, z), new Vector3(0.3f, 0.4f, 0.3f), new Color(1f, 0.95f, 0.7f));
        // Thirteen lamps 3.5 m apart make a 42 m row across each end, green before the start and
        // red beyond the end. The row's width is fixed and does not follow RunwayWidth.
        for (int k = -6; k <= 6; k++)
        {
            cells.Box(m.Signal, new Vector3(x + k * 3.5f, 0.2f, WorldPlan.RunwayStart - 1.5f), new Vector3(0.3f, 0.4f, 0.3f), new Color(0.3f, 1f, 0.4f));
            cells.Box(m.Signal, new Vector3(x + k * 3.5f, 0.2f, WorldPlan.RunwayEnd + 1.5f), new Vector3(0.3f, 0.4f, 0.3f), new Color(1f, 0.25f, 0.2f));
        }
    }

    private static void Windsock(WorldMaterials m, CellMeshes cells, Vector3 foot)
    {
        cells.Box(m.Scenery, foot + new Vector3(0f, 4f, 0f), new Vector3(0.15f, 8f, 0.15f), WorldPalette.Metal);
        // The cone is placed by its middle, so half its 3.2 m length is taken off x to make it end
        // at the pole.
        cells.Mesh(m.Scenery, Primitives.Cone(1f, 1f, 8, Vector3.UnitX), MeshPart.Pose(foot + new Vector3(-1.6f, 7.6f, 0f), Quaternion.Identity, new Vector3(3.2f, 0.6f, 0.6f)), new Color(1f, 0.45f, 0.1f), foot);
    }

    /// <summary>A board by the runway's start whose lit strip runs upward (its decal texture).</summary>
    private static void RunwayBoard(WorldMaterials m, GameObject props)
    {
        // The board is an object of its own, not part of cells, because its texture scrolls and
        // needs a renderer and material to itself.
        var board = WorldObjects.Child(props, "Runway board");
        board.Transform.Position = new Vector3(WorldPlan.RunwayX - WorldPlan.RunwayWidth / 2f - 12f, 2.5f, WorldPlan.RunwayStart + 30f);
        board.Transform.Rotation = MathX.Euler(0f, -90f, 0f);
        var mesh = ContentCache.Mesh("World runway board", () => Primitives.Box(new Vector3(6f, 2.5f, 0.2f)));
        // The clone keeps the arrow texture off the other signs that use m.Sign.
        var material = m.Sign.Clone("Runway board");
        material.SetTexture(move_texture_uv.DecalTexProperty, WorldTextures.Arrows);
        board.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = material; });
        board.AddComponent<move_texture_uv>(t => t.scrollSpeed = 0.4f);
    }
}
