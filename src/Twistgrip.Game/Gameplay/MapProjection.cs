using System.Numerics;

namespace Twistgrip.Game.Gameplay;

/// <summary>
/// How world positions land on the minimap: map pixels with x right (east) and y down (south), over a square
/// world of half-width <see cref="HalfSize"/> metres centred on the origin.
/// </summary>
public sealed class MapProjection(float halfSize, float mapSize)
{
    /// <summary>Half the width of the mapped world, in metres.</summary>
    public float HalfSize { get; } = halfSize;
    /// <summary>The map's width in pixels.</summary>
    public float MapSize { get; } = mapSize;
    /// <summary>Map pixels per world metre.</summary>
    public float Scale { get; } = mapSize / (2f * halfSize);

    /// <summary>Where a world position lies on the map.</summary>
    public Vector2 ToMap(Vector3 world) => new((world.X + HalfSize) * Scale, (HalfSize - world.Z) * Scale);

    /// <summary>The map's rotation for a heading: the arrow points up at yaw 0 (north) and turns clockwise with it.</summary>
    public static float ArrowRotation(float yawDegrees) => -yawDegrees;
}
