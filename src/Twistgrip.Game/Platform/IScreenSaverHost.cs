namespace Twistgrip.Game.Platform;

/// <summary>
/// The desktop's screen saver as the ride needs it: held off while a ride runs (nobody touches the keyboard
/// through a long pad ride), allowed again in the menus and behind the pause panel. Headless runs have none.
/// </summary>
public interface IScreenSaverHost
{
    /// <summary>True holds the screen saver and the display's sleep off; false lets them come as the desktop says.</summary>
    bool HeldOff { get; set; }
}

/// <summary>A screen saver host that only remembers what it was asked: the tests read it.</summary>
public sealed class RecordingScreenSaverHost : IScreenSaverHost
{
    public bool HeldOff { get; set; }
}
