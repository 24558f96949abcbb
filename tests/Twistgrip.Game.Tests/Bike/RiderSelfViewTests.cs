using Twistgrip.Engine.Input;
using Twistgrip.Engine.Rendering;
using Twistgrip.Game.Bike;
using static Twistgrip.Game.Content.Bikes.RiderSkeleton;

namespace Twistgrip.Game.Tests.Bike;

public class RiderSelfViewTests
{
    [Fact]
    public void The_cockpit_view_hides_the_riders_own_head_and_arms_and_the_chase_view_shows_them()
    {
        using var run = new TrackRun(5);
        run.Step(10);
        var bones = run.Bike.GetComponentInChildren<Twistgrip.Engine.Animation.Animator>()!.Bones;
        MeshRenderer R(int bone) => bones[bone].GameObject.GetComponent<MeshRenderer>()!;
        Assert.True(R(Head).Enabled && R(UpperArmL).Enabled && R(LowerArmR).Enabled);

        // The first viewpoint is the cockpit.
        run.Camera.CameraSwitch();
        run.Step(2);
        Assert.False(R(Head).Enabled);
        Assert.False(R(UpperArmL).Enabled);
        Assert.False(R(LowerArmR).Enabled);
        Assert.False(R(Hips).Enabled || R(UpperLegL).Enabled);
        // The gloves stay on the grips, the shins and boots on the pegs.
        Assert.True(R(HandL).Enabled && R(LowerLegR).Enabled && R(FootL).Enabled);

        // The side view sees the whole rider again.
        run.Camera.CameraSwitch();
        run.Step(2);
        Assert.True(R(Head).Enabled && R(UpperArmL).Enabled && R(Hips).Enabled && R(UpperLegR).Enabled);
    }
}
