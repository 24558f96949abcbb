using System.Numerics;
using Twistgrip.Engine.Navigation;
using Twistgrip.Engine.Testing;
using static Twistgrip.Engine.Tests.Navigation.NavFixtures;

namespace Twistgrip.Engine.Tests.Navigation;

public class NavMeshTests
{
    /// <summary>Two 10 m rooms joined by a corridor 2 m long and 1 m wide near their far (+z) wall.</summary>
    private static NavMesh RoomsWithGap()
    {
        var b = new NavMeshBuilder();
        AddCells(b, Rect(0, 0, 10, 10).Concat(Rect(10, 8, 2, 1)).Concat(Rect(12, 0, 10, 10)));
        return b.Build();
    }

    [Fact]
    public void A_path_through_a_narrow_gap_bends_at_its_corners_and_is_near_the_shortest_way()
    {
        var mesh = RoomsWithGap();
        var corners = new List<Vector3>();
        var status = mesh.CalculatePath(new Vector3(1f, 0f, 1f), new Vector3(21f, 0f, 1f), corners);

        Assert.Equal(NavPathStatus.Complete, status);
        string path = string.Join(" ", corners);
        Assert.Equal(new Vector3(1f, 0f, 1f), corners[0]);
        Assert.Equal(new Vector3(21f, 0f, 1f), corners[^1]);
        // Into the gap along its near wall and out round its far corner: the way bends nowhere else.
        Assert.True(corners.Count == 4, path);
        Assert.True(corners[1].Z == 8f && corners[1].X >= 8.99f && corners[1].X <= 10f, path);
        Assert.True(Vector3.Distance(corners[2], new Vector3(12f, 0f, 8f)) < 1e-3f, path);
        Assert.True(StaysOnMesh(mesh, corners), path);
        // Over small triangles the search may take a neighbouring chain; the funnel keeps it within 2 %.
        float shortest = 2f * MathF.Sqrt(9f * 9f + 7f * 7f) + 2f;
        Assert.InRange(NavMesh.PathLength(corners), shortest - 1e-3f, shortest * 1.02f);
    }

    [Fact]
    public void Start_and_goal_in_one_polygon_is_the_straight_line()
    {
        var b = new NavMeshBuilder();
        b.AddPolygon(Square(0f, 0f, 10f), NavArea.Road);
        var mesh = b.Build();
        var corners = new List<Vector3>();

        Assert.Equal(NavPathStatus.Complete, mesh.CalculatePath(new Vector3(1f, 0.5f, 2f), new Vector3(8f, 0.5f, 9f), corners));
        // Both ends come down onto the polygon.
        Assert.Equal([new Vector3(1f, 0f, 2f), new Vector3(8f, 0f, 9f)], corners);
    }

    [Theory]
    // start, goal, status: a few centimetres above a room; start 3 m beside the mesh, goal 3 m beside it
    // (farther than the 2 m endpoint search); start 1.5 m off the near wall (snapped onto it); goal 5 m below.
    [InlineData(1f, 0.3f, 1f, 21f, 0.3f, 1f, NavPathStatus.Complete)]
    [InlineData(-3f, 0f, 5f, 21f, 0f, 1f, NavPathStatus.Invalid)]
    [InlineData(1f, 0f, 1f, 25f, 0f, 1f, NavPathStatus.Invalid)]
    [InlineData(-1.5f, 0f, 5f, 21f, 0f, 1f, NavPathStatus.Complete)]
    [InlineData(1f, 0f, 1f, 21f, -5f, 1f, NavPathStatus.Invalid)]
    public void Start_or_goal_off_the_mesh(float sx, float sy, float sz, float gx, float gy, float gz, NavPathStatus expected)
    {
        var mesh = RoomsWithGap();
        var corners = new List<Vector3> { Vector3.One };
        var status = mesh.CalculatePath(new Vector3(sx, sy, sz), new Vector3(gx, gy, gz), corners);

        Assert.Equal(expected, status);
        if (expected == NavPathStatus.Invalid)
        {
            Assert.Empty(corners);
            return;
        }
        Assert.True(mesh.SamplePosition(corners[0], 0.01f, out _), $"start {corners[0]} is not on the mesh");
        Assert.Equal(MathF.Max(sx, 0f), corners[0].X, 4);
        Assert.True(StaysOnMesh(mesh, corners));
    }

    [Fact]
    public void A_goal_on_another_island_gives_a_partial_path_to_the_nearest_point()
    {
        var b = new NavMeshBuilder();
        AddCells(b, Rect(0, 0, 10, 10));
        AddCells(b, Rect(20, 0, 10, 10));
        var mesh = b.Build();
        var corners = new List<Vector3>();

        var status = mesh.CalculatePath(new Vector3(2f, 0f, 5f), new Vector3(25f, 0f, 3f), corners);

        Assert.Equal(NavPathStatus.Partial, status);
        Assert.Equal(new Vector3(2f, 0f, 5f), corners[0]);
        // The edge of the start island facing the goal, level with it.
        Assert.True(Vector3.Distance(corners[^1], new Vector3(10f, 0f, 3f)) < 1e-3f, $"ends at {corners[^1]}");
        // Within its own island the other way is complete.
        Assert.Equal(NavPathStatus.Complete, mesh.CalculatePath(new Vector3(21f, 0f, 1f), new Vector3(25f, 0f, 3f), corners));
    }

