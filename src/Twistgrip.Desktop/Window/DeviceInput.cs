using System.Numerics;
using Raylib_cs;
using Twistgrip.Engine.Input;
using Twistgrip.Engine.UI;
using EngineKey = Twistgrip.Engine.Input.Key;

namespace Twistgrip.Desktop.Window;

/// <summary>
/// Keyboard, mouse and first gamepad into the engine's input state. Arrows or WASD and the left stick
/// steer and lean ("Horizontal"), up/down or W/S and the triggers ride ("Vertical": right trigger forward,
/// left back); Space or the south face button is "Jump". On the pad the west button is Left Shift, the
/// bumpers are Page Up/Down and Start is Escape; the stick also writes the focus navigator's axes. The left mouse button also acts as one touch.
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

        bool pad = Raylib.IsGamepadAvailable(0);
        input.PadConnected = pad;
        if (pad)
        {
            // Pad buttons add to keys the keyboard did not already hold.
            Or(input, EngineKey.LeftShift, Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceLeft));
            Or(input, EngineKey.PageUp, Raylib.IsGamepadButtonDown(0, GamepadButton.RightTrigger1));
            Or(input, EngineKey.PageDown, Raylib.IsGamepadButtonDown(0, GamepadButton.LeftTrigger1));
            Or(input, EngineKey.Escape, Raylib.IsGamepadButtonDown(0, GamepadButton.MiddleRight));
            // The east button is the menus' back key.
            Or(input, EngineKey.Backspace, Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceRight));
            // The D-pad and the south button reach the panels' buttons as the arrows and Enter do.
            Or(input, EngineKey.Up, Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceUp));
            Or(input, EngineKey.Down, Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceDown));
            Or(input, EngineKey.Left, Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft));
            Or(input, EngineKey.Right, Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceRight));
            Or(input, EngineKey.Enter, Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown));
        }

        float h = Key(EngineKey.Right, EngineKey.D, input) - Key(EngineKey.Left, EngineKey.A, input);
        float v = Key(EngineKey.Up, EngineKey.W, input) - Key(EngineKey.Down, EngineKey.S, input);
        bool jump = input.GetKey(EngineKey.Space);
        if (pad)
        {
            h += DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX));
            v -= DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            v += Trigger(GamepadAxis.RightTrigger, ref _rightTriggerLive);
            v -= Trigger(GamepadAxis.LeftTrigger, ref _leftTriggerLive);
            jump |= Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown);
            // The stick also moves the menus' focus, on axes of its own: the triggers must not.
            input.SetAxis(FocusNavigator.NavigateX, DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX)));
            input.SetAxis(FocusNavigator.NavigateY, -DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
        }
        input.SetAxis(InputState.Horizontal, Math.Clamp(h, -1f, 1f));
        input.SetAxis(InputState.Vertical, Math.Clamp(v, -1f, 1f));
        input.SetButton(InputState.Jump, jump);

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
            input.SetTouches(_touch);
            _touching = true;
            _touchEnded = false;
            _lastTouch = mouse;
        }
        else if (_touching)
        {
            _touch[0] = new Touch(0, mouse, TouchPhase.Ended);
            input.SetTouches(_touch);
            _touching = false;
            _touchEnded = true;
        }
        else if (_touchEnded)
        {
            input.SetTouches(ReadOnlySpan<Touch>.Empty);
            _touchEnded = false;
        }
    }

    private static void Or(InputState input, EngineKey key, bool down)
    {
        if (down) input.SetKey(key, true);
    }

    private static float Key(EngineKey a, EngineKey b, InputState input) => input.GetKey(a) || input.GetKey(b) ? 1f : 0f;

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
