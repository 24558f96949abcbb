using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Twistgrip.Engine.Core;

namespace Twistgrip.Engine.Physics;

/// <summary>
/// Keeps the touching pairs of colliders of this step and the one before, and turns the differences into
/// trigger entries and exits and impacts. Pairs are per collider pair, keyed by the two collider ids.
/// Triggers never reach the solver (the broad phase drops them); their overlaps are tested here after
/// each step, so kinematic bodies and static volumes work alike.
/// </summary>
internal sealed class ContactTracker : INarrowPhaseFilter, IBroadPhaseFilter
{
    private struct Pair
    {
        public Collider A, B;
        public Vector3 Point, Normal, RelativeVelocity;
    }

    private readonly Runtime _runtime;
    private readonly World _world;
    private readonly INarrowPhaseFilter? _inner;
    private Dictionary<long, Pair> _impacts = new(64);
    private Dictionary<long, Pair> _impactsBefore = new(64);
    private Dictionary<long, Pair> _overlaps = new(64);
    private Dictionary<long, Pair> _overlapsBefore = new(64);
    private readonly List<IDynamicTreeProxy> _candidates = new(64);
    private bool _pending;

    public ContactTracker(Runtime runtime, World world)
    {
        _runtime = runtime;
        _world = world;
        // Keeps the smoothing of contacts on triangle edges that the world does by default.
        _inner = world.NarrowPhaseFilter;
    }

