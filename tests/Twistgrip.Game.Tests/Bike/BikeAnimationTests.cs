/*
 * Drives a single bike's rider through `RiderRig` and checks how the bike's state becomes
 * animation parameters, limb positions and flags written back to the bike. The tests set fields
 * such as `grounded`, `stunt` or `speed`, step some frames, then read the animator, the bones or
 * the bike again. Data flows both ways, since the end of a stunt, a crash or an upside-down
 * landing changes the bike's own flags. Frame counts matter: they are chosen against rates per
 * second at 60 frames a second and against the length of the blends between states. The second
 * class turns from behaviour to geometry and repeats its checks for the different bikes and their
 * riders.
 */
using System.Numerics;
using Twistgrip.Engine.Animation;
using Twistgrip.Engine.Core;
using Twistgrip.Game.Bike;
using Twistgrip.Game.Content.Bikes;
using static Twistgrip.Game.Content.Bikes.RiderSkeleton;

namespace Twistgrip.Game.Tests.Bike;

public class BikeAnimationTests
{
    /// <summary>
    /// The grace keeps short hops from throwing the rider into the flying pose. The first check
    /// falls just before it runs out and the second just after, so neither depends on rounding at
    /// the twelfth frame.
    /// </summary>
    [Fact]
    public void The_rider_stays_grounded_for_a_fifth_of_a_second_after_the_wheels_leave()
    {
        using var rig = new RiderRig();
        rig.Step(5);
        rig.Bike.grounded = false;
        // The grace falls from 2 at ten per second: 0.2 s, twelve frames at 60 a second.
        rig.Step(11);
        // Eleven frames take 11 / 60 × 10 = 1.83 from the 2, leaving 0.17, so the rider still
        // counts as grounded. Two more frames bring the total to 2.17 and the parameter drops.
        Assert.True(rig.Param(RiderParameters.Grounded));
        rig.Step(2);
        Assert.False(rig.Param(RiderParameters.Grounded));
        // The parameter only starts the blend. `CurrentState` names the new state once the blend
        // is over, hence the extra frames.
        rig.Step(20);
        Assert.Equal("Air", rig.Animator.CurrentState.Name);
    }

    /// <summary>
    /// Covers a stunt that runs its full length in the air. It must end without help from the test,
    /// which never clears `stunt` itself.
    /// </summary>
    [Theory]
    [InlineData(1, "Stunt1")]
    [InlineData(2, "Stunt2")]
    [InlineData(3, "Stunt3")]
    public void A_stunt_asked_for_in_the_air_plays_and_ends_itself_by_leaving_its_state(int number, string state)
    {
        using var rig = new RiderRig();
        rig.Step(5);
        rig.Bike.grounded = false;
        rig.Bike.stunt = true;
        rig.Bike.stunt_number = number;
        rig.Step(1);
        Assert.True(rig.Param(RiderParameters.Stunt));
        Assert.Equal(number, rig.Number);
        // Twenty frames finish the blend into the stunt. They also outlast the twelve-frame grace,
        // so the grounded check below cannot pass merely because the countdown is still running.
        rig.Step(20);
        Assert.Equal(state, rig.Animator.CurrentState.Name);
        // While the stunt is asked for, "grounded" is left as it was.
        Assert.True(rig.Param(RiderParameters.Grounded));

        // Still airborne when the trick is over: leaving its state ends the stunt everywhere.
        Assert.True(rig.Host.StepUntil(() => !rig.Bike.stunt, 60 * 3));
        // The stunt flag can fall while the blend to the flying state is still under way.
        // `NextState` is then the destination; once the blend is over it is null and
        // `CurrentState` holds the answer.
        Assert.Equal("Air", rig.Animator.NextState?.Name ?? rig.Animator.CurrentState.Name);
        Assert.False(rig.Param(RiderParameters.Stunt));
        // A stunt that ends by leaving its state gives the number -1, while one cut short by a
        // landing gives 0. The landing test below relies on that difference.
        Assert.Equal(-1, rig.Number);
    }

    [Fact]
    public void Landing_mid_stunt_sets_the_stunt_number_to_zero_and_the_rider_grabs_the_bars()
    {
        using var rig = new RiderRig();
        rig.Step(5);
        rig.Bike.grounded = false;
        rig.Bike.stunt = true;
        rig.Bike.stunt_number = 2;
        rig.Step(15);
        Assert.Equal("Stunt2", rig.Animator.CurrentState.Name);
        rig.Bike.grounded = true;
        // The landing is handled in two stages. One frame after touchdown the number is already 0
        // but the bike's `stunt` flag is still set; the flag falls only later, as the rider goes
        // back to the riding state.
        rig.Step(1);
        Assert.Equal(0, rig.Number);
        Assert.True(rig.Bike.stunt);
        rig.Step(12);
        Assert.Equal("Ride", rig.Animator.CurrentState.Name);
        Assert.False(rig.Bike.stunt);
        Assert.Equal(0, rig.Number);
    }

