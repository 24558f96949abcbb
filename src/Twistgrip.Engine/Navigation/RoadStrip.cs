using System.Numerics;

namespace Twistgrip.Engine.Navigation;

/// <summary>One road or track of a layout: its centre line, full width in metres and area type.</summary>
public sealed record RoadStrip(string Name, IReadOnlyList<Vector3> Centre, float Width, int Area);