    [Theory]
    // corners (x, z pairs), what the error says
    [InlineData(new[] { 0f, 0f, 1f, 0f }, "2 corners")]                         // two corners
    [InlineData(new[] { 0f, 0f, 1f, 0f, 1f, 0f, 0f, 1f }, "same point")]        // a corner repeated
    [InlineData(new[] { 0f, 0f, 1f, 0f, 2f, 0f }, "no area")]                   // three corners in a line
    [InlineData(new[] { 0f, 0f, 2f, 0f, 1f, 0.5f, 2f, 2f, 0f, 2f }, "not convex")] // a notch
    [InlineData(new[] { 0f, 0f, 2f, 2f, 2f, 0f, 0f, 1f }, "not convex")]        // a bow tie
    [InlineData(new[] { 0f, 2f, 1.9f, 0.6f, 1.2f, -1.6f, -1.2f, -1.6f, -1.9f, 0.6f }, "crosses itself")] // a five-pointed star
    [InlineData(new[] { 0f, 0f, float.NaN, 0f, 1f, 1f }, "not a finite point")] // a corner not a number
    public void A_degenerate_polygon_is_refused_when_it_is_added(float[] xz, string reason)
    {
        var corners = new Vector3[xz.Length / 2];
        for (int i = 0; i < corners.Length; i++) corners[i] = new Vector3(xz[2 * i], 0f, xz[2 * i + 1]);
        // The star is given in star order: every turn goes the same way, twice round.
        if (reason == "crosses itself") corners = [corners[0], corners[2], corners[4], corners[1], corners[3]];
        var b = new NavMeshBuilder();
        b.AddPolygon(Square(10f, 10f, 1f), NavArea.Road);

        var e = Assert.Throws<ArgumentException>(() => b.AddPolygon(corners, NavArea.Road, "kerb"));
        Assert.Contains("navigation polygon 1 (kerb)", e.Message);
        Assert.Contains(reason, e.Message);
        Assert.Equal(1, b.PolygonCount);
    }

    [Fact]
    public void Sampling_finds_the_nearest_point_within_the_distance_on_the_allowed_areas()
    {
        var b = new NavMeshBuilder();
        // A ramp rising 2 m over 10 m along +x, and a dirt square beside it.
        b.AddPolygon([new(0f, 0f, 0f), new(10f, 2f, 0f), new(10f, 2f, 4f), new(0f, 0f, 4f)], NavArea.Road);
        b.AddPolygon(Square(20f, 0f, 4f), NavArea.DirtTrack);
        var mesh = b.Build();

        Assert.True(mesh.SamplePosition(new Vector3(5f, 3f, 2f), 3f, out var above));
        Assert.Equal(new Vector3(5f, 1f, 2f), above.Position);
        Assert.Equal(2f, above.Distance, 4);
        Assert.Equal(NavArea.Road, above.Area);

        Assert.True(mesh.SamplePosition(new Vector3(10f, 2f, 7f), 3.5f, out var beside));
        Assert.Equal(new Vector3(10f, 2f, 4f), beside.Position);

        Assert.False(mesh.SamplePosition(new Vector3(10f, 2f, 7f), 2.9f, out var none));
        Assert.False(none.Hit);

        // Between the two, nearer the dirt: found there, or on the road when dirt is left out.
        Assert.True(mesh.SamplePosition(new Vector3(17f, 0f, 2f), 10f, out var any));
        Assert.Equal(NavArea.DirtTrack, any.Area);
        Assert.True(mesh.SamplePosition(new Vector3(17f, 0f, 2f), 10f, out var road, NavArea.Mask(NavArea.Road)));
        Assert.Equal(NavArea.Road, road.Area);
        Assert.Equal(new Vector3(10f, 2f, 2f), road.Position);
    }

    [Fact]
    public void A_dear_area_is_ridden_round_when_the_way_round_is_cheaper_and_left_out_when_masked()
    {
        // A 3 × 3 block of 4 m squares: dirt in the middle row's centre, road everywhere else.
        var b = new NavMeshBuilder();
        for (int z = 0; z < 3; z++)
            for (int x = 0; x < 3; x++)
                b.AddPolygon(Square(x * 4f, z * 4f, 4f), x == 1 && z == 1 ? NavArea.DirtTrack : NavArea.Road);
        var mesh = b.Build();
        var from = new Vector3(6f, 0f, 0.5f);
        var to = new Vector3(6f, 0f, 11.5f);
        var corners = new List<Vector3>();

        Assert.Equal(NavPathStatus.Complete, mesh.CalculatePath(from, to, corners));
        Assert.Equal(11f, NavMesh.PathLength(corners), 3);

        mesh.SetAreaCost(NavArea.DirtTrack, 5f);
        Assert.Equal(NavPathStatus.Complete, mesh.CalculatePath(from, to, corners));
        Assert.True(NavMesh.PathLength(corners) > 11.5f, "still straight across the dirt");
        Assert.DoesNotContain(corners, c => c.X > 4.01f && c.X < 7.99f && c.Z > 4.01f && c.Z < 7.99f);

        Assert.Equal(NavPathStatus.Complete, mesh.CalculatePath(from, to, corners, NavArea.Mask(NavArea.Road)));
        Assert.True(StaysOnMesh(mesh, corners));
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetAreaCost(NavArea.Road, 0.5f));
    }

    [Fact]
    public void A_warm_path_query_allocates_nothing()
    {
        var mesh = RoomsWithGap();
        var corners = new List<Vector3>(16);
        var from = new Vector3(1f, 0f, 1f);
        var to = new Vector3(21f, 0f, 1f);
        mesh.CalculatePath(from, to, corners);

        long bytes = Allocations.InSteadyState(() =>
        {
            for (int i = 0; i < 20; i++) mesh.CalculatePath(from, to, corners);
        });
        Assert.Equal(0L, bytes);
        Assert.Equal(4, corners.Count);
    }
}
