using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Engine.Testing;
using Twistgrip.Game.Bike;
using Twistgrip.Game.Content;
using Twistgrip.Game.Content.World;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Tests.World;

/// <summary>
/// A rider who follows a road's centre line through the input axes, as a player would, end to end:
/// the bike must stay on its wheels on the drawn surface the whole way, over junctions and jumps.
/// </summary>
public sealed class WorldRideTests : IDisposable
{
    private const float Cruise = 45f;
    private const float LookAhead = 10f;
    private readonly TestHost _host = new(seed: 1, frameTime: 1f / 60f, scenes: GameScenes.CreateRegistry());
    private static readonly WorldLayout Layout = WorldLayout.Create();

    public WorldRideTests()
    {
        // A later run: no first-run loading screen, so the director creates the bike on the first frame.
        _host.Runtime.Prefs.SetInt(PrefKeys.StartLoading, 1);
        // The cut-scenes at the airport and hill entrances have been seen, so nothing takes the camera mid-ride.
        _host.Runtime.Prefs.SetInt(PrefKeys.AirPortCutscene, 1);
        _host.Runtime.Prefs.SetInt(PrefKeys.OffRoadCutscene, 1);
        _host.Load(GameplayScene.Name);
        _host.Step();
        // The director starts with the city alone; the rides go everywhere, so every section shows.
        var g = Twistgrip.Game.Gameplay.GameManager.instance;
        g.Offroad.SetActive(true);
        g.Airport.SetActive(true);
    }

    public void Dispose()
    {
        _host.Dispose();
        GameStatics.Reset();
    }

    public static IEnumerable<object[]> Routes() =>
    [
        // From the city start up the North road into the hills and round the loop.
        ["Street 3", "Avenue 4", "North road", "North trail", "Hill loop", "Far trail"],
        ["Airport road", "Apron", "Taxiway", "North link"],
        ["West road", "West trail"],
        ["Ridge run"],
        ["Summit climb"],
        ["Far trail"],
        ["Quarry run", "Airport north road"],
    ];

