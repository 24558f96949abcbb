using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Navigation;
using Twistgrip.Engine.Testing;
using Twistgrip.Game.Autopilot;
using Twistgrip.Game.Content;
using Twistgrip.Game.Content.World;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Tests.Autopilot;

/// <summary>The autopilot riding the open world from the city start, headless.</summary>
public class AutopilotRideTests
{
    /// <summary>
    /// A decent player's average over a route, m/s: on paved roads about 55 km/h with the junctions,
    /// over the hill tracks with their climbs, jumps and bends about 43 km/h.
    /// </summary>
    private const float DecentRoadSpeed = 15f;
    private const float DecentTrackSpeed = 12f;

    [Theory]
    // goal, a decent player's average speed there, and a second goal ridden on to from the first
    [InlineData("airport", DecentRoadSpeed, "city")]
    [InlineData("offroad", DecentTrackSpeed, null)]
    public void The_autopilot_rides_from_the_city_start_to_the_goal_in_a_decent_time(string goal, float decentSpeed, string? then)
    {
        using var host = new TestHost(seed: 1, frameTime: 1f / 60f, scenes: GameScenes.CreateRegistry());
        try
        {
            host.Runtime.Prefs.SetInt(PrefKeys.StartLoading, 1);
            host.Load(GameplayScene.Name);
            host.Step();
            Ride(host, goal, decentSpeed);
            if (then != null) Ride(host, then, DecentRoadSpeed);
            Assert.Equal(0, host.Runtime.ExceptionCount);
        }
        finally
        {
            GameStatics.Reset();
        }
    }

    private static void Ride(TestHost host, string goal, float decentSpeed)
    {
        var rider = AutopilotStart.Attach(host.Runtime, goal)!;
        var bike = rider.bike;
        var corners = new List<Vector3>();
        Assert.Equal(NavPathStatus.Complete, WorldNavigation.Mesh.CalculatePath(bike.Transform.Position, rider.goal, corners));
        float decentSeconds = NavMesh.PathLength(corners) / decentSpeed;
        float farthestOff = 0f;
        host.StepUntil(() =>
        {
            // Never far from the roads and tracks: the mesh is where the bike rides.
            WorldNavigation.Mesh.SamplePosition(bike.Transform.Position, 100f, out var hit);
            farthestOff = MathF.Max(farthestOff, new Vector2(hit.Position.X - bike.Transform.Position.X, hit.Position.Z - bike.Transform.Position.Z).Length());
            return rider.reached;
        }, (int)(decentSeconds * 60f));

        Assert.True(rider.reached, $"not at {goal} within {decentSeconds:0} s: {rider.distanceLeft:0} m left, stuck {rider.stuckCount} times");
        Assert.True(rider.seconds <= decentSeconds, $"{rider.seconds} s");
        Assert.True(farthestOff < 4f, $"{farthestOff} m off the mesh");
        var marker = WorldLayout.Create().Markers[goal].Position;
        Assert.True(new Vector2(marker.X - bike.Transform.Position.X, marker.Z - bike.Transform.Position.Z).Length() <= rider.arriveRadius);
        Assert.True(bike.myRigidbody.Velocity.Length() < 0.5f);
        Console.WriteLine($"autopilot to {goal}: {rider.seconds:0.0} s (a decent player {decentSeconds:0} s), stuck {rider.stuckCount} times");
        GameObject.Destroy(rider.GameObject);
        host.Step();
    }
}