    private static long Key(Collider a, Collider b)
    {
        int lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = PhysicsWorld.ColliderOf(proxyA);
        var b = PhysicsWorld.ColliderOf(proxyB);
        return !(a is { IsTrigger: true } || b is { IsTrigger: true });
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (_inner != null && !_inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
        var a = PhysicsWorld.ColliderOf(shapeA);
        var b = PhysicsWorld.ColliderOf(shapeB);
        if (a == null || b == null) return true;
        long key = Key(a, b);
        if (_impacts.ContainsKey(key)) return true;
        var ba = shapeA.RigidBody;
        var bb = shapeB.RigidBody;
        Vector3 va = PointVelocity(ba, pointA);
        Vector3 vb = PointVelocity(bb, pointB);
        _impacts.Add(key, new Pair { A = a, B = b, Point = (Vector3)pointA, Normal = normal, RelativeVelocity = va - vb });
        return true;
    }

    private static Vector3 PointVelocity(Jitter2.Dynamics.RigidBody body, in JVector point)
    {
        Vector3 v = body.Velocity;
        Vector3 w = body.AngularVelocity;
        return v + Vector3.Cross(w, (Vector3)point - (Vector3)body.Position);
    }

    public void BeginStep()
    {
        (_impactsBefore, _impacts) = (_impacts, _impactsBefore);
        _impacts.Clear();
    }

    /// <summary>
    /// Finds every pair of a trigger and another collider that overlap, where at least one of the two is on a body.
    /// Only bodies' shapes are looked up in the tree (there are few bodies and much scenery).
    /// </summary>
    public void CollectTriggers(List<RigidBody> bodies, float dt)
    {
        (_overlapsBefore, _overlaps) = (_overlaps, _overlapsBefore);
        _overlaps.Clear();
        _pending = true;
        var tree = _world.DynamicTree;
        for (int i = 0; i < bodies.Count; i++)
        {
            var owner = bodies[i];
            var bodyA = owner.Body;
            if (bodyA == null) continue;
            // The tree's bounds may lag the step's motion; widen the search by it.
            float margin = ((Vector3)bodyA.Velocity).Length() * dt + 0.05f;
            var grow = new JVector(margin);
            var colliders = owner.Colliders;
            for (int c = 0; c < colliders.Count; c++)
            {
                var a = colliders[c];
                var shapes = a.Shapes;
                for (int s = 0; s < shapes.Count; s++)
                {
                    var shape = shapes[s];
                    var box = shape.WorldBoundingBox;
                    box.Min -= grow;
                    box.Max += grow;
                    _candidates.Clear();
                    tree.Query(_candidates, box);
                    for (int k = 0; k < _candidates.Count; k++)
                    {
                        if (_candidates[k] is not RigidBodyShape other || PhysicsWorld.ColliderOf(other) is not { } o) continue;
                        if (!(a.IsTrigger || o.IsTrigger) || o == a) continue;
                        var bodyB = other.RigidBody;
                        if (bodyB == null || bodyB == bodyA) continue;
                        long key = Key(a, o);
                        if (_overlaps.ContainsKey(key)) continue;
                        JQuaternion qa = bodyA.Orientation, qb = bodyB.Orientation;
                        JVector pa = bodyA.Position, pb = bodyB.Position;
                        if (!NarrowPhase.Overlap(shape, other, qa, qb, pa, pb)) continue;
                        // The trigger side first, so that messages read the same whichever body found the pair.
                        _overlaps.Add(key, a.IsTrigger ? new Pair { A = a, B = o } : new Pair { A = o, B = a });
                    }
                }
            }
        }
    }

    public void Dispatch()
    {
        if (!_pending) return;
        _pending = false;
        foreach (var (key, p) in _overlaps)
            if (!_overlapsBefore.ContainsKey(key)) Trigger(p.A, p.B, entered: true);
        foreach (var (key, p) in _overlapsBefore)
            if (!_overlaps.ContainsKey(key)) Trigger(p.A, p.B, entered: false);
        foreach (var (key, p) in _impacts)
        {
            if (_impactsBefore.ContainsKey(key)) continue;
            // The solver's normal pushes B away from A; each side sees it pointing out of the other.
            Impact(p.A, p.B, p.Point, -p.Normal, p.RelativeVelocity);
            Impact(p.B, p.A, p.Point, p.Normal, -p.RelativeVelocity);
        }
    }

    private void Trigger(Collider a, Collider b, bool entered)
    {
        TriggerSide(a, b, entered);
        TriggerSide(b, a, entered);
    }

    /// <summary>The collider's own object hears of it, and so does its body's object when that is another one.</summary>
    private void TriggerSide(Collider receiver, Collider other, bool entered)
    {
        var step = entered ? ContactStep.TriggerEntered : ContactStep.TriggerExited;
        var go = receiver.GameObject;
        Deliver(go, step, other, default);
        var body = receiver.Owner;
        if (body != null && body.GameObject != go) Deliver(body.GameObject, step, other, default);
    }

    private void Impact(Collider receiver, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        var go = receiver.GameObject;
        var body = receiver.Owner;
        bool own = Listens(go), viaBody = body != null && body.GameObject != go && Listens(body.GameObject);
        if (!own && !viaBody) return;
        var collision = new Collision
        {
            GameObject = other.Owner?.GameObject ?? other.GameObject,
            Collider = other,
            RigidBody = other.Owner,
            RelativeVelocity = relativeVelocity,
            Point = point,
            Normal = normal,
        };
        if (own) Deliver(go, ContactStep.Impact, other, in collision);
        if (viaBody) Deliver(body!.GameObject, ContactStep.Impact, other, in collision);
    }

    private static bool Listens(GameObject go)
    {
        if (go.IsDestroyed) return false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if ((comps[i].Steps & StepMask.Contacts) != 0 && comps[i].InEnabledState) return true;
        return false;
    }

    private enum ContactStep { TriggerEntered, TriggerExited, Impact }

    /// <summary>Runs one contact step on every enabled listener of <paramref name="go"/>; a fault is reported and the rest still hear it.</summary>
    private void Deliver(GameObject go, ContactStep step, Collider other, in Collision collision)
    {
        if (go.IsDestroyed) return;
        var comps = go.Components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c.Steps & StepMask.Contacts) == 0 || !c.InEnabledState || c.IsDestroyed) continue;
            try
            {
                switch (step)
                {
                    case ContactStep.TriggerEntered: c.OnTriggerEntered(other); break;
                    case ContactStep.TriggerExited: c.OnTriggerExited(other); break;
                    default: c.OnImpact(collision); break;
                }
            }
            catch (Exception e)
            {
                _runtime.ReportException(e, c);
            }
        }
    }
}