    [Theory]
    [MemberData(nameof(Routes))]
    public void A_rider_following_the_centre_line_stays_on_the_drawn_surface(params string[] roads)
    {
        var line = Route(roads);
        var bike = BikeCamera.Instance!.target!.GetComponent<BikeControl>()!;
        var body = bike.myRigidbody;
        var heading = line[1] - line[0];
        bike.Transform.SetPositionAndRotation(line[0] + new Vector3(0f, 0.3f, 0f), MathX.Euler(0f, MathF.Atan2(heading.X, heading.Z) * MathX.Rad2Deg, 0f));
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        _host.Step(30);

        int along = 0;
        float worstBelow = 0f, worstOff = 0f;
        Vector3 worstAt = default;
        bool stunted = false;
        for (int frame = 0; frame < 60 * 200 && along < line.Length - 2; frame++)
        {
            var p = bike.Transform.Position;
            (along, float t) = Project(line, p, along);
            var target = PointAhead(line, along, t, LookAhead);
            var f = bike.Transform.Forward;
            float yaw = MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg;
            float angle = MathX.DeltaAngle(yaw, Yaw(p, target));
            // Slow for the bends ahead, as a rider would.
            float bend = MathF.Abs(MathX.DeltaAngle(yaw, Yaw(p, PointAhead(line, along, t, 30f))));
            float cruise = MathF.Max(18f, Cruise * (1f - bend / 90f));
            _host.Input.SetAxis(InputState.Horizontal, Math.Clamp(angle / 20f, -1f, 1f));
            _host.Input.SetAxis(InputState.Vertical, bike.speed < cruise ? 1f : bike.speed > cruise + 8f ? -0.5f : 0f);
            _host.Step();
            stunted |= bike.stunt;
            // Sinking counts where the bike is well inside the road; its edges drop to the ground beside it.
            var road = Layout.RoadAt(p.X, p.Z);
            if (road == null || WorldTerrain.DistanceToLine(road.Centre, p.X, p.Z, road.Width) > road.Width / 2f - 1.5f) continue;
            float ground = Layout.GroundHeight(p.X, p.Z);
            if (ground - p.Y > worstBelow) { worstBelow = ground - p.Y; worstAt = p; }
            worstOff = MathF.Max(worstOff, DistanceTo(line, p, along));
        }
        Assert.True(along >= line.Length - 3, $"the rider got only to point {along} of {line.Length} at {bike.Transform.Position}");
        Assert.True(worstBelow < 0.5f, $"the bike sank {worstBelow:0.00} m below the drawn surface at {worstAt}");
        Assert.True(worstOff < 8f, $"the rider strayed {worstOff:0.0} m from the centre line");
        Assert.InRange(MathX.DeltaAngle(0f, bike.Transform.EulerAngles.Z), -40f, 40f);
        // A stunt ramp on the way sends the bike through its stunt volume.
        bool rampOnRoute = Layout.Jumps.Any(j => j.Stunt && line.Any(p => Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(j.Foot.X, j.Foot.Z)) < 0.5f));
        Assert.Equal(rampOnRoute, stunted);
    }

    /// <summary>The roads' centre lines joined end to end (each next road from the shared point the last one reached).</summary>
    private static Vector3[] Route(string[] names)
    {
        var points = new List<Vector3>();
        for (int k = 0; k < names.Length; k++)
        {
            var c = Layout.Roads.First(r => r.Name == names[k]).Centre;
            int start = points.Count == 0 ? 0 : Array.IndexOf(c, points[^1]);
            if (start < 0) Assert.Fail($"{names[k]} does not meet the road before it at {points[^1]}");
            // Ride to the point shared with the next road, or on to the far end of the last one.
            int end = k + 1 < names.Length ? Array.FindIndex(c, p => Layout.Roads.First(r => r.Name == names[k + 1]).Centre.Contains(p)) : start < c.Length / 2 ? c.Length - 1 : 0;
            if (end < 0) Assert.Fail($"{names[k]} does not meet {names[k + 1]}");
            for (int i = start; ; i += Math.Sign(end - start))
            {
                if (points.Count == 0 || points[^1] != c[i]) points.Add(c[i]);
                if (i == end) break;
            }
        }
        return points.ToArray();
    }

    /// <summary>The segment (from <paramref name="from"/> on) nearest to <paramref name="p"/>, and where along it p lies.</summary>
    private static (int Segment, float T) Project(Vector3[] line, Vector3 p, int from)
    {
        int best = from;
        float bestD = float.PositiveInfinity, bestT = 0f;
        var q = new Vector2(p.X, p.Z);
        for (int i = from; i < Math.Min(line.Length - 1, from + 30); i++)
        {
            var a = new Vector2(line[i].X, line[i].Z);
            var ab = new Vector2(line[i + 1].X, line[i + 1].Z) - a;
            float t = Math.Clamp(Vector2.Dot(q - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            float d = Vector2.DistanceSquared(q, a + ab * t);
            if (d < bestD) { bestD = d; best = i; bestT = t; }
        }
        return (best, bestT);
    }

    private static Vector3 PointAhead(Vector3[] line, int segment, float t, float distance)
    {
        var at = Vector3.Lerp(line[segment], line[segment + 1], t);
        for (int i = segment; i + 1 < line.Length; i++)
        {
            float seg = Vector3.Distance(at, line[i + 1]);
            if (seg >= distance) return Vector3.Lerp(at, line[i + 1], distance / MathF.Max(seg, 1e-6f));
            distance -= seg;
            at = line[i + 1];
        }
        return line[^1];
    }

    private static float Yaw(Vector3 from, Vector3 to) => MathF.Atan2(to.X - from.X, to.Z - from.Z) * MathX.Rad2Deg;

    private static float DistanceTo(Vector3[] line, Vector3 p, int near)
    {
        float best = float.PositiveInfinity;
        for (int i = Math.Max(0, near - 2); i < Math.Min(line.Length - 1, near + 2); i++)
            best = MathF.Min(best, WorldLayoutTests.DistanceToLine([line[i], line[i + 1]], p));
        return best;
    }
}
