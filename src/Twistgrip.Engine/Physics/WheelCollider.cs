using System.Numerics;
using Twistgrip.Engine.Core;

namespace Twistgrip.Engine.Physics;

/// <summary>
/// A ray-cast wheel with suspension and slip-based tyre forces, on the body above it. It is simulated inside the
/// world's step, before the solver, from the state at the start of the step; torques set in a physics step act in it.
/// </summary>
public sealed class WheelCollider : Component
{
    /// <summary>Contact speed (m/s) below which friction turns into holding the contact still.</summary>
    internal const float LowSpeed = 1f;
    /// <summary>Smallest forward speed (m/s) that slips are measured against.</summary>
    internal const float SlipSpeedFloor = 1f;
    /// <summary>Smallest radius (m) the wheel is simulated with.</summary>
    private const float MinRadius = 1e-3f;
    /// <summary>Smallest spin inertia (kg·m²): a massless wheel still spins at a finite rate.</summary>
    private const float MinInertia = 1e-4f;
    /// <summary>A wheel's spin inertia as a share of mass × radius²: a solid disc.</summary>
    private const float DiscInertiaFactor = 0.5f;
    /// <summary>
    /// Smallest cosine between the suspension axis and the ground normal that the closing speed is divided by:
    /// a wheel tipped nearly flat against a wall does not read a huge compression speed.
    /// </summary>
    private const float MinAxisCosine = 0.2f;
    /// <summary>Squared length below which the heading laid on the ground has no direction (the wheel faces the ground).</summary>
    private const float DegenerateHeadingSquared = 1e-8f;

    private float _omega;
    private float _spinAngle;
    private bool _grounded;
    private bool _registered;
    private float _hitDistance;
    private WheelHit _hit;
    private Vector3 _mount;
    private Vector3 _down;

    public float Radius { get; set; } = 0.5f;
    public float Mass { get; set; } = 20f;
    public float SuspensionDistance { get; set; } = 0.3f;
    public SuspensionSpring Suspension { get; set; } = new() { Spring = 35000f, Damper = 4500f, TargetPosition = 0.5f };
    public FrictionCurve ForwardFriction { get; set; } = new() { ExtremumSlip = 0.4f, ExtremumValue = 1f, AsymptoteSlip = 0.8f, AsymptoteValue = 0.5f, Stiffness = 1f };
    public FrictionCurve SidewaysFriction { get; set; } = new() { ExtremumSlip = 0.2f, ExtremumValue = 1f, AsymptoteSlip = 0.5f, AsymptoteValue = 0.75f, Stiffness = 1f };
    /// <summary>
    /// How much slip one way takes grip from the other, 0 … 1. At 0 the forward and sideways curves are read
    /// apart and only the friction ellipse joins them, so a locked wheel still corners on most of its grip.
    /// At 1 each curve is read at the tyre's whole slip (both slips measured in their extremum slips) and
    /// shared out by direction, as a real tread does: a locked or spinning wheel slides sideways nearly freely.
    /// </summary>
    public float SlipCoupling { get; set; }
    public float MotorTorque { get; set; }
    public float BrakeTorque { get; set; }
    /// <summary>Steering angle in degrees about the body's up axis; positive turns right.</summary>
    public float SteerAngle { get; set; }
    /// <summary>Layers the suspension cast hits.</summary>
    public int LayerMask { get; set; } = ~0;
    public Vector3 Center { get; set; }
    /// <summary>A test double in place of the physical model; null for the real one.</summary>
    public IWheelModel? Model { get; set; }

    internal RigidBody? Body;

    /// <summary>Signed wheel spin in revolutions per minute (positive rolls forward).</summary>
    public float Rpm => Model?.Rpm ?? _omega * (60f / (2f * MathF.PI));
    public bool IsGrounded => GetGroundHit(out _);

    public bool GetGroundHit(out WheelHit hit)
    {
        if (Model != null) return Model.TryGetContact(out hit);
        hit = _hit;
        return _registered && _grounded;
    }

