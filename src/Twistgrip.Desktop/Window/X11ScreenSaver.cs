using System.Runtime.InteropServices;
using Twistgrip.Game.Platform;

namespace Twistgrip.Desktop.Window;

/// <summary>
/// Holds the X server's screen saver and display sleep off through the screen saver extension
/// (XScreenSaverSuspend), on a connection of its own: the hold is per connection, so it also ends when the
/// game does, however it ends. A machine without the extension's library simply keeps its screen saver.
/// </summary>
public sealed unsafe class X11ScreenSaver : IScreenSaverHost, IDisposable
{
    private readonly nint _x11, _xss;
    private readonly delegate* unmanaged[Cdecl]<nint, int, void> _suspend;
    private readonly delegate* unmanaged[Cdecl]<nint, int> _flush;
    private readonly delegate* unmanaged[Cdecl]<nint, int> _close;
    private nint _display;
    private bool _held;

    public X11ScreenSaver()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out _x11) || !NativeLibrary.TryLoad("libXss.so.1", out _xss)) return;
        if (!NativeLibrary.TryGetExport(_x11, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(_x11, "XFlush", out var flush)
            || !NativeLibrary.TryGetExport(_x11, "XCloseDisplay", out var close)
            || !NativeLibrary.TryGetExport(_xss, "XScreenSaverSuspend", out var suspend)) return;
        _display = ((delegate* unmanaged[Cdecl]<byte*, nint>)open)(null);
        if (_display == 0) return;
        _suspend = (delegate* unmanaged[Cdecl]<nint, int, void>)suspend;
        _flush = (delegate* unmanaged[Cdecl]<nint, int>)flush;
        _close = (delegate* unmanaged[Cdecl]<nint, int>)close;
    }

    /// <summary>The extension was found and the server reached: holding off works.</summary>
    public bool Available => _display != 0;

    public bool HeldOff
    {
        get => _held;
        set
        {
            if (_held == value) return;
            _held = value;
            if (_display == 0) return;
            _suspend(_display, value ? 1 : 0);
            _flush(_display);
        }
    }

    public void Dispose()
    {
        if (_display == 0) return;
        HeldOff = false;
        _close(_display);
        _display = 0;
    }
}
