using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;

namespace Twistgrip.Desktop.Rendering;

/// <summary>A point or spot light as the shader takes it, in the engine's world space.</summary>
internal struct LocalLight
{
    public Vector3 Position;
    public float Range;
    /// <summary>The way a spot light shines (unused by a point light).</summary>
    public Vector3 Direction;
    /// <summary>Cosine of the cone's half angle; below −1 for a point light, which lights all round.</summary>
    public float CosOuter;
    /// <summary>Colour × intensity.</summary>
    public Vector3 Color;
    /// <summary>1 / the cosine span over which a spot's edge fades out.</summary>
    public float EdgeSharpness;

    public const float PointCone = -2f;

    public static LocalLight Point(Vector3 position, float range, Vector3 color) => new()
    {
        Position = position, Range = range, Color = color, Direction = Vector3.UnitZ, CosOuter = PointCone, EdgeSharpness = 1f,
    };

    public static LocalLight Spot(Vector3 position, Vector3 direction, float angleDegrees, float range, Vector3 color)
    {
        float half = Math.Clamp(angleDegrees, 1f, 179f) * 0.5f * MathX.Deg2Rad;
        // The light fades over the outer half of the cone, so a lamp's patch on a wall has a soft rim.
        float cosOuter = MathF.Cos(half), cosInner = MathF.Cos(half * 0.5f);
        return new LocalLight
        {
            Position = position, Range = range, Color = color, Direction = Vector3.Normalize(direction),
            CosOuter = cosOuter, EdgeSharpness = 1f / MathF.Max(cosInner - cosOuter, 1e-4f),
        };
    }
}

/// <summary>
/// The point and spot lights of a frame and, per mesh, the few nearest that reach it: a light counts for
/// a mesh when its range reaches the mesh's box (and, for a spot, the box lies on its lit side), nearest
/// first, at most <see cref="MaxPerMesh"/>. Lights too dim to show, or whose reach the camera cannot see,
/// are left out for the frame.
/// </summary>
internal sealed class SceneLights
{
    public const int MaxPerMesh = 4;
    /// <summary>Colour × intensity below which a light adds nothing worth a pixel's work.</summary>
    public const float Faint = 0.02f;
    /// <summary>
    /// A light's intensity is how brightly its lamp glows (a brake lamp reaches 8); the light it throws on
    /// what is around it is this share of that.
    /// </summary>
    public const float Throw = 0.35f;

    private LocalLight[] _lights = new LocalLight[32];
    private int _count;

    public int Count => _count;
    public ReadOnlySpan<LocalLight> Lights => _lights.AsSpan(0, _count);

    public void Clear() => _count = 0;

    /// <summary>
    /// Daylight (the ambient light plus the sun's on level ground, brightest channel) from which lamps fade out, and
    /// at which they are gone: a lamp's pool does not show in sunshine, and by day no mesh pays for the lamps' loop.
    /// </summary>
    public const float DaylightFrom = 0.35f, DaylightOff = 0.6f;

    /// <summary>How much of a lamp's light shows in <paramref name="daylight"/> (1 at night, 0 by day).</summary>
    public static float LampShare(float daylight)
    {
        float t = Math.Clamp((daylight - DaylightFrom) / (DaylightOff - DaylightFrom), 0f, 1f);
        return 1f - t * t * (3f - 2f * t);
    }

    /// <summary>
    /// Takes the enabled point and spot lights the camera may see lit, at the pose they are drawn at, dimmed by the
    /// daylight (none at all by day).
    /// </summary>
    public void Gather(IReadOnlyList<Light> lights, in Frustum frustum, Vector3 camPos, float drawDistance, float daylight)
    {
        _count = 0;
        float share = LampShare(daylight);
        if (share <= 0f) return;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Kind == LightKind.Directional || !l.IsActiveAndEnabled || l.Range <= 0f) continue;
            var color = new Vector3(l.Color.R, l.Color.G, l.Color.B) * (l.Intensity * Throw * share);
            if (MathF.Max(color.X, MathF.Max(color.Y, color.Z)) < Faint) continue;
            RenderPose.Get(l.Transform, out var pos, out var rot);
            var reach = new Bounds(pos, new Vector3(l.Range));
            if (!Visibility.Sees(in frustum, in reach, camPos, drawDistance)) continue;
            Add(l.Kind == LightKind.Spot
                ? LocalLight.Spot(pos, Vector3.Transform(Vector3.UnitZ, rot), l.SpotAngle, l.Range, color)
                : LocalLight.Point(pos, l.Range, color));
        }
    }

    public void Add(in LocalLight light)
    {
        if (_count == _lights.Length) Array.Resize(ref _lights, _count * 2);
        _lights[_count++] = light;
    }

    /// <summary>
    /// Writes into <paramref name="chosen"/> the indices of up to <see cref="MaxPerMesh"/> lights that reach
    /// <paramref name="bounds"/>, nearest first, and returns how many.
    /// </summary>
    public int Pick(in Bounds bounds, Span<int> chosen)
    {
        Span<float> distance = stackalloc float[MaxPerMesh];
        int n = 0;
        int max = Math.Min(MaxPerMesh, chosen.Length);
        for (int i = 0; i < _count; i++)
        {
            ref readonly var l = ref _lights[i];
            float d = Visibility.NearestDistance(in bounds, l.Position);
            if (d >= l.Range || !SpotFaces(in l, in bounds)) continue;
            // Insertion into the short list, nearest first; past the end it drops off.
            int at = n;
            while (at > 0 && distance[at - 1] > d) at--;
            if (at >= max) continue;
            int last = Math.Min(n, max - 1);
            for (int k = last; k > at; k--)
            {
                distance[k] = distance[k - 1];
                chosen[k] = chosen[k - 1];
            }
            distance[at] = d;
            chosen[at] = i;
            if (n < max) n++;
        }
        return n;
    }

    /// <summary>Whether some of the box lies in front of a spot light (a point light faces everything).</summary>
    private static bool SpotFaces(in LocalLight l, in Bounds b)
    {
        if (l.CosOuter <= -1f) return true;
        // The box's extent along the spot's axis: its far side must be ahead of the lamp. A cheap test
        // (cones wider than a half-space are not made), which keeps a head lamp off what lies behind it.
        float ahead = Vector3.Dot(b.Center - l.Position, l.Direction);
        float reach = MathF.Abs(l.Direction.X) * b.Extents.X + MathF.Abs(l.Direction.Y) * b.Extents.Y + MathF.Abs(l.Direction.Z) * b.Extents.Z;
        return ahead + reach > 0f;
    }
}
