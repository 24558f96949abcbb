using System.Numerics;

namespace Twistgrip.Engine.Audio;

/// <summary>Where sound is heard from: the drawing camera's position and its right-hand direction.</summary>
public readonly record struct AudioListener(bool Present, Vector3 Position, Vector3 Right);

/// <summary>The left and right gains of a source placed in the world.</summary>
public static class Spatial
{
    /// <summary>The share of MaxDistance over which a 3D source fades out to silence.</summary>
    private const float FadeShare = 0.2f;

    /// <summary>
    /// Distance attenuation is MinDistance / distance (full volume inside MinDistance), faded to silence over
    /// the last fifth of MaxDistance. The pan is the direction's component along the listener's right; the
    /// far ear falls as cos(pan × 90°) while the near ear keeps full level, so a sound straight ahead
    /// stays as loud as a flat one. <paramref name="blend"/> mixes between flat (0) and placed (1).
    /// </summary>
    public static void Gains(in AudioListener listener, Vector3 position, float blend, float minDistance, float maxDistance,
        out float left, out float right)
    {
        left = right = 1f;
        if (blend <= 0f || !listener.Present) return;
        var to = position - listener.Position;
        float d = to.Length();
        float attenuation = minDistance / MathF.Max(d, minDistance);
        float fadeStart = maxDistance * (1f - FadeShare);
        if (d >= maxDistance) attenuation = 0f;
        else if (d > fadeStart) attenuation *= (maxDistance - d) / (maxDistance - fadeStart);
        float pan = d > 1e-4f ? Math.Clamp(Vector3.Dot(to / d, listener.Right), -1f, 1f) : 0f;
        float l = pan > 0f ? MathF.Cos(pan * MathF.PI / 2f) : 1f;
        float r = pan < 0f ? MathF.Cos(-pan * MathF.PI / 2f) : 1f;
        left = 1f - blend + blend * attenuation * l;
        right = 1f - blend + blend * attenuation * r;
    }
}
