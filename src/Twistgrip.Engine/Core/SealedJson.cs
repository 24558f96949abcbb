using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Twistgrip.Engine.Core;

/// <summary>
/// The envelope our saved files share: a JSON object with the file's format name and version, its body under
/// one name, and the body's length in bytes and SHA-256. The root closes on the file's last byte, so a
/// truncation fails to parse; the length and hash catch damage inside the body.
/// </summary>
public static class SealedJson
{
    /// <summary>The whole file for <paramref name="body"/>, the body's UTF-8 JSON as written.</summary>
    public static byte[] Wrap(string format, int version, string bodyName, byte[] body)
    {
        var file = new MemoryStream(body.Length + 200);
        using (var w = new Utf8JsonWriter(file, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("format", format);
            w.WriteNumber("version", version);
            w.WritePropertyName(bodyName);
            w.WriteRawValue(body, skipInputValidation: true);
            w.WriteNumber("length", body.Length);
            w.WriteString("sha256", Convert.ToHexString(SHA256.HashData(body)));
            w.WriteEndObject();
        }
        return file.ToArray();
    }

    /// <summary>
    /// Whether <paramref name="e"/>, thrown while reading a file's bytes already in memory, says the bytes are
    /// not what we wrote. The readers throw many kinds for damage (bad UTF-8, numbers out of range, elements of
    /// the wrong kind); any of them is damage and sets the file aside. Running out of memory, or a fault of the
    /// disk, says nothing about the file and is not taken for damage.
    /// </summary>
    public static bool IsContentFault(Exception e) =>
        e is not (OutOfMemoryException or IOException or UnauthorizedAccessException or OperationCanceledException or ThreadInterruptedException);

    /// <summary>Whether <paramref name="length"/> and <paramref name="hash"/> are those of <paramref name="body"/> as it stands in the file.</summary>
    public static bool BodyMatches(JsonElement body, JsonElement length, JsonElement hash)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(body.GetRawText());
        return length.ValueKind == JsonValueKind.Number && length.TryGetInt32(out int len) && len == bytes.Length
            && hash.ValueKind == JsonValueKind.String
            && string.Equals(hash.GetString(), Convert.ToHexString(SHA256.HashData(bytes)), StringComparison.OrdinalIgnoreCase);
    }
}
