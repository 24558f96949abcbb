using System.Numerics;
using Twistgrip.Game.Bike;
using Twistgrip.Game.Content.Track;

namespace Twistgrip.Game.Tests.Bike;

public class SafeSpotTests
{
    [Theory]
    // kill height, seconds of free fall allowed, seconds before it must be back
    [InlineData(-20f, 3f, 2.5f)]    // falls past the kill height about two seconds after leaving the edge
    [InlineData(-1e6f, 1.5f, 2.5f)] // no kill height to reach: the long free fall brings it back
    public void A_bike_falling_off_the_world_is_brought_back_to_where_it_last_stood(float killHeight, float maxFall, float within)
    {
        using var run = new TrackRun();
        var spot = run.Bike.GetComponent<SafeSpot>()!;
        spot.killHeight = killHeight;
        spot.maxFallSeconds = maxFall;
        run.Place(TrackRun.OpenRoad);
        run.Seconds(1f);
        Assert.True(spot.HasSpot);
        var safe = spot.SpotPosition;
        Assert.True(Vector3.Distance(safe, TrackRun.OpenRoad) < 0.2f, $"safe spot {safe}");

        // Out past the walls, over nothing.
        run.Bike.Transform.SetPositionAndRotation(new Vector3(400f, 0.05f, 320f), Quaternion.Identity);
        run.Host.StepUntil(() => spot.Returns > 0, (int)(within * 60f));
        Assert.Equal(1, spot.Returns);
        Assert.True(Vector3.Distance(run.Position, safe) < 0.05f, $"back at {run.Position}, not {safe}");
        Assert.True(run.Bike.myRigidbody.Velocity.Length() < 0.5f, "it arrives at rest");
        Assert.True(run.Host.Log.Contains(SafeSpot.BackLogLine));

        run.Seconds(2f);
        Assert.True(run.Bike.grounded, "it stands on the road again");
        Assert.Equal(1, spot.Returns);
    }

    [Fact]
    public void A_jump_off_the_ramp_is_not_a_fall()
    {
        using var run = new TrackRun(6);
        var spot = run.Bike.GetComponent<SafeSpot>()!;
        run.Place(TestTrackScene.RampFoot - new Vector3(0f, 0f, 70f));
        run.Throttle(1f);
        run.Host.StepUntil(() => run.Probe.airborneSeconds > 0.4f && run.Bike.grounded, 60 * 20);
        run.Seconds(1f);
        Assert.True(run.Probe.airborneSeconds > 0.8f, $"airborne only {run.Probe.airborneSeconds} s");
        Assert.Equal(0, spot.Returns);
    }
}
