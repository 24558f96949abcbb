using System.Numerics;
using Twistgrip.Engine.Rendering;

namespace Twistgrip.Desktop.Rendering;

/// <summary>
/// Which meshes a frame draws: those whose box the camera's frustum sees and whose nearest point is
/// nearer than the draw distance, which ends where fog hides everything (or at the camera's far plane
/// without fog).
/// </summary>
internal static class Visibility
{
    public static float DrawDistance(float cameraFar, RenderSettings settings) =>
        settings.FogEnabled ? MathF.Min(cameraFar, MathF.Max(settings.FogEnd, 0f)) : cameraFar;

    public static bool Sees(in Frustum frustum, in Bounds bounds, Vector3 camera, float drawDistance) =>
        NearestDistance(bounds, camera) <= drawDistance && frustum.Sees(bounds.Center, bounds.Extents);

    /// <summary>Distance from the camera to the nearest point of the box (0 inside it): the drawing order.</summary>
    public static float NearestDistance(in Bounds bounds, Vector3 camera)
    {
        var d = Vector3.Max(Vector3.Abs(camera - bounds.Center) - bounds.Extents, Vector3.Zero);
        return d.Length();
    }
}
