using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;

namespace Twistgrip.Desktop;

/// <summary>The window side of a session: device input in, pictures out. Headless runs have none.</summary>
public interface IPresenter : IDisposable
{
    /// <summary>The player closed the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Real seconds since the previous frame.</summary>
    float FrameSeconds();

    /// <summary>Writes the keyboard, mouse and gamepad state into <paramref name="input"/> (reference coordinates).</summary>
    void ReadDevices(InputState input);

    /// <summary>Draws what the active scene holds: world, then the UI on top.</summary>
    void Draw(Runtime runtime);

    /// <summary>Saves the last drawn frame as a PNG.</summary>
    void SaveScreenshot(string path);

    /// <summary>The window has the player's attention (keyboard focus).</summary>
    bool IsFocused => true;

    /// <summary>
    /// The runtime's settings are read: the window takes the saved mode, size, position and frame-rate cap
    /// (<paramref name="fpsOverride"/>, the command line's, wins), and keeps them saved as they change.
    /// </summary>
    void UseSettings(Runtime runtime, int? fpsOverride) { }

    /// <summary>The run ends, before the settings are flushed: the window writes what it still has to keep (its last place).</summary>
    void Closing() { }

    /// <summary>Where the screenshot key's pictures go (the pictures folder); null leaves the key doing nothing.</summary>
    void UsePicturesFolder(string? folder) { }

    /// <summary>Frames per second to keep to: null the display's rate, 0 unpaced.</summary>
    void LimitFrameRate(int? framesPerSecond) { }
}
