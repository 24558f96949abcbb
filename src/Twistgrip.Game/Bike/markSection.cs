using System.Numerics;

namespace Twistgrip.Game.Bike;

/// <summary>One cross-section of a tyre mark: where it lies, its edges, how dark, and the section before it.</summary>
public sealed class markSection
{
    public Vector3 pos;
    public Vector3 normal;
    public Vector4 tangent;
    public Vector3 posl;
    public Vector3 posr;
    public float intensity;
    /// <summary>Running index of the previous section of the same strip; −1 starts a strip.</summary>
    public int lastIndex;
}
