using System.Numerics;
using Twistgrip.Engine.Core;

namespace Twistgrip.Engine.Rendering;

/// <summary>
/// Where an object is drawn this frame. Physics steps at a fixed rate and the window draws at its own, so a
/// moving body is drawn between its poses at the last two steps (see <see cref="TimeState.InterpolationAlpha"/>),
/// and everything below it is drawn relative to that blended pose. Objects with no moving body above them are
/// drawn where they are. The simulation never reads this: physics and game logic use the real pose.
/// </summary>
public static class RenderPose
{
    /// <summary>World position and rotation to draw <paramref name="t"/> at.</summary>
    public static void Get(Transform t, out Vector3 position, out Quaternion rotation)
    {
        var body = BlendedAncestor(t, out var bodyPosition, out var bodyRotation);
        if (body == null)
        {
            position = t.Position;
            rotation = t.Rotation;
            return;
        }
        if (body == t)
        {
            position = bodyPosition;
            rotation = bodyRotation;
            return;
        }
        // The pose of t in the body's frame, then placed by the body's blended pose.
        var p = t.LocalPosition;
        var q = t.LocalRotation;
        for (var x = t.Parent!; x != body; x = x.Parent!)
        {
            p = x.LocalPosition + Vector3.Transform(p * x.LocalScale, x.LocalRotation);
            q = x.LocalRotation * q;
        }
        position = bodyPosition + Vector3.Transform(p * body.LossyScale, bodyRotation);
        rotation = Quaternion.Normalize(bodyRotation * q);
    }

    public static Vector3 Position(Transform t)
    {
        Get(t, out var position, out _);
        return position;
    }

    public static Quaternion Rotation(Transform t)
    {
        Get(t, out _, out var rotation);
        return rotation;
    }

    /// <summary>Model matrix (row-vector convention, scale included) to draw <paramref name="t"/> with.</summary>
    public static Matrix4x4 LocalToWorld(Transform t)
    {
        var body = BlendedAncestor(t, out var bodyPosition, out var bodyRotation);
        if (body == null) return t.LocalToWorld;
        var m = Matrix4x4.Identity;
        for (var x = t; x != body; x = x.Parent!)
            m *= Matrix4x4.CreateScale(x.LocalScale) * Matrix4x4.CreateFromQuaternion(x.LocalRotation) * Matrix4x4.CreateTranslation(x.LocalPosition);
        return m * Matrix4x4.CreateScale(body.LossyScale) * Matrix4x4.CreateFromQuaternion(bodyRotation) * Matrix4x4.CreateTranslation(bodyPosition);
    }

    /// <summary>The nearest transform at or above <paramref name="t"/> whose body is drawn blended, with that pose.</summary>
    private static Transform? BlendedAncestor(Transform t, out Vector3 position, out Quaternion rotation)
    {
        for (Transform? x = t; x != null; x = x.Parent)
            if (x.Body != null && x.Body.TryGetRenderPose(out position, out rotation)) return x;
        position = default;
        rotation = default;
        return null;
    }
}
