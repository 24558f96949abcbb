using System.Numerics;
using Twistgrip.Engine.Rendering;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Content.World;

/// <summary>
/// The minimap's picture of the world: every road as a polyline in map pixels (x right = east, y down =
/// south), with the scale that turns world positions into map positions, and the pictures drawn from them
/// (the world in flat colours, the bike's arrow, the rings' icons, the target's pin).
/// </summary>
public sealed class MinimapData
{
    public const int TextureSize = 1024;
    /// <summary>Roads wider than this (metres) are areas, drawn with square ends.</summary>
    public const float WideArea = 40f;

    public static readonly Color Outside = new(0.12f, 0.2f, 0.14f, 0.9f);
    public static readonly Color Grass = new(0.34f, 0.52f, 0.31f, 0.92f);
    public static readonly Color Block = new(0.62f, 0.55f, 0.48f, 0.95f);
    public static readonly Color Paving = new(0.74f, 0.74f, 0.72f, 0.95f);
    public static readonly Color Concrete = new(0.58f, 0.6f, 0.63f, 0.95f);
    public static readonly Color Street = new(0.96f, 0.96f, 0.94f, 1f);
    public static readonly Color Track = new(0.86f, 0.66f, 0.4f, 1f);
    public static readonly Color RunwayTarmac = new(0.2f, 0.21f, 0.24f, 1f);

    /// <summary><paramref name="mapSize"/> is the width in map pixels the whole world is drawn at.</summary>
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

    /// <summary>What a road is drawn as: the runway, concrete (the apron, taxiway and links), a track, or a street.</summary>
    public static Color ColourOf(MapLine road, float wideAreaPixels) => road.Name switch
    {
        "Runway" => RunwayTarmac,
        "Apron" or "Taxiway" or "South link" or "North link" => Concrete,
        _ when road.Surface == WorldTags.Dirt => Track,
        _ when road.Width > wideAreaPixels => Paving,
        _ => Street,
    };

    /// <summary>
    /// Draws the world in flat colours: grass, the city's blocks (the plaza and the car park paved), the
    /// concrete of the airport, the tracks, the streets and the runway with its centre line.
    /// </summary>
    public Texture Draw()
    {
        var t = new Texture(TextureSize, TextureSize, "Minimap") { Wrap = TextureWrap.Clamp };
        var pixels = t.Pixels;
        for (int i = 0; i < TextureSize * TextureSize; i++) Put(pixels, i, Grass);
        float k = TextureSize / MapSize;
        int n = CityGrid.Lines.Length - 1;
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
            {
                var b = CityGrid.Block(i, j);
                var a = ToMap(new Vector3(b.MinX, 0f, b.MaxZ)) * k;
                var c = ToMap(new Vector3(b.MaxX, 0f, b.MinZ)) * k;
                Fill(pixels, a, c, CityGrid.IsPavedBlock(i, j) ? Paving : Block);
            }
        float wide = WideArea * Scale;
        // Areas first, the narrow ways over them, the runway last with its line.
        foreach (var pass in new[] { 0, 1, 2, 3 })
            foreach (var road in Roads)
            {
                var colour = ColourOf(road, wide);
                int layer = colour == RunwayTarmac ? 3 : colour == Concrete || colour == Paving ? 0 : colour == Track ? 1 : 2;
                if (layer != pass) continue;
                float r = MathF.Max(1.2f, road.Width * k / 2f);
                // Wide paved areas (the plaza, the car park, the apron) end square; roads and tracks end round, so their joins close.
                bool square = road.Width > wide;
                for (int i = 0; i + 1 < road.Points.Length; i++) Segment(pixels, road.Points[i] * k, road.Points[i + 1] * k, r, colour, square);
                if (layer == 3) CentreLine(pixels, road, k);
            }
        t.Apply();
        return t;
    }

    private static void CentreLine(Span<byte> pixels, MapLine road, float k)
    {
        var from = road.Points[0] * k;
        var to = road.Points[^1] * k;
        float length = Vector2.Distance(from, to);
        const float Dash = 14f;
        for (float s = Dash; s + Dash < length; s += 2f * Dash)
            Segment(pixels, Vector2.Lerp(from, to, s / length), Vector2.Lerp(from, to, (s + Dash) / length), 1.3f, Street, true);
    }

    private static void Fill(Span<byte> pixels, Vector2 a, Vector2 b, Color color)
    {
        int x0 = Math.Max(0, (int)MathF.Min(a.X, b.X)), x1 = Math.Min(TextureSize - 1, (int)MathF.Max(a.X, b.X));
        int y0 = Math.Max(0, (int)MathF.Min(a.Y, b.Y)), y1 = Math.Min(TextureSize - 1, (int)MathF.Max(a.Y, b.Y));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++) Put(pixels, y * TextureSize + x, color);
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

