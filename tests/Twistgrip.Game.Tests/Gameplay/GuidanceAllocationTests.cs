using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.Testing;
using Twistgrip.Game.Bike;
using Twistgrip.Game.Content.World;
using Twistgrip.Game.Gameplay;

namespace Twistgrip.Game.Tests.Gameplay;

/// <summary>The guidance's refreshes, strip and map bars on the open world's mesh, alone in a scene.</summary>
public sealed class GuidanceAllocationTests
{
    /// <summary>What another run in the process left in the camera's static: nothing, an ended run's camera, or the camera of a run still open.</summary>
    public enum Leftover { None, EndedRun, OpenRun }

    [Theory]
    // the other run's chase camera is aimed at a bike far off the mesh; only this run's bike may move the route's start
    [InlineData(Leftover.None)]
    [InlineData(Leftover.EndedRun)]
    [InlineData(Leftover.OpenRun)]
    public void Refreshing_and_redrawing_the_route_allocates_nothing_once_warm(Leftover leftover)
    {
        using var other = new TestHost(frameTime: 1f / 60f);
        if (leftover != Leftover.None)
        {
            other.Load(_ =>
            {
                var bike = new GameObject("Bike");
                bike.Transform.Position = new Vector3(5000f, 0f, 5000f);
                new GameObject("Camera").AddComponent<BikeCamera>(c => c.target = bike);
            });
            if (leftover == Leftover.EndedRun) other.Dispose();
        }
        using var host = new TestHost(frameTime: 1f / 60f);
        var layout = WorldLayout.Create();
        TrailSystem trail = null!;
        RouteRibbon ribbon = null!;
        MinimapRoute route = null!;
        Transform target = null!;
        host.Load(_ =>
        {
            var envObject = new GameObject("_LineRenderEnv");
            var env = envObject.AddComponent<Polyline>(p => p.Enabled = false);
            ribbon = envObject.AddComponent<RouteRibbon>(r => { r.line = env; r.ground = layout.GroundHeight; });
            envObject.SetActive(false);
            var map = new GameObject("Map");
            var mapLine = new GameObject("_LineRenderMap").AddComponent<Polyline>(p => p.Enabled = false);
            mapLine.GameObject.SetActive(false);
            var bars = MinimapRoute.MakeBars(map, Color.White);
            route = map.AddComponent<MinimapRoute>(m => { m.line = mapLine; m.data = new MinimapData(layout, 220f).Projection; m.bars = bars; });
            var start = layout.Markers["city"];
            trail = new GameObject("TrailSystem").AddComponent<TrailSystem>(t => { t.pathToObjective = env; t.pathToObjectiveMap = mapLine; t.navMesh = WorldNavigation.Mesh; });
            trail.Transform.Position = start.Position;
            target = new GameObject("Target").Transform;
            target.Position = layout.Markers["parking"].Position;
        });
        host.Step();
        trail.DoDrawPath(target);
        host.Step(60);
        Assert.True(ribbon.SampleCount > 10, $"samples {ribbon.SampleCount}, points {trail.pathToObjective!.PointCount}, refreshes {trail.Refreshes}");
        Assert.True(route.BarsShown > 0, $"bars {route.BarsShown}");
        // The bike rides on: every refresh finds a new path and the strip and bars are laid out anew.
        long allocated = Allocations.InSteadyState(() =>
        {
            for (int i = 0; i < 6; i++)
            {
                trail.Transform.Position += new Vector3(0.5f, 0f, 0f);
                host.Step(20);
            }
        });
        Assert.Equal(0, allocated);
    }
}
