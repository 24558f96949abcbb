using System.Numerics;
using Twistgrip.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Twistgrip.Engine.Physics;

/// <summary>
/// A dynamic body; its object's pose follows the simulation. Colliders on the object and its children form its shape.
/// The simulated body turns about the centre of mass, so its shapes are shifted by −<see cref="CenterOfMass"/>
/// and the object's pose is the body's pose moved back by the rotated centre of mass.
/// </summary>
public sealed class RigidBody : Component
{
    private float _mass = 1f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3 _centerOfMass;
    private BodyConstraints _constraints;

    public float Mass
    {
        get => _mass;
        set
        {
            float m = MathF.Max(value, 1e-4f);
            if (m == _mass) return;
            _mass = m;
            MassDirty = true;
        }
    }

    /// <summary>Linear velocity damping per second: each step multiplies velocity by 1 / (1 + drag × step).</summary>
    public float Drag { get; set; }
    /// <summary>Angular velocity damping per second, applied like <see cref="Drag"/>.</summary>
    public float AngularDrag { get; set; } = 0.05f;
    public bool UseGravity { get; set; } = true;
    /// <summary>A kinematic body is moved only by code (pose, <see cref="MovePosition"/>); its velocity stays zero.</summary>
    public bool IsKinematic { get; set; }

