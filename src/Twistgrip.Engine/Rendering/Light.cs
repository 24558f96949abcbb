using Twistgrip.Engine.Core;

namespace Twistgrip.Engine.Rendering;

public enum LightKind { Directional, Point, Spot }

/// <summary>A light; point and spot lights (lamps, brake lights) glow by intensity.</summary>
public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Point;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;
}
