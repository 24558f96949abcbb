/*
 * Checks how the bike turns input into motion: engine speed, drive torque, brakes, tyre grip,
 * steering, and handling on the ground, in the air and after a crash. A test builds its own
 * BikeRig, sets gear, wheel rpm, speed or input on it, advances it with Step, then reads the bike,
 * its wheel colliders and its rigidbody. Wheel 0 is the front, wheel 1 the driven rear. Many
 * expected numbers hold for exactly one step, because values such as rpm, torque and slip move
 * only part of the way to their target per step.
 */
using System.Numerics;
using Twistgrip.Engine.Physics;
using Twistgrip.Game.Bike;

namespace Twistgrip.Game.Tests.Bike;

public class BikeDriveTests
{
    [Fact]
    public void Speed_is_the_body_velocity_times_two_point_seven()
    {
        using var rig = new BikeRig();
        rig.Step();
        rig.Bike.myRigidbody.Velocity = new Vector3(3f, 0f, -4f);
        rig.Host.Step();
        // The vector (3, 0, −4) has length 5, and 5 × 2.7 = 13.5; the speed is a magnitude, so
        // riding backwards also reads as positive.
        Assert.Equal(13.5f, rig.Bike.speed, 1e-4f);
    }

    /// <summary>
    /// The rpm moves 5% of the way to wheel rpm × 9 in a step. From 5400 with the wheel at 500 that
    /// is 5400 + 0.05 × (4500 − 5400) = 5355. With the wheel at 1000 it would reach 5580, past
    /// 5500, so 5200 is expected instead.
    /// </summary>
    [Theory]
    // start rpm, rear wheel rpm → engine rpm after one step in first gear (ratio 9)
    [InlineData(5400f, 1000f, 5200f)]  // crosses 5500: the limiter drops it
    [InlineData(5400f, 500f, 5355f)]
    [InlineData(0f, 300f, 135f)]
    public void Engine_speed_follows_the_rear_wheel_with_a_rev_limiter_drop(float start, float wheelRpm, float expected)
    {
        using var rig = new BikeRig(automatic: false);
        rig.InGear(1);
        rig.Bike.motorRPM = start;
        rig.Rear.Rpm = wheelRpm;
        rig.Step();
        Assert.Equal(expected, rig.Bike.motorRPM, 0.05f);
    }

    /// <summary>
    /// The same 5% blend from 0 gives these numbers, with an idle of 700. Neutral: 2 × 700 × 10 ×
    /// 0.05 = 700, so the ratio counts by its size, not its sign. Braking in first: 700 × 0.5 × 9 ×
    /// 0.05 = 157.5. Second gear has ratio 6: 300 × 6 × 0.05 = 90.
    /// </summary>
    [Theory]
    // neutral, gear, hand brake, throttle → engine rpm after one step from 0 (rear wheel at 300 rpm)
    [InlineData(true, 0, false, 1f, 700f)]     // neutral: 2 × idle × throttle, ratio −10
    [InlineData(false, 1, true, 0.5f, 157.5f)] // braking in first: idle × throttle
    [InlineData(false, 2, true, 0.5f, 90f)]    // braking above first: the wheel
    [InlineData(false, 1, false, 1f, 135f)]
    public void Engine_sample_depends_on_neutral_and_the_hand_brake(bool neutral, int gear, bool handBrake, float throttle, float expected)
    {
        using var rig = new BikeRig(automatic: false);
        rig.Bike.currentGear = gear;
        rig.Bike.NeutralGear = neutral;
        rig.Rear.Rpm = 300f;
        rig.Throttle(throttle);
        rig.HandBrake(handBrake);
        rig.Step();
        Assert.Equal(expected, rig.Bike.motorRPM, 0.01f);
    }

    /// <summary>
    /// One step in first gear gives 1080 × the table cell, so 0.6 gives 648. The wheel rpm is the
    /// engine rpm divided by 9, which keeps the blend from moving the engine into another cell
    /// during the step. The last two rows differ only in the wanted rpm, which alone decides
    /// between 108 and no torque.
    /// </summary>
    [Theory]
    // engine rpm, rear wheel rpm, wanted rpm before the step → rear motor torque after one step in first
    [InlineData(0f, 0f, 0f, 648f)]             // table cell 0: 0.6
    [InlineData(1900f, 211.11111f, 0f, 1080f)]  // cell 7: 1.0
    [InlineData(5000f, 555.55554f, 5500f, 108f)] // cell 20: 0.1
    [InlineData(5000f, 555.55554f, 0f, 0f)]     // wheel already faster than wanted
    public void Drive_torque_comes_from_the_efficiency_table(float rpm, float wheelRpm, float wanted, float expected)
    {
        using var rig = new BikeRig(automatic: false);
        rig.InGear(1);
        rig.Bike.motorRPM = rpm;
        rig.Bike.wantedRPM = wanted;
        rig.Rear.Rpm = wheelRpm;
        rig.Throttle(1f);
        rig.Step();
        Assert.Equal(expected, rig.Bike.wheels[1].collider.MotorTorque, 0.05f);
        // The front wheel must stay undriven.
        Assert.Equal(0f, rig.Bike.wheels[0].collider.MotorTorque);
    }

