/*
 * Turns the authored levels into scene groups that wait inactive under one parent. Build goes
 * through LevelPlan's four tables and has Level make a root for each entry, which it pairs with
 * that entry's data. Level places the start, then takes the targets in their authored order,
 * because OnRoad and the gate headings look back at the previous point. Gate and Bay make the
 * trigger and its visible parts, and the handler on the root holds the references. Destruction
 * levels are finished in Build, once their props marker has a position.
 */
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Physics;
using Twistgrip.Engine.Rendering;
using Twistgrip.Game.Content.World;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Content.Levels;

/// <summary>
/// Builds the level content objects of the four modes from <see cref="LevelPlan"/>: each an inactive group
/// with its handler, its start marker and its targets (gates across the road, painted parking bays), and
/// for destruction levels the props group.
/// </summary>
public static class LevelContent
{
    /// <summary>How far from a road's centre line a target may be authored; it is moved onto the line.</summary>
    public const float SnapDistance = 25f;
    /// <summary>Roads at least this wide are paved areas whose inner points need no moving, with this margin to their edge.</summary>
    public const float WideArea = 30f, AreaMargin = 5f;
    /// <summary>
    /// GateDepth is the trigger's thickness along the course; GatePost is the thickness of the
    /// posts and of the beam across them.
    /// </summary>
    public const float GateHeight = 4.5f, GateDepth = 1.5f, GatePost = 0.35f;
    /// <summary>Width of a gate standing on a wide paved area, where no road edge sets it.</summary>
    public const float OpenGateWidth = 18f;
    /// <summary>The painted bay, and the inner area the bike must reach for it to count as parked.</summary>
    public static readonly Vector2 BaySize = new(3.2f, 5.5f);
    /// <summary>
    /// Against the painted 3.2 by 5.5 m this leaves 1 m to each side line and 1.55 m to each end.
    /// </summary>
    public static readonly Vector3 BayInner = new(1.2f, 2f, 2.4f);
    public const float LineWidth = 0.2f;

    /// <summary>
    /// These four materials are shared by the gates and bays of all levels, so changing one at run
    /// time changes them together.
    /// </summary>
    private static readonly Material GateMaterial = new("Gate", new Color(1f, 0.55f, 0.05f)) { EmissionColor = new Color(0.6f, 0.25f, 0f) };
    private static readonly Material BannerMaterial = new("Gate banner", new Color(0.1f, 0.75f, 1f, 0.55f)) { Transparent = true, Unlit = true };
    private static readonly Material BayLine = new("Bay line", new Color(1f, 0.85f, 0.1f)) { Unlit = true };
    private static readonly Material BayFloor = new("Bay floor", new Color(0.1f, 0.9f, 0.4f, 0.35f)) { Transparent = true, Unlit = true };

    /// <summary>
    /// One array per mode, each in the order of its LevelPlan table, so a level has the same index
    /// in both.
    /// </summary>
    public sealed class Tables
    {
        public required checkpointslevels[] Checkpoint { get; init; }
        public required parkinglevels[] Parking { get; init; }
        public required driftlevels[] Drift { get; init; }
        public required destructionlevels[] Destruction { get; init; }
    }

    /// <summary>
    /// Call it once the layout can answer ground heights and roads. A target too far from a road
    /// makes OnRoad throw, and the build stops there.
    /// </summary>
    public static Tables Build(WorldLayout layout, GameObject parent)
    {
        var cp = new checkpointslevels[LevelPlan.Checkpoint.Length];
        for (int i = 0; i < cp.Length; i++)
            cp[i] = new() { leveldata = LevelPlan.Checkpoint[i].Data, Checkpoints = Level(layout, parent, $"Checkpoint level {i}", LevelPlan.Checkpoint[i].Site, TargetKind.Gate) };
        var pk = new parkinglevels[LevelPlan.Parking.Length];
        for (int i = 0; i < pk.Length; i++)
            pk[i] = new() { leveldata = LevelPlan.Parking[i].Data, Checkpoints = Level(layout, parent, $"Parking level {i}", LevelPlan.Parking[i].Site, TargetKind.Bay) };
        var dr = new driftlevels[LevelPlan.Drift.Length];
        for (int i = 0; i < dr.Length; i++)
            dr[i] = new() { leveldata = LevelPlan.Drift[i].Data, Checkpoints = Level(layout, parent, $"Drift level {i}", LevelPlan.Drift[i].Site, TargetKind.Gate) };
        var ds = new destructionlevels[LevelPlan.Destruction.Length];
        for (int i = 0; i < ds.Length; i++)
        {
            ds[i] = new() { leveldata = LevelPlan.Destruction[i].Data, Checkpoints = Level(layout, parent, $"Destruction level {i}", LevelPlan.Destruction[i].Site, TargetKind.Props) };
            // Level has put the handler on the root and set DestPos from the site's target, so a
            // destruction site needs at least one target.
            var props = ds[i].Checkpoints.GetComponent<checkpointhandler>()!;
            // Replaces the placeholder template set in Level, which knows neither the layout's
            // props nor the number of obstacles, with one built around the marker.
            props.DestPrefab = Props.DestructionProps.Template(layout, props.DestPos!.Position, ds[i].leveldata.Obstacles);
        }
        return new Tables { Checkpoint = cp, Parking = pk, Drift = dr, Destruction = ds };
    }

