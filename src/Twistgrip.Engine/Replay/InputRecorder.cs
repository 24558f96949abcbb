using System.Numerics;
using Twistgrip.Engine.Input;

namespace Twistgrip.Engine.Replay;

/// <summary>
/// The input log of a run: for every frame its real time step and what changed in the held input (axes,
/// buttons, keys, pad controls and whether a pad is there, mouse buttons and position, wheel, touches, window focus) against the state the frame before
/// ended in. That is everything from outside that a frame reads, so stepping a runtime built the same way with
/// these frames gives the same run to the bit, whatever the clock did when it was recorded.
/// </summary>
/// <remarks>
/// <see cref="Capture"/> comes after the devices and the script have written and before the frame's step (feeds,
/// such as the autopilot, write inside the step and are part of the run); <see cref="EndFrame"/> after the step.
/// Nothing is allocated in steady state: the comparison copies live in arrays and dictionaries that have seen
/// every name already, and the log grows by a chunk every 64 KB.
/// </remarks>
public sealed class InputRecorder
{
    /// <summary>Frames a log holds at most (three hours at 60 frames a second); past it the log stops and says so.</summary>
    public const long MaxFrames = 3L * 3600 * 60;

    internal const byte DtChanged = 1, HasChanges = 2;
    internal const byte EndOfChanges = 0, AxisChange = 1, ButtonChange = 2, KeyChange = 3, MouseButtonChange = 4,
        MouseMove = 5, WheelMove = 6, TouchesChange = 7, FocusChange = 8, NewName = 9, PadChange = 10, PadConnectedChange = 11;
    internal const int MaxTouches = 10;

    /// <summary>Reserved at the start: hours of riding on the keyboard, or tens of minutes of a mouse moving every frame.</summary>
    public const int ReservedBytes = 1024 * 1024;

    private readonly ByteLog _log = new(ReservedBytes);
    private readonly Dictionary<string, int> _names = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _buttons = new(StringComparer.Ordinal);
    private readonly bool[] _keys = new bool[(int)Key.Count];
    private readonly bool[] _mouse = new bool[3];
    private readonly float[] _pad = new float[(int)PadControl.Count];
    private bool _padConnected;
    private readonly Touch[] _touches = new Touch[MaxTouches];
    private int _touchCount;
    private Vector2 _mousePosition;
    private bool _focused = true;
    private uint _dtBits = BitConverter.SingleToUInt32Bits(1f / 60f);

    /// <summary>Frames logged.</summary>
    public long Frames { get; private set; }

    /// <summary>The log reached <see cref="MaxFrames"/> and stopped: it no longer replays the whole run.</summary>
    public bool Full { get; private set; }

    /// <summary>Bytes the log takes before compression.</summary>
    public long Bytes => _log.Length;

    /// <summary>Logs one frame's time step and input, before the runtime steps it.</summary>
    public void Capture(float realDeltaTime, InputState input, bool focused)
    {
        if (Frames >= MaxFrames)
        {
            Full = true;
            return;
        }
        Frames++;
        uint bits = BitConverter.SingleToUInt32Bits(realDeltaTime);
        bool changed = HasChanged(input, focused);
        byte flags = (byte)((bits != _dtBits ? DtChanged : 0) | (changed ? HasChanges : 0));
        _log.Byte(flags);
        if (bits != _dtBits)
        {
            _log.Float(realDeltaTime);
            _dtBits = bits;
        }
        if (changed) WriteChanges(input, focused);
    }

    /// <summary>Takes the state the frame ended in as what the next frame is compared with.</summary>
    public void EndFrame(InputState input)
    {
        foreach (var kv in input.HeldAxes) _axes[kv.Key] = kv.Value;
        foreach (var kv in input.HeldButtons) _buttons[kv.Key] = kv.Value;
        Array.Copy(input.HeldKeys, _keys, _keys.Length);
        Array.Copy(input.HeldMouseButtons, _mouse, _mouse.Length);
        Array.Copy(input.HeldPad, _pad, _pad.Length);
        _padConnected = input.PadConnected;
        var touches = input.HeldTouches;
        _touchCount = Math.Min(touches.Count, MaxTouches);
        for (int i = 0; i < _touchCount; i++) _touches[i] = touches[i];
        _mousePosition = input.MousePosition;
    }

    /// <summary>The log so far, deflated.</summary>
    public byte[] Compressed() => _log.Compressed();

