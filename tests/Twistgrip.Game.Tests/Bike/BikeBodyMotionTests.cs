using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Physics;

namespace Twistgrip.Game.Tests.Bike;

/// <summary>What the bike does to its body, seen through the rigid-body simulation.</summary>
public class BikeBodyMotionTests
{

    [Theory]
    // gear, engine rpm, speed → forward velocity gained in one step (50 m/s² for 0.02 s, or nothing)
    [InlineData(2, 2500f, 60f, 1f)]
    [InlineData(2, 2500f, 130f, 0f)]   // no push above 120
    [InlineData(3, 1000f, 60f, 0f)]    // a gearbox case (revs down) takes the step
    public void Boost_pushes_forward_below_speed_120_unless_the_gearbox_acts(int gear, float rpm, float speed, float gain)
    {
        using var rig = new BikeRig(automatic: true);
        rig.Step();
        rig.Bike.currentGear = gear;
        rig.Bike.motorRPM = rpm;
        rig.Bike.boost = true;
        rig.Speed = speed;
        rig.Step();
        Assert.Equal(speed / 2.7f + gain, rig.Bike.myRigidbody.Velocity.Z, 0.05f);
    }

    [Theory]
    [InlineData(30f, 0f)]
    [InlineData(120f, 180f)]
    public void A_rolled_bike_is_turned_upright_or_upside_down_within_a_step(float roll, float expected)
    {
        using var rig = new BikeRig();
        rig.Root.Transform.Rotation = MathX.Euler(0f, 0f, roll);
        rig.Step(2);
        float z = rig.Root.Transform.EulerAngles.Z;
        Assert.True(MathF.Abs(MathX.DeltaAngle(z, expected)) < 0.1f, $"roll {z}");
    }

    [Fact]
    public void In_the_air_the_bike_is_pulled_down_by_ten_thousand_over_its_mass()
    {
        using var rig = new BikeRig(automatic: false);
        rig.InGear(2);
        rig.Bike.boost = true; // keeps drag at 0 in the air
        rig.Front.Touching = false;
        rig.Rear.Touching = false;
        rig.Step();
        rig.Bike.myRigidbody.Velocity = Vector3.Zero;
        rig.Host.Step();
        // 10000 N on 200 kg for 0.02 s; gravity is off in the rig.
        Assert.Equal(-1f, rig.Bike.myRigidbody.Velocity.Y, 0.02f);
        Assert.Equal(BodyConstraints.FreezeRotationZ, rig.Bike.myRigidbody.Constraints);
    }
}
