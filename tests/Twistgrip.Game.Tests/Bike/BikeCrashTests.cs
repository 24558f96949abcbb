using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Physics;
using Twistgrip.Game.Bike;
using Twistgrip.Game.Content.Track;

namespace Twistgrip.Game.Tests.Bike;

public class BikeCrashTests
{
    /// <summary>Puts the ridden bike at <paramref name="at"/> heading <paramref name="yaw"/>, already moving at <paramref name="speed"/>, throttle open.</summary>
    private static void Launch(TrackRun run, Vector3 at, float yaw, float speed)
    {
        run.Bike.Transform.SetPositionAndRotation(at, MathX.Euler(0f, yaw, 0f));
        run.Bike.myRigidbody.Velocity = Vector3.Zero;
        run.Step(30);
        run.Bike.myRigidbody.Velocity = run.Bike.Transform.Forward * (speed / 2.7f);
        // Rolling already, so in a forward gear: the gearbox takes it from there.
        run.Bike.currentGear = 2;
        run.Throttle(1f);
    }

    [Theory]
    // Square into the wall at 114: nobody stays on.
    [InlineData(114f, true)]
    // Nosing into it at walking pace is a bump.
    [InlineData(25f, false)]
    public void A_head_on_wall_hit_crashes_above_the_threshold(float speed, bool crashes)
    {
        using var run = new TrackRun(0);
        // The east wall's face is at x = 150.
        Launch(run, new Vector3(140f, 0.05f, 320f), 90f, speed);
        var crash = run.Bike.GetComponent<BikeCrash>()!;
        bool crashed = false;
        run.Watch(2f, () => crashed |= run.Bike.crash);
        Assert.Equal(crashes, crashed);
        Assert.True(run.Position.X > 144f, $"never reached the wall: {run.Position}");
        if (crashes) Assert.True(crash.LastBlow >= crash.headOnSpeed);
    }

    [Fact]
    public void Riding_into_the_crates_knocks_them_over_without_a_crash()
    {
        using var run = new TrackRun(0);
        Launch(run, TestTrackScene.CratesAt + new Vector3(0f, 0.05f, -15f), 0f, 90f);
        bool crashed = false;
        var crate = run.Host.Scene.Find("Crate1")!.Transform;
        var before = crate.Position;
        run.Watch(2f, () => crashed |= run.Bike.crash);
        Assert.True(Vector3.Distance(crate.Position, before) > 1f, $"the bike missed the crates: {run.Position}, crate {before} → {crate.Position}");
        Assert.False(crashed);
    }

    [Fact]
    public void Riding_over_a_kerb_does_not_crash()
    {
        using var run = new TrackRun(0);
        var kerb = new GameObject("Kerb") { Tag = "street" };
        kerb.Transform.Position = TrackRun.OpenRoad + new Vector3(0f, 0.075f - 0.05f, 20f);
        kerb.AddComponent<BoxCollider>(c => c.Size = new Vector3(8f, 0.15f, 0.3f));
        Launch(run, TrackRun.OpenRoad, 0f, 70f);
        bool crashed = false;
        float startZ = run.Position.Z;
        run.Watch(2f, () => crashed |= run.Bike.crash);
        Assert.True(run.Position.Z > startZ + 25f, $"the bike never got over the kerb: {run.Position}, speed {run.Bike.speed}, from {startZ}");
        Assert.False(crashed);
    }

    [Fact]
    public void A_crash_lasts_its_hold_with_the_camera_on_the_rider_then_the_bike_is_stood_up_and_ridden_on()
    {
        using var run = new TrackRun(0);
        Launch(run, new Vector3(140f, 0.05f, 320f), 90f, 114f);
        Assert.True(run.Host.StepUntil(() => run.Bike.crash, 120));
        var crash = run.Bike.GetComponent<BikeCrash>()!;
        var rider = run.Bike.bikeSetting.bikerMan!.Transform;
        run.Step(5);
        // The camera looks at the rider while the bike is down.
        var look = Vector3.Normalize(rider.Position - run.Camera.Transform.Position);
        Assert.True(Vector3.Dot(look, run.Camera.Transform.Forward) > 0.999f);
        run.Throttle(0f);
        Assert.True(run.Host.StepUntil(() => !run.Bike.crash, (int)(60 * (crash.crashSeconds + 0.5f))));
        run.Seconds(2f);
        Assert.False(run.Bike.crash);
        Assert.True(run.Bike.grounded);
        Assert.InRange(MathF.Abs(run.Roll), 0f, 2f);
        // Stood up clear of the wall it hit (its face is at x = 150), not inside it.
        Assert.True(run.Position.X < 149.5f, $"stood up at {run.Position}");
        // The rider is back in the seat.
        Assert.Equal(run.Bike.bikeSetting.MainBody.Transform, rider.Parent);
    }

    [Fact]
    public void A_bike_left_lying_upside_down_crashes_and_is_stood_back_up()
    {
        using var run = new TrackRun(0);
        run.Bike.Transform.SetPositionAndRotation(TrackRun.OpenRoad + new Vector3(0f, 1.3f, 0f), MathX.Euler(0f, 0f, 180f));
        run.Bike.myRigidbody.Velocity = Vector3.Zero;
        Assert.True(run.Host.StepUntil(() => run.Bike.crash, 120), "no crash for a bike on its back");
        Assert.True(run.Host.StepUntil(() => !run.Bike.crash, 60 * 4), "still down");
        run.Seconds(2f);
        Assert.True(run.Bike.grounded, $"not on its wheels: {run.Position}, roll {run.Roll}");
        Assert.InRange(MathF.Abs(run.Roll), 0f, 2f);
    }
}
