using System.Numerics;

namespace Twistgrip.Engine.Navigation;

/// <summary>
/// Convex polygons joined where they share an edge, each with an area type, and the two questions a rider
/// asks of them: where is the nearest walkable point, and which way leads to a goal. Built by
/// <see cref="NavMeshBuilder"/>. Queries reuse the mesh's own buffers: they allocate nothing once warm, and
/// they are meant for the game's one thread.
/// </summary>
public sealed class NavMesh
{
    /// <summary>How far from the mesh a path's start or goal may lie, metres; farther, the path is invalid.</summary>
    public float EndpointSearchDistance { get; set; } = 2f;

    private readonly Vector3[] _vertices;
    // Polygon p's corners are _polyVerts[_polyStart[p] .. _polyStart[p + 1]), counter-clockwise in plan.
    private readonly int[] _polyStart;
    private readonly int[] _polyVerts;
    // Per polygon edge (same index as its first corner): the polygon across it, or −1.
    private readonly int[] _neighbours;
    private readonly byte[] _areas;
    private readonly float[] _minY, _maxY;
    private readonly NavGrid _grid;
    private readonly float[] _areaCost = new float[NavArea.Count];
    private readonly NavPathfinder _pathfinder;
    private int[] _sampleStamp;
    private int _sampleRun;

    internal NavMesh(Vector3[] vertices, int[] polyStart, int[] polyVerts, int[] neighbours, byte[] areas, float cellSize)
    {
        _vertices = vertices;
        _polyStart = polyStart;
        _polyVerts = polyVerts;
        _neighbours = neighbours;
        _areas = areas;
        Array.Fill(_areaCost, 1f);
        int n = PolygonCount;
        _minY = new float[n];
        _maxY = new float[n];
        var minXZ = new Vector2[n];
        var maxXZ = new Vector2[n];
        for (int p = 0; p < n; p++)
        {
            var lo = new Vector3(float.MaxValue);
            var hi = new Vector3(float.MinValue);
            for (int k = _polyStart[p]; k < _polyStart[p + 1]; k++)
            {
                lo = Vector3.Min(lo, _vertices[_polyVerts[k]]);
                hi = Vector3.Max(hi, _vertices[_polyVerts[k]]);
            }
            _minY[p] = lo.Y;
            _maxY[p] = hi.Y;
            minXZ[p] = new Vector2(lo.X, lo.Z);
            maxXZ[p] = new Vector2(hi.X, hi.Z);
        }
        _grid = new NavGrid(minXZ, maxXZ, cellSize);
        _sampleStamp = new int[n];
        _pathfinder = new NavPathfinder(this);
    }

    public int PolygonCount => _polyStart.Length - 1;
    public int VertexCount => _vertices.Length;
    public int Area(int polygon) => _areas[polygon];
    public int CornerCount(int polygon) => _polyStart[polygon + 1] - _polyStart[polygon];
    public Vector3 Corner(int polygon, int i) => _vertices[_polyVerts[_polyStart[polygon] + i]];
    /// <summary>The polygon across edge <paramref name="i"/> (from corner i to corner i + 1), or −1.</summary>
    public int Neighbour(int polygon, int i) => _neighbours[_polyStart[polygon] + i];

    /// <summary>Cost per metre of crossing <paramref name="area"/>, relative to the cheapest; at least 1.</summary>
    public float GetAreaCost(int area) => _areaCost[area];

    public void SetAreaCost(int area, float cost)
    {
        if ((uint)area >= NavArea.Count) throw new ArgumentOutOfRangeException(nameof(area), area, $"an area is 0 … {NavArea.Count - 1}");
        // Below 1 the straight-line estimate would overstate the cost left and the search could miss the best way.
        if (!(cost >= 1f) || !float.IsFinite(cost)) throw new ArgumentOutOfRangeException(nameof(cost), cost, "an area cost is finite and at least 1");
        _areaCost[area] = cost;
    }

    internal bool Allowed(int polygon, int areaMask) => (areaMask & (1 << _areas[polygon])) != 0;

