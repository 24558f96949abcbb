using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Twistgrip.Engine.Core;

namespace Twistgrip.Engine.Physics;

/// <summary>
/// Keeps the touching pairs of this step and the one before, and turns the differences into trigger
/// entries and exits and impacts.
/// </summary>
/// <remarks>
/// Trigger overlaps are found per collider pair and reported per <em>side</em>: a side is a body with all
/// its colliders, or a static collider on its own. A body entering a volume is one entry however many of its
/// colliders are inside, and its exit comes when the last of them has left. A collider on a child object of
/// its body also tells its own object, once per other side, about that collider alone.
/// Triggers never reach the solver (the broad phase drops them); their overlaps are tested here after
/// each step, so kinematic bodies and static volumes work alike.
/// Impacts are per collider pair, from the solver's contacts.
/// </remarks>
internal sealed class ContactTracker : INarrowPhaseFilter
{
    private struct Pair
    {
        public Collider A, B;
        /// <summary>Who hears it: A's side (or A's own object for a child collider's view) and B's side.</summary>
        public GameObject ToA, ToB;
        public Vector3 Point, Normal, RelativeVelocity;
    }

    /// <summary>Two sides, each named by the solver body that carries its shapes (lower id first).</summary>
    private readonly record struct SidePair(ulong Lo, ulong Hi);

    /// <summary>A child collider and the other side it overlaps.</summary>
    private readonly record struct ColliderView(int Collider, ulong Other);

    /// <summary>
    /// A pair that touched within this many steps is still the same touch: swept contacts come and go for a
    /// step or two while a body settles, and each return is not a new blow.
    /// </summary>
    public const int ImpactGapSteps = 5;

    private readonly Runtime _runtime;
    private readonly World _world;
    private readonly INarrowPhaseFilter? _inner;
    private readonly Dictionary<long, Pair> _impacts = new(64);
    /// <summary>Step number at which each colliding pair last touched.</summary>
    private readonly Dictionary<long, long> _touched = new(64);
    private readonly List<long> _untouched = new(16);
    private long _step;
    private Dictionary<long, Pair> _overlaps = new(64);
    private Dictionary<SidePair, Pair> _sides = new(64);
    private Dictionary<SidePair, Pair> _sidesBefore = new(64);
    private Dictionary<ColliderView, Pair> _views = new(64);
    private Dictionary<ColliderView, Pair> _viewsBefore = new(64);
    private readonly List<IDynamicTreeProxy> _candidates = new(64);
    /// <summary>For each candidate, which of the walk's lookups found it (bit i: lookup i).</summary>
    private readonly List<ulong> _candidateLookups = new(64);
    private Lookup[] _lookups = new Lookup[8];
    private (int Node, ulong Lookups)[] _walk = new (int, ulong)[64];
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

    /// <summary>
    /// The broad phase's test of a pair of shapes, asked when a shape enters the tree or moves and again for every
    /// kept pair each step: a pair is kept only if it may make a contact. Scenery never meets scenery, a body never
    /// meets itself, and a trigger never reaches the solver. Keeping the scenery's own pairs out matters most: the
    /// world's 20,000 static triangles touch their neighbours, and each such pair would otherwise sit in the broad
    /// phase's set (tested every step) until it was pruned, a few hundred steps later.
    /// </summary>
    /// <remarks>Only exact type tests on our own sealed shapes, no lookups; anything else goes to the solver's own test.</remarks>
    internal static bool MayTouch(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (!Ours(proxyA, out var a, out var bodyA) || !Ours(proxyB, out var b, out var bodyB))
            return World.DefaultDynamicTreeFilter(proxyA, proxyB);
        if (bodyA == bodyB || a.IsTrigger || b.IsTrigger) return false;
        return !(bodyA.MotionType == MotionType.Static && bodyB.MotionType == MotionType.Static);
    }

    private static bool Ours(IDynamicTreeProxy proxy, out Collider collider, out Jitter2.Dynamics.RigidBody body)
    {
        switch (proxy)
        {
            case ColliderShape s:
                collider = s.Owner;
                body = s.RigidBody;
                return true;
            case MeshTriangle t:
                collider = t.Owner;
                body = t.RigidBody;
                return true;
            default:
                collider = null!;
                body = null!;
                return false;
        }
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
        _step++;
        _impacts.Clear();
    }

