using System.Numerics;

namespace Twistgrip.Engine.Navigation;

/// <summary>
/// A* over polygon adjacency, then the funnel over the chain of shared edges. Each polygon is entered at
/// the point of the shared edge that makes the way to the goal shortest, and the cost so far runs straight
/// from the last bend while that line stays inside the polygons passed (else the way bends at the last
/// entry); a leg costs its length times the area's cost. Edge midpoints would make a zig-zag through small
/// triangles look as cheap as the straight line, and the funnel can only tighten the chain it is given. Every buffer lives here and is reused, so a query allocates nothing once the buffers have grown.
/// </summary>
internal sealed class NavPathfinder
{
    private readonly NavMesh _mesh;
    private readonly PriorityQueue<int, float> _open = new();
    private readonly float[] _g, _f;
    private readonly int[] _parent, _parentEdge, _stamp, _closed;
    private readonly Vector3[] _entry;
    // The last bend before a polygon's entry, the polygon it lies in, and the cost of the way up to it.
    private readonly Vector3[] _anchor;
    private readonly int[] _anchorPolygon;
    private readonly float[] _anchorG;
    private int _run;
    private int[] _route = new int[64];
    private Vector3[] _left = new Vector3[64], _right = new Vector3[64];

    public NavPathfinder(NavMesh mesh)
    {
        _mesh = mesh;
        int n = mesh.PolygonCount;
        _g = new float[n];
        _f = new float[n];
        _parent = new int[n];
        _parentEdge = new int[n];
        _stamp = new int[n];
        _closed = new int[n];
        _entry = new Vector3[n];
        _anchor = new Vector3[n];
        _anchorPolygon = new int[n];
        _anchorG = new float[n];
    }

    public NavPathStatus Find(NavHit start, NavHit goal, int areaMask, List<Vector3> corners)
    {
        if (start.Polygon == goal.Polygon)
        {
            corners.Add(start.Position);
            if (goal.Position != start.Position) corners.Add(goal.Position);
            return NavPathStatus.Complete;
        }

        int end = Search(start, goal, areaMask, out bool reached);
        var endPoint = reached ? goal.Position : _mesh.ClosestPoint(end, goal.Position);
        int count = BuildPortals(start.Position, endPoint, end);
        Funnel(count, corners);
        return reached ? NavPathStatus.Complete : NavPathStatus.Partial;
    }

    /// <summary>The goal polygon, or when it cannot be reached the searched polygon nearest to the goal.</summary>
    private int Search(NavHit start, NavHit goal, int areaMask, out bool reached)
    {
        if (++_run == int.MaxValue)
        {
            Array.Clear(_stamp);
            Array.Clear(_closed);
            _run = 1;
        }
        _open.Clear();
        var target = goal.Position;
        Open(start.Polygon, 0f, Vector3.Distance(start.Position, target), start.Position, -1, -1);
        _anchor[start.Polygon] = start.Position;
        _anchorPolygon[start.Polygon] = start.Polygon;
        _anchorG[start.Polygon] = 0f;

        int nearest = start.Polygon;
        float nearestDistance = float.PositiveInfinity;
        reached = false;
        while (_open.TryDequeue(out int p, out float f))
        {
            if (f > _f[p] || _closed[p] == _run) continue; // superseded by a cheaper way in, or done
            // Once done a polygon keeps its parent: costs measured from the last bend are not monotone,
            // and a parent changed afterwards could close a loop in the chain.
            _closed[p] = _run;
            if (p == goal.Polygon)
            {
                reached = true;
                return p;
            }
            float d = Vector3.Distance(_mesh.ClosestPoint(p, target), target);
            if (d < nearestDistance)
            {
                nearestDistance = d;
                nearest = p;
            }

            float cost = _mesh.GetAreaCost(_mesh.Area(p));
            int s = _mesh.EdgeStart(p);
            int corners = _mesh.CornerCount(p);
            for (int i = 0; i < corners; i++)
            {
                int q = _mesh.NeighbourAt(s + i);
                if (q < 0 || _closed[q] == _run || !_mesh.Allowed(q, areaMask)) continue;
                var a = _mesh.Corner(p, i);
                var b = _mesh.Corner(p, (i + 1) % corners);
                // Straight on from the last bend where the line stays inside the polygons passed; else bend here.
                var anchor = _anchor[p];
                int anchorPolygon = _anchorPolygon[p];
                float anchorG = _anchorG[p];
                var entry = EntryPoint(anchor, a, b, target);
                if (!Visible(p, i, anchor, entry, anchorPolygon))
                {
                    anchor = _entry[p];
                    anchorPolygon = p;
                    anchorG = _g[p];
                    entry = EntryPoint(anchor, a, b, target);
                }
                float g = anchorG + Vector3.Distance(anchor, entry) * cost;
                float h = Vector3.Distance(entry, target);
                if (q == goal.Polygon)
                {
                    float goalCost = _mesh.GetAreaCost(_mesh.Area(q));
                    if (goalCost == cost && Visible(p, i, anchor, target, anchorPolygon)) g = anchorG + Vector3.Distance(anchor, target) * cost;
                    else g += h * goalCost;
                    h = 0f;
                }
                if (_stamp[q] == _run && g >= _g[q]) continue;
                Open(q, g, h, entry, p, i);
                _anchor[q] = anchor;
                _anchorPolygon[q] = anchorPolygon;
                _anchorG[q] = anchorG;
            }
        }
        return nearest;
    }

