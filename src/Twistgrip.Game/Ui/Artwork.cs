/*
 * Paints the front end's title and loading pictures and the game's icon from code. Title and
 * Loading build their textures through Paint, which hands the drawing to the texture as a
 * callback, and keep them in static fields so later calls return the same objects. Each drawing
 * works from back to front through a Canvas2D, because later shapes cover earlier ones. The scene
 * helpers assume the fixed Width by Height canvas, while Icon paints at once on a larger square of
 * its own and returns a new texture on each call.
 */
using Twistgrip.Engine.Rendering;
using Twistgrip.Game.Ui;

namespace Twistgrip.Game.Ui;

/// <summary>
/// The front end's pictures, painted in code once per process: the title art behind the splash and four
/// loading pictures of the world (the city at dusk, the hills, the airport, the night road).
/// </summary>
public static class Artwork
{
    /// <summary>
    /// The scenes' coordinates are written for this size, such as Road's slope over the 130 rows
    /// from 230 to 360, so a new size means placing the shapes again.
    /// </summary>
    public const int Width = 640, Height = 360;

    private static Texture? _title;
    private static Texture[]? _loading;

    public static Texture Title() => _title ??= Paint("Title art", c =>
    {
        c.Gradient(new Color(0.07f, 0.05f, 0.16f), new Color(0.95f, 0.42f, 0.12f), 0, 230);
        // The disc spans rows 130 to 270, so the ground, which starts at row 230, must be painted
        // after it to hide the part below the horizon.
        c.Disc(470, 200, 70, new Color(1f, 0.78f, 0.35f));
        Skyline(c, 215, new Color(0.09f, 0.06f, 0.14f), 7);
        c.Rect(0, 230, Width, Height - 230, new Color(0.1f, 0.09f, 0.12f));
        Road(c, new Color(0.16f, 0.15f, 0.18f), new Color(1f, 0.75f, 0.3f));
        Bike(c, 300, 300, 1.4f, new Color(0.03f, 0.03f, 0.05f));
    });

    public static Texture[] Loading() => _loading ??=
    [
        Paint("Loading: city", c =>
        {
            c.Gradient(new Color(0.18f, 0.22f, 0.45f), new Color(0.98f, 0.6f, 0.35f), 0, 250);
            Skyline(c, 250, new Color(0.12f, 0.12f, 0.2f), 11);
            c.Rect(0, 250, Width, 110, new Color(0.2f, 0.2f, 0.24f));
            for (int x = 0; x < Width; x += 70) c.Rect(x, 300, 40, 6, new Color(0.95f, 0.9f, 0.6f));
            Bike(c, 180, 320, 1f, new Color(0.05f, 0.05f, 0.07f));
        }),
        Paint("Loading: hills", c =>
        {
            c.Gradient(new Color(0.45f, 0.7f, 0.95f), new Color(0.85f, 0.92f, 1f), 0, 220);
            Hills(c, 200, 90, new Color(0.3f, 0.5f, 0.25f), 0.013f);
            Hills(c, 250, 60, new Color(0.45f, 0.36f, 0.22f), 0.021f);
            c.Rect(0, 300, Width, 60, new Color(0.52f, 0.4f, 0.25f));
            Bike(c, 400, 310, 1.1f, new Color(0.08f, 0.06f, 0.05f));
        }),
        Paint("Loading: airport", c =>
        {
            c.Gradient(new Color(0.55f, 0.75f, 0.95f), new Color(0.9f, 0.95f, 1f), 0, 230);
            c.Rect(0, 230, Width, 130, new Color(0.35f, 0.37f, 0.38f));
            for (int x = 20; x < Width; x += 90) c.Rect(x, 290, 50, 8, Color.White);
            Plane(c, 330, 120, new Color(0.92f, 0.93f, 0.95f));
            c.Rect(60, 130, 30, 100, new Color(0.5f, 0.5f, 0.55f));
            c.Rect(45, 110, 60, 24, new Color(0.3f, 0.55f, 0.7f));
        }),
        Paint("Loading: night road", c =>
        {
            c.Gradient(new Color(0.01f, 0.01f, 0.05f), new Color(0.1f, 0.08f, 0.25f), 0, 230);
            // The fixed seed puts the stars in the same places each time. They are drawn before
            // the disc and the skyline, which cover the ones behind them.
            var rng = new Random(7);
            for (int i = 0; i < 90; i++) c.Rect(rng.Next(Width), rng.Next(220), 2, 2, new Color(1f, 1f, 0.9f));
            c.Disc(520, 70, 28, new Color(0.95f, 0.95f, 0.85f));
            Skyline(c, 232, new Color(0.03f, 0.03f, 0.06f), 5);
            c.Rect(0, 230, Width, 130, new Color(0.05f, 0.05f, 0.07f));
            Road(c, new Color(0.12f, 0.12f, 0.15f), new Color(0.95f, 0.85f, 0.4f));
            c.Disc(330, 292, 10, new Color(1f, 1f, 0.8f));
        }),
    ];

