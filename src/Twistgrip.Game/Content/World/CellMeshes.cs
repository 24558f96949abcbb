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

    /// <summary>Makes one child of <paramref name="parent"/> per cell and material, named after both.</summary>
    public void Emit(GameObject parent, string prefix)
    {
        foreach (var key in _order)
        {
            var b = _cells[key];
            if (b.TriangleCount == 0) continue;
            var go = new GameObject($"{prefix} {key.X},{key.Z} {key.M.Name}");
            go.Transform.SetParent(parent.Transform, false);
            var mesh = b.ToMesh(go.Name);
            var material = key.M;
            go.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = material; });
        }
        _cells.Clear();
        _order.Clear();
    }
}

internal static class CellMeshesExtensions
{
    /// <summary>An upright rectangle facing <paramref name="normal"/> (horizontal), centred on <paramref name="centre"/>.</summary>
    public static void Wall(this CellMeshes cells, Material m, Vector3 centre, Vector3 normal, float width, float height, Color color)
    {
        var right = new Vector3(normal.Z, 0f, -normal.X) * (width / 2f);
        var up = new Vector3(0f, height / 2f, 0f);
        var a = centre - right - up;
        var b = centre - right + up;
        var c = centre + right + up;
        var d = centre + right - up;
        // Wind so the front faces along the normal.
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) < 0f) (b, d) = (d, b);
        cells.Triangle(m, a, b, c, color, Vector2.Zero, Vector2.Zero, Vector2.Zero, centre);
        cells.Triangle(m, a, c, d, color, Vector2.Zero, Vector2.Zero, Vector2.Zero, centre);
    }
}
