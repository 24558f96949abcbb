using System.Numerics;

namespace Twistgrip.Engine.Navigation;

/// <summary>
/// A uniform plan-view grid over the polygons' bounds: each cell lists the polygons whose bounds touch it,
/// so a nearest-point query looks at the few polygons around the position.
/// </summary>
internal sealed class NavGrid
{
    /// <summary>Keeps a grid over a huge or sparse mesh to a sane size; the cells grow instead.</summary>
    private const int MaxCells = 1 << 20;

    private readonly Vector2[] _min, _max;
    private readonly Vector2 _origin;
    private readonly float _cell;
    private readonly int _nx, _nz;
    private readonly int[] _cellStart;
    private readonly int[] _items;

    public NavGrid(Vector2[] min, Vector2[] max, float cellSize)
    {
        _min = min;
        _max = max;
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (int p = 0; p < min.Length; p++)
        {
            lo = Vector2.Min(lo, min[p]);
            hi = Vector2.Max(hi, max[p]);
        }
        if (min.Length == 0) lo = hi = Vector2.Zero;
        _origin = lo;
        var extent = hi - lo;
        _cell = cellSize;
        while ((long)(CellsAlong(extent.X) * (long)CellsAlong(extent.Y)) > MaxCells) _cell *= 2f;
        _nx = CellsAlong(extent.X);
        _nz = CellsAlong(extent.Y);

        // Two passes: count per cell, then fill (compressed rows).
        var counts = new int[_nx * _nz + 1];
        for (int p = 0; p < min.Length; p++)
        {
            Span(p, out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++) counts[z * _nx + x + 1]++;
        }
        for (int i = 1; i < counts.Length; i++) counts[i] += counts[i - 1];
        _cellStart = counts;
        _items = new int[counts[^1]];
        var fill = new int[_nx * _nz];
        for (int p = 0; p < min.Length; p++)
        {
            Span(p, out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    int c = z * _nx + x;
                    _items[_cellStart[c] + fill[c]++] = p;
                }
        }
    }

    private int CellsAlong(float extent) => Math.Max(1, (int)MathF.Ceiling(extent / _cell) + 1);

    private void Span(int p, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = CellX(_min[p].X);
        z0 = CellZ(_min[p].Y);
        x1 = CellX(_max[p].X);
        z1 = CellZ(_max[p].Y);
    }

    private int CellX(float x) => Math.Clamp((int)MathF.Floor((x - _origin.X) / _cell), 0, _nx - 1);
    private int CellZ(float z) => Math.Clamp((int)MathF.Floor((z - _origin.Y) / _cell), 0, _nz - 1);

    /// <summary>The cells a circle of <paramref name="radius"/> around (x, z) may touch, clamped to the grid.</summary>
    public void CellRange(float x, float z, float radius, out int x0, out int z0, out int x1, out int z1)
    {
        // A far-off position still finds the border cells, and a huge radius stays within the grid.
        float r = MathF.Min(radius, 1e7f);
        x0 = CellX(x - r);
        z0 = CellZ(z - r);
        x1 = CellX(x + r);
        z1 = CellZ(z + r);
    }

    public ReadOnlySpan<int> Cell(int x, int z)
    {
        int c = z * _nx + x;
        return _items.AsSpan(_cellStart[c], _cellStart[c + 1] - _cellStart[c]);
    }

    /// <summary>Plan distance from (x, z) to polygon <paramref name="p"/>'s bounds; 0 inside them.</summary>
    public float DistanceToBoundsXZ(int p, float x, float z)
    {
        float dx = MathF.Max(0f, MathF.Max(_min[p].X - x, x - _max[p].X));
        float dz = MathF.Max(0f, MathF.Max(_min[p].Y - z, z - _max[p].Y));
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
