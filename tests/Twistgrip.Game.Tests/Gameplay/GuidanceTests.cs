/*
 * Checks that the guidance follows the current target in a started checkpoint level: the road line
 * and its map copy lead to it, move on when it is reached, refresh more slowly in slow motion, and
 * give way to an arrow when the target is off the roads. xUnit makes a new instance for each test,
 * so the constructor starts a fresh level and Dispose closes its host. Trail and Handler read
 * static instances, so they are usable only once that level has started.
 */
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Game.Gameplay;

namespace Twistgrip.Game.Tests.Gameplay;

/// <summary>Route guidance in a running checkpoint level of the gameplay scene.</summary>
public sealed class GuidanceTests : IDisposable
{
    private readonly GameplayHost _game = new();

    public GuidanceTests() => _game.StartCheckpointLevel();

    public void Dispose() => _game.Dispose();

    private static TrailSystem Trail => TrailSystem.Instance!;
    private checkpointhandler Handler => checkpointhandler.instance!;

    /// <summary>
    /// Drops Y, so a target standing above or below the line still compares by its distance on the
    /// ground: (0, 5, 0) and (3, 0, 4) are 5 apart.
    /// </summary>
    private static float PlanDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>
    /// The last point must lie within 2 m of the target in plan. The map line is compared by its
    /// number of points only, not by their positions.
    /// </summary>
    private void AssertLineEndsAt(GameObject target)
    {
        var line = _game.G._LineRenderEnv;
        Assert.True(line.GameObject.ActiveSelf);
        Assert.True(line.PointCount >= 2);
        Assert.True(PlanDistance(line.GetPoint(line.PointCount - 1), target.Transform.Position) < 2f, $"line ends at {line.GetPoint(line.PointCount - 1)}, target {target.Transform.Position}");
        var map = _game.G._LineRenderMap;
        Assert.Equal(line.PointCount, map.PointCount);
    }

    [Fact]
    public void The_line_leads_to_the_first_target_on_the_road_and_on_the_map()
    {
        var first = Handler.checkpoints[0];
        Assert.Same(first.Transform, Trail.Target);
        AssertLineEndsAt(first);
        Assert.True(PlanDistance(_game.G._LineRenderEnv.GetPoint(0), _game.G.CurrentPlayer.Transform.Position) < 3f);
        Assert.False(Trail._Arrow!.ActiveSelf);
        // The line is checked right after the level starts, but the strip and the bars are built
        // from it by their own components, which get a step to do so.
        _game.Host.Step();
        Assert.True(_game.G._LineRenderEnv.GetComponent<RouteRibbon>()!.SampleCount > 2);
        Assert.True(_game.Host.Scene.FindObjectOfType<MinimapRoute>()!.BarsShown > 0);
    }

    [Fact]
    public void A_reached_target_moves_the_line_to_the_next_within_one_refresh_and_the_old_routine_stops()
    {
        var first = Handler.checkpoints[0];
        var second = Handler.checkpoints[1];
        // The player is put straight onto the target instead of riding there. The steps that
        // follow let the level notice it.
        _game.G.CurrentPlayer.Transform.Position = first.Transform.Position;
        // The limit is one refresh interval turned into frames. The two extra frames cover the
        // fraction lost in the cast and the frame in which the target is counted.
        Assert.True(_game.Host.StepUntil(() => PlanDistance(_game.G._LineRenderEnv.GetPoint(_game.G._LineRenderEnv.PointCount - 1), second.Transform.Position) < 2f,
            (int)(Trail.pathUpdateInterval * GameplayHost.Fps) + 2), "the line did not move on within one refresh");
        Assert.Equal(1, _game.G.currnetchk);
        Assert.Same(second.Transform, Trail.Target);
        // One routine only: three seconds give ten refreshes, not twenty.
        int before = Trail.Refreshes;
        _game.Host.StepSeconds(3f);
        Assert.InRange(Trail.Refreshes - before, 9, 11);
        AssertLineEndsAt(second);
    }

    [Fact]
    public void In_slow_motion_the_line_refreshes_about_once_a_real_second()
    {
        // Three stepped seconds at 0.3 are 0.9 s of game time. At about ten refreshes in three
        // game seconds that gives three, and the range allows one either way.
        Time.TimeScale = 0.3f;
        int before = Trail.Refreshes;
        _game.Host.StepSeconds(3f);
        Assert.InRange(Trail.Refreshes - before, 2, 4);
    }

    [Fact]
    public void A_target_off_the_roads_gets_the_arrow_facing_it_and_no_line()
    {
        var field = new GameObject("In a field");
        // Inside the block north of the start, between the streets.
        field.Transform.Position = new Vector3(-260f, 0.2f, -140f);
        // The level's own guidance has to stop first, or its routine would go on drawing the line
        // to the checkpoint while the field is the target.
        DirectorLinks.StopGuidance();
        Trail.DoDrawPath(field.Transform);
        Assert.True(Trail._Arrow!.ActiveSelf);
        Assert.False(_game.G._LineRenderEnv.GameObject.ActiveSelf);
        Assert.False(_game.G._LineRenderMap.GameObject.ActiveSelf);
        _game.Host.Step(2);
        var arrow = Trail._Arrow.Transform;
        var toTarget = Vector3.Normalize(field.Transform.Position - arrow.Position);
        // A dot product of unit vectors above 0.999 means the arrow points within about 2.6
        // degrees of the target.
        Assert.True(Vector3.Dot(arrow.Forward, toTarget) > 0.999f);
        // Ahead of the bike, above the road.
        var bike = _game.G.CurrentPlayer.Transform;
        // Projecting the offset on the bike's forward gives the distance ahead along its heading,
        // whatever the height or sideways shift.
        Assert.True(Vector3.Dot(arrow.Position - bike.Position, bike.Forward) > 4f);
        Trail.Stopeverything();
        Assert.False(Trail._Arrow.ActiveSelf);
    }
}