    private enum TargetKind { Gate, Bay, Props }

    /// <summary>
    /// Builds one level's root. The kind decides what a target becomes: a gate or a bay goes into
    /// the handler's checkpoint list in order, while props give only a position and a template.
    /// </summary>
    private static GameObject Level(WorldLayout layout, GameObject parent, string name, LevelSite site, TargetKind kind)
    {
        var root = new GameObject(name);
        root.Transform.SetParent(parent.Transform, false);
        var start = new GameObject("StartPos");
        start.Transform.SetParent(root.Transform, false);
        // Set 5 cm above the ground height.
        start.Transform.Position = Ground(layout, site.Start) + new Vector3(0f, 0.05f, 0f);
        start.Transform.Rotation = MathX.Euler(0f, site.StartYaw, 0f);
        // Path drawing is switched on for gates and bays and off for destruction levels, which
        // have no checkpoints to lead through.
        var handler = root.AddComponent<checkpointhandler>(h => { h.StartPos = start.Transform; h._DoDrawPath = kind != TargetKind.Props; });
        // The first target is measured from the start, so its heading points away from there.
        var previous = site.Start;
        for (int t = 0; t < site.Targets.Length; t++)
        {
            var (at, along) = OnRoad(layout, site.Targets[t], previous);
            var flat = new Vector2(at.X, at.Z);
            // Out on open paving a gate faces the way the course comes in, not the paving's long axis.
            if (kind == TargetKind.Gate && RoadWidthAt(layout, at) >= WideArea && Vector2.DistanceSquared(flat, previous) > 1f)
                along = Vector2.Normalize(flat - previous);
            // Moved on only after the heading above is worked out; any earlier and flat - previous
            // would be zero.
            previous = flat;
            if (kind == TargetKind.Props)
            {
                var props = new GameObject("DestPos");
                props.Transform.SetParent(root.Transform, false);
                props.Transform.Position = at;
                handler.DestPos = props.Transform;
                handler.DestPrefab = new Template("DestPrefab", () => new GameObject("DestObj"));
                // Props skip the checkpoint list. A second target here would overwrite DestPos, so
                // the last one would stand.
                continue;
            }
            var target = kind == TargetKind.Gate ? Gate(layout, at, along, t) : Bay(at, along, t);
            // The target is already placed in the world, hence true here, where objects parented
            // before they are placed pass false.
            target.Transform.SetParent(root.Transform, true);
            // Hidden one by one, so waking the root later does not show all the gates or bays at
            // once.
            target.SetActive(false);
            handler.checkpoints.Add(target);
        }
        root.SetActive(false);
        return root;
    }

    /// <summary>The point on the nearest road's centre line and the road's direction there, pointing away from <paramref name="from"/>.</summary>
    public static (Vector3 At, Vector2 Along) OnRoad(WorldLayout layout, Vector2 wanted, Vector2 from)
    {
        // Starts at infinity, so the first usable segment is taken, and a layout without roads
        // ends in the exception below.
        float best = float.PositiveInfinity;
        Vector2 at = wanted, along = Vector2.UnitY;
        foreach (var road in layout.Roads)
        {
            var c = road.Centre;
            for (int i = 0; i + 1 < c.Length; i++)
            {
                var a = new Vector2(c[i].X, c[i].Z);
                var b = new Vector2(c[i + 1].X, c[i + 1].Z);
                var ab = b - a;
                float len2 = ab.LengthSquared();
                // Two equal centre points give no direction and would divide by zero in the next
                // step.
                if (len2 < 1e-6f) continue;
                // How far along the segment the nearest point lies, held to its ends. For a
                // segment from (0, 0) to (100, 0) and a wanted point (110, 5), 1.1 becomes 1, the
                // point is (100, 0) and the distance about 11.2.
                float t = Math.Clamp(Vector2.Dot(wanted - a, ab) / len2, 0f, 1f);
                var p = a + ab * t;
                float d = Vector2.Distance(p, wanted);
                // On a wide paved area (a car park, the plaza, the apron) a point well inside it stays where it is.
                if (road.Width >= WideArea && d <= road.Width / 2f - AreaMargin) { p = wanted; d = 0f; }
                // An equal distance does not replace the earlier find. A point well inside a wide
                // area counts as distance 0, so nothing later can take its place.
                if (d >= best) continue;
                best = d;
                at = p;
                along = Vector2.Normalize(ab);
            }
        }
        // Stops the build on a badly authored target instead of moving it far from where it was
        // meant.
        if (best > SnapDistance) throw new InvalidOperationException($"level target ({wanted.X}, {wanted.Y}) lies {best:0} m from any road");
        // Centre lines may run either way, so the direction is turned to lead on from the last
        // point. With along (0, 1) and a target 60 m south of from, the dot product is -60 and
        // along becomes (0, -1).
        if (Vector2.Dot(along, at - from) < 0f) along = -along;
        return (Ground(layout, at), along);
    }

