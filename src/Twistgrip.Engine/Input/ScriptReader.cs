using System.Text.Json;
using Twistgrip.Engine.UI;

namespace Twistgrip.Engine.Input;

/// <summary>
/// Reads an input script and checks every event before any of it runs. A script is written by hand or by
/// a tool, and a slip in it (a misspelt axis, a frame in quotes, a value of 5) would otherwise ride a
/// different run than the one meant, or stop it half-way; so each rule breaks the whole read, naming the
/// event by its index and saying what is wrong.
/// </summary>
/// <remarks>
/// Rules: each event is an object with a whole, non-negative <c>frame</c> and exactly one action: <c>axis</c>
/// (<c>"Horizontal"</c> or <c>"Vertical"</c>) with a finite <c>value</c> from −1 to 1; <c>button</c> (<c>"Jump"</c>)
/// or <c>key</c> (a name <see cref="KeyNames"/> knows) with <c>down</c> true or false; or <c>click</c>, a point
/// <c>[x, y]</c> on the 1280 × 720 reference screen; or <c>focus</c>, true or false, the window getting back or losing
/// the player's attention. No other fields, and none twice.
/// </remarks>
internal static class ScriptReader
{
    private const string FieldList = "frame, axis, value, button, key, down, click, focus";
    private const int ShownChars = 40;

    // The fields an event may hold; an action's index here is its place in ActionFields.
    private enum Field { Frame, Axis, Button, Key, Click, Focus, Value, Down, Count }

