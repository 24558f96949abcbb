/*
 * Checks what the bike has set up for itself by the time BikeRig has loaded it, before any step is
 * run. The tests cover the starting gear, the place and role of each wheel collider, and the
 * suspension and friction values copied from the bike's settings. Wheel 0 is the front and wheel 1
 * the rear throughout.
 */
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Physics;

namespace Twistgrip.Game.Tests.Bike;

public class BikeSetUpTests
{
    /// <summary>
    /// Gear 0 stands for both reverse and neutral, and NeutralGear tells them apart: the automatic
    /// bike starts in reverse, the manual one in neutral.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Starts_in_gear_zero_with_neutral_only_on_the_manual_gearbox(bool automatic, bool neutral)
    {
        using var rig = new BikeRig(automatic);
        Assert.Equal(0, rig.Bike.currentGear);
        Assert.Equal(neutral, rig.Bike.NeutralGear);
    }

    [Fact]
    public void Wheel_colliders_sit_on_the_centre_line_under_the_visible_wheels()
    {
        // With a quarter turn the bike's length lies along world x, so centring a collider in
        // world instead of local space would move it off its axle and fail.
        using var rig = new BikeRig(yaw: 90f);
        var bike = rig.Bike;
        Assert.Same(rig.Root.GetComponent<RigidBody>(), bike.myRigidbody);
        // The handlebar's own tilt of −20 must be kept as the rest rotation, not replaced by
        // identity.
        Assert.Equal(MathX.Euler(-20f, 0f, 0f), bike.SteerRotation);

        var front = bike.wheels[0];
        var rear = bike.wheels[1];
        Assert.Equal("FrontWheelWheelCollider", front.collider.Name);
        Assert.Equal("BackWheelWheelCollider", rear.collider.Name);
        Assert.Same(rig.Root.Transform, front.collider.Transform.Parent);
        AssertNear(new Vector3(0f, BikeRig.AxleHeight, 0.7f), front.collider.Transform.LocalPosition);
        AssertNear(new Vector3(0f, BikeRig.AxleHeight, -0.7f), rear.collider.Transform.LocalPosition);
        Assert.True(MathX.Angle(rig.Root.Transform.Rotation, rear.collider.Transform.Rotation) < 0.01f);

        Assert.Same(rig.FrontWheel, front.wheel);
        Assert.Same(rig.FrontAxle, front.axle);
        Assert.False(front.drive);
        Assert.Equal(30f, front.maxSteer);
        Assert.True(rear.drive);
        Assert.Equal(0f, rear.maxSteer);
        // Unlike the collider, startPos keeps the visible wheel's sideways offset of −0.1.
        Assert.Equal(new Vector3(-0.1f, BikeRig.AxleHeight, -0.7f), rear.startPos);
    }

    [Fact]
    public void Wheel_colliders_take_the_bike_values_and_keep_the_model_defaults_left_open()
    {
        // An untouched collider supplies the expected defaults, so the test need not change when
        // the model's defaults do.
        var modelDefaults = new WheelCollider();
        using var rig = new BikeRig(configure: b =>
        {
            // The values set here are the ones expected back below; the one stiffness of 1.5 must
            // reach both forward and sideways friction.
            b.bikeSetting.springs = 30000f;
            b.bikeSetting.dampers = 3000f;
            b.bikeSetting.stiffness = 1.5f;
            b.bikeWheels.setting.Radius = 0.32f;
            b.bikeWheels.setting.Weight = 800f;
            b.bikeWheels.setting.Distance = 0.25f;
        });
        foreach (var w in rig.Bike.wheels)
        {
            var c = w.collider;
            Assert.Equal(0.25f, c.SuspensionDistance);
            Assert.Equal(30000f, c.Suspension.Spring);
            Assert.Equal(3000f, c.Suspension.Damper);
            Assert.Equal(modelDefaults.Suspension.TargetPosition, c.Suspension.TargetPosition);
            Assert.Equal(0.32f, c.Radius);
            Assert.Equal(800f, c.Mass);
            Assert.Equal((0.4f, 0.8f, 0.5f, 1.5f), (c.ForwardFriction.ExtremumSlip, c.ForwardFriction.AsymptoteSlip, c.ForwardFriction.AsymptoteValue, c.ForwardFriction.Stiffness));
            Assert.Equal((0.2f, 0.5f, 0.75f, 1.5f), (c.SidewaysFriction.ExtremumSlip, c.SidewaysFriction.AsymptoteSlip, c.SidewaysFriction.AsymptoteValue, c.SidewaysFriction.Stiffness));
            // The extremum values and the suspension target have no bike setting, so copying the
            // curves must not reset them to zero.
            Assert.Equal(modelDefaults.ForwardFriction.ExtremumValue, c.ForwardFriction.ExtremumValue);
            Assert.Equal(modelDefaults.SidewaysFriction.ExtremumValue, c.SidewaysFriction.ExtremumValue);
        }
    }

    /// <summary>
    /// Compares by straight-line distance, since turning positions between local and world space
    /// leaves small rounding errors that an exact comparison would reject.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
