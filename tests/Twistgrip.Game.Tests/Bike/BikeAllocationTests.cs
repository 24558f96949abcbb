using Twistgrip.Engine.Testing;
namespace Twistgrip.Game.Tests.Bike;

public class BikeAllocationTests
{
    [Theory]
    // throttle, hand brake, wheels touching: riding on dust with the power shift held, skidding, flying
    [InlineData(1f, false, true)]
    [InlineData(-1f, true, true)]
    [InlineData(1f, false, false)]
    public void Warm_frames_and_physics_steps_allocate_nothing(float throttle, bool handBrake, bool touching)
    {
        using var rig = new BikeRig(automatic: false);
        rig.InGear(2);
        rig.Bike.motorRPM = 2500f;
        rig.Speed = 60f;
        rig.OnGround(rig.Dirt);
        rig.Front.Touching = touching;
        rig.Rear.Touching = touching;
        rig.Throttle(throttle);
        rig.HandBrake(handBrake);
        rig.PowerShift(true);
        // The first steps make the wheel effects; after that nothing new is needed.
        rig.Step(20);
        long allocated = Allocations.InSteadyState(() => rig.Step(50));
        Assert.Equal(0L, allocated);
    }

    [Fact]
    public void A_rider_riding_leaning_flying_and_stunting_allocates_nothing_once_warm()
    {
        using var rig = new RiderRig();
        int frame = 0;
        void Ride(int frames)
        {
            for (int i = 0; i < frames; i++, frame++)
            {
                // Round and round: riding and leaning, then a jump with a stunt, then landing.
                int phase = frame % 240;
                rig.Bike.speed = 10f + phase * 0.5f;
                rig.Bike.steer = MathF.Sin(frame * 0.05f);
                rig.Bike.grounded = phase < 120 || phase > 200;
                rig.Bike.stunt = phase is > 125 and < 190;
                rig.Bike.stunt_number = 1 + frame / 240 % 3;
                rig.Step();
            }
        }
        Ride(240 * 3);
        Assert.Equal(0L, Allocations.InSteadyState(() => Ride(240)));
    }
}
