using System.Numerics;
using Twistgrip.Engine.Rendering;

namespace Twistgrip.Desktop.Rendering;

/// <summary>
/// Which meshes a frame draws: those the camera's frustum sees that begin nearer than the draw distance,
/// which ends where fog hides everything (or at the camera's far plane without fog). Shadows are cast by
/// opaque meshes with some height inside the shadow map's square; flat ones (ground, paint) only receive.
/// </summary>
internal static class Visibility
{
    /// <summary>Meshes flatter than this cast no shadow: a ground plane would only shadow itself.</summary>
    public const float MinCasterHeight = 0.2f;

    public static float DrawDistance(float cameraFar, RenderSettings settings) =>
        settings.FogEnabled ? MathF.Min(cameraFar, MathF.Max(settings.FogEnd, 0f)) : cameraFar;

    /// <summary>The sphere around the bounds, the test every decision uses.</summary>
    public static float Radius(in Bounds bounds) => bounds.Extents.Length();

    public static bool Sees(in Frustum frustum, in Bounds bounds, Vector3 camera, float drawDistance)
    {
        float radius = Radius(bounds);
        return Vector3.Distance(bounds.Center, camera) - radius <= drawDistance && frustum.Sees(bounds.Center, radius);
    }

    public static bool CastsShadow(in Frustum sunView, in Bounds bounds, bool transparent) =>
        !transparent && bounds.Extents.Y * 2f >= MinCasterHeight && sunView.Sees(bounds.Center, Radius(bounds));
}