    /// <summary>World pose of the visible wheel's centre: the suspension's current length along the body's down axis, turned by steering and spin.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var bodyRot = Body != null ? Body.Transform.Rotation : Transform.Rotation;
        var down = Vector3.Transform(-Vector3.UnitY, bodyRot);
        float travel = MathF.Max(0f, SuspensionDistance);
        float extension = _registered && _grounded ? Math.Clamp(_hitDistance - Radius, 0f, travel) : travel;
        position = Transform.TransformPoint(Center) + down * extension;
        rotation = bodyRot
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * MathX.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spinAngle);
    }

    protected internal override void OnEnabled()
    {
        _registered = true;
        GameObject.Runtime.Physics.AddWheel(this);
    }

    protected internal override void OnDisabled()
    {
        _registered = false;
        _grounded = false;
        _hit = default;
        GameObject.Runtime.Physics.RemoveWheel(this);
    }

    internal RigidBody? FindBody()
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is RigidBody rb && rb.Registered) return rb;
        }
        return null;
    }

    /// <summary>Casts the suspension ray from the mount along the body's down axis.</summary>
    internal void Sense(PhysicsWorld world)
    {
        _grounded = false;
        if (Model != null || Body?.Body == null) return;
        var rot = Body.Transform.Rotation;
        _down = Vector3.Transform(-Vector3.UnitY, rot);
        _mount = Transform.TransformPoint(Center);
        float reach = MathF.Max(0f, SuspensionDistance) + MathF.Max(0f, Radius);
        if (!world.Cast(_mount, _down, reach, LayerMask, Body.Body, out var ray, fromOutside: true)) return;
        _grounded = true;
        _hitDistance = ray.Distance;
        _hit.Point = ray.Point;
        _hit.Normal = ray.Normal.LengthSquared() > 0.5f ? ray.Normal : -_down;
        _hit.Collider = ray.Collider;
        Body.GroundedWheels++;
    }

    internal void Simulate(float dt, Vector3 gravity)
    {
        if (Model != null)
        {
            Model.Step(this, dt);
            return;
        }
        float r = MathF.Max(Radius, MinRadius);
        float inertia = MathF.Max(DiscInertiaFactor * Mass * r * r, MinInertia);
        var body = Body;
        if (!_grounded || body == null || body.IsKinematic)
        {
            // A kinematic body's wheel still touches the ground but carries nothing.
            if (_grounded) _hit.Force = _hit.ForwardSlip = _hit.SidewaysSlip = 0f;
            else _hit = default;
            SpinFree(dt, inertia);
            return;
        }

        var up = -_down;
        var groundBody = _hit.Collider.Owner;
        float load = Suspend(body, groundBody, up, r, dt);
        if (!SteeredGroundFrame(body, up, out var fwd, out var side))
        {
            SpinFree(dt, inertia);
            return;
        }

        var p = _hit.Point;
        var motion = ContactMotion.At(body, groundBody, p, fwd, side, gravity, dt);
        float omega = SpinUnderTorques(dt, inertia, out bool held);

        var fc = ForwardFriction;
        var sc = SidewaysFriction;
        float denom = MathF.Max(MathF.Abs(motion.Vx), SlipSpeedFloor);
        float forwardSlip = (omega * r - motion.Vx) / denom;
        float sidewaysSlip = motion.Vy / denom;
        TyreForce(fc, sc, load, forwardSlip, sidewaysSlip, motion, omega, r, inertia, held, dt, out float fx, out float fy);

        ReactOnSpin(omega, fx, r, inertia, held, dt);
        ApplyTyreForce(body, groundBody, fwd * fx + side * fy, up, load, p);

        _hit.ForwardDir = fwd;
        _hit.SidewaysDir = side;
        _hit.Force = load;
        _hit.ForwardSlip = forwardSlip;
        _hit.SidewaysSlip = sidewaysSlip;
    }

    /// <summary>Spring from full extension plus damper, never pulling, pushed into the body at the mount; returns it as the tyre's load.</summary>
    private float Suspend(RigidBody body, RigidBody? groundBody, Vector3 up, float r, float dt)
    {
        float travel = MathF.Max(0f, SuspensionDistance);
        float compression = Math.Clamp(travel + r - _hitDistance, 0f, travel);
        var mountVelocity = body.GetPointVelocity(_mount) - GroundVelocity(groundBody, _hit.Point);
        // How fast the suspension shortens: the mount's approach to the ground along its normal, read along the
        // suspension axis. Motion along the ground leaves the compression as it is, also with the body pitched.
        var normal = _hit.Normal;
        float closing = -Vector3.Dot(mountVelocity, normal) / MathF.Max(Vector3.Dot(up, normal), MinAxisCosine);
        var suspension = Suspension;
        float damper = suspension.Damper * closing;
        float damperLimit = EffectiveMass(body, _mount, up) * MathF.Abs(closing) / dt;
        damper = Math.Clamp(damper, -damperLimit, damperLimit);
        float load = MathF.Max(0f, suspension.Spring * compression + damper);
        body.AddForceAtPosition(up * load, _mount);
        return load;
    }

    /// <summary>The steered wheel's frame on the ground; false when its heading points into the ground.</summary>
    private bool SteeredGroundFrame(RigidBody body, Vector3 up, out Vector3 fwd, out Vector3 side)
    {
        var n = _hit.Normal;
        var heading = Vector3.Transform(Vector3.Transform(Vector3.UnitZ, body.Transform.Rotation),
            Quaternion.CreateFromAxisAngle(up, SteerAngle * MathX.Deg2Rad));
        fwd = heading - n * Vector3.Dot(heading, n);
        if (fwd.LengthSquared() < DegenerateHeadingSquared)
        {
            side = default;
            return false;
        }
        fwd = Vector3.Normalize(fwd);
        side = Vector3.Cross(n, fwd);
        return true;
    }

    /// <summary>The contact's slip velocity in the wheel's frame, this step's gravity along it, and the mass it pushes.</summary>
    private readonly struct ContactMotion(float vx, float vy, float gx, float gy, float mx, float my)
    {
        public readonly float Vx = vx, Vy = vy;
        public readonly float Gx = gx, Gy = gy;
        public readonly float Mx = mx, My = my;

        public static ContactMotion At(RigidBody body, RigidBody? groundBody, Vector3 p, Vector3 fwd, Vector3 side, Vector3 gravity, float dt)
        {
            var contactVelocity = body.GetPointVelocity(p) - GroundVelocity(groundBody, p);
            float vx = Vector3.Dot(contactVelocity, fwd);
            float vy = Vector3.Dot(contactVelocity, side);
            // Gravity acts in the same step; counting it lets a braked wheel hold the body on a slope.
            var g = body.UseGravity ? gravity * dt : Vector3.Zero;
            float gx = Vector3.Dot(g, fwd), gy = Vector3.Dot(g, side);
            int share = Math.Max(1, body.GroundedWheels);
            float mx = EffectiveMass(body, p, fwd) / share;
            float my = EffectiveMass(body, p, side) / share;
            return new ContactMotion(vx, vy, gx, gy, mx, my);
        }
    }

    /// <summary>Spin from motor and brake; the brake stops the wheel but never turns it back. Held: the brake stopped it.</summary>
    private float SpinUnderTorques(float dt, float inertia, out bool held)
    {
        float omega = _omega + MotorTorque * dt / inertia;
        float brakeStep = MathF.Max(0f, BrakeTorque) * dt / inertia;
        held = false;
        if (MathF.Abs(omega) <= brakeStep)
        {
            omega = 0f;
            held = BrakeTorque > 0f;
        }
        else omega -= MathF.Sign(omega) * brakeStep;
        return omega;
    }

    /// <summary>The tyre's force along and across the wheel from the friction curves, within the grip the load gives.</summary>
    private void TyreForce(in FrictionCurve fc, in FrictionCurve sc, float load, float forwardSlip, float sidewaysSlip,
        in ContactMotion motion, float omega, float r, float inertia, bool held, float dt, out float fx, out float fy)
    {
        float vx = motion.Vx, vy = motion.Vy;
        float maxX = fc.Peak * load, maxY = sc.Peak * load;

        // The force that would bring the slip velocity to zero in this step, wheel and body both moving.
        float wheelCompliance = held ? 0f : r * r / inertia;
        float cancelX = (omega * r - (vx + motion.Gx)) / (dt * (wheelCompliance + 1f / motion.Mx));
        float cancelY = -(vy + motion.Gy) * motion.My / dt;

        float coupling = Math.Clamp(SlipCoupling, 0f, 1f);
        float curveX = MathF.Sign(forwardSlip) * Grip(fc, forwardSlip, sc, sidewaysSlip, coupling) * load;
        float curveY = -MathF.Sign(sidewaysSlip) * Grip(sc, sidewaysSlip, fc, forwardSlip, coupling) * load;
        // Never more than removes the slip this step: no overshoot however stiff the tyre or light the wheel.
        curveX = Math.Clamp(curveX, -MathF.Abs(cancelX), MathF.Abs(cancelX));
        curveY = Math.Clamp(curveY, -MathF.Abs(cancelY), MathF.Abs(cancelY));

        float speed = MathF.Sqrt(vx * vx + vy * vy);
        float hold = Math.Clamp(1f - speed / LowSpeed, 0f, 1f);
        fx = curveX + (Math.Clamp(cancelX, -maxX, maxX) - curveX) * hold;
        fy = curveY + (Math.Clamp(cancelY, -maxY, maxY) - curveY) * hold;
        FrictionEllipse(ref fx, ref fy, maxX, maxY);
    }

    private static void FrictionEllipse(ref float fx, ref float fy, float maxX, float maxY)
    {
        float ex = maxX > 0f ? fx / maxX : 0f, ey = maxY > 0f ? fy / maxY : 0f;
        float e = ex * ex + ey * ey;
        if (maxX <= 0f) fx = 0f;
        if (maxY <= 0f) fy = 0f;
        if (e > 1f)
        {
            float s = 1f / MathF.Sqrt(e);
            fx *= s;
            fy *= s;
        }
    }

    /// <summary>The tyre's reaction on the spin; a held wheel moves only once the net torque beats the brake.</summary>
    private void ReactOnSpin(float omega, float fx, float r, float inertia, bool held, float dt)
    {
        if (held)
        {
            float net = MotorTorque - fx * r;
            omega = MathF.Abs(net) <= BrakeTorque ? 0f : (net - MathF.Sign(net) * BrakeTorque) * dt / inertia;
        }
        else omega -= fx * r * dt / inertia;
        _omega = omega;
        _spinAngle = WrapAngle(_spinAngle + _omega * dt);
    }

    /// <summary>The tyre force on the body at the contact, and it and the load back onto a moving ground.</summary>
    private static void ApplyTyreForce(RigidBody body, RigidBody? groundBody, Vector3 force, Vector3 up, float load, Vector3 p)
    {
        body.AddForceAtPosition(force, p);
        if (groundBody != null && !groundBody.IsKinematic) groundBody.AddForceAtPosition(-force - up * load, p);
    }

    /// <summary>
    /// Force per unit load along one direction: <paramref name="own"/>'s curve at the tyre's combined slip,
    /// the share of it that lies along this direction. Without coupling it is the curve at its own slip.
    /// </summary>
    internal static float Grip(in FrictionCurve own, float ownSlip, in FrictionCurve other, float otherSlip, float coupling)
    {
        if (coupling <= 0f || own.ExtremumSlip <= 0f || other.ExtremumSlip <= 0f) return own.Evaluate(ownSlip);
        float a = MathF.Abs(ownSlip) / own.ExtremumSlip;
        float b = coupling * MathF.Abs(otherSlip) / other.ExtremumSlip;
        float k = MathF.Sqrt(a * a + b * b);
        if (k < 1e-6f) return 0f;
        return own.Evaluate(k * own.ExtremumSlip) * (a / k);
    }

    private void SpinFree(float dt, float inertia)
    {
        _omega = SpinUnderTorques(dt, inertia, out _);
        _spinAngle = WrapAngle(_spinAngle + _omega * dt);
    }

    private static float WrapAngle(float a)
    {
        const float Tau = 2f * MathF.PI;
        return a - Tau * MathF.Floor(a / Tau);
    }

    private static Vector3 GroundVelocity(RigidBody? ground, Vector3 point) =>
        ground == null ? Vector3.Zero : ground.GetPointVelocity(point);

    /// <summary>Mass the body shows to a push at <paramref name="point"/> along <paramref name="dir"/>.</summary>
    private static float EffectiveMass(RigidBody body, Vector3 point, Vector3 dir)
    {
        var jb = body.Body!;
        Vector3 com = jb.Position;
        Quaternion q = jb.Orientation;
        var a = Vector3.Cross(point - com, dir);
        float k = 1f / body.Mass + Vector3.Dot(a, body.ApplyInverseInertiaWorld(a, q));
        return 1f / k;
    }
}
