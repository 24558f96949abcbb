using System.Numerics;
using Twistgrip.Engine.Animation;
using Twistgrip.Engine.Core;

namespace Twistgrip.Game.Content.Bikes;

/// <summary>
/// The rider's bones: names, parents and rest offsets (metres, in the rider's frame: +y up, +z forward, +x right).
/// At rest every bone has no turn of its own; the spine runs up, arms and legs hang down, feet point forward.
/// </summary>
internal static class RiderSkeleton
{
    public const int Hips = 0, Spine = 1, Chest = 2, Head = 3;
    public const int UpperArmL = 4, LowerArmL = 5, HandL = 6, UpperArmR = 7, LowerArmR = 8, HandR = 9;
    public const int UpperLegL = 10, LowerLegL = 11, FootL = 12, UpperLegR = 13, LowerLegR = 14, FootR = 15;
    public const int BoneCount = 16;

    public const float UpperArm = 0.29f, Forearm = 0.27f, Thigh = 0.43f, Shin = 0.42f;
    public const float ArmReach = UpperArm + Forearm;

    public static readonly string[] Names =
    [
        "Hips", "Spine", "Chest", "Head",
        "UpperArm.L", "LowerArm.L", "Hand.L", "UpperArm.R", "LowerArm.R", "Hand.R",
        "UpperLeg.L", "LowerLeg.L", "Foot.L", "UpperLeg.R", "LowerLeg.R", "Foot.R",
    ];

    public static readonly int[] Parents = [-1, 0, 1, 2, 2, 4, 5, 2, 7, 8, 0, 10, 11, 0, 13, 14];

    public static readonly Vector3[] Offsets =
    [
        Vector3.Zero, new(0f, 0.1f, 0f), new(0f, 0.22f, 0f), new(0f, 0.27f, 0f),
        new(-0.19f, 0.2f, 0f), new(0f, -UpperArm, 0f), new(0f, -Forearm, 0f),
        new(0.19f, 0.2f, 0f), new(0f, -UpperArm, 0f), new(0f, -Forearm, 0f),
        new(-0.1f, -0.03f, 0f), new(0f, -Thigh, 0f), new(0f, -Shin, 0f),
        new(0.1f, -0.03f, 0f), new(0f, -Thigh, 0f), new(0f, -Shin, 0f),
    ];

    /// <summary>Elbows bend back, out and down; knees forward and a little out (in the rider's frame).</summary>
    public static AnimatorLimb[] Limbs() =>
    [
        new(UpperLegL, LowerLegL, FootL, Vector3.Normalize(new Vector3(-0.25f, 0.2f, 1f))),
        new(UpperLegR, LowerLegR, FootR, Vector3.Normalize(new Vector3(0.25f, 0.2f, 1f))),
        new(UpperArmL, LowerArmL, HandL, Vector3.Normalize(new Vector3(-0.6f, -0.5f, -0.6f))),
        new(UpperArmR, LowerArmR, HandR, Vector3.Normalize(new Vector3(0.6f, -0.5f, -0.6f))),
    ];

    /// <summary>Makes the bones under <paramref name="root"/>, at rest.</summary>
    public static Transform[] Build(GameObject root)
    {
        var bones = new Transform[BoneCount];
        for (int i = 0; i < BoneCount; i++)
        {
            var go = new GameObject(Names[i]);
            go.Transform.SetParent(Parents[i] < 0 ? root.Transform : bones[Parents[i]], false);
            go.Transform.LocalPosition = Offsets[i];
            bones[i] = go.Transform;
        }
        return bones;
    }

    public static void Rest(Transform[] bones)
    {
        for (int i = 0; i < BoneCount; i++)
        {
            bones[i].LocalPosition = Offsets[i];
            bones[i].LocalRotation = Quaternion.Identity;
        }
    }

    public static Pose Capture(Transform[] bones)
    {
        var p = new Pose(BoneCount);
        for (int i = 0; i < BoneCount; i++)
        {
            p.Positions[i] = bones[i].LocalPosition;
            p.Rotations[i] = bones[i].LocalRotation;
        }
        return p;
    }
}
