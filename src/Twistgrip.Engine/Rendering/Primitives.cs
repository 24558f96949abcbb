/*
 * Builds meshes from scratch through a MeshBuilder: the shape methods each pass Build one builder
 * call centred on the origin, while Merge feeds a list of MeshPart values, whose matrices
 * MeshPart.Pose can compose, into a single builder.
 */
using System.Numerics;

namespace Twistgrip.Engine.Rendering;

/// <summary>Ready-made unit shapes, centred on the origin.</summary>
public static class Primitives
{
    public static Mesh Box(Vector3 size) => Build("Box", b => b.AddBox(Vector3.Zero, size));
    public static Mesh Cube(float size = 1f) => Box(new Vector3(size));
    public static Mesh Plane(float width, float depth, int divisions = 1, float uvScale = 1f) => Build("Plane", b => b.AddPlane(Vector3.Zero, width, depth, divisions, uvScale));
    public static Mesh Cylinder(float radius, float height, int segments = 16, Vector3? axis = null) => Build("Cylinder", b => b.AddCylinder(Vector3.Zero, axis ?? Vector3.UnitY, radius, height, segments));
    /// <summary>
    /// A frustum whose second radius is 0, so one end closes to a point; a null axis means +Y.
    /// </summary>
    public static Mesh Cone(float radius, float height, int segments = 16, Vector3? axis = null) => Build("Cone", b => b.AddFrustum(Vector3.Zero, axis ?? Vector3.UnitY, radius, 0f, height, segments));
    public static Mesh Sphere(float radius, int segments = 16, int rings = 12) => Build("Sphere", b => b.AddSphere(Vector3.Zero, radius, segments, rings));
    public static Mesh Torus(float radius, float tubeRadius, int segments = 24, int tubeSegments = 8, Vector3? axis = null) => Build("Torus", b => b.AddTorus(Vector3.Zero, axis ?? Vector3.UnitY, radius, tubeRadius, segments, tubeSegments));

    /// <summary>One static mesh holding every part at its pose, with each part's colour as vertex colour.</summary>
    public static Mesh Merge(string name, ReadOnlySpan<MeshPart> parts)
    {
        var b = new MeshBuilder();
        foreach (var p in parts)
        {
            // Set before AddMesh, since the colour is builder state that applies to the geometry
            // added next.
            b.VertexColor = p.Color;
            b.AddMesh(p.Mesh, p.Transform);
        }
        return b.ToMesh(name);
    }

    /// <summary>
    /// Each call gets a new builder, so no geometry or colour carries over from one shape to the
    /// next.
    /// </summary>
    private static Mesh Build(string name, Action<MeshBuilder> build)
    {
        var b = new MeshBuilder();
        build(b);
        return b.ToMesh(name);
    }
}

/// <summary>A mesh placed by a transform, tinted by a colour, for <see cref="Primitives.Merge"/>.</summary>
public readonly record struct MeshPart(Mesh Mesh, Matrix4x4 Transform, Color Color)
{
    public MeshPart(Mesh mesh, Matrix4x4 transform) : this(mesh, transform, Color.White) { }

    /// <summary>
    /// Row vectors apply the leftmost matrix first: scale, rotate, then move. With scale 2, a 90°
    /// turn about +Y and position (5, 0, 0), point (1, 0, 0) becomes (2, 0, 0), (0, 0, -2), then
    /// (5, 0, -2). Translating first would scale and turn the position too.
    /// </summary>
    public static Matrix4x4 Pose(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
}
