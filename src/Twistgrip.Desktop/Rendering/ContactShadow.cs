using System.Numerics;

namespace Twistgrip.Desktop.Rendering;

/// <summary>
/// Where a moving body's soft shadow lies on the ground below it and how it looks: a soft blob the size of
/// the body's footprint, straight under it (where a player looks for it to judge a landing), larger and
/// fainter the higher the body is, gone when it is too high to matter. It does not follow the sun: a
/// shadow cast along a low sun lands metres away from a bike in the air and reads as a dark patch on the
/// road that belongs to nothing.
/// </summary>
internal readonly record struct ContactShadow(Vector3 Centre, Vector3 Normal, Vector3 Along, float HalfLength, float HalfWidth, float Opacity)
{
    /// <summary>Opacity of the shadow of a body that stands on the ground.</summary>
    public const float GroundOpacity = 0.55f;
    /// <summary>Height above the ground at which a shadow has faded out, in metres.</summary>
    public const float FadeHeight = 12f;
    /// <summary>How much wider a shadow grows per metre of height (the sky's light is not a point).</summary>
    public const float SpreadPerMetre = 0.06f;
    /// <summary>Lift off the ground, so the shadow does not flicker into the surface under it.</summary>
    public const float Lift = 0.03f;
    /// <summary>
    /// How much larger than the body's footprint the blob is laid: its texture fades out toward its rim,
    /// so a blob the footprint's own size would look smaller than the body.
    /// </summary>
    public const float Margin = 1.25f;

    /// <summary>
    /// The shadow of a body whose bottom is <paramref name="bottomHeight"/> above the ground point
    /// <paramref name="ground"/> (normal <paramref name="groundNormal"/>) straight below its centre; the
    /// body's footprint is its half length along <paramref name="forward"/> and its half width. Null when
    /// the body is too high to cast one.
    /// </summary>
    public static ContactShadow? Place(Vector3 ground, Vector3 groundNormal, float bottomHeight, Vector3 forward, float halfLength, float halfWidth)
    {
        float height = MathF.Max(bottomHeight, 0f);
        if (height >= FadeHeight) return null;
        var n = groundNormal.LengthSquared() > 1e-8f ? Vector3.Normalize(groundNormal) : Vector3.UnitY;

        // The footprint's long axis in the ground's plane.
        var along = forward - n * Vector3.Dot(forward, n);
        if (along.LengthSquared() < 1e-6f) along = Vector3.Cross(n, MathF.Abs(n.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ);
        along = Vector3.Normalize(along);

        float spread = Margin * (1f + SpreadPerMetre * height);
        float fade = 1f - height / FadeHeight;
        return new ContactShadow(ground + n * Lift, n, along, halfLength * spread, halfWidth * spread, GroundOpacity * fade * fade);
    }

    /// <summary>
    /// The point straight below (or above) <paramref name="origin"/> on the plane through <paramref name="groundPoint"/>
    /// with normal <paramref name="groundNormal"/>: where a shadow goes when the ground was found beside the body.
    /// </summary>
    public static Vector3 Below(Vector3 origin, Vector3 groundPoint, Vector3 groundNormal)
    {
        var n = groundNormal.LengthSquared() > 1e-8f ? Vector3.Normalize(groundNormal) : Vector3.UnitY;
        // A wall-steep surface has no point under the origin worth the name: keep the found point.
        if (n.Y < 0.2f) return groundPoint;
        float y = groundPoint.Y - ((origin.X - groundPoint.X) * n.X + (origin.Z - groundPoint.Z) * n.Z) / n.Y;
        return new Vector3(origin.X, y, origin.Z);
    }

    /// <summary>
    /// The blob's darkness at <paramref name="r"/> (0 at its centre, 1 at its rim) as a share of its
    /// opacity: dark in the middle, easing out to nothing at the rim with no edge to see.
    /// </summary>
    public static float Falloff(float r)
    {
        if (r >= 1f) return 0f;
        float k = 1f - r * r;
        return k * k;
    }
}
