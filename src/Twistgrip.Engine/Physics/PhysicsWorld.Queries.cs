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
}
