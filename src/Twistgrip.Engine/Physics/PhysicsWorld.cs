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
public sealed class PhysicsWorld : IDisposable
{
    private readonly Runtime _runtime;
    private readonly World _world;
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _staticTriggers = new();
    private readonly List<WheelCollider> _wheels = new();
    private readonly ContactTracker _contacts;
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private int _rayMask;
    private JBody? _rayIgnore;
    private bool _structureDirty;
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
        _contacts = new ContactTracker(runtime, _world);
        _world.NarrowPhaseFilter = _contacts;
        _world.BroadPhaseFilter = _contacts;
        _rayFilter = RayAccepts;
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

    // ---- registration -------------------------------------------------------------------------------

    internal void AddCollider(Collider c)
    {
        if (c.Registered) return;
        if (c.Id == 0) c.Id = _nextColliderId++;
        c.Registered = true;
        c.GeometryDirty = true;
        _colliders.Add(c);
        _structureDirty = true;
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        _colliders.Remove(c);
        DetachCollider(c);
        _structureDirty = true;
    }

    internal void ColliderChanged(Collider c)
    {
        c.GeometryDirty = true;
        _structureDirty = true;
    }

    internal void AddBody(RigidBody b)
    {
        if (b.Registered) return;
        b.Registered = true;
        b.ShapesDirty = true;
        b.MassDirty = true;
        _bodies.Add(b);
        _structureDirty = true;
    }

    internal void RemoveBody(RigidBody b)
    {
        if (!b.Registered) return;
        b.Registered = false;
        _bodies.Remove(b);
        if (b.Body != null)
        {
            var v = b.Velocity;
            var w = b.AngularVelocity;
            _world.Remove(b.Body);
            b.Body = null;
            b.Velocity = v;
            b.AngularVelocity = w;
        }
        foreach (var c in b.Colliders) c.GeometryDirty = true;
        b.Colliders.Clear();
        _structureDirty = true;
    }

    internal void AddWheel(WheelCollider w)
    {
        if (!_wheels.Contains(w)) _wheels.Add(w);
        _structureDirty = true;
    }

    internal void RemoveWheel(WheelCollider w) => _wheels.Remove(w);

    private void DetachCollider(Collider c)
    {
        if (c.Owner != null)
        {
            c.Owner.ShapesDirty = true;
            c.Owner.Colliders.Remove(c);
            c.Owner = null;
        }
        if (c.StaticBody != null)
        {
            _world.Remove(c.StaticBody);
            c.StaticBody = null;
        }
    }

    /// <summary>Settles which body each collider belongs to and rebuilds what changed.</summary>
    private void EnsureStructure()
    {
        if (!_structureDirty) return;
        _structureDirty = false;

        foreach (var b in _bodies)
            if (b.Body == null) CreateBody(b);

        _staticTriggers.Clear();
        foreach (var c in _colliders)
        {
            var owner = FindOwner(c);
            if (owner != null && c is MeshCollider)
                throw new NotSupportedException($"Mesh collider on \"{c.Name}\" cannot belong to the rigid body of \"{owner.Name}\".");
            bool placed = owner != null ? c.Owner == owner : c.StaticBody != null;
            if (!placed || c.GeometryDirty)
            {
                DetachCollider(c);
                c.Owner = owner;
                if (owner != null)
                {
                    owner.ShapesDirty = true;
                    owner.Colliders.Add(c);
                }
                else CreateStatic(c);
                c.GeometryDirty = false;
            }
            if (c.IsTrigger && c.Owner == null) _staticTriggers.Add(c);
        }

        foreach (var b in _bodies)
            if (b.ShapesDirty) RebuildShapes(b);
        foreach (var w in _wheels) w.Body = w.FindBody();
    }

