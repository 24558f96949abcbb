/*
 * Carries a four-channel float colour with its arithmetic, byte conversion, transfer curves and
 * text parsing. Construction and multiplication do not limit the channels, so values above 1
 * survive until ToByte clamps them. Parsing turns hex digits into bytes and passes them through
 * FromBytes, while names map to the constants declared here.
 */
namespace Twistgrip.Engine.Rendering;

/// <summary>A linear RGBA colour, each channel 0 … 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);
    public static readonly Color Cyan = new(0, 1, 1);
    public static readonly Color Magenta = new(1, 0, 1);
    public static readonly Color Orange = new(1, 0.5f, 0);

    public static Color Lerp(Color a, Color b, float t)
    {
        // Keeps t from extrapolating: 1.5 gives b and -1 gives a.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>
    /// Alpha is scaled along with the other channels; follow with WithAlpha to keep the opacity.
    /// </summary>
    public static Color operator *(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A * k);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public Color WithAlpha(float a) => new(R, G, B, a);

    /// <summary>Channel bytes 0 … 255, clamped.</summary>
    public byte R8 => ToByte(R);
    public byte G8 => ToByte(G);
    public byte B8 => ToByte(B);
    public byte A8 => ToByte(A);

    /// <summary>
    /// Rounding rather than truncating lets a byte from FromBytes come back unchanged. Ties go to
    /// the even number, so 0.5 becomes 127.5 and then 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>The standard linear-to-sRGB transfer of one channel.</summary>
    public static float LinearToGamma(float v)
    {
        if (v <= 0f) return 0f;
        // The linear segment meets the power curve near 0.04045, the threshold at which
        // GammaToLinear switches branches. Change both methods together to keep them inverse.
        if (v <= 0.0031308f) return v * 12.92f;
        return 1.055f * MathF.Pow(v, 1f / 2.4f) - 0.055f;
    }

    public static float GammaToLinear(float v)
    {
        // Negative input becomes 0, which also keeps it away from the fractional power; input
        // above 1 is not capped.
        if (v <= 0f) return 0f;
        if (v <= 0.04045f) return v / 12.92f;
        return MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
    }

    /// <summary>
    /// Reads "#RRGGBB", "#RRGGBBAA", "#RGB" or a colour name as text markup writes them
    /// (white, black, red, green, blue, yellow, grey/gray, cyan, magenta, orange, clear).
    /// </summary>
    public static bool TryParse(ReadOnlySpan<char> text, out Color color)
    {
        // A failed parse leaves all four channels at zero, alpha included.
        color = default;
        if (text.Length == 0) return false;
        if (text[0] == '#')
        {
            var hex = text[1..];
            if (hex.Length == 3)
            {
                if (!Hex(hex[0], out int r) || !Hex(hex[1], out int g) || !Hex(hex[2], out int b)) return false;
                // Multiplying by 17 repeats the digit, as in the long form: 8 gives 136, the same
                // as "88", and F gives 255.
                color = FromBytes((byte)(r * 17), (byte)(g * 17), (byte)(b * 17));
                return true;
            }
            if (hex.Length != 6 && hex.Length != 8) return false;
            Span<byte> v = stackalloc byte[4];
            // Six digits fill only the first three slots, so alpha stays opaque unless a fourth
            // pair overwrites it.
            v[3] = 255;
            for (int i = 0; i < hex.Length / 2; i++)
            {
                if (!Hex(hex[2 * i], out int hi) || !Hex(hex[2 * i + 1], out int lo)) return false;
                // The first digit of a pair is the high one: "80" gives 8 * 16 + 0 = 128.
                v[i] = (byte)(hi * 16 + lo);
            }
            color = FromBytes(v[0], v[1], v[2], v[3]);
            return true;
        }
        // Names match whole and ignore case; surrounding spaces are not trimmed, so " red" is
        // rejected.
        if (Is(text, "white")) color = White;
        else if (Is(text, "black")) color = Black;
        else if (Is(text, "red")) color = Red;
        else if (Is(text, "green")) color = Green;
        else if (Is(text, "blue")) color = Blue;
        else if (Is(text, "yellow")) color = Yellow;
        else if (Is(text, "grey") || Is(text, "gray")) color = Gray;
        else if (Is(text, "cyan")) color = Cyan;
        else if (Is(text, "magenta")) color = Magenta;
        else if (Is(text, "orange")) color = Orange;
        else if (Is(text, "clear")) color = Clear;
        else return false;
        return true;
    }

    private static bool Is(ReadOnlySpan<char> text, string name) => text.Equals(name, StringComparison.OrdinalIgnoreCase);

    private static bool Hex(char c, out int v)
    {
        if (c >= '0' && c <= '9') v = c - '0';
        else if (c >= 'a' && c <= 'f') v = c - 'a' + 10;
        else if (c >= 'A' && c <= 'F') v = c - 'A' + 10;
        else { v = 0; return false; }
        return true;
    }
}
