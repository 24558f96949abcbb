using System.Numerics;

namespace Twistgrip.Engine.Animation;

/// <summary>
/// The local position and rotation of every bone of a skeleton, in bone order. Poses are made once and
/// written in place, so sampling and blending allocate nothing.
/// </summary>
public sealed class Pose
{
    public Pose(int boneCount)
    {
        Positions = new Vector3[boneCount];
        Rotations = new Quaternion[boneCount];
        Array.Fill(Rotations, Quaternion.Identity);
    }

    public Vector3[] Positions { get; }
    public Quaternion[] Rotations { get; }
    public int BoneCount => Rotations.Length;

    public void CopyFrom(Pose other)
    {
        other.Positions.AsSpan().CopyTo(Positions);
        other.Rotations.AsSpan().CopyTo(Rotations);
    }

    public Pose Clone()
    {
        var p = new Pose(BoneCount);
        p.CopyFrom(this);
        return p;
    }

    /// <summary>Writes the blend of <paramref name="a"/> toward <paramref name="b"/> by <paramref name="t"/> (0 … 1) into <paramref name="into"/>, which may be either.</summary>
    public static void Blend(Pose a, Pose b, float t, Pose into)
    {
        if (t <= 0f) { if (into != a) into.CopyFrom(a); return; }
        if (t >= 1f) { if (into != b) into.CopyFrom(b); return; }
        for (int i = 0; i < into.Rotations.Length; i++)
        {
            into.Positions[i] = Vector3.Lerp(a.Positions[i], b.Positions[i], t);
            into.Rotations[i] = Quaternion.Slerp(a.Rotations[i], b.Rotations[i], t);
        }
    }

    /// <summary>Normalised blend along the shorter arc; close enough to a slerp for the small steps of a pose blend.</summary>
    public static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        if (Quaternion.Dot(a, b) < 0f) b = -b;
        return Quaternion.Normalize(new Quaternion(
            a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t, a.W + (b.W - a.W) * t));
    }
}
