using System.Diagnostics;
using Raylib_cs;
using Twistgrip.Desktop.Rendering;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Game.Platform;

namespace Twistgrip.Desktop.Window;

/// <summary>
/// The game's window: a resizable Raylib window titled "Twistgrip" (F11 toggles full screen) that feeds
/// the devices into the engine and draws the active scene, world first, then the UI scaled to fit.
/// No audio device is opened here.
/// </summary>
public sealed class RaylibPresenter : IPresenter
{
    private readonly DeviceInput _devices = new();
    private readonly GpuCache _cache;
    private readonly WorldRenderer _world;
    private readonly UiRenderer _ui;
    private readonly FontSet _fonts;
    private readonly RenderStats _stats = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private long _lastTicks;
    private Runtime? _lastRuntime;
    private int _windowedWidth, _windowedHeight;
    private bool _disposed;
    private RenderTexture2D? _scaled;

    public RaylibPresenter(int width = 1280, int height = 720)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Samples per pixel can only be asked for when the window opens, and which renderer draws is only known
        // once it is open: it opens hidden without them, and on a renderer that wants them (a graphics card, see
        // Antialiasing) it is opened again with them before anything is shown or loaded.
        const ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, "Twistgrip");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is there a display?).");
        Renderer = Antialiasing.CurrentRenderer();
        Samples = Antialiasing.SamplesFor(Renderer);
        if (Samples >= 4)
        {
            Raylib.CloseWindow();
            Raylib.SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(width, height, "Twistgrip");
            if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened again with antialiasing.");
        }
        else Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        // Escape belongs to the game (pause), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        // Where the driver ignores the vsync hint, keep to the display's rate instead of spinning a core flat out.
        LimitFrameRate(null);
        _windowedWidth = width;
        _windowedHeight = height;
        _cache = new GpuCache();
        _world = new WorldRenderer(_cache, _stats);
        _fonts = new FontSet();
        _ui = new UiRenderer(_fonts, _cache, _stats);
    }

    /// <summary>The OpenGL renderer drawing the window (null when it could not be read).</summary>
    public string? Renderer { get; }

    /// <summary>Samples per pixel of the window's picture (0: none), chosen by <see cref="Antialiasing.SamplesFor"/>.</summary>
    public int Samples { get; }

    public bool CloseRequested => Raylib.WindowShouldClose();

    public bool IsFocused => Raylib.IsWindowFocused();

    /// <summary>Off draws the world alone (the drawing bench's comparison); the game always draws the display.</summary>
    internal bool DrawsDisplay { get; set; } = true;

    public void LimitFrameRate(int? framesPerSecond)
    {
        if (framesPerSecond == null)
        {
            int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
            Raylib.SetTargetFPS(refresh >= 30 ? refresh : 60);
            return;
        }
        // A set rate (or none at all) must not be held back to the display's by the swap.
        Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        Raylib.SetTargetFPS(framesPerSecond.Value);
    }

    /// <summary>Where the UI font came from ("built-in" when no TrueType font was found).</summary>
    public string FontSource => _fonts.Source;

    public float FrameSeconds()
    {
        long now = _clock.ElapsedTicks;
        float dt = (now - _lastTicks) / (float)Stopwatch.Frequency;
        _lastTicks = now;
        return dt;
    }

    public void ReadDevices(InputState input)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullScreen();
        _devices.Read(input, Fit());
    }

    public void Draw(Runtime runtime)
    {
        if (runtime != _lastRuntime) runtime.Probes.Set(RenderStats.ProbeKey, () => _stats.Probe(Renderer, Samples));
        _lastRuntime = runtime;
        Raylib.BeginDrawing();
        Render(runtime);
        Raylib.EndDrawing();
    }

    public void SaveScreenshot(string path)
    {
        if (_lastRuntime == null) throw new InvalidOperationException("Nothing has been drawn yet.");
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // The last frame is drawn again into the back buffer and read before it is shown: after a swap
        // the back buffer's contents are undefined. The same state draws the same picture.
        Raylib.BeginDrawing();
        Render(_lastRuntime);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
        if (!ok) throw new IOException($"Could not write the screenshot to {path}.");
    }

    private void Render(Runtime runtime)
    {
        _cache.BeginFrame();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var clear = WorldRenderer.ClearColor(runtime);
        Raylib.ClearBackground(clear);
        float scale = runtime.Services.Get<Game.Platform.IDisplayHost>()?.RenderScale ?? 1f;
        if (scale is > 0f and < 0.999f) DrawWorldScaled(runtime, w, h, scale, clear);
        else _world.Draw(runtime, w, h);
        if (DrawsDisplay) _ui.Draw(runtime, Fit());
    }

    /// <summary>The 3D view drawn into an off-screen target at <paramref name="scale"/> of the window and scaled up; the UI stays sharp on top.</summary>
    private void DrawWorldScaled(Runtime runtime, int w, int h, float scale, Color clear)
    {
        int sw = Math.Max(1, (int)(w * scale)), sh = Math.Max(1, (int)(h * scale));
        if (_scaled is not { } target || target.Texture.Width != sw || target.Texture.Height != sh)
        {
            if (_scaled is { } old) Raylib.UnloadRenderTexture(old);
            target = Raylib.LoadRenderTexture(sw, sh);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            _scaled = target;
        }
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(clear);
        _world.Draw(runtime, sw, sh);
        Raylib.EndTextureMode();
        // Render targets are stored bottom-up: the source rectangle's negative height turns it the right way.
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, sw, -sh), new Rectangle(0, 0, w, h), System.Numerics.Vector2.Zero, 0f, Color.White);
    }

    private static ScreenFit Fit() => ScreenFit.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    private void ToggleFullScreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            _windowedWidth = Raylib.GetScreenWidth();
            _windowedHeight = Raylib.GetScreenHeight();
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(_windowedWidth, _windowedHeight);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_scaled is { } scaled) Raylib.UnloadRenderTexture(scaled);
        _world.Dispose();
        _ui.Unload();
        _cache.Dispose();
        _fonts.Dispose();
        Raylib.CloseWindow();
    }
}
