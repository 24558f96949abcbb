using System.Numerics;

namespace Twistgrip.Game.Content.World;

/// <summary>
/// The ridden surface of one road: three vertices across each centre point (left edge, centre, right
/// edge) joined into triangles. The road's collider and its drawn surface are both made from these.
/// The middle row lies a little right of the centre line: a ray exactly on a shared edge can slip
/// between two triangles, and riders and route finders follow the centre line exactly.
/// </summary>
public sealed class RoadRibbon
{
    /// <summary>How far right of the centre line the middle row of vertices lies.</summary>
    public const float MiddleOffset = 0.37f;

    public RoadRibbon(RoadPath road, Func<float, float, float> height)
    {
        Road = road;
        int n = road.Centre.Length;
        Left = new Vector3[n];
        Right = new Vector3[n];
        Middle = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var side = Side(road.Centre, i) * (road.Width / 2f);
            var c = road.Centre[i];
            Left[i] = new Vector3(c.X - side.X, 0f, c.Z - side.Y);
            Right[i] = new Vector3(c.X + side.X, 0f, c.Z + side.Y);
            Left[i].Y = height(Left[i].X, Left[i].Z);
            Right[i].Y = height(Right[i].X, Right[i].Z);
            var unit = side / (road.Width / 2f);
            Middle[i] = new Vector3(c.X + unit.X * MiddleOffset, 0f, c.Z + unit.Y * MiddleOffset);
            Middle[i].Y = height(Middle[i].X, Middle[i].Z);
        }
    }

    public RoadPath Road { get; }
    public Vector3[] Left { get; }
    public Vector3[] Right { get; }
    public Vector3[] Middle { get; }
    public Vector3[] Centre => Road.Centre;

    /// <summary>The triangles of segment <paramref name="i"/> (between centre points i and i+1), four of them, wound clockwise from above.</summary>
    public void Segment(int i, Span<Vector3> corners)
    {
        var l0 = Left[i]; var c0 = Middle[i]; var r0 = Right[i];
        var l1 = Left[i + 1]; var c1 = Middle[i + 1]; var r1 = Right[i + 1];
        corners[0] = l0; corners[1] = l1; corners[2] = c1;
        corners[3] = l0; corners[4] = c1; corners[5] = c0;
        corners[6] = c0; corners[7] = c1; corners[8] = r1;
        corners[9] = c0; corners[10] = r1; corners[11] = r0;
    }

    /// <summary>The unit vector to the right of the road at centre point <paramref name="i"/>, in (x, z).</summary>
    public static Vector2 Side(Vector3[] line, int i)
    {
        int n = line.Length;
        bool closed = n > 2 && line[0] == line[n - 1];
        var prev = i > 0 ? line[i - 1] : closed ? line[n - 2] : line[i];
        var next = i < n - 1 ? line[i + 1] : closed ? line[1] : line[i];
        var d = new Vector2(next.X - prev.X, next.Z - prev.Z);
        d = d.LengthSquared() > 1e-12f ? Vector2.Normalize(d) : Vector2.UnitY;
        return new Vector2(d.Y, -d.X);
    }
}

/// <summary>Every road's triangles, filed in square buckets so the surface under a point is found quickly.</summary>
internal sealed class RibbonIndex
{
    private const float BucketSize = 16f;
    private readonly Dictionary<(int, int), List<int>> _buckets = new();
    private readonly List<(Vector3 A, Vector3 B, Vector3 C)> _triangles = new();

    public RibbonIndex(IReadOnlyList<RoadRibbon> ribbons)
    {
        Span<Vector3> t = stackalloc Vector3[12];
        foreach (var r in ribbons)
            for (int i = 0; i + 1 < r.Centre.Length; i++)
            {
                r.Segment(i, t);
                for (int k = 0; k < 12; k += 3) Add(t[k], t[k + 1], t[k + 2]);
            }
    }

    private void Add(Vector3 a, Vector3 b, Vector3 c)
    {
        int index = _triangles.Count;
        _triangles.Add((a, b, c));
        int x0 = Cell(MathF.Min(a.X, MathF.Min(b.X, c.X))), x1 = Cell(MathF.Max(a.X, MathF.Max(b.X, c.X)));
        int z0 = Cell(MathF.Min(a.Z, MathF.Min(b.Z, c.Z))), z1 = Cell(MathF.Max(a.Z, MathF.Max(b.Z, c.Z)));
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                if (!_buckets.TryGetValue((x, z), out var list)) _buckets[(x, z)] = list = new List<int>();
                list.Add(index);
            }
    }

    private static int Cell(float v) => (int)MathF.Floor(v / BucketSize);

    /// <summary>The highest road surface over (x, z), or NaN where there is no road.</summary>
    public float HeightAt(float x, float z)
    {
        if (!_buckets.TryGetValue((Cell(x), Cell(z)), out var list)) return float.NaN;
        float best = float.NaN;
        foreach (int i in list)
        {
            var (a, b, c) = _triangles[i];
            float h = Interpolate(a, b, c, x, z);
            if (!float.IsNaN(h) && (float.IsNaN(best) || h > best)) best = h;
        }
        return best;
    }

    private static float Interpolate(Vector3 a, Vector3 b, Vector3 c, float x, float z)
    {
        float det = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
        if (MathF.Abs(det) < 1e-9f) return float.NaN;
        float l1 = ((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / det;
        float l2 = ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / det;
        float l3 = 1f - l1 - l2;
        const float eps = -1e-4f;
        if (l1 < eps || l2 < eps || l3 < eps) return float.NaN;
        return l1 * a.Y + l2 * b.Y + l3 * c.Y;
    }
}
