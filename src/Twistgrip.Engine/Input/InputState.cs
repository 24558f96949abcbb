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
    private readonly float[] _pad = new float[(int)PadControl.Count];
    private readonly float[] _padPrev = new float[(int)PadControl.Count];
    private readonly List<Touch> _touches = new();
    private Vector2 _mousePrevPos;
    private float _wheelAccum;
    private readonly List<IInputFeed> _feeds = new();

    // --- written by the device layer or a script ---
    public void SetAxis(string axis, float value) => _axes[axis] = Math.Clamp(value, -1f, 1f);
    public void SetButton(string button, bool down) => _buttons[button] = down;
    public void SetKey(Key key, bool down)
    {
        // None stands for "unbound": it never reads as held.
        if (key != Key.None) _keys[(int)key] = down;
    }
    public void SetMouseButton(int button, bool down) => _mouse[button] = down;
    /// <summary>How far a pad control is pushed, 0 … 1 (buttons 0 or 1).</summary>
    public void SetPad(PadControl control, float value)
    {
        if (control != PadControl.None) _pad[(int)control] = Math.Clamp(value, 0f, 1f);
    }
    /// <summary>Pointer position in reference coordinates (1280 × 720, origin top left).</summary>
    public Vector2 MousePosition { get; set; }
    /// <summary>A game pad is plugged in (the devices say so each frame; a script or a test may set it).</summary>
    public bool PadConnected { get; set; }
    /// <summary>
    /// The window has the player's attention (keyboard focus): the window writes it each frame, a script can take
    /// it away. The runtime passes each change on to the <see cref="Services.AppFocus"/> service.
    /// </summary>
    public bool WindowFocused { get; set; } = true;
    public void AddWheel(float delta) => _wheelAccum += delta;
    /// <summary>
    /// This frame's fingers. <paramref name="fromScreen"/> says they come from a touch screen; a mouse standing
    /// in for a finger (so a click reaches whatever reads touches) leaves it false.
    /// </summary>
    public void SetTouches(ReadOnlySpan<Touch> touches, bool fromScreen = false)
    {
        _touches.Clear();
        foreach (var t in touches) _touches.Add(t);
        TouchesFromScreen = fromScreen && touches.Length > 0;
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
    public object? KeyboardHolder
    {
        get => _holder;
        set
        {
            _holder = value;
            _releaseAtFrameEnd = null;
        }
    }

    private object? _holder;
    private object? _releaseAtFrameEnd;

    /// <summary>
    /// Lets go of the keyboard at the end of this frame if <paramref name="holder"/> still holds it: the key
    /// that closed a dialog then reaches nobody else in the frame it was pressed, and is no new press after.
    /// </summary>
    public void ReleaseKeyboardAtFrameEnd(object holder)
    {
        if (_holder == holder) _releaseAtFrameEnd = holder;
    }

    /// <summary>
    /// Whether a key is held, whoever holds the keyboard: for the host's own keys (the screenshot key works over
    /// a dialog too). Behaviours read <see cref="GetKey(Key)"/>.
    /// </summary>
    public bool HostKey(Key key) => _keys[(int)key];

    /// <summary>A key pressed this frame, as the keyboard's holder (or anyone, while nobody holds it) sees it.</summary>
    public bool GetKeyDown(object reader, Key key) => (KeyboardHolder == null || KeyboardHolder == reader) && _keys[(int)key] && !_keysPrev[(int)key];
    /// <summary>A pad control counts as held from half way.</summary>
    public const float PadHeldThreshold = 0.5f;

    public float GetPad(PadControl control) => KeyboardHolder == null ? _pad[(int)control] : 0f;
    public bool GetPadHeld(PadControl control) => KeyboardHolder == null && _pad[(int)control] >= PadHeldThreshold;
    public bool GetPadDown(PadControl control) => KeyboardHolder == null && PadEdge(control);
    /// <summary>A pad control pressed this frame, as the keyboard's holder (or anyone, while nobody holds it) sees it.</summary>
    public bool GetPadDown(object reader, PadControl control) => (KeyboardHolder == null || KeyboardHolder == reader) && PadEdge(control);
    private bool PadEdge(PadControl c) => c != PadControl.None && _pad[(int)c] >= PadHeldThreshold && _padPrev[(int)c] < PadHeldThreshold;

    /// <summary>The bindings actions are read through; null until the game installs its table.</summary>
    public InputBindings? Bindings { get; set; }

    /// <summary>The device the player pressed something on last (a key or a mouse button, or the pad).</summary>
    public InputDevice LastDevice { get; private set; }

    /// <summary>How far an action is pushed, 0 … 1: its key (1 held), or its pad control, whichever is more.</summary>
    public float ActionValue(int action)
    {
        var b = Bindings;
        if (b == null) return 0f;
        float key = GetKey(b.KeyOf(action)) ? 1f : 0f;
        return MathF.Max(key, GetPad(b.PadOf(action)));
    }

    public bool ActionHeld(int action) => Bindings is { } b && (GetKey(b.KeyOf(action)) || GetPadHeld(b.PadOf(action)));
    public bool ActionDown(int action) => Bindings is { } b && (GetKeyDown(b.KeyOf(action)) || GetPadDown(b.PadOf(action)));
    /// <summary>An action pressed this frame, as the keyboard's holder (or anyone, while nobody holds it) sees it.</summary>
    public bool ActionDown(object reader, int action) => Bindings is { } b && (GetKeyDown(reader, b.KeyOf(action)) || GetPadDown(reader, b.PadOf(action)));

    /// <summary>The bound confirm pressed this frame (Enter while no table names one).</summary>
    public bool ConfirmDown(object? reader = null) => Bindings is { ConfirmAction: >= 0 } b
        ? (reader == null ? ActionDown(b.ConfirmAction) : ActionDown(reader, b.ConfirmAction))
        : (reader == null ? GetKeyDown(Key.Enter) : GetKeyDown(reader, Key.Enter));

    /// <summary>The bound back pressed this frame (Escape while no table names one).</summary>
    public bool BackDown(object? reader = null) => Bindings is { BackAction: >= 0 } b
        ? (reader == null ? ActionDown(b.BackAction) : ActionDown(reader, b.BackAction))
        : (reader == null ? GetKeyDown(Key.Escape) : GetKeyDown(reader, Key.Escape));

    /// <summary>The first key pressed this frame (None if none), whoever holds the keyboard: what a rebinding waits for.</summary>
    public Key FirstKeyDown()
    {
        for (int i = 1; i < _keys.Length; i++) if (_keys[i] && !_keysPrev[i]) return (Key)i;
        return Key.None;
    }

    /// <summary>The first pad control pushed past half way this frame (None if none), whoever holds the keyboard.</summary>
    public PadControl FirstPadDown()
    {
        for (int i = 1; i < _pad.Length; i++) if (PadEdge((PadControl)i)) return (PadControl)i;
        return PadControl.None;
    }

    /// <summary>A key held, as the keyboard's holder (or anyone, while nobody holds it) sees it.</summary>
    public bool GetKey(object reader, Key key) => (KeyboardHolder == null || KeyboardHolder == reader) && _keys[(int)key];

    public bool GetMouseButton(int button) => _mouse[button];
    public bool GetMouseButtonDown(int button) => _mouse[button] && !_mousePrev[button];
    public bool GetMouseButtonUp(int button) => !_mouse[button] && _mousePrev[button];
    public Vector2 MouseDelta { get; private set; }
    public float Wheel { get; private set; }
    public IReadOnlyList<Touch> Touches => _touches;
    public int TouchCount => _touches.Count;
    /// <summary>
    /// The touches are a finger on a touch screen, not the mouse's left button standing in for one: what only
    /// a touch-screen player should see (the on-screen pedals) asks this; pointer routing reads both alike.
    /// </summary>
    public bool TouchesFromScreen { get; private set; }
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
    internal float[] HeldPad => _pad;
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
        if (FirstPadDown() != PadControl.None) LastDevice = InputDevice.Pad;
        else if (FirstKeyDown() != Key.None || (_mouse[0] && !_mousePrev[0])) LastDevice = InputDevice.Keyboard;
    }

    /// <summary>Called by the runtime at the end of the frame so the next frame sees what changed.</summary>
    internal void EndFrame()
    {
        if (_releaseAtFrameEnd != null && _holder == _releaseAtFrameEnd) _holder = null;
        _releaseAtFrameEnd = null;
        Array.Copy(_keys, _keysPrev, _keys.Length);
        Array.Copy(_mouse, _mousePrev, _mouse.Length);
        Array.Copy(_pad, _padPrev, _pad.Length);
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
