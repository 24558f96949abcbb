using System.Numerics;
using Twistgrip.Engine.Core;

namespace Twistgrip.Engine.Rendering;

/// <summary>
/// A strip through world points with a width and a colour: route lines on the road, skid marks.
/// Points are kept in a reusable buffer so a line that is rewritten every frame allocates nothing.
/// </summary>
public sealed class Polyline : Component
{
    private Vector3[] _points = new Vector3[16];

    public int PointCount { get; private set; }
    public float Width { get; set; } = 0.5f;
    public Color Color { get; set; } = Color.White;
    /// <summary>Lift above the points, against flicker on the road surface.</summary>
    public float Lift { get; set; } = 0.02f;
    /// <summary>Strip faces up (+y) when true, as a line on the ground; otherwise it faces the camera.</summary>
    public bool FlatOnGround { get; set; } = true;
    /// <summary>Bumped on every change of the points.</summary>
    public int Version { get; private set; }

    public ReadOnlySpan<Vector3> Points => _points.AsSpan(0, PointCount);

    public Vector3 GetPoint(int index)
    {
        if ((uint)index >= (uint)PointCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _points[index];
    }

    public void SetPoints(ReadOnlySpan<Vector3> points)
    {
        Ensure(points.Length);
        points.CopyTo(_points);
        PointCount = points.Length;
        Version++;
    }

    public void SetPoint(int index, Vector3 p)
    {
        if ((uint)index >= (uint)PointCount) throw new ArgumentOutOfRangeException(nameof(index));
        _points[index] = p;
        Version++;
    }

    public void AddPoint(Vector3 p)
    {
        Ensure(PointCount + 1);
        _points[PointCount++] = p;
        Version++;
    }

    public void Clear()
    {
        PointCount = 0;
        Version++;
    }

    private void Ensure(int n)
    {
        if (_points.Length >= n) return;
        Array.Resize(ref _points, Math.Max(n, _points.Length * 2));
    }

    protected internal override void OnEnabled() => RenderWorld.Of(this).Add(this);
    protected internal override void OnDisabled() => RenderWorld.Of(this).Remove(this);
}