    [Fact]
    public void Steady_throttle_converges_to_ten_times_the_step_torque()
    {
        using var rig = new BikeRig(automatic: false);
        rig.InGear(1);
        rig.Throttle(1f);
        rig.Step(200);
        // The first step gives 648, as in the first row above. Moving a tenth of the way per step
        // leaves 0.9^200 of the gap after 200 steps, far below the tolerance, so the full 6480 is
        // reached.
        Assert.Equal(6480f, rig.Bike.wheels[1].collider.MotorTorque, 0.5f);
    }

    /// <summary>
    /// The rows bracket the limit instead of hitting it: between 210 and 230 in second gear,
    /// between 50 and 70 in reverse. In gear 0 a throttle of −1 is drive, not braking, which is why
    /// the slower reverse row expects no brake torque.
    /// </summary>
    [Theory]
    // gear, speed, throttle → rear motor torque is cut and the rear brake holds 2000
    [InlineData(2, 230f, 1f, true)]
    [InlineData(2, 210f, 1f, false)]
    [InlineData(0, 70f, -1f, true)]
    [InlineData(0, 50f, -1f, false)]
    public void Over_the_speed_limit_the_engine_is_cut_and_the_rear_wheel_braked(int gear, float speed, float throttle, bool limited)
    {
        using var rig = new BikeRig(automatic: false);
        rig.InGear(gear);
        rig.Bike.Backward = gear == 0;
        rig.Bike.motorRPM = 2500f;
        rig.Speed = speed;
        rig.Throttle(throttle);
        rig.Step();
        var rear = rig.Bike.wheels[1].collider;
        // Comparing two booleans checks both directions: below the limit the rear torque must be
        // non-zero, not merely unchecked.
        Assert.Equal(limited, rear.MotorTorque == 0f);
        Assert.Equal(limited ? 2000f : 0f, rear.BrakeTorque);
        Assert.Equal(0f, rig.Bike.wheels[0].collider.BrakeTorque);
    }

    /// <summary>
    /// A forward gear is needed here, since back throttle in gear 0 drives the bike. Half back
    /// throttle already gives 8000, the same torque the hand brake test expects.
    /// </summary>
    [Theory]
    // throttle → brake torque on both wheels, linear drag
    [InlineData(0f, 80000f, 0f)]   // letting go brakes hard
    [InlineData(0.5f, 0f, 0f)]
    [InlineData(-0.5f, 8000f, 2.5f)] // throttle back in a forward gear brakes with the brake power
    public void Throttle_sets_the_brakes_of_both_wheels(float throttle, float brakeTorque, float drag)
    {
        using var rig = new BikeRig(automatic: false);
        rig.InGear(2);
        rig.Bike.motorRPM = 2500f;
        rig.Speed = 30f;
        rig.Throttle(throttle);
        rig.Step();
        Assert.All(rig.Bike.wheels, w => Assert.Equal(brakeTorque, w.collider.BrakeTorque));
        Assert.Equal(drag, rig.Bike.myRigidbody.Drag);
        // Braking also drops the wanted rpm to 0 at once; the other rows make no claim about it.
        if (throttle < 0f) Assert.Equal(0f, rig.Bike.wantedRPM);
    }

