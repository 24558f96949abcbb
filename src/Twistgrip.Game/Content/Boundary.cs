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
    /// </summary>
    public static GameObject Loop(string name, IReadOnlyList<Vector2> corners, float groundY, Look look, string tag)
    {
        int n = corners.Count;
        if (n < 3) throw new ArgumentException("A boundary needs at least three corners.", nameof(corners));
        float winding = MathF.Sign(SignedArea(corners));
        if (winding == 0f) throw new ArgumentException("The boundary's corners enclose no area.", nameof(corners));

        var root = new GameObject(name) { Tag = tag };
        var drawn = new MeshParts();
        for (int i = 0; i < n; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % n];
            var along = b - a;
            float length = along.Length();
            if (length < 1e-4f) continue;
            var u = along / length;
            // Outward is to the right of the way round for a loop that winds counter-clockwise in (x, z).
            var outward = new Vector2(u.Y, -u.X) * winding;
            bool convexAtA = IsConvex(corners[(i + n - 1) % n], a, b, winding);
            bool convexAtB = IsConvex(a, b, corners[(i + 2) % n], winding);
            var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(u.X, u.Y));

            var block = new GameObject(name + " " + i) { Tag = tag };
            block.Transform.SetParent(root.Transform, false);
            var (centre, size) = Block(a, b, u, outward, convexAtA, convexAtB, Thickness, groundY - Footing, groundY + SolidHeight);
            block.Transform.LocalPosition = centre;
            block.Transform.LocalRotation = yaw;
            block.AddComponent<BoxCollider>(c => c.Size = size);

            var (wallCentre, wallSize) = Block(a, b, u, outward, convexAtA, convexAtB, look.Thickness, groundY, groundY + look.Height);
            drawn.Box(wallCentre, wallSize, look.Color, yaw);
        }
        root.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = drawn.Merge(name);
            r.SharedMaterial = new Material(name, Color.White);
        });
        return root;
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
