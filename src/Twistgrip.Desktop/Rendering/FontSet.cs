using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Twistgrip.Desktop.Rendering;

/// <summary>
/// The UI font: DejaVu Sans when the system has it (looked up in the usual font folders), else
/// Raylib's built-in font. Text goes to Raylib as UTF-8 in a reused buffer, so drawing allocates nothing.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    private const int BaseSize = 64;
    private static readonly string[] FontDirs =
    [
        "/usr/share/fonts/truetype/dejavu",
        "/usr/share/fonts",
        "/usr/local/share/fonts",
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local/share/fonts"),
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".fonts"),
    ];

    private byte[] _utf8 = new byte[256];
    private readonly bool _owned;

    public Font Font { get; }
    public string Source { get; }

    public FontSet()
    {
        var path = FindFont("DejaVuSans.ttf");
        if (path != null)
        {
            var codepoints = Codepoints();
            var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            if (font.Texture.Id != 0 && font.GlyphCount > 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                ShareWithShapes(font);
                Font = font;
                Source = path;
                _owned = true;
                return;
            }
        }
        Font = Raylib.GetFontDefault();
        Source = "built-in";
    }

    /// <summary>
    /// Raylib leaves a small white square in the corner of a font's atlas: shapes drawn with it share the
    /// text's texture, so panels and their labels go out in one draw call instead of one each.
    /// </summary>
    private static void ShareWithShapes(Font font)
    {
        var atlas = Raylib.LoadImageFromTexture(font.Texture);
        int w = atlas.Width, h = atlas.Height;
        bool white = w >= 3 && h >= 3;
        for (int dy = 1; white && dy <= 3; dy++)
            for (int dx = 1; dx <= 3; dx++)
            {
                var c = Raylib.GetImageColor(atlas, w - dx, h - dy);
                if (c.R < 250 || c.G < 250 || c.B < 250 || c.A < 250) { white = false; break; }
            }
        Raylib.UnloadImage(atlas);
        if (white) Raylib.SetShapesTexture(font.Texture, new Rectangle(w - 2, h - 2, 1, 1));
    }

    /// <summary>Space between glyphs for a size.</summary>
    public static float Spacing(float size) => size * 0.02f;

    public float Measure(ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty) return 0f;
        fixed (byte* p = Encode(text)) return Raylib.MeasureTextEx(Font, (sbyte*)p, size, Spacing(size)).X;
    }

    public void Draw(ReadOnlySpan<char> text, Vector2 position, float size, Raylib_cs.Color color)
    {
        if (text.IsEmpty) return;
        fixed (byte* p = Encode(text)) Raylib.DrawTextEx(Font, (sbyte*)p, position, size, Spacing(size), color);
    }

    private byte[] Encode(ReadOnlySpan<char> text)
    {
        int need = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < need) _utf8 = new byte[Math.Max(need, _utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
        return _utf8;
    }

    private static string? FindFont(string file)
    {
        foreach (var dir in FontDirs)
        {
            try
            {
                if (!Directory.Exists(dir)) continue;
                var direct = Path.Combine(dir, file);
                if (File.Exists(direct)) return direct;
                foreach (var f in Directory.EnumerateFiles(dir, file, SearchOption.AllDirectories)) return f;
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return null;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2212]);
        return list.ToArray();
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
