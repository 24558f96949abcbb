using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Physics;
using Twistgrip.Engine.Rendering;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Content.World;

/// <summary>
/// The ground: flat land under the city and the airport, the off-road terrain, land beyond the
/// boundary out to the horizon, and the boundary wall all round.
/// </summary>
internal static class GroundBuilder
{
    /// <summary>How far the drawn land reaches beyond the boundary; fog hides its edge.</summary>
    private const float Horizon = 3000f;
    /// <summary>The far hills beyond the off-road rim are drawn this far out, coarser.</summary>
    private const float OuterHills = 1000f;
    private const float OuterStep = 25f;
    public const float WallThickness = 4f;
    public const float WallHeight = 3f;
    private const float WallPiece = 25f;
    private const float SlabDepth = 4f;

    public static void Build(WorldLayout layout, WorldMaterials m, GameObject environment)
    {
        var cells = new CellMeshes();
        var ground = WorldObjects.Child(environment, "Ground");
        FlatLand(m, cells, ground);
        Terrain(layout.Terrain, m, cells, ground);
        Beyond(m, cells, ground);
        Walls(layout, m, cells, WorldObjects.Child(environment, "Boundary"));
        cells.Emit(ground, "Ground");
    }

    /// <summary>The flat land outside the terrain: one thick slab collider, drawn in cell-sized quads.</summary>
    private static void FlatLand(WorldMaterials m, CellMeshes cells, GameObject ground)
    {
        float h = WorldLayout.HalfSize;
        var rects = new (float X0, float Z0, float X1, float Z1)[]
        {
            (-h - WallThickness, -h - WallThickness, h + WallThickness, WorldTerrain.MinZ),
            (WorldTerrain.MaxX, WorldTerrain.MinZ, h + WallThickness, h + WallThickness),
        };
        foreach (var r in rects)
        {
            var size = new Vector3(r.X1 - r.X0, SlabDepth, r.Z1 - r.Z0);
            WorldObjects.StaticBox(ground, "Flat land", WorldTags.Grass, new Vector3((r.X0 + r.X1) / 2f, -SlabDepth / 2f, (r.Z0 + r.Z1) / 2f), size);
            FlatQuads(m, cells, r.X0, r.Z0, r.X1, r.Z1, 0f, p => p.X > WorldPlan.AirportFenceX ? WorldPalette.AirfieldGrass : p.Z < -30f && p.X < 0f ? WorldPalette.Lawn : WorldPalette.Meadow);
        }
    }

    /// <summary>Quads at height <paramref name="y"/> over a rectangle, split on cell borders.</summary>
    private static void FlatQuads(WorldMaterials m, CellMeshes cells, float x0, float z0, float x1, float z1, float y, Func<Vector3, Color> color)
    {
        float s = CellMeshes.CellSize;
        for (float cx = MathF.Floor(x0 / s) * s; cx < x1; cx += s)
            for (float cz = MathF.Floor(z0 / s) * s; cz < z1; cz += s)
            {
                float ax = MathF.Max(cx, x0), bx = MathF.Min(cx + s, x1);
                float az = MathF.Max(cz, z0), bz = MathF.Min(cz + s, z1);
                if (bx <= ax || bz <= az) continue;
                var c = color(new Vector3((ax + bx) / 2f, y, (az + bz) / 2f));
                cells.Quad(m.Scenery, new Vector3(ax, y, az), new Vector3(ax, y, bz), new Vector3(bx, y, bz), new Vector3(bx, y, az), c);
            }
    }