    /// <summary>
    /// The sign needs both conditions, gear 0 and `Backward`. With either one missing, 20 stays 20.
    /// </summary>
    [Theory]
    // Reverse gear rolling backwards: the speed goes to the animation negative.
    [InlineData(0, true, 20f, -20f)]
    // A forward gear never counts as backwards.
    [InlineData(1, true, 20f, 20f)]
    // Reverse gear while still rolling forwards.
    [InlineData(0, false, 20f, 20f)]
    public void The_speed_is_signed_by_the_direction_of_travel(int gear, bool backward, float speed, float expected)
    {
        using var rig = new RiderRig();
        rig.Bike.currentGear = gear;
        rig.Bike.Backward = backward;
        rig.Bike.speed = speed;
        rig.Step(1);
        Assert.Equal(expected, rig.Animator.GetFloat(RiderParameters.Speed));
    }

    /// <summary>
    /// The threshold works differently in each direction: above it the steering value passes
    /// through at once, below it the old value is faded out rather than dropped.
    /// </summary>
    [Fact]
    public void Steering_reaches_the_rider_only_above_speed_50_and_fades_out_below()
    {
        using var rig = new RiderRig();
        rig.Bike.steer = 0.8f;
        rig.Bike.speed = 40f;
        rig.Step(3);
        Assert.Equal(0f, rig.Animator.GetFloat(RiderParameters.Right));
        rig.Bike.speed = 80f;
        rig.Step(1);
        Assert.Equal(0.8f, rig.Animator.GetFloat(RiderParameters.Right));
        // Three frames at ten per second take 3 / 60 × 10 = 0.5 from 0.8, which leaves 0.3.
        rig.Bike.speed = 40f;
        rig.Step(3);
        // Toward 0 at ten per second.
        Assert.Equal(0.3f, rig.Animator.GetFloat(RiderParameters.Right), 3);
    }

    [Fact]
    public void A_set_crash_flag_with_no_crash_hold_is_lifted_turned_upright_and_cleared_in_one_frame()
    {
        using var rig = new RiderRig();
        rig.Step(2);
        // Pitch 30 and roll 100 must both go. The yaw of 70 is only there to make the pose a
        // general one and is not checked.
        rig.Bike.Transform.Rotation = MathX.Euler(30f, 70f, 100f);
        rig.Bike.crash = true;
        rig.Step(1);
        Assert.False(rig.Bike.crash);
        rig.Step(1);
        // `DeltaAngle` is used because an upright bike may report 359.9° as easily as 0.1°, and a
        // plain comparison with 0 would reject the first.
        var e = rig.Bike.Transform.EulerAngles;
        Assert.Equal(0f, MathX.DeltaAngle(0f, e.X), 1);
        Assert.Equal(0f, MathX.DeltaAngle(0f, e.Z), 1);
    }

    /// <summary>
    /// What the downward probe meets under an overturned bike. The test turns each case into a
    /// height and a tag for the one ground object.
    /// </summary>
    public enum Below { GroundOfTheWorld, OtherSurface, Nothing }

    [Theory]
    // Upside down over the world's ground: the bike lies on its back.
    [InlineData(Below.GroundOfTheWorld, false, true)]
    // Anything else under it clears the flag.
    [InlineData(Below.OtherSurface, true, false)]
    // Nothing within reach: the flag keeps what it had.
    [InlineData(Below.Nothing, true, true)]
    [InlineData(Below.Nothing, false, false)]
    public void The_upside_down_probe_sets_clears_or_keeps_the_flag(Below below, bool before, bool after)
    {
        using var rig = new RiderRig();
        rig.Step(2);
        // Airborne once, so the probe looks down.
        rig.Bike.grounded = false;
        rig.Step(1);
        // The flight has served its purpose after one frame. The bike counts as grounded again
        // before it is turned over, so the cases run with the wheels' flag set.
        rig.Bike.grounded = true;
        rig.Bike.Transform.SetPositionAndRotation(new Vector3(0f, 5f, 0f), MathX.Euler(0f, 0f, 180f));
        rig.Step(1);
        // Read after a step, so that the rider has followed the bike to its new pose. The ground
        // is then placed relative to the rider: its top 0.3 m below him is within the probe's
        // reach, 3 m below is not. The object's centre lies 0.5 m under its top.
        float riderY = rig.Rider.Transform.Position.Y;
        float top = below == Below.Nothing ? riderY - 3f : riderY - 0.3f;
        rig.Ground.Transform.Position = new Vector3(0f, top - 0.5f, 0f);
        rig.Ground.Tag = below == Below.OtherSurface ? "street" : BikeAnimation.GroundTag;
        // A static shape moves only when it joins again.
        rig.Ground.SetActive(false);
        rig.Ground.SetActive(true);
        // Set last, after the frames used for setting up, so that the value tested is the one the
        // probe finds and not one left by an earlier step.
        rig.Bike.bikeUlti = before;
        rig.Step(2);
        Assert.Equal(after, rig.Bike.bikeUlti);
    }

