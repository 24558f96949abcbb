using System.Numerics;

namespace Twistgrip.Engine.Input;

/// <summary>
/// What the behaviours read this frame. The desktop or a test script writes the held state; the runtime
/// derives "pressed this frame" and mouse movement at the start of each frame.
/// </summary>
public sealed class InputState
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string Jump = "Jump";
    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";
    public const string MouseScrollWheel = "Mouse ScrollWheel";

    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _buttons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _buttonsPrev = new(StringComparer.Ordinal);
    private readonly bool[] _keys = new bool[(int)Key.Count];
    private readonly bool[] _keysPrev = new bool[(int)Key.Count];
    private readonly bool[] _mouse = new bool[3];
    private readonly bool[] _mousePrev = new bool[3];
    private readonly List<Touch> _touches = new();
    private Vector2 _mousePrevPos;
    private float _wheelAccum;
    private readonly List<IInputFeed> _feeds = new();

    // --- written by the device layer or a script ---
    public void SetAxis(string axis, float value) => _axes[axis] = Math.Clamp(value, -1f, 1f);
    public void SetButton(string button, bool down) => _buttons[button] = down;
    public void SetKey(Key key, bool down) => _keys[(int)key] = down;
    public void SetMouseButton(int button, bool down) => _mouse[button] = down;
    /// <summary>Pointer position in reference coordinates (1280 × 720, origin top left).</summary>
    public Vector2 MousePosition { get; set; }
    public void AddWheel(float delta) => _wheelAccum += delta;
    public void SetTouches(ReadOnlySpan<Touch> touches)
    {
        _touches.Clear();
        foreach (var t in touches) _touches.Add(t);
    }

    /// <summary>Adds a feed that writes its controls at the start of every frame until removed.</summary>
    public void AddFeed(IInputFeed feed)
    {
        if (!_feeds.Contains(feed)) _feeds.Add(feed);
    }

    public void RemoveFeed(IInputFeed feed) => _feeds.Remove(feed);

    // --- read by behaviours ---
    public float GetAxis(string axis)
    {
        if (axis == MouseX) return MouseDelta.X;
        if (axis == MouseY) return MouseDelta.Y;
        if (axis == MouseScrollWheel) return Wheel;
        return _axes.GetValueOrDefault(axis);
    }

    public bool GetButton(string button) => _buttons.GetValueOrDefault(button);
    public bool GetButtonDown(string button) => _buttons.GetValueOrDefault(button) && !_buttonsPrev.GetValueOrDefault(button);
    public bool GetButtonUp(string button) => !_buttons.GetValueOrDefault(button) && _buttonsPrev.GetValueOrDefault(button);
    public bool GetKey(Key key) => KeyboardHolder == null && _keys[(int)key];
    public bool GetKeyDown(Key key) => KeyboardHolder == null && _keys[(int)key] && !_keysPrev[(int)key];
    public bool GetKeyUp(Key key) => KeyboardHolder == null && !_keys[(int)key] && _keysPrev[(int)key];

    /// <summary>
    /// A dialog that takes the keyboard while it is up: every other reader then sees no key held, pressed or
    /// released, so the Enter or Escape that answers it does not also start, pause or leave what lies beneath.
    /// Edges follow the keys themselves, so a key still held when the dialog lets go reads as held, not pressed.
    /// </summary>
    public object? KeyboardHolder { get; set; }

    /// <summary>A key pressed this frame, as the keyboard's holder (or anyone, while nobody holds it) sees it.</summary>
    public bool GetKeyDown(object reader, Key key) => (KeyboardHolder == null || KeyboardHolder == reader) && _keys[(int)key] && !_keysPrev[(int)key];
    public bool GetMouseButton(int button) => _mouse[button];
    public bool GetMouseButtonDown(int button) => _mouse[button] && !_mousePrev[button];
    public bool GetMouseButtonUp(int button) => !_mouse[button] && _mousePrev[button];
    public Vector2 MouseDelta { get; private set; }
    public float Wheel { get; private set; }
    public IReadOnlyList<Touch> Touches => _touches;
    public int TouchCount => _touches.Count;
    public bool AnyKeyDown
    {
        get
        {
            if (KeyboardHolder == null)
                for (int i = 0; i < _keys.Length; i++) if (_keys[i] && !_keysPrev[i]) return true;
            return GetMouseButtonDown(0);
        }
    }

    // The held state as a whole, for the replay's recorder and player (they write nothing a device would not).
    internal Dictionary<string, float> HeldAxes => _axes;
    internal Dictionary<string, bool> HeldButtons => _buttons;
    internal bool[] HeldKeys => _keys;
    internal bool[] HeldMouseButtons => _mouse;
    internal List<Touch> HeldTouches => _touches;
    internal float PendingWheel { get => _wheelAccum; set => _wheelAccum = value; }

    /// <summary>Called by the runtime once the frame's input is in; lets the feeds write, then derives edges and motion.</summary>
    internal void BeginFrame()
    {
        for (int i = 0; i < _feeds.Count; i++) _feeds[i].Write(this);
        MouseDelta = MousePosition - _mousePrevPos;
        _mousePrevPos = MousePosition;
        Wheel = _wheelAccum;
        _wheelAccum = 0f;
    }

    /// <summary>Called by the runtime at the end of the frame so the next frame sees what changed.</summary>
    internal void EndFrame()
    {
        Array.Copy(_keys, _keysPrev, _keys.Length);
        Array.Copy(_mouse, _mousePrev, _mouse.Length);
        foreach (var kv in _buttons) _buttonsPrev[kv.Key] = kv.Value;
    }
}

/// <summary>Input of the current runtime, for behaviour code.</summary>
public static class GameInput
{
    private static InputState S => Core.Runtime.Current.Input;
    public static float GetAxis(string axis) => S.GetAxis(axis);
    public static bool GetButton(string button) => S.GetButton(button);
    public static bool GetButtonDown(string button) => S.GetButtonDown(button);
    public static bool GetKey(Key key) => S.GetKey(key);
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);
    public static bool GetMouseButton(int button) => S.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);
    public static Vector2 MousePosition => S.MousePosition;
    public static IReadOnlyList<Touch> Touches => S.Touches;
}