    /// <summary>
    /// The point of the mesh nearest to <paramref name="position"/> within <paramref name="maxDistance"/>
    /// metres, on polygons of the areas in <paramref name="areaMask"/>.
    /// </summary>
    public bool SamplePosition(Vector3 position, float maxDistance, out NavHit hit, int areaMask = NavArea.AllAreas)
    {
        hit = NavHit.None;
        if (!(maxDistance >= 0f) || !float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z)) return false;
        if (++_sampleRun == int.MaxValue)
        {
            Array.Clear(_sampleStamp);
            _sampleRun = 1;
        }
        float best = maxDistance;
        _grid.CellRange(position.X, position.Z, maxDistance, out int x0, out int z0, out int x1, out int z1);
        for (int cz = z0; cz <= z1; cz++)
        {
            for (int cx = x0; cx <= x1; cx++)
            {
                var items = _grid.Cell(cx, cz);
                for (int i = 0; i < items.Length; i++)
                {
                    int p = items[i];
                    if (_sampleStamp[p] == _sampleRun) continue;
                    _sampleStamp[p] = _sampleRun;
                    if (!Allowed(p, areaMask)) continue;
                    if (_grid.DistanceToBoundsXZ(p, position.X, position.Z) > best) continue;
                    if (position.Y - _maxY[p] > best || _minY[p] - position.Y > best) continue;
                    var q = ClosestPoint(p, position);
                    float d = Vector3.Distance(q, position);
                    if (d > best) continue;
                    best = d;
                    hit = new NavHit(q, p, _areas[p], d);
                }
            }
        }
        return hit.Hit;
    }

    /// <summary>
    /// The corners of the shortest way over the mesh from <paramref name="from"/> to <paramref name="to"/>,
    /// both ends included, written into <paramref name="corners"/> (cleared first). Start and goal are taken
    /// to their nearest mesh points within <see cref="EndpointSearchDistance"/>.
    /// </summary>
    public NavPathStatus CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners, int areaMask = NavArea.AllAreas)
    {
        ArgumentNullException.ThrowIfNull(corners);
        corners.Clear();
        if (!SamplePosition(from, EndpointSearchDistance, out var start, areaMask)) return NavPathStatus.Invalid;
        if (!SamplePosition(to, EndpointSearchDistance, out var goal, areaMask)) return NavPathStatus.Invalid;
        return _pathfinder.Find(start, goal, areaMask, corners);
    }

    /// <summary>Length of a polyline, for paths written by <see cref="CalculatePath"/>.</summary>
    public static float PathLength(IReadOnlyList<Vector3> corners)
    {
        float sum = 0f;
        for (int i = 1; i < corners.Count; i++) sum += Vector3.Distance(corners[i - 1], corners[i]);
        return sum;
    }

    /// <summary>Whether (x, z) lies inside polygon <paramref name="polygon"/> in plan, edges included.</summary>
    public bool ContainsXZ(int polygon, float x, float z)
    {
        int s = _polyStart[polygon], e = _polyStart[polygon + 1];
        for (int k = s; k < e; k++)
        {
            var a = _vertices[_polyVerts[k]];
            var b = _vertices[_polyVerts[k + 1 < e ? k + 1 : s]];
            if (NavGeometry.Cross(b.X - a.X, b.Z - a.Z, x - a.X, z - a.Z) < -1e-5f) return false;
        }
        return true;
    }

    /// <summary>The point of polygon <paramref name="polygon"/> nearest to <paramref name="p"/> in plan, at the polygon's height there.</summary>
    public Vector3 ClosestPoint(int polygon, Vector3 p)
    {
        int s = _polyStart[polygon], e = _polyStart[polygon + 1];
        if (ContainsXZ(polygon, p.X, p.Z)) return new Vector3(p.X, HeightInside(s, e, p.X, p.Z), p.Z);
        var best = Vector3.Zero;
        float bestD = float.PositiveInfinity;
        for (int k = s; k < e; k++)
        {
            var a = _vertices[_polyVerts[k]];
            var b = _vertices[_polyVerts[k + 1 < e ? k + 1 : s]];
            var q = NavGeometry.ClosestOnSegmentXZ(p, a, b);
            float dx = q.X - p.X, dz = q.Z - p.Z;
            float d = dx * dx + dz * dz;
            if (d < bestD)
            {
                bestD = d;
                best = q;
            }
        }
        return best;
    }

    private float HeightInside(int s, int e, float x, float z)
    {
        // A fan from the first corner; corners of one polygon need not lie in one plane.
        var a = _vertices[_polyVerts[s]];
        for (int k = s + 1; k + 1 < e; k++)
            if (NavGeometry.HeightInTriangle(a, _vertices[_polyVerts[k]], _vertices[_polyVerts[k + 1]], x, z, out float y)) return y;
        return a.Y;
    }

    internal int EdgeStart(int polygon) => _polyStart[polygon];
    internal int NeighbourAt(int edgeSlot) => _neighbours[edgeSlot];
}