    /// <summary>
    /// The counterpart of the test above: `grounded` is never cleared here, so ten frames on its
    /// back must leave the flag down.
    /// </summary>
    [Fact]
    public void Before_the_first_flight_the_probe_finds_nothing_even_upside_down_on_the_ground()
    {
        using var rig = new RiderRig();
        rig.Bike.Transform.SetPositionAndRotation(new Vector3(0f, 1.2f, 0f), MathX.Euler(0f, 0f, 180f));
        rig.Step(10);
        Assert.False(rig.Bike.bikeUlti);
    }

    public enum Riding { Forward, Slow, Backward, Stunt }

    /// <summary>
    /// Each row states, limb by limb, whether the limb pass or the animation has the last word on
    /// its position.
    /// </summary>
    [Theory]
    // Forward above 30: both hands on the grips, both feet on the pegs.
    [InlineData(Riding.Forward, true, true, true, true)]
    // Below 30 the left foot is put down by the animation.
    [InlineData(Riding.Slow, true, true, true, false)]
    // Riding backwards only the left hand holds on.
    [InlineData(Riding.Backward, true, false, false, false)]
    // A stunt leaves the hands to the trick and keeps both boots on the pegs.
    [InlineData(Riding.Stunt, false, false, true, true)]
    public void The_limb_pass_puts_hands_and_feet_on_the_bike_by_the_rules(Riding riding, bool leftHand, bool rightHand, bool rightFoot, bool leftFoot)
    {
        using var rig = new RiderRig();
        switch (riding)
        {
            case Riding.Forward: rig.Bike.speed = 60f; break;
            case Riding.Slow: rig.Bike.speed = 20f; break;
            // Both the gear and `Backward` are needed, as for the signed speed; a speed of 20
            // alone would be the slow forward case.
            case Riding.Backward: rig.Bike.speed = 20f; rig.Bike.currentGear = 0; rig.Bike.Backward = true; break;
            case Riding.Stunt: rig.Bike.speed = 60f; rig.Bike.stunt = true; break;
        }
        rig.Step(30);
        // Move every target away from where the animation leaves that limb: the handlebar turns, the pegs drop.
        var bar = rig.Bike.bikeSetting.bikeSteer!.Transform;
        // The turn is multiplied on the right, so it is about the handlebar's own axis, whatever
        // the tilt of the fork.
        bar.LocalRotation = bar.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 25f * MathX.Deg2Rad);
        var points = rig.Rider.IKPoints;
        points.leftFoot!.Transform.LocalPosition += new Vector3(0f, -0.06f, 0.06f);
        points.rightFoot!.Transform.LocalPosition += new Vector3(0f, -0.06f, 0.06f);
        rig.Step(1);

        // A placed limb must be within 1 mm of its target and a free one more than 2 cm away.
        // Moving the targets first is what gives the second check meaning, because the animation
        // alone could leave a limb close to an unmoved target.
        void Check(bool placed, int bone, GameObject target, string what)
        {
            float d = Vector3.Distance(rig.Bone(bone), target.Transform.Position);
            if (placed) Assert.True(d < 0.001f, $"{what} is {d} m from its target");
            else Assert.True(d > 0.02f, $"{what} was placed ({d} m)");
        }
        Check(leftHand, HandL, points.leftHand!, "left hand");
        Check(rightHand, HandR, points.rightHand!, "right hand");
        Check(rightFoot, FootR, points.rightFoot, "right foot");
        Check(leftFoot, FootL, points.leftFoot, "left foot");
    }

    [Fact]
    public void Stopped_the_left_foot_reaches_down_to_the_ground()
    {
        using var rig = new RiderRig();
        rig.Bike.speed = 0f;
        rig.Step(30);
        // The bone is at the ankle, taken as 7 cm above the sole. An ankle height between 0.02 and
        // 0.15 m therefore passes.
        float sole = rig.Bone(FootL).Y - 0.07f;
        Assert.InRange(sole, -0.05f, 0.08f);
        // The right foot stays up on its peg.
        Assert.True(rig.Bone(FootR).Y > 0.25f);
    }

    [Fact]
    public void The_ragdoll_is_there_and_inert()
    {
        using var rig = new RiderRig();
        rig.Step(3);
        var bodies = rig.Rider.GameObject.GetComponentsInChildren<Twistgrip.Engine.Physics.RigidBody>();
        var shapes = rig.Rider.GameObject.GetComponentsInChildren<Twistgrip.Engine.Physics.Collider>(includeInactive: true);
        // The counts come first because a check over an empty list would pass and hide a missing
        // ragdoll.
        Assert.True(bodies.Length >= 10);
        Assert.All(bodies, b => Assert.True(b.IsKinematic));
        Assert.NotEmpty(shapes);
        Assert.All(shapes, c => Assert.False(c.Enabled));
    }
}

