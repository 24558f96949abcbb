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
}
