namespace Twistgrip.Game.Platform;

/// <summary>
/// The window the game runs in, as the front end needs it: the monitor's size, full screen at a size,
/// the 3D view's render scale, the frame-rate target and closing the game. The desktop puts its window
/// in the runtime's services; headless runs use <see cref="HeadlessDisplay"/>.
/// </summary>
public interface IDisplayHost
{
    int NativeWidth { get; }
    int NativeHeight { get; }
    bool IsFullScreen { get; }
    /// <summary>Goes full screen with a drawing size of <paramref name="width"/> × <paramref name="height"/>.</summary>
    void SetFullScreen(int width, int height);
    /// <summary>Back to a window.</summary>
    void SetWindowed();
    /// <summary>Share of the window's size the 3D view is drawn at before it is scaled up (0 … 1].</summary>
    float RenderScale { get; set; }
    int TargetFrameRate { get; set; }
    /// <summary>Ends the game after this frame; the saved state is flushed as the runtime closes.</summary>
    void Quit();
    bool QuitRequested { get; }
}

/// <summary>A display with no window: it remembers what it was asked, which is what the report and tests read.</summary>
public sealed class HeadlessDisplay(int width = 1920, int height = 1080) : IDisplayHost
{
    public int NativeWidth { get; } = width;
    public int NativeHeight { get; } = height;
    public bool IsFullScreen { get; private set; }
    public int Width { get; private set; } = width;
    public int Height { get; private set; } = height;
    public float RenderScale { get; set; } = 1f;
    public int TargetFrameRate { get; set; }
    public bool QuitRequested { get; private set; }

    public void SetFullScreen(int w, int h)
    {
        IsFullScreen = true;
        Width = w;
        Height = h;
    }

    public void SetWindowed() => IsFullScreen = false;

    public void Quit() => QuitRequested = true;
}