    private static RigidBody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is RigidBody rb && rb.Registered) return rb;
        }
        return null;
    }

    private void CreateStatic(Collider c)
    {
        var t = c.Transform;
        var body = _world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Tag = c;
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        c.StaticPosition = t.Position;
        c.StaticRotation = t.Rotation;
        c.BuildShapes(Vector3.Zero, Quaternion.Identity, t.LossyScale);
        foreach (var s in c.Shapes) body.AddShape(s, MassInertiaUpdateMode.Preserve);
        c.StaticBody = body;
    }

    private void CreateBody(RigidBody b)
    {
        var body = _world.CreateRigidBody();
        body.Tag = b;
        body.Damping = (0f, 0f);
        body.DeactivationTime = TimeSpan.MaxValue;
        body.Friction = 0.5f;
        body.AffectedByGravity = false;
        b.Body = body;
        b.AppliedKinematic = b.IsKinematic;
        body.MotionType = b.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AppliedCenterOfMass = b.CenterOfMass;
        PlaceBody(b);
        if (!b.IsKinematic)
        {
            body.Velocity = b.StoredVelocity;
            body.AngularVelocity = b.StoredAngularVelocity;
        }
        b.ShapesDirty = true;
        b.MassDirty = true;
        // A new body would otherwise sit out its first step waiting to be woken.
        body.SetActivationState(true);
    }

    private void RebuildShapes(RigidBody b)
    {
        var body = b.Body!;
        b.ShapesDirty = false;
        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        var bt = b.Transform;
        var p = bt.Position;
        var invR = Quaternion.Conjugate(bt.Rotation);
        foreach (var c in b.Colliders)
        {
            var ct = c.Transform;
            var offset = Vector3.Transform(ct.Position - p, invR);
            var rot = Quaternion.Normalize(invR * ct.Rotation);
            // Built about the object's origin so that the inertia below is the shapes' own.
            c.BuildShapes(offset, rot, ct.LossyScale);
            foreach (var s in c.Shapes) body.AddShape(s, MassInertiaUpdateMode.Preserve);
        }
        b.AppliedCenterOfMass = Vector3.Zero;
        b.MassDirty = true;
        ApplyMass(b);
        ShiftCenterOfMass(b, b.CenterOfMass);
        PlaceBody(b);
    }

    /// <summary>Mass and inertia from the shapes as placed about the object's origin, with the rotation locks.</summary>
    private static void ApplyMass(RigidBody b)
    {
        var body = b.Body!;
        var com = b.AppliedCenterOfMass;
        if (com != Vector3.Zero) ShiftShapes(b, com);
        body.SetMassInertia(b.Mass);
        var inv = body.InverseInertia;
        if (com != Vector3.Zero) ShiftShapes(b, -com);
        var m = new Matrix4x4(
            inv.M11, inv.M12, inv.M13, 0f,
            inv.M12, inv.M22, inv.M23, 0f,
            inv.M13, inv.M23, inv.M33, 0f,
            0f, 0f, 0f, 1f);
        var k = b.Constraints;
        if ((k & BodyConstraints.FreezeRotationX) != 0) { m.M11 = m.M12 = m.M13 = m.M21 = m.M31 = 0f; }
        if ((k & BodyConstraints.FreezeRotationY) != 0) { m.M21 = m.M22 = m.M23 = m.M12 = m.M32 = 0f; }
        if ((k & BodyConstraints.FreezeRotationZ) != 0) { m.M31 = m.M32 = m.M33 = m.M13 = m.M23 = 0f; }
        b.InverseInertiaLocal = m;
        b.MassDirty = false;
        b.AppliedConstraints = k;
        ReapplyMass(b);
        body.AllowedMotion = AllowedMotionOf(k);
    }

    private static void ReapplyMass(RigidBody b)
    {
        var m = b.InverseInertiaLocal;
        var inv = new JSymmetricMatrix(m.M11, m.M12, m.M13, m.M22, m.M23, m.M33);
        b.Body!.SetMassInertia(inv, 1f / b.Mass, setAsInverse: true);
    }

    private static MotionAxes AllowedMotionOf(BodyConstraints k)
    {
        var a = MotionAxes.All;
        if ((k & BodyConstraints.FreezePositionX) != 0) a &= ~MotionAxes.LinearX;
        if ((k & BodyConstraints.FreezePositionY) != 0) a &= ~MotionAxes.LinearY;
        if ((k & BodyConstraints.FreezePositionZ) != 0) a &= ~MotionAxes.LinearZ;
        return a;
    }

    private static void ShiftShapes(RigidBody b, Vector3 delta)
    {
        foreach (var c in b.Colliders) c.ShiftShapes(delta);
    }

    /// <summary>Moves the shapes so that the body's origin sits at <paramref name="com"/> in the object's frame.</summary>
    private static void ShiftCenterOfMass(RigidBody b, Vector3 com)
    {
        var delta = b.AppliedCenterOfMass - com;
        if (delta == Vector3.Zero) return;
        ShiftShapes(b, delta);
        b.AppliedCenterOfMass = com;
        ReapplyMass(b);
    }

    /// <summary>Puts the simulated body at the object's pose plus the rotated centre of mass.</summary>
    private static void PlaceBody(RigidBody b)
    {
        var t = b.Transform;
        var r = t.Rotation;
        b.Body!.Position = t.Position + Vector3.Transform(b.AppliedCenterOfMass, r);
        b.Body.Orientation = r;
        b.WrittenLocalPosition = t.LocalPosition;
        b.WrittenLocalRotation = t.LocalRotation;
    }

    // ---- stepping ------------------------------------------------------------------------------------

    internal void Step(float dt)
    {
        if (dt <= 0f) return;
        EnsureStructure();

        for (int i = 0; i < _bodies.Count; i++) SyncIn(_bodies[i]);
        for (int i = 0; i < _staticTriggers.Count; i++) FollowStatic(_staticTriggers[i]);

        for (int i = 0; i < _bodies.Count; i++) _bodies[i].GroundedWheels = 0;
        for (int i = 0; i < _wheels.Count; i++) _wheels[i].Sense(this);
        for (int i = 0; i < _wheels.Count; i++) _wheels[i].Simulate(dt, _gravity);

        for (int i = 0; i < _bodies.Count; i++) ApplyForces(_bodies[i], dt, _gravity);

        _contacts.BeginStep();
        _world.Step(dt, multiThread: false);

        for (int i = 0; i < _bodies.Count; i++) SyncOut(_bodies[i]);
        _contacts.CollectTriggers(_bodies, dt);
    }

    internal void DispatchContacts() => _contacts.Dispatch();

    /// <summary>Takes the object's pose when code moved it, pending moves, and changed settings.</summary>
    private static void SyncIn(RigidBody b)
    {
        var body = b.Body!;
        var t = b.Transform;
        bool place = t.LocalPosition != b.WrittenLocalPosition || t.LocalRotation != b.WrittenLocalRotation;
        if (b.HasMovePosition)
        {
            t.Position = b.PendingPosition;
            b.HasMovePosition = false;
            place = true;
        }
        if (b.HasMoveRotation)
        {
            t.Rotation = b.PendingRotation;
            b.HasMoveRotation = false;
            place = true;
        }
        if (b.IsKinematic != b.AppliedKinematic)
        {
            b.AppliedKinematic = b.IsKinematic;
            body.MotionType = b.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        if (b.MassDirty) ApplyMass(b);
        if (b.CenterOfMass != b.AppliedCenterOfMass)
        {
            ShiftCenterOfMass(b, b.CenterOfMass);
            place = true;
        }
        if (place) PlaceBody(b);
    }

    private void FollowStatic(Collider c)
    {
        var t = c.Transform;
        var p = t.Position;
        var r = t.Rotation;
        if (p == c.StaticPosition && r == c.StaticRotation) return;
        c.StaticPosition = p;
        c.StaticRotation = r;
        c.StaticBody!.Position = p;
        c.StaticBody.Orientation = r;
    }

    private static void ApplyForces(RigidBody b, float dt, Vector3 gravity)
    {
        var body = b.Body!;
        if (b.IsKinematic)
        {
            b.ClearAccumulators();
            return;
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

        body.Velocity = v;
        body.AngularVelocity = w;
    }

    private static Vector3 RemoveAlong(Vector3 v, Vector3 axis) => v - axis * Vector3.Dot(v, axis);

    /// <summary>The object follows its body: the body's pose moved back by the rotated centre of mass.</summary>
    private static void SyncOut(RigidBody b)
    {
        var body = b.Body!;
        Quaternion q = body.Orientation;
        q = Quaternion.Normalize(q);
        Vector3 p = body.Position;
        var t = b.Transform;
        t.SetPositionAndRotation(p - Vector3.Transform(b.AppliedCenterOfMass, q), q);
        b.WrittenLocalPosition = t.LocalPosition;
        b.WrittenLocalRotation = t.LocalRotation;
    }

    // ---- queries -------------------------------------------------------------------------------------

    /// <summary>The nearest non-trigger collider on a layer in <paramref name="layerMask"/> along the ray.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0) =>
        Cast(origin, direction, maxDistance, layerMask, null, out hit);

    internal bool Cast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, JBody? ignore, out RaycastHit hit)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance > 0f)) return false;
        EnsureStructure();
        var dir = direction / len;
        _rayMask = layerMask;
        _rayIgnore = ignore;
        bool found = TreeRay(origin, dir, maxDistance, out var proxy, out var normal, out var lambda);
        if (!found)
        {
            // The triangle test misses a ray that meets a mesh exactly on a shared edge or vertex, which a
            // wheel on a road's centre line does all the time; a second ray a tenth of a millimetre aside finds it.
            var aside = Vector3.Normalize(Vector3.Cross(dir, MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
            var aside2 = Vector3.Cross(dir, aside);
            found = TreeRay(origin + aside * 1.37e-4f + aside2 * 0.71e-4f, dir, maxDistance, out proxy, out normal, out lambda);
        }
        _rayIgnore = null;
        if (!found || ColliderOf(proxy) is not { } collider) return false;
        hit.Point = origin + dir * lambda;
        hit.Normal = normal;
        hit.Distance = lambda;
        hit.Collider = collider;
        return true;
    }

    private bool TreeRay(Vector3 origin, Vector3 dir, float maxDistance, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda) =>
        float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(origin, dir, _rayFilter, null, out proxy, out normal, out lambda)
            : _world.DynamicTree.RayCast(origin, dir, maxDistance, _rayFilter, null, out proxy, out normal, out lambda);

    private bool RayAccepts(IDynamicTreeProxy proxy)
    {
        if (ColliderOf(proxy) is not { } c || c.IsTrigger) return false;
        if ((_rayMask & (1 << (c.GameObject.Layer & 31))) == 0) return false;
        return _rayIgnore == null || ((RigidBodyShape)proxy).RigidBody != _rayIgnore;
    }

    internal static Collider? ColliderOf(IDynamicTreeProxy? proxy) => proxy switch
    {
        ColliderShape s => s.Owner,
        MeshTriangle t => t.Owner,
        _ => null,
    };

    public void Dispose()
    {
        if (!_world.IsDisposed) _world.Dispose();
    }
}
