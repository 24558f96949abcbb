/*
 * Turns the layout's ribbons, roads and jumps into static colliders and drawn geometry. Build is
 * the entry point: it gives each ribbon a collider, draws its surface as dirt or asphalt unless
 * another section draws it, then paints lanes and adds the jumps. Drawn pieces collect in one
 * shared CellMeshes, which is emitted once at the end, so drawing has to be added before that
 * call. Collider and surface both come from RoadRibbon.Segment, so what is ridden matches what is
 * seen.
 */
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Physics;
using Twistgrip.Engine.Rendering;
using Twistgrip.Game.Bike;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Content.World;

/// <summary>
/// Every road's surface and collider from its ribbon, the lane paint on the streets and roads, and the
/// jumps on the dirt tracks with their stunt volumes.
/// </summary>
internal static class RoadBuilder
{
    /// <summary>Lane paint lies this far above the road, against flicker.</summary>
    public const float PaintLift = 0.012f;
    /// <summary>
    /// Metres the dirt bed's side walls reach straight down from its edges.
    /// </summary>
    private const float SkirtDepth = 0.8f;
    /// <summary>
    /// Thickness of a jump board, measured at right angles to its slope; the box hangs below the
    /// ridden face.
    /// </summary>
    private const float BoardThickness = 1.5f;
    /// <summary>Paved areas drawn by their own section (the plaza's tiles, the car park, the apron's concrete).</summary>
    public static readonly string[] OwnSurface = ["Plaza", "Car park", "Apron"];
    /// <summary>Airport surfaces get the airport's own markings.</summary>
    private static readonly string[] AirfieldSurface = ["Apron", "Taxiway", "Runway", "South link", "North link"];

    public static void Build(WorldLayout layout, WorldMaterials m, GameObject environment, GameObject offroad)
    {
        var cells = new CellMeshes();
        var roads = WorldObjects.Child(environment, "Roads");
        foreach (var ribbon in layout.Ribbons)
        {
            // Comes before the surface choice, so areas listed in OwnSurface still get their
            // collider here.
            Collider(ribbon, roads);
            if (ribbon.Road.Surface == WorldTags.Dirt) DirtSurface(ribbon, m, cells);
            else if (!OwnSurface.Contains(ribbon.Road.Name)) PavedSurface(ribbon, m, cells);
        }
        // Paint follows the road's own centre line rather than the ribbon, and only Street
        // surfaces outside both name lists get it.
        foreach (var road in layout.Roads)
            if (road.Surface == WorldTags.Street && !OwnSurface.Contains(road.Name) && !AirfieldSurface.Contains(road.Name))
                LanePaint(layout, road, m, cells);
        Jumps(layout, m, cells, WorldObjects.Child(environment, "Jumps"), offroad);
        cells.Emit(roads, "Roads");
    }

