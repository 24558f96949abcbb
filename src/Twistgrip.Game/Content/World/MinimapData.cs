using System.Numerics;
using Twistgrip.Engine.Rendering;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Content.World;

/// <summary>
/// The minimap's picture of the world: every road as a polyline in map pixels (x right = east, y down =
/// south), with the scale that turns world positions into map positions.
/// </summary>
public sealed class MinimapData
{
    public const int TextureSize = 256;
    /// <summary>Roads wider than this (metres) are areas, drawn with square ends.</summary>
    public const float WideArea = 40f;

    public MinimapData(WorldLayout layout, float mapSize)
    {
        Projection = new MapProjection(WorldLayout.HalfSize, mapSize);
        Roads = layout.Roads.Select(r => new MapLine(r.Name, r.Centre.Select(p => ToMap(p)).ToArray(), MathF.Max(2f, r.Width * Scale), r.Surface)).ToList();
    }

    public sealed record MapLine(string Name, Vector2[] Points, float Width, string Surface);

    /// <summary>World positions to map pixels, which the minimap's behaviours are handed.</summary>
    public MapProjection Projection { get; }
    public float MapSize => Projection.MapSize;
    /// <summary>Map pixels per world metre.</summary>
    public float Scale => Projection.Scale;
    public IReadOnlyList<MapLine> Roads { get; }

    /// <summary>Where a world position lies on the map.</summary>
    public Vector2 ToMap(Vector3 world) => Projection.ToMap(world);

    /// <summary>The map's rotation for a heading: the arrow points up at yaw 0 (north) and turns clockwise with it.</summary>
    public static float ArrowRotation(float yawDegrees) => MapProjection.ArrowRotation(yawDegrees);

    /// <summary>Draws the roads into a texture: dark ground, grey streets, brown tracks.</summary>
    public Texture Draw()
    {
        var t = new Texture(TextureSize, TextureSize, "Minimap") { Wrap = TextureWrap.Clamp };
        var pixels = t.Pixels;
        var ground = new Color(0.1f, 0.16f, 0.12f, 0.78f);
        for (int i = 0; i < TextureSize * TextureSize; i++) Put(pixels, i, ground);
        float k = TextureSize / MapSize;
        foreach (var pass in new[] { WorldTags.Dirt, WorldTags.Street })
            foreach (var road in Roads)
            {
                if (road.Surface != pass) continue;
                var color = pass == WorldTags.Dirt ? new Color(0.72f, 0.55f, 0.35f) : new Color(0.86f, 0.87f, 0.9f);
                float r = MathF.Max(1.1f, road.Width * k / 2f);
                // Wide paved areas (the plaza, the car park, the apron) end square; roads and tracks end round, so their joins close.
                bool square = road.Width > WideArea * Scale;
                for (int i = 0; i + 1 < road.Points.Length; i++) Segment(pixels, road.Points[i] * k, road.Points[i + 1] * k, r, color, square);
            }
        t.Apply();
        return t;
    }

    private static void Segment(Span<byte> pixels, Vector2 a, Vector2 b, float radius, Color color, bool square)
    {
        int x0 = Math.Max(0, (int)(MathF.Min(a.X, b.X) - radius - 1)), x1 = Math.Min(TextureSize - 1, (int)(MathF.Max(a.X, b.X) + radius + 1));
        int y0 = Math.Max(0, (int)(MathF.Min(a.Y, b.Y) - radius - 1)), y1 = Math.Min(TextureSize - 1, (int)(MathF.Max(a.Y, b.Y) + radius + 1));
        var ab = b - a;
        float len2 = MathF.Max(ab.LengthSquared(), 1e-6f);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float along = Vector2.Dot(p - a, ab) / len2;
                if (square && (along < 0f || along > 1f)) continue;
                float t = Math.Clamp(along, 0f, 1f);
                if (Vector2.Distance(p, a + ab * t) <= radius) Put(pixels, y * TextureSize + x, color);
            }
    }

    private static void Put(Span<byte> pixels, int i, Color c)
    {
        pixels[i * 4] = c.R8; pixels[i * 4 + 1] = c.G8; pixels[i * 4 + 2] = c.B8; pixels[i * 4 + 3] = c.A8;
    }

    /// <summary>An arrow pointing up, for the bike's place on the map.</summary>
    public static Texture Arrow()
    {
        const int n = 32;
        var t = new Texture(n, n, "Map arrow") { Wrap = TextureWrap.Clamp };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float u = (x + 0.5f) / n - 0.5f, v = (y + 0.5f) / n;
                // A dart: wide at the bottom, notched in the middle, pointed at the top.
                bool inside = v > 0.05f && MathF.Abs(u) < 0.45f * (v - 0.05f) / 0.9f && !(v > 0.75f && MathF.Abs(u) < (v - 0.75f) * 1.6f);
                t.SetPixel(x, y, inside ? new Color(1f, 0.35f, 0.15f) : Color.Clear);
            }
        t.Apply();
        return t;
    }
}
