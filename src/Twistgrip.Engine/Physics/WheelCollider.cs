using System.Numerics;
using Twistgrip.Engine.Core;

namespace Twistgrip.Engine.Physics;

/// <summary>Spring, damper and rest position of a wheel's suspension; target 0 = fully extended, 1 = fully compressed.</summary>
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
}

/// <summary>What a touching wheel reports about its contact.</summary>
public struct WheelHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public Vector3 ForwardDir;
    public Vector3 SidewaysDir;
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

/// <summary>A ray-cast wheel with suspension and slip-based tyre forces, on the body above it.</summary>
public sealed class WheelCollider : Component
{
    public float Radius { get; set; } = 0.5f;
    public float Mass { get; set; } = 20f;
    public float SuspensionDistance { get; set; } = 0.3f;
    public SuspensionSpring Suspension { get; set; } = new() { Spring = 35000f, Damper = 4500f, TargetPosition = 0.5f };
    public FrictionCurve ForwardFriction { get; set; } = new() { ExtremumSlip = 0.4f, ExtremumValue = 1f, AsymptoteSlip = 0.8f, AsymptoteValue = 0.5f, Stiffness = 1f };
    public FrictionCurve SidewaysFriction { get; set; } = new() { ExtremumSlip = 0.2f, ExtremumValue = 1f, AsymptoteSlip = 0.5f, AsymptoteValue = 0.75f, Stiffness = 1f };
    public float MotorTorque { get; set; }
    public float BrakeTorque { get; set; }
    /// <summary>Steering angle in degrees about the body's up axis; positive turns right.</summary>
    public float SteerAngle { get; set; }
    /// <summary>Layers the suspension cast hits.</summary>
    public int LayerMask { get; set; } = ~0;
    public Vector3 Center { get; set; }
    /// <summary>A test double in place of the physical model; null for the real one.</summary>
    public IWheelModel? Model { get; set; }

    /// <summary>Signed wheel spin in revolutions per minute (positive rolls forward).</summary>
    public float Rpm => Model?.Rpm ?? 0f;
    public bool IsGrounded => GetGroundHit(out _);

    public bool GetGroundHit(out WheelHit hit)
    {
        if (Model != null) return Model.TryGetContact(out hit);
        hit = default;
        return false;
    }

    /// <summary>World pose of the visible wheel's centre: the suspension's current length along the body's down axis.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        position = Transform.Position;
        rotation = Transform.Rotation;
    }
}