    /// <summary>An arrow pointing up, for the bike's place on the map: orange with a dark rim, so it reads on white streets.</summary>
    public static Texture Arrow()
    {
        const int n = 32;
        var t = new Texture(n, n, "Map arrow") { Wrap = TextureWrap.Clamp };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float u = (x + 0.5f) / n - 0.5f, v = (y + 0.5f) / n;
                bool outer = Dart(u, v, 0f);
                bool inner = Dart(u, v, 0.07f);
                t.SetPixel(x, y, inner ? new Color(1f, 0.35f, 0.1f) : outer ? new Color(0.05f, 0.05f, 0.08f) : Color.Clear);
            }
        t.Apply();
        return t;
    }

    // A dart: wide at the bottom, notched in the middle, pointed at the top; shrunk by inset for the fill.
    private static bool Dart(float u, float v, float inset) =>
        v > 0.02f + inset * 1.6f && v < 0.98f - inset * 0.6f
        && MathF.Abs(u) < 0.48f * (v - 0.02f) / 0.96f - inset
        && !(v > 0.72f - inset && MathF.Abs(u) < (v - 0.72f + inset) * 1.6f);

    /// <summary>The kinds of ring icon: each mode its own shape, so they tell apart without their colours.</summary>
    public enum IconShape { Gate, Bay, Slide, Burst, Pin }

    public static IconShape ShapeOf(string mode) => mode switch
    {
        ModeNames.Checkpoint => IconShape.Gate,
        ModeNames.Parking => IconShape.Bay,
        ModeNames.Drift => IconShape.Slide,
        ModeNames.Destruction => IconShape.Burst,
        _ => IconShape.Pin,
    };

    public const int IconSize = 40;

    /// <summary>
    /// A map icon: checkpoint a ring (a gate seen from above), parking a square with a P, drift a diamond
    /// with an S-bend, destruction an eight-point burst, the target a small pin; each filled in
    /// <paramref name="fill"/> with a dark rim and white marks.
    /// </summary>
    public static Texture Icon(IconShape shape, Color fill)
    {
        const int n = IconSize;
        var t = new Texture(n, n, "Map icon " + shape) { Wrap = TextureWrap.Clamp };
        var rim = new Color(0.04f, 0.04f, 0.07f);
        var mark = Color.White;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // -1 … 1 across, y up.
                float u = (x + 0.5f) / n * 2f - 1f, v = 1f - (y + 0.5f) / n * 2f;
                float d = Distance(shape, u, v);
                Color c = d > 0f ? Color.Clear : d > -0.16f ? rim : Marked(shape, u, v) ? mark : fill;
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    // Outside > 0, inside < 0: how far (in the icon's half-widths) the point is from the shape's edge.
    private static float Distance(IconShape shape, float u, float v)
    {
        switch (shape)
        {
            case IconShape.Gate: return MathF.Sqrt(u * u + v * v) - 0.92f;
            case IconShape.Bay: return MathF.Max(MathF.Abs(u), MathF.Abs(v)) - 0.86f;
            case IconShape.Slide: return (MathF.Abs(u) + MathF.Abs(v)) * 0.7071f - 0.68f;
            case IconShape.Burst:
            {
                float r = MathF.Sqrt(u * u + v * v), a = MathF.Atan2(v, u);
                float edge = 0.62f + 0.34f * MathF.Pow(MathF.Abs(MathF.Cos(a * 4f)), 3f);
                return r - edge;
            }
            default: return MathF.Sqrt(u * u + v * v) - 0.6f;
        }
    }

    private static bool Marked(IconShape shape, float u, float v)
    {
        switch (shape)
        {
            // A white ring inside: the gate's hoop.
            case IconShape.Gate: { float r = MathF.Sqrt(u * u + v * v); return r > 0.38f && r < 0.56f; }
            // A P: the upright and the bowl.
            case IconShape.Bay:
            {
                bool upright = u > -0.42f && u < -0.2f && v > -0.55f && v < 0.55f;
                float bu = u + 0.05f, bv = v - 0.22f;
                float r = MathF.Sqrt(bu * bu * 0.8f + bv * bv);
                bool bowl = u > -0.2f && r > 0.14f && r < 0.34f;
                return upright || bowl;
            }
            // An S-bend: the line a slide leaves.
            case IconShape.Slide:
            {
                float curve = 0.28f * MathF.Sin(v * 4.2f);
                return MathF.Abs(u - curve) < 0.1f && MathF.Abs(v) < 0.5f;
            }
            // A white core.
            case IconShape.Burst: return u * u + v * v < 0.09f;
            default: return u * u + v * v < 0.06f;
        }
    }
}