    private bool HasChanged(InputState input, bool focused)
    {
        if (focused != _focused || input.MousePosition != _mousePosition || input.PendingWheel != 0f || input.PadConnected != _padConnected) return true;
        var pad = input.HeldPad;
        for (int i = 0; i < pad.Length; i++) if (BitConverter.SingleToUInt32Bits(pad[i]) != BitConverter.SingleToUInt32Bits(_pad[i])) return true;
        foreach (var kv in input.HeldAxes)
            if (!_axes.TryGetValue(kv.Key, out float v) || BitConverter.SingleToUInt32Bits(v) != BitConverter.SingleToUInt32Bits(kv.Value)) return true;
        foreach (var kv in input.HeldButtons)
            if (!_buttons.TryGetValue(kv.Key, out bool b) || b != kv.Value) return true;
        var keys = input.HeldKeys;
        for (int i = 0; i < keys.Length; i++) if (keys[i] != _keys[i]) return true;
        var mouse = input.HeldMouseButtons;
        for (int i = 0; i < mouse.Length; i++) if (mouse[i] != _mouse[i]) return true;
        return TouchesChanged(input.HeldTouches);
    }

    private bool TouchesChanged(List<Touch> touches)
    {
        int count = Math.Min(touches.Count, MaxTouches);
        if (count != _touchCount) return true;
        for (int i = 0; i < count; i++) if (touches[i] != _touches[i]) return true;
        return false;
    }

    private void WriteChanges(InputState input, bool focused)
    {
        foreach (var kv in input.HeldAxes)
        {
            if (_axes.TryGetValue(kv.Key, out float v) && BitConverter.SingleToUInt32Bits(v) == BitConverter.SingleToUInt32Bits(kv.Value)) continue;
            int name = Name(kv.Key);
            _log.Byte(AxisChange);
            _log.VarUInt((ulong)name);
            _log.Float(kv.Value);
        }
        foreach (var kv in input.HeldButtons)
        {
            if (_buttons.TryGetValue(kv.Key, out bool b) && b == kv.Value) continue;
            int name = Name(kv.Key);
            _log.Byte(ButtonChange);
            _log.VarUInt((ulong)name);
            _log.Byte(kv.Value ? (byte)1 : (byte)0);
        }
        var keys = input.HeldKeys;
        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i] == _keys[i]) continue;
            _log.Byte(KeyChange);
            _log.VarUInt((ulong)i);
            _log.Byte(keys[i] ? (byte)1 : (byte)0);
        }
        var mouse = input.HeldMouseButtons;
        for (int i = 0; i < mouse.Length; i++)
        {
            if (mouse[i] == _mouse[i]) continue;
            _log.Byte(MouseButtonChange);
            _log.Byte((byte)i);
            _log.Byte(mouse[i] ? (byte)1 : (byte)0);
        }
        var pad = input.HeldPad;
        for (int i = 0; i < pad.Length; i++)
        {
            if (BitConverter.SingleToUInt32Bits(pad[i]) == BitConverter.SingleToUInt32Bits(_pad[i])) continue;
            _log.Byte(PadChange);
            _log.VarUInt((ulong)i);
            _log.Float(pad[i]);
        }
        if (input.PadConnected != _padConnected)
        {
            _log.Byte(PadConnectedChange);
            _log.Byte(input.PadConnected ? (byte)1 : (byte)0);
        }
        if (input.MousePosition != _mousePosition)
        {
            _log.Byte(MouseMove);
            _log.Float(input.MousePosition.X);
            _log.Float(input.MousePosition.Y);
        }
        if (input.PendingWheel != 0f)
        {
            _log.Byte(WheelMove);
            _log.Float(input.PendingWheel);
        }
        var touches = input.HeldTouches;
        if (TouchesChanged(touches))
        {
            int count = Math.Min(touches.Count, MaxTouches);
            _log.Byte(TouchesChange);
            _log.VarUInt((ulong)count);
            for (int i = 0; i < count; i++)
            {
                _log.VarInt(touches[i].FingerId);
                _log.Float(touches[i].Position.X);
                _log.Float(touches[i].Position.Y);
                _log.Byte((byte)touches[i].Phase);
            }
        }
        if (focused != _focused)
        {
            _log.Byte(FocusChange);
            _log.Byte(focused ? (byte)1 : (byte)0);
            _focused = focused;
        }
        _log.Byte(EndOfChanges);
    }

    /// <summary>The index of an axis or button name, written out the first time it is met.</summary>
    private int Name(string name)
    {
        if (_names.TryGetValue(name, out int index)) return index;
        index = _names.Count;
        _names[name] = index;
        _log.Byte(NewName);
        _log.VarUInt((ulong)name.Length);
        foreach (char c in name) _log.VarUInt(c);
        return index;
    }
}
