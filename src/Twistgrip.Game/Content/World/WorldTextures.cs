using Twistgrip.Engine.Rendering;

namespace Twistgrip.Game.Content.World;

/// <summary>Small generated pictures that give the road, dirt and water surfaces grain, so speed shows.</summary>
internal static class WorldTextures
{
    private static readonly Lazy<Texture> AsphaltTexture = new(() => Grain("Asphalt", 64, 0.74f, 0.16f, 11u));
    private static readonly Lazy<Texture> DirtTexture = new(() => Grain("Dirt", 64, 0.72f, 0.24f, 23u));
    private static readonly Lazy<Texture> WaterTexture = new(Water);
    private static readonly Lazy<Texture> ChevronTexture = new(Chevrons);
    private static readonly Lazy<Texture> WindowTexture = new(WindowPanes);
    private static readonly Lazy<Texture> PoolTexture = new(Pool);

    /// <summary>Windows across one band of a facade: <see cref="WindowsAcross"/> per repeat, framed, some lit warm, some cool, some dark.</summary>
    public static Texture Windows => WindowTexture.Value;
    /// <summary>White, opaque in the middle and fading to clear at the rim: the pool of light under a street lamp.</summary>
    public static Texture LampPool => PoolTexture.Value;
    public const int WindowsAcross = 8;

    public static Texture Asphalt => AsphaltTexture.Value;
    public static Texture Dirt => DirtTexture.Value;
    public static Texture Ripples => WaterTexture.Value;
    public static Texture Arrows => ChevronTexture.Value;

    /// <summary>Speckled grey around <paramref name="mean"/>, with coarser blotches, for tiling.</summary>
    private static Texture Grain(string name, int size, float mean, float spread, uint seed)
    {
        var t = new Texture(size, size, name);
        var rng = new WorldRandom(seed);
        // One offset per 8×8 pixel block; size must be a multiple of 8, or the lookup below runs
        // past the array.
        var blotch = new float[(size / 8) * (size / 8)];
        for (int i = 0; i < blotch.Length; i++) blotch[i] = rng.Next() - 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // The two noises together reach at most ±0.6 of spread, so asphalt stays within
                // about 0.64 to 0.84.
                float v = mean + spread * ((rng.Next() - 0.5f) * 0.7f + blotch[(y / 8) * (size / 8) + x / 8] * 0.5f);
                t.SetPixel(x, y, new Color(v, v, v));
            }
        t.Apply();
        return t;
    }

    private static Texture Water()
    {
        const int size = 64;
        var t = new Texture(size, size, "Ripples");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Whole numbers of waves fit across the size in both directions, so the edges meet
                // when tiled; w stays within 0 to 1.
                float w = 0.5f + 0.25f * MathF.Sin(x * MathF.Tau / size * 2f + MathF.Sin(y * MathF.Tau / size) * 1.5f) + 0.25f * MathF.Sin(y * MathF.Tau / size * 3f);
                t.SetPixel(x, y, Color.Lerp(new Color(0.55f, 0.75f, 0.9f), new Color(0.9f, 0.97f, 1f), w * w));
            }
        t.Apply();
        return t;
    }

    private static Texture WindowPanes()
    {
        const int cell = 16, w = WindowsAcross * cell, h = 16;
        var t = new Texture(w, h, "Windows");
        var frame = new Color(0.3f, 0.3f, 0.32f);
        // Lit rooms in warm and cool light, and the odd dark one; the pattern repeats every eight windows, and
        // the bands are offset from floor to floor by where each building's wall starts.
        var rooms = new[]
        {
            new Color(1f, 0.8f, 0.5f), new Color(0.12f, 0.12f, 0.15f), new Color(1f, 0.88f, 0.66f), new Color(0.75f, 0.82f, 0.95f),
            new Color(1f, 0.76f, 0.45f), new Color(0.95f, 0.85f, 0.62f), new Color(0.14f, 0.13f, 0.16f), new Color(1f, 0.82f, 0.56f),
        };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int cx = x % cell;
                bool edge = cx < 2 || cx >= cell - 2 || y < 2 || y >= h - 2 || cx == cell / 2;
                var room = rooms[x / cell];
                // A little darker toward the sill, as a room's light falls.
                t.SetPixel(x, y, edge ? frame : room * (0.8f + 0.2f * y / h));
            }
        t.Apply();
        return t;
    }

    private static Texture Pool()
    {
        const int size = 32;
        var t = new Texture(size, size, "Lamp pool");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float r = MathF.Min(MathF.Sqrt(dx * dx + dy * dy), 1f);
                float a = (1f - r) * (1f - r);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        t.Apply();
        return t;
    }

    /// <summary>Bright arrows on a dark panel, pointing along +u; scrolled, they run across a sign.</summary>
    private static Texture Chevrons()
    {
        const int w = 64, h = 32;
        var t = new Texture(w, h, "Arrows");
        var panel = new Color(0.1f, 0.25f, 0.55f);
        var arrow = new Color(1f, 0.9f, 0.3f);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float dy = MathF.Abs(y - h / 2f + 0.5f);
                // Rows further from the middle reach the band at a smaller x, which bends it into
                // a tip toward +x: x 40 to 49 beside the centre line, 29 to 38 at dy 11.5. The
                // period of 32 divides the width, so the pattern wraps unbroken.
                float u = (x + dy) % 32f;
                t.SetPixel(x, y, dy < 12f && u > 8f && u < 18f ? arrow : panel);
            }
        t.Apply();
        return t;
    }
}
