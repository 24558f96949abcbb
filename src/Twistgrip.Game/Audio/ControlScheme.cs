namespace Twistgrip.Game.Audio;

/// <summary>
/// The chosen mobile-controller type of the vehicle controls: the settings panel stores it here and
/// the on-screen controls read it to decide what to show.
/// </summary>
public static class ControlScheme
{
    public const int Buttons = 0;
    public const int Tilt = 1;
    public const int SteeringWheel = 2;
    /// <summary>Known to the controls but never chosen from the settings.</summary>
    public const int Joystick = 3;

    public static int Type { get; set; } = Buttons;
}
