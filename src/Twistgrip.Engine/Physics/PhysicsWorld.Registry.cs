using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Twistgrip.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Twistgrip.Engine.Physics;

/// <summary>Which colliders and bodies are in the world, their shapes, mass and placement.</summary>
public sealed partial class PhysicsWorld
{
    internal void AddCollider(Collider c)
    {
        if (c.Registered) return;
        // Ids start at 1 and 0 means none yet, so a collider that is removed and added again keeps
        // its first id.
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
        b.HasStepPose = false;
        b.Transform.Body = b;
        _bodies.Add(b);
        _structureDirty = true;
    }

    internal void RemoveBody(RigidBody b)
    {
        if (!b.Registered) return;
        b.Registered = false;
        // Cleared only while it still points here, so a link since taken over by another body
        // survives.
        if (b.Transform.Body == b) b.Transform.Body = null;
        _bodies.Remove(b);
        if (b.Body != null)
        {
            // Read while the solver body exists and written back once Body is null, so the setters
            // merely store the values; CreateBody starts a later body from them.
            var v = b.Velocity;
            var w = b.AngularVelocity;
            _world.Remove(b.Body);
            b.Body = null;
            b.Velocity = v;
            b.AngularVelocity = w;
        }
        // If the body is removed and added again before the next pass, Owner still matches;
        // without this flag the collider would count as placed and be missing from the cleared
        // list.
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

    /// <summary>
    /// Leaves the collider with neither owner nor static body. An owner loses the actual shapes
    /// only when RebuildShapes runs, hence its flag.
    /// </summary>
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
        _structureChangedSinceStep = true;

        // Comes first because RebuildShapes needs a solver body; CreateBody also flags the shapes
        // for building below.
        foreach (var b in _bodies)
            if (b.Body == null) CreateBody(b);

        _staticTriggers.Clear();
        foreach (var c in _colliders)
        {
            var owner = FindOwner(c);
            if (owner != null && c is MeshCollider)
            {
                // Scene data error: loud in tests; the game logs it and keeps the mesh as static scenery.
                var rejected = owner;
                owner = null;
                // Reported only when the collider has no place yet; on later passes its static
                // body exists, so the same mesh is not reported again.
                if (c.Owner == null && c.StaticBody == null)
                    _runtime.ReportException(new NotSupportedException($"Mesh collider on \"{c.Name}\" cannot belong to the rigid body of \"{rejected.Name}\"."), c);
            }
            // Example: when a parent of a static collider gains a body, owner is set but c.Owner
            // is null, so the static body is removed and the collider joins the owner.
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

        // Runs after all colliders are settled, so a body that gained or lost several is rebuilt
        // once.
        foreach (var b in _bodies)
            if (b.ShapesDirty) RebuildShapes(b);
        foreach (var w in _wheels) w.Body = w.FindBody();
        // Reset before marking, so a body that no wheel finds any more counts as loose when the
        // sleep rule runs.
        foreach (var b in _bodies) b.OnWheels = false;
        foreach (var w in _wheels) if (w.Body != null) w.Body.OnWheels = true;
        foreach (var b in _bodies) ApplySleepRule(b);
    }

    /// <summary>A body at rest this long, with nothing pushing it, sleeps until touched, moved or pushed.</summary>
    internal static readonly TimeSpan RestBeforeSleep = TimeSpan.FromSeconds(1);

    /// <summary>
    /// Loose bodies (props, debris) sleep once they rest: dozens of them lying about the world otherwise cost
    /// the solver their ground contacts every step. A body on wheels never sleeps (its suspension works every
    /// step), nor does a kinematic one (code moves it).
    /// </summary>
    private static void ApplySleepRule(RigidBody b)
    {
        var body = b.Body;
        if (body == null) return;
        bool sleeps = !(b.OnWheels || b.IsKinematic);
        if (b.AppliedSleeps == sleeps) return;
        b.AppliedSleeps = sleeps;
        body.DeactivationTime = sleeps ? RestBeforeSleep : TimeSpan.MaxValue;
    }

    /// <summary>
    /// Walks from the collider's own object towards the root, so the nearest registered body wins.
    /// Unregistered ones are passed over; null makes the collider static.
    /// </summary>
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
        // Scenery never moves: awake, the solver would re-bound every one of its shapes each step until it fell
        // asleep on its own a second later (the world's 20,000 terrain triangles, a frame's worth of work per step).
        // Asleep it still meets whatever moves into it; the solver takes the change from the next step on.
        body.SetActivationState(false);
        c.StaticBody = body;
    }