    private static readonly string[] FieldNames = ["frame", "axis", "button", "key", "click", "focus", "value", "down"];
    private static readonly string[] Axes = [InputState.Horizontal, InputState.Vertical];
    private static readonly string[] Buttons = [InputState.Jump];

    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    public static InputScript Read(string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw new FormatException($"not valid JSON: {OneLine(e.Message)}");
        }
        using (doc)
        {
            var events = EventsOf(doc.RootElement);
            var script = new InputScript();
            int index = 0;
            foreach (var e in events.EnumerateArray())
            {
                ReadEvent(e, index, script);
                index++;
            }
            return script;
        }
    }

    private static JsonElement EventsOf(JsonElement root)
    {
        const string Shape = "an input script is an object with an \"events\" array";
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException(Shape);
        JsonElement? events = null;
        foreach (var p in root.EnumerateObject())
        {
            if (p.Name != "events") throw new FormatException($"unknown field {Quoted(p.Name)} beside \"events\" ({Shape})");
            if (events != null) throw new FormatException("\"events\" is given twice");
            events = p.Value;
        }
        if (events is not { ValueKind: JsonValueKind.Array } array) throw new FormatException(Shape);
        return array;
    }

    private static void ReadEvent(JsonElement e, int index, InputScript script)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fault(index, $"is not an object but {Shown(e)}");
        var fields = new JsonElement?[(int)Field.Count];
        foreach (var p in e.EnumerateObject())
        {
            int f = Array.IndexOf(FieldNames, p.Name);
            if (f < 0) throw Fault(index, $"has an unknown field {Quoted(p.Name)} (fields: {FieldList})");
            if (fields[f] != null) throw Fault(index, $"gives \"{p.Name}\" twice");
            fields[f] = p.Value;
        }

        long frame = ReadFrame(fields[(int)Field.Frame], index);
        Field action = ReadAction(fields, index);
        switch (action)
        {
            case Field.Axis:
                script.Axis(frame, OneOf(fields[(int)Field.Axis]!.Value, Axes, "axis", "axes", index), ReadValue(fields[(int)Field.Value], index));
                break;
            case Field.Button:
                script.Button(frame, OneOf(fields[(int)Field.Button]!.Value, Buttons, "button", "buttons", index), ReadDown(fields[(int)Field.Down], "button", index));
                break;
            case Field.Key:
                script.KeyState(frame, ReadKey(fields[(int)Field.Key]!.Value, index), ReadDown(fields[(int)Field.Down], "key", index));
                break;
            case Field.Focus:
                script.Focus(frame, ReadFocus(fields[(int)Field.Focus]!.Value, index));
                break;
            default:
                var point = ReadPoint(fields[(int)Field.Click]!.Value, index);
                script.Click(frame, point.X, point.Y);
                break;
        }
    }

    private static long ReadFrame(JsonElement? frame, int index)
    {
        if (frame is not { } f) throw Fault(index, "has no \"frame\"");
        if (f.ValueKind != JsonValueKind.Number || !f.TryGetInt64(out long value) || value < 0)
            throw Fault(index, $"\"frame\" must be a whole number from 0 up, not {Shown(f)}");
        return value;
    }

    /// <summary>The one action of the event, after checking that the other fields belong to it.</summary>
    private static Field ReadAction(JsonElement?[] fields, int index)
    {
        Field? action = null;
        for (var f = Field.Axis; f <= Field.Focus; f++)
        {
            if (fields[(int)f] == null) continue;
            if (action is { } first)
                throw Fault(index, $"has both \"{FieldNames[(int)first]}\" and \"{FieldNames[(int)f]}\": one event does one thing");
            action = f;
        }
        if (action is not { } a) throw Fault(index, "needs one of \"axis\", \"button\", \"key\", \"click\" or \"focus\"");

        Field? companion = a switch { Field.Axis => Field.Value, Field.Button or Field.Key => Field.Down, _ => null };
        for (var f = Field.Value; f < Field.Count; f++)
            if (fields[(int)f] != null && f != companion)
                throw Fault(index, $"\"{FieldNames[(int)f]}\" does not go with \"{FieldNames[(int)a]}\"");
        return a;
    }

    /// <summary>The name among <paramref name="names"/>, as that very string, so a long script holds one copy of each.</summary>
    private static string OneOf(JsonElement name, string[] names, string what, string plural, int index)
    {
        if (name.ValueKind == JsonValueKind.String)
        {
            string text = name.GetString()!;
            foreach (var n in names)
                if (string.Equals(n, text, StringComparison.Ordinal)) return n;
        }
        throw Fault(index, $"unknown {what} {Shown(name)} ({plural}: {string.Join(", ", names)})");
    }

    private static Key ReadKey(JsonElement name, int index)
    {
        if (name.ValueKind == JsonValueKind.String && KeyNames.TryParse(name.GetString()!, out var key)) return key;
        throw Fault(index, $"unknown key {Shown(name)} (keys: {KeyNames.Listed})");
    }

    private static float ReadValue(JsonElement? value, int index)
    {
        if (value is not { } v) throw Fault(index, "\"axis\" needs a \"value\"");
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d) || d < -1 || d > 1)
            throw Fault(index, $"\"value\" must be a number from -1 to 1, not {Shown(v)}");
        return (float)d;
    }

    private static bool ReadDown(JsonElement? down, string action, int index)
    {
        if (down is not { } d) throw Fault(index, $"\"{action}\" needs \"down\": true or false");
        if (d.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            throw Fault(index, $"\"down\" must be true or false, not {Shown(d)}");
        return d.GetBoolean();
    }

    private static bool ReadFocus(JsonElement focus, int index)
    {
        if (focus.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            throw Fault(index, $"\"focus\" must be true or false, not {Shown(focus)}");
        return focus.GetBoolean();
    }

    private static (float X, float Y) ReadPoint(JsonElement click, int index)
    {
        if (click.ValueKind == JsonValueKind.Array && click.GetArrayLength() == 2
            && Coordinate(click[0], Canvas.ReferenceWidth) is { } x && Coordinate(click[1], Canvas.ReferenceHeight) is { } y)
            return (x, y);
        throw Fault(index, $"\"click\" must be [x, y] on the {Canvas.ReferenceWidth} x {Canvas.ReferenceHeight} screen, not {Shown(click)}");
    }

    private static float? Coordinate(JsonElement e, float max) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d) && d >= 0 && d <= max ? (float)d : null;

    private static FormatException Fault(int index, string what) => new($"event {index}: {what}");

    /// <summary>The JSON as written, cut short and kept to one line, for quoting in a message.</summary>
    private static string Shown(JsonElement e) => Cut(OneLine(e.GetRawText()));

    private static string Quoted(string name) => Cut(JsonSerializer.Serialize(name));

    private static string Cut(string s) => s.Length <= ShownChars ? s : s[..ShownChars] + "...";

    private static string OneLine(string s) => s.ReplaceLineEndings(" ");
}
