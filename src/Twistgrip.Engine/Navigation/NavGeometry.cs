using System.Numerics;

namespace Twistgrip.Engine.Navigation;

/// <summary>
/// Plan-view geometry: x right, z up on the page. A positive cross product turns counter-clockwise there,
/// which is to the rider's left as he faces +z.
/// </summary>
internal static class NavGeometry
{
    public static float Cross(float ax, float az, float bx, float bz) => ax * bz - az * bx;

    /// <summary>Positive when <paramref name="c"/> lies left of the ray from <paramref name="a"/> through <paramref name="b"/>.</summary>
    public static float Turn(Vector3 a, Vector3 b, Vector3 c) => Cross(b.X - a.X, b.Z - a.Z, c.X - a.X, c.Z - a.Z);

    public static float DistanceXZ(Vector3 a, Vector3 b)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>The point of segment a–b nearest to <paramref name="p"/> in plan, with the height along the segment.</summary>
    public static Vector3 ClosestOnSegmentXZ(Vector3 p, Vector3 a, Vector3 b)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        float len2 = dx * dx + dz * dz;
        float t = len2 > 0f ? Math.Clamp(((p.X - a.X) * dx + (p.Z - a.Z) * dz) / len2, 0f, 1f) : 0f;
        return Vector3.Lerp(a, b, t);
    }

    /// <summary>Height at (x, z) on triangle a, b, c, if the point lies inside it in plan (edges included).</summary>
    public static bool HeightInTriangle(Vector3 a, Vector3 b, Vector3 c, float x, float z, out float y)
    {
        float det = Cross(b.X - a.X, b.Z - a.Z, c.X - a.X, c.Z - a.Z);
        y = 0f;
        if (MathF.Abs(det) < 1e-12f) return false;
        float u = Cross(x - a.X, z - a.Z, c.X - a.X, c.Z - a.Z) / det;
        float v = Cross(b.X - a.X, b.Z - a.Z, x - a.X, z - a.Z) / det;
        const float Slack = -1e-5f;
        if (u < Slack || v < Slack || u + v > 1f - Slack) return false;
        y = a.Y + u * (b.Y - a.Y) + v * (c.Y - a.Y);
        return true;
    }
}
