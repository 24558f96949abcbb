using System.Numerics;
using Twistgrip.Game.Bike;
using Twistgrip.Game.Content.Bikes;

namespace Twistgrip.Game.Tests.Bike;

/// <summary>The engine speed heard and shown through a launch and a coast on the test track.</summary>
public class EngineSpeedTests
{
    /// <summary>Engine rpm the wheel's rolling speed gives in the current gear.</summary>
    private static float GearedRoadRpm(TrackRun run)
    {
        var rear = run.Bike.wheels[1].collider;
        float rolling = Vector3.Dot(run.Bike.myRigidbody.Velocity, run.Bike.Transform.Forward) / (MathF.Tau * rear.Radius) * 60f;
        return rolling * run.Setting.gears[run.Bike.engineGear];
    }

    // catalogue bikes: the commuter, the scooter's short gears, the superbike's six
    public static TheoryData<int> Bikes => new() { 0, 1, 6 };

    [Theory]
    [MemberData(nameof(Bikes))]
    public void Coasting_in_gear_the_engine_turns_with_the_rear_wheels_road_speed(int id)
    {
        using var run = new TrackRun(id);
        run.Seconds(1f);
        run.Throttle(1f);
        run.Seconds(5f);
        int gearAtSpeed = run.Bike.currentGear;
        run.Throttle(0f);
        float idle = run.Setting.idleRPM;
        int looked = 0;
        // The throttle shut brakes the bike down; while it rolls fast the engine follows the road, above idle.
        run.Watch(3f, () =>
        {
            if (run.Bike.speed < 40f) return;
            looked++;
            float road = GearedRoadRpm(run);
            // The engine speed is smoothed (it keeps 95 % a step), so slowing hard it runs a little above the road's.
            float rpm = run.Bike.engineRPM;
            Assert.True(rpm > 0.85f * road && rpm < 1.4f * road, $"{rpm:0} rpm against the road's {road:0} at {run.Bike.speed:0.0}");
            Assert.True(run.Bike.engineRPM > idle, $"the engine dropped to {run.Bike.engineRPM:0} rpm rolling at {run.Bike.speed:0.0}");
            // The note steps down through the gears with the road speed, not straight through to first.
            Assert.True(run.Bike.engineGear >= Math.Min(gearAtSpeed, 3) - 1, $"heard in gear {run.Bike.engineGear} at {run.Bike.speed:0.0}");
        });
        Assert.True(looked > 20, $"only {looked} frames above 40 while coasting");
    }

    [Theory]
    [MemberData(nameof(Bikes))]
    public void A_launch_revs_up_through_the_slipping_clutch_not_on_the_limiter(int id)
    {
        using var run = new TrackRun(id);
        run.Seconds(1f);
        run.Throttle(1f);
        float peak = 0f, atHalf = 0f;
        int frame = 0;
        run.Watch(1.5f, () =>
        {
            peak = MathF.Max(peak, run.Bike.engineRPM);
            if (++frame == 45) atHalf = run.Bike.engineRPM;
        });
        // The limiter drops the drive's engine speed back to 5200 rpm; heard, the launch stays well under it.
        Assert.True(peak < 5000f, $"the launch reached {peak:0} rpm");
        Assert.True(atHalf > BikeControl.LaunchClutchRpm * 0.7f, $"only {atHalf:0} rpm 0.75 s into the launch");
        // and the ride picks up speed regardless
        Assert.True(run.Bike.speed > 15f, $"only {run.Bike.speed:0.0} after 1.5 s");
    }
}
