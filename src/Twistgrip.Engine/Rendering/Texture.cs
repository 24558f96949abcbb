namespace Twistgrip.Engine.Rendering;

public enum TextureFilter { Point, Bilinear }

public enum TextureWrap { Repeat, Clamp }

/// <summary>
/// An RGBA8 picture the game generates; pixels run row by row from the top left, and texture
/// coordinate (0, 0) is that top-left pixel, (1, 1) the bottom-right one. Each change bumps
/// <see cref="Version"/> so the renderer uploads it again. A painted texture (made with a painter) holds no
/// pixels until something first reads or writes them: a run without a window never pays for its pictures.
/// </summary>
public sealed class Texture
{
    private byte[]? _pixels;
    private Action<Texture>? _painter;

    public Texture(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs at least one pixel.");
        Width = width;
        Height = height;
        Name = name;
        _pixels = new byte[width * height * 4];
    }

    /// <summary>A picture painted by <paramref name="paint"/> the first time its pixels are needed (once).</summary>
    public Texture(int width, int height, string name, Action<Texture> paint)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs at least one pixel.");
        Width = width;
        Height = height;
        Name = name;
        _painter = paint ?? throw new ArgumentNullException(nameof(paint));
    }

    /// <summary>Whether the pixels exist yet (false for a painted texture nothing has looked at).</summary>
    public bool IsPainted => _pixels != null;

    private byte[] Bytes
    {
        get
        {
            if (_pixels != null) return _pixels;
            _pixels = new byte[Width * Height * 4];
            var paint = _painter!;
            _painter = null;
            paint(this);
            return _pixels;
        }
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public int Version { get; private set; }
    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;
    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;

    /// <summary>RGBA bytes, 4 per pixel; call <see cref="Apply"/> after writing to them directly.</summary>
    public Span<byte> Pixels => Bytes;

    public void SetPixel(int x, int y, Color c)
    {
        int i = Index(x, y);
        var p = Bytes;
        p[i] = c.R8; p[i + 1] = c.G8; p[i + 2] = c.B8; p[i + 3] = c.A8;
    }

    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        var p = Bytes;
        return Color.FromBytes(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    public void Fill(Color c)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) SetPixel(x, y, c);
        Apply();
    }

    /// <summary>Marks the pixels changed.</summary>
    public void Apply() => Version++;

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside {Width} × {Height}.");
        return (y * Width + x) * 4;
    }

    public static Texture Solid(Color c, string name = "Solid")
    {
        var t = new Texture(1, 1, name);
        t.Fill(c);
        return t;
    }

    public override string ToString() => $"{Name} ({Width} × {Height})";
}
