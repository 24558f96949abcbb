using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Twistgrip.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Twistgrip.Engine.Physics;

/// <summary>
/// The rigid-body world of one runtime, stepped single-threaded so that a run replays exactly.
/// A step: bodies take the poses and settings code gave them, wheels compute their forces from the state at
/// the start of the step, accumulated forces and drag change the velocities, the solver steps, objects follow
/// their bodies, and trigger overlaps are collected for <see cref="DispatchContacts"/>.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly Runtime _runtime;
    private readonly World _world;
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _staticTriggers = new();
    private readonly List<WheelCollider> _wheels = new();
    private readonly ContactTracker _contacts;
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private readonly DynamicTree.SweepCastFilterPre _sweepFilter;
    private int _rayMask;
    private JBody? _rayIgnore;
    private bool _structureDirty;
    /// <summary>Colliders came, went or changed since the last step began (sleeping bodies look for trigger overlaps again).</summary>
    private bool _structureChangedSinceStep;
    private int _nextColliderId = 1;
    private Vector3 _gravity = new(0f, -9.81f, 0f);

    internal PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        _world = new World
        {
            // Scenery must be allowed to sleep, or the solver refreshes every static shape's bounds each step;
            // bodies themselves never sleep (see CreateBody).
            AllowDeactivation = true,
            SubstepCount = 2,
            // Gravity is added with the other forces before the solver runs (the solver's own lags a step).
            Gravity = JVector.Zero,
        };
        if (!RepeatableSolver.Apply(_world))
            runtime.ReportException(new NotSupportedException("The solver's broad phase generator was not found; runs will not replay exactly."), null);
        _contacts = new ContactTracker(runtime, _world);
        _world.NarrowPhaseFilter = _contacts;
        _world.DynamicTree.Filter = ContactTracker.MayTouch;
        _rayFilter = RayAccepts;
        _sweepFilter = RayAccepts;
    }

    public Vector3 Gravity
    {
        get => _gravity;
        set => _gravity = value;
    }

    /// <summary>Bodies and colliders currently in the world (for diagnostics and tests).</summary>
    public int BodyCount => _bodies.Count;
    public int ColliderCount => _colliders.Count;

    internal World JitterWorld => _world;

    internal void Step(float dt)
    {
        if (dt <= 0f) return;
        EnsureStructure();
        // Also when a query between steps settled the change.
        bool staticsChanged = _structureChangedSinceStep;
        _structureChangedSinceStep = false;

        for (int i = 0; i < _bodies.Count; i++) SyncIn(_bodies[i]);
        for (int i = 0; i < _staticTriggers.Count; i++) staticsChanged |= FollowStatic(_staticTriggers[i]);

        for (int i = 0; i < _bodies.Count; i++) _bodies[i].GroundedWheels = 0;
        for (int i = 0; i < _wheels.Count; i++) _wheels[i].Sense(this);
        for (int i = 0; i < _wheels.Count; i++) _wheels[i].Simulate(dt, _gravity);

        for (int i = 0; i < _bodies.Count; i++) ApplyForces(_bodies[i], dt, _gravity);
        for (int i = 0; i < _bodies.Count; i++) ChooseSweep(_bodies[i], dt);

        _contacts.BeginStep();
        _world.Step(dt, multiThread: false);

        for (int i = 0; i < _bodies.Count; i++) SyncOut(_bodies[i]);
        _contacts.CollectTriggers(_bodies, dt, staticsChanged);
    }

    internal void DispatchContacts() => _contacts.Dispatch();

    /// <summary>The contact dispatcher itself, for hosts that place volumes and blows by hand.</summary>
    internal ContactTracker Contacts => _contacts;

    /// <summary>Takes the object's pose when code moved it, pending moves, and changed settings.</summary>
    private static void SyncIn(RigidBody b)
    {
        var body = b.Body!;
        var t = b.Transform;
        bool place = t.LocalPosition != b.WrittenLocalPosition || t.LocalRotation != b.WrittenLocalRotation;
        // The object's world pose, read once: under a parent it is worked out through every level above it, and a
        // rider's limbs are kinematic bodies several levels down, carried along every step. Only the moves below
        // change it before it is used again.
        bool poseKnown = false;
        Vector3 position = default;
        Quaternion rotation = default;
        // A kinematic body goes where its object is, also when a parent carried the object along.
        if (!place && b.IsKinematic && t.Parent != null)
        {
            position = t.Position;
            rotation = t.Rotation;
            poseKnown = true;
            place = position != b.PlacedPosition || rotation != b.PlacedRotation;
        }
        // A move asked for before the object's pose was written is older than the write and gives way to it.
        if (b.HasMovePosition)
        {
            if (b.PositionRequestHolds) t.Position = b.PendingPosition;
            b.HasMovePosition = false;
            place = true;
            poseKnown = false;
        }
        if (b.HasMoveRotation)
        {
            if (b.RotationRequestHolds) t.Rotation = b.PendingRotation;
            b.HasMoveRotation = false;
            place = true;
            poseKnown = false;
        }
        if (b.IsKinematic != b.AppliedKinematic)
        {
            b.AppliedKinematic = b.IsKinematic;
            body.MotionType = b.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            ApplySleepRule(b);
        }
        if (b.MassDirty) ApplyMass(b);
        if (b.CenterOfMass != b.AppliedCenterOfMass)
        {
            ShiftCenterOfMass(b, b.CenterOfMass);
            place = true;
        }
        if (!poseKnown)
        {
            position = t.Position;
            rotation = t.Rotation;
        }
        if (place) PlaceBody(b, position, rotation);
        // Drawing blends from here (after any teleport, so a teleport is not smeared across the step).
        b.StepFromPosition = position;
        b.StepFromRotation = rotation;
    }

    /// <summary>Puts a static trigger's body where its object is; true when it moved.</summary>
    private static bool FollowStatic(Collider c)
    {
        var t = c.Transform;
        var p = t.Position;
        var r = t.Rotation;
        if (p == c.StaticPosition && r == c.StaticRotation) return false;
        c.StaticPosition = p;
        c.StaticRotation = r;
        c.StaticBody!.Position = p;
        c.StaticBody.Orientation = r;
        return true;
    }

    private static void ApplyForces(RigidBody b, float dt, Vector3 gravity)
    {
        var body = b.Body!;
        if (b.IsKinematic)
        {
            b.ClearAccumulators();
            return;
        }
        if (!body.IsActive)
        {
            // A sleeping body stays put, gravity and drag included, until something pushes it.
            if (!b.HasAccumulated) return;
            body.SetActivationState(true);
        }
        Vector3 v = body.Velocity;
        Vector3 w = body.AngularVelocity;
        Quaternion q = body.Orientation;
        float invM = 1f / b.Mass;
        var acceleration = b.ForceSum * invM + b.AccelerationSum;
        if (b.UseGravity) acceleration += gravity;
        v += acceleration * dt + b.ImpulseSum * invM + b.VelocityChangeSum;
        w += b.ApplyInverseInertiaWorld(b.TorqueSum * dt + b.AngularImpulseSum, q)
             + b.AngularAccelerationSum * dt + b.AngularVelocityChangeSum;
        b.ClearAccumulators();

        v *= 1f / (1f + MathF.Max(0f, b.Drag) * dt);
        w *= 1f / (1f + MathF.Max(0f, b.AngularDrag) * dt);

        // World angular velocity leaks into a locked body axis as the body turns; take it out each step.
        var k = b.Constraints;
        if ((k & BodyConstraints.FreezeRotationX) != 0) w = RemoveAlong(w, Vector3.Transform(Vector3.UnitX, q));
        if ((k & BodyConstraints.FreezeRotationY) != 0) w = RemoveAlong(w, Vector3.Transform(Vector3.UnitY, q));
        if ((k & BodyConstraints.FreezeRotationZ) != 0) w = RemoveAlong(w, Vector3.Transform(Vector3.UnitZ, q));
        if ((k & BodyConstraints.FreezePositionX) != 0) v.X = 0f;
        if ((k & BodyConstraints.FreezePositionY) != 0) v.Y = 0f;
        if ((k & BodyConstraints.FreezePositionZ) != 0) v.Z = 0f;

        if (b.AppliedSleeps)
        {
            // The solver's setters wake the body at any speed, so a resting body given this step's gravity
            // would never fall asleep; its own step wakes it if it really moves.
            ref var data = ref body.Data;
            data.Velocity = v;
            data.AngularVelocity = w;
        }
        else
        {
            body.Velocity = v;
            body.AngularVelocity = w;
        }
    }

    /// <summary>
    /// A body moving less than this share of its thinnest shape in a step cannot pass through a face between
    /// two steps: the ordinary contacts hold it. Faster, its motion is swept (a bike at speed moves further in
    /// a step than a wall is thick).
    /// </summary>
    internal const float SweepShareOfThickness = 0.1f;

    /// <summary>
    /// Swept contacts for a body only while it moves fast enough to need them. A resting prop under gravity
    /// otherwise sweeps into the ground four passes a step, which with a few dozen props in the world cost more
    /// than all the rest of the frame. A slow body struck by a fast one is still met: the fast one sweeps.
    /// </summary>
    private static void ChooseSweep(RigidBody b, float dt)
    {
        var body = b.Body!;
        if (b.SweepExtentsDirty) MeasureSweepExtents(b);
        bool sweep = false;
        if (!b.IsKinematic && body.Shapes.Count > 0)
        {
            float reach = (((Vector3)body.Velocity).Length() + ((Vector3)body.AngularVelocity).Length() * b.SweepRadius) * dt;
            sweep = reach > SweepShareOfThickness * b.SweepThickness;
        }
        if (body.EnableCcd != sweep) body.EnableCcd = sweep;
    }

    private static void MeasureSweepExtents(RigidBody b)
    {
        b.SweepExtentsDirty = false;
        float thickness = float.PositiveInfinity, radius = 0f;
        foreach (var shape in b.Body!.Shapes)
        {
            shape.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
            Vector3 min = box.Min, max = box.Max;
            var size = max - min;
            thickness = MathF.Min(thickness, MathF.Min(size.X, MathF.Min(size.Y, size.Z)));
            radius = MathF.Max(radius, Vector3.Max(Vector3.Abs(min), Vector3.Abs(max)).Length());
        }
        b.SweepThickness = float.IsPositiveInfinity(thickness) ? 0f : thickness;
        b.SweepRadius = radius;
    }

    private static Vector3 RemoveAlong(Vector3 v, Vector3 axis) => v - axis * Vector3.Dot(v, axis);

    /// <summary>The object follows its body: the body's pose moved back by the rotated centre of mass.</summary>
    private static void SyncOut(RigidBody b)
    {
        // Code moves kinematic bodies; their objects are already where the bodies are.
        if (b.IsKinematic) return;
        var body = b.Body!;
        if (!body.IsActive)
        {
            // Falling asleep, the body keeps the step's gravity it was given unsolved; at rest it is still.
            ref var data = ref body.Data;
            data.Velocity = JVector.Zero;
            data.AngularVelocity = JVector.Zero;
        }
        Quaternion q = body.Orientation;
        q = Quaternion.Normalize(q);
        Vector3 p = body.Position;
        var t = b.Transform;
        var position = p - Vector3.Transform(b.AppliedCenterOfMass, q);
        t.SetPositionAndRotation(position, q);
        b.WrittenLocalPosition = t.LocalPosition;
        b.WrittenLocalRotation = t.LocalRotation;
        b.StepToPosition = position;
        b.StepToRotation = q;
        b.HasStepPose = true;
    }

    public void Dispose()
    {
        if (!_world.IsDisposed) _world.Dispose();
    }
}
