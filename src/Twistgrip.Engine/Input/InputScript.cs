using System.Numerics;

namespace Twistgrip.Engine.Input;

/// <summary>
/// Scripted input by frame: each event applies from its frame on. A click presses on its frame and
/// releases on the next. The same script drives the headless desktop and the behaviour tests.
/// </summary>
public sealed class InputScript
{
    public enum EventKind { Axis, Button, Key, Click, Pad, Focus }

    public readonly record struct Event(long Frame, EventKind Kind, string Name, float Value, bool Down, Vector2 Point, Key Key);

    private readonly List<Event> _events = new();
    private int _next;
    private bool _outOfOrder;
    private readonly List<long> _releaseMouseAt = new();

    /// <summary>The events in frame order; events of one frame in the order they were written in.</summary>
    public IReadOnlyList<Event> Events
    {
        get
        {
            KeepOrder();
            return _events;
        }
    }

    public InputScript Axis(long frame, string axis, float value) => Add(new Event(frame, EventKind.Axis, axis, value, false, default, Key.None));
    public InputScript Button(long frame, string button, bool down) => Add(new Event(frame, EventKind.Button, button, 0, down, default, Key.None));
    public InputScript KeyState(long frame, Key key, bool down) => Add(new Event(frame, EventKind.Key, key.ToString(), 0, down, default, key));
    /// <summary>A pad control pushed to <paramref name="value"/> (0 … 1) from <paramref name="frame"/> on.</summary>
    public InputScript PadState(long frame, PadControl control, float value) => Add(new Event(frame, EventKind.Pad, control.ToString(), value, value >= InputState.PadHeldThreshold, default, Key.None));
    public InputScript Click(long frame, float x, float y) => Add(new Event(frame, EventKind.Click, "click", 0, true, new Vector2(x, y), Key.None));
    /// <summary>The window loses (<paramref name="focused"/> false) or gets back the player's attention from <paramref name="frame"/> on.</summary>
    public InputScript Focus(long frame, bool focused) => Add(new Event(frame, EventKind.Focus, "focus", 0, focused, default, Key.None));

    private InputScript Add(Event e)
    {
        if (_events.Count > _next && e.Frame < _events[^1].Frame) _outOfOrder = true;
        _events.Add(e);
        return this;
    }

    // Sorted once, when read, and only the events not yet applied: a script written backwards costs
    // n log n, not n² as inserting each event in place would.
    private void KeepOrder()
    {
        if (!_outOfOrder) return;
        _outOfOrder = false;
        var pending = _events.GetRange(_next, _events.Count - _next).OrderBy(e => e.Frame).ToArray();   // OrderBy is stable
        _events.RemoveRange(_next, pending.Length);
        _events.AddRange(pending);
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
        KeepOrder();
        while (_next < _events.Count && _events[_next].Frame <= frame)
        {
            var e = _events[_next++];
            switch (e.Kind)
            {
                case EventKind.Axis: input.SetAxis(e.Name, e.Value); break;
                case EventKind.Button: input.SetButton(e.Name, e.Down); break;
                case EventKind.Key: input.SetKey(e.Key, e.Down); break;
                case EventKind.Pad: input.SetPad(Enum.Parse<PadControl>(e.Name), e.Value); break;
                case EventKind.Focus: input.WindowFocused = e.Down; break;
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
    /// {"frame": 95, "key": "PageUp", "down": true}, {"frame": 200, "click": [640, 360]}, {"frame": 300, "focus": false}]}</c>. The whole script
    /// is checked here, so a run never meets a bad event half-way; <see cref="ScriptReader"/> holds the rules.
    /// </summary>
    /// <exception cref="FormatException">One line: the first event that breaks a rule (by index) and what is wrong.</exception>
    public static InputScript Parse(string json) => ScriptReader.Read(json);
}
