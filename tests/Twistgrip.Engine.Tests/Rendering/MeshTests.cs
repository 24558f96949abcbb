/*
 * Checks the geometry of generated primitives, merged meshes and hand-set ones. Make builds each
 * primitive at one fixed size and subdivision, which the expected counts and bounds rely on.
 * FaceNormals derives a normal and centroid per triangle from the order of its corners, not from
 * the stored normals, so the facing tests catch wrong winding even when the stored normals are
 * right.
 */
using System.Numerics;
using Twistgrip.Engine.Rendering;

namespace Twistgrip.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// The counts hold only for the subdivisions used in Make. The box has 6 faces of 4 vertices
    /// and 2 triangles; the plane has 3 × 3 vertices and 2 × 2 cells of 2 triangles. The torus has
    /// 9 × 5 vertices, as its seams are doubled, and 8 × 4 × 2 = 64 triangles. The sphere has the
    /// same grid but 16 fewer triangles, since cells at the poles need only one.
    /// </summary>
    public static TheoryData<string, int, int> Counts => new()
    {
        { "box", 24, 12 },
        { "plane", 9, 8 },
        { "cylinder", 38, 32 },
        { "sphere", 45, 48 },
        { "torus", 45, 64 },
    };

    private static Mesh Make(string kind) => kind switch
    {
        "box" => Primitives.Box(new Vector3(2, 3, 4)),
        "plane" => Primitives.Plane(10, 6, divisions: 2),
        "cylinder" => Primitives.Cylinder(1, 2, segments: 8),
        "sphere" => Primitives.Sphere(2, segments: 8, rings: 4),
        "torus" => Primitives.Torus(3, 0.5f, segments: 8, tubeSegments: 4),
        _ => throw new ArgumentException(kind),
    };

    [Theory, MemberData(nameof(Counts))]
    public void Primitives_have_expected_counts_and_unit_normals(string kind, int vertices, int triangles)
    {
        var m = Make(kind);
        Assert.Equal(vertices, m.VertexCount);
        Assert.Equal(triangles, m.TriangleCount);
        Assert.Equal(vertices, m.Normals.Length);
        Assert.Equal(vertices, m.Uvs.Length);
        foreach (var n in m.Normals) Assert.Equal(1f, n.Length(), 4);
        foreach (int i in m.Indices) Assert.InRange(i, 0, vertices - 1);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("cylinder")]
    [InlineData("sphere")]
    public void Convex_primitives_wind_every_triangle_facing_outward(string kind)
    {
        // The primitives are centred on the origin, so it lies inside each and can serve as the
        // reference point.
        AssertFacesOutward(Make(kind), Vector3.Zero);
    }

    [Fact]
    public void Plane_faces_up_and_torus_faces_away_from_its_tube()
    {
        var plane = Make("plane");
        foreach (var (n, _) in FaceNormals(plane)) Assert.True(n.Y > 0);

        var torus = Primitives.Torus(3, 0.5f, segments: 16, tubeSegments: 8);
        // Faces on the inner side of the ring point toward the origin, so one common centre would
        // not do. A centroid near (2.5, 0, 0) gives a tube centre of (3, 0, 0), and outward there
        // is −x.
        foreach (var (n, centroid) in FaceNormals(torus))
        {
            // The tube's centre line nearest to the face.
            var flat = new Vector3(centroid.X, 0, centroid.Z);
            var tubeCentre = Vector3.Normalize(flat) * 3f;
            Assert.True(Vector3.Dot(n, centroid - tubeCentre) > 0);
        }
    }

    [Fact]
    public void Bounds_match_the_shape()
    {
        var box = Make("box");
        Assert.Equal(new Vector3(-1, -1.5f, -2), box.Bounds.Min);
        Assert.Equal(new Vector3(1, 1.5f, 2), box.Bounds.Max);
        var sphere = Make("sphere");
        // Extents are half sizes, so a sphere of radius 2 gives 2 on each axis and the 10 by 6
        // plane gives 5 and 3.
        AssertNear(new Vector3(2, 2, 2), sphere.Bounds.Extents);
        var plane = Make("plane");
        AssertNear(new Vector3(5, 0, 3), plane.Bounds.Extents);
    }

    [Fact]
    public void Merge_places_each_part_by_its_transform_and_colour()
    {
        var cube = Primitives.Cube(1);
        var parts = new[]
        {
            new MeshPart(cube, Matrix4x4.CreateTranslation(5, 0, 0), Color.Red),
            new MeshPart(cube, MeshPart.Pose(new Vector3(0, 2, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4), new Vector3(2, 1, 1)), Color.Blue),
            // A mirroring part must not come out inside out.
            new MeshPart(cube, MeshPart.Pose(new Vector3(-5, 0, 0), Quaternion.Identity, new Vector3(-1, 1, 1)), Color.Green),
        };
        var merged = Primitives.Merge("Scenery", parts);

        Assert.Equal(3 * cube.VertexCount, merged.VertexCount);
        Assert.Equal(3 * cube.TriangleCount, merged.TriangleCount);
        Assert.True(merged.HasColors);
        // Merge keeps the parts in order, each as one block of vertices, so part k starts at k ×
        // cube.VertexCount.
        Assert.Equal(Color.Red, merged.Colors[0]);
        Assert.Equal(Color.Blue, merged.Colors[cube.VertexCount]);
        Assert.Equal(Color.Green, merged.Colors[2 * cube.VertexCount]);
        // The first 24 vertices are the red cube's. Only the largest x is compared, 5 + 0.5; y and
        // z are zeroed.
        AssertNear(new Vector3(5.5f, 0, 0), merged.Positions[0..24].ToArray().Aggregate(Vector3.Max) with { Y = 0, Z = 0 });
        // The outer cubes set the x bounds, as the turned one reaches only about 1.06 from the
        // axis. It sets the top, at 2 + 0.5.
        Assert.Equal(-5.5f, merged.Bounds.Min.X, 4);
        Assert.Equal(5.5f, merged.Bounds.Max.X, 4);
        Assert.Equal(2.5f, merged.Bounds.Max.Y, 4);

        // Each part faces outward from its own centre.
        var centres = new[] { new Vector3(5, 0, 0), new Vector3(0, 2, 0), new Vector3(-5, 0, 0) };
        var tris = FaceNormals(merged).ToArray();
        // Triangles are grouped by part too, so whole-number division finds the owner: with 12 per
        // cube, triangle 13 belongs to part 1.
        for (int t = 0; t < tris.Length; t++)
            Assert.True(Vector3.Dot(tris[t].Normal, tris[t].Centroid - centres[t / cube.TriangleCount]) > 0, $"triangle {t}");
        // The rotated, stretched part's normals are still unit length.
        foreach (var n in merged.Normals) Assert.Equal(1f, n.Length(), 4);
    }

    [Fact]
    public void Set_checks_its_input_and_bumps_the_version()
    {
        var m = new Mesh();
        Vector3[] p = [Vector3.Zero, Vector3.UnitY, Vector3.UnitX];
        // No normals or texture coordinates are passed, so the mesh has to work out the normals
        // itself.
        m.Set(p, default, default, [0, 1, 2]);
        Assert.Equal(1, m.Version);
        // Computed normal: clockwise seen from −z faces −z.
        AssertNear(-Vector3.UnitZ, m.Normals[0]);
        // Moving vertices must also refresh the bounds: the top goes from 1 to 2.
        m.SetPositions([Vector3.Zero, Vector3.UnitY * 2, Vector3.UnitX]);
        Assert.Equal(2, m.Version);
        Assert.Equal(2f, m.Bounds.Max.Y);
        // Three ways to be refused: index 3 with only vertices 0 to 2, an index count that is not
        // a multiple of three, and a position count that differs from the mesh's.
        Assert.Throws<ArgumentException>(() => m.Set(p, default, default, [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => m.Set(p, default, default, [0, 1]));
        Assert.Throws<ArgumentException>(() => m.SetPositions([Vector3.Zero]));
    }

    /// <summary>
    /// The normals are not scaled to unit length, so callers may use only their direction. Corners
    /// (0,0,0), (0,1,0), (1,0,0) give (0,0,−1).
    /// </summary>
    private static IEnumerable<(Vector3 Normal, Vector3 Centroid)> FaceNormals(Mesh m)
    {
        var p = m.Positions.ToArray();
        var idx = m.Indices.ToArray();
        for (int t = 0; t < idx.Length; t += 3)
        {
            var a = p[idx[t]]; var b = p[idx[t + 1]]; var c = p[idx[t + 2]];
            yield return (Vector3.Cross(b - a, c - a), (a + b + c) / 3f);
        }
    }

    /// <summary>
    /// Meaningful only for a convex mesh with centre inside it. A triangle without area gives a dot
    /// product of zero and fails as well.
    /// </summary>
    private static void AssertFacesOutward(Mesh m, Vector3 centre)
    {
        int i = 0;
        foreach (var (n, centroid) in FaceNormals(m))
        {
            Assert.True(Vector3.Dot(n, centroid - centre) > 0, $"triangle {i} of {m.Name} faces inward");
            i++;
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