    /// <summary>
    /// Stiffness is 1 / slip, so grip falls only as slip grows: the first step's 0.03 gives about
    /// 33, and a slip near 2.85 gives about 0.35. The front keeps stiffness 1 throughout.
    /// </summary>
    [Fact]
    public void Hand_brake_with_throttle_slides_the_rear_tyre_and_leaves_the_front_unbraked()
    {
        using var rig = new BikeRig(automatic: false);
        rig.InGear(2);
        rig.Bike.motorRPM = 2500f;
        rig.Speed = 40f;
        rig.Throttle(1f);
        rig.HandBrake(true);
        rig.Step();
        var bike = rig.Bike;
        var front = bike.wheels[0].collider;
        var rear = bike.wheels[1].collider;
        Assert.Equal(0.03f, bike.slip, 1e-6f);
        Assert.Equal(1f / bike.slip, rear.ForwardFriction.Stiffness, 1e-3f);
        Assert.Equal(1f / bike.slip, rear.SidewaysFriction.Stiffness, 1e-3f);
        Assert.Equal(8000f, rear.BrakeTorque);
        Assert.Equal(0f, rear.MotorTorque);

        // A slip of 0.03 after one step fits moving 1% of the way from 0 to 3. After 301 steps
        // that makes 3 × (1 − 0.99^301) ≈ 2.85, inside the range but still short of 3.
        rig.Step(300);
        Assert.InRange(bike.slip, 2.8f, 3f);
        Assert.Equal(1f / bike.slip, rear.SidewaysFriction.Stiffness, 1e-4f);
        Assert.Equal(0f, front.BrakeTorque);
        Assert.Equal(1f, front.ForwardFriction.Stiffness);
        Assert.Equal(1f, front.SidewaysFriction.Stiffness);

        // Letting go of the brake brings the grip back.
        rig.HandBrake(false);
        // The return must be quicker than the build-up: at 1% per step, 300 steps would leave slip
        // near 1.09, outside the range.
        rig.Step(300);
        Assert.InRange(bike.slip, 1f, 1.01f);
    }

    /// <summary>
    /// The angle follows 900 / speed, held between 1 and 30. Speed 60 gives 15, 900 gives 1, and
    /// 1200 would give 0.75 but stays at 1. Speed 0 gets the full 30.
    /// </summary>
    [Theory]
    // speed → front steering angle at full steer
    [InlineData(0f, 30f)]
    [InlineData(30f, 30f)]
    [InlineData(60f, 15f)]
    [InlineData(900f, 1f)]
    [InlineData(1200f, 1f)]
    public void Steering_lock_narrows_with_speed(float speed, float expected)
    {
        using var rig = new BikeRig(automatic: false);
        rig.Speed = speed;
        rig.Steer(1f);
        rig.Step(9);
        Assert.True(rig.Bike.steer < 1f); // 0.1 per step
        // Ten steps of 0.1 may miss 1 by rounding, so an eleventh is run; the exact comparison
        // then shows that steer stops at 1 and doesn't overshoot.
        rig.Step(2);
        Assert.Equal(1f, rig.Bike.steer);
        Assert.Equal(expected, rig.Bike.wheels[0].collider.SteerAngle, 1e-4f);
        Assert.Equal(0f, rig.Bike.wheels[1].collider.SteerAngle);
    }

    /// <summary>
    /// The forward button wins whenever it is pressed; the back button counts only when forward is
    /// 0.
    /// </summary>
    [Theory]
    // forward button, back button → throttle in touch mode
    [InlineData(0.8f, -0.5f, 0.8f)]
    [InlineData(0f, -0.5f, -0.5f)]
    public void Touch_mode_takes_the_on_screen_buttons(float fwd, float back, float expected)
    {
        using var rig = new BikeRig(automatic: false, b => b.controlMode = ControlMode.touch);
        rig.InGear(2);
        var bike = rig.Bike;
        bike.accelFwd = fwd;
        bike.accelBack = back;
        bike.steerAmount = 1f;
        bike.brake = true;
        // These device inputs contradict the on-screen ones, so reading them by mistake would
        // show. Touch steering moves 0.07 per step, against 0.1 for the other mode.
        rig.Throttle(1f);
        rig.Steer(-1f);
        rig.Step();
        Assert.Equal(expected, bike.accel);
        Assert.Equal(0.07f, bike.steer, 1e-6f);
        Assert.True(bike.brake);
    }

    [Fact]
    public void Without_control_all_input_is_zeroed_and_the_engine_fades()
    {
        using var rig = new BikeRig(automatic: false, b => b.activeControl = false);
        var bike = rig.Bike;
        // Starts at full volume so the fade is visible: one step without control halves it.
        bike.bikeSounds.IdleEngine.Volume = 1f;
        rig.Throttle(1f);
        rig.Steer(1f);
        rig.HandBrake(true);
        rig.PowerShift(true);
        rig.Step();
        Assert.Equal((0f, 0f, false, false), (bike.accel, bike.steer, bike.brake, bike.shift));
        Assert.Equal(0.5f, bike.bikeSounds.IdleEngine.Volume, 1e-6f);
    }

