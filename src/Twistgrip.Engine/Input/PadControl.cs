namespace Twistgrip.Engine.Input;

/// <summary>
/// The first gamepad's controls, named by place (the south face button, not a letter a maker prints on it).
/// Buttons read 0 or 1; the triggers and each half of each stick read how far they are pushed, 0 … 1, so a
/// binding may be a button, a trigger or one direction of a stick alike.
/// </summary>
public enum PadControl
{
    None = 0,
    South, East, West, North,
    LeftBumper, RightBumper, LeftTrigger, RightTrigger,
    Back, Start, LeftStickPress, RightStickPress,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    LeftStickLeft, LeftStickRight, LeftStickUp, LeftStickDown,
    RightStickLeft, RightStickRight, RightStickUp, RightStickDown,
    Count,
}

/// <summary>Which of the devices the player touched last: hints show that device's controls.</summary>
public enum InputDevice
{
    Keyboard,
    Pad,
}
