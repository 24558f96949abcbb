using System.Numerics;
using System.Text.Json;

namespace Twistgrip.Engine.Input;

/// <summary>
/// Scripted input by frame: each event applies from its frame on. A click presses on its frame and
/// releases on the next. The same script drives the headless desktop and the behaviour tests.
/// </summary>
public sealed class InputScript
{
    public enum EventKind { Axis, Button, Key, Click }

    public readonly record struct Event(long Frame, EventKind Kind, string Name, float Value, bool Down, Vector2 Point, Key Key);

    private readonly List<Event> _events = new();
    private int _next;
    private readonly List<long> _releaseMouseAt = new();

    public IReadOnlyList<Event> Events => _events;

    public InputScript Axis(long frame, string axis, float value) => Add(new Event(frame, EventKind.Axis, axis, value, false, default, Key.None));
    public InputScript Button(long frame, string button, bool down) => Add(new Event(frame, EventKind.Button, button, 0, down, default, Key.None));
    public InputScript KeyState(long frame, Key key, bool down) => Add(new Event(frame, EventKind.Key, key.ToString(), 0, down, default, key));
    public InputScript Click(long frame, float x, float y) => Add(new Event(frame, EventKind.Click, "click", 0, true, new Vector2(x, y), Key.None));

    private InputScript Add(Event e)
    {
        // Keep frame order; events of one frame keep the order they were written in.
        int i = _events.Count;
        while (i > _next && _events[i - 1].Frame > e.Frame) i--;
        _events.Insert(i, e);
        return this;
    }

    /// <summary>Writes into <paramref name="input"/> every event due at <paramref name="frame"/> (0-based).</summary>
    public void Apply(long frame, InputState input)
    {
        for (int i = _releaseMouseAt.Count - 1; i >= 0; i--)
        {
            if (_releaseMouseAt[i] > frame) continue;
            input.SetMouseButton(0, false);
            input.SetTouches([]);
            _releaseMouseAt.RemoveAt(i);
        }
        while (_next < _events.Count && _events[_next].Frame <= frame)
        {
            var e = _events[_next++];
            switch (e.Kind)
            {
                case EventKind.Axis: input.SetAxis(e.Name, e.Value); break;
                case EventKind.Button: input.SetButton(e.Name, e.Down); break;
                case EventKind.Key: input.SetKey(e.Key, e.Down); break;
                case EventKind.Click:
                    input.MousePosition = e.Point;
                    input.SetMouseButton(0, true);
                    input.SetTouches([new Touch(0, e.Point, TouchPhase.Began)]);
                    _releaseMouseAt.Add(frame + 1);
                    break;
            }
        }
    }

    /// <summary>
    /// Parses <c>{"events": [{"frame": 0, "axis": "Vertical", "value": 1}, {"frame": 90, "button": "Jump", "down": true},
    /// {"frame": 95, "key": "PageUp", "down": true}, {"frame": 200, "click": [640, 360]}]}</c>.
    /// </summary>
    public static InputScript Parse(string json)
    {
        var script = new InputScript();
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("events", out var events) || events.ValueKind != JsonValueKind.Array)
            throw new FormatException("input script needs an object with an \"events\" array");
        int index = 0;
        foreach (var e in events.EnumerateArray())
        {
            string where = $"event {index++}";
            if (e.ValueKind != JsonValueKind.Object) throw new FormatException($"{where}: not an object");
            if (!e.TryGetProperty("frame", out var frameEl) || !frameEl.TryGetInt64(out long frame) || frame < 0)
                throw new FormatException($"{where}: needs a whole, non-negative \"frame\"");
            if (e.TryGetProperty("axis", out var axis))
            {
                if (axis.ValueKind != JsonValueKind.String || !e.TryGetProperty("value", out var v) || v.ValueKind != JsonValueKind.Number)
                    throw new FormatException($"{where}: \"axis\" needs a name and a numeric \"value\"");
                script.Axis(frame, axis.GetString()!, v.GetSingle());
            }
            else if (e.TryGetProperty("button", out var button))
            {
                if (button.ValueKind != JsonValueKind.String) throw new FormatException($"{where}: \"button\" needs a name");
                script.Button(frame, button.GetString()!, ReadDown(e, where));
            }
            else if (e.TryGetProperty("key", out var keyEl))
            {
                if (keyEl.ValueKind != JsonValueKind.String || !KeyNames.TryParse(keyEl.GetString()!, out var key))
                    throw new FormatException($"{where}: unknown key {keyEl}");
                script.KeyState(frame, key, ReadDown(e, where));
            }
            else if (e.TryGetProperty("click", out var click))
            {
                if (click.ValueKind != JsonValueKind.Array || click.GetArrayLength() != 2 || click[0].ValueKind != JsonValueKind.Number || click[1].ValueKind != JsonValueKind.Number)
                    throw new FormatException($"{where}: \"click\" needs [x, y]");
                script.Click(frame, click[0].GetSingle(), click[1].GetSingle());
            }
            else throw new FormatException($"{where}: needs one of \"axis\", \"button\", \"key\" or \"click\"");
        }
        return script;
    }

    private static bool ReadDown(JsonElement e, string where)
    {
        if (!e.TryGetProperty("down", out var d) || (d.ValueKind != JsonValueKind.True && d.ValueKind != JsonValueKind.False))
            throw new FormatException($"{where}: needs \"down\": true or false");
        return d.GetBoolean();
    }
}
