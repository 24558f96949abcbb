/*
 * Pairs a kind tag with a payload: numbers live in Bits with Text null, strings live in Text with
 * Bits zero.
 */
namespace Twistgrip.Engine.Prefs;

internal enum PrefKind : byte { Int, Float, String }

/// <summary>One stored value; floats are kept as their bit pattern so that they come back exactly.</summary>
internal readonly struct PrefValue
{
    public readonly PrefKind Kind;
    public readonly int Bits;
    public readonly string? Text;

    private PrefValue(PrefKind kind, int bits, string? text)
    {
        Kind = kind;
        Bits = bits;
        Text = text;
    }

    public static PrefValue Of(int value) => new(PrefKind.Int, value, null);
    public static PrefValue Of(float value) => new(PrefKind.Float, BitConverter.SingleToInt32Bits(value), null);
    public static PrefValue Of(string value) => new(PrefKind.String, 0, value);
    public static PrefValue FloatBits(int bits) => new(PrefKind.Float, bits, null);

    /// <summary>
    /// Kind is compared first because Of(0) and Of(0f) share the same Bits. Comparing floats by
    /// pattern makes a NaN match itself, while 0f and -0f differ.
    /// </summary>
    public bool SameAs(PrefValue other) =>
        Kind == other.Kind && Bits == other.Bits && string.Equals(Text, other.Text, StringComparison.Ordinal);
}
