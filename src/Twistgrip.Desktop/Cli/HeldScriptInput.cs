using Twistgrip.Engine.Input;

namespace Twistgrip.Desktop.Cli;

/// <summary>
/// The state a script holds at a frame: axes away from zero, buttons and keys held down, the focus taken away.
/// A window rewrites the device state every frame, so these are written again after the devices to keep the
/// script on top. An axis set back to 0, a button or key released or the focus given back hands control back
/// to the devices.
/// </summary>
public sealed class HeldScriptInput
{
    private readonly IReadOnlyList<InputScript.Event> _events;
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _buttons = new(StringComparer.Ordinal);
    private readonly bool[] _keys = new bool[(int)Key.Count];
    private int _next;
    // A scripted focus loss holds the window unfocused until the script gives the focus back.
    private bool _focusAway;
    // A click releases on the frame after it; the pointer must still be where it clicked then, or the
    // window's real pointer position takes the release somewhere else and the button never fires.
    private long _releaseFrame = -1;
    private System.Numerics.Vector2 _releasePoint;

    public HeldScriptInput(InputScript script) => _events = script.Events;

    public void Apply(long frame, InputState input)
    {
        while (_next < _events.Count && _events[_next].Frame <= frame)
        {
            var e = _events[_next++];
            switch (e.Kind)
            {
                case InputScript.EventKind.Axis: _axes[e.Name] = e.Value; break;
                case InputScript.EventKind.Button: _buttons[e.Name] = e.Down; break;
                case InputScript.EventKind.Key: _keys[(int)e.Key] = e.Down; break;
                case InputScript.EventKind.Click: _releaseFrame = frame + 1; _releasePoint = e.Point; break;
                case InputScript.EventKind.Focus: _focusAway = !e.Down; break;
            }
        }
        if (frame == _releaseFrame) input.MousePosition = _releasePoint;
        if (_focusAway) input.WindowFocused = false;
        foreach (var kv in _axes)
            if (kv.Value != 0f) input.SetAxis(kv.Key, kv.Value);
        foreach (var kv in _buttons)
            if (kv.Value) input.SetButton(kv.Key, true);
        for (int k = 0; k < _keys.Length; k++)
            if (_keys[k]) input.SetKey((Key)k, true);
    }
}