    /// <summary>The off-road height field: flat-shaded triangles per cell, and a triangle-mesh collider per cell.</summary>
    private static void Terrain(WorldTerrain t, WorldMaterials m, CellMeshes cells, GameObject ground)
    {
        var colliders = new Dictionary<(int, int), (List<Vector3> V, List<int> T)>();
        var order = new List<(int, int)>();
        for (int j = 0; j + 1 < t.CountZ; j++)
            for (int i = 0; i + 1 < t.CountX; i++)
            {
                float x = WorldTerrain.MinX + i * WorldTerrain.Step, z = WorldTerrain.MinZ + j * WorldTerrain.Step;
                var v00 = new Vector3(x, t.Sample(i, j), z);
                var v10 = new Vector3(x + WorldTerrain.Step, t.Sample(i + 1, j), z);
                var v01 = new Vector3(x, t.Sample(i, j + 1), z + WorldTerrain.Step);
                var v11 = new Vector3(x + WorldTerrain.Step, t.Sample(i + 1, j + 1), z + WorldTerrain.Step);
                var centre = (v00 + v11) / 2f;
                var key = CellMeshes.CellOf(centre);
                if (!colliders.TryGetValue(key, out var c)) { colliders[key] = c = (new List<Vector3>(), new List<int>()); order.Add(key); }
                AddTriangle(c, v00, v11, v10);
                AddTriangle(c, v00, v01, v11);
                TerrainTriangle(m, cells, v00, v11, v10, i, j, centre);
                TerrainTriangle(m, cells, v00, v01, v11, i + 7, j + 3, centre);
            }
        var terrain = WorldObjects.Child(ground, "Terrain");
        foreach (var key in order)
        {
            var (v, tris) = colliders[key];
            WorldObjects.StaticMesh(terrain, $"Terrain {key.Item1},{key.Item2}", WorldTags.Grass, v, tris);
        }
    }

    private static void AddTriangle((List<Vector3> V, List<int> T) c, Vector3 a, Vector3 b, Vector3 d)
    {
        int start = c.V.Count;
        c.V.Add(a); c.V.Add(b); c.V.Add(d);
        c.T.Add(start); c.T.Add(start + 1); c.T.Add(start + 2);
    }

