using System.Numerics;
using Twistgrip.Engine.Core;

namespace Twistgrip.Engine.Physics;

/// <summary>A collision shape; a trigger reports entry and exit instead of colliding.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
    public Vector3 Center { get; set; }
    /// <summary>The body this shape belongs to: on its object or an ancestor; null for static scenery.</summary>
    public RigidBody? AttachedRigidBody => GetComponentInParent<RigidBody>();
}

public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
}

/// <summary>A capsule along the object's local axis <see cref="Direction"/> (0 x, 1 y, 2 z).</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
    public int Direction { get; set; } = 1;
}

/// <summary>A static triangle mesh (roads, terrain) in the object's local frame.</summary>
public sealed class MeshCollider : Collider
{
    public Vector3[] Vertices { get; set; } = [];
    public int[] Triangles { get; set; } = [];
}
