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

    /// <summary>The running game's choice; a new run (another runtime in the same process) starts at <see cref="Buttons"/> until its settings choose.</summary>
    public static int Type
    {
        get => _owner != null && Engine.Core.Runtime.HasCurrent && _owner == Engine.Core.Runtime.Current ? _type : Buttons;
        set
        {
            _owner = Engine.Core.Runtime.HasCurrent ? Engine.Core.Runtime.Current : null;
            _type = value;
        }
    }

    private static int _type = Buttons;
    private static Engine.Core.Runtime? _owner;

    /// <summary>No run's choice on record: back to <see cref="Buttons"/>, as the program starts.</summary>
    internal static void Forget()
    {
        _type = Buttons;
        _owner = null;
    }
}
