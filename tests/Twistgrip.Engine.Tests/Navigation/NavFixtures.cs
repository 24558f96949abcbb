using System.Numerics;
using Twistgrip.Engine.Navigation;

namespace Twistgrip.Engine.Tests.Navigation;

internal static class NavFixtures
{
    /// <summary>
    /// Cells of 1 m as two triangles each, every triangle with its own three vertices (as a flat-shaded
    /// mesh has them), so the mesh only joins up if the builder welds the corners.
    /// </summary>
    public static void AddCells(NavMeshBuilder builder, IEnumerable<(int X, int Z)> cells, int area = NavArea.Walkable, float y = 0f)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        foreach (var (x, z) in cells)
        {
            var a = new Vector3(x, y, z);
            var b = new Vector3(x + 1, y, z);
            var c = new Vector3(x + 1, y, z + 1);
            var d = new Vector3(x, y, z + 1);
            foreach (var p in new[] { a, b, c, a, c, d })
            {
                triangles.Add(vertices.Count);
                vertices.Add(p);
            }
        }
        builder.AddTriangles(vertices, triangles, area);
    }

    public static IEnumerable<(int, int)> Rect(int x0, int z0, int width, int depth)
    {
        for (int z = z0; z < z0 + depth; z++)
            for (int x = x0; x < x0 + width; x++) yield return (x, z);
    }

    public static Vector3[] Square(float x, float z, float size, float y = 0f) =>
        [new(x, y, z), new(x + size, y, z), new(x + size, y, z + size), new(x, y, z + size)];

    public static float StraightLine(IReadOnlyList<Vector3> corners) => Vector3.Distance(corners[0], corners[^1]);

    /// <summary>Whether every point of the path's legs lies on the mesh, probed every half metre.</summary>
    public static bool StaysOnMesh(NavMesh mesh, IReadOnlyList<Vector3> corners, float tolerance = 0.05f)
    {
        for (int i = 1; i < corners.Count; i++)
        {
            float length = Vector3.Distance(corners[i - 1], corners[i]);
            int steps = Math.Max(1, (int)(length / 0.5f));
            for (int k = 0; k <= steps; k++)
            {
                var p = Vector3.Lerp(corners[i - 1], corners[i], k / (float)steps);
                if (!mesh.SamplePosition(p, 5f, out var hit) || PlanDistance(hit.Position, p) > tolerance) return false;
            }
        }
        return true;
    }

    public static float PlanDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
