using System.Numerics;
using Twistgrip.Engine.Core;

namespace Twistgrip.Game.Frontend;

/// <summary>The orbit cameras' shared steps: the angle clamp and the placement round a point.</summary>
public static class OrbitMath
{
    /// <summary>Folds an angle past ±360 back once, then clamps it to <paramref name="min"/> … <paramref name="max"/>.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return MathX.Clamp(angle, min, max);
    }

    public static Quaternion Rotation(float yaw, float pitch) => MathX.Euler(pitch, yaw, 0f);

    /// <summary>Where a camera at <paramref name="distance"/> behind <paramref name="centre"/> stands at that yaw and pitch.</summary>
    public static Vector3 Position(float yaw, float pitch, float distance, Vector3 centre) =>
        Vector3.Transform(new Vector3(0f, 0f, -distance), Rotation(yaw, pitch)) + centre;
}
