using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Twistgrip.Engine.Prefs;

/// <summary>
/// The preferences file: one JSON object holding the entries, their length in bytes and their SHA-256.
/// The root object closes on the file's last byte, so any truncation fails to parse; the length and hash
/// catch damage inside. Entries: <c>{"k":key,"i":int}</c>, <c>{"k":key,"f":float}</c> (non-finite floats as
/// <c>"fb"</c>, their bit pattern in hex), <c>{"k":key,"s":text}</c>. Text that is not well-formed UTF-16 (a
/// lone surrogate) cannot pass through UTF-8, so such a key or string is stored as <c>"kx"</c>/<c>"sx"</c>,
/// its UTF-16 code units in hex.
/// </summary>
internal static class PrefFile
{
    public const string Format = "twistgrip-prefs";
    public const int Version = 1;

    public static byte[] Serialize(Dictionary<string, PrefValue> values)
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
        byte[] entryBytes = entries.ToArray();

        var file = new MemoryStream(entryBytes.Length + 200);
        using (var w = new Utf8JsonWriter(file, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("format", Format);
            w.WriteNumber("version", Version);
            w.WritePropertyName("entries");
            w.WriteRawValue(entryBytes, skipInputValidation: true);
            w.WriteNumber("length", entryBytes.Length);
            w.WriteString("sha256", Convert.ToHexString(SHA256.HashData(entryBytes)));
            w.WriteEndObject();
        }
        return file.ToArray();
    }

    /// <summary>Reads <paramref name="bytes"/> into <paramref name="into"/>; returns why it failed, or null.</summary>
    public static string? TryParse(byte[] bytes, Dictionary<string, PrefValue> into)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes);
        }
        catch (JsonException)
        {
            return "it is truncated or not a preferences file";
        }
        using (doc)
        {
            try
            {
                return Read(doc.RootElement, into);
            }
            catch (Exception e) when (e is InvalidOperationException or FormatException or OverflowException)
            {
                return "its entries are malformed";
            }
        }
    }

    private static string? Read(JsonElement root, Dictionary<string, PrefValue> into)
    {
        if (root.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != Format)
            return "it is not a preferences file";
        if (!root.TryGetProperty("version", out var version) || !version.TryGetInt32(out int ver) || ver != Version)
            return "it has an unknown version";
        if (!root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Array
            || !root.TryGetProperty("length", out var length) || !root.TryGetProperty("sha256", out var hash))
            return "parts of it are missing";
        byte[] entryBytes = Encoding.UTF8.GetBytes(entries.GetRawText());
        if (!length.TryGetInt32(out int len) || len != entryBytes.Length
            || !string.Equals(hash.GetString(), Convert.ToHexString(SHA256.HashData(entryBytes)), StringComparison.OrdinalIgnoreCase))
            return "its checksum does not match";

        foreach (var e in entries.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Object) return "its entries are malformed";
            string? key = ReadText(e, "k", "kx");
            if (key == null) return "an entry has no key";
            PrefValue value;
            if (e.TryGetProperty("i", out var i)) value = PrefValue.Of(i.GetInt32());
            else if (e.TryGetProperty("f", out var f)) value = PrefValue.Of(f.GetSingle());
            else if (e.TryGetProperty("fb", out var fb)) value = PrefValue.FloatBits(int.Parse(fb.GetString()!, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture));
            else if (ReadText(e, "s", "sx") is { } s) value = PrefValue.Of(s);
            else return "an entry has no value";
            into[key] = value;
        }
        return null;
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

    private static string? ReadText(JsonElement e, string plainName, string hexName)
    {
        if (e.TryGetProperty(plainName, out var plain)) return plain.ValueKind == JsonValueKind.String ? plain.GetString() : throw new FormatException();
        if (!e.TryGetProperty(hexName, out var hex)) return null;
        string h = hex.GetString() ?? throw new FormatException();
        if (h.Length % 4 != 0) throw new FormatException();
        var chars = new char[h.Length / 4];
        for (int n = 0; n < chars.Length; n++)
            chars[n] = (char)ushort.Parse(h.AsSpan(n * 4, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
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

    /// <summary>Replaces the file whole: a temporary file beside it is written, synced, and renamed over it.</summary>
    public static void WriteAtomically(string path, Dictionary<string, PrefValue> values)
    {
        string full = System.IO.Path.GetFullPath(path);
        string? dir = System.IO.Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        byte[] bytes = Serialize(values);
        string temp = full + ".tmp";
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file is harmless: the next write replaces it.
        }
    }
}
