using System.Collections;
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Twistgrip.Engine.Core;

namespace Twistgrip.Engine.Replay;

/// <summary>
/// The state a run ended in, as a digest of chosen report probes: their values written in one canonical way
/// (keys in order, floats by their bits) and hashed with SHA-256. Two runs whose digests agree ended in the
/// same state to the bit, as far as those probes see.
/// </summary>
public static class EndState
{
    /// <summary>The canonical text of the probes named <paramref name="keys"/> (a missing one is left out).</summary>
    public static byte[] Canonical(ProbeRegistry probes, IReadOnlyList<string> keys)
    {
        var all = probes.Read();
        var output = new MemoryStream();
        using (var w = new Utf8JsonWriter(output))
        {
            w.WriteStartObject();
            foreach (var key in keys.Order(StringComparer.Ordinal))
            {
                if (!all.TryGetValue(key, out var value)) continue;
                w.WritePropertyName(key);
                Write(w, value);
            }
            w.WriteEndObject();
        }
        return output.ToArray();
    }

    /// <summary>The SHA-256 of <see cref="Canonical"/>, in hexadecimal.</summary>
    public static string Digest(ProbeRegistry probes, IReadOnlyList<string> keys) => Convert.ToHexString(SHA256.HashData(Canonical(probes, keys)));

    private static void Write(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case bool b: w.WriteBooleanValue(b); break;
            case string s: w.WriteStringValue(s); break;
            // By their bits, so -0 and 0, or two NaNs, are never taken for each other.
            case float f: w.WriteStringValue("f" + BitConverter.SingleToUInt32Bits(f).ToString("X8", CultureInfo.InvariantCulture)); break;
            case double d: w.WriteStringValue("d" + BitConverter.DoubleToUInt64Bits(d).ToString("X16", CultureInfo.InvariantCulture)); break;
            case int or long or short or byte or uint or ulong: w.WriteRawValue(Convert.ToString(value, CultureInfo.InvariantCulture)!); break;
            case Enum e: w.WriteStringValue(e.ToString()); break;
            case IDictionary dict:
                w.WriteStartObject();
                var keys = new List<string>();
                foreach (var k in dict.Keys) keys.Add(Convert.ToString(k, CultureInfo.InvariantCulture)!);
                keys.Sort(StringComparer.Ordinal);
                foreach (var k in keys)
                {
                    w.WritePropertyName(k);
                    Write(w, dict[k]);
                }
                w.WriteEndObject();
                break;
            case IEnumerable list:
                w.WriteStartArray();
                foreach (var item in list) Write(w, item);
                w.WriteEndArray();
                break;
            default: w.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }
}
