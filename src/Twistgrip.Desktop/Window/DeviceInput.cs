using System.Numerics;
using Raylib_cs;
using Twistgrip.Engine.Input;
using Twistgrip.Engine.UI;
using EngineKey = Twistgrip.Engine.Input.Key;

namespace Twistgrip.Desktop.Window;

/// <summary>
/// Keyboard, mouse and first gamepad into the engine's input state, as they are: every key, every pad
/// control (<see cref="PadControl"/>: buttons, triggers and stick halves, 0 … 1). What a key or a button does
/// is decided by the game's bindings table, not here. The D-pad and the left stick also write the focus
/// navigator's axes, so they move a menu's focus. The left mouse button also acts as one touch, marked as the
/// mouse's: the window's library has no touch events of its own on the desktop (its touch point 0 is the
/// left button), so a finger on a desktop touch screen reaches the game as the mouse and nothing here ever
/// reports a touch-screen touch.
/// </summary>
internal sealed class DeviceInput
{
    private const float StickDeadZone = 0.15f;

    // Raylib key codes by engine key (GLFW numbering), built once.
    private static readonly int[] RaylibCodes = BuildCodes();

    private readonly Touch[] _touch = new Touch[1];
    private bool _touching;
    private bool _touchEnded;
    private Vector2 _lastTouch;
    private bool _rightTriggerLive;
    private bool _leftTriggerLive;

    /// <summary>
    /// A trigger rests at −1 and reads +1 fully pulled, but some drivers report 0 until it is first moved:
    /// trust it only once it has been seen near rest, so an untouched pad does not ride off at half throttle.
    /// </summary>
    private static float Trigger(GamepadAxis axis, ref bool live)
    {
        float raw = Raylib.GetGamepadAxisMovement(0, axis);
        if (raw < -0.9f) live = true;
        return live ? Math.Clamp((raw + 1f) * 0.5f, 0f, 1f) : 0f;
    }