    private static Vector3 Ground(WorldLayout layout, Vector2 p) => new(p.X, layout.GroundHeight(p.X, p.Y), p.Y);

    /// <summary>
    /// Heading in degrees from north: x goes first into Atan2, so (0, 1) gives 0, (1, 0) gives 90
    /// and (0, -1) gives 180.
    /// </summary>
    private static float Yaw(Vector2 along) => MathF.Atan2(along.X, along.Y) * 180f / MathF.PI;

    /// <summary>
    /// Where the layout finds no road at the point, the plan's standard road width stands in.
    /// </summary>
    private static float RoadWidthAt(WorldLayout layout, Vector3 at) => layout.RoadAt(at.X, at.Z)?.Width ?? WorldPlan.RoadWidth;

    private static GameObject Gate(WorldLayout layout, Vector3 at, Vector2 along, int index)
    {
        float road = RoadWidthAt(layout, at);
        // On a road the posts stand 1 m outside each edge: a 12 m road gets a 14 m gate.
        float width = road >= WideArea ? OpenGateWidth : road + 2f;
        var gate = new GameObject($"Gate {index}") { Tag = WorldTags.CheckpointGate };
        gate.Transform.Position = at;
        gate.Transform.Rotation = MathX.Euler(0f, Yaw(along), 0f);
        gate.AddComponent<BoxCollider>(c => { c.Size = new Vector3(width, GateHeight, GateDepth); c.Center = new Vector3(0f, GateHeight / 2f, 0f); c.IsTrigger = true; });
        var post = ContentCache.Mesh("Gate post", () => Primitives.Box(new Vector3(GatePost, GateHeight, GatePost)));
        Part(gate, "Left post", post, GateMaterial, new Vector3(-width / 2f, GateHeight / 2f, 0f));
        Part(gate, "Right post", post, GateMaterial, new Vector3(width / 2f, GateHeight / 2f, 0f));
        // The beam and the banner depend on this gate's width, so they are made anew here, while
        // the posts have one size and share a cached mesh.
        Part(gate, "Beam", Primitives.Box(new Vector3(width, GatePost, GatePost)), GateMaterial, new Vector3(0f, GateHeight, 0f));
        // Centred at 3.8 m and 0.9 m high, the banner hangs from 4.25 down to 3.35 m, just under
        // the beam.
        Part(gate, "Banner", Primitives.Box(new Vector3(width, 0.9f, 0.05f)), BannerMaterial, new Vector3(0f, GateHeight - 0.7f, 0f));
        return gate;
    }

    /// <summary>
    /// Needs no layout: the point from OnRoad already carries its ground height.
    /// </summary>
    private static GameObject Bay(Vector3 at, Vector2 along, int index)
    {
        var bay = new GameObject($"Bay {index}") { Tag = WorldTags.ParkingBay };
        bay.Transform.Position = at;
        bay.Transform.Rotation = MathX.Euler(0f, Yaw(along), 0f);
        // Only the middle of the bay counts: touching it, the bike stands within the painted lines.
        bay.AddComponent<BoxCollider>(c => { c.Size = BayInner; c.Center = new Vector3(0f, BayInner.Y / 2f, 0f); c.IsTrigger = true; });
        float hx = BaySize.X / 2f, hz = BaySize.Y / 2f;
        var side = ContentCache.Mesh("Bay side", () => Primitives.Box(new Vector3(LineWidth, 0.02f, BaySize.Y)));
        var end = ContentCache.Mesh("Bay end", () => Primitives.Box(new Vector3(BaySize.X, 0.02f, LineWidth)));
        Part(bay, "Left line", side, BayLine, new Vector3(-hx, 0.03f, 0f));
        Part(bay, "Right line", side, BayLine, new Vector3(hx, 0.03f, 0f));
        // The line closes the far end, in the direction of travel; the near end has none and stays
        // open to the bike coming in.
        Part(bay, "Back line", end, BayLine, new Vector3(0f, 0.03f, hz));
        // The floor's top lies at 0.03 m and the lines' at 0.04 m, so the paint shows above the
        // floor instead of flickering with it.
        Part(bay, "Floor", ContentCache.Mesh("Bay floor", () => Primitives.Box(new Vector3(BaySize.X, 0.01f, BaySize.Y))), BayFloor, new Vector3(0f, 0.025f, 0f));
        return bay;
    }

    private static void Part(GameObject parent, string name, Mesh mesh, Material material, Vector3 local)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = local;
        go.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = material; });
    }
}
