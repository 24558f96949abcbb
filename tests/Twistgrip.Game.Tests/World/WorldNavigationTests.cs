using System.Numerics;
using Twistgrip.Engine.Navigation;
using Twistgrip.Game.Content.World;

namespace Twistgrip.Game.Tests.World;

public class WorldNavigationTests
{
    private static readonly WorldLayout Layout = WorldLayout.Create();
    private static NavMesh Mesh => WorldNavigation.Mesh;

    private static Vector3 Marker(string name) => Layout.Markers[name].Position;

    private static float Plan(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    /// <summary>
    /// The length of the way along the roads' centre lines (shortest over the graph of their shared
    /// points), from the centre point nearest one marker to the one nearest the other: what riding down
    /// the middle of every road would cost, worked out without the mesh.
    /// </summary>
    private static float CentreLineRoute(Vector3 from, Vector3 to)
    {
        var ids = new Dictionary<(int, int), int>();
        var points = new List<Vector3>();
        var links = new List<List<(int To, float Length)>>();
        int Id(Vector3 p)
        {
            var key = ((int)MathF.Round(p.X * 4f), (int)MathF.Round(p.Z * 4f));
            if (!ids.TryGetValue(key, out int id))
            {
                ids[key] = id = points.Count;
                points.Add(p);
                links.Add(new());
            }
            return id;
        }
        foreach (var road in Layout.Roads)
            for (int i = 0; i + 1 < road.Centre.Length; i++)
            {
                int a = Id(road.Centre[i]), b = Id(road.Centre[i + 1]);
                float length = Plan(road.Centre[i], road.Centre[i + 1]);
                links[a].Add((b, length));
                links[b].Add((a, length));
            }
        int Nearest(Vector3 p) => Enumerable.Range(0, points.Count).MinBy(i => Plan(points[i], p));
        int start = Nearest(from), goal = Nearest(to);
        var best = Enumerable.Repeat(float.PositiveInfinity, points.Count).ToArray();
        var open = new PriorityQueue<int, float>();
        best[start] = 0f;
        open.Enqueue(start, 0f);
        while (open.TryDequeue(out int n, out float d))
        {
            if (d > best[n]) continue;
            foreach (var (m, length) in links[n])
                if (d + length < best[m])
                {
                    best[m] = d + length;
                    open.Enqueue(m, d + length);
                }
        }
        return best[goal] + Plan(from, points[start]) + Plan(to, points[goal]);
    }

    [Theory]
    // from, to: the city start to the airport apron and back (one straight road out of town);
    // the city to the off-road far end and back (north out of town, then the winding hill tracks);
    // the airport to the off-road far end and back (the airport's north road and the quarry track);
    // the city to the quarry and the runway's far end
    [InlineData("city", "airport")]
    [InlineData("airport", "city")]
    [InlineData("city", "offroad")]
    [InlineData("offroad", "city")]
    [InlineData("airport", "offroad")]
    [InlineData("offroad", "airport")]
    [InlineData("city", "quarry")]
    [InlineData("city", "runway")]
    public void Paths_between_the_sections_exist_and_take_no_long_way_round(string from, string to)
    {
        var a = Marker(from);
        var b = Marker(to);
        var corners = new List<Vector3>();

        Assert.Equal(NavPathStatus.Complete, Mesh.CalculatePath(a, b, corners));
        float length = NavMesh.PathLength(corners);
        float straight = Vector3.Distance(a, b);
        float roads = CentreLineRoute(a, b);
        // Never longer than down the middle of the roads (the mesh may cut across a junction or a bend).
        Assert.True(length <= roads * 1.02f + 5f, $"{length:0} m against {roads:0} m along the centre lines");
        Assert.True(length >= straight - 0.01f);
        // Where the roads allow it, no more than half as long again as the straight line.
        if (roads <= 1.5f * straight) Assert.True(length <= 1.5f * straight, $"{length:0} m for {straight:0} m straight");
        Console.WriteLine($"{from} → {to}: {length:0} m, straight {straight:0} m ({length / straight:0.00}), centre lines {roads:0} m");
    }

    [Fact]
    public void The_way_back_is_as_long_as_the_way_there_between_every_two_markers()
    {
        // Markers often lie on the seam between two polygons (the car park's middle, a street's point);
        // a start on a seam once sent the way round the far end of the seam.
        var corners = new List<Vector3>();
        foreach (var a in Layout.Markers.Values)
            foreach (var b in Layout.Markers.Values)
            {
                if (string.CompareOrdinal(a.Name, b.Name) >= 0) continue;
                Mesh.CalculatePath(a.Position, b.Position, corners);
                float there = NavMesh.PathLength(corners);
                Mesh.CalculatePath(b.Position, a.Position, corners);
                float back = NavMesh.PathLength(corners);
                Assert.True(MathF.Abs(there - back) <= 0.02f * MathF.Min(there, back), $"{a.Name} → {b.Name} {there:0} m, back {back:0} m");
            }
    }

    [Fact]
    public void Every_marker_is_reached_from_the_city_start_and_lies_on_the_mesh()
    {
        var corners = new List<Vector3>();
        foreach (var marker in Layout.Markers.Values)
        {
            Assert.True(Mesh.SamplePosition(marker.Position, 1f, out _), $"{marker.Name} is not on the mesh");
            Assert.True(Mesh.CalculatePath(Marker("city"), marker.Position, corners) == NavPathStatus.Complete, marker.Name);
        }
    }

    [Fact]
    public void Paved_roads_and_dirt_tracks_are_told_apart()
    {
        Assert.True(Mesh.SamplePosition(Marker("airport"), 1f, out var apron));
        Assert.Equal(NavArea.Road, apron.Area);
        Assert.True(Mesh.SamplePosition(Marker("offroad"), 1f, out var track));
        Assert.Equal(NavArea.DirtTrack, track.Area);
        // On the mesh, at the height of the ridden surface.
        Assert.InRange(track.Position.Y - Layout.GroundHeight(track.Position.X, track.Position.Z), -0.3f, 0.3f);
    }
}