    /// <summary>
    /// Finds every pair of a trigger and another collider that overlap, where at least one of the two is on a body.
    /// Only bodies' shapes are looked up in the tree (there are few bodies and much scenery).
    /// </summary>
    /// <remarks>
    /// A sleeping body that overlapped nothing when it was last looked up is skipped while no static collider has
    /// moved or changed since: it has not moved, and what moves meets it from its own side (a moving body's
    /// lookup finds it). So the props lying about the world cost nothing here.
    /// </remarks>
    public void CollectTriggers(List<RigidBody> bodies, float dt, bool staticsChanged)
    {
        _overlaps.Clear();
        _pending = true;
        var tree = _world.DynamicTree;
        for (int i = 0; i < bodies.Count; i++)
        {
            var owner = bodies[i];
            var bodyA = owner.Body;
            if (bodyA == null) continue;
            bool asleep = !owner.IsKinematic && !bodyA.IsActive;
            if (asleep && owner.AsleepOverlappingNothing && !staticsChanged) continue;
            bool found = false;
            // The tree's bounds may lag the step's motion; widen the search by it.
            float margin = ((Vector3)bodyA.Velocity).Length() * dt + 0.05f;
            var grow = new JVector(margin);
            // Every shape of the body is looked up in one walk of the tree (see LookUpEach), each finding what a
            // lookup of its own box would, in the same order.
            int shapeCount = 0;
            var colliders = owner.Colliders;
            for (int c = 0; c < colliders.Count; c++)
            {
                var shapes = colliders[c].Shapes;
                for (int s = 0; s < shapes.Count; s++)
                {
                    if (shapeCount == _lookups.Length) Array.Resize(ref _lookups, shapeCount * 2);
                    var box = shapes[s].WorldBoundingBox;
                    box.Min -= grow;
                    box.Max += grow;
                    _lookups[shapeCount++] = new Lookup(colliders[c], shapes[s], box);
                }
            }
            for (int from = 0; from < shapeCount; from += MaxLookupsPerWalk)
            {
                int count = Math.Min(MaxLookupsPerWalk, shapeCount - from);
                LookUpEach(tree, _lookups.AsSpan(from, count));
                for (int j = 0; j < count; j++)
                {
                    var a = _lookups[from + j].Collider;
                    var shape = _lookups[from + j].Shape;
                    ulong bit = 1UL << j;
                    bool boundsKnown = false;
                    JBoundingBox bounds = default;
                    for (int k = 0; k < _candidates.Count; k++)
                    {
                        if ((_candidateLookups[k] & bit) == 0) continue;
                        if (_candidates[k] is not RigidBodyShape other || PhysicsWorld.ColliderOf(other) is not { } o) continue;
                        if (!(a.IsTrigger || o.IsTrigger) || o == a) continue;
                        var bodyB = other.RigidBody;
                        if (bodyB == null || bodyB == bodyA) continue;
                        long key = Key(a, o);
                        if (_overlaps.ContainsKey(key))
                        {
                            found = true;
                            continue;
                        }
                        JQuaternion qa = bodyA.Orientation, qb = bodyB.Orientation;
                        JVector pa = bodyA.Position, pb = bodyB.Position;
                        if (!boundsKnown)
                        {
                            shape.CalculateBoundingBox(qa, pa, out bounds);
                            boundsKnown = true;
                        }
                        if (ApartByBounds(bounds, other, qb, pb)) continue;
                        if (!NarrowPhase.Overlap(shape, other, qa, qb, pa, pb)) continue;
                        found = true;
                        // The trigger side first, so that messages read the same whichever body found the pair.
                        _overlaps.Add(key, a.IsTrigger ? new Pair { A = a, B = o } : new Pair { A = o, B = a });
                    }
                }
            }
            for (int j = 0; j < shapeCount; j++) _lookups[j] = default;
            owner.AsleepOverlappingNothing = asleep && !found;
        }
        GroupBySide();
    }

    /// <summary>
    /// How far apart two shapes' bounds must be for the exact overlap test to be skipped: far beyond the test's own
    /// tolerance, so a pair it would call overlapping is never passed over.
    /// </summary>
    internal const float BoundsSlack = 0.01f;

