using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Game.Scenery;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Content.World;

/// <summary>
/// The off-road section's scenery: woods of conifers, boulders, fences along the tracks, the quarry's
/// pond, crates and machinery, and a mast on the summit.
/// </summary>
internal static class OffroadBuilder
{
    /// <summary>
    /// Tries, not trees: a try that lands outside a wood, near the quarry or too close to a road is
    /// dropped and not repeated.
    /// </summary>
    private const int TreeTries = 1400;
    private const int RockTries = 260;

    public static void Build(WorldLayout layout, WorldMaterials m, GameObject offroad)
    {
        var cells = new CellMeshes();
        // Far away the woods are drawn from a second set of cells: one crown per tree, no boulders or fences.
        var far = new CellMeshes();
        var rng = new WorldRandom(7031u);
        var props = WorldObjects.Child(offroad, "Props");
        var dirt = layout.Roads.Where(r => r.Surface == WorldTags.Dirt).ToList();

        bool Clear(float x, float z, float margin)
        {
            foreach (var r in layout.Roads)
                if (WorldTerrain.DistanceToLine(r.Centre, x, z, r.Width / 2f + margin) < r.Width / 2f + margin) return false;
            return true;
        }

        Vector3 Ground(float x, float z) => new(x, layout.Terrain.HeightAt(x, z), z);

        var leaves = new[] { new Color(0.18f, 0.38f, 0.2f), new Color(0.22f, 0.42f, 0.18f), new Color(0.26f, 0.36f, 0.16f) };
        for (int k = 0; k < TreeTries; k++)
        {
            float x = rng.Range(WorldTerrain.MinX + 8f, WorldTerrain.MaxX - 25f), z = rng.Range(WorldTerrain.MinZ + 30f, WorldTerrain.MaxZ - 8f);
            // Woods gather in patches; open meadows lie between.
            float patch = MathF.Sin(x * 0.013f + 1.3f) * MathF.Sin(z * 0.011f - 0.4f) + 0.35f * MathF.Sin(x * 0.05f);
            if (patch < 0.15f || Vector2.Distance(new Vector2(x, z), WorldTerrain.QuarryCentre) < 80f || !Clear(x, z, 6f)) continue;
            float h = rng.Range(7f, 14f);
            var g = Ground(x, z);
            var crown = rng.Pick(leaves);
            PropShapes.Tree(cells, m, g, h, crown);
            PropShapes.FarTree(far, m, g, h, crown);
            WorldObjects.StaticBox(props, "Tree", WorldTags.Grass, g + new Vector3(0f, 1.5f, 0f), new Vector3(h * 0.1f, 3f, h * 0.1f));
        }
        for (int k = 0; k < RockTries; k++)
        {
            float x = rng.Range(WorldTerrain.MinX + 8f, WorldTerrain.MaxX - 25f), z = rng.Range(WorldTerrain.MinZ + 30f, WorldTerrain.MaxZ - 8f);
            if (!Clear(x, z, 3f)) continue;
            bool quarry = Vector2.Distance(new Vector2(x, z), WorldTerrain.QuarryCentre) < 75f;
            if (!quarry && rng.Next() < 0.5f) continue;
            var size = new Vector3(rng.Range(1.2f, 4f), rng.Range(0.8f, 2.6f), rng.Range(1.2f, 4f));
            var g = Ground(x, z);
            float yaw = rng.Range(0f, 360f);
            PropShapes.Boulder(cells, m, g, size, yaw, rng.Next() < 0.5f ? WorldPalette.Rock : WorldPalette.RockDark);
            if (size.Y > 1.2f) WorldObjects.StaticBox(props, "Rock", WorldTags.Grass, g + new Vector3(0f, size.Y * 0.3f, 0f), size * 0.75f, MathX.Euler(0f, yaw, 0f));
        }
        Fences(layout, m, cells, dirt);
        Quarry(layout, m, cells, props);
        Summit(layout, m, cells);
        var top = layout.Markers["hill"].Position;
        var pit = layout.Markers["quarry"].Position;
        ScenicCameras.Build(offroad, "Ocutscenecam",
            (new Vector3(-110f, 30f, 180f), top),
            (new Vector3(pit.X - 40f, pit.Y + 18f, pit.Z - 45f), pit),
            (top + new Vector3(20f, 12f, -10f), new Vector3(-80f, 0f, 60f)));
        var near = cells.Emit(offroad, "Offroad");
        var distant = far.Emit(offroad, "Offroad far");
        offroad.AddComponent<CellDetail>(d => d.SetCells(near, distant));
    }

