/*
 * Checks the power shift reserve, its side effects on torque, sound and exhaust, and the boost
 * mode, by stepping a BikeRig and reading the bike's fields. Expected numbers follow from two
 * wheel passes per physics step: each pass takes 0.2 from the reserve while shifting and gives 0.1
 * back otherwise. The helper sets up a bike that meets the conditions for shifting, and each test
 * then changes the one input or field it is about before stepping.
 */
namespace Twistgrip.Game.Tests.Bike;

public class BikePowerShiftTests
{
    /// <summary>
    /// The gearbox is manual so the gear stays where the test puts it, and the fields are written
    /// before the first step. The caller owns the returned rig and must dispose it.
    /// </summary>
    private static BikeRig Shifting(float reserve, bool ready)
    {
        var rig = new BikeRig(automatic: false);
        rig.InGear(2);
        rig.Bike.motorRPM = 2500f;
        rig.Bike.powerShift = reserve;
        rig.Bike.shifmotor = ready;
        rig.Speed = 60f;
        rig.Throttle(1f);
        return rig;
    }

    /// <summary>
    /// Draining gives 50 − 2 × 0.2 = 49.6 and refilling gives 50 + 2 × 0.1 = 50.2. The row at speed
    /// 50 shows that the limit itself does not count as above it.
    /// </summary>
    [Theory]
    // shift held, gear, speed → reserve after one step from 50 (each wheel pass moves it once)
    [InlineData(true, 2, 60f, 49.6f, true)]
    [InlineData(true, 1, 60f, 50.2f, false)]
    [InlineData(true, 2, 50f, 50.2f, false)]
    [InlineData(false, 2, 60f, 50.2f, false)]
    public void Power_shift_drains_in_gear_two_and_up_above_speed_fifty(bool held, int gear, float speed, float expected, bool shifting)
    {
        using var rig = Shifting(50f, ready: true);
        rig.InGear(gear);
        rig.Speed = speed;
        rig.PowerShift(held);
        rig.Step();
        var bike = rig.Bike;
        Assert.Equal(expected, bike.powerShift, 1e-4f);
        Assert.Equal(shifting, bike.shifting);
        Assert.Equal(shifting ? 150f : 120f, bike.curTorque);
    }

    [Fact]
    public void A_full_reserve_lasts_five_seconds_and_is_usable_again_past_twenty()
    {
        using var rig = Shifting(100f, ready: true);
        var bike = rig.Bike;
        rig.PowerShift(true);
        int steps = 0;
        // The step limit keeps a reserve that never empties from hanging the test; the range check
        // below then fails instead.
        while (bike.powerShift > 0f && steps < 400)
        {
            rig.Step();
            steps++;
        }
        Assert.InRange(steps, 249, 252); // 5 s at 0.02 s a step

        // The ready flag is read one step after the reserve runs out, once the controller has seen
        // it empty.
        rig.Step();
        Assert.False(bike.shifmotor);
        Assert.False(bike.shifting);
        Assert.Equal(120f, bike.curTorque);

        // Still held: it refills and comes back once past 20, two seconds later.
        steps = 0;
        while (!bike.shifmotor && steps < 200)
        {
            rig.Step();
            steps++;
        }
        Assert.InRange(steps, 98, 102);
        // The rear pass of that same step already drains it again.
        Assert.InRange(bike.powerShift, 19.8f, 20.3f);
    }

    /// <summary>
    /// At 0.2 a step, 250 steps give 50 and 499 give 99.8, still short of full. Step 501 would pass
    /// 100, so the exact comparison also proves the cap.
    /// </summary>
    [Fact]
    public void An_empty_reserve_refills_in_ten_seconds()
    {
        using var rig = Shifting(0f, ready: false);
        rig.Step(250);
        Assert.Equal(50f, rig.Bike.powerShift, 0.05f);
        Assert.True(rig.Bike.shifmotor);
        rig.Step(249);
        Assert.True(rig.Bike.powerShift < 100f);
        rig.Step(2);
        Assert.Equal(100f, rig.Bike.powerShift);
    }

    [Fact]
    public void Shifting_opens_the_nitro_and_the_exhaust_and_letting_go_closes_them()
    {
        using var rig = Shifting(100f, ready: true);
        var bike = rig.Bike;
        var nitro = bike.bikeSounds.nitro;
        rig.PowerShift(true);
        rig.Step();
        Assert.True(nitro.IsPlaying);
        // The volume goes 0 → 0.2 → 0.36, each pass covering a fifth of what is left.
        Assert.Equal(0.36f, nitro.Volume, 1e-5f); // two passes toward 1 by 0.2
        Assert.Equal(18f, bike.bikeParticles.shiftParticle1.EmissionRate, 1e-4f);
        Assert.Equal(18f, bike.bikeParticles.shiftParticle2.EmissionRate, 1e-4f);

        rig.PowerShift(false);
        rig.Step();
        Assert.Equal(0.28f, nitro.Volume, 1e-5f); // linear, 0.04 a pass
        // Emission loses a fifth per pass, 18 → 14.4 → 11.52, so it does not follow the linear
        // fall of the volume.
        Assert.Equal(11.52f, bike.bikeParticles.shiftParticle1.EmissionRate, 1e-4f);
        Assert.True(nitro.IsPlaying);
        // Four more steps would take 0.28 down by 0.32, so the volume has to stop at zero, and the
        // source stops playing with it.
        rig.Step(4);
        Assert.Equal(0f, nitro.Volume);
        Assert.False(nitro.IsPlaying);
    }

    [Fact]
    public void Boost_gives_full_throttle_and_freezes_the_steering()
    {
        using var rig = new BikeRig(automatic: false);
        rig.InGear(2);
        rig.Bike.motorRPM = 2500f;
        rig.Steer(1f);
        // Steering moves 0.1 a step toward the axis, so four steps give 0.4, well short of full
        // lock, and any later movement would show.
        rig.Step(4);
        float steer = rig.Bike.steer;
        Assert.Equal(0.4f, steer, 1e-5f);

        rig.Bike.boost = true;
        // Every input now contradicts the expected result: opposite steer, no throttle, hand brake
        // held. Only boost can explain full throttle, unchanged steering and no brake.
        rig.Steer(-1f);
        rig.Throttle(0f);
        rig.HandBrake(true);
        rig.Step(5);
        Assert.Equal(1f, rig.Bike.accel);
        Assert.Equal(steer, rig.Bike.steer);
        Assert.False(rig.Bike.brake);
    }
}
