using System.Numerics;

namespace Twistgrip.Engine.Navigation;

/// <summary>
/// Turns a road layout into navigation polygons. Each stretch between two centre points becomes a quad;
/// a gentle bend shares one mitred edge between its two quads; where three or more roads meet, or a road
/// turns sharply or changes width, the roads stop short and a junction polygon joins their ends. Roads
/// that cross without a shared point, or end on another road's side, get a shared point there first.
/// </summary>
public sealed class RoadLayoutBuilder
{
    /// <summary>Centre points closer than this in plan are one junction.</summary>
    public float JoinDistance { get; init; } = 0.5f;
    /// <summary>Roads crossing farther apart in height than this pass over one another (a bridge).</summary>
    public float MaxJoinHeight { get; init; } = 1.5f;
    /// <summary>Bends up to this turn share a mitred edge; sharper ones get a junction polygon.</summary>
    public float MiterLimitDegrees { get; init; } = 40f;

    /// <summary>Of the angle between two neighbouring roads at a junction, the share their ends may take.</summary>
    private const float JunctionGapShare = 0.85f;
    /// <summary>A junction reaches at least this far past the half width of its widest road.</summary>
    private const float MinJunctionReach = 1.1f;
    /// <summary>Shortest stretch of road left between the ends of two junctions or bends, metres.</summary>
    private const float MinStretch = 0.01f;

    public static NavMesh Build(IReadOnlyList<RoadStrip> roads, float cellSize = 8f)
    {
        var builder = new NavMeshBuilder(cellSize: cellSize);
        new RoadLayoutBuilder().AddTo(builder, roads);
        return builder.Build();
    }

    private sealed class Road
    {
        public required RoadStrip Source;
        public List<Vector3> Points = new();
        public List<int> Nodes = new();
        public float HalfWidth => Source.Width * 0.5f;
    }

    private sealed class Arm
    {
        public required Road Road;
        public int Point;   // index in the road of the node this arm leaves
        public int Toward;  // index of the next point along the arm
        public Vector3 Direction; // unit, in plan, outward from the node
        public float Angle;
        public float HalfWidth;
        // The cross edge where the road's quads begin, seen looking outward along the arm.
        public Vector3 Left, Right;
    }

    private sealed class Node
    {
        public Vector3 Position;
        public List<Arm> Arms = new();
    }

    public void AddTo(NavMeshBuilder builder, IReadOnlyList<RoadStrip> strips)
    {
        var roads = Prepare(strips);
        SplitAtCrossings(roads);
        var nodes = JoinPoints(roads);
        foreach (var node in nodes) ShapeNode(builder, node);
        foreach (var road in roads) AddStretches(builder, road, nodes);
    }