    /// <summary>The sizes the game's icon is made in: the window's, and the desktop's icon theme.</summary>
    public static readonly int[] IconSizes = [48, 128, 256];

    /// <summary>
    /// The game's icon, <paramref name="size"/> pixels square: a bike and rider against the dusk of the title art
    /// in a rounded square, painted four times larger and averaged down so small sizes keep smooth edges.
    /// </summary>
    public static Texture Icon(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        const int Over = 4;
        int big = size * Over;
        // The drawing is laid out on a 256-unit square and u scales it to the oversized canvas:
        // size 48 gives big 192 and u 0.75, so the horizon at 176 units falls on row 132.
        float u = big / 256f;
        var art = new Texture(big, big, "Icon art");
        var c = new Canvas2D(art);
        int horizon = (int)(176 * u);
        c.Gradient(new Color(0.1f, 0.06f, 0.22f), new Color(0.98f, 0.46f, 0.14f), 0, horizon);
        c.Disc((int)(182 * u), (int)(98 * u), (int)(46 * u), new Color(1f, 0.8f, 0.38f));
        c.Rect(0, horizon, big, big - horizon, new Color(0.12f, 0.1f, 0.14f));
        c.Rect(0, (int)(214 * u), big, (int)(6 * u), new Color(1f, 0.75f, 0.3f));
        Bike(c, (int)(124 * u), (int)(214 * u), 1.5f * u, new Color(0.03f, 0.03f, 0.05f));

        // The rounded square's corners are cut away, and every 4 × 4 block averaged with its alpha weighed in.
        float radius = 46 * u;
        var icon = new Texture(size, size, $"Icon {size}") { Wrap = TextureWrap.Clamp };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < Over; sy++)
                    for (int sx = 0; sx < Over; sx++)
                    {
                        int px = x * Over + sx, py = y * Over + sy;
                        // A sample outside the rounded square adds nothing but still counts in the
                        // divisor of 16 below, which is what softens the corners.
                        if (!InsideRounded(px + 0.5f, py + 0.5f, big, radius)) continue;
                        var p = art.GetPixel(px, py);
                        r += p.R * p.A; g += p.G * p.A; b += p.B * p.A; a += p.A;
                    }
                // Colour is divided by the alpha gathered, alpha by all 16 samples: with 12 opaque
                // samples inside, the pixel keeps their average colour undarkened at alpha 0.75.
                // The test avoids 0 / 0 where the whole block is cut away.
                icon.SetPixel(x, y, a > 0 ? new Color(r / a, g / a, b / a, a / (Over * Over)) : Color.Clear);
            }
        icon.Apply();
        return icon;
    }

    private static bool InsideRounded(float x, float y, int side, float radius)
    {
        // Clamping gives the nearest point of the inner rectangle, so only the corners curve. With
        // side 256 and radius 46, the point (0.5, 0.5) is 45.5 off on both axes, 4140.5 against
        // 2116, and falls outside, while (128, 0.5) is off on one axis and stays inside. A radius
        // above half the side would make Math.Clamp throw.
        float cx = Math.Clamp(x, radius, side - radius), cy = Math.Clamp(y, radius, side - radius);
        float dx = x - cx, dy = y - cy;
        return dx * dx + dy * dy <= radius * radius;
    }

    /// <summary>A picture painted when it is first shown (never, in a run without a window).</summary>
    internal static Texture Paint(string name, Action<Canvas2D> draw) =>
        new(Width, Height, name, texture =>
        {
            draw(new Canvas2D(texture));
            texture.Apply();
        })
        { Wrap = TextureWrap.Clamp };

    /// <summary>
    /// Buildings 30 to 79 pixels wide, less a 4-pixel gap, are set from left to right until the
    /// width is full; Rect clips the last one. Sizes and lit windows draw from one seeded sequence,
    /// so changing the window loop also reshapes the buildings after it.
    /// </summary>
    internal static void Skyline(Canvas2D c, int ground, Color color, int seed)
    {
        var rng = new Random(seed);
        var window = new Color(1f, 0.85f, 0.45f);
        for (int x = 0; x < Width;)
        {
            int w = 30 + rng.Next(50), h = 40 + rng.Next(120);
            c.Rect(x, ground - h, w - 4, h, color);
            for (int wy = ground - h + 8; wy < ground - 10; wy += 14)
                for (int wx = x + 5; wx < x + w - 12; wx += 10)
                    if (rng.Next(3) == 0) c.Rect(wx, wy, 4, 6, window);
            x += w;
        }
    }

    internal static void Road(Canvas2D c, Color road, Color line)
    {
        // A road running to the horizon: its half-width grows with the distance below it.
        for (int y = 232; y < Height; y++)
        {
            // From row 232 to row 359 t goes from about 0.015 to 0.99, which takes the half-width
            // from 24 to 317.
            float t = (y - 230) / 130f;
            int half = (int)(20 + 300 * t);
            c.Rect(Width / 2 - half, y, half * 2, 1, road);
            if ((y / 9) % 2 == 0) c.Rect(Width / 2 - (int)(1 + 4 * t), y, (int)(2 + 8 * t), 1, line);
        }
    }

    internal static void Hills(Canvas2D c, int baseline, int amplitude, Color color, float frequency)
    {
        for (int x = 0; x < Width; x++)
        {
            // The product of the two waves lies between -1 and 1, so top stays between baseline -
            // amplitude and baseline. Each column is filled down to the canvas's last row, so a
            // nearer range has to be drawn after a farther one.
            int top = baseline - (int)(amplitude * (0.5f + 0.5f * MathF.Sin(x * frequency) * MathF.Cos(x * frequency * 0.37f)));
            c.Rect(x, top, 1, Height - top, color);
        }
    }

    /// <summary>
    /// Here x is the middle between the wheels and ground the row they touch. At s = 1 the hubs sit
    /// 42 pixels to either side and the head reaches 107 above the ground.
    /// </summary>
    internal static void Bike(Canvas2D c, int x, int ground, float s, Color color)
    {
        int r = (int)(22 * s);
        c.Ring(x - (int)(42 * s), ground - r, r, (int)(6 * s), color);
        c.Ring(x + (int)(42 * s), ground - r, r, (int)(6 * s), color);
        c.Quad(x - 42 * s, ground - r, x - 8 * s, ground - 48 * s, x + 30 * s, ground - 46 * s, x + 42 * s, ground - r, (int)(5 * s), color);
        c.Rect(x - (int)(20 * s), ground - (int)(60 * s), (int)(50 * s), (int)(16 * s), color);
        // The rider, leant over the tank.
        c.Disc(x + (int)(14 * s), ground - (int)(96 * s), (int)(11 * s), color);
        c.Quad(x - 18 * s, ground - 62 * s, x - 6 * s, ground - 92 * s, x + 14 * s, ground - 86 * s, x + 34 * s, ground - 60 * s, (int)(7 * s), color);
    }

    internal static void Plane(Canvas2D c, int x, int y, Color color)
    {
        c.Rect(x - 150, y - 14, 300, 28, color);
        c.Disc(x + 150, y, 14, color);
        // Quad strokes three sides and leaves the fourth open, so the wings and the fin are
        // outlines; their first stroke lies within the hull.
        c.Quad(x - 20, y, x + 30, y, x - 40, y + 80, x - 70, y + 80, 4, color);
        c.Quad(x - 20, y, x + 30, y, x - 40, y - 80, x - 70, y - 80, 4, color);
        c.Quad(x - 150, y - 10, x - 120, y - 10, x - 150, y - 55, x - 165, y - 55, 3, color);
        for (int i = 0; i < 12; i++) c.Rect(x - 110 + i * 20, y - 6, 8, 6, new Color(0.2f, 0.35f, 0.55f));
    }
}
