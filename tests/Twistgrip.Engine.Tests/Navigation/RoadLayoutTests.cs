using System.Numerics;
using Twistgrip.Engine.Navigation;
using static Twistgrip.Engine.Tests.Navigation.NavFixtures;

namespace Twistgrip.Engine.Tests.Navigation;

public class RoadLayoutTests
{
    private static RoadStrip Road(string name, float width, params (float X, float Z)[] points) =>
        new(name, points.Select(p => new Vector3(p.X, 0f, p.Z)).ToArray(), width, NavArea.Road);

    private static Vector3 At(float x, float z) => new(x, 0f, z);

    private static (NavPathStatus Status, float Length, List<Vector3> Corners) Path(NavMesh mesh, Vector3 from, Vector3 to)
    {
        var corners = new List<Vector3>();
        var status = mesh.CalculatePath(from, to, corners);
        return (status, NavMesh.PathLength(corners), corners);
    }

    [Fact]
    public void A_street_grid_crossing_without_shared_points_is_one_network_and_paths_cut_the_corners()
    {
        // Three streets each way, 100 m apart, each a single straight stretch: the crossings are found.
        var roads = new List<RoadStrip>();
        for (int k = 0; k < 3; k++)
        {
            roads.Add(Road($"Avenue {k}", 12f, (k * 100f, 0f), (k * 100f, 200f)));
            roads.Add(Road($"Street {k}", 12f, (0f, k * 100f), (200f, k * 100f)));
        }
        var mesh = RoadLayoutBuilder.Build(roads);

        var (status, length, corners) = Path(mesh, At(0f, 0f), At(200f, 200f));
        Assert.Equal(NavPathStatus.Complete, status);
        Assert.True(StaysOnMesh(mesh, corners));
        // Along the streets: no longer than round the blocks, shorter by the corners it cuts across the crossings.
        Assert.InRange(length, 360f, 400f);
        // From a street to the far side of a block: round it, not through it.
        var (_, roundBlock, _) = Path(mesh, At(50f, 0f), At(50f, 100f));
        Assert.InRange(roundBlock, 150f, 200f);
    }

    [Fact]
    public void A_wide_square_ending_on_a_street_side_a_width_change_and_a_side_road_are_joined()
    {
        var roads = new List<RoadStrip>
        {
            Road("High street", 14f, (0f, -100f), (0f, 0f), (0f, 100f)),
            // A square 80 m across whose end lies on the street's middle point.
            Road("Square", 80f, (0f, 0f), (60f, 0f), (120f, 0f)),
            // Narrower on from the square's far end, straight on.
            Road("Lane", 8f, (120f, 0f), (200f, 0f)),
            // A side road ending on the street from the other side.
            Road("Side road", 10f, (0f, 60f), (-80f, 60f)),
        };
        roads[0] = roads[0] with { Centre = [At(0f, -100f), At(0f, 0f), At(0f, 60f), At(0f, 100f)] };
        var mesh = RoadLayoutBuilder.Build(roads);

        var cases = new[] { (At(0f, -90f), At(190f, 0f)), (At(-70f, 60f), At(100f, 30f)), (At(190f, 0f), At(0f, 95f)) };
        foreach (var (from, to) in cases)
        {
            var (status, length, corners) = Path(mesh, from, to);
            Assert.True(status == NavPathStatus.Complete, $"{from} → {to}: {status}");
            Assert.True(StaysOnMesh(mesh, corners), $"{from} → {to} leaves the mesh: {string.Join(" ", corners)}");
            Assert.InRange(length, Vector3.Distance(from, to) - 1e-3f, Vector3.Distance(from, to) * 1.5f);
        }
        // The square is flush with the street's edge: its near edge is walkable, the street's far kerb is the limit.
        Assert.True(mesh.SamplePosition(At(7.5f, 30f), 0.6f, out _));
        Assert.False(mesh.SamplePosition(At(-8f, 30f), 0.6f, out _));
    }

    [Theory]
    // turn at the bend (degrees): a gentle mitred bend, a sharp one, a hairpin
    [InlineData(30f)]
    [InlineData(100f)]
    [InlineData(170f)]
    public void A_road_bending_sharply_stays_one_path(float turn)
    {
        float a = turn * MathF.PI / 180f;
        var bend = (50f * MathF.Sin(a), 50f + 50f * MathF.Cos(a));
        var mesh = RoadLayoutBuilder.Build([Road("Bend", 8f, (0f, 0f), (0f, 25f), (0f, 50f), (bend.Item1 / 2f, 50f + (bend.Item2 - 50f) / 2f), bend)]);

        var to = At(bend.Item1, bend.Item2);
        var (status, length, corners) = Path(mesh, At(0f, 0f), to);
        Assert.Equal(NavPathStatus.Complete, status);
        Assert.True(StaysOnMesh(mesh, corners, tolerance: 0.1f));
        // No longer than along the centre line, no shorter than straight.
        Assert.InRange(length, Vector3.Distance(At(0f, 0f), to) - 1e-3f, 100.01f);
    }

    [Fact]
    public void Roads_crossing_at_different_heights_pass_over_each_other()
    {
        var bridge = new RoadStrip("Bridge", [new(-50f, 6f, 0f), new(50f, 6f, 0f)], 10f, NavArea.Road);
        var mesh = RoadLayoutBuilder.Build([Road("Under", 10f, (0f, -50f), (0f, 50f)), bridge]);

        Assert.Equal(NavPathStatus.Partial, Path(mesh, At(0f, -45f), new Vector3(45f, 6f, 0f)).Status);
        Assert.True(mesh.SamplePosition(new Vector3(0f, 6.5f, 0f), 1f, out var top));
        Assert.Equal(6f, top.Position.Y, 3);
    }

    [Fact]
    public void Dirt_and_road_keep_their_areas_and_the_mask_keeps_to_one()
    {
        var dirt = new RoadStrip("Track", [At(0f, 0f), At(0f, 100f)], 8f, NavArea.DirtTrack);
        var mesh = RoadLayoutBuilder.Build([dirt, Road("Road", 10f, (0f, 100f), (100f, 100f))]);

        Assert.True(mesh.SamplePosition(At(0f, 40f), 0.1f, out var onDirt));
        Assert.Equal(NavArea.DirtTrack, onDirt.Area);
        Assert.Equal(NavPathStatus.Complete, Path(mesh, At(0f, 5f), At(95f, 100f)).Status);
        Assert.Equal(NavPathStatus.Invalid, mesh.CalculatePath(At(0f, 5f), At(95f, 100f), new List<Vector3>(), NavArea.Mask(NavArea.Road)));
    }

    [Theory]
    // what is wrong, what the error names
    [InlineData("overlap", "same direction")]
    [InlineData("width", "positive width")]
    [InlineData("one point", "two distinct")]
    public void A_layout_that_cannot_be_built_is_refused_with_the_road_named(string fault, string reason)
    {
        var roads = fault switch
        {
            "overlap" => new[] { Road("A", 8f, (0f, 0f), (50f, 0f)), Road("B", 8f, (0f, 0f), (50f, 0f)) },
            "width" => [Road("A", 0f, (0f, 0f), (50f, 0f))],
            _ => [Road("A", 8f, (3f, 3f), (3f, 3f))],
        };
        var e = Assert.Throws<ArgumentException>(() => RoadLayoutBuilder.Build(roads));
        Assert.Contains("'A'", e.Message);
        Assert.Contains(reason, e.Message);
    }
}
