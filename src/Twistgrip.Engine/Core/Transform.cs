/*
 * Keeps an object's place in the hierarchy and its local position, rotation and scale. World
 * values are worked out by walking up the parents on each read, and world setters convert back
 * into the parent's space before storing. Most movement and turning helpers therefore end in the
 * Position or Rotation setter. Reparenting also keeps the scene's root list in step: an object is
 * listed there or among its parent's children.
 */
using System.Numerics;

namespace Twistgrip.Engine.Core;

/// <summary>
/// Local pose relative to the parent; the world pose is derived on demand so it can never go stale.
/// Axes: +x right, +y up, +z forward; a positive turn about +y swings forward toward right.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localScale = Vector3.One;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    /// <summary>The rigid body on this object while it is in the physics world (drawing blends its steps).</summary>
    internal Physics.RigidBody? Body;
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    public Vector3 LocalPosition { get; set; }
    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;
    public Vector3 LocalScale { get => _localScale; set => _localScale = value; }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    /// <summary>Reparents; by default the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        // Setting the same parent again does nothing, whatever keepWorldPose says.
        if (parent == Parent) return;
        // The walk starts at the new parent itself, so parenting an object to itself is refused
        // too. A cycle would make the world getters recurse without end.
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("An object cannot be parented under its own subtree.");
        // Read before the links change, because these getters go through the current parent.
        var worldPos = Position;
        var worldRot = Rotation;
        bool wasActive = GameObject.ActiveInHierarchy;
        if (Parent != null) Parent._children.Remove(this);
        else GameObject.Scene.RemoveRoot(GameObject);
        Parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
            GameObject.Scene = parent.GameObject.Scene;
        }
        else GameObject.Scene.AddRoot(GameObject);
        // Only position and rotation are kept. Under a parent of scale 2, a local scale of 1 stays
        // 1 and the world scale becomes 2.
        if (keepWorldPose)
        {
            Position = worldPos;
            Rotation = worldRot;
        }
        // Moving under a hidden parent, or out from one, changes whether the object is active, so
        // the lifecycle has to go over its subtree.
        if (wasActive != GameObject.ActiveInHierarchy) GameObject.Runtime.Lifecycle.RefreshTree(GameObject);
    }

    public Vector3 Position
    {
        get => Parent == null ? LocalPosition : Parent.TransformPoint(LocalPosition);
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        // The right-hand factor of a quaternion product turns first, so the local turn is applied
        // before the parent's. The setter undoes the parent's turn from the left.
        get => Parent == null ? LocalRotation : Quaternion.Normalize(Parent.Rotation * LocalRotation);
        set => LocalRotation = Parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
    }

    /// <summary>World scale, ignoring any shear from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(LocalRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathX.LookRotation(value);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        // Builds the whole orientation afresh from the world axis and drops the current one.
        // Setting Up works alike: giving it +y yields the identity, whatever the heading was.
        set => Rotation = Quaternion.Normalize(FromTo(Vector3.UnitX, value));
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = Quaternion.Normalize(FromTo(Vector3.UnitY, value));
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        // Scale, then turn, then shift, then the same in each parent. With scale 2, no turn and
        // position (5, 0, 0), the local point (1, 0, 0) becomes (7, 0, 0).
        var p = LocalPosition + Vector3.Transform(local * _localScale, LocalRotation);
        return Parent == null ? p : Parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // Undoes the steps of TransformPoint in reverse, outermost parent first: (7, 0, 0) less 5,
        // divided by 2, gives (1, 0, 0) again.
        var p = Parent == null ? world : Parent.InverseTransformPoint(world);
        return Vector3.Transform(p - LocalPosition, Quaternion.Inverse(LocalRotation)) / SafeScale(_localScale);
    }

    /// <summary>
    /// Directions are only turned; scale and position play no part, so their length is kept.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        var dir = worldPoint - Position;
        // A target within about 1e-6 units gives no usable direction, so the rotation stays as it
        // was.
        if (dir.LengthSquared() > 1e-12f) Rotation = MathX.LookRotation(dir, up);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>
    /// By default the delta follows the object's own axes, unscaled: after a 90 degree turn about
    /// +y, (0, 0, 1) moves it along world +x.
    /// </summary>
    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Turns by the angles (z, then x, then y) about the object's own axes, or the world's.</summary>
    public void Rotate(Vector3 degrees, bool worldSpace = false)
    {
        var q = MathX.Euler(degrees);
        if (worldSpace) Rotation = Quaternion.Normalize(q * Rotation);
        else LocalRotation = Quaternion.Normalize(LocalRotation * q);
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        // The point and axis are in world space. The axis may have any length but zero.
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathX.Deg2Rad);
        Position = point + Vector3.Transform(Position - point, q);
        // Turning the object as well keeps the same side toward the point. A 90 degree turn about
        // +y around the origin takes (0, 0, 2) to (2, 0, 0).
        Rotation = Quaternion.Normalize(q * Rotation);
    }

    /// <summary>
    /// Looks at direct children only, hidden ones included, and returns the first match or null.
    /// </summary>
    public Transform? Find(string name)
    {
        foreach (var c in _children)
            if (c.GameObject.Name == name) return c;
        return null;
    }

    /// <summary>Model matrix (row-vector convention) of the world pose, scale included.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            // With row vectors the leftmost matrix acts first, so this matches the order in
            // TransformPoint. Unlike LossyScale, the product keeps any shear.
            var m = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(LocalPosition);
            return Parent == null ? m : m * Parent.LocalToWorld;
        }
    }

    /// <summary>
    /// Leaves the scene's root list and this object's own children alone. The local pose is not
    /// converted, so from here on it reads as the world pose.
    /// </summary>
    internal void DetachForDestroy()
    {
        if (Parent != null) Parent._children.Remove(this);
        Parent = null;
    }

    /// <summary>
    /// A zero scale part is replaced by 1 to avoid dividing by zero: scale (2, 0, 1) divides by (2,
    /// 1, 1).
    /// </summary>
    private static Vector3 SafeScale(Vector3 s) => new(s.X == 0 ? 1 : s.X, s.Y == 0 ? 1 : s.Y, s.Z == 0 ? 1 : s.Z);

    /// <summary>
    /// The shortest turn taking one direction to the other. Neither vector may be zero, as both are
    /// normalized.
    /// </summary>
    internal static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        float d = Vector3.Dot(a, b);
        if (d > 0.999999f) return Quaternion.Identity;
        if (d < -0.999999f)
        {
            // Opposite directions leave the axis open, so any perpendicular one serves for the
            // half turn. The cross product with +x vanishes when the start lies along x, and +y is
            // used then.
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        // Adding 1 to the cosine halves the angle without trigonometry. From +x to +y the dot is 0
        // and the cross is +z, so (0, 0, 1, 1) normalizes to 90 degrees about z.
        return Quaternion.Normalize(new Quaternion(c, 1f + d));
    }
}
