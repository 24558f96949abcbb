using System.Numerics;
using Twistgrip.Engine.Rendering;

namespace Twistgrip.Game.Content.Bikes;

/// <summary>Collects coloured primitive parts and merges them into one mesh, so a bike body is one draw.</summary>
internal sealed class MeshParts
{
    private static readonly Mesh UnitBox = Primitives.Box(Vector3.One);
    /// <summary>
    /// Radius 1 and height 1 along y, so Tube can scale x and z by the radius and y by the length.
    /// </summary>
    private static readonly Mesh UnitCylinder = Primitives.Cylinder(1f, 1f, 14);
    private static readonly Mesh UnitSphere = Primitives.Sphere(1f, 16, 10);

    private static readonly Mesh FacetedSphere = Primitives.Sphere(1f, 8, 6);
    private static readonly Dictionary<(int Taper, int Sides), Mesh> Frustums = new();

    private readonly List<MeshPart> _parts = new();

    public int Count => _parts.Count;

    /// <summary>
    /// The size is the full extent along each axis, whereas Blob takes half-axes.
    /// </summary>
    public MeshParts Box(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null)
    {
        _parts.Add(new MeshPart(UnitBox, MeshPart.Pose(center, rotation ?? Quaternion.Identity, size), color));
        return this;
    }

    /// <summary>A round bar from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public MeshParts Tube(Vector3 a, Vector3 b, float radius, Color color)
    {
        var d = b - a;
        float length = d.Length();
        // A bar with no length has no direction, and dividing by its length would give NaN, so it
        // adds no part.
        if (length < 1e-5f) return this;
        var rotation = FromTo(Vector3.UnitY, d / length);
        _parts.Add(new MeshPart(UnitCylinder, MeshPart.Pose((a + b) / 2f, rotation, new Vector3(radius, length, radius)), color));
        return this;
    }

    /// <summary>An ellipsoid with the given half-axes.</summary>
    public MeshParts Blob(Vector3 center, Vector3 radii, Color color, Quaternion? rotation = null)
    {
        _parts.Add(new MeshPart(UnitSphere, MeshPart.Pose(center, rotation ?? Quaternion.Identity, radii), color));
        return this;
    }

    /// <summary>A low-poly ellipsoid (eight facets round, six from pole to pole), for the rider's joints and helmet.</summary>
    public MeshParts Facets(Vector3 center, Vector3 radii, Color color, Quaternion? rotation = null)
    {
        _parts.Add(new MeshPart(FacetedSphere, MeshPart.Pose(center, rotation ?? Quaternion.Identity, radii), color));
        return this;
    }

    /// <summary>
    /// A faceted bar from <paramref name="a"/> (radius <paramref name="radiusA"/>) to <paramref name="b"/>
    /// (<paramref name="radiusB"/>), its section squashed front to back to <paramref name="depth"/> of its
    /// width: "front" is +z of the frame the points are in (or +y for a bar along z), so a torso made of it
    /// stays flat to the front and limbs keep their facets facing the same way whichever way they point.
    /// </summary>
    public MeshParts Taper(Vector3 a, Vector3 b, float radiusA, float radiusB, Color color, float depth = 1f, int sides = 8)
    {
        var d = b - a;
        float length = d.Length();
        if (length < 1e-5f || radiusA <= 0f) return this;
        var up = d / length;
        var front = MathF.Abs(up.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitY;
        front = Vector3.Normalize(front - up * Vector3.Dot(front, up));
        var side = Vector3.Cross(up, front);
        var rotation = Quaternion.CreateFromRotationMatrix(new Matrix4x4(
            side.X, side.Y, side.Z, 0f,
            up.X, up.Y, up.Z, 0f,
            front.X, front.Y, front.Z, 0f,
            0f, 0f, 0f, 1f));
        int taper = (int)MathF.Round(radiusB / radiusA * 100f);
        Mesh? unit;
        // Riders are built on whichever thread makes a scene (tests make several at once).
        lock (Frustums)
        {
            if (!Frustums.TryGetValue((taper, sides), out unit))
            {
                var builder = new MeshBuilder();
                builder.AddFrustum(Vector3.Zero, Vector3.UnitY, 1f, taper / 100f, 1f, sides);
                Frustums[(taper, sides)] = unit = builder.ToMesh("Taper");
            }
        }
        _parts.Add(new MeshPart(unit, MeshPart.Pose((a + b) / 2f, rotation, new Vector3(radiusA, length, radiusA * depth)), color));
        return this;
    }

    /// <summary>
    /// The mesh keeps its own size, as the scale is one.
    /// </summary>
    public MeshParts Add(Mesh mesh, Vector3 center, Color color, Quaternion? rotation = null)
    {
        _parts.Add(new MeshPart(mesh, MeshPart.Pose(center, rotation ?? Quaternion.Identity, Vector3.One), color));
        return this;
    }

    /// <summary>The parts moved by <paramref name="offset"/>, merged.</summary>
    public Mesh Merge(string name, Vector3 offset = default)
    {
        if (offset == Vector3.Zero) return Primitives.Merge(name, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_parts));
        var moved = new MeshPart[_parts.Count];
        var shift = Matrix4x4.CreateTranslation(offset);
        // The shift is multiplied on the right, so it applies after the part's own pose and is
        // neither scaled nor turned by it.
        for (int i = 0; i < moved.Length; i++) moved[i] = _parts[i] with { Transform = _parts[i].Transform * shift };
        return Primitives.Merge(name, moved);
    }

    /// <summary>The shortest rotation that turns direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        // Both directions must be unit length, or the dot product is not the cosine of the angle.
        float dot = Vector3.Dot(from, to);
        if (dot > 0.99999f) return Quaternion.Identity;
        // For opposite directions the cross product and 1 + dot both vanish, so this makes a half
        // turn about an axis perpendicular to the start; the test on X avoids crossing nearly
        // parallel vectors.
        if (dot < -0.99999f)
        {
            var axis = MathF.Abs(from.X) < 0.9f ? Vector3.Cross(from, Vector3.UnitX) : Vector3.Cross(from, Vector3.UnitY);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(from, to);
        // Normalizing (cross, 1 + dot) gives the half-angle form without trigonometry: from +y to
        // +z it is (1, 0, 0, 1) scaled to length one, a quarter turn about x.
        return Quaternion.Normalize(new Quaternion(c, 1f + dot));
    }
}
