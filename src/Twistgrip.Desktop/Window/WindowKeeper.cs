using Twistgrip.Game.Shared;

namespace Twistgrip.Desktop.Window;

/// <summary>
/// What the window remembers in the settings store, decided without the window so tests can read it: the
/// display mode (F11 and Alt+Enter go between a window and borderless full screen at the desktop's size), the
/// window's size and position once they have stood still a moment (a drag writes once, not every frame), and the
/// frame-rate cap (the command line's <c>--max-fps</c> wins over the saved one).
/// </summary>
public sealed class WindowKeeper(GameSettings settings, int? fpsOverride)
{
    public const int MinWidth = 960, MinHeight = 540;
    /// <summary>Real seconds a moved or resized window stands still before its place is saved.</summary>
    public const float SettleSeconds = 0.5f;

    private (int X, int Y, int W, int H) _bounds, _saved;
    private float _still;
    private bool _pending;

    public GameSettings Settings => settings;

    /// <summary>The mode the full-screen keys lead to from <paramref name="current"/>: full screen from a window, else a window.</summary>
    public static string Toggled(string current) => current == GameSettings.Windowed ? GameSettings.Borderless : GameSettings.Windowed;

    /// <summary>Frames per second to keep to, as the presenter takes it: null the display's rate, 0 unpaced.</summary>
    public int? FrameRate => fpsOverride ?? (settings.FpsCap == GameSettings.FpsCapDisplayRate ? null : settings.FpsCap);

    /// <summary>The saved window size, at least the minimum, or null when none was saved.</summary>
    public (int Width, int Height)? SavedSize =>
        settings.WindowWidth > 0 && settings.WindowHeight > 0
            ? (Math.Max(MinWidth, settings.WindowWidth), Math.Max(MinHeight, settings.WindowHeight))
            : null;

    /// <summary>The window's bounds this frame, while windowed; saved once they have settled.</summary>
    public void Observe(int x, int y, int width, int height, float seconds)
    {
        var now = (x, y, width, height);
        if (now != _bounds)
        {
            _bounds = now;
            _still = 0f;
            _pending = now != _saved;
            return;
        }
        if (!_pending) return;
        _still += seconds;
        if (_still < SettleSeconds) return;
        Save();
    }

    /// <summary>
    /// The game is closing with the window at these bounds: a move or resize that had not yet stood still is saved
    /// now, so it is not lost; a window where it was saved (or restored) writes nothing.
    /// </summary>
    public void Closing(int x, int y, int width, int height)
    {
        _bounds = (x, y, width, height);
        if (_bounds != _saved) Save();
    }

    /// <summary>Writes the last seen bounds now (the mode changes).</summary>
    public void Save()
    {
        if (_bounds.W <= 0 || _bounds.H <= 0) return;
        _pending = false;
        _saved = _bounds;
        settings.WindowX = _bounds.X;
        settings.WindowY = _bounds.Y;
        settings.WindowWidth = _bounds.W;
        settings.WindowHeight = _bounds.H;
    }

    /// <summary>The bounds the window starts from: saved ones count as already saved.</summary>
    public void Restored(int x, int y, int width, int height) => _bounds = _saved = (x, y, width, height);
}
