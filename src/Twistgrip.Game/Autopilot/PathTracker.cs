using System.Numerics;

namespace Twistgrip.Game.Autopilot;

/// <summary>
/// Where a rider is along a path of corners, in plan: the nearest point on the path (never going back
/// more than the segment it was on), the way left to its end, a point some way ahead, and the sharpest
/// speed limit the corners ahead set. Keeps its corner buffer, so following a path allocates nothing.
/// </summary>
public sealed class PathTracker
{
    public readonly List<Vector3> Corners = new(64);
    private int _segment;

    /// <summary>The point of the path nearest to the rider.</summary>
    public Vector3 Nearest { get; private set; }
    /// <summary>Plan distance from the rider to <see cref="Nearest"/>.</summary>
    public float Offset { get; private set; }
    /// <summary>Plan distance along the path from <see cref="Nearest"/> to its end.</summary>
    public float DistanceLeft { get; private set; }
    public bool HasPath => Corners.Count >= 2;

    /// <summary>Starts over on the corners just written into <see cref="Corners"/>.</summary>
    public void Restart() => _segment = 0;

    public void Update(Vector3 position)
    {
        if (!HasPath)
        {
            Nearest = position;
            Offset = 0f;
            DistanceLeft = 0f;
            return;
        }
        // A few segments ahead are searched, so a path that doubles back is not skipped.
        float best = float.PositiveInfinity;
        int bestSegment = _segment;
        var bestPoint = Corners[0];
        int last = Math.Min(Corners.Count - 2, _segment + 3);
        for (int i = _segment; i <= last; i++)
        {
            var q = ClosestOnSegment(position, Corners[i], Corners[i + 1]);
            float d = Plan(q - position).Length();
            if (d < best)
            {
                best = d;
                bestSegment = i;
                bestPoint = q;
            }
        }
        _segment = bestSegment;
        Nearest = bestPoint;
        Offset = best;
        float left = Plan(Corners[_segment + 1] - bestPoint).Length();
        for (int i = _segment + 1; i + 1 < Corners.Count; i++) left += Plan(Corners[i + 1] - Corners[i]).Length();
        DistanceLeft = left;
    }

    /// <summary>The point <paramref name="distance"/> metres along the path past <see cref="Nearest"/> (the end if it is nearer).</summary>
    public Vector3 Ahead(float distance)
    {
        if (!HasPath) return Nearest;
        var from = Nearest;
        for (int i = _segment + 1; i < Corners.Count; i++)
        {
            float leg = Plan(Corners[i] - from).Length();
            if (leg >= distance) return Vector3.Lerp(from, Corners[i], leg > 0f ? distance / leg : 0f);
            distance -= leg;
            from = Corners[i];
        }
        return Corners[^1];
    }

    /// <summary>
    /// The highest speed (m/s) at which the rider can still slow down to each corner ahead in time:
    /// <paramref name="cornerSpeed"/> gives the speed a corner of a turn (degrees) can be taken at.
    /// Corners farther than <paramref name="horizon"/> metres are not looked at.
    /// </summary>
    public float SpeedLimit(Func<float, float> cornerSpeed, float deceleration, float horizon)
    {
        float limit = float.PositiveInfinity;
        float along = 0f;
        var from = Nearest;
        for (int i = _segment + 1; i + 1 < Corners.Count && along <= horizon; i++)
        {
            along += Plan(Corners[i] - from).Length();
            from = Corners[i];
            float turn = TurnDegrees(Corners[i - 1], Corners[i], Corners[i + 1]);
            float v = cornerSpeed(turn);
            limit = MathF.Min(limit, MathF.Sqrt(v * v + 2f * deceleration * along));
        }
        return limit;
    }

    public static float TurnDegrees(Vector3 a, Vector3 b, Vector3 c)
    {
        var u = Plan(b - a);
        var v = Plan(c - b);
        if (u.LengthSquared() < 1e-8f || v.LengthSquared() < 1e-8f) return 0f;
        float cross = u.X * v.Y - u.Y * v.X;
        return MathF.Abs(MathF.Atan2(cross, Vector2.Dot(u, v))) * 180f / MathF.PI;
    }

    private static Vector2 Plan(Vector3 v) => new(v.X, v.Z);

    private static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = Plan(b - a);
        float len2 = ab.LengthSquared();
        float t = len2 > 0f ? Math.Clamp(Vector2.Dot(Plan(p - a), ab) / len2, 0f, 1f) : 0f;
        return Vector3.Lerp(a, b, t);
    }
}