    /// <summary>
    /// Whether a candidate, where it is now, lies clear of a shape's present bounds. The tree's bounds are padded and
    /// the lookup widened by the step's motion, so most candidates of a body's trigger (the road under a bike, say)
    /// are near but clear of it; their bounds at the poses the exact test is given settle it for a fraction of the
    /// exact test's cost.
    /// </summary>
    private static bool ApartByBounds(in JBoundingBox bounds, RigidBodyShape other, in JQuaternion orientation, in JVector position)
    {
        other.CalculateBoundingBox(orientation, position, out var box);
        return box.Min.X > bounds.Max.X + BoundsSlack || bounds.Min.X > box.Max.X + BoundsSlack
            || box.Min.Y > bounds.Max.Y + BoundsSlack || bounds.Min.Y > box.Max.Y + BoundsSlack
            || box.Min.Z > bounds.Max.Z + BoundsSlack || bounds.Min.Z > box.Max.Z + BoundsSlack;
    }

    /// <summary>One shape of a body to look up in the tree, with the box it is looked up by.</summary>
    internal readonly record struct Lookup(Collider Collider, RigidBodyShape Shape, JBoundingBox Box);

    /// <summary>How many boxes one walk of the tree looks up at once (a bit each).</summary>
    internal const int MaxLookupsPerWalk = 64;

    /// <summary>
    /// Looks up up to <see cref="MaxLookupsPerWalk"/> boxes in one walk of the tree: the candidates are left in
    /// <c>_candidates</c>, and beside each in <c>_candidateLookups</c> which of the boxes found it. The walk is the
    /// tree's own box lookup with a set of boxes still in play at each node instead of one box: a branch is entered
    /// for the boxes that meet its bounds, a leaf is found by the boxes that meet its shape's bounds, and branches
    /// are taken in the tree's own order. So each box finds what a lookup of its own would, in the same order,
    /// and a body with a solid and a trigger pays for one walk instead of two.
    /// </summary>
    internal void LookUpEach(DynamicTree tree, ReadOnlySpan<Lookup> lookups)
    {
        _candidates.Clear();
        _candidateLookups.Clear();
        int n = lookups.Length;
        int root = tree.Root;
        if (n == 0 || root == DynamicTree.NullNode) return;
        if (n > MaxLookupsPerWalk) throw new ArgumentOutOfRangeException(nameof(lookups), "Too many boxes for one walk.");
        Span<TreeBox> boxes = stackalloc TreeBox[n];
        for (int i = 0; i < n; i++) boxes[i] = new TreeBox(lookups[i].Box);
        var nodes = tree.Nodes;
        int top = 0;
        _walk[top++] = (root, n == 64 ? ulong.MaxValue : (1UL << n) - 1);
        while (top > 0)
        {
            var (index, inPlay) = _walk[--top];
            ref readonly var node = ref nodes[index];
            if (node.IsLeaf)
            {
                var proxy = node.Proxy!;
                var bounds = proxy.WorldBoundingBox;
                ulong hits = 0;
                for (ulong m = inPlay; m != 0; m &= m - 1)
                {
                    int b = System.Numerics.BitOperations.TrailingZeroCount(m);
                    if (!JBoundingBox.Disjoint(bounds, lookups[b].Box)) hits |= 1UL << b;
                }
                if (hits != 0)
                {
                    _candidates.Add(proxy);
                    _candidateLookups.Add(hits);
                }
                continue;
            }
            ulong left = Meeting(nodes[node.Left].ExpandedBox, boxes, inPlay);
            ulong right = Meeting(nodes[node.Right].ExpandedBox, boxes, inPlay);
            if (top + 2 > _walk.Length) Array.Resize(ref _walk, _walk.Length * 2);
            if (left != 0) _walk[top++] = (node.Left, left);
            if (right != 0) _walk[top++] = (node.Right, right);
        }
    }

    /// <summary>What the last walk found (see <see cref="LookUpEach"/>).</summary>
    internal IReadOnlyList<IDynamicTreeProxy> Candidates => _candidates;

    /// <summary>Beside each of <see cref="Candidates"/>, which of the walk's boxes found it.</summary>
    internal IReadOnlyList<ulong> CandidateLookups => _candidateLookups;

