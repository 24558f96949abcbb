using System.Numerics;

namespace Twistgrip.Engine.Navigation;

/// <summary>
/// Collects convex polygons and walkable triangles, welds corners that lie within
/// <see cref="WeldDistance"/> of each other, and joins polygons across every edge they share. A corner
/// that lies on another polygon's edge (a short end butting onto a longer side) is added to that edge
/// first, so the two share the part they have in common. A polygon that is not a proper convex polygon
/// is refused at once with the reason.
/// </summary>
public sealed class NavMeshBuilder
{
    /// <summary>Smaller than this (square metres in plan) a polygon has no area to stand on.</summary>
    public const float MinPolygonArea = 1e-4f;

    private readonly List<Vector3> _vertices = new();
    private readonly Dictionary<(int, int, int), List<int>> _weldCells = new();
    private readonly List<int> _polyStart = new() { 0 };
    private readonly List<int> _polyVerts = new();
    private readonly List<byte> _areas = new();
    private readonly float _weld;
    private int[] _scratch = new int[16];

    public NavMeshBuilder(float weldDistance = 0.01f, float cellSize = 8f)
    {
        if (!(weldDistance > 0f) || !float.IsFinite(weldDistance)) throw new ArgumentOutOfRangeException(nameof(weldDistance), weldDistance, "needs a positive distance");
        if (!(cellSize > 0f) || !float.IsFinite(cellSize)) throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "needs a positive size");
        _weld = weldDistance;
        CellSize = cellSize;
    }

    public float WeldDistance => _weld;
    public float CellSize { get; }
    public int PolygonCount => _areas.Count;

    /// <summary>
    /// Adds one convex polygon (either winding) of <paramref name="area"/> and returns its index.
    /// <paramref name="label"/> names it in the error if it is refused.
    /// </summary>
    public int AddPolygon(ReadOnlySpan<Vector3> corners, int area, string? label = null)
    {
        string Name() => label != null ? $"navigation polygon {PolygonCount} ({label})" : $"navigation polygon {PolygonCount}";
        if ((uint)area >= NavArea.Count) throw new ArgumentOutOfRangeException(nameof(area), area, $"{Name()}: an area is 0 … {NavArea.Count - 1}");
        if (corners.Length < 3) throw new ArgumentException($"{Name()} is degenerate: {corners.Length} corners, needs at least 3", nameof(corners));
        foreach (var c in corners)
            if (!float.IsFinite(c.X) || !float.IsFinite(c.Y) || !float.IsFinite(c.Z))
                throw new ArgumentException($"{Name()} is degenerate: corner {c} is not a finite point", nameof(corners));

        int n = corners.Length;
        if (_scratch.Length < n) _scratch = new int[n * 2];
        var ids = _scratch.AsSpan(0, n);
        for (int i = 0; i < n; i++) ids[i] = Weld(corners[i]);
        for (int i = 0; i < n; i++)
            for (int j = i + 1; j < n; j++)
                if (ids[i] == ids[j])
                    throw new ArgumentException($"{Name()} is degenerate: corners {i} and {j} are the same point {corners[i]}", nameof(corners));

        float area2 = 0f;
        for (int i = 0; i < n; i++)
        {
            var a = _vertices[ids[i]];
            var b = _vertices[ids[(i + 1) % n]];
            area2 += NavGeometry.Cross(a.X, a.Z, b.X, b.Z);
        }
        if (MathF.Abs(area2) * 0.5f < MinPolygonArea)
            throw new ArgumentException($"{Name()} is degenerate: it has no area in plan ({MathF.Abs(area2) * 0.5f} m²)", nameof(corners));
        // Counter-clockwise in plan from here on: the inside lies left of every edge.
        if (area2 < 0f) ids.Reverse();
        CheckConvex(ids, Name);

        foreach (int id in ids) _polyVerts.Add(id);
        _polyStart.Add(_polyVerts.Count);
        _areas.Add((byte)area);
        return PolygonCount - 1;
    }

    private void CheckConvex(ReadOnlySpan<int> ids, Func<string> name)
    {
        int n = ids.Length;
        double turning = 0;
        for (int i = 0; i < n; i++)
        {
            var a = _vertices[ids[(i + n - 1) % n]];
            var b = _vertices[ids[i]];
            var c = _vertices[ids[(i + 1) % n]];
            float ux = b.X - a.X, uz = b.Z - a.Z, vx = c.X - b.X, vz = c.Z - b.Z;
            float cross = NavGeometry.Cross(ux, uz, vx, vz);
            float scale = MathF.Sqrt((ux * ux + uz * uz) * (vx * vx + vz * vz));
            // A straight corner (three corners in a line) is allowed; a turn the wrong way is not.
            if (cross < -1e-6f * scale) throw new ArgumentException($"{name()} is not convex: it turns inward at corner {i} {b}");
            turning += Math.Atan2(cross, ux * vx + uz * vz);
        }
        // All turns left but more than once round: the outline crosses itself.
        if (turning > 2 * Math.PI + 1e-3) throw new ArgumentException($"{name()} is degenerate: its outline crosses itself");
    }

    /// <summary>
    /// Adds every triangle of a walkable mesh whose slope is at most <paramref name="maxSlopeDegrees"/>;
    /// steeper ones are left out. A triangle with no area is refused like any polygon.
    /// </summary>
    public void AddTriangles(IReadOnlyList<Vector3> vertices, IReadOnlyList<int> triangles, int area, float maxSlopeDegrees = 90f, string? label = null)
    {
        if (triangles.Count % 3 != 0) throw new ArgumentException($"{triangles.Count} triangle indices is not a whole number of triangles", nameof(triangles));
        float minUp = MathF.Cos(Math.Clamp(maxSlopeDegrees, 0f, 90f) * MathF.PI / 180f);
        Span<Vector3> tri = stackalloc Vector3[3];
        for (int t = 0; t < triangles.Count; t += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                int index = triangles[t + k];
                if ((uint)index >= (uint)vertices.Count) throw new ArgumentException($"triangle {t / 3} refers to vertex {index} of {vertices.Count}", nameof(triangles));
                tri[k] = vertices[index];
            }
            var normal = Vector3.Cross(tri[1] - tri[0], tri[2] - tri[0]);
            float len = normal.Length();
            if (len > 0f && maxSlopeDegrees < 90f && MathF.Abs(normal.Y) / len < minUp) continue;
            AddPolygon(tri, area, label != null ? $"{label} triangle {t / 3}" : $"triangle {t / 3}");
        }
    }

    private int Weld(Vector3 p)
    {
        var cell = Cell(p);
        float best = _weld * _weld;
        int found = -1;
        for (int dz = -1; dz <= 1; dz++)
            for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (!_weldCells.TryGetValue((cell.Item1 + dx, cell.Item2 + dy, cell.Item3 + dz), out var list)) continue;
                    foreach (int v in list)
                    {
                        float d = Vector3.DistanceSquared(_vertices[v], p);
                        if (d <= best)
                        {
                            best = d;
                            found = v;
                        }
                    }
                }
        if (found >= 0) return found;
        _vertices.Add(p);
        if (!_weldCells.TryGetValue(cell, out var own)) _weldCells[cell] = own = new List<int>(1);
        own.Add(_vertices.Count - 1);
        return _vertices.Count - 1;
    }

    private (int, int, int) Cell(Vector3 p) =>
        ((int)MathF.Floor(p.X / _weld), (int)MathF.Floor(p.Y / _weld), (int)MathF.Floor(p.Z / _weld));

    /// <summary>Joins polygons across shared edges and hands the result over as a mesh.</summary>
    public NavMesh Build()
    {
        StitchCornersOntoEdges(out var polyStart, out var polyVerts);
        var neighbours = new int[polyVerts.Length];
        Array.Fill(neighbours, -1);
        // An edge walked a→b by one polygon is walked b→a by the polygon beside it (both counter-clockwise).
        var open = new Dictionary<(int, int), int>(polyVerts.Length);
        for (int p = 0; p + 1 < polyStart.Length; p++)
        {
            int s = polyStart[p], e = polyStart[p + 1];
            for (int k = s; k < e; k++)
            {
                int a = polyVerts[k], b = polyVerts[k + 1 < e ? k + 1 : s];
                if (open.Remove((b, a), out int other))
                {
                    neighbours[k] = PolygonOf(polyStart, other);
                    neighbours[other] = p;
                }
                // A third polygon on the same edge (folded or stacked geometry) stays unjoined.
                else open.TryAdd((a, b), k);
            }
        }
        return new NavMesh(_vertices.ToArray(), polyStart, polyVerts, neighbours, _areas.ToArray(), CellSize);
    }

    /// <summary>Corners closer than this in height to an edge they lie on in plan are put into it.</summary>
    private const float StitchHeight = 0.2f;
    private const float StitchCell = 4f;

    private void StitchCornersOntoEdges(out int[] polyStart, out int[] polyVerts)
    {
        var cells = new Dictionary<(int, int), List<int>>();
        for (int v = 0; v < _vertices.Count; v++)
        {
            var key = ((int)MathF.Floor(_vertices[v].X / StitchCell), (int)MathF.Floor(_vertices[v].Z / StitchCell));
            if (!cells.TryGetValue(key, out var list)) cells[key] = list = new List<int>(2);
            list.Add(v);
        }
        var starts = new List<int>(_polyStart.Count) { 0 };
        var verts = new List<int>(_polyVerts.Count);
        var found = new List<(float T, int V)>();
        for (int p = 0; p + 1 < _polyStart.Count; p++)
        {
            int s = _polyStart[p], e = _polyStart[p + 1];
            for (int k = s; k < e; k++)
            {
                int ia = _polyVerts[k], ib = _polyVerts[k + 1 < e ? k + 1 : s];
                verts.Add(ia);
                var a = _vertices[ia];
                var b = _vertices[ib];
                float length = NavGeometry.DistanceXZ(a, b);
                if (length <= 2f * _weld) continue;
                found.Clear();
                int x0 = (int)MathF.Floor((MathF.Min(a.X, b.X) - _weld) / StitchCell), x1 = (int)MathF.Floor((MathF.Max(a.X, b.X) + _weld) / StitchCell);
                int z0 = (int)MathF.Floor((MathF.Min(a.Z, b.Z) - _weld) / StitchCell), z1 = (int)MathF.Floor((MathF.Max(a.Z, b.Z) + _weld) / StitchCell);
                for (int cz = z0; cz <= z1; cz++)
                    for (int cx = x0; cx <= x1; cx++)
                    {
                        if (!cells.TryGetValue((cx, cz), out var list)) continue;
                        foreach (int v in list)
                        {
                            if (v == ia || v == ib) continue;
                            var q = _vertices[v];
                            var on = NavGeometry.ClosestOnSegmentXZ(q, a, b);
                            if (NavGeometry.DistanceXZ(on, q) > _weld || MathF.Abs(on.Y - q.Y) > StitchHeight) continue;
                            float t = NavGeometry.DistanceXZ(a, on);
                            if (t <= _weld || t >= length - _weld) continue;
                            found.Add((t, v));
                        }
                    }
                found.Sort((x, y) => x.T.CompareTo(y.T));
                foreach (var f in found) verts.Add(f.V);
            }
            starts.Add(verts.Count);
        }
        polyStart = starts.ToArray();
        polyVerts = verts.ToArray();
    }

    private static int PolygonOf(int[] polyStart, int edgeSlot)
    {
        // Starts are strictly increasing: every polygon has corners.
        int i = Array.BinarySearch(polyStart, edgeSlot);
        return i >= 0 ? i : ~i - 1;
    }
}
