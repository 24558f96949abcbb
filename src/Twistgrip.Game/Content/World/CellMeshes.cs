using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;

namespace Twistgrip.Game.Content.World;

/// <summary>
/// Gathers a section's static scenery into one mesh per square cell and material, so the renderer can
/// skip whole cells the camera does not see, and the world draws in a few hundred calls, not thousands.
/// </summary>
internal sealed class CellMeshes
{
    public const float CellSize = 125f;

    private static readonly Mesh UnitBox = Primitives.Box(Vector3.One);
    private readonly Dictionary<(int X, int Z, Material M), MeshBuilder> _cells = new();
    private readonly List<(int X, int Z, Material M)> _order = new();

    public static (int X, int Z) CellOf(Vector3 p) => ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));

    /// <summary>The builder for the cell holding <paramref name="at"/> and <paramref name="material"/>.</summary>
    public MeshBuilder At(Vector3 at, Material material)
    {
        var (x, z) = CellOf(at);
        var key = (x, z, material);
        if (!_cells.TryGetValue(key, out var b))
        {
            _cells[key] = b = new MeshBuilder();
            _order.Add(key);
        }
        return b;
    }

    public void Box(Material m, Vector3 centre, Vector3 size, Color color, Quaternion? rotation = null) =>
        Mesh(m, UnitBox, MeshPart.Pose(centre, rotation ?? Quaternion.Identity, size), color, centre);

    public void Mesh(Material m, Mesh mesh, Matrix4x4 pose, Color color, Vector3 at)
    {
        var b = At(at, m);
        b.VertexColor = color;
        b.AddMesh(mesh, pose);
    }

    /// <summary>A flat quad a-b-c-d (clockwise from above) facing up, with uvs from world x and z.</summary>
    public void Quad(Material m, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, float uvScale = WorldMaterials.GrainScale)
    {
        var builder = At((a + c) / 2f, m);
        builder.VertexColor = color;
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        int ia = builder.AddVertex(a, n, new Vector2(a.X, a.Z) / uvScale);
        int ib = builder.AddVertex(b, n, new Vector2(b.X, b.Z) / uvScale);
        int ic = builder.AddVertex(c, n, new Vector2(c.X, c.Z) / uvScale);
        int id = builder.AddVertex(d, n, new Vector2(d.X, d.Z) / uvScale);
        builder.AddQuad(ia, ib, ic, id);
    }

    /// <summary>A flat-shaded triangle (clockwise seen from its front) with the given uvs.</summary>
    public void Triangle(Material m, Vector3 a, Vector3 b, Vector3 c, Color color, Vector2 ua, Vector2 ub, Vector2 uc, Vector3? at = null)
    {
        var builder = At(at ?? (a + b + c) / 3f, m);
        builder.VertexColor = color;
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        builder.AddTriangle(builder.AddVertex(a, n, ua), builder.AddVertex(b, n, ub), builder.AddVertex(c, n, uc));
    }

    /// <summary>Makes one child of <paramref name="parent"/> per cell and material, named after both; returns each cell's renderers.</summary>
    public List<((int X, int Z) Cell, MeshRenderer Renderer)> Emit(GameObject parent, string prefix)
    {
        var made = new List<((int X, int Z) Cell, MeshRenderer Renderer)>();
        foreach (var key in _order)
        {
            var b = _cells[key];
            if (b.TriangleCount == 0) continue;
            var go = new GameObject($"{prefix} {key.X},{key.Z} {key.M.Name}");
            go.Transform.SetParent(parent.Transform, false);
            // The world is the same every time it is built: a later load takes the meshes the first one made (and uploaded).
            var mesh = ContentCache.Mesh("World " + go.Name, () => b.ToMesh(go.Name));
            var material = key.M;
            made.Add(((key.X, key.Z), go.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = material; })));
        }
        _cells.Clear();
        _order.Clear();
        return made;
    }
}

