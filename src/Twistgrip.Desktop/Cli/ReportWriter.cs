/*
 * Turns a finished session's report into indented JSON, to a stream, a file or a string. Both the
 * file and the string route go through Write, which fixes the field names and their order.
 * Measured times pass through WriteDouble, which keeps non-finite values legal JSON, and the
 * free-form probe data goes through WriteValue, which calls itself for nested dictionaries and
 * lists. No state is kept between calls.
 */
using System.Collections;
using System.Text.Json;

namespace Twistgrip.Desktop.Cli;

/// <summary>Writes a <see cref="SessionReport"/> as JSON with the field names tools read.</summary>
public static class ReportWriter
{
    /// <summary>
    /// The caller keeps ownership of the stream: it is left open, and the JSON is complete in it
    /// only once this method returns, because disposing the writer flushes its buffer.
    /// </summary>
    public static void Write(SessionReport r, Stream stream)
    {
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        w.WriteStartObject();
        w.WriteNumber("frames", r.Frames);
        WriteNumber(w, "gameTime", r.GameTime);
        WriteNumber(w, "realTime", r.RealTime);
        WriteNumber(w, "firstFrameSeconds", r.FirstFrameSeconds);
        WriteNumber(w, "msPerFrameMean", r.MsPerFrameMean);
        WriteNumber(w, "msPerFrameWorst", r.MsPerFrameWorst);
        WriteNumber(w, "allocatedBytesPerFrame", r.AllocatedBytesPerFrame);
        w.WriteStartArray("exceptions");
        foreach (var e in r.Exceptions)
        {
            w.WriteStartObject();
            w.WriteString("message", e.Message);
            w.WriteString("stack", e.Stack);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("log");
        foreach (var line in r.Log) w.WriteStringValue(line);
        w.WriteEndArray();
        w.WriteStartObject("scene");
        w.WriteString("name", r.SceneName);
        w.WriteNumber("buildIndex", r.SceneBuildIndex);
        w.WriteEndObject();
        w.WritePropertyName("probe");
        WriteValue(w, r.Probe);
        w.WriteEndObject();
    }

    public static void WriteFile(SessionReport r, string path)
    {
        string full = Path.GetFullPath(path);
        // File.Create makes no folders, so missing ones are made first. It also empties an
        // existing file, so a shorter report leaves no tail of an older one.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        using var file = File.Create(full);
        Write(r, file);
    }

    public static string ToJson(SessionReport r)
    {
        using var ms = new MemoryStream();
        Write(r, ms);
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }

    private static void WriteNumber(Utf8JsonWriter w, string name, double value)
    {
        w.WritePropertyName(name);
        WriteDouble(w, value);
    }

    // JSON has no NaN or infinity; a probe that reads one should still leave a readable report.
    private static void WriteDouble(Utf8JsonWriter w, double value)
    {
        if (double.IsFinite(value)) w.WriteNumberValue(value);
        else w.WriteStringValue(value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Plain data of any shape: numbers, strings, booleans, null, lists and string-keyed dictionaries.</summary>
    public static void WriteValue(Utf8JsonWriter w, object? value)
    {
        // Order matters here: a string is also an IEnumerable and would become an array of
        // characters, and a dictionary caught by the list case would become an array of pairs.
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            // Widening to double shows the float's exact neighbour: 0.1f is written as
            // 0.10000000149011612.
            case float f: WriteDouble(w, f); break;
            case double d: WriteDouble(w, d); break;
            case decimal m: w.WriteNumberValue(m); break;
            case byte or sbyte or short or ushort or int or uint or long:
                w.WriteNumberValue(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture)); break;
            // Kept apart from the other integers because Convert.ToInt64 throws above
            // long.MaxValue.
            case ulong u: w.WriteNumberValue(u); break;
            case char c: w.WriteStringValue(c.ToString()); break;
            // A boxed enum does not match the integer patterns above, so it arrives here and is
            // written by name.
            case Enum e: w.WriteStringValue(e.ToString()); break;
            case IDictionary dict:
                w.WriteStartObject();
                foreach (DictionaryEntry kv in dict)
                {
                    w.WritePropertyName(Convert.ToString(kv.Key, System.Globalization.CultureInfo.InvariantCulture) ?? "");
                    WriteValue(w, kv.Value);
                }
                w.WriteEndObject();
                break;
            // Catches string-keyed dictionaries that do not implement the non-generic IDictionary,
            // such as some read-only ones.
            case IEnumerable<KeyValuePair<string, object?>> pairs:
                w.WriteStartObject();
                foreach (var kv in pairs)
                {
                    w.WritePropertyName(kv.Key);
                    WriteValue(w, kv.Value);
                }
                w.WriteEndObject();
                break;
            case IEnumerable list:
                w.WriteStartArray();
                foreach (var item in list) WriteValue(w, item);
                w.WriteEndArray();
                break;
            default:
                // Vectors and records: their public members, as the serializer sees them.
                JsonSerializer.Serialize(w, value, value.GetType(), FieldsToo);
                break;
        }
    }

    /// <summary>
    /// Without IncludeFields a System.Numerics vector, whose X and Y are fields, would come out as
    /// an empty object. The named literals write a nested NaN as the string "NaN", matching
    /// WriteDouble, where the serializer would otherwise throw.
    /// </summary>
    private static readonly JsonSerializerOptions FieldsToo = new()
    {
        IncludeFields = true,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };
}