    private static void TerrainTriangle(WorldMaterials m, CellMeshes cells, Vector3 a, Vector3 b, Vector3 c, int i, int j, Vector3 at)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var mid = (a + b + c) / 3f;
        cells.Triangle(m.Scenery, a, b, c, TerrainColor(mid, n.Y, i, j), Vector2.Zero, Vector2.Zero, Vector2.Zero, at);
    }

    /// <summary>Grass in two shades, sand in the quarry, rock on the steep slopes.</summary>
    public static Color TerrainColor(Vector3 p, float upness, int i, int j)
    {
        uint hash = (uint)(i * 73856093) ^ (uint)(j * 19349663);
        if (upness < 0.8f) return (hash >> 9) % 3 == 0 ? WorldPalette.RockDark : WorldPalette.Rock;
        if (Vector2.Distance(new Vector2(p.X, p.Z), WorldTerrain.QuarryCentre) < 48f) return WorldPalette.QuarrySand;
        var grass = (hash >> 7) % 5 == 0 ? WorldPalette.MeadowDark : WorldPalette.Meadow;
        return Color.Lerp(grass, new Color(0.45f, 0.52f, 0.3f), MathX.Clamp01(p.Y / 40f));
    }

    /// <summary>Land beyond the boundary: the far hills behind the off-road rim, flat fields everywhere else.</summary>
    private static void Beyond(WorldMaterials m, CellMeshes cells, GameObject ground)
    {
        float h = WorldLayout.HalfSize + WallThickness;
        for (float x = -OuterHills; x < WorldTerrain.MaxX; x += OuterStep)
            for (float z = WorldTerrain.MinZ; z < OuterHills; z += OuterStep)
            {
                float x1 = MathF.Min(x + OuterStep, WorldTerrain.MaxX);
                if (x >= -h && z + OuterStep <= h) continue;
                var v00 = new Vector3(x, WorldTerrain.Natural(x, z), z);
                var v10 = new Vector3(x1, WorldTerrain.Natural(x1, z), z);
                var v01 = new Vector3(x, WorldTerrain.Natural(x, z + OuterStep), z + OuterStep);
                var v11 = new Vector3(x1, WorldTerrain.Natural(x1, z + OuterStep), z + OuterStep);
                int i = (int)(x / OuterStep), j = (int)(z / OuterStep);
                TerrainTriangle(m, cells, v00, v11, v10, i, j, (v00 + v11) / 2f);
                TerrainTriangle(m, cells, v00, v01, v11, i + 3, j, (v00 + v11) / 2f);
            }
        var fields = new (float X0, float Z0, float X1, float Z1)[]
        {
            (-Horizon, -Horizon, Horizon, -h),
            (h, -h, Horizon, Horizon),
            (WorldTerrain.MaxX, h, h, Horizon),
            (-Horizon, OuterHills, WorldTerrain.MaxX, Horizon),
            (-Horizon, WorldTerrain.MinZ, -OuterHills, OuterHills),
            (-Horizon, -h, -h, WorldTerrain.MinZ),
        };
        // The far fields are a handful of huge quads, always drawn: one mesh of its own, not cells.
        var far = new MeshBuilder { VertexColor = WorldPalette.MeadowDark };
        foreach (var f in fields)
        {
            int a = far.AddVertex(new Vector3(f.X0, 0f, f.Z0), Vector3.UnitY, Vector2.Zero);
            int b = far.AddVertex(new Vector3(f.X0, 0f, f.Z1), Vector3.UnitY, Vector2.Zero);
            int c = far.AddVertex(new Vector3(f.X1, 0f, f.Z1), Vector3.UnitY, Vector2.Zero);
            int d = far.AddVertex(new Vector3(f.X1, 0f, f.Z0), Vector3.UnitY, Vector2.Zero);
            far.AddQuad(a, b, c, d);
        }
        var fieldsObject = WorldObjects.Child(ground, "Far fields");
        var mesh = ContentCache.Mesh("World far fields", () => far.ToMesh("Far fields"));
        fieldsObject.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = m.Scenery; });
    }

    /// <summary>
    /// A wall on every side, in pieces that follow the ground's height, so nothing rides off the world. What is
    /// drawn is a wall 4 m thick and 3 m above the ground; what stops a bike is the shared boundary's block, far
    /// thicker (outward from the inner face) and taller, for the reasons <see cref="Content.Boundary"/> gives.
    /// </summary>
    private static void Walls(WorldLayout layout, WorldMaterials m, CellMeshes cells, GameObject boundary)
    {
        float h = WorldLayout.HalfSize;
        float solid = Content.Boundary.Thickness;
        int n = 0;
        // Pieces run past the corners by the solid thickness, so the blocks of two sides overlap there.
        for (float a = -h - solid; a < h + solid; a += WallPiece)
        {
            float b = MathF.Min(a + WallPiece, h + solid);
            float mid = (a + b) / 2f, len = b - a;
            Piece(new Vector3(mid, 0f, -h), new Vector3(0f, 0f, -1f), len);
            Piece(new Vector3(mid, 0f, h), new Vector3(0f, 0f, 1f), len);
            Piece(new Vector3(-h, 0f, mid), new Vector3(-1f, 0f, 0f), len);
            Piece(new Vector3(h, 0f, mid), new Vector3(1f, 0f, 0f), len);
        }

        // One piece: its inner face on the line through <paramref name="face"/>, the wall lying outward along <paramref name="outward"/>.
        void Piece(Vector3 face, Vector3 outward, float length)
        {
            var along = new Vector3(MathF.Abs(outward.Z), 0f, MathF.Abs(outward.X));
            float low = float.PositiveInfinity, high = float.NegativeInfinity;
            for (int k = 0; k <= 4; k++)
            {
                var p = face + along * ((k / 4f - 0.5f) * length);
                float inner = layout.GroundHeight(Math.Clamp(p.X, -h + 1f, h - 1f), Math.Clamp(p.Z, -h + 1f, h - 1f));
                float outer = WorldTerrain.Natural(p.X + outward.X * WallThickness, p.Z + outward.Z * WallThickness);
                low = MathF.Min(low, MathF.Min(inner, outer));
                high = MathF.Max(high, MathF.Max(inner, outer));
            }
            var size = along * length;
            float solidBottom = low - Content.Boundary.Footing, solidTop = high + Content.Boundary.SolidHeight;
            var solidCentre = face + outward * (solid / 2f) + new Vector3(0f, (solidBottom + solidTop) / 2f, 0f);
            WorldObjects.StaticBox(boundary, "Wall " + n++, WorldTags.Street, solidCentre, size + Abs(outward) * solid + new Vector3(0f, solidTop - solidBottom, 0f));

            float bottom = low - 2f, top = high + WallHeight;
            var c = face + outward * (WallThickness / 2f) + new Vector3(0f, (bottom + top) / 2f, 0f);
            var s = size + Abs(outward) * WallThickness + new Vector3(0f, top - bottom, 0f);
            bool wild = c.X < WorldTerrain.MaxX && c.Z > WorldTerrain.MinZ + 40f;
            cells.Box(m.Scenery, c, s, wild ? WorldPalette.Stone : WorldPalette.Concrete);
            // A darker coping along the top reads as a finished wall from a distance.
            cells.Box(m.Scenery, new Vector3(c.X, top + 0.15f, c.Z), new Vector3(s.X + 0.02f, 0.3f, s.Z + 0.02f) + Abs(outward) * 0.4f, WorldPalette.Kerb);
        }
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