    /// <summary>
    /// Where the way from <paramref name="from"/> to <paramref name="target"/> is best taken across edge a–b:
    /// where the straight line crosses it, else at the end of the edge nearer that line.
    /// </summary>
    private static Vector3 EntryPoint(Vector3 from, Vector3 a, Vector3 b, Vector3 target)
    {
        float ex = b.X - a.X, ez = b.Z - a.Z;
        float dx = target.X - from.X, dz = target.Z - from.Z;
        float den = NavGeometry.Cross(dx, dz, ex, ez);
        if (MathF.Abs(den) > 1e-9f)
        {
            float t = NavGeometry.Cross(a.X - from.X, a.Z - from.Z, dx, dz) / den;
            if (t >= 0f && t <= 1f) return Vector3.Lerp(a, b, t);
        }
        float viaA = Vector3.Distance(from, a) + Vector3.Distance(a, target);
        float viaB = Vector3.Distance(from, b) + Vector3.Distance(b, target);
        return viaA <= viaB ? a : b;
    }

    /// <summary>
    /// Whether the straight line from <paramref name="from"/> (inside <paramref name="fromPolygon"/>, on the
    /// way to <paramref name="p"/>) to a point beyond edge <paramref name="edge"/> of p passes through every
    /// shared edge between, all of one area cost.
    /// </summary>
    private bool Visible(int p, int edge, Vector3 from, Vector3 to, int fromPolygon)
    {
        if (!Crosses(p, edge, from, to)) return false;
        float cost = _mesh.GetAreaCost(_mesh.Area(p));
        int node = p;
        for (int steps = 0; node != fromPolygon; steps++)
        {
            int parent = _parent[node];
            if (parent < 0 || steps > _g.Length) return false;
            if (_mesh.GetAreaCost(_mesh.Area(parent)) != cost) return false;
            if (!Crosses(parent, _parentEdge[node], from, to)) return false;
            node = parent;
        }
        return true;
    }

    /// <summary>Whether the line from → to passes between the ends of edge <paramref name="edge"/> of <paramref name="p"/>.</summary>
    private bool Crosses(int p, int edge, Vector3 from, Vector3 to)
    {
        var right = _mesh.Corner(p, edge);
        var left = _mesh.Corner(p, (edge + 1) % _mesh.CornerCount(p));
        float slack = -1e-4f * NavGeometry.DistanceXZ(from, to);
        return NavGeometry.Turn(from, to, left) >= slack && -NavGeometry.Turn(from, to, right) >= slack;
    }

    private void Open(int p, float g, float h, Vector3 entry, int parent, int parentEdge)
    {
        _stamp[p] = _run;
        _g[p] = g;
        _f[p] = g + h;
        _entry[p] = entry;
        _parent[p] = parent;
        _parentEdge[p] = parentEdge;
        _open.Enqueue(p, g + h);
    }

    /// <summary>
    /// Portals from the start to <paramref name="end"/>: the start as a point, each shared edge as a left
    /// and a right end seen in the direction of travel, the end as a point. Returns the portal count.
    /// </summary>
    private int BuildPortals(Vector3 from, Vector3 to, int end)
    {
        int n = 0;
        for (int p = end; p >= 0; p = _parent[p])
        {
            if (n == _route.Length) Array.Resize(ref _route, n * 2);
            _route[n++] = p;
        }
        Array.Reverse(_route, 0, n);

        int portals = n + 1;
        if (_left.Length < portals)
        {
            _left = new Vector3[portals * 2];
            _right = new Vector3[portals * 2];
        }
        _left[0] = _right[0] = from;
        for (int i = 1; i < n; i++)
        {
            int p = _route[i - 1];
            int edge = _parentEdge[_route[i]];
            // Polygons wind counter-clockwise in plan, so leaving through corner i → i + 1 has i + 1 on the left.
            _right[i] = _mesh.Corner(p, edge);
            _left[i] = _mesh.Corner(p, (edge + 1) % _mesh.CornerCount(p));
            // A start or goal on the shared edge itself (a point on the seam between two polygons) would
            // leave the funnel flat, open both ways; the point is the portal then.
            if (OnSegment(from, _left[i], _right[i])) _left[i] = _right[i] = from;
            else if (OnSegment(to, _left[i], _right[i])) _left[i] = _right[i] = to;
        }
        _left[n] = _right[n] = to;
        return portals;
    }

    /// <summary>
    /// String pulling: keep a funnel from the last corner (the apex) to the left and right ends of the
    /// portals seen so far; a portal end that crosses the other side becomes the next corner.
    /// </summary>
    private void Funnel(int count, List<Vector3> corners)
    {
        var apex = _left[0];
        var left = _left[0];
        var right = _right[0];
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        corners.Add(apex);

        for (int i = 1; i < count; i++)
        {
            var l = _left[i];
            var r = _right[i];

            // Right end: tighten if it moves inward, or jump over the left side.
            if (NavGeometry.Turn(apex, right, r) >= 0f)
            {
                if (Same(apex, right) || NavGeometry.Turn(apex, left, r) < 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    apex = left;
                    apexIndex = leftIndex;
                    AddCorner(corners, apex);
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }

            // Left end, the mirror image.
            if (NavGeometry.Turn(apex, left, l) <= 0f)
            {
                if (Same(apex, left) || NavGeometry.Turn(apex, right, l) > 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    apex = right;
                    apexIndex = rightIndex;
                    AddCorner(corners, apex);
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        AddCorner(corners, _left[count - 1]);
    }

    private static bool OnSegment(Vector3 p, Vector3 a, Vector3 b) =>
        NavGeometry.DistanceXZ(NavGeometry.ClosestOnSegmentXZ(p, a, b), p) < 1e-4f;

    private static bool Same(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz < 1e-8f;
    }

    private static void AddCorner(List<Vector3> corners, Vector3 p)
    {
        if (corners.Count > 0 && Same(corners[^1], p) && MathF.Abs(corners[^1].Y - p.Y) < 1e-3f) return;
        corners.Add(p);
    }
}
