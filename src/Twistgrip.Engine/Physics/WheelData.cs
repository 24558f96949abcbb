using System.Numerics;

namespace Twistgrip.Engine.Physics;

/// <summary>Spring, damper and rest position of a wheel's suspension; target 0 = fully extended, 1 = fully compressed.</summary>
/// <remarks>The spring's force is zero at full extension; <see cref="TargetPosition"/> is kept with the data but does not shift it.</remarks>
public struct SuspensionSpring
{
    public float Spring;
    public float Damper;
    public float TargetPosition;
}

/// <summary>Tyre force per unit load against slip: rises to the extremum, falls to the asymptote and stays there.</summary>
public struct FrictionCurve
{
    public float ExtremumSlip;
    public float ExtremumValue;
    public float AsymptoteSlip;
    public float AsymptoteValue;
    public float Stiffness;

    /// <summary>Force per unit load at slip magnitude <paramref name="slip"/>, stiffness included.</summary>
    public readonly float Evaluate(float slip)
    {
        float s = MathF.Abs(slip);
        float y;
        if (s <= ExtremumSlip && ExtremumSlip > 0f)
        {
            // A rise that starts steep and flattens into the extremum.
            float t = s / ExtremumSlip;
            y = ExtremumValue * t * (2f - t);
        }
        else if (s < AsymptoteSlip && AsymptoteSlip > ExtremumSlip)
        {
            float t = (s - ExtremumSlip) / (AsymptoteSlip - ExtremumSlip);
            y = ExtremumValue + (AsymptoteValue - ExtremumValue) * t * t * (3f - 2f * t);
        }
        else if (s <= ExtremumSlip) y = ExtremumValue;
        else y = AsymptoteValue;
        return y * Stiffness;
    }

    /// <summary>The most force per unit load the curve gives (stiffness included).</summary>
    public readonly float Peak => MathF.Max(ExtremumValue, AsymptoteValue) * Stiffness;
}

/// <summary>What a touching wheel reports about its contact.</summary>
public struct WheelHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public Vector3 ForwardDir;
    public Vector3 SidewaysDir;
    /// <summary>The suspension's force, which is the tyre's normal load (N).</summary>
    public float Force;
    public float ForwardSlip;
    public float SidewaysSlip;
    public Collider Collider;
}

/// <summary>Lets a test drive a wheel's contact and spin without the physical model.</summary>
public interface IWheelModel
{
    void Step(WheelCollider wheel, float dt);
    float Rpm { get; }
    bool TryGetContact(out WheelHit hit);
}
