/*
 * Paints six posters for the promotion panels, one public method for each. Each method keeps its
 * texture in a static field: the first call runs the paint callback through Artwork.Paint, and
 * later calls return the same object, so callers share it. Inside a callback the order of calls is
 * the layering, since later shapes cover earlier ones: backdrop first, then ground and props, and
 * the bike near the end.
 */
using Twistgrip.Engine.Rendering;
using Twistgrip.Game.Ads;
using Twistgrip.Game.Ui;

namespace Twistgrip.Game.Ads.House;

/// <summary>
/// The house promotions' posters, painted in code once per process in the front end's style: a checkpoint
/// gate at dusk, parking bays seen from above, a drift's tyre marks and smoke, crates flying, the Superbike
/// against speed lines, and a bike on the airport's runway.
/// </summary>
public static class PromoArt
{
    /// <summary>
    /// Many coordinates below are literals that suit a 640 by 360 canvas, for example ground bands
    /// of 260 + 100, 300 + 60 and 210 + 150, so another size means revisiting them.
    /// </summary>
    private const int W = Artwork.Width, H = Artwork.Height;
    private static readonly Color Ink = new(0.04f, 0.04f, 0.06f);
    private static readonly Color Orange = new(1f, 0.55f, 0.05f);

    private static Texture? _gate, _bays, _drift, _crates, _superbike, _runway;

    public static Texture Gate() => _gate ??= Artwork.Paint("Promo: checkpoint gate", c =>
    {
        c.Gradient(new Color(0.1f, 0.08f, 0.25f), new Color(0.98f, 0.5f, 0.2f), 0, 230);
        Artwork.Skyline(c, 232, new Color(0.1f, 0.08f, 0.16f), 3);
        c.Rect(0, 230, W, H - 230, new Color(0.09f, 0.09f, 0.11f));
        Artwork.Road(c, new Color(0.17f, 0.17f, 0.2f), new Color(1f, 0.8f, 0.35f));
        // Two posts and the beam with its banner across the road.
        c.Rect(150, 120, 16, 200, new Color(0.85f, 0.85f, 0.9f));
        c.Rect(474, 120, 16, 200, new Color(0.85f, 0.85f, 0.9f));
        c.Rect(150, 110, 340, 22, Orange);
        // Eight checks, at x = 160 to 440, sit 4 pixels inside the beam's top and bottom edges.
        for (int x = 160; x < 480; x += 40) c.Rect(x, 114, 20, 14, Ink);
        Artwork.Bike(c, 320, 330, 1.1f, Ink);
    });

    public static Texture Bays() => _bays ??= Artwork.Paint("Promo: parking bays", c =>
    {
        c.Rect(0, 0, W, H, new Color(0.22f, 0.22f, 0.25f));
        for (int i = 0; i < 7; i++) c.Rect(40 + i * 90, 40, 8, 130, Color.White);
        for (int i = 0; i < 7; i++) c.Rect(40 + i * 90, 200, 8, 130, Color.White);
        // The last bay line starts at 40 + 6 * 90 = 580 and is 8 wide, so a width of 548 from x =
        // 40 ends flush with it at 588.
        c.Rect(40, 180, 548, 8, new Color(0.95f, 0.85f, 0.2f));
        // One bay lit as the target, a bike standing in it seen from above.
        c.Rect(318, 206, 82, 124, new Color(0.2f, 0.7f, 0.35f, 1f));
        // The bike's parts all centre on x = 359, the middle of the lit bay (318 + 82 / 2); move
        // them together.
        c.Rect(354, 212, 10, 28, Ink);
        c.Rect(354, 298, 10, 28, Ink);
        c.Rect(349, 236, 20, 66, Ink);
        c.Rect(330, 240, 58, 6, Ink);
        c.Disc(359, 272, 11, Orange);
    });

