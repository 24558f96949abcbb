using System.Numerics;

namespace Twistgrip.Engine.Navigation;

/// <summary>A point found on the navigation mesh.</summary>
public readonly record struct NavHit(Vector3 Position, int Polygon, int Area, float Distance)
{
    /// <summary>No point: the polygon index is −1.</summary>
    public static readonly NavHit None = new(Vector3.Zero, -1, -1, float.PositiveInfinity);
    public bool Hit => Polygon >= 0;
}
