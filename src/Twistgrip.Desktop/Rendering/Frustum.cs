using System.Numerics;

namespace Twistgrip.Desktop.Rendering;

/// <summary>The six planes of a view-projection (row-vector convention, OpenGL clip depth), for box tests.</summary>
internal struct Frustum
{
    private Vector4 _l, _r, _b, _t, _n, _f;

    public static Frustum From(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            _l = Normalize(c4 + c1), _r = Normalize(c4 - c1),
            _b = Normalize(c4 + c2), _t = Normalize(c4 - c2),
            _n = Normalize(c4 + c3), _f = Normalize(c4 - c3),
        };
    }

    /// <summary>False only when the box lies wholly outside one of the planes (tighter than its sphere for long, flat cells).</summary>
    public readonly bool Sees(Vector3 centre, Vector3 extents) =>
        Inside(_l, centre, extents) && Inside(_r, centre, extents) && Inside(_b, centre, extents)
        && Inside(_t, centre, extents) && Inside(_n, centre, extents) && Inside(_f, centre, extents);

    private static bool Inside(Vector4 p, Vector3 c, Vector3 e) =>
        Side(p, c) >= -(MathF.Abs(p.X) * e.X + MathF.Abs(p.Y) * e.Y + MathF.Abs(p.Z) * e.Z);

    private static float Side(Vector4 p, Vector3 c) => p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;

    private static Vector4 Normalize(Vector4 p)
    {
        float len = new Vector3(p.X, p.Y, p.Z).Length();
        return len > 0 ? p / len : p;
    }
}
