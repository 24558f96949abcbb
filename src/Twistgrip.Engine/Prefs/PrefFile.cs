using System.Globalization;
using System.Text;
using System.Text.Json;
using Twistgrip.Engine.Core;

namespace Twistgrip.Engine.Prefs;

/// <summary>
/// The preferences file: one JSON object holding the entries, their length in bytes and their SHA-256.
/// The root object closes on the file's last byte, so any truncation fails to parse; the length and hash
/// catch damage inside. Entries: <c>{"k":key,"i":int}</c>, <c>{"k":key,"f":float}</c> (non-finite floats as
/// <c>"fb"</c>, their bit pattern in hex), <c>{"k":key,"s":text}</c>. Text that is not well-formed UTF-16 (a
/// lone surrogate) cannot pass through UTF-8, so such a key or string is stored as <c>"kx"</c>/<c>"sx"</c>,
/// its UTF-16 code units in hex. The settings file is the same file under another format name
/// (<see cref="StoreKind"/>), so neither can be read as the other.
/// </summary>
internal static class PrefFile
{
    public const string Format = "twistgrip-prefs";
    public const int Version = 1;

    /// <summary>
    /// The largest file read or written. Saved state is a few kilobytes; the cap keeps a wrong file (a huge
    /// one, a device behind a link) from filling memory at start.
    /// </summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    public static byte[] Serialize(Dictionary<string, PrefValue> values, string format = Format)
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);

        var entries = new MemoryStream();
        using (var w = new Utf8JsonWriter(entries, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartArray();
            foreach (var key in keys)
            {
                var v = values[key];
                w.WriteStartObject();
                WriteText(w, "k", "kx", key);
                switch (v.Kind)
                {
                    case PrefKind.Int:
                        w.WriteNumber("i", v.Bits);
                        break;
                    case PrefKind.Float:
                        float f = BitConverter.Int32BitsToSingle(v.Bits);
                        if (float.IsFinite(f)) w.WriteNumber("f", f);
                        else w.WriteString("fb", v.Bits.ToString("X8", CultureInfo.InvariantCulture));
                        break;
                    default:
                        WriteText(w, "s", "sx", v.Text!);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        return SealedJson.Wrap(format, Version, "entries", entries.ToArray());
    }

    /// <summary>Reads <paramref name="bytes"/> into <paramref name="into"/>; returns why it failed, or null.</summary>
    public static string? TryParse(byte[] bytes, Dictionary<string, PrefValue> into, string format = Format)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes);
        }
        catch (Exception e) when (SealedJson.IsContentFault(e))
        {
            return "it is truncated or not a preferences file";
        }
        using (doc)
        {
            try
            {
                return Read(doc.RootElement, into, format);
            }
            catch (Exception e) when (SealedJson.IsContentFault(e))
            {
                // Every shape is checked before it is read; this only keeps an oversight (or text that is not
                // UTF-8 inside a string) from stopping the start.
                return "its entries are malformed";
            }
        }
    }

    private static string? Read(JsonElement root, Dictionary<string, PrefValue> into, string format)
    {
        if (root.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty("format", out var named) || named.ValueKind != JsonValueKind.String || named.GetString() != format)
            return "it is not a preferences file";
        if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out int ver) || ver != Version)
            return "it has an unknown version";
        if (!root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Array
            || !root.TryGetProperty("length", out var length) || !root.TryGetProperty("sha256", out var hash))
            return "parts of it are missing";
        if (!SealedJson.BodyMatches(entries, length, hash)) return "its checksum does not match";

        int index = 0;
        foreach (var e in entries.EnumerateArray())
        {
            string? fault = ReadEntry(e, out string key, out PrefValue value);
            if (fault != null) return $"entry {index} {fault}";
            into[key] = value;
            index++;
        }
        return null;
    }

    /// <summary>
    /// One entry: exactly one key field and exactly one value field, each of the one shape our writer gives
    /// it. Anything else means the file is not what we wrote, so it must not load half-way. Fields we do
    /// not know are passed over, so a later version can add some.
    /// </summary>
    private static string? ReadEntry(JsonElement e, out string key, out PrefValue value)
    {
        key = "";
        value = default;
        if (e.ValueKind != JsonValueKind.Object) return "is not an object";
        JsonProperty? keyField = null, valueField = null;
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "k" or "kx":
                    if (keyField != null) return "has more than one key";
                    keyField = p;
                    break;
                case "i" or "f" or "fb" or "s" or "sx":
                    if (valueField != null) return "has more than one value";
                    valueField = p;
                    break;
            }
        }
        if (keyField is not { } k) return "has no key";
        if (valueField is not { } v) return "has no value";
        string? readKey = k.Name == "k" ? PlainText(k.Value) : HexText(k.Value);
        if (readKey == null) return $"has a malformed \"{k.Name}\"";
        key = readKey;

        switch (v.Name)
        {
            case "i" when v.Value.ValueKind == JsonValueKind.Number && v.Value.TryGetInt32(out int i):
                value = PrefValue.Of(i);
                return null;
            // Non-finite floats are always written as "fb", so a non-finite "f" is not ours.
            case "f" when v.Value.ValueKind == JsonValueKind.Number && v.Value.TryGetSingle(out float f) && float.IsFinite(f):
                value = PrefValue.Of(f);
                return null;
            case "fb" when PlainText(v.Value) is { Length: 8 } hex
                           && uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint bits):
                value = PrefValue.FloatBits(unchecked((int)bits));
                return null;
            case "s" when PlainText(v.Value) is { } text:
                value = PrefValue.Of(text);
                return null;
            case "sx" when HexText(v.Value) is { } hexText:
                value = PrefValue.Of(hexText);
                return null;
        }
        return $"has a malformed \"{v.Name}\"";
    }

    private static void WriteText(Utf8JsonWriter w, string plainName, string hexName, string text)
    {
        if (IsWellFormed(text))
        {
            w.WriteString(plainName, text);
            return;
        }
        var sb = new StringBuilder(text.Length * 4);
        foreach (char c in text) sb.Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
        w.WriteString(hexName, sb.ToString());
    }

    private static string? PlainText(JsonElement e) => e.ValueKind == JsonValueKind.String ? e.GetString() : null;

    private static string? HexText(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.String || e.GetString() is not { } h || h.Length % 4 != 0) return null;
        var chars = new char[h.Length / 4];
        for (int n = 0; n < chars.Length; n++)
        {
            if (!ushort.TryParse(h.AsSpan(n * 4, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ushort unit)) return null;
            chars[n] = (char)unit;
        }
        return new string(chars);
    }

    private static bool IsWellFormed(string text)
    {
        for (int n = 0; n < text.Length; n++)
        {
            char c = text[n];
            if (char.IsHighSurrogate(c))
            {
                if (n + 1 >= text.Length || !char.IsLowSurrogate(text[n + 1])) return false;
                n++;
            }
            else if (char.IsLowSurrogate(c)) return false;
        }
        return true;
    }

    /// <summary>
    /// Replaces the file whole: a temporary file beside it is written, synced, and renamed over it. A link
    /// is written through: the file it leads to is replaced, and the link stays.
    /// </summary>
    public static void WriteAtomically(string path, Dictionary<string, PrefValue> values, string format = Format)
    {
        byte[] bytes = Serialize(values, format);
        // A file the next start would refuse to read must not replace one it can read.
        if (bytes.Length > MaxFileBytes)
            throw new IOException($"the preferences take {bytes.Length} bytes, more than the {MaxFileBytes} a preferences file may hold");
        Core.AtomicFile.Replace(path, bytes);
    }

    /// <summary>The file a write of <paramref name="path"/> replaces: the path itself, or the end of the links it starts.</summary>
    public static string WriteTarget(string path) => Core.AtomicFile.WriteTarget(path);
}
