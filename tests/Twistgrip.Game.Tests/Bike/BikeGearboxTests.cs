using Twistgrip.Engine.Input;

namespace Twistgrip.Game.Tests.Bike;

public class BikeGearboxTests
{
    [Theory]
    // gear, engine rpm, speed, throttle, hand brake → gear after one step
    [InlineData(1, 2000f, 0.5f, -1f, false, 0)]   // stopped, throttle back: down to reverse
    [InlineData(1, 2000f, 3f, -1f, false, 1)]     // still rolling: stays
    [InlineData(0, 0f, 3f, 1f, false, 1)]         // slow, throttle forward: up to first
    [InlineData(0, 0f, 8f, 1f, false, 0)]         // too fast to leave reverse
    [InlineData(0, 4500f, 12f, 1f, false, 0)]     // the reverse case matches first, so no rev shift
    [InlineData(2, 4500f, 20f, 1f, false, 3)]     // revs up
    [InlineData(2, 4500f, 20f, 1f, true, 2)]      // not with the hand brake held
    [InlineData(2, 4500f, 8f, 1f, false, 2)]      // not below speed 10
    [InlineData(3, 1000f, 20f, 0f, false, 2)]     // revs down
    [InlineData(1, 1000f, 20f, 0f, false, 1)]     // never below first by revs
    public void Automatic_gearbox_takes_the_first_matching_case(int gear, float rpm, float speed, float throttle, bool handBrake, int expected)
    {
        using var rig = new BikeRig();
        rig.Step();
        rig.Bike.currentGear = gear;
        rig.Bike.motorRPM = rpm;
        rig.Speed = speed;
        rig.Throttle(throttle);
        rig.HandBrake(handBrake);
        rig.Step();
        Assert.Equal(expected, rig.Bike.currentGear);
        Assert.False(rig.Bike.NeutralGear);
    }

    [Fact]
    public void First_forward_throttle_engages_first_gear_before_the_reverse_handling()
    {
        using var rig = new BikeRig();
        rig.Throttle(1f);
        rig.Step();
        var bike = rig.Bike;
        Assert.Equal(1, bike.currentGear);
        Assert.False(bike.Backward);
        Assert.Equal(1f, bike.accel);
        // Forward drive torque, no braking: 120 × ratio 9 × efficiency 0.6.
        Assert.Equal(648f, bike.wheels[1].collider.MotorTorque, 0.01f);
        Assert.Equal(0f, bike.wheels[1].collider.BrakeTorque);
    }

    [Fact]
    public void Throttle_back_when_stopped_in_first_drives_backwards_in_reverse()
    {
        using var rig = new BikeRig();
        rig.Step();
        rig.Bike.currentGear = 1;
        rig.Throttle(-1f);
        rig.Step();
        var bike = rig.Bike;
        Assert.Equal(0, bike.currentGear);
        Assert.True(bike.Backward);
        Assert.Equal(1f, bike.accel);
        Assert.Equal(-720f, bike.wheels[1].collider.MotorTorque, 0.01f);
    }

    [Fact]
    public void Pushing_forward_while_rolling_backwards_brakes_then_engages_first_below_speed_five()
    {
        using var rig = new BikeRig();
        rig.Step();
        rig.Bike.Backward = true;
        rig.Throttle(1f);
        rig.Speed = 20f;
        rig.Step();
        Assert.Equal(0, rig.Bike.currentGear);
        Assert.Equal(-1f, rig.Bike.accel);
        Assert.All(rig.Bike.wheels, w => Assert.Equal(8000f, w.collider.BrakeTorque));
        rig.Speed = 4f;
        rig.Step();
        Assert.Equal(1, rig.Bike.currentGear);
        Assert.False(rig.Bike.Backward);
    }

    [Theory]
    // speed, throttle axis → throttle used; the bike rides backwards throughout
    [InlineData(50f, -1f, 1f)]
    [InlineData(50f, 0.5f, -0.5f)]
    [InlineData(120f, -1f, -1f)] // past 100 the axis is taken as it is
    public void In_reverse_the_throttle_axis_is_turned_round_below_speed_100(float speed, float axis, float expected)
    {
        using var rig = new BikeRig(automatic: false);
        rig.InGear(0);
        rig.Step(); // standing still in reverse
        rig.Speed = speed;
        rig.Throttle(axis);
        rig.Step();
        Assert.Equal(expected, rig.Bike.accel);
        Assert.True(rig.Bike.Backward);
    }

    [Theory]
    // after shifting up, the next change waits 1.0 s; after shifting down, 0.1 s
    [InlineData(true, 49, 1)]
    [InlineData(true, 51, 2)]
    [InlineData(false, 3, 2)]
    [InlineData(false, 6, 1)]
    public void A_gear_change_blocks_the_next_for_its_delay_of_level_time(bool up, int frames, int expected)
    {
        using var rig = new BikeRig(automatic: false);
        var bike = rig.Bike;
        rig.Step();
        if (up) bike.ShiftUp(); // neutral → first
        else
        {
            rig.InGear(3);
            bike.ShiftDown(); // third → second
        }
        rig.Step(frames);
        if (up) bike.ShiftUp();
        else bike.ShiftDown();
        Assert.Equal(expected, bike.currentGear);
    }

    [Theory]
    // U = shift up, D = shift down, from the manual start (neutral) → gear, neutral
    [InlineData("", 0, true)]
    [InlineData("U", 1, false)]
    [InlineData("UUUUU", 5, false)]
    [InlineData("UUUUUU", 5, false)]
    [InlineData("D", 0, false)]
    [InlineData("DD", 0, false)]
    [InlineData("DU", 0, true)]
    [InlineData("UD", 0, true)]
    [InlineData("UUD", 1, false)]
    [InlineData("UUUDD", 1, false)]
    public void Manual_gearbox_walks_reverse_neutral_and_the_forward_gears(string moves, int gear, bool neutral)
    {
        using var rig = new BikeRig(automatic: false);
        foreach (char m in moves)
        {
            rig.Step(60);
            if (m == 'U') rig.Bike.ShiftUp();
            else rig.Bike.ShiftDown();
        }
        Assert.Equal(gear, rig.Bike.currentGear);
        Assert.Equal(neutral, rig.Bike.NeutralGear);
    }

    [Fact]
    public void A_gear_change_plays_the_gear_sound_from_its_start()
    {
        using var rig = new BikeRig(automatic: false);
        var sound = rig.Bike.bikeSounds.switchGear;
        rig.Step();
        sound.Time = 0.3f;
        rig.Bike.ShiftUp();
        Assert.True(sound.IsPlaying);
        Assert.Equal(0f, sound.Time);
    }

    [Theory]
    [InlineData(false, true, 1)]
    [InlineData(true, true, 0)]
    [InlineData(false, false, 0)]
    public void Page_up_shifts_only_a_manual_gearbox_under_control(bool automatic, bool activeControl, int expected)
    {
        using var rig = new BikeRig(automatic, b => b.activeControl = activeControl);
        rig.Step();
        rig.Host.Input.SetKey(Key.PageUp, true);
        rig.Step();
        Assert.Equal(expected, rig.Bike.currentGear);
        rig.Host.Input.SetKey(Key.PageUp, false);
        rig.Step(55);
        rig.Host.Input.SetKey(Key.PageDown, true);
        rig.Step(10);
        // A held key counts once: first goes back to neutral, not on to reverse.
        Assert.Equal(0, rig.Bike.currentGear);
        Assert.Equal(!automatic, rig.Bike.NeutralGear);
    }
}
