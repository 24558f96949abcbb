using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Twistgrip.Engine.Core;

namespace Twistgrip.Engine.Physics;

/// <summary>
/// A collision shape; a trigger reports entry and exit instead of colliding. It belongs to the nearest
/// enabled <see cref="RigidBody"/> on its object or above it, and is static scenery when there is none.
/// It takes part in the world while it is enabled on an active object.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    public bool IsTrigger { get => _isTrigger; set { if (_isTrigger == value) return; _isTrigger = value; GeometryChanged(); } }
    public Vector3 Center { get => _center; set { if (_center == value) return; _center = value; GeometryChanged(); } }
    /// <summary>The body this shape belongs to: on its object or an ancestor; null for static scenery.</summary>
    public RigidBody? AttachedRigidBody => GetComponentInParent<RigidBody>();

    public bool CompareTag(string tag) => GameObject.Tag == tag;

    /// <summary>Numbers the collider for pair keys; set when it first joins a world.</summary>
    internal int Id;
    internal bool Registered;
    internal bool GeometryDirty = true;
    /// <summary>The body its shapes are on now (null: a static body of its own).</summary>
    internal RigidBody? Owner;
    /// <summary>The static body that carries the shape when there is no owner.</summary>
    internal Jitter2.Dynamics.RigidBody? StaticBody;
    internal readonly List<RigidBodyShape> Shapes = new(1);
    /// <summary>The world pose it was placed at as static scenery, to notice moves.</summary>
    internal Vector3 StaticPosition;
    internal Quaternion StaticRotation;

    protected internal override void OnEnabled() => GameObject.Runtime.Physics.AddCollider(this);
    protected internal override void OnDisabled() => GameObject.Runtime.Physics.RemoveCollider(this);

    protected void GeometryChanged()
    {
        if (Registered) GameObject.Runtime.Physics.ColliderChanged(this);
    }

    /// <summary>
    /// Builds the shapes in a frame whose origin is <paramref name="offset"/> and axes <paramref name="rotation"/>
    /// relative to the owner's frame, scaled by the object's world scale.
    /// </summary>
    internal virtual void BuildShapes(Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        Shapes.Clear();
        var inner = CreateBaseShape(Abs(scale));
        var m = JMatrix.CreateFromQuaternion(rotation);
        JVector t = offset + Vector3.Transform(_center * scale, rotation);
        Shapes.Add(new ColliderShape(this, inner, t, m));
    }

    /// <summary>Moves already built shapes by a change of the owner's origin (centre of mass).</summary>
    internal virtual void ShiftShapes(Vector3 delta)
    {
        foreach (var s in Shapes)
            if (s is ColliderShape cs) cs.Translation = (Vector3)cs.Translation + delta;
    }

    internal abstract RigidBodyShape CreateBaseShape(Vector3 scale);

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
    internal static float Positive(float v) => MathF.Max(v, 1e-4f);
}

/// <summary>A body-attached shape that knows its collider.</summary>
internal sealed class ColliderShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix rotation)
    : TransformedShape(inner, translation, rotation)
{
    public readonly Collider Owner = owner;
}

/// <summary>One triangle of a mesh collider.</summary>
internal sealed class MeshTriangle(Collider owner, TriangleMesh mesh, int index) : TriangleShape(mesh, index)
{
    public readonly Collider Owner = owner;
}

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;
    public Vector3 Size { get => _size; set { if (_size == value) return; _size = value; GeometryChanged(); } }

    internal override RigidBodyShape CreateBaseShape(Vector3 scale)
    {
        var s = _size * scale;
        return new BoxShape(Positive(MathF.Abs(s.X)), Positive(MathF.Abs(s.Y)), Positive(MathF.Abs(s.Z)));
    }
}

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;
    public float Radius { get => _radius; set { if (_radius == value) return; _radius = value; GeometryChanged(); } }

    internal override RigidBodyShape CreateBaseShape(Vector3 scale) =>
        new SphereShape(Positive(_radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z))));
}

/// <summary>A capsule along the object's local axis <see cref="Direction"/> (0 x, 1 y, 2 z); <see cref="Height"/> includes the end caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float Radius { get => _radius; set { if (_radius == value) return; _radius = value; GeometryChanged(); } }
    public float Height { get => _height; set { if (_height == value) return; _height = value; GeometryChanged(); } }
    public int Direction { get => _direction; set { if (_direction == value) return; _direction = value; GeometryChanged(); } }

    internal override void BuildShapes(Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        // The shape library's capsule lies along y; turn it onto the chosen axis.
        var axis = _direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        Shapes.Clear();
        var inner = CreateBaseShape(Abs(scale));
        var m = JMatrix.CreateFromQuaternion(rotation * axis);
        JVector t = offset + Vector3.Transform(Center * scale, rotation);
        Shapes.Add(new ColliderShape(this, inner, t, m));
    }

    internal override RigidBodyShape CreateBaseShape(Vector3 scale)
    {
        float along = _direction switch { 0 => scale.X, 2 => scale.Z, _ => scale.Y };
        float across = _direction switch { 0 => MathF.Max(scale.Y, scale.Z), 2 => MathF.Max(scale.X, scale.Y), _ => MathF.Max(scale.X, scale.Z) };
        float r = Positive(_radius * across);
        float length = MathF.Max(0f, _height * along - 2f * r);
        return new CapsuleShape(r, length);
    }
}

/// <summary>A static triangle mesh (roads, terrain) in the object's local frame. It cannot belong to a rigid body.</summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = [];
    private int[] _triangles = [];

    public Vector3[] Vertices { get => _vertices; set { _vertices = value; GeometryChanged(); } }
    public int[] Triangles { get => _triangles; set { _triangles = value; GeometryChanged(); } }

    internal override void BuildShapes(Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        Shapes.Clear();
        if (_triangles.Length < 3) return;
        var verts = new JVector[_vertices.Length];
        for (int i = 0; i < verts.Length; i++)
            verts[i] = offset + Vector3.Transform((_vertices[i] + Center) * scale, rotation);
        var mesh = new TriangleMesh(verts, _triangles, ignoreDegenerated: true);
        int n = mesh.Indices.Length;
        for (int i = 0; i < n; i++) Shapes.Add(new MeshTriangle(this, mesh, i));
    }

    internal override void ShiftShapes(Vector3 delta) =>
        throw new NotSupportedException("A mesh collider cannot belong to a rigid body.");

    internal override RigidBodyShape CreateBaseShape(Vector3 scale) =>
        throw new NotSupportedException("A mesh collider is built from its triangles.");
}
