using System.Numerics;

namespace Twistgrip.Engine.Navigation;

/// <summary>
/// Turns a road layout into navigation polygons. Each stretch between two centre points becomes a quad;
/// a gentle bend shares one mitred edge between its two quads, and a straight change of width butts the
/// two ends together. A road that ends on the side of a straight road stops flush with that road's edge
/// (however wide it is: a plaza or an apron ends this way). Elsewhere, where three or more roads meet or
/// a road turns sharply, the roads stop short along their centre lines and a junction polygon joins
/// their ends. Roads that cross without a shared point, or end on another road's side, get a shared
/// point there first. Ends that meet part of a longer edge are stitched by the mesh builder.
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
        /// <summary>Points that lie inside a junction polygon: no cross edge of their own.</summary>
        public HashSet<int> Absorbed = new();
        /// <summary>Cross edges where junctions already placed cut this road, seen riding toward higher indices.</summary>
        public List<(float Station, Vector3 Left, Vector3 Right)> Cuts = new();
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
        // The cross edge where the road's quads begin, seen looking outward along the arm, and where it
        // lies along the road: a point index plus the fraction of the stretch toward the next index.
        public Vector3 Left, Right;
        public float Station;
        /// <summary>Between the node and <see cref="Station"/> the junction polygon stands in for the road.</summary>
        public bool Cut;
        /// <summary>A plain mitre, shared with nothing but the road's own quads.</summary>
        public bool Free;
        /// <summary>The cross edge is this arm's alone, not shared with the road's arm on the node's other side.</summary>
        public bool Own;
        /// <summary>Points of the road inside the junction polygon.</summary>
        public List<int> Swallowed = new();
        public bool Forward => Toward > Point;
    }

    private sealed class Node
    {
        public Vector3 Position;
        public List<Arm> Arms = new();
    }

    /// <summary>A cross edge along a road; a free one (a plain mitre) may be bent to keep a tight curve's inside from folding.</summary>
    private record struct CrossEdge(float Station, Vector3 Left, Vector3 Right, bool EndsStretch, bool Free = false);

    public void AddTo(NavMeshBuilder builder, IReadOnlyList<RoadStrip> strips)
    {
        var roads = Prepare(strips);
        SplitAtCrossings(roads);
        var nodes = JoinPoints(roads);
        _nodes = nodes;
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
            Station = point,
        };
    }

    private static Vector3 LeftOf(Vector3 dir) => new(-dir.Z, 0f, dir.X);

    /// <summary>Less than this turn (degrees) counts as straight on: width changes butt, side roads end flush.</summary>
    private const float StraightDegrees = 1f;
    /// <summary>A side road ending flush meets the through road at no less than this angle, degrees.</summary>
    private const float MinTeeDegrees = 45f;

    /// <summary>Sets where each arm's quads begin, and adds the junction polygon where one is needed.</summary>
    private void ShapeNode(NavMeshBuilder builder, Node node)
    {
        var arms = node.Arms;
        arms.Sort((a, b) => a.Angle.CompareTo(b.Angle));
        for (int i = 0; i < arms.Count; i++)
        {
            var a = arms[i];
            var b = arms[(i + 1) % arms.Count];
            if (arms.Count > 1 && (Gap(a, b) < 1e-3f || Gap(a, b) > 2f * MathF.PI - 1e-3f))
                throw new ArgumentException($"roads '{a.Road.Source.Name}' and '{b.Road.Source.Name}' leave {Plan(node.Position)} in the same direction; overlapping roads cannot be joined");
        }

        if (arms.Count == 1)
        {
            Butt(node.Position, arms[0]);
            return;
        }
        if (arms.Count == 2)
        {
            float turn = MathF.Abs(180f - Gap(arms[0], arms[1]) * 180f / MathF.PI);
            bool sameWidth = MathF.Abs(arms[0].HalfWidth - arms[1].HalfWidth) < 1e-3f;
            if (sameWidth && turn <= MiterLimitDegrees)
            {
                Miter(node.Position, arms[0], arms[1]);
                arms[0].Free = arms[1].Free = true;
                return;
            }
            if (sameWidth)
            {
                Wedge(builder, node);
                return;
            }
            if (!sameWidth && turn <= StraightDegrees)
            {
                // Both ends square to the same line, so the narrower end lies exactly on the wider one.
                var through = Vector3.Normalize(arms[1].Direction - arms[0].Direction);
                ButtAcross(node.Position, arms[0], -through);
                ButtAcross(node.Position, arms[1], through);
                return;
            }
        }
        if (TryTee(node)) return;
        Junction(builder, node);
    }

    /// <summary>Counter-clockwise angle from arm a to arm b, in (0, 2π].</summary>
    private static float Gap(Arm a, Arm b)
    {
        float g = b.Angle - a.Angle;
        while (g <= 0f) g += 2f * MathF.PI;
        return g;
    }

    /// <summary>A square end across the arm at the node.</summary>
    private static void Butt(Vector3 p, Arm a) => ButtAcross(p, a, a.Direction);

    /// <summary>An end across the arm at the node, square to <paramref name="outward"/> rather than to the arm.</summary>
    private static void ButtAcross(Vector3 p, Arm a, Vector3 outward)
    {
        var n = LeftOf(outward) * a.HalfWidth;
        a.Left = p + n;
        a.Right = p - n;
    }

    /// <summary>
    /// A sharp bend (a hairpin's legs may even overlap): both arms end square at the node, and a triangle
    /// fills the gap their ends leave on the outside of the bend, joined to each arm's end from the
    /// centre point out (the mesh builder splits the ends there).
    /// </summary>
    private static void Wedge(NavMeshBuilder builder, Node node)
    {
        var a = node.Arms[0];
        var b = node.Arms[1];
        var p = node.Position;
        Butt(p, a);
        Butt(p, b);
        a.Own = b.Own = true;
        // Counter-clockwise from a to b the gap is under half a turn: b lies left of a, so the outside of the bend is a's right... b's left.
        bool bLeftOfA = Gap(a, b) < MathF.PI;
        var outerA = bLeftOfA ? a.Right : a.Left;
        var outerB = bLeftOfA ? b.Left : b.Right;
        builder.AddPolygon([p, outerA, outerB], a.Road.Source.Area, $"bend at {Plan(p)}");
    }

    private static void Miter(Vector3 p, Arm a, Arm b)
    {
        // Riding in along a and out along b; the mitre lies along the mean of the two left normals.
        var leftOut = LeftOf(b.Direction);
        var leftIn = -LeftOf(a.Direction);
        var m = Vector3.Normalize(leftIn + leftOut);
        var offset = m * (b.HalfWidth / Vector3.Dot(m, leftOut));
        b.Left = p + offset;
        b.Right = p - offset;
        a.Left = p - offset;
        a.Right = p + offset;
    }

    /// <summary>
    /// A straight road through the node, every other road ending here on its side: the through road runs
    /// on unbroken and each side road stops where its edges meet the through road's edge.
    /// </summary>
    private bool TryTee(Node node)
    {
        var arms = node.Arms;
        for (int i = 0; i < arms.Count; i++)
        {
            for (int j = i + 1; j < arms.Count; j++)
            {
                var a = arms[i];
                var b = arms[j];
                if (MathF.Abs(a.HalfWidth - b.HalfWidth) > 1e-3f) continue;
                if (Vector3.Dot(a.Direction, b.Direction) > -MathF.Cos(StraightDegrees * MathF.PI / 180f)) continue;
                if (TeeEnds(node, a, b)) return true;
            }
        }
        return false;
    }

    private static bool TeeEnds(Node node, Arm a, Arm b)
    {
        var p = node.Position;
        var v = b.Direction;
        float minSine = MathF.Sin(MinTeeDegrees * MathF.PI / 180f);
        var sides = new List<(Arm Arm, float Side, float Lo, float Hi, Vector3 Left, Vector3 Right, float Station)>();
        foreach (var e in node.Arms)
        {
            if (e == a || e == b) continue;
            // Only a road that ends here can stop flush; one passing on through needs a junction.
            if (e.Point != 0 && e.Point != e.Road.Points.Count - 1) return false;
            float side = MathF.Sign(NavGeometry.Cross(v.X, v.Z, e.Direction.X, e.Direction.Z));
            var ns = LeftOf(v) * side;
            float sine = Vector3.Dot(e.Direction, ns);
            if (sine < minSine) return false;
            var ne = LeftOf(e.Direction) * e.HalfWidth;
            float along = Vector3.Dot(ne, ns);
            float tLeft = (a.HalfWidth - along) / sine;
            float tRight = (a.HalfWidth + along) / sine;
            var from = e.Road.Points[e.Point];
            var to = e.Road.Points[e.Toward];
            float length = NavGeometry.DistanceXZ(from, to);
            if (MathF.Max(tLeft, tRight) > length - MinStretch || MathF.Min(tLeft, tRight) <= 0f) return false;
            var left = p + ne + e.Direction * tLeft;
            var right = p - ne + e.Direction * tRight;
            left.Y = from.Y + (to.Y - from.Y) * (tLeft / length);
            right.Y = from.Y + (to.Y - from.Y) * (tRight / length);
            float lo = MathF.Min(Vector3.Dot(left - p, v), Vector3.Dot(right - p, v));
            float hi = MathF.Max(Vector3.Dot(left - p, v), Vector3.Dot(right - p, v));
            float t = 0.5f * (tLeft + tRight) / length;
            sides.Add((e, side, lo, hi, left, right, e.Forward ? e.Point + t : e.Point - t));
        }
        for (int i = 0; i < sides.Count; i++)
            for (int j = i + 1; j < sides.Count; j++)
                if (sides[i].Side == sides[j].Side && sides[i].Lo < sides[j].Hi && sides[j].Lo < sides[i].Hi) return false;

        Miter(p, a, b);
        foreach (var s in sides)
        {
            s.Arm.Left = s.Left;
            s.Arm.Right = s.Right;
            s.Arm.Station = s.Station;
        }
        return true;
    }

    private void Junction(NavMeshBuilder builder, Node node)
    {
        var arms = node.Arms;
        float radius = JunctionRadius(node);
        var corners = new Vector3[arms.Count * 2];
        // Roads that curve near the node cross the circle at other angles than they leave the node; if
        // their ends then crowd each other so that the polygon would not be convex, the circle grows.
        for (int attempt = 0; ; attempt++)
        {
            foreach (var a in arms) CutAlongRoad(node, a, radius);
            var order = arms.OrderBy(a => CutAngle(node, a)).ToList();
            for (int i = 0; i < order.Count; i++)
            {
                corners[2 * i] = order[i].Right;
                corners[2 * i + 1] = order[i].Left;
            }
            if (IsConvex(corners)) break;
            if (attempt == 20) throw new ArgumentException($"roads meet at {Plan(node.Position)} at too sharp an angle to be joined");
            foreach (var a in arms) a.Road.Absorbed.ExceptWith(a.Swallowed);
            radius *= 1.15f;
        }
        Arm widest = arms[0];
        foreach (var a in arms)
        {
            if (a.HalfWidth > widest.HalfWidth) widest = a;
            a.Road.Cuts.Add(a.Forward ? (a.Station, a.Left, a.Right) : (a.Station, a.Right, a.Left));
        }
        builder.AddPolygon(corners, widest.Road.Source.Area, $"junction at {Plan(node.Position)}");
    }

    /// <summary>The convex outline of a few points, counter-clockwise in plan.</summary>
    private static Vector3[] Hull(ReadOnlySpan<Vector3> points)
    {
        var sorted = points.ToArray();
        Array.Sort(sorted, (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Z.CompareTo(b.Z));
        var hull = new List<Vector3>();
        for (int pass = 0; pass < 2; pass++)
        {
            int start = hull.Count;
            foreach (var p in pass == 0 ? sorted : sorted.Reverse())
            {
                while (hull.Count >= start + 2 && NavGeometry.Turn(hull[^2], hull[^1], p) <= 1e-6f) hull.RemoveAt(hull.Count - 1);
                hull.Add(p);
            }
            hull.RemoveAt(hull.Count - 1);
        }
        return hull.ToArray();
    }

    private static bool Positive(Vector3 a, Vector3 b, Vector3 c) => NavGeometry.Turn(a, b, c) > 2f * NavMeshBuilder.MinPolygonArea;

    private static bool IsConvex(ReadOnlySpan<Vector3> corners)
    {
        int n = corners.Length;
        double turning = 0;
        for (int i = 0; i < n; i++)
        {
            var a = corners[(i + n - 1) % n];
            var b = corners[i];
            var c = corners[(i + 1) % n];
            float ux = b.X - a.X, uz = b.Z - a.Z, vx = c.X - b.X, vz = c.Z - b.Z;
            float lu = MathF.Sqrt(ux * ux + uz * uz), lv = MathF.Sqrt(vx * vx + vz * vz);
            if (lu < 0.05f || lv < 0.05f) return false;
            float cross = NavGeometry.Cross(ux, uz, vx, vz);
            if (cross < 1e-4f * lu * lv) return false;
            turning += Math.Atan2(cross, ux * vx + uz * vz);
        }
        return turning < 2 * Math.PI + 1e-3;
    }

    private static float CutAngle(Node node, Arm a)
    {
        var c = 0.5f * (a.Left + a.Right) - node.Position;
        return MathF.Atan2(c.Z, c.X);
    }

    /// <summary>
    /// Puts the arm's cross edge where its centre line leaves the circle of <paramref name="radius"/>
    /// (less the half width), square to the road there; if that would leave a sliver of a stretch before
    /// the next point, the edge moves on to that point and takes the cross edge the road has there.
    /// </summary>
    private void CutAlongRoad(Node node, Arm a, float radius)
    {
        var road = a.Road;
        var p = node.Position;
        float reach = MathF.Sqrt(MathF.Max(0f, radius * radius - a.HalfWidth * a.HalfWidth));
        int step = a.Forward ? 1 : -1;
        int prev = a.Point;
        a.Swallowed.Clear();
        // The nearest cross edge of another junction along the way: this junction may reach no further.
        int cut = -1;
        for (int c = 0; c < road.Cuts.Count; c++)
        {
            float ahead = (road.Cuts[c].Station - a.Point) * step;
            if (ahead > 0f && (cut < 0 || ahead < (road.Cuts[cut].Station - a.Point) * step)) cut = c;
        }
        for (int k = a.Toward; k >= 0 && k < road.Points.Count; prev = k, k += step)
        {
            var q0 = road.Points[prev];
            var q1 = road.Points[k];
            if (cut >= 0 && (road.Cuts[cut].Station - k) * step <= 1e-4f)
            {
                // Reaches the other junction's edge within this stretch: share it unless the circle ends well short of it.
                var (station, left, right) = road.Cuts[cut];
                var at = Vector3.Lerp(q0, q1, MathF.Abs(station - prev));
                float room = NavGeometry.DistanceXZ(at, p) - reach;
                if (room < MathF.Max(1f, a.HalfWidth))
                {
                    a.Left = a.Forward ? left : right;
                    a.Right = a.Forward ? right : left;
                    a.Station = station;
                    a.Cut = true;
                    return;
                }
            }
            bool join = road.Nodes[k] != road.Nodes[a.Point] && IsJoin(road, k);
            if (NavGeometry.DistanceXZ(q1, p) < reach)
            {
                if (join) throw new ArgumentException($"road '{road.Source.Name}': the junctions at {Plan(p)} and {Plan(q1)} are too close together to be joined");
                Swallow(a, k);
                continue;
            }
            // Where along q0 → q1 the plan distance from the node reaches the reach.
            float dx = q1.X - q0.X, dz = q1.Z - q0.Z, ox = q0.X - p.X, oz = q0.Z - p.Z;
            float qa = dx * dx + dz * dz, qb = 2f * (ox * dx + oz * dz), qc = ox * ox + oz * oz - reach * reach;
            float t = Math.Clamp((-qb + MathF.Sqrt(MathF.Max(0f, qb * qb - 4f * qa * qc))) / (2f * qa), 0f, 1f);
            float length = MathF.Sqrt(qa);
            var outward = new Vector3(dx / length, 0f, dz / length);
            int next = k + step;
            bool interior = next >= 0 && next < road.Points.Count;
            if ((1f - t) * length >= MathF.Max(1f, a.HalfWidth) || join || !interior)
            {
                var centre = Vector3.Lerp(q0, q1, t);
                var n = LeftOf(outward) * a.HalfWidth;
                a.Left = centre + n;
                a.Right = centre - n;
                a.Station = step > 0 ? prev + t : prev - t;
            }
            else
            {
                // The road's own mitre at point k, seen outward.
                var d2 = road.Points[next] - q1;
                var outward2 = Vector3.Normalize(new Vector3(d2.X, 0f, d2.Z));
                var m = LeftOf(outward) + LeftOf(outward2);
                m = m.LengthSquared() > 1e-8f ? Vector3.Normalize(m) : LeftOf(outward);
                var offset = m * (a.HalfWidth / MathF.Max(0.2f, Vector3.Dot(m, LeftOf(outward2))));
                a.Left = q1 + offset;
                a.Right = q1 - offset;
                a.Station = k;
                Swallow(a, k);
            }
            a.Cut = true;
            return;
        }
        throw new ArgumentException($"road '{road.Source.Name}' ends inside the junction at {Plan(p)}; it is shorter than the junction is wide");
    }

    private static void Swallow(Arm a, int k)
    {
        a.Road.Absorbed.Add(k);
        a.Swallowed.Add(k);
    }

    /// <summary>A point where the road meets another road or ends, rather than a plain bend.</summary>
    private bool IsJoin(Road road, int k)
    {
        if (k == 0 || k == road.Points.Count - 1) return true;
        var arms = _nodes[road.Nodes[k]].Arms;
        return arms.Count != 2 || arms[0].Road != road || arms[1].Road != road;
    }

    private List<Node> _nodes = new();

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
            float need = MathF.Asin(Math.Min(1f, a.HalfWidth / radius)) + MathF.Asin(Math.Min(1f, b.HalfWidth / radius));
            if (need > JunctionGapShare * Gap(a, b)) return false;
        }
        return true;
    }

    /// <summary>
    /// The road's cross edges in order along it, each seen riding toward higher point indices, and one quad
    /// between each pair, except across a junction (from the cut before it to the cut after it).
    /// </summary>
    private static void AddStretches(NavMeshBuilder builder, Road road, List<Node> nodes)
    {
        var edges = new List<CrossEdge>();
        for (int i = 0; i < road.Points.Count; i++)
        {
            foreach (var a in nodes[road.Nodes[i]].Arms)
            {
                if (a.Road != road || a.Point != i) continue;
                if (road.Absorbed.Contains(i) && !a.Cut) continue;
                // A mitre or butt at a point is shared by the arms on both sides; take it once.
                if (!a.Cut && !a.Own && !a.Forward && i + 1 < road.Points.Count && !IsSideEnd(a)) continue;
                edges.Add(a.Forward ? new CrossEdge(a.Station, a.Left, a.Right, false, a.Free) : new CrossEdge(a.Station, a.Right, a.Left, a.Cut || a.Own || IsSideEnd(a), a.Free));
            }
        }
        // At one station the edge ending a stretch comes before the one starting the next.
        edges.Sort((x, y) => x.Station != y.Station ? x.Station.CompareTo(y.Station) : y.EndsStretch.CompareTo(x.EndsStretch));
        KeepInsideFromFolding(edges);

        Span<Vector3> quad = stackalloc Vector3[4];
        for (int k = 0; k + 1 < edges.Count; k++)
        {
            var s = edges[k];
            var e = edges[k + 1];
            // Two junctions sharing one cross edge have no stretch between them.
            if (s.EndsStretch || e.Station - s.Station < 1e-5f) continue;
            int i = (int)MathF.Floor(s.Station);
            quad[0] = s.Left;
            quad[1] = s.Right;
            quad[2] = e.Right;
            quad[3] = e.Left;
            string label = $"road '{road.Source.Name}' near point {i}";
            bool leftMet = Vector3.DistanceSquared(s.Left, e.Left) < 1e-10f, rightMet = Vector3.DistanceSquared(s.Right, e.Right) < 1e-10f;
            if (leftMet || rightMet)
            {
                if (!(leftMet && rightMet)) builder.AddPolygon(leftMet ? [s.Left, s.Right, e.Right] : [s.Left, s.Right, e.Left], road.Source.Area, label);
                continue;
            }
            if (IsConvex(quad))
            {
                builder.AddPolygon(quad, road.Source.Area, label);
                continue;
            }
            // On a tight curve the inner side is much shorter than the outer and the quad can fold in:
            // two triangles across whichever diagonal keeps both the right way round still join both ends.
            if (Positive(s.Left, s.Right, e.Right) && Positive(s.Left, e.Right, e.Left))
            {
                builder.AddPolygon([s.Left, s.Right, e.Right], road.Source.Area, label);
                builder.AddPolygon([s.Left, e.Right, e.Left], road.Source.Area, label);
            }
            else if (Positive(s.Left, s.Right, e.Left) && Positive(s.Right, e.Right, e.Left))
            {
                builder.AddPolygon([s.Left, s.Right, e.Left], road.Source.Area, label);
                builder.AddPolygon([s.Right, e.Right, e.Left], road.Source.Area, label);
            }
            else
            {
                // Folded past mending (a hairpin's inside): the outline of the four ends still bridges the gap.
                var hull = Hull(quad);
                if (hull.Length < 3) throw new ArgumentException($"road '{road.Source.Name}' turns too tightly for its width near point {i} {Plan(road.Points[i])}");
                builder.AddPolygon(hull, road.Source.Area, label);
            }
        }
    }

    /// <summary>
    /// On a curve tighter than the road is wide, the inner ends of successive cross edges run backwards.
    /// Where a free edge would do so, its inner end is moved onto the previous one, so the stretch between
    /// them becomes a triangle instead of folding over.
    /// </summary>
    private static void KeepInsideFromFolding(List<CrossEdge> edges)
    {
        for (int pass = 0; pass < 2; pass++)
        {
            for (int k = 0; k + 1 < edges.Count; k++)
            {
                var s = edges[k];
                var e = edges[k + 1];
                if (s.EndsStretch || e.Station - s.Station < 1e-5f) continue;
                var chord = 0.5f * (e.Left + e.Right - s.Left - s.Right);
                if (chord.LengthSquared() < 1e-10f) continue;
                var dir = Vector3.Normalize(new Vector3(chord.X, 0f, chord.Z));
                bool leftBack = Vector3.Dot(e.Left - s.Left, dir) < MinStretch;
                bool rightBack = Vector3.Dot(e.Right - s.Right, dir) < MinStretch;
                if (!leftBack && !rightBack) continue;
                if (e.Free)
                {
                    if (leftBack) e.Left = s.Left;
                    if (rightBack) e.Right = s.Right;
                    edges[k + 1] = e;
                }
                else if (s.Free)
                {
                    if (leftBack) s.Left = e.Left;
                    if (rightBack) s.Right = e.Right;
                    edges[k] = s;
                }
            }
        }
    }

    /// <summary>A backward arm whose cross edge is its own (a side road's flush end or a butt at the road's last point).</summary>
    private static bool IsSideEnd(Arm a) => a.Station != a.Point;

    private static string Plan(Vector3 p) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({p.X:0.##}, {p.Z:0.##})");
}
