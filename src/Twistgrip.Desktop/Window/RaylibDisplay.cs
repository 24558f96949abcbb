using Raylib_cs;
using Twistgrip.Game.Frontend;
using Twistgrip.Game.Platform;

namespace Twistgrip.Desktop.Window;

/// <summary>
/// The game's window as the front end sees it: the monitor's size, full screen at a chosen size and
/// back, the frame-rate target and closing. The presenter reads the render scale each frame and draws
/// the 3D view at that share of the window, scaled up under the UI.
/// </summary>
public sealed class RaylibDisplay : IDisplayHost
{
    private int _windowedWidth = 1280, _windowedHeight = 720;

    public int NativeWidth => Raylib.GetMonitorWidth(Raylib.GetCurrentMonitor());
    public int NativeHeight => Raylib.GetMonitorHeight(Raylib.GetCurrentMonitor());
    public bool IsFullScreen => Raylib.IsWindowFullscreen();
    public float RenderScale { get; set; } = 1f;
    public bool QuitRequested { get; private set; }

    public int TargetFrameRate
    {
        get => field;
        set
        {
            field = value;
            Raylib.SetTargetFPS(value);
        }
    }

    public void SetFullScreen(int width, int height)
    {
        if (width < 1 || height < 1) return;
        if (!Raylib.IsWindowFullscreen())
        {
            _windowedWidth = Raylib.GetScreenWidth();
            _windowedHeight = Raylib.GetScreenHeight();
            Raylib.SetWindowSize(width, height);
            Raylib.ToggleFullscreen();
        }
        else Raylib.SetWindowSize(width, height);
    }

    public void SetWindowed()
    {
        if (!Raylib.IsWindowFullscreen()) return;
        Raylib.ToggleFullscreen();
        Raylib.SetWindowSize(_windowedWidth, _windowedHeight);
    }

    public void Quit() => QuitRequested = true;
}