/// <summary>
/// Checks of fit between rider and machine, built afresh for a given bike id because seat, grips
/// and pegs differ between bikes.
/// </summary>
public class RiderFitTests
{
    [Theory]
    [MemberData(nameof(TrackRun.AllBikes), MemberType = typeof(TrackRun))]
    public void Every_rider_holds_both_grips_at_full_lock_and_keeps_his_feet_on_the_pegs(int id)
    {
        using var rig = new RiderRig(id);
        rig.Bike.speed = 60f;
        var bar = rig.Bike.bikeSetting.bikeSteer!.Transform;
        // Both locks are turned from this rest pose. Turning from the current one would make the
        // second lock start at the end of the first.
        var rest = bar.LocalRotation;
        var points = rig.Rider.IKPoints;
        foreach (float lockAngle in new[] { -rig.Bike.bikeSetting.maxSteerAngle, rig.Bike.bikeSetting.maxSteerAngle })
        {
            bar.LocalRotation = rest * Quaternion.CreateFromAxisAngle(Vector3.UnitY, lockAngle * MathX.Deg2Rad);
            rig.Step(2);
            Assert.True(Vector3.Distance(rig.Bone(HandL), points.leftHand!.Transform.Position) < 0.001f, $"left grip out of reach at {lockAngle}°");
            Assert.True(Vector3.Distance(rig.Bone(HandR), points.rightHand!.Transform.Position) < 0.001f, $"right grip out of reach at {lockAngle}°");
            float left = Vector3.Distance(rig.Bone(FootL), points.leftFoot!.Transform.Position);
            float right = Vector3.Distance(rig.Bone(FootR), points.rightFoot!.Transform.Position);
            Assert.True(left < 0.001f && right < 0.001f, $"feet {left} and {right} m off the pegs");
        }
        // The helmet sits on the shoulders, above the arms.
        var helmet = rig.Animator.Bones[Head].TransformPoint(new Vector3(0f, 0.16f, 0f));
        Assert.True(helmet.Y > rig.Bone(UpperArmL).Y + 0.12f, $"helmet at {helmet}, shoulder at {rig.Bone(UpperArmL)}");
    }

    [Theory]
    [MemberData(nameof(TrackRun.AllBikes), MemberType = typeof(TrackRun))]
    public void Every_rider_is_joined_at_his_joints_and_stands_his_boots_on_the_pegs(int id)
    {
        using var rig = new RiderRig(id);
        rig.Bike.speed = 60f;
        rig.Step(3);
        var bones = rig.Animator.Bones;
        Twistgrip.Engine.Rendering.Mesh MeshOf(int bone) => bones[bone].GameObject.GetComponent<Twistgrip.Engine.Rendering.MeshRenderer>()!.Mesh!;
        // Distance from a point to the nearest vertex of one bone's mesh, in world space. It
        // measures to vertices and not to faces, so the limits on it must allow for the mesh's
        // spacing.
        float Nearest(int bone, Vector3 world)
        {
            float best = float.MaxValue;
            foreach (var v in MeshOf(bone).Positions) best = MathF.Min(best, Vector3.Distance(bones[bone].TransformPoint(v), world));
            return best;
        }
        // Posed on the bike, each joint is reached by the parts on both sides of it: no limb hangs apart.
        for (int bone = 1; bone < BoneCount; bone++)
        {
            // A bone's origin is its joint with its parent, so the parent's mesh and its own must
            // both come within 9 cm of it. The loop starts at 1 because bone 0 is not tested as a
            // child.
            var joint = bones[bone].Position;
            int parent = Parents[bone];
            Assert.True(Nearest(parent, joint) < 0.09f, $"{Names[parent]} ends {Nearest(parent, joint):F3} m from its joint with {Names[bone]}");
            Assert.True(Nearest(bone, joint) < 0.09f, $"{Names[bone]} starts {Nearest(bone, joint):F3} m from its joint");
        }
        // A scooter's rider stands on the floorboard; every other rider's boots rest on the pegs: the sole
        // just over the peg's bar (1.5 cm thick, 8 cm under and 7 cm ahead of the ankle), never through it.
        if (BikeCatalogue.Bikes[id].Model.Style == BodyStyle.Scooter) return;
        foreach (int foot in new[] { FootL, FootR })
        {
            var peg = bones[foot].TransformPoint(new Vector3(0f, -0.08f, 0.07f));
            float sole = float.MaxValue;
            // Only vertices within 15 cm fore and aft of the peg count, measured in the foot's own
            // frame. The lowest of them in world space is taken as the sole.
            foreach (var v in MeshOf(foot).Positions)
                if (MathF.Abs(v.Z - 0.07f) < 0.15f) sole = MathF.Min(sole, bones[foot].TransformPoint(v).Y);
            Assert.InRange(sole - peg.Y, 0.012f, 0.025f);
        }
    }