    private void CreateBody(RigidBody b)
    {
        var body = _world.CreateRigidBody();
        body.Tag = b;
        // Damping and gravity are off here because ApplyForces applies drag and gravity itself;
        // leaving them on would count them twice.
        body.Damping = (0f, 0f);
        body.DeactivationTime = TimeSpan.MaxValue;
        b.AppliedSleeps = false;
        body.Friction = 0.5f;
        body.AffectedByGravity = false;
        // Swept contacts are switched on and off each step by the body's speed (see ChooseSweep).
        b.Body = body;
        b.AppliedKinematic = b.IsKinematic;
        body.MotionType = b.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AppliedCenterOfMass = b.CenterOfMass;
        PlaceBody(b);
        if (!b.IsKinematic)
        {
            // The stored values are needed: Body is already set, so b.Velocity would read the new
            // body's own velocity.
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
            // World offset turned into the body's frame. Example: body at (10, 0, 0) turned 90°
            // about Y, child at (10, 0, -2): offset (0, 0, -2) becomes (2, 0, 0).
            var offset = Vector3.Transform(ct.Position - p, invR);
            var rot = Quaternion.Normalize(invR * ct.Rotation);
            // Built about the object's origin so that the inertia below is the shapes' own.
            c.BuildShapes(offset, rot, ct.LossyScale);
            foreach (var s in c.Shapes) body.AddShape(s, MassInertiaUpdateMode.Preserve);
        }
        // The fresh shapes are unshifted, and ApplyMass trusts this field to undo a shift. Mass is
        // therefore measured first, then the shapes are shifted, then the body is placed by the
        // new offset.
        b.AppliedCenterOfMass = Vector3.Zero;
        b.SweepExtentsDirty = true;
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
        // Undoes the current shift while the inertia is measured, and puts it back after.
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
        // Clearing row and column means torque about a locked axis turns nothing and other torques
        // cause no turn about it. It also keeps the matrix symmetric, as ReapplyMass reads only
        // the upper half.
        if ((k & BodyConstraints.FreezeRotationX) != 0) { m.M11 = m.M12 = m.M13 = m.M21 = m.M31 = 0f; }
        if ((k & BodyConstraints.FreezeRotationY) != 0) { m.M21 = m.M22 = m.M23 = m.M12 = m.M32 = 0f; }
        if ((k & BodyConstraints.FreezeRotationZ) != 0) { m.M31 = m.M32 = m.M33 = m.M13 = m.M23 = 0f; }
        b.InverseInertiaLocal = m;
        b.MassDirty = false;
        b.AppliedConstraints = k;
        ReapplyMass(b);
        body.AllowedMotion = AllowedMotionOf(k);
    }

    /// <summary>
    /// Hands the solver the stored inverse inertia, locks included, without measuring the shapes
    /// again. The Mass setter's floor of 1e-4 keeps the division from reaching zero.
    /// </summary>
    private static void ReapplyMass(RigidBody b)
    {
        var m = b.InverseInertiaLocal;
        var inv = new JSymmetricMatrix(m.M11, m.M12, m.M13, m.M22, m.M23, m.M33);
        b.Body!.SetMassInertia(inv, 1f / b.Mass, setAsInverse: true);
    }

    /// <summary>
    /// Covers position locks only; rotation locks act through the cleared inertia and ApplyForces.
    /// </summary>
    private static MotionAxes AllowedMotionOf(BodyConstraints k)
    {
        var a = MotionAxes.All;
        if ((k & BodyConstraints.FreezePositionX) != 0) a &= ~MotionAxes.LinearX;
        if ((k & BodyConstraints.FreezePositionY) != 0) a &= ~MotionAxes.LinearY;
        if ((k & BodyConstraints.FreezePositionZ) != 0) a &= ~MotionAxes.LinearZ;
        return a;
    }

    /// <summary>
    /// Leaves AppliedCenterOfMass alone, so the caller must update it or shift back. Sweep extents
    /// are measured from the body's origin and go stale here.
    /// </summary>
    private static void ShiftShapes(RigidBody b, Vector3 delta)
    {
        foreach (var c in b.Colliders) c.ShiftShapes(delta);
        b.SweepExtentsDirty = true;
    }

    /// <summary>Moves the shapes so that the body's origin sits at <paramref name="com"/> in the object's frame.</summary>
    private static void ShiftCenterOfMass(RigidBody b, Vector3 com)
    {
        // Old minus new: going from (0, 0, 0) to (0, -0.3, 0) lifts the shapes by 0.3. The caller
        // must then run PlaceBody, which lowers the body by as much, so the shapes stay put in the
        // world.
        var delta = b.AppliedCenterOfMass - com;
        if (delta == Vector3.Zero) return;
        ShiftShapes(b, delta);
        b.AppliedCenterOfMass = com;
        ReapplyMass(b);
    }

    /// <summary>Puts the simulated body at the object's pose plus the rotated centre of mass.</summary>
    private static void PlaceBody(RigidBody b) => PlaceBody(b, b.Transform.Position, b.Transform.Rotation);

    /// <summary>The same, given the object's world pose (<paramref name="p"/>, <paramref name="r"/>) already read.</summary>
    private static void PlaceBody(RigidBody b, Vector3 p, Quaternion r)
    {
        var t = b.Transform;
        b.Body!.Position = p + Vector3.Transform(b.AppliedCenterOfMass, r);
        b.Body.Orientation = r;
        b.WrittenLocalPosition = t.LocalPosition;
        b.WrittenLocalRotation = t.LocalRotation;
        b.PlacedPosition = p;
        b.PlacedRotation = r;
    }
}