internal static class CellMeshesExtensions
{
    /// <summary>
    /// An upright box whose sides darken toward the ground (<paramref name="bottom"/> at its foot, <paramref name="top"/>
    /// at its top): occlusion baked into the colours, so tall blocks shade the street between them.
    /// </summary>
    public static void ShadedBox(this CellMeshes cells, Material m, Vector3 centre, Vector3 size, Color bottom, Color top)
    {
        var b = cells.At(centre, m);
        var h = size / 2f;
        Span<Vector3> normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            var right = new Vector3(n.Z, 0f, -n.X);
            float half = MathF.Abs(n.X) > 0f ? h.Z : h.X;
            float outward = MathF.Abs(n.X) > 0f ? h.X : h.Z;
            var c = centre + n * outward;
            b.VertexColor = bottom;
            int a0 = b.AddVertex(c - right * half - Vector3.UnitY * h.Y, n, Vector2.Zero);
            int a1 = b.AddVertex(c + right * half - Vector3.UnitY * h.Y, n, Vector2.Zero);
            b.VertexColor = top;
            int a2 = b.AddVertex(c + right * half + Vector3.UnitY * h.Y, n, Vector2.Zero);
            int a3 = b.AddVertex(c - right * half + Vector3.UnitY * h.Y, n, Vector2.Zero);
            Oriented(b, a0, a3, a2, a1, c - right * half - Vector3.UnitY * h.Y, c - right * half + Vector3.UnitY * h.Y, c + right * half + Vector3.UnitY * h.Y, n);
        }
        b.VertexColor = top;
        var t = centre + Vector3.UnitY * h.Y;
        int r0 = b.AddVertex(t + new Vector3(-h.X, 0f, -h.Z), Vector3.UnitY, Vector2.Zero);
        int r1 = b.AddVertex(t + new Vector3(-h.X, 0f, h.Z), Vector3.UnitY, Vector2.Zero);
        int r2 = b.AddVertex(t + new Vector3(h.X, 0f, h.Z), Vector3.UnitY, Vector2.Zero);
        int r3 = b.AddVertex(t + new Vector3(h.X, 0f, -h.Z), Vector3.UnitY, Vector2.Zero);
        b.AddQuad(r0, r1, r2, r3);
    }

    /// <summary>Adds quad a-b-c-d, flipped if needed so that it faces <paramref name="front"/>.</summary>
    private static void Oriented(MeshBuilder b, int a, int bb, int c, int d, Vector3 pa, Vector3 pb, Vector3 pc, Vector3 front)
    {
        if (Vector3.Dot(Vector3.Cross(pb - pa, pc - pa), front) >= 0f) b.AddQuad(a, bb, c, d);
        else b.AddQuad(a, d, c, bb);
    }

    /// <summary>An upright rectangle facing <paramref name="normal"/> (horizontal), centred on <paramref name="centre"/>.</summary>
    /// <remarks>
    /// With <paramref name="uvRepeat"/> above 0 the texture runs across it once per that many metres (u, from where
    /// the wall starts) and once up its height (v); else its uvs are all 0.
    /// </remarks>
    public static void Wall(this CellMeshes cells, Material m, Vector3 centre, Vector3 normal, float width, float height, Color color, float uvRepeat = 0f)
    {
        var right = new Vector3(normal.Z, 0f, -normal.X) * (width / 2f);
        var up = new Vector3(0f, height / 2f, 0f);
        var a = centre - right - up;
        var b = centre - right + up;
        var c = centre + right + up;
        var d = centre + right - up;
        float u = uvRepeat > 0f ? width / uvRepeat : 0f, v = uvRepeat > 0f ? 1f : 0f;
        Vector2 ua = Vector2.Zero, ub = new(0f, v), uc = new(u, v), ud = new(u, 0f);
        // Wind so the front faces along the normal.
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) < 0f)
        {
            (b, d) = (d, b);
            (ub, ud) = (ud, ub);
        }
        cells.Triangle(m, a, b, c, color, ua, ub, uc, centre);
        cells.Triangle(m, a, c, d, color, ua, uc, ud, centre);
    }
}