    public void Read(InputState input, ScreenFit fit)
    {
        for (int k = 1; k < (int)EngineKey.Count; k++)
        {
            int code = RaylibCodes[k];
            if (code != 0) input.SetKey((EngineKey)k, Raylib.IsKeyDown((KeyboardKey)code));
        }

        // The pad's controls as they are; what they do is the game's bindings' business. Only the focus
        // navigator's axes are written here: the D-pad and the left stick move a menu's focus.
        bool pad = Raylib.IsGamepadAvailable(0);
        input.PadConnected = pad;
        float navX = 0f, navY = 0f;
        for (int c = 1; c < (int)PadControl.Count; c++) input.SetPad((PadControl)c, pad ? PadValue((PadControl)c) : 0f);
        if (pad)
        {
            navX = DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX));
            navY = -DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceRight)) navX = 1f;
            if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft)) navX = -1f;
            if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceUp)) navY = 1f;
            if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceDown)) navY = -1f;
        }
        input.SetAxis(FocusNavigator.NavigateX, navX);
        input.SetAxis(FocusNavigator.NavigateY, navY);

        var mouse = fit.ToReference(Raylib.GetMousePosition());
        input.MousePosition = mouse;
        input.SetMouseButton(0, Raylib.IsMouseButtonDown(MouseButton.Left));
        input.SetMouseButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        input.SetMouseButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.AddWheel(wheel);

        // The left button stands in for one finger: began, moved or stationary while held, ended once on release.
        if (input.GetMouseButton(0))
        {
            var phase = !_touching ? TouchPhase.Began : mouse != _lastTouch ? TouchPhase.Moved : TouchPhase.Stationary;
            _touch[0] = new Touch(0, mouse, phase);
            input.SetTouches(_touch, fromScreen: false);
            _touching = true;
            _touchEnded = false;
            _lastTouch = mouse;
        }
        else if (_touching)
        {
            _touch[0] = new Touch(0, mouse, TouchPhase.Ended);
            input.SetTouches(_touch, fromScreen: false);
            _touching = false;
            _touchEnded = true;
        }
        else if (_touchEnded)
        {
            input.SetTouches(ReadOnlySpan<Touch>.Empty, fromScreen: false);
            _touchEnded = false;
        }
    }

    private float PadValue(PadControl c) => c switch
    {
        PadControl.South => Button(GamepadButton.RightFaceDown),
        PadControl.East => Button(GamepadButton.RightFaceRight),
        PadControl.West => Button(GamepadButton.RightFaceLeft),
        PadControl.North => Button(GamepadButton.RightFaceUp),
        PadControl.LeftBumper => Button(GamepadButton.LeftTrigger1),
        PadControl.RightBumper => Button(GamepadButton.RightTrigger1),
        PadControl.LeftTrigger => Trigger(GamepadAxis.LeftTrigger, ref _leftTriggerLive),
        PadControl.RightTrigger => Trigger(GamepadAxis.RightTrigger, ref _rightTriggerLive),
        PadControl.Back => Button(GamepadButton.MiddleLeft),
        PadControl.Start => Button(GamepadButton.MiddleRight),
        PadControl.LeftStickPress => Button(GamepadButton.LeftThumb),
        PadControl.RightStickPress => Button(GamepadButton.RightThumb),
        PadControl.DPadUp => Button(GamepadButton.LeftFaceUp),
        PadControl.DPadDown => Button(GamepadButton.LeftFaceDown),
        PadControl.DPadLeft => Button(GamepadButton.LeftFaceLeft),
        PadControl.DPadRight => Button(GamepadButton.LeftFaceRight),
        PadControl.LeftStickLeft => Half(GamepadAxis.LeftX, -1f),
        PadControl.LeftStickRight => Half(GamepadAxis.LeftX, 1f),
        // Raylib's stick y grows downwards.
        PadControl.LeftStickUp => Half(GamepadAxis.LeftY, -1f),
        PadControl.LeftStickDown => Half(GamepadAxis.LeftY, 1f),
        PadControl.RightStickLeft => Half(GamepadAxis.RightX, -1f),
        PadControl.RightStickRight => Half(GamepadAxis.RightX, 1f),
        PadControl.RightStickUp => Half(GamepadAxis.RightY, -1f),
        PadControl.RightStickDown => Half(GamepadAxis.RightY, 1f),
        _ => 0f,
    };

    private static float Button(GamepadButton b) => Raylib.IsGamepadButtonDown(0, b) ? 1f : 0f;

    /// <summary>One direction of a stick axis, past the dead zone, 0 … 1.</summary>
    private static float Half(GamepadAxis axis, float sign) => Math.Max(0f, DeadZone(Raylib.GetGamepadAxisMovement(0, axis)) * sign);

    private static float DeadZone(float v) => MathF.Abs(v) < StickDeadZone ? 0f : v;

    private static int[] BuildCodes()
    {
        var codes = new int[(int)EngineKey.Count];
        for (int i = 0; i < 26; i++) codes[(int)EngineKey.A + i] = 65 + i;
        for (int i = 0; i < 10; i++) codes[(int)EngineKey.Digit0 + i] = 48 + i;
        for (int i = 0; i < 12; i++) codes[(int)EngineKey.F1 + i] = 290 + i;
        codes[(int)EngineKey.Space] = 32;
        codes[(int)EngineKey.Escape] = 256;
        codes[(int)EngineKey.Enter] = 257;
        codes[(int)EngineKey.Tab] = 258;
        codes[(int)EngineKey.Backspace] = 259;
        codes[(int)EngineKey.Right] = 262;
        codes[(int)EngineKey.Left] = 263;
        codes[(int)EngineKey.Down] = 264;
        codes[(int)EngineKey.Up] = 265;
        codes[(int)EngineKey.PageUp] = 266;
        codes[(int)EngineKey.PageDown] = 267;
        codes[(int)EngineKey.LeftShift] = 340;
        codes[(int)EngineKey.LeftControl] = 341;
        codes[(int)EngineKey.LeftAlt] = 342;
        codes[(int)EngineKey.RightShift] = 344;
        codes[(int)EngineKey.RightControl] = 345;
        codes[(int)EngineKey.RightAlt] = 346;
        return codes;
    }
}
