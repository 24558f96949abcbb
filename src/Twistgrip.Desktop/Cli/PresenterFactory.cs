namespace Twistgrip.Desktop.Cli;

/// <summary>The one place that decides which window a windowed session gets.</summary>
public static class PresenterFactory
{
    /// <summary>The saved graphics quality the next window opens with (the desktop app reads it from the settings first).</summary>
    public static string Quality { get; set; } = Game.Shared.GameSettings.QualityUnchosen;

    public static IPresenter CreateWindow(int width = 1280, int height = 720)
    {
        // Without a display the native window library fails in ways that can take the process down; say so first.
        if (OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new WindowUnavailableException("no display to open a window on (DISPLAY is not set); run under a display or use --headless");
        return new Window.RaylibPresenter(width, height, Quality);
    }
}

/// <summary>A window was asked for where none can be opened.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
