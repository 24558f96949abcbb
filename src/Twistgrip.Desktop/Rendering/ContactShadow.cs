using System.Numerics;

namespace Twistgrip.Desktop.Rendering;

/// <summary>
/// Where a moving body's soft shadow lies on the ground below it and how it looks: the body's footprint
/// cast along the sun from its bottom and from its top, so a standing body's shadow starts at its feet
/// and reaches away from the sun, and a rising body's slides away from under it; larger and fainter the
/// higher the body is, gone when it is too high to matter.
/// </summary>
internal readonly record struct ContactShadow(Vector3 Centre, Vector3 Normal, Vector3 Along, float HalfLength, float HalfWidth, float Opacity)
{
    /// <summary>Opacity of the shadow of a body that stands on the ground.</summary>
    public const float GroundOpacity = 0.55f;
    /// <summary>Height above the ground at which a shadow has faded out, in metres.</summary>
    public const float FadeHeight = 12f;
    /// <summary>How much wider a shadow grows per metre of height (the sun is not a point).</summary>
    public const float SpreadPerMetre = 0.06f;
    /// <summary>Lift off the ground, so the shadow does not flicker into the surface under it.</summary>
    public const float Lift = 0.03f;
    /// <summary>Below this stretch (in metres) a shadow keeps the body's own footprint.</summary>
    private const float MinReach = 0.1f;
    /// <summary>The sun's height below which its shadows would stretch too far: they stay as at this height.</summary>
    private const float MinSunHeight = 0.35f;

    /// <summary>
    /// The shadow of a body whose bottom is <paramref name="bottomHeight"/> above the ground point
    /// <paramref name="ground"/> (normal <paramref name="groundNormal"/>) and whose top is
    /// <paramref name="topHeight"/> above it; the body's footprint is its half length along
    /// <paramref name="forward"/> and its half width. Null when the body is too high to cast one.
    /// </summary>
    public static ContactShadow? Place(Vector3 ground, Vector3 groundNormal, float bottomHeight, float topHeight,
        Vector3 forward, float halfLength, float halfWidth, Vector3 sunDirection)
    {
        float height = MathF.Max(bottomHeight, 0f);
        if (height >= FadeHeight) return null;
        var n = groundNormal.LengthSquared() > 1e-8f ? Vector3.Normalize(groundNormal) : Vector3.UnitY;

        // Along the sun down to the ground's plane: how far the ground point under a point one metre up
        // moves.
        var sun = sunDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(sunDirection) : -Vector3.UnitY;
        float down = MathF.Max(-sun.Y, MinSunHeight);
        var flatSun = new Vector3(sun.X, 0f, sun.Z);
        var slide = flatSun.LengthSquared() > 1e-8f ? Vector3.Normalize(flatSun) * (MathF.Sqrt(MathF.Max(1f - down * down, 0f)) / down) : Vector3.Zero;
        float top = MathF.Max(topHeight, height);
        var centre = ground + slide * ((height + top) * 0.5f);
        var reach = slide * ((top - height) * 0.5f);

        // The footprint's long axis in the ground's plane.
        var along = forward - n * Vector3.Dot(forward, n);
        if (along.LengthSquared() < 1e-6f) along = Vector3.Cross(n, MathF.Abs(n.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ);
        along = Vector3.Normalize(along);

        var side = Vector3.Cross(n, along);
        float spread = 1f + SpreadPerMetre * height;
        float fade = 1f - height / FadeHeight;
        float length = halfLength * spread, width = halfWidth * spread;
        var flatReach = reach - n * Vector3.Dot(reach, n);
        if (flatReach.LengthSquared() > MinReach * MinReach)
        {
            // A long shadow: the footprint drawn out along the sun, from the bottom's shadow to the top's.
            var dir = Vector3.Normalize(flatReach);
            var across = Vector3.Cross(n, dir);
            var f = along * length;
            var w = side * width;
            length = flatReach.Length() + MathF.Abs(Vector3.Dot(f, dir)) + MathF.Abs(Vector3.Dot(w, dir));
            width = MathF.Abs(Vector3.Dot(f, across)) + MathF.Abs(Vector3.Dot(w, across));
            along = dir;
        }
        return new ContactShadow(centre + n * Lift, n, along, length, width, GroundOpacity * fade * fade);
    }
}