    /// <summary>Which of the boxes in play meet a branch's bounds.</summary>
    private static ulong Meeting(in TreeBox branch, ReadOnlySpan<TreeBox> boxes, ulong inPlay)
    {
        ulong meet = 0;
        for (ulong m = inPlay; m != 0; m &= m - 1)
        {
            int b = System.Numerics.BitOperations.TrailingZeroCount(m);
            if (!TreeBox.Disjoint(branch, boxes[b])) meet |= 1UL << b;
        }
        return meet;
    }

    /// <summary>The sides of this step's overlaps, and the views of child colliders, in the order first found.</summary>
    private void GroupBySide()
    {
        (_sidesBefore, _sides) = (_sides, _sidesBefore);
        (_viewsBefore, _views) = (_views, _viewsBefore);
        _sides.Clear();
        _views.Clear();
        foreach (var (_, p) in _overlaps)
        {
            ulong sa = SideOf(p.A), sb = SideOf(p.B);
            var key = sa < sb ? new SidePair(sa, sb) : new SidePair(sb, sa);
            var objA = SideObject(p.A);
            var objB = SideObject(p.B);
            if (!_sides.ContainsKey(key)) _sides.Add(key, new Pair { A = p.A, B = p.B, ToA = objA, ToB = objB });
            // A child collider's own object hears about that collider alone.
            if (p.A.GameObject != objA) _views.TryAdd(new ColliderView(p.A.Id, sb), new Pair { A = p.A, B = p.B, ToA = p.A.GameObject });
            if (p.B.GameObject != objB) _views.TryAdd(new ColliderView(p.B.Id, sa), new Pair { A = p.B, B = p.A, ToA = p.B.GameObject });
        }
    }

    /// <summary>The solver body carrying the collider: its rigid body's, or its own static one.</summary>
    private static ulong SideOf(Collider c) => (c.Owner?.Body ?? c.StaticBody)?.RigidBodyId ?? 0;

    private static GameObject SideObject(Collider c) => c.Owner?.GameObject ?? c.GameObject;

    public void Dispatch()
    {
        if (!_pending) return;
        _pending = false;
        foreach (var (key, p) in _sides)
            if (!_sidesBefore.ContainsKey(key)) Trigger(p, ContactStep.TriggerEntered);
        foreach (var (key, p) in _views)
            if (!_viewsBefore.ContainsKey(key)) Deliver(p.ToA, ContactStep.TriggerEntered, p.B, default);
        foreach (var (key, p) in _sidesBefore)
            if (!_sides.ContainsKey(key)) Trigger(p, ContactStep.TriggerExited);
        foreach (var (key, p) in _viewsBefore)
            if (!_views.ContainsKey(key)) Deliver(p.ToA, ContactStep.TriggerExited, p.B, default);
        DispatchImpacts();
    }

    private void DispatchImpacts()
    {
        foreach (var (key, p) in _impacts)
        {
            bool fresh = !_touched.TryGetValue(key, out long last) || _step - last > ImpactGapSteps;
            _touched[key] = _step;
            if (!fresh) continue;
            // The solver's normal pushes B away from A; each side sees it pointing out of the other.
            Impact(p.A, p.B, p.Point, -p.Normal, p.RelativeVelocity);
            Impact(p.B, p.A, p.Point, p.Normal, -p.RelativeVelocity);
        }
        // Forget pairs long apart, so the table holds only what touches now or just did.
        _untouched.Clear();
        foreach (var (key, last) in _touched)
            if (_step - last > ImpactGapSteps) _untouched.Add(key);
        for (int i = 0; i < _untouched.Count; i++) _touched.Remove(_untouched[i]);
    }

    /// <summary>Each side's object hears of the other side's collider.</summary>
    private void Trigger(in Pair p, ContactStep step)
    {
        Deliver(p.ToA, step, p.B, default);
        Deliver(p.ToB, step, p.A, default);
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

    /// <summary>One contact handed straight to <paramref name="go"/>'s listeners, by the path the step's own contacts take.</summary>
    internal void DeliverEntered(GameObject go, Collider other) => Deliver(go, ContactStep.TriggerEntered, other, default);

    internal void DeliverExited(GameObject go, Collider other) => Deliver(go, ContactStep.TriggerExited, other, default);

    internal void DeliverImpact(GameObject go, in Collision collision) => Deliver(go, ContactStep.Impact, collision.Collider, in collision);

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