    /// <summary>
    /// The grounded column equals the rear column, even when only the front touches. Being airborne
    /// needs both wheels off, and then changes centre of mass, drag and angular drag together.
    /// </summary>
    [Theory]
    // front touches, rear touches, wheelie → grounded after the step, airborne handling
    [InlineData(true, true, 0f, true, false)]
    [InlineData(true, false, 0f, false, false)]
    [InlineData(false, true, 0f, true, false)]
    [InlineData(false, false, 0f, false, true)]
    [InlineData(true, true, 10f, true, false)]
    [InlineData(true, false, 10f, false, false)] // a lifted front still touches, so not in the air
    public void Grounded_reports_the_rear_wheel_and_the_air_needs_both_wheels_off(bool front, bool rear, float wheelie, bool grounded, bool air)
    {
        using var rig = new BikeRig(automatic: false);
        rig.InGear(2);
        rig.Bike.motorRPM = 2500f;
        rig.Throttle(1f);
        rig.Front.Touching = front;
        rig.Rear.Touching = rear;
        rig.Bike.Wheelie = wheelie;
        rig.Step();
        var body = rig.Bike.myRigidbody;
        Assert.Equal(grounded, rig.Bike.grounded);
        Assert.Equal(air ? new Vector3(0f, 0.2f, 0f) : rig.Bike.bikeSetting.shiftCentre, body.CenterOfMass);
        // Angular drag 6 comes from a wheel that counts as in contact, and a lifted front doesn't.
        // In the last row neither branch applies, so the angular drag goes unchecked.
        bool counted = rear || (front && wheelie == 0f);
        if (air) Assert.Equal(1f, body.AngularDrag);
        else if (counted) Assert.Equal(6f, body.AngularDrag);
        Assert.Equal(air ? 0.5f : 0f, body.Drag);
    }

    [Fact]
    public void A_lifted_front_wheel_counts_as_airborne()
    {
        using var rig = new BikeRig(automatic: false);
        rig.Bike.Wheelie = 10f;
        // A single step is used because the wheelie sinks without power shift, and the front
        // counts as in contact again once it reaches 0.
        rig.Step();
        Assert.Null(rig.Bike.Particle[0]);
        Assert.NotNull(rig.Bike.Particle[1]);
        // The front fork hangs at full extension instead of following the contact.
        Assert.Equal(BikeRig.AxleHeight - 0.2f, rig.FrontAxle.Transform.LocalPosition.Y, 1e-5f);
        Assert.Equal(BikeRig.AxleHeight - 0.05f, rig.BackAxle.Transform.LocalPosition.Y, 1e-5f);
    }

    [Fact]
    public void In_the_air_a_boost_keeps_the_body_free_of_drag()
    {
        using var rig = new BikeRig(automatic: false);
        rig.InGear(2);
        rig.Bike.boost = true;
        rig.Front.Touching = false;
        rig.Rear.Touching = false;
        rig.Step();
        // The same state without boost has a drag of 0.5, as the table above expects; the angular
        // drag stays at 1 either way.
        Assert.Equal(0f, rig.Bike.myRigidbody.Drag);
        Assert.Equal(1f, rig.Bike.myRigidbody.AngularDrag);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_crash_frees_the_body_and_rolls_it_on_the_visible_wheels(bool crash)
    {
        using var rig = new BikeRig();
        rig.Bike.crash = crash;
        rig.Bike.steer = 0.5f;
        rig.Steer(1f);
        rig.Step();
        // Steer gains 0.1 from 0.5 in normal riding, but a crash sets it to 0 at once despite full
        // steer input.
        Assert.Equal(crash ? 0f : 0.6f, rig.Bike.steer, 1e-6f);
        var body = rig.Bike.myRigidbody;
        Assert.Equal(crash ? BodyConstraints.None : BodyConstraints.FreezeRotationZ, body.Constraints);
        Assert.Equal(crash ? Vector3.Zero : rig.Bike.bikeSetting.shiftCentre, body.CenterOfMass);
        // The two colliders of a wheel swap roles: the wheel collider carries the bike while
        // riding, the visible wheel's own collider after a crash.
        foreach (var w in rig.Bike.wheels)
        {
            Assert.Equal(!crash, w.collider.Enabled);
            Assert.Equal(crash, w.wheel.GetComponent<Collider>()!.Enabled);
        }
    }
}
