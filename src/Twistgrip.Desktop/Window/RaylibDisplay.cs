using Raylib_cs;
using Twistgrip.Game.Frontend;
using Twistgrip.Game.Platform;
using Twistgrip.Game.Shared;

namespace Twistgrip.Desktop.Window;

/// <summary>
/// The game's window as the front end sees it: the monitor's size, full screen and back (as display modes the
/// window keeps in the settings), the frame-rate target and closing. The presenter reads the render scale each
/// frame and draws the 3D view at that share of the window, scaled up under the UI.
/// </summary>
public sealed class RaylibDisplay(RaylibPresenter presenter) : IDisplayHost
{
    public int NativeWidth => Raylib.GetMonitorWidth(Raylib.GetCurrentMonitor());
    public int NativeHeight => Raylib.GetMonitorHeight(Raylib.GetCurrentMonitor());
    public bool IsFullScreen => presenter.DisplayMode != GameSettings.Windowed;
    public float RenderScale { get; set; } = 1f;
    public bool QuitRequested { get; private set; }

    /// <summary>What the front end asked for; the window keeps to the settings' cap (or the command line's), not to this.</summary>
    public int TargetFrameRate { get; set; }

    /// <summary>Full screen at the desktop's own size is borderless; at another size, exclusive.</summary>
    public void SetFullScreen(int width, int height)
    {
        if (width < 1 || height < 1) return;
        presenter.RequestMode(width == NativeWidth && height == NativeHeight ? GameSettings.Borderless : GameSettings.Exclusive);
    }

    public void SetWindowed() => presenter.RequestMode(GameSettings.Windowed);

    public void Quit() => QuitRequested = true;
}