    /// <summary>
    /// Pairs each bike id with the three stunts: id 0 gives (0, 1), (0, 2) and (0, 3).
    /// </summary>
    public static IEnumerable<object[]> EveryBikesStunts() =>
        TrackRun.AllBikes().SelectMany(b => new[] { 1, 2, 3 }.Select(n => new[] { b[0], n }));

    [Theory]
    [MemberData(nameof(EveryBikesStunts))]
    public void Through_every_stunt_the_boots_stay_on_the_pegs_and_the_rider_leaves_the_seat_by_no_more_than_a_stand(int id, int stunt)
    {
        using var rig = new RiderRig(id);
        rig.Bike.speed = 60f;
        rig.Step(5);
        // The seated height is taken relative to the bike, so that movement of the bike itself
        // does not count as the rider standing up.
        float seatedHips = rig.Bone(Hips).Y - rig.Bike.Transform.Position.Y;
        rig.Bike.grounded = false;
        rig.Bike.stunt = true;
        rig.Bike.stunt_number = stunt;
        var points = rig.Rider.IKPoints;
        float worst = 0f, highest = 0f;
        int frames = 0;
        // The condition doubles as a per-frame probe. It returns false while waiting for the stunt
        // and while measuring it, and true on the first frame outside a stunt state after at least
        // one inside.
        rig.Host.StepUntil(() =>
        {
            if (!rig.Animator.CurrentState.Name.StartsWith("Stunt", StringComparison.Ordinal)) return frames > 0;
            frames++;
            worst = MathF.Max(worst, Vector3.Distance(rig.Bone(FootL), points.leftFoot!.Transform.Position));
            worst = MathF.Max(worst, Vector3.Distance(rig.Bone(FootR), points.rightFoot!.Transform.Position));
            highest = MathF.Max(highest, rig.Bone(Hips).Y - rig.Bike.Transform.Position.Y - seatedHips);
            return false;
        }, 60 * 3);
        // Without this check a stunt that never started would pass, since `worst` and `highest`
        // would still be 0.
        Assert.True(frames > 20, $"stunt {stunt} played {frames} frames");
        Assert.True(worst < 0.01f, $"stunt {stunt}: a boot came {worst:0.000} m off its peg");
        Assert.InRange(highest, 0f, 0.3f);
    }

    [Theory]
    [MemberData(nameof(TrackRun.AllBikes), MemberType = typeof(TrackRun))]
    public void Every_rider_wears_colours_that_stand_apart_from_his_bike(int id)
    {
        var model = BikeCatalogue.Bikes[id].Model;
        var (suit, helmet) = RiderLook.Colours(model);
        // Straight-line distance between two colours in red, green and blue, with alpha left out.
        // Colours that differ only by 0.5 in red are exactly 0.5 apart, which fails a limit of
        // more than 0.5.
        static float D(Twistgrip.Engine.Rendering.Color a, Twistgrip.Engine.Rendering.Color b) =>
            MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));
        Assert.True(D(suit, model.Paint) > 0.5f, $"suit {suit} against paint {model.Paint}");
        Assert.True(D(helmet, model.Paint) > 0.4f, $"helmet {helmet} against paint {model.Paint}");
        // The helmet reads against the suit too.
        Assert.True(D(helmet, suit) > 0.5f, $"helmet {helmet} against suit {suit}");
    }
}
