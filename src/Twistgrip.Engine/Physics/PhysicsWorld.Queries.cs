using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Twistgrip.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Twistgrip.Engine.Physics;

/// <summary>Ray casts against the world.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Solids found to hold the origin of the ray being cast, passed over by the next try.</summary>
    private readonly IDynamicTreeProxy?[] _raySkip = new IDynamicTreeProxy?[4];
    private int _raySkipCount;

    /// <summary>The nearest non-trigger collider on a layer in <paramref name="layerMask"/> along the ray.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0) =>
        Cast(origin, direction, maxDistance, layerMask, null, out hit);

    /// <summary>
    /// The first non-trigger collider on a layer in <paramref name="layerMask"/> that a sphere of <paramref name="radius"/>
    /// meets moving from <paramref name="origin"/> along <paramref name="direction"/>, up to <paramref name="maxDistance"/>:
    /// a ray with a thickness, which finds a post a ray would pass beside. <c>hit.Distance</c> is how far the sphere's
    /// centre got (0 when it starts overlapping something), <c>hit.Point</c> the contact on the collider. The shapes
    /// of <paramref name="ignore"/> (a camera's own bike, say) are passed over.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask = ~0, RigidBody? ignore = null)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance > 0f) || !(radius > 0f)) return false;
        EnsureStructure();
        JVector position = origin, dir = direction / len;
        _rayMask = layerMask;
        _rayIgnore = ignore?.Body;
        _raySkipCount = 0;
        bool found = _world.DynamicTree.SweepCastSphere(radius, position, dir, maxDistance, _sweepFilter, null,
            out var proxy, out _, out var pointB, out var normal, out float lambda);
        _rayIgnore = null;
        if (!found || ColliderOf(proxy) is not { } collider) return false;
        hit.Point = pointB;
        hit.Normal = normal;
        hit.Distance = lambda;
        hit.Collider = collider;
        return true;
    }

    /// <summary>Whether a sphere at <paramref name="centre"/> overlaps a non-trigger collider on a layer in <paramref name="layerMask"/>.</summary>
    public bool CheckSphere(Vector3 centre, float radius, int layerMask = ~0, RigidBody? ignore = null) =>
        SphereCast(centre, radius, Vector3.UnitY, out var hit, 1e-4f, layerMask, ignore) && hit.Distance <= 0f;

    /// <summary>
    /// The nearest hit along the ray, ignoring <paramref name="ignore"/>'s shapes. With <paramref name="fromOutside"/>,
    /// a solid that holds the origin (which the solver reports as a hit at distance 0, facing nowhere) counts only
    /// when its surface lies within <paramref name="maxDistance"/> behind the origin and faces up: a wheel that sank
    /// into the road on a hard landing still stands on the road, but a wheel whose mount was pushed into a wall must
    /// not take the wall for ground and climb it, so the ray looks on beyond the wall.
    /// </summary>
    internal bool Cast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, JBody? ignore, out RaycastHit hit, bool fromOutside = false)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance > 0f)) return false;
        EnsureStructure();
        var dir = direction / len;
        _rayMask = layerMask;
        _rayIgnore = ignore;
        _raySkipCount = 0;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        bool found;
        while (true)
        {
            found = TreeRayAnyEdge(origin, dir, maxDistance, out proxy, out normal, out lambda);
            if (!found || !fromOutside || lambda > 0f) break;
            if (SurfaceBehind(proxy!, origin, dir, maxDistance, out normal)) break;
            if (_raySkipCount == _raySkip.Length) { found = false; break; }
            _raySkip[_raySkipCount++] = proxy!;
        }
        _rayIgnore = null;
        for (int i = 0; i < _raySkipCount; i++) _raySkip[i] = null;
        _raySkipCount = 0;
        if (!found || ColliderOf(proxy) is not { } collider) return false;
        hit.Point = origin + dir * lambda;
        hit.Normal = normal;
        hit.Distance = lambda;
        hit.Collider = collider;
        return true;
    }

    /// <summary>
    /// Whether the solid holding <paramref name="origin"/> ends within <paramref name="reach"/> behind it in a surface
    /// one could stand on (facing within 45° of straight up against gravity), and that surface's normal.
    /// </summary>
    private bool SurfaceBehind(IDynamicTreeProxy solid, Vector3 origin, Vector3 dir, float reach, out JVector normal)
    {
        normal = JVector.Zero;
        if (solid is not IRayCastable shape) return false;
        JVector from = origin - dir * reach;
        JVector along = dir;
        if (!shape.RayCast(from, along, out normal, out float lambda) || !(lambda > 0f) || lambda > reach) return false;
        var up = _gravity.LengthSquared() > 0f ? -Vector3.Normalize(_gravity) : Vector3.UnitY;
        return Vector3.Dot(normal, up) >= StandableCosine;
    }

    /// <summary>Cosine of the steepest surface a sunken wheel still stands on.</summary>
    private const float StandableCosine = 0.7071f;

    private bool TreeRayAnyEdge(Vector3 origin, Vector3 dir, float maxDistance, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
    {
        if (TreeRay(origin, dir, maxDistance, out proxy, out normal, out lambda)) return true;
        // The triangle test misses a ray that meets a mesh exactly on a shared edge or vertex, which a
        // wheel on a road's centre line does all the time; a second ray a tenth of a millimetre aside finds it.
        var aside = Vector3.Normalize(Vector3.Cross(dir, MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var aside2 = Vector3.Cross(dir, aside);
        return TreeRay(origin + aside * 1.37e-4f + aside2 * 0.71e-4f, dir, maxDistance, out proxy, out normal, out lambda);
    }

    private bool TreeRay(Vector3 origin, Vector3 dir, float maxDistance, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda) =>
        float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(origin, dir, _rayFilter, null, out proxy, out normal, out lambda)
            : _world.DynamicTree.RayCast(origin, dir, maxDistance, _rayFilter, null, out proxy, out normal, out lambda);

    private bool RayAccepts(IDynamicTreeProxy proxy)
    {
        if (ColliderOf(proxy) is not { } c || c.IsTrigger) return false;
        if ((_rayMask & (1 << (c.GameObject.Layer & 31))) == 0) return false;
        for (int i = 0; i < _raySkipCount; i++)
            if (ReferenceEquals(_raySkip[i], proxy)) return false;
        return _rayIgnore == null || ((RigidBodyShape)proxy).RigidBody != _rayIgnore;
    }

    internal static Collider? ColliderOf(IDynamicTreeProxy? proxy) => proxy switch
    {
        ColliderShape s => s.Owner,
        MeshTriangle t => t.Owner,
        _ => null,
    };
}