    public Vector3 Velocity
    {
        get => Body != null ? (Vector3)Body.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (Body != null && !IsKinematic)
            {
                Body.Velocity = value;
                // A sleeping body set moving wakes for the next step.
                if (value != Vector3.Zero) Body.SetActivationState(true);
            }
        }
    }

    public Vector3 AngularVelocity
    {
        get => Body != null ? (Vector3)Body.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body != null && !IsKinematic)
            {
                Body.AngularVelocity = value;
                if (value != Vector3.Zero) Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Centre of mass in the body's local frame; a change takes effect at the next step without moving the object.</summary>
    public Vector3 CenterOfMass { get => _centerOfMass; set => _centerOfMass = value; }

    /// <summary>Rotation locks are about the body's own axes (z = roll about forward); position locks are along world axes.</summary>
    public BodyConstraints Constraints { get => _constraints; set { if (_constraints == value) return; _constraints = value; MassDirty = true; } }

    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    /// <summary>
    /// A loose body that has rested a while sleeps: it holds still and costs the solver nothing until it is
    /// touched by a moving body, moved, set moving or pushed. Bodies on wheels and kinematic bodies never sleep.
    /// </summary>
    public bool IsSleeping => Body != null && !IsKinematic && !Body.IsActive;

    public Vector3 WorldCenterOfMass => Transform.TransformPoint(_centerOfMass);

    // Accumulated until the next step, in world space.
    internal Vector3 ForceSum, AccelerationSum, ImpulseSum, VelocityChangeSum;
    internal Vector3 TorqueSum, AngularAccelerationSum, AngularImpulseSum, AngularVelocityChangeSum;
    internal bool HasMovePosition, HasMoveRotation;
    internal Vector3 PendingPosition;
    internal Quaternion PendingRotation;
    /// <summary>The object's local pose when the move was asked for; a different one means it was written since.</summary>
    internal Vector3 PendingPositionBase;
    internal Quaternion PendingRotationBase;

    // State of the simulated body.
    internal JBody? Body;
    internal bool Registered;
    internal bool ShapesDirty = true;
    internal bool MassDirty = true;
    internal Vector3 AppliedCenterOfMass;
    internal bool AppliedKinematic;
    internal BodyConstraints AppliedConstraints;
    /// <summary>Body-space inverse inertia with the locked axes removed.</summary>
    internal Matrix4x4 InverseInertiaLocal;
    internal Vector3 WrittenLocalPosition;
    internal Quaternion WrittenLocalRotation;
    /// <summary>The object's world pose when the body was last put there (kinematic bodies follow moved parents).</summary>
    internal Vector3 PlacedPosition;
    internal Quaternion PlacedRotation;
    internal int GroundedWheels;
    /// <summary>A wheel collider drives this body (such a body never sleeps).</summary>
    internal bool OnWheels;
    internal bool AppliedSleeps;
    /// <summary>Asleep when last looked up for trigger overlaps, and overlapping nothing (see ContactTracker.CollectTriggers).</summary>
    internal bool AsleepOverlappingNothing;
    /// <summary>The thinnest of the body's shapes and the farthest reach of any of them from the body's origin (see PhysicsWorld.ChooseSweep).</summary>
    internal float SweepThickness, SweepRadius;
    internal bool SweepExtentsDirty = true;
    /// <summary>The object's world pose at the start and at the end of the last physics step, for drawing.</summary>
    internal Vector3 StepFromPosition, StepToPosition;
    internal Quaternion StepFromRotation, StepToRotation;
    internal bool HasStepPose;
    internal readonly List<Collider> Colliders = new(4);

    protected internal override void OnEnabled() => GameObject.Runtime.Physics.AddBody(this);
    protected internal override void OnDisabled() => GameObject.Runtime.Physics.RemoveBody(this);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: ForceSum += force; break;
            case ForceMode.Acceleration: AccelerationSum += force; break;
            case ForceMode.Impulse: ImpulseSum += force; break;
            default: VelocityChangeSum += force; break;
        }
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Transform.TransformDirection(force), mode);

    /// <summary>A force at a world point: the force itself plus the torque about the centre of mass at the time of the call.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        var torque = Vector3.Cross(worldPoint - WorldCenterOfMass, force);
        switch (mode)
        {
            case ForceMode.Force: TorqueSum += torque; break;
            case ForceMode.Impulse: AngularImpulseSum += torque; break;
            // Mass-independent modes: the torque is read through the inertia per unit mass.
            case ForceMode.Acceleration: TorqueSum += torque * _mass; break;
            default: AngularImpulseSum += torque * _mass; break;
        }
    }

    /// <summary>Torque (N·m), angular acceleration (rad/s²), angular impulse (N·m·s) or angular velocity change (rad/s), world axes.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: TorqueSum += torque; break;
            case ForceMode.Acceleration: AngularAccelerationSum += torque; break;
            case ForceMode.Impulse: AngularImpulseSum += torque; break;
            default: AngularVelocityChangeSum += torque; break;
        }
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Transform.TransformDirection(torque), mode);

    /// <summary>
    /// The body takes this rotation at the next physics step. Requests are kept in the order they were made:
    /// a later request replaces this one, and so does a later write of the object's own rotation.
    /// Code that turns the body relative to its pose should start from <see cref="Rotation"/>, which
    /// includes a request still waiting, so that it builds on that request instead of undoing it.
    /// </summary>
    public void MoveRotation(Quaternion rotation)
    {
        PendingRotation = Quaternion.Normalize(rotation);
        PendingRotationBase = Transform.LocalRotation;
        HasMoveRotation = true;
    }

    /// <summary>The body's object takes this position at the next physics step (a later write of its position wins).</summary>
    public void MovePosition(Vector3 position)
    {
        PendingPosition = position;
        PendingPositionBase = Transform.LocalPosition;
        HasMovePosition = true;
    }

    /// <summary>The world rotation the body will have at the next physics step: the pending <see cref="MoveRotation"/>, else its object's.</summary>
    public Quaternion Rotation => RotationRequestHolds ? PendingRotation : Transform.Rotation;

    /// <summary>The world position the body's object will have at the next physics step: the pending <see cref="MovePosition"/>, else its own.</summary>
    public Vector3 Position => PositionRequestHolds ? PendingPosition : Transform.Position;

    /// <summary>A request stands until the step unless the object's own pose was written after it.</summary>
    internal bool RotationRequestHolds => HasMoveRotation && Transform.LocalRotation == PendingRotationBase;
    internal bool PositionRequestHolds => HasMovePosition && Transform.LocalPosition == PendingPositionBase;

    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Body == null || IsKinematic) return Vector3.Zero;
        return (Vector3)Body.Velocity + Vector3.Cross(Body.AngularVelocity, worldPoint - (Vector3)Body.Position);
    }

    /// <summary>
    /// Where the object is drawn: blended between its poses at the start and end of the last physics step by
    /// <see cref="TimeState.InterpolationAlpha"/>. False (draw the object where it is) for kinematic bodies,
    /// before the first step, and once code has moved the object since the step.
    /// </summary>
    internal bool TryGetRenderPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        if (!HasStepPose || IsKinematic || Body == null || t.LocalPosition != WrittenLocalPosition || t.LocalRotation != WrittenLocalRotation)
        {
            position = default;
            rotation = default;
            return false;
        }
        float alpha = GameObject.Runtime.Time.InterpolationAlpha;
        position = Vector3.Lerp(StepFromPosition, StepToPosition, alpha);
        rotation = Quaternion.Normalize(Quaternion.Slerp(StepFromRotation, StepToRotation, alpha));
        return true;
    }

    /// <summary>World-space inverse inertia applied to <paramref name="v"/> (the locks included).</summary>
    internal Vector3 ApplyInverseInertiaWorld(Vector3 v, Quaternion orientation)
    {
        var local = Vector3.Transform(v, Quaternion.Conjugate(orientation));
        var m = InverseInertiaLocal;
        var r = new Vector3(
            m.M11 * local.X + m.M12 * local.Y + m.M13 * local.Z,
            m.M21 * local.X + m.M22 * local.Y + m.M23 * local.Z,
            m.M31 * local.X + m.M32 * local.Y + m.M33 * local.Z);
        return Vector3.Transform(r, orientation);
    }

    /// <summary>Whether code pushed the body since the last step (a sleeping body so pushed wakes).</summary>
    internal bool HasAccumulated =>
        ForceSum != Vector3.Zero || AccelerationSum != Vector3.Zero || ImpulseSum != Vector3.Zero || VelocityChangeSum != Vector3.Zero
        || TorqueSum != Vector3.Zero || AngularAccelerationSum != Vector3.Zero || AngularImpulseSum != Vector3.Zero || AngularVelocityChangeSum != Vector3.Zero;

    internal void ClearAccumulators()
    {
        ForceSum = AccelerationSum = ImpulseSum = VelocityChangeSum = Vector3.Zero;
        TorqueSum = AngularAccelerationSum = AngularImpulseSum = AngularVelocityChangeSum = Vector3.Zero;
    }
}