    /// <summary>Rail fences along stretches of the tracks, on the outside of the bends.</summary>
    private static void Fences(WorldLayout layout, WorldMaterials m, CellMeshes cells, List<RoadPath> dirt)
    {
        foreach (var track in dirt)
        {
            var c = track.Centre;
            // Stops six points short of each end, which also keeps i - 1 and i + 3 inside the
            // array. With the test below, posts come at points 6 and 9, none from 12 to 21, then
            // again from 24 to 33.
            for (int i = 6; i + 6 < c.Length; i += 3)
            {
                // Every other stretch of twelve points is fenced.
                if ((i / 12) % 2 == 1) continue;
                var side = RoadRibbon.Side(c, i);
                var bend = RoadRibbon.Side(c, i + 1) - RoadRibbon.Side(c, i - 1);
                float outer = Vector2.Dot(bend, new Vector2(c[i + 1].X - c[i - 1].X, c[i + 1].Z - c[i - 1].Z)) > 0f ? -1f : 1f;
                float off = track.Width / 2f + 1.5f;
                // Height is left at zero until the spot has been checked. The far end q reuses
                // this end's sign, so a rail stays on one side of the track.
                var p = new Vector3(c[i].X + side.X * off * outer, 0f, c[i].Z + side.Y * off * outer);
                var q = new Vector3(c[i + 3].X + RoadRibbon.Side(c, i + 3).X * off * outer, 0f, c[i + 3].Z + RoadRibbon.Side(c, i + 3).Y * off * outer);
                if (!OnTerrainOnly(layout, p) || !OnTerrainOnly(layout, q)) continue;
                p.Y = layout.Terrain.HeightAt(p.X, p.Z);
                q.Y = layout.Terrain.HeightAt(q.X, q.Z);
                cells.Box(m.Scenery, p + new Vector3(0f, 0.6f, 0f), new Vector3(0.15f, 1.2f, 0.15f), WorldPalette.Wood);
                var d = q - p;
                // Turns the rail's long z axis onto the line from post to post. As d includes the
                // height difference, rails follow the slope and just reach both ends.
                var rot = Bikes.MeshParts.FromTo(Vector3.UnitZ, Vector3.Normalize(d));
                foreach (float y in new[] { 0.55f, 1.0f })
                    cells.Box(m.Scenery, (p + q) / 2f + new Vector3(0f, y, 0f), new Vector3(0.08f, 0.12f, d.Length()), WorldPalette.Shade(WorldPalette.Wood, 0.85f), rot);
            }
        }
    }

    /// <summary>
    /// True where bare terrain is the top surface, with no road there and nothing raising the
    /// ground by a millimetre or more. Covers comes first so that heights are only asked for inside
    /// the terrain.
    /// </summary>
    private static bool OnTerrainOnly(WorldLayout layout, Vector3 p) =>
        WorldTerrain.Covers(p.X, p.Z) && MathF.Abs(layout.GroundHeight(p.X, p.Z) - layout.Terrain.HeightAt(p.X, p.Z)) < 1e-3f && layout.RoadAt(p.X, p.Z) == null;

    /// <summary>A pond on the quarry floor, stacked crates to knock down, a digger's hut and a conveyor.</summary>
    private static void Quarry(WorldLayout layout, WorldMaterials m, CellMeshes cells, GameObject props)
    {
        var q = WorldTerrain.QuarryCentre;
        var pondAt = new Vector3(q.X - 8f, 0f, q.Y - 20f);
        pondAt.Y = layout.Terrain.HeightAt(pondAt.X, pondAt.Z) + 0.25f;
        var pond = WorldObjects.Child(props, "Quarry pond");
        pond.Transform.Position = pondAt;
        var disc = ContentCache.Mesh("World quarry pond", () => Primitives.Cylinder(9f, 0.05f, 12));
        pond.AddComponent<MeshRenderer>(r => { r.Mesh = disc; r.SharedMaterial = m.Water; });
        pond.AddComponent<ScrollMainOffset>(s => s.scrollSpeed = 0.03f);

        var crates = new Vector3(q.X + 5f, 0f, q.Y - 14f);
        for (int layer = 0; layer < 3; layer++)
            for (int k = 0; k < 3 - layer; k++)
            {
                var p = crates + new Vector3((k - (2 - layer) / 2f) * 1.05f, 0f, 0f);
                p.Y = layout.Terrain.HeightAt(p.X, p.Z) + layer * 1.0f + 0.02f;
                MovableProp.Crate(props, p);
            }
        var hut = new Vector3(q.X + 28f, 0f, q.Y + 18f);
        hut.Y = layout.Terrain.HeightAt(hut.X, hut.Z);
        cells.Box(m.Scenery, hut + new Vector3(0f, 1.2f, 0f), new Vector3(6f, 3.4f, 4f), WorldPalette.Yellow);
        cells.Wall(m.NightGlow, hut + new Vector3(0f, 1.8f, -2.03f), -Vector3.UnitZ, 3f, 1f, Color.White);
        WorldObjects.StaticBox(props, "Quarry hut", WorldTags.Grass, hut + new Vector3(0f, 1.2f, 0f), new Vector3(6f, 3.4f, 4f));
        var belt = new Vector3(q.X - 30f, 0f, q.Y + 10f);
        belt.Y = layout.Terrain.HeightAt(belt.X, belt.Z);
        cells.Box(m.Scenery, belt + new Vector3(0f, 4f, 0f), new Vector3(1.5f, 0.4f, 22f), WorldPalette.Metal, MathX.Euler(-18f, 35f, 0f));
        cells.Box(m.Scenery, belt + new Vector3(0f, 2f, 0f), new Vector3(0.4f, 4f, 0.4f), WorldPalette.Metal);
    }

    private static void Summit(WorldLayout layout, WorldMaterials m, CellMeshes cells)
    {
        // Needs a marker named "hill" in the layout. The mast stands to one side of it, so its
        // ground height is sampled afresh.
        var top = layout.Markers["hill"].Position;
        var mast = new Vector3(top.X + 10f, 0f, top.Z - 6f);
        mast.Y = layout.Terrain.HeightAt(mast.X, mast.Z);
        cells.Box(m.Scenery, mast + new Vector3(0f, 9f, 0f), new Vector3(0.5f, 18f, 0.5f), new Color(0.8f, 0.2f, 0.15f));
        // The lamp's underside, at 18.2 - 0.2, meets the top of the 18 tall mast.
        cells.Box(m.Signal, mast + new Vector3(0f, 18.2f, 0f), new Vector3(0.6f, 0.4f, 0.6f), new Color(1f, 0.2f, 0.1f));
        cells.Box(m.Scenery, mast + new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f), WorldPalette.Concrete);
    }
}
