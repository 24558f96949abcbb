using System.Numerics;

namespace Twistgrip.Engine.Rendering;

/// <summary>
/// Collects vertices and triangles, then makes a <see cref="Mesh"/>. Triangles are wound clockwise
/// seen from their front. Shapes are added in the builder's current transform and colour, so that many
/// parts can be merged into one static mesh for scenery.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();
    private bool _anyColor;

    /// <summary>Applied to every vertex added from now on (row-vector convention).</summary>
    public Matrix4x4 Transform { get; set; } = Matrix4x4.Identity;

    /// <summary>The vertex colour of vertices added from now on; setting it gives the mesh vertex colours.</summary>
    public Color VertexColor
    {
        get => _vertexColor;
        set { _vertexColor = value; _anyColor = true; }
    }
    private Color _vertexColor = Color.White;

    public int VertexCount => _positions.Count;
    public int TriangleCount => _indices.Count / 3;

    /// <summary>Adds a vertex (in local coordinates; the transform applies) and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        var m = Transform;
        _positions.Add(Vector3.Transform(position, m));
        var n = Vector3.TransformNormal(normal, NormalMatrix(m));
        float len = n.Length();
        _normals.Add(len > 1e-12f ? n / len : Vector3.UnitY);
        _uvs.Add(uv);
        _colors.Add(_vertexColor);
        return _positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        if (Mirrors(Transform)) (b, c) = (c, b);
        _indices.Add(a); _indices.Add(b); _indices.Add(c);
    }

    /// <summary>A quad a-b-c-d, clockwise seen from the front.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>Adds another mesh's triangles under <paramref name="transform"/> (and the builder's transform).</summary>
    public void AddMesh(Mesh mesh, Matrix4x4 transform)
    {
        var saved = Transform;
        Transform = transform * saved;
        int start = _positions.Count;
        var p = mesh.Positions;
        var n = mesh.Normals;
        var uv = mesh.Uvs;
        var col = mesh.Colors;
        var keep = _vertexColor;
        if (mesh.HasColors) _anyColor = true;
        for (int i = 0; i < p.Length; i++)
        {
            if (mesh.HasColors) _vertexColor = col[i] * keep;
            AddVertex(p[i], n[i], uv[i]);
        }
        _vertexColor = keep;
        var idx = mesh.Indices;
        for (int i = 0; i < idx.Length; i += 3) AddTriangle(start + idx[i], start + idx[i + 1], start + idx[i + 2]);
        Transform = saved;
    }

    public Mesh ToMesh(string name = "Mesh")
    {
        var mesh = new Mesh(name);
        WriteTo(mesh);
        return mesh;
    }

    /// <summary>Replaces <paramref name="mesh"/>'s contents with what was built (its version moves on).</summary>
    public void WriteTo(Mesh mesh) =>
        mesh.Set(CollectionsSpan(_positions), CollectionsSpan(_normals), CollectionsSpan(_uvs), CollectionsSpan(_indices),
            _anyColor ? CollectionsSpan(_colors) : default);

    public void Clear()
    {
        _positions.Clear(); _normals.Clear(); _uvs.Clear(); _colors.Clear(); _indices.Clear();
        _anyColor = false;
        _vertexColor = Color.White;
        Transform = Matrix4x4.Identity;
    }

    private static ReadOnlySpan<T> CollectionsSpan<T>(List<T> list) => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);

    private static bool Mirrors(in Matrix4x4 m) => m.GetDeterminant() < 0;

    private static Matrix4x4 NormalMatrix(in Matrix4x4 m)
    {
        var linear = m;
        linear.M41 = linear.M42 = linear.M43 = 0;
        if (!Matrix4x4.Invert(linear, out var inv)) return linear;
        return Matrix4x4.Transpose(inv);
    }

    // ---- shapes ----

    /// <summary>A box of <paramref name="size"/> around <paramref name="center"/>; each face has its own vertices.</summary>
    public void AddBox(Vector3 center, Vector3 size)
    {
        var h = size * 0.5f;
        Face(center, h, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(center, h, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(center, h, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(center, h, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(center, h, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(center, h, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
    }

    private void Face(Vector3 c, Vector3 h, Vector3 n, Vector3 u, Vector3 v)
    {
        var fc = c + n * h;
        var du = u * h;
        var dv = v * h;
        int a = AddVertex(fc - du - dv, n, new Vector2(0, 1));
        int b = AddVertex(fc - du + dv, n, new Vector2(0, 0));
        int d = AddVertex(fc + du + dv, n, new Vector2(1, 0));
        int e = AddVertex(fc + du - dv, n, new Vector2(1, 1));
        OrientedQuad(a, b, d, e);
    }

    /// <summary>A flat plane facing +y, <paramref name="width"/> along x and <paramref name="depth"/> along z.</summary>
    public void AddPlane(Vector3 center, float width, float depth, int divisions = 1, float uvScale = 1f)
    {
        divisions = Math.Max(1, divisions);
        int start = VertexCount;
        for (int j = 0; j <= divisions; j++)
            for (int i = 0; i <= divisions; i++)
            {
                float fx = (float)i / divisions, fz = (float)j / divisions;
                AddVertex(center + new Vector3((fx - 0.5f) * width, 0, (fz - 0.5f) * depth), Vector3.UnitY, new Vector2(fx * uvScale, fz * uvScale));
            }
        int row = divisions + 1;
        for (int j = 0; j < divisions; j++)
            for (int i = 0; i < divisions; i++)
            {
                int a = start + j * row + i;
                OrientedQuad(a, a + row, a + row + 1, a + 1);
            }
    }

    /// <summary>A capped cylinder along <paramref name="axis"/> (unit vector), centred on <paramref name="center"/>.</summary>
    public void AddCylinder(Vector3 center, Vector3 axis, float radius, float height, int segments = 16, bool caps = true) =>
        AddFrustum(center, axis, radius, radius, height, segments, caps);

    /// <summary>A cone or truncated cone: <paramref name="bottomRadius"/> at −axis × height/2, <paramref name="topRadius"/> at the other end.</summary>
    public void AddFrustum(Vector3 center, Vector3 axis, float bottomRadius, float topRadius, float height, int segments = 16, bool caps = true)
    {
        segments = Math.Max(3, segments);
        axis = Vector3.Normalize(axis);
        Basis(axis, out var e1, out var e2);
        var bottom = center - axis * (height * 0.5f);
        var top = center + axis * (height * 0.5f);
        float slope = (bottomRadius - topRadius) / MathF.Max(height, 1e-6f);
        int start = VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var radial = e1 * MathF.Cos(a) + e2 * MathF.Sin(a);
            var n = Vector3.Normalize(radial + axis * slope);
            float u = (float)i / segments;
            AddVertex(bottom + radial * bottomRadius, n, new Vector2(u, 1));
            AddVertex(top + radial * topRadius, n, new Vector2(u, 0));
        }
        for (int i = 0; i < segments; i++)
        {
            int b0 = start + 2 * i, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            OrientedQuad(b0, t0, t1, b1);
        }
        if (!caps) return;
        if (topRadius > 0) Disc(top, axis, e1, e2, topRadius, segments);
        if (bottomRadius > 0) Disc(bottom, -axis, e1, e2, bottomRadius, segments);
    }

    private void Disc(Vector3 c, Vector3 n, Vector3 e1, Vector3 e2, float r, int segments)
    {
        int centre = AddVertex(c, n, new Vector2(0.5f, 0.5f));
        int start = VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var radial = e1 * MathF.Cos(a) + e2 * MathF.Sin(a);
            AddVertex(c + radial * r, n, new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f - 0.5f * MathF.Sin(a)));
        }
        for (int i = 0; i < segments; i++) OrientedTriangle(centre, start + i, start + i + 1, n);
    }

    /// <summary>A UV sphere.</summary>
    public void AddSphere(Vector3 center, float radius, int segments = 16, int rings = 12)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        int start = VertexCount;
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float theta = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                AddVertex(center + n * radius, n, new Vector2((float)s / segments, (float)r / rings));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = start + r * row + s, b = a + 1, c = a + row, d = c + 1;
                var outward = _normals[a] + _normals[d];
                if (r != 0) OrientedTriangle(a, b, d, outward);
                if (r != rings - 1) OrientedTriangle(a, d, c, outward);
            }
    }

    /// <summary>A torus (a ring) around <paramref name="axis"/>; a thin tube makes a flat-ish hoop.</summary>
    public void AddTorus(Vector3 center, Vector3 axis, float radius, float tubeRadius, int segments = 24, int tubeSegments = 8)
    {
        segments = Math.Max(3, segments);
        tubeSegments = Math.Max(3, tubeSegments);
        axis = Vector3.Normalize(axis);
        Basis(axis, out var e1, out var e2);
        int start = VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var radial = e1 * MathF.Cos(a) + e2 * MathF.Sin(a);
            var ringCentre = center + radial * radius;
            for (int j = 0; j <= tubeSegments; j++)
            {
                float b = MathF.Tau * j / tubeSegments;
                var n = radial * MathF.Cos(b) + axis * MathF.Sin(b);
                AddVertex(ringCentre + n * tubeRadius, n, new Vector2((float)i / segments, (float)j / tubeSegments));
            }
        }
        int row = tubeSegments + 1;
        for (int i = 0; i < segments; i++)
            for (int j = 0; j < tubeSegments; j++)
            {
                int a = start + i * row + j, b = a + 1, c = a + row, d = c + 1;
                var outward = _normals[a] + _normals[d];
                OrientedTriangle(a, b, d, outward);
                OrientedTriangle(a, d, c, outward);
            }
    }

    // Shapes wind their triangles against the stored (already transformed) normals, so a mirroring
    // transform or a slip in a shape's vertex order can never turn a face inside out.
    // Clockwise seen from the front is the order in which Cross(b − a, c − a) points to the front.
    private void OrientedTriangle(int a, int b, int c, Vector3 front)
    {
        var n = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        if (Vector3.Dot(n, front) < 0) (b, c) = (c, b);
        _indices.Add(a); _indices.Add(b); _indices.Add(c);
    }

    private void OrientedQuad(int a, int b, int c, int d)
    {
        var front = _normals[a] + _normals[c];
        OrientedTriangle(a, b, c, front);
        OrientedTriangle(a, c, d, front);
    }

    private static void Basis(Vector3 axis, out Vector3 e1, out Vector3 e2)
    {
        var helper = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        e1 = Vector3.Normalize(Vector3.Cross(helper, axis));
        e2 = Vector3.Cross(axis, e1);
    }
}
