using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Physics;
using Twistgrip.Engine.Rendering;
using Twistgrip.Game.Content.Bikes;

namespace Twistgrip.Game.Content;

/// <summary>
/// Walls that keep the bikes on the ground they are meant to ride: a closed loop of solid blocks whose inner
/// faces follow the given corners. What is drawn is a low concrete wall; what stops a bike is far bigger.
/// </summary>
/// <remarks>
/// A bike is stopped by its solver contacts (swept, so it cannot pass a face between two steps), but a body is
/// also turned by code every step (the upright correction flips a bike lying against a wall through half a
/// turn at once), and such a turn can put most of its box inside the wall. The solver pushes a body out through
/// the nearer face, so the wall must be far thicker than a body, and taller than a crash can throw one. The
/// blocks overlap at the outer corners, so no seam opens between two of them.
/// </remarks>
public static class Boundary
{
    /// <summary>Block thickness behind each face: many times a bike's length, and more than it travels in a step at any speed.</summary>
    public const float Thickness = 8f;
    /// <summary>Height of the solid part above the ground, whatever height is drawn.</summary>
    public const float SolidHeight = 12f;
    /// <summary>Depth of the solid part below the ground, so nothing slips under a wall.</summary>
    public const float Footing = 4f;

    /// <summary>What is drawn: a concrete wall along the inner faces.</summary>
    public readonly record struct Look(float Height, float Thickness, Color Color);

    /// <summary>
    /// Builds the walls along the closed loop <paramref name="corners"/> (x, z; either winding; at least three
    /// corners) standing on the ground at <paramref name="groundY"/>; the inside is the area the loop encloses.
    /// <paramref name="drawn"/> is the mesh to show (a scene that keeps its geometry between loads passes the one
    /// <see cref="Drawn"/> made before); by default it is made anew.
    /// </summary>
    public static GameObject Loop(string name, IReadOnlyList<Vector2> corners, float groundY, Look look, string tag, Mesh? drawn = null)
    {
        var root = new GameObject(name) { Tag = tag };
        int i = 0;
        foreach (var side in Sides(corners))
        {
            var block = new GameObject(name + " " + i++) { Tag = tag };
            block.Transform.SetParent(root.Transform, false);
            var (centre, size) = side.Block(Thickness, groundY - Footing, groundY + SolidHeight);
            block.Transform.LocalPosition = centre;
            block.Transform.LocalRotation = side.Yaw;
            block.AddComponent<BoxCollider>(c => c.Size = size);
        }
        var mesh = drawn ?? Drawn(name, corners, groundY, look);
        root.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = new Material(name, Color.White);
        });
        return root;
    }

    /// <summary>The drawn walls of <see cref="Loop"/>, one mesh.</summary>
    public static Mesh Drawn(string name, IReadOnlyList<Vector2> corners, float groundY, Look look)
    {
        var parts = new MeshParts();
        foreach (var side in Sides(corners))
        {
            var (centre, size) = side.Block(look.Thickness, groundY, groundY + look.Height);
            parts.Box(centre, size, look.Color, side.Yaw);
        }
        return parts.Merge(name);
    }

    /// <summary>One side of the loop: from A to B, facing inward, with whether each end is an outer corner.</summary>
    private readonly record struct Side(Vector2 A, Vector2 B, Vector2 U, Vector2 Outward, bool ConvexAtA, bool ConvexAtB)
    {
        public Quaternion Yaw => Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(U.X, U.Y));

        public (Vector3 Centre, Vector3 Size) Block(float depth, float bottom, float top) =>
            Boundary.Block(A, B, U, Outward, ConvexAtA, ConvexAtB, depth, bottom, top);
    }

    private static List<Side> Sides(IReadOnlyList<Vector2> corners)
    {
        int n = corners.Count;
        if (n < 3) throw new ArgumentException("A boundary needs at least three corners.", nameof(corners));
        float winding = MathF.Sign(SignedArea(corners));
        if (winding == 0f) throw new ArgumentException("The boundary's corners enclose no area.", nameof(corners));
        var sides = new List<Side>(n);
        for (int i = 0; i < n; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % n];
            float length = Vector2.Distance(a, b);
            if (length < 1e-4f) continue;
            var u = (b - a) / length;
            // Outward is to the right of the way round for a loop that winds counter-clockwise in (x, z).
            var outward = new Vector2(u.Y, -u.X) * winding;
            sides.Add(new Side(a, b, u, outward,
                IsConvex(corners[(i + n - 1) % n], a, b, winding),
                IsConvex(a, b, corners[(i + 2) % n], winding)));
        }
        return sides;
    }

    /// <summary>
    /// A block behind the segment a → b, <paramref name="depth"/> thick outward, from <paramref name="bottom"/> to
    /// <paramref name="top"/>; at an outer corner it runs on by its depth to close the corner.
    /// </summary>
    private static (Vector3 Centre, Vector3 Size) Block(Vector2 a, Vector2 b, Vector2 u, Vector2 outward, bool convexAtA, bool convexAtB, float depth, float bottom, float top)
    {
        float before = convexAtA ? depth : 0f;
        float after = convexAtB ? depth : 0f;
        float length = Vector2.Distance(a, b) + before + after;
        var mid = (a + b) / 2f + u * ((after - before) / 2f) + outward * (depth / 2f);
        return (new Vector3(mid.X, (bottom + top) / 2f, mid.Y), new Vector3(depth, top - bottom, length));
    }

    /// <summary>Whether the loop turns toward its inside at <paramref name="corner"/> (an outer corner of the walls).</summary>
    private static bool IsConvex(Vector2 before, Vector2 corner, Vector2 after, float winding)
    {
        var d1 = corner - before;
        var d2 = after - corner;
        return (d1.X * d2.Y - d1.Y * d2.X) * winding > 0f;
    }

    /// <summary>Twice the signed area in (x, z): positive when the loop winds counter-clockwise.</summary>
    private static float SignedArea(IReadOnlyList<Vector2> corners)
    {
        float sum = 0f;
        for (int i = 0; i < corners.Count; i++)
        {
            var p = corners[i];
            var q = corners[(i + 1) % corners.Count];
            sum += p.X * q.Y - q.X * p.Y;
        }
        return sum;
    }
}
