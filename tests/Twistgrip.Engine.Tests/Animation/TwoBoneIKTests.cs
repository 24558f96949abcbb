/*
 * Checks the two-bone solver on a shoulder, elbow and hand chain by the world positions it leaves
 * behind. Arm builds a new chain for each solve, and no frame is stepped, so Solve alone moves the
 * bones. One test covers targets within reach, the other a target too far away and a solve at half
 * weight.
 */
using System.Numerics;
using Twistgrip.Engine.Animation;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Testing;

namespace Twistgrip.Engine.Tests.Animation;

public class TwoBoneIKTests
{
    // An arm hanging straight down from a shoulder at the origin: upper 0.3, lower 0.27, turned a little so it starts bent.
    private static (Transform upper, Transform lower, Transform end) Arm()
    {
        var shoulder = new GameObject("shoulder");
        // The shoulder has a place and a turn of its own, so a solver that mixed up local and
        // world space would miss the target.
        shoulder.Transform.Position = new Vector3(0.1f, 1.4f, 0.2f);
        shoulder.Transform.Rotation = MathX.Euler(10f, 20f, 5f);
        var elbow = new GameObject("elbow");
        elbow.Transform.SetParent(shoulder.Transform, false);
        elbow.Transform.LocalPosition = new Vector3(0f, -0.3f, 0f);
        elbow.Transform.LocalRotation = MathX.Euler(-30f, 0f, 0f);
        var hand = new GameObject("hand");
        hand.Transform.SetParent(elbow.Transform, false);
        hand.Transform.LocalPosition = new Vector3(0f, -0.27f, 0f);
        return (shoulder.Transform, elbow.Transform, hand.Transform);
    }

    /// <summary>
    /// The arm reaches 0.3 + 0.27 = 0.57. From the shoulder the targets lie about 0.568, 0.18 and
    /// 0.458 away, so the first one needs an almost straight arm.
    /// </summary>
    [Theory]
    // Forward and down, as to a handlebar grip.
    [InlineData(0.15f, 1.0f, 0.6f)]
    // Close in, the elbow folded hard.
    [InlineData(0.1f, 1.3f, 0.35f)]
    // Out to the side and up.
    [InlineData(0.5f, 1.6f, 0.3f)]
    public void A_reachable_target_is_reached_within_a_millimetre_with_the_bones_kept_whole(float x, float y, float z)
    {
        using var host = new TestHost();
        host.Load(_ => { });
        var (upper, lower, end) = Arm();
        var target = new Vector3(x, y, z);
        TwoBoneIK.Solve(upper, lower, end, target, new Vector3(0f, -0.3f, -1f), 1f);
        Assert.True(Vector3.Distance(end.Position, target) < 0.001f, $"hand at {end.Position}, target {target}");
        // The solver may only turn the joints. A hand brought to the target by stretching a bone
        // would pass the check above but fail here.
        Assert.Equal(0.3f, Vector3.Distance(upper.Position, lower.Position), 4);
        Assert.Equal(0.27f, Vector3.Distance(lower.Position, end.Position), 4);
        // The elbow bends the way it was told (backward, away from +z).
        var mid = (upper.Position + end.Position) / 2f;
        Assert.True(Vector3.Dot(lower.Position - mid, new Vector3(0f, -0.3f, -1f)) > 0f);
    }

    [Fact]
    public void An_out_of_reach_target_straightens_the_arm_toward_it_and_half_weight_goes_half_way()
    {
        using var host = new TestHost();
        host.Load(_ => { });
        var (upper, lower, end) = Arm();
        // Two units along +z is far beyond the reach of 0.57, so the hand can only point at the
        // target.
        var target = upper.Position + new Vector3(0f, 0f, 2f);
        TwoBoneIK.Solve(upper, lower, end, target, -Vector3.UnitY, 1f);
        var reach = end.Position - upper.Position;
        Assert.Equal(0.57f, reach.Length(), 2);
        Assert.True(Vector3.Dot(Vector3.Normalize(reach), Vector3.UnitZ) > 0.999f);

        // A new arm, because the first is now straight. Its hand position is kept before solving,
        // since half weight is measured from there: the hand should move by (0, 0.05, 0.05).
        var (u2, l2, e2) = Arm();
        var start = e2.Position;
        var near = start + new Vector3(0f, 0.1f, 0.1f);
        TwoBoneIK.Solve(u2, l2, e2, near, new Vector3(0f, -0.3f, -1f), 0.5f);
        Assert.True(Vector3.Distance(e2.Position, (start + near) / 2f) < 0.001f);
    }
}
