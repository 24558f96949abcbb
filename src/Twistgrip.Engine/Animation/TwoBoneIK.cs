using System.Numerics;
using Twistgrip.Engine.Core;

namespace Twistgrip.Engine.Animation;

/// <summary>
/// Places the end of a two-bone chain (upper arm, forearm, hand; thigh, shin, foot) on a target by turning
/// the two bones, bending the middle joint toward a hint direction. A target out of reach straightens the
/// chain toward it.
/// </summary>
public static class TwoBoneIK
{
    // Keeps the chain from locking fully straight, where the bend direction is undefined.
    private const float MaxReach = 0.9999f;

    /// <param name="upper">The chain's root bone (upper arm, thigh), turned about its own position.</param>
    /// <param name="lower">The middle bone (forearm, shin), whose position is the joint that bends.</param>
    /// <param name="end">The end of the chain (hand, foot); only its position is read.</param>
    /// <param name="target">Where the end should go, in world space.</param>
    /// <param name="hintDirection">The way the middle joint bends (a knee forward, an elbow out), in world space.</param>
    /// <param name="weight">0 leaves the chain as it is, 1 puts the end on the target.</param>
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 target, Vector3 hintDirection, float weight)
    {
        if (weight <= 0f) return;
        var a = upper.Position;
        var b = lower.Position;
        var c = end.Position;
        if (weight < 1f) target = Vector3.Lerp(c, target, weight);

        float l1 = Vector3.Distance(a, b);
        float l2 = Vector3.Distance(b, c);
        var toTarget = target - a;
        float d = toTarget.Length();
        if (l1 < 1e-6f || l2 < 1e-6f || d < 1e-6f) return;
        var dir = toTarget / d;
        d = MathX.Clamp(d, MathF.Abs(l1 - l2) + 1e-4f, (l1 + l2) * MaxReach);

        // The bend plane holds the hint, so a knee or elbow never flips; along the reach, the current bend.
        var bend = hintDirection - dir * Vector3.Dot(hintDirection, dir);
        if (bend.LengthSquared() < 1e-8f) bend = b - a - dir * Vector3.Dot(b - a, dir);
        if (bend.LengthSquared() < 1e-10f) return;
        bend = Vector3.Normalize(bend);

        float cosA = MathX.Clamp((l1 * l1 + d * d - l2 * l2) / (2f * l1 * d), -1f, 1f);
        float sinA = MathF.Sqrt(1f - cosA * cosA);
        var elbow = a + dir * (l1 * cosA) + bend * (l1 * sinA);

        upper.Rotation = Quaternion.Normalize(Transform.FromTo(b - a, elbow - a) * upper.Rotation);
        var lowerAt = lower.Position;
        lower.Rotation = Quaternion.Normalize(Transform.FromTo(end.Position - lowerAt, a + dir * d - lowerAt) * lower.Rotation);
    }
}
