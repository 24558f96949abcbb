/*
 * Lets the autopilot ride a bike on flat ground, with an L-shaped navigation mesh as its road.
 * Attach adds the rider to the host of a TrackRun and gives it bike, mesh and goal; stepping the
 * run then drives both, and the tests read position, speed and the inputs the rider holds.
 * Switching off the bike's activeControl keeps it standing while the rider goes on working, which
 * is how the stuck timing and the reset key are tested.
 */
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Engine.Navigation;
using Twistgrip.Game.Autopilot;
using Twistgrip.Game.Tests.Bike;

namespace Twistgrip.Game.Tests.Autopilot;

/// <summary>The autopilot on the test track's open asphalt, following a road drawn on it as a navigation mesh.</summary>
public class AutopilotTrackTests
{
    /// <summary>A 12 m road north from the first bike's start, then a right-angle turn east.</summary>
    private static NavMesh CornerRoad()
    {
        // The turn is a square of its own, sharing one full edge with each arm (z = 144 and x =
        // -7.5), so a path can cross from one polygon to the next.
        var b = new NavMeshBuilder();
        b.AddPolygon(Rect(-19.5f, -5f, -7.5f, 144f), NavArea.Road);
        b.AddPolygon(Rect(-19.5f, 144f, -7.5f, 156f), NavArea.Road);
        b.AddPolygon(Rect(-7.5f, 144f, 120f, 156f), NavArea.Road);
        return b.Build();
    }

    /// <summary>
    /// Corners run in the same order round each rectangle, at height zero.
    /// </summary>
    private static Vector3[] Rect(float x0, float z0, float x1, float z1) => [new(x0, 0f, z0), new(x1, 0f, z0), new(x1, 0f, z1), new(x0, 0f, z1)];

    /// <summary>
    /// On the middle line of the east arm, 10 m before its end.
    /// </summary>
    private static readonly Vector3 Goal = new(110f, 0f, 150f);
    /// <summary>The inside of the turn, which the path's corner hugs.</summary>
    private static readonly Vector3 Corner = new(-7.5f, 0f, 144f);

    private static AutopilotRider Attach(TrackRun run, NavMesh mesh) =>
        run.Host.Build(() => new GameObject("Autopilot").AddComponent<AutopilotRider>(a =>
        {
            a.bike = run.Bike;
            a.mesh = mesh;
            a.goalName = "corner road end";
            a.goal = Goal;
        }));

    /// <summary>
    /// Distance on the ground plane; height is left out, so the bike's position above the road does
    /// not count as an error.
    /// </summary>
    private static float Plan(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    [Fact]
    public void It_slows_for_the_turn_keeps_to_the_road_and_stops_inside_the_circle()
    {
        using var run = new TrackRun(0);
        var mesh = CornerRoad();
        var rider = Attach(run, mesh);
        // The corner speed starts at infinity, so a ride that never comes within 8 m of the corner
        // fails the comparison below instead of passing unmeasured.
        float fastest = 0f, atCorner = float.PositiveInfinity, farthestOff = 0f;
        run.Host.StepUntil(() =>
        {
            var p = run.Position;
            float v = run.Bike.myRigidbody.Velocity.Length();
            // Sampled only up to 34 m before the turn begins at z = 144, which keeps this the
            // speed of the straight.
            if (p.Z < 110f) fastest = MathF.Max(fastest, v);
            if (Plan(p, Corner) < 8f) atCorner = MathF.Min(atCorner, v);
            mesh.SamplePosition(p, 50f, out var hit);
            farthestOff = MathF.Max(farthestOff, Plan(hit.Position, p));
            return rider.reached;
        }, 60 * 40);

        Assert.True(rider.reached, $"{rider.distanceLeft} m left after {rider.seconds} s");
        Assert.True(fastest > 15f, $"top speed on the straight {fastest} m/s");
        // After 20 m/s on the straight, for example, the slowest speed near the corner must be
        // below 12 m/s.
        Assert.True(atCorner < fastest * 0.6f, $"through the turn at {atCorner} m/s after {fastest} m/s");
        Assert.True(farthestOff < 2f, $"{farthestOff} m off the road");
        Assert.True(Plan(run.Position, Goal) <= rider.arriveRadius);
        Assert.False(rider.stuck);

        // Stopped, it holds the brake and stays.
        var stoppedAt = run.Position;
        run.Seconds(3f);
        Assert.True(Plan(run.Position, stoppedAt) < 0.3f);
        Assert.True(run.Host.Input.GetButton(InputState.Jump));
        Assert.Equal(0f, run.Host.Input.GetAxis(InputState.Vertical));
    }

    [Fact]
    public void It_works_the_controls_only_so_a_bike_that_does_not_answer_stays_put_and_is_reported_stuck_after_five_seconds()
    {
        using var run = new TrackRun(0);
        var rider = Attach(run, CornerRoad());
        run.Bike.activeControl = false;
        var start = run.Position;

        run.Seconds(1f);
        // The throttle is open and the bike has not moved: nothing but the controls was touched.
        Assert.True(run.Host.Input.GetAxis(InputState.Vertical) > 0f);
        Assert.True(Plan(run.Position, start) < 0.1f);

        // Together with the first second this stops 0.1 s short of the limit, and the next 0.2 s
        // ends 0.1 s past it, so the moment of the report is pinned from both sides.
        run.Seconds(AutopilotRider.StuckSeconds - 1.1f);
        Assert.False(rider.stuck);
        run.Seconds(0.2f);
        Assert.True(rider.stuck);
        Assert.Equal(1, rider.stuckCount);
        // Backing off: the throttle pulled back.
        run.Step(2);
        Assert.Equal(-1f, run.Host.Input.GetAxis(InputState.Vertical));

        var probe = Assert.IsType<Dictionary<string, object?>>(run.Host.Runtime.Probes.Read()[AutopilotRider.ProbeKey]);
        Assert.Equal("corner road end", probe["goal"]);
        Assert.Equal(false, probe["reached"]);
        Assert.Equal(true, probe["stuck"]);
        Assert.InRange((float)probe["seconds"]!, 5f, 5.5f);
        // Measured along the road: about 144 m to the corner and 118 m on to the goal, some 262 m
        // for a start near z = 0. The straight line is under 200 m and would fall outside the
        // range.
        Assert.InRange((float)probe["distanceLeft"]!, 240f, 290f);
    }

    [Fact]
    public void Stuck_twice_in_a_row_it_presses_the_reset_key_once()
    {
        using var run = new TrackRun(0);
        var rider = Attach(run, CornerRoad());
        run.Bike.activeControl = false;
        int presses = 0;
        bool held = false;
        // Long enough for two stuck periods and the key press after them, but too short for a
        // third, so the count stays at two.
        run.Watch(2f * AutopilotRider.StuckSeconds + 3f, () =>
        {
            // Counts the change from up to down: held keeps the previous state, so a key kept down
            // over several frames is one press.
            if (run.Host.Input.GetKey(Key.G) && !held) presses++;
            held = run.Host.Input.GetKey(Key.G);
        });
        Assert.Equal(2, rider.stuckCount);
        Assert.Equal(1, presses);
    }

    [Fact]
    public void Riding_warm_allocates_nothing()
    {
        using var run = new TrackRun(0);
        Attach(run, CornerRoad());
        // Past the first path searches and the bike's first effects; the path is refreshed within every window.
        run.Seconds(3f);
        // The measured piece is 60 whole steps of the run, so the bike's work counts as well as
        // the rider's.
        Assert.Equal(0L, Engine.Testing.Allocations.InSteadyState(() => run.Step(60)));
    }
}
