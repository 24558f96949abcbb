using System.Numerics;
using Twistgrip.Engine.Core;

namespace Twistgrip.Engine.Physics;

/// <summary>
/// An impact as the receiving behaviour sees it: the other object, its shape and the relative velocity.
/// A value, so that a crash into a pile of crates costs no allocation however many pairs touch.
/// </summary>
public readonly struct Collision
{
    public required GameObject GameObject { get; init; }
    public required Collider Collider { get; init; }
    public RigidBody? RigidBody { get; init; }
    public Vector3 RelativeVelocity { get; init; }
    public Vector3 Point { get; init; }
    public Vector3 Normal { get; init; }
    public string Tag => GameObject.Tag;
}

public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;
    public readonly Transform Transform => Collider.Transform;
}
