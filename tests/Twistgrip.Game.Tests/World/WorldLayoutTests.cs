/*
 * Checks the world layout as plain data, without loading a scene: the roads form one network, a
 * second build gives the same result, and markers and road points lie in bounds at ground height.
 * Connection is worked out with a union-find over shared centre points, and DistanceToLine decides
 * which road a marker lies on.
 */
using System.Numerics;
using Twistgrip.Game.Content.World;

namespace Twistgrip.Game.Tests.World;

public class WorldLayoutTests
{
    private static readonly WorldLayout Layout = WorldLayout.Create();

    [Fact]
    public void Every_marker_is_reachable_from_the_city_start_over_the_roads()
    {
        // Roads are joined where they share a centre point exactly; a marker is reached when it lies on a reached road.
        var roads = Layout.Roads;
        var parent = Enumerable.Range(0, roads.Count).ToArray();
        // Finds the root of a road's group and points each road passed on the way straight at it,
        // which keeps later lookups short.
        int Find(int i) => parent[i] == i ? i : parent[i] = Find(parent[i]);
        var owner = new Dictionary<Vector3, int>();
        for (int r = 0; r < roads.Count; r++)
            foreach (var p in roads[r].Centre)
            {
                // The first road with a point owns it, and a later road with the same point joins
                // that group. The key is the exact vector, so points a hair apart do not connect.
                if (owner.TryGetValue(p, out int other)) parent[Find(r)] = Find(other);
                else owner[p] = r;
            }

        // Gives the first road in list order whose half width reaches the marker, or -1 if none
        // does.
        int RoadUnder(WorldMarker m)
        {
            for (int r = 0; r < roads.Count; r++)
                if (DistanceToLine(roads[r].Centre, m.Position) <= roads[r].Width / 2f) return r;
            return -1;
        }

        int city = RoadUnder(Layout.Markers["city"]);
        Assert.True(city >= 0, "the city start lies on no road");
        foreach (var name in new[] { "city", "airport", "offroad", "plaza", "parking", "runway", "hill", "quarry", "airportgate", "offroadgate" })
        {
            int road = RoadUnder(Layout.Markers[name]);
            Assert.True(road >= 0, $"marker {name} lies on no road");
            Assert.True(Find(road) == Find(city), $"marker {name} is not connected to the city start");
        }
        for (int r = 0; r < roads.Count; r++) Assert.True(Find(r) == Find(city), $"road {roads[r].Name} is cut off");
    }

    [Fact]
    public void The_layout_is_the_same_each_time_it_is_built()
    {
        var fresh = WorldLayout.BuildNew();
        Assert.Equal(Layout.Roads.Count, fresh.Roads.Count);
        for (int r = 0; r < Layout.Roads.Count; r++) Assert.Equal(Layout.Roads[r].Centre, fresh.Roads[r].Centre);
        // Sorted by name, so the order in which the dictionaries list their markers does not
        // matter.
        Assert.Equal(Layout.Markers.Values.OrderBy(m => m.Name), fresh.Markers.Values.OrderBy(m => m.Name));
        Assert.Equal(Layout.GroundHeight(-250f, 300f), fresh.GroundHeight(-250f, 300f));
    }

    [Fact]
    public void Markers_and_road_points_lie_inside_the_riding_area_on_the_drawn_surface()
    {
        foreach (var m in Layout.Markers.Values)
        {
            Assert.True(Layout.Bounds.Contains(m.Position), m.Name);
            Assert.Equal(Layout.GroundHeight(m.Position.X, m.Position.Z), m.Position.Y, 3);
        }
        foreach (var road in Layout.Roads)
            foreach (var p in road.Centre)
            {
                Assert.True(MathF.Abs(p.X) < WorldLayout.HalfSize && MathF.Abs(p.Z) < WorldLayout.HalfSize, road.Name);
                // Where a jump has a top at this point (TopAt is not NaN), the ground height may
                // differ from the road's own, so the 0.1 limit is waived.
                Assert.True(MathF.Abs(Layout.GroundHeight(p.X, p.Z) - p.Y) < 0.1f || Layout.Jumps.Any(j => !float.IsNaN(j.TopAt(p.X, p.Z))), $"{road.Name} at {p}");
            }
    }

    /// <summary>
    /// Shortest distance in plan to a line of joined segments; heights are ignored. Fewer than two
    /// points give infinity, so such a road matches no marker.
    /// </summary>
    internal static float DistanceToLine(Vector3[] line, Vector3 p)
    {
        float best = float.PositiveInfinity;
        var q = new Vector2(p.X, p.Z);
        for (int k = 0; k + 1 < line.Length; k++)
        {
            var a = new Vector2(line[k].X, line[k].Z);
            var ab = new Vector2(line[k + 1].X, line[k + 1].Z) - a;
            // The clamp keeps the nearest point on the segment: from (0, 0) to (10, 0), the point
            // (12, 3) gives 1.2, cut to 1, and a distance of about 3.6. The small minimum avoids
            // dividing by zero when both ends coincide.
            float t = Math.Clamp(Vector2.Dot(q - a, ab) / MathF.Max(ab.LengthSquared(), 1e-9f), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(q, a + ab * t));
        }
        return best;
    }
}
