using System.Numerics;
using Twistgrip.Engine.Core;

namespace Twistgrip.Engine.Rendering;

public enum LightKind { Directional, Point, Spot }

/// <summary>
/// A light. A directional light is the scene's sun and shines along its object's forward; point and
/// spot lights (lamps, brake lights) light what lies within their range, fading to nothing at its end.
/// </summary>
public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Point;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;
    /// <summary>A spot light's full cone angle, degrees (its edge softens over the outer fifth).</summary>
    public float SpotAngle { get; set; } = 30f;

    /// <summary>The direction the light travels in, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnabled() => RenderWorld.Of(this).Add(this);
    protected internal override void OnDisabled() => RenderWorld.Of(this).Remove(this);
}