    private static void Collider(RoadRibbon ribbon, GameObject parent)
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        Span<Vector3> corners = stackalloc Vector3[12];
        for (int i = 0; i + 1 < ribbon.Centre.Length; i++)
        {
            ribbon.Segment(i, corners);
            // Corners are not shared between triangles: each index is simply the count before its
            // vertex is added, giving 0, 1, 2 and so on, twelve per segment.
            foreach (var c in corners) { t.Add(v.Count); v.Add(c); }
        }
        WorldObjects.StaticMesh(parent, ribbon.Road.Name, ribbon.Road.Surface, v, t);
    }

    private static void PavedSurface(RoadRibbon ribbon, WorldMaterials m, CellMeshes cells)
    {
        Span<Vector3> c = stackalloc Vector3[12];
        for (int i = 0; i + 1 < ribbon.Centre.Length; i++)
        {
            ribbon.Segment(i, c);
            // The segment's midpoint is handed over with all its triangles, so they are filed
            // under one place.
            var at = (ribbon.Centre[i] + ribbon.Centre[i + 1]) / 2f;
            for (int k = 0; k < 12; k += 3)
                cells.Triangle(m.Asphalt, c[k], c[k + 1], c[k + 2], Color.White, Uv(c[k]), Uv(c[k + 1]), Uv(c[k + 2]), at);
        }
    }

    /// <summary>The dirt bed, and skirts down its sides so it never shows a gap over the ground cut below it.</summary>
    private static void DirtSurface(RoadRibbon ribbon, WorldMaterials m, CellMeshes cells)
    {
        Span<Vector3> c = stackalloc Vector3[12];
        var down = new Vector3(0f, SkirtDepth, 0f);
        for (int i = 0; i + 1 < ribbon.Centre.Length; i++)
        {
            ribbon.Segment(i, c);
            var at = (ribbon.Centre[i] + ribbon.Centre[i + 1]) / 2f;
            for (int k = 0; k < 12; k += 3)
                cells.Triangle(m.Dirt, c[k], c[k + 1], c[k + 2], Color.White, Uv(c[k]), Uv(c[k + 1]), Uv(c[k + 2]), at);
            // The right side lists its corners in the opposite turn to the left, so both walls
            // face outward from the bed.
            var l0 = ribbon.Left[i]; var l1 = ribbon.Left[i + 1];
            var r0 = ribbon.Right[i]; var r1 = ribbon.Right[i + 1];
            cells.Triangle(m.Scenery, l0, l0 - down, l1 - down, WorldPalette.DirtEdge, default, default, default, at);
            cells.Triangle(m.Scenery, l0, l1 - down, l1, WorldPalette.DirtEdge, default, default, default, at);
            cells.Triangle(m.Scenery, r0, r1 - down, r0 - down, WorldPalette.DirtEdge, default, default, default, at);
            cells.Triangle(m.Scenery, r0, r1, r1 - down, WorldPalette.DirtEdge, default, default, default, at);
        }
    }

    /// <summary>
    /// Taken from world x and z, so the grain runs on unbroken across segments and from one road to
    /// the next.
    /// </summary>
    private static Vector2 Uv(Vector3 p) => new Vector2(p.X, p.Z) / WorldMaterials.GrainScale;

    /// <summary>Dashes down the middle and edge lines, left out where another road crosses.</summary>
    private static void LanePaint(WorldLayout layout, RoadPath road, WorldMaterials m, CellMeshes cells)
    {
        const float dash = 3f, gap = 6f, piece = 3f;
        float edge = road.Width / 2f - 0.7f;
        var centre = road.Centre;
        for (int i = 0; i + 1 < centre.Length; i++)
        {
            var a = centre[i];
            var b = centre[i + 1];
            float len = Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
            // Coincident points, or points one above the other, would make Normalize divide by
            // zero and spread NaN into the paint.
            if (len < 1e-3f) continue;
            var dir = Vector3.Normalize(new Vector3(b.X - a.X, 0f, b.Z - a.Z));
            var side = new Vector3(dir.Z, 0f, -dir.X);
            // The pattern restarts at each centre point and only whole dashes are laid: a 20 m
            // segment gets them at 0–3 and 9–12 m, since one from 18 would end at 21. A segment
            // under 3 m gets none.
            for (float s = 0f; s + dash <= len; s += dash + gap)
                Stripe(layout, road, m, cells, a + dir * (s + dash / 2f), dir, side, 0f, dash, 0.22f, WorldPalette.White);
            // Edge lines are laid as abutting 3 m pieces so that a crossing removes just the
            // pieces near it. A remainder shorter than a piece stays bare: 20 m gives six pieces
            // and 2 m unpainted.
            for (float s = 0f; s + piece <= len; s += piece)
            {
                var p = a + dir * (s + piece / 2f);
                Stripe(layout, road, m, cells, p, dir, side, -edge, piece, 0.18f, WorldPalette.White);
                Stripe(layout, road, m, cells, p, dir, side, edge, piece, 0.18f, WorldPalette.White);
            }
        }
    }

    private static void Stripe(WorldLayout layout, RoadPath road, WorldMaterials m, CellMeshes cells, Vector3 at, Vector3 dir, Vector3 side, float offset, float length, float width, Color color)
    {
        var p = at + side * offset;
        foreach (var other in layout.Roads)
        {
            if (ReferenceEquals(other, road) || other.Surface != WorldTags.Street) continue;
            // Only the stripe's middle is tested. Against a street 8 m wide, a stripe is dropped
            // when its middle lies within 5.5 m of that street's centre line.
            if (WorldTerrain.DistanceToLine(other.Centre, p.X, p.Z, other.Width / 2f + 2f) < other.Width / 2f + 1.5f) return;
        }
        // Height comes from the common paved level, not from the road's centre points, so paint
        // lies flat.
        FlatStripe(m.Paint, cells, p, dir, length, width, color, WorldLayout.PavedHeight + PaintLift);
    }

    /// <summary>A flat painted rectangle centred on <paramref name="at"/>, <paramref name="length"/> along <paramref name="dir"/>.</summary>
    public static void FlatStripe(Material material, CellMeshes cells, Vector3 at, Vector3 dir, float length, float width, Color color, float y)
    {
        var side = new Vector3(dir.Z, 0f, -dir.X) * (width / 2f);
        var along = dir * (length / 2f);
        var c = new Vector3(at.X, y, at.Z);
        cells.Quad(material, c - along - side, c + along - side, c + along + side, c - along + side, color);
    }

    private static void Jumps(WorldLayout layout, WorldMaterials m, CellMeshes cells, GameObject jumps, GameObject offroad)
    {
        int stuntNumber = 1;
        foreach (var j in layout.Jumps)
        {
            var rotation = MathX.Euler(-j.PitchDegrees, j.YawDegrees, 0f);
            // For a 6 m board at 30 degrees the rise is 3 m and the reach about 5.2 m, so the
            // middle of its top is 2.6 m forward of the foot and 1.5 m up.
            float rise = j.Length * MathF.Sin(j.PitchDegrees * MathX.Deg2Rad);
            var topMid = j.Foot + j.Forward * (j.Reach / 2f) + new Vector3(0f, rise / 2f, 0f);
            // Stepping down along the board's tilted up axis, not the world's, keeps the top face
            // running exactly from Foot to Lip.
            var centre = topMid - Vector3.Transform(new Vector3(0f, BoardThickness / 2f, 0f), rotation);
            var size = new Vector3(j.Width, BoardThickness, j.Length);
            WorldObjects.StaticBox(jumps, j.Name, WorldTags.Dirt, centre, size, rotation);
            cells.Box(m.Scenery, centre, size, WorldPalette.Wood, rotation);
            // Warning stripes across the board's top.
            for (int k = 0; k < 3; k++)
            {
                // Stripe centres sit 1 m in from each end and halfway: a 6 m board has them at -2,
                // 0 and 2 along its length. The 0.01 lift rests the 0.02 thick stripe on the top
                // face.
                var local = new Vector3(0f, BoardThickness / 2f + 0.01f, -j.Length / 2f + 1f + k * (j.Length - 2f) / 2f);
                cells.Box(m.Scenery, centre + Vector3.Transform(local, rotation), new Vector3(j.Width, 0.02f, 0.5f), WorldPalette.Yellow, rotation);
            }
            if (!j.Stunt) continue;
            // The stunt volume hangs over the lip, so the bike enters it as it takes off.
            var volume = WorldObjects.Child(offroad, j.Name + " stunt", WorldTags.Stunt);
            // With a 3 m high, 2 m deep box, the volume starts at lip height and spans from 1.5 m
            // before the lip to 0.5 m beyond it. It takes the yaw only, so it stays level.
            volume.Transform.Position = j.Lip + new Vector3(0f, 1.5f, 0f) - j.Forward * 0.5f;
            volume.Transform.Rotation = MathX.Euler(0f, j.YawDegrees, 0f);
            volume.AddComponent<BoxCollider>(c => { c.Size = new Vector3(j.Width, 3f, 2f); c.IsTrigger = true; });
            // A copy for the lambda to capture, because stuntNumber changes just below.
            int number = stuntNumber;
            volume.AddComponent<Stunt>(s => s.stunt_number = number);
            // Cycles 1, 2, 3, 1 over the stunt jumps alone; plain jumps have already skipped past
            // and use up no number.
            stuntNumber = stuntNumber % 3 + 1;
        }
    }
}