    private List<Road> Prepare(IReadOnlyList<RoadStrip> strips)
    {
        var roads = new List<Road>(strips.Count);
        foreach (var s in strips)
        {
            if (!(s.Width > 0f) || !float.IsFinite(s.Width)) throw new ArgumentException($"road '{s.Name}' has width {s.Width}; a road needs a positive width");
            if ((uint)s.Area >= NavArea.Count) throw new ArgumentException($"road '{s.Name}' has area {s.Area}; an area is 0 … {NavArea.Count - 1}");
            var road = new Road { Source = s };
            foreach (var p in s.Centre)
            {
                if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) throw new ArgumentException($"road '{s.Name}' has a centre point {p} that is not finite");
                if (road.Points.Count == 0 || Vector3.DistanceSquared(road.Points[^1], p) > 1e-6f) road.Points.Add(p);
            }
            if (road.Points.Count < 2) throw new ArgumentException($"road '{s.Name}' needs at least two distinct centre points");
            roads.Add(road);
        }
        return roads;
    }

    /// <summary>Puts a shared point where two roads cross, and where a road's point lies on another's side.</summary>
    private void SplitAtCrossings(List<Road> roads)
    {
        var inserts = new List<(Road Road, int Segment, float T, Vector3 Point)>();
        for (int ra = 0; ra < roads.Count; ra++)
        {
            for (int rb = ra; rb < roads.Count; rb++)
            {
                var a = roads[ra];
                var b = roads[rb];
                for (int i = 0; i + 1 < a.Points.Count; i++)
                {
                    for (int j = rb == ra ? i + 2 : 0; j + 1 < b.Points.Count; j++)
                    {
                        var a0 = a.Points[i];
                        var a1 = a.Points[i + 1];
                        var b0 = b.Points[j];
                        var b1 = b.Points[j + 1];
                        if (!BoundsTouch(a0, a1, b0, b1)) continue;
                        if (Crossing(a0, a1, b0, b1, out float t, out float u))
                        {
                            var pa = Vector3.Lerp(a0, a1, t);
                            var pb = Vector3.Lerp(b0, b1, u);
                            if (MathF.Abs(pa.Y - pb.Y) > MaxJoinHeight) continue;
                            var p = new Vector3(pa.X, (pa.Y + pb.Y) * 0.5f, pa.Z);
                            inserts.Add((a, i, t, p));
                            inserts.Add((b, j, u, p));
                        }
                    }
                }
            }
        }
        // A point of one road on the side of another's stretch (a T-junction without a shared point).
        foreach (var a in roads)
        {
            for (int k = 0; k < a.Points.Count; k++)
            {
                var v = a.Points[k];
                foreach (var b in roads)
                {
                    for (int j = 0; j + 1 < b.Points.Count; j++)
                    {
                        if (b == a && (j == k || j + 1 == k)) continue;
                        var b0 = b.Points[j];
                        var b1 = b.Points[j + 1];
                        var q = NavGeometry.ClosestOnSegmentXZ(v, b0, b1);
                        if (NavGeometry.DistanceXZ(q, v) > JoinDistance || MathF.Abs(q.Y - v.Y) > MaxJoinHeight) continue;
                        if (NavGeometry.DistanceXZ(q, b0) <= JoinDistance || NavGeometry.DistanceXZ(q, b1) <= JoinDistance) continue;
                        float len = NavGeometry.DistanceXZ(b0, b1);
                        inserts.Add((b, j, NavGeometry.DistanceXZ(b0, q) / len, new Vector3(v.X, v.Y, v.Z)));
                    }
                }
            }
        }
        foreach (var group in inserts.GroupBy(x => x.Road))
        {
            var road = group.Key;
            var ordered = group.OrderBy(x => x.Segment).ThenBy(x => x.T).ToList();
            var points = new List<Vector3>(road.Points.Count + ordered.Count);
            int next = 0;
            for (int i = 0; i < road.Points.Count; i++)
            {
                points.Add(road.Points[i]);
                while (next < ordered.Count && ordered[next].Segment == i) points.Add(ordered[next++].Point);
            }
            road.Points = points;
        }
    }

    private static bool BoundsTouch(Vector3 a0, Vector3 a1, Vector3 b0, Vector3 b1) =>
        MathF.Max(a0.X, a1.X) >= MathF.Min(b0.X, b1.X) && MathF.Max(b0.X, b1.X) >= MathF.Min(a0.X, a1.X)
        && MathF.Max(a0.Z, a1.Z) >= MathF.Min(b0.Z, b1.Z) && MathF.Max(b0.Z, b1.Z) >= MathF.Min(a0.Z, a1.Z);

    /// <summary>Whether two stretches cross in plan away from their ends (ends near the other are joined as points).</summary>
    private bool Crossing(Vector3 a0, Vector3 a1, Vector3 b0, Vector3 b1, out float t, out float u)
    {
        t = u = 0f;
        float rx = a1.X - a0.X, rz = a1.Z - a0.Z, sx = b1.X - b0.X, sz = b1.Z - b0.Z;
        float den = NavGeometry.Cross(rx, rz, sx, sz);
        if (MathF.Abs(den) < 1e-9f) return false;
        float qx = b0.X - a0.X, qz = b0.Z - a0.Z;
        t = NavGeometry.Cross(qx, qz, sx, sz) / den;
        u = NavGeometry.Cross(qx, qz, rx, rz) / den;
        float la = MathF.Sqrt(rx * rx + rz * rz), lb = MathF.Sqrt(sx * sx + sz * sz);
        return t * la > JoinDistance && (1f - t) * la > JoinDistance && u * lb > JoinDistance && (1f - u) * lb > JoinDistance;
    }

    /// <summary>Gathers centre points that coincide into nodes and snaps them onto the node.</summary>
    private List<Node> JoinPoints(List<Road> roads)
    {
        var nodes = new List<Node>();
        var cells = new Dictionary<(int, int), List<int>>();
        float cell = JoinDistance;
        foreach (var road in roads)
        {
            road.Nodes.Clear();
            var kept = new List<Vector3>(road.Points.Count);
            foreach (var p in road.Points)
            {
                int cx = (int)MathF.Floor(p.X / cell), cz = (int)MathF.Floor(p.Z / cell);
                int found = -1;
                for (int dz = -1; dz <= 1 && found < 0; dz++)
                    for (int dx = -1; dx <= 1 && found < 0; dx++)
                    {
                        if (!cells.TryGetValue((cx + dx, cz + dz), out var list)) continue;
                        foreach (int n in list)
                        {
                            var q = nodes[n].Position;
                            if (NavGeometry.DistanceXZ(p, q) <= JoinDistance && MathF.Abs(p.Y - q.Y) <= MaxJoinHeight)
                            {
                                found = n;
                                break;
                            }
                        }
                    }
                if (found < 0)
                {
                    found = nodes.Count;
                    nodes.Add(new Node { Position = p });
                    if (!cells.TryGetValue((cx, cz), out var own)) cells[(cx, cz)] = own = new List<int>();
                    own.Add(found);
                }
                if (road.Nodes.Count > 0 && road.Nodes[^1] == found) continue;
                road.Nodes.Add(found);
                kept.Add(nodes[found].Position);
            }
            road.Points = kept;
            if (road.Points.Count < 2) throw new ArgumentException($"road '{road.Source.Name}' is shorter than the join distance {JoinDistance} m");
        }
        foreach (var road in roads)
        {
            for (int i = 0; i < road.Points.Count; i++)
            {
                if (i > 0) nodes[road.Nodes[i]].Arms.Add(NewArm(road, i, i - 1));
                if (i + 1 < road.Points.Count) nodes[road.Nodes[i]].Arms.Add(NewArm(road, i, i + 1));
            }
        }
        return nodes;
    }

    private static Arm NewArm(Road road, int point, int toward)
    {
        var d = road.Points[toward] - road.Points[point];
        var dir = Vector3.Normalize(new Vector3(d.X, 0f, d.Z));
        return new Arm
        {
            Road = road,
            Point = point,
            Toward = toward,
            Direction = dir,
            Angle = MathF.Atan2(dir.Z, dir.X),
            HalfWidth = road.HalfWidth,
        };
    }

    private static Vector3 LeftOf(Vector3 dir) => new(-dir.Z, 0f, dir.X);

    /// <summary>Sets where each arm's quads begin, and adds the junction polygon where one is needed.</summary>
    private void ShapeNode(NavMeshBuilder builder, Node node)
    {
        var arms = node.Arms;
        arms.Sort((a, b) => a.Angle.CompareTo(b.Angle));
        for (int i = 0; i < arms.Count; i++)
        {
            var a = arms[i];
            var b = arms[(i + 1) % arms.Count];
            if (arms.Count > 1 && Gap(a, b) < 1e-3f)
                throw new ArgumentException($"roads '{a.Road.Source.Name}' and '{b.Road.Source.Name}' leave {Plan(node.Position)} in the same direction; overlapping roads cannot be joined");
        }

        var p = node.Position;
        if (arms.Count == 1)
        {
            var a = arms[0];
            var n = LeftOf(a.Direction) * a.HalfWidth;
            a.Left = p + n;
            a.Right = p - n;
            return;
        }
        if (arms.Count == 2 && MathF.Abs(arms[0].HalfWidth - arms[1].HalfWidth) < 1e-3f)
        {
            float turn = 180f - Gap(arms[0], arms[1]) * 180f / MathF.PI;
            if (MathF.Abs(turn) <= MiterLimitDegrees)
            {
                Miter(node);
                return;
            }
        }
        Junction(builder, node);
    }

    /// <summary>Counter-clockwise angle from arm a to arm b, in (0, 2π].</summary>
    private static float Gap(Arm a, Arm b)
    {
        float g = b.Angle - a.Angle;
        while (g <= 0f) g += 2f * MathF.PI;
        return g;
    }

    private static void Miter(Node node)
    {
        var a = node.Arms[0];
        var b = node.Arms[1];
        // Riding in along a and out along b; the mitre lies along the mean of the two left normals.
        var leftOut = LeftOf(b.Direction);
        var leftIn = -LeftOf(a.Direction);
        var m = Vector3.Normalize(leftIn + leftOut);
        var offset = m * (b.HalfWidth / Vector3.Dot(m, leftOut));
        b.Left = node.Position + offset;
        b.Right = node.Position - offset;
        a.Left = node.Position - offset;
        a.Right = node.Position + offset;
    }

    private void Junction(NavMeshBuilder builder, Node node)
    {
        var arms = node.Arms;
        float radius = JunctionRadius(node);
        Span<Vector3> corners = arms.Count * 2 <= 32 ? stackalloc Vector3[arms.Count * 2] : new Vector3[arms.Count * 2];
        Arm widest = arms[0];
        for (int i = 0; i < arms.Count; i++)
        {
            var a = arms[i];
            // Every corner on one circle round the node keeps the polygon convex.
            float cut = MathF.Sqrt(radius * radius - a.HalfWidth * a.HalfWidth);
            var from = a.Road.Points[a.Point];
            var to = a.Road.Points[a.Toward];
            var centre = Vector3.Lerp(from, to, cut / NavGeometry.DistanceXZ(from, to));
            var n = LeftOf(a.Direction) * a.HalfWidth;
            a.Left = centre + n;
            a.Right = centre - n;
            corners[2 * i] = a.Right;
            corners[2 * i + 1] = a.Left;
            if (a.HalfWidth > widest.HalfWidth) widest = a;
        }
        builder.AddPolygon(corners, widest.Road.Source.Area, $"junction at {Plan(node.Position)}");
    }

    /// <summary>The smallest circle on which neighbouring roads' ends keep clear of each other.</summary>
    private float JunctionRadius(Node node)
    {
        var arms = node.Arms;
        float widest = 0f;
        foreach (var a in arms) widest = MathF.Max(widest, a.HalfWidth);
        float lo = widest * MinJunctionReach, hi = widest * 1000f;
        if (!Fits(arms, hi))
            throw new ArgumentException($"roads meet at {Plan(node.Position)} at too sharp an angle to be joined");
        if (Fits(arms, lo)) return lo;
        for (int k = 0; k < 40; k++)
        {
            float mid = 0.5f * (lo + hi);
            if (Fits(arms, mid)) hi = mid;
            else lo = mid;
        }
        return hi;
    }

    private static bool Fits(List<Arm> arms, float radius)
    {
        for (int i = 0; i < arms.Count; i++)
        {
            var a = arms[i];
            var b = arms[(i + 1) % arms.Count];
            float need = MathF.Asin(a.HalfWidth / radius) + MathF.Asin(b.HalfWidth / radius);
            if (need > JunctionGapShare * Gap(a, b)) return false;
        }
        return true;
    }

    /// <summary>One quad per stretch, from the start arm's cross edge to the end arm's.</summary>
    private static void AddStretches(NavMeshBuilder builder, Road road, List<Node> nodes)
    {
        Span<Vector3> quad = stackalloc Vector3[4];
        for (int i = 0; i + 1 < road.Points.Count; i++)
        {
            var start = FindArm(nodes[road.Nodes[i]], road, i, i + 1);
            var end = FindArm(nodes[road.Nodes[i + 1]], road, i + 1, i);
            // Seen riding from i to i + 1, the end arm's left is on the right.
            var dir = start.Direction;
            float leftLength = Vector3.Dot(end.Right - start.Left, dir);
            float rightLength = Vector3.Dot(end.Left - start.Right, dir);
            if (leftLength < MinStretch || rightLength < MinStretch)
            {
                float length = NavGeometry.DistanceXZ(road.Points[i], road.Points[i + 1]);
                throw new ArgumentException(
                    $"road '{road.Source.Name}': the stretch from point {i} {Plan(road.Points[i])} to {i + 1} is {length:0.##} m long, "
                    + $"too short for the bends or junctions at its ends (it would need {length - MathF.Min(leftLength, rightLength) + MinStretch:0.##} m)");
            }
            quad[0] = start.Left;
            quad[1] = start.Right;
            quad[2] = end.Left;
            quad[3] = end.Right;
            builder.AddPolygon(quad, road.Source.Area, $"road '{road.Source.Name}' from point {i} to {i + 1}");
        }
    }

    private static Arm FindArm(Node node, Road road, int point, int toward)
    {
        foreach (var a in node.Arms)
            if (a.Road == road && a.Point == point && a.Toward == toward) return a;
        throw new InvalidOperationException("every stretch has an arm at each end");
    }

    private static string Plan(Vector3 p) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({p.X:0.##}, {p.Z:0.##})");
}