    public static Texture Drift() => _drift ??= Artwork.Paint("Promo: drift", c =>
    {
        c.Gradient(new Color(0.3f, 0.32f, 0.36f), new Color(0.16f, 0.16f, 0.19f), 0, H);
        // Two tyre marks sweeping round a bend.
        for (int i = 0; i < 120; i++)
        {
            float a = i / 120f * MathF.PI * 0.9f;
            // Sine is subtracted because y grows downwards. The arc runs from about (545, 288)
            // over the top to (92, 301), in steps of roughly 5 pixels so the discs join into a
            // line.
            int x = (int)(320 + 230 * MathF.Cos(a + 0.2f)), y = (int)(330 - 210 * MathF.Sin(a + 0.2f));
            c.Disc(x, y, 5, Ink);
            c.Disc(x + 18, y + 10, 5, Ink);
        }
        for (int i = 0; i < 9; i++) c.Disc(120 + i * 14, 120 + (i % 3) * 16, 22 + i * 3, new Color(0.75f, 0.75f, 0.78f));
        Artwork.Bike(c, 150, 190, 1f, Ink);
    });

    public static Texture Crates() => _crates ??= Artwork.Paint("Promo: destruction", c =>
    {
        c.Gradient(new Color(0.55f, 0.72f, 0.92f), new Color(0.9f, 0.93f, 1f), 0, 260);
        c.Rect(0, 260, W, 100, new Color(0.35f, 0.33f, 0.3f));
        var wood = new Color(0.72f, 0.5f, 0.25f);
        (int X, int Y, int S)[] crates = [(360, 150, 60), (450, 90, 44), (520, 190, 52), (300, 220, 40), (420, 230, 34)];
        foreach (var (x, y, s) in crates)
        {
            c.Rect(x, y, s, s, wood);
            c.Line(x, y, x + s, y + s, 4, new Color(0.45f, 0.3f, 0.12f));
            c.Line(x + s, y, x, y + s, 4, new Color(0.45f, 0.3f, 0.12f));
        }
        // From i = 0 to 5 the discs rise from y = 260 to 200, grow from 10 to 20 and redden as
        // green falls from 0.6 to 0.3.
        for (int i = 0; i < 6; i++) c.Disc(300 + i * 30, 260 - i * 12, 10 + i * 2, new Color(1f, 0.6f - i * 0.06f, 0.1f));
        Artwork.Bike(c, 200, 300, 1.2f, Ink);
    });

    public static Texture Superbike() => _superbike ??= Artwork.Paint("Promo: the Superbike", c =>
    {
        c.Gradient(new Color(0.45f, 0.03f, 0.06f), new Color(0.06f, 0.02f, 0.05f), 0, H);
        // The fixed seed gives the same streaks on each run; an added or reordered Next call would
        // shift those after it.
        var rng = new Random(11);
        for (int i = 0; i < 40; i++) c.Rect(rng.Next(W), rng.Next(40, 300), 60 + rng.Next(160), 3, new Color(1f, 0.75f, 0.5f));
        // Painted after the streaks, to cover any that reach below y = 300.
        c.Rect(0, 300, W, 60, new Color(0.05f, 0.03f, 0.04f));
        Artwork.Bike(c, 330, 300, 2.1f, new Color(0.95f, 0.95f, 0.98f));
    });

    public static Texture Runway() => _runway ??= Artwork.Paint("Promo: the runway", c =>
    {
        c.Gradient(new Color(0.5f, 0.72f, 0.95f), new Color(0.95f, 0.9f, 0.8f), 0, 210);
        c.Rect(0, 210, W, 150, new Color(0.33f, 0.35f, 0.36f));
        for (int x = 10; x < W; x += 80) c.Rect(x, 280, 46, 8, Color.White);
        Artwork.Plane(c, 420, 110, new Color(0.93f, 0.94f, 0.96f));
        Artwork.Bike(c, 170, 330, 1.2f, Ink);
    });
}
