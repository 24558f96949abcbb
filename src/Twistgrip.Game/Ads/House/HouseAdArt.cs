using Twistgrip.Engine.Rendering;
using Twistgrip.Game.Ads;
using Twistgrip.Game.Ui;

namespace Twistgrip.Game.Ads.House;

/// <summary>
/// The house ads' own pictures, painted once per process when first shown: a bike and rider on a clear background,
/// and the hills it rides.
/// </summary>
public static class HouseAdArt
{
    private static Texture? _bike, _hills;

    public static Texture Bike() => _bike ??= Paint();

    /// <summary>The north-west hills at midday, with a dirt track along the bottom for the bike to ride.</summary>
    public static Texture Hills() => _hills ??= PaintHills();

    private static Texture PaintHills() => new(640, 360, "House ad: hills", PaintHills) { Wrap = TextureWrap.Clamp };

    private static void PaintHills(Texture texture)
    {
        const int w = 640, h = 360;
        var c = new Canvas2D(texture);
        c.Gradient(new Color(0.4f, 0.65f, 0.95f), new Color(0.85f, 0.93f, 1f), 0, 230);
        Layer(c, w, h, 190, 70, 0.011f, new Color(0.32f, 0.52f, 0.28f));
        Layer(c, w, h, 240, 45, 0.019f, new Color(0.46f, 0.38f, 0.24f));
        c.Rect(0, 290, w, h - 290, new Color(0.55f, 0.42f, 0.27f));
        for (int x = 0; x < w; x += 46) c.Rect(x, 300 + (x / 46 % 3) * 14, 18, 4, new Color(0.42f, 0.32f, 0.2f));
        texture.Apply();
    }

    private static void Layer(Canvas2D c, int w, int h, int baseline, int amplitude, float frequency, Color color)
    {
        for (int x = 0; x < w; x++)
        {
            int top = baseline - (int)(amplitude * (0.5f + 0.5f * MathF.Sin(x * frequency) * MathF.Cos(x * frequency * 0.41f)));
            c.Rect(x, top, 1, h - top, color);
        }
    }

    private static Texture Paint() => new(260, 160, "House ad: bike", PaintBike) { Wrap = TextureWrap.Clamp };

    private static void PaintBike(Texture texture)
    {
        var c = new Canvas2D(texture);
        var body = new Color(0.95f, 0.45f, 0.08f);
        var dark = new Color(0.06f, 0.06f, 0.08f);
        c.Ring(60, 124, 34, 9, dark);
        c.Ring(200, 124, 34, 9, dark);
        c.Quad(60, 124, 110, 80, 170, 82, 200, 124, 7, body);
        c.Rect(95, 66, 80, 22, body);
        c.Rect(170, 58, 30, 10, dark);
        // The rider, leant over the tank.
        c.Disc(150, 22, 15, new Color(0.2f, 0.22f, 0.3f));
        c.Quad(100, 66, 118, 34, 148, 36, 178, 64, 10, dark);
        texture.Apply();
    }
}
