using System.Numerics;

namespace Twistgrip.Engine.Rendering;

/// <summary>
/// Triangles with positions, normals, texture coordinates and optional vertex colours. Each change
/// bumps <see cref="Version"/> so the renderer knows to upload the mesh again.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _positions = [];
    private Vector3[] _normals = [];
    private Vector2[] _uvs = [];
    private Color[]? _colors;
    private int[] _indices = [];

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }
    public int Version { get; private set; }
    public Bounds Bounds { get; private set; }
    public int VertexCount => _positions.Length;
    public int TriangleCount => _indices.Length / 3;

    public ReadOnlySpan<Vector3> Positions => _positions;
    public ReadOnlySpan<Vector3> Normals => _normals;
    public ReadOnlySpan<Vector2> Uvs => _uvs;
    /// <summary>Empty when the mesh has no vertex colours (white is implied).</summary>
    public ReadOnlySpan<Color> Colors => _colors;
    public bool HasColors => _colors != null;
    public ReadOnlySpan<int> Indices => _indices;

    /// <summary>Replaces the whole mesh. Normals and uvs may be empty (they are then computed or zeroed).</summary>
    public void Set(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> indices, ReadOnlySpan<Color> colors = default)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("Triangle indices come in threes.", nameof(indices));
        int n = positions.Length;
        foreach (int i in indices)
            if ((uint)i >= (uint)n) throw new ArgumentException($"Index {i} is outside the {n} vertices.", nameof(indices));
        if (normals.Length != 0 && normals.Length != n) throw new ArgumentException("One normal per vertex.", nameof(normals));
        if (uvs.Length != 0 && uvs.Length != n) throw new ArgumentException("One uv per vertex.", nameof(uvs));
        if (colors.Length != 0 && colors.Length != n) throw new ArgumentException("One colour per vertex.", nameof(colors));

        _positions = Resize(_positions, n);
        positions.CopyTo(_positions);
        _uvs = Resize(_uvs, n);
        if (uvs.Length == n) uvs.CopyTo(_uvs); else Array.Clear(_uvs);
        if (colors.Length == n)
        {
            // Kept when the size holds, so a mesh rebuilt every frame (skid marks) allocates nothing.
            if (_colors == null || _colors.Length != n) _colors = new Color[n];
            colors.CopyTo(_colors);
        }
        else _colors = null;
        _indices = Resize(_indices, indices.Length);
        indices.CopyTo(_indices);
        _normals = Resize(_normals, n);
        if (normals.Length == n) normals.CopyTo(_normals); else RecalculateNormalsInPlace();
        Changed();
    }

    /// <summary>Moves vertices of a dynamic mesh (same topology), e.g. a skid strip growing.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        if (positions.Length != _positions.Length) throw new ArgumentException("Same vertex count expected.", nameof(positions));
        positions.CopyTo(_positions);
        Changed();
    }

    /// <summary>Smooth normals from the triangles (area weighted).</summary>
    public void RecalculateNormals()
    {
        RecalculateNormalsInPlace();
        Changed();
    }

    private void RecalculateNormalsInPlace()
    {
        Array.Clear(_normals);
        for (int t = 0; t < _indices.Length; t += 3)
        {
            int a = _indices[t], b = _indices[t + 1], c = _indices[t + 2];
            // Clockwise seen from the front in our left-handed frame.
            var n = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
            _normals[a] += n; _normals[b] += n; _normals[c] += n;
        }
        for (int i = 0; i < _normals.Length; i++)
        {
            float len = _normals[i].Length();
            _normals[i] = len > 1e-12f ? _normals[i] / len : Vector3.UnitY;
        }
    }

    private void Changed()
    {
        Version++;
        if (_positions.Length == 0) { Bounds = default; return; }
        var min = _positions[0];
        var max = min;
        for (int i = 1; i < _positions.Length; i++)
        {
            min = Vector3.Min(min, _positions[i]);
            max = Vector3.Max(max, _positions[i]);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    private static T[] Resize<T>(T[] a, int n) => a.Length == n ? a : new T[n];

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
