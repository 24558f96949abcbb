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
    private bool _ticking;
    private const float FirstFrameSeconds = 1f / 60f;
    private Runtime? _lastRuntime;
    private int _windowedWidth, _windowedHeight, _windowedX, _windowedY;
    private WindowKeeper? _keeper;
    private string _mode = Game.Shared.GameSettings.Windowed;
    private int? _appliedRate;
    private bool _disposed;
    private RenderTexture2D? _scaled;
    private ScreenshotShelf? _shelf;
    private bool _captureAsked, _screenshotKeyHeld, _fullScreenKeyHeld;
    private float _lastFrameSeconds;
    // The window library's own screenshot key writes into the folder current at the window's opening, which
    // cannot be switched off in the shipped library: that folder is this private one, never the player's.
    private readonly string _libraryCaptures = Directory.CreateTempSubdirectory("twistgrip-window-").FullName;

    /// <param name="width">The window's first width, before the saved size is restored.</param>
    /// <param name="height">The window's first height.</param>
    /// <param name="quality">The saved graphics quality: whether the frames are multisampled is chosen as the window opens.</param>
    public RaylibPresenter(int width = 1280, int height = 720, string quality = Game.Shared.GameSettings.QualityUnchosen)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Samples per pixel can only be asked for when the window opens, and which renderer draws is only known
        // once it is open: it opens hidden without them, and on a renderer that wants them (a graphics card, see
        // Antialiasing) it is opened again with them before anything is shown or loaded.
        const ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags | ConfigFlags.HiddenWindow);
        OpenWindow(width, height);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is there a display?).");
        Renderer = Antialiasing.CurrentRenderer();
        Samples = Antialiasing.SamplesFor(Renderer, quality);
        if (Samples >= 4)
        {
            Raylib.CloseWindow();
            Raylib.SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
            OpenWindow(width, height);
            if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened again with antialiasing.");
        }
        else Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        // Escape belongs to the game (pause), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        // Below this the UI's text no longer reads.
        Raylib.SetWindowMinSize(WindowKeeper.MinWidth, WindowKeeper.MinHeight);
        // The icon is painted from the game's art (a quarter of a second of work) on a worker, and given to the
        // window with the first frame drawn after it is done: the first frame does not wait for it.
        _icons = Task.Run(PaintIcons);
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

    /// <summary>
    /// Opens the window with the private folder current: the window library's own screenshot key writes into the
    /// folder current at this moment, which cannot be switched off in the shipped library.
    /// </summary>
    private void OpenWindow(int width, int height)
    {
        string workingFolder = Directory.GetCurrentDirectory();
        Directory.SetCurrentDirectory(_libraryCaptures);
        try
        {
            Raylib.InitWindow(width, height, "Twistgrip");
        }
        finally
        {
            Directory.SetCurrentDirectory(workingFolder);
        }
    }

    public bool CloseRequested => Raylib.WindowShouldClose();

    public bool IsFocused => Raylib.IsWindowFocused();

    /// <summary>Off draws the world alone (the drawing bench's comparison); the game always draws the display.</summary>
    internal bool DrawsDisplay { get; set; } = true;

    /// <summary>The icon's pictures being painted, until they are given to the window.</summary>
    private Task<Engine.Rendering.Texture[]>? _icons;

    /// <summary>The window's icon at every size the game's art is made in; the desktop picks the one that fits.</summary>
    private static Engine.Rendering.Texture[] PaintIcons() => Game.Ui.Artwork.IconSizes.Select(Game.Ui.Artwork.Icon).ToArray();

    /// <summary>Gives the window its icon once the worker has painted it; a fault in the painting is logged, the window keeps the default.</summary>
    private void TakeIcons(Runtime runtime)
    {
        if (_icons is not { IsCompleted: true } done) return;
        _icons = null;
        if (done.IsCompletedSuccessfully) SetIcons(done.Result);
        else runtime.Log.Write(Engine.Core.LogLevel.Warning, $"The window's icon could not be painted: {done.Exception?.GetBaseException().Message}");
    }

    private static unsafe void SetIcons(Engine.Rendering.Texture[] textures)
    {
        var pins = textures.Select(t => System.Runtime.InteropServices.GCHandle.Alloc(t.Pixels.ToArray(), System.Runtime.InteropServices.GCHandleType.Pinned)).ToArray();
        try
        {
            var images = new Image[textures.Length];
            for (int i = 0; i < textures.Length; i++)
                images[i] = new Image
                {
                    Data = (void*)pins[i].AddrOfPinnedObject(),
                    Width = textures[i].Width,
                    Height = textures[i].Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            // The window library copies the pixels; the pins may go once it returns.
            fixed (Image* first = images) Raylib.SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (var pin in pins) pin.Free();
        }
    }

    /// <summary>The mode the window is in: windowed, borderless or exclusive full screen.</summary>
    internal string DisplayMode => _mode;

    public void UseSettings(Runtime runtime, int? fpsOverride)
    {
        var keeper = new WindowKeeper(new Game.Shared.GameSettings(runtime.Settings), fpsOverride);
        _keeper = keeper;
        if (keeper.SavedSize is { } size) Raylib.SetWindowSize(size.Width, size.Height);
        if (keeper.Settings.HasWindowPosition) Raylib.SetWindowPosition(keeper.Settings.WindowX, keeper.Settings.WindowY);
        var at = Raylib.GetWindowPosition();
        keeper.Restored((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _appliedRate = keeper.FrameRate;
        // A first start measures what its frames cost, unpaced (unless the command line holds a rate), and picks the quality.
        if (keeper.Settings.Quality == Game.Shared.GameSettings.QualityUnchosen)
        {
            _picker = new QualityPicker();
            if (fpsOverride == null) _appliedRate = 0;
        }
        LimitFrameRate(_appliedRate);
        FollowSettings();
    }

    private QualityPicker? _picker;

    /// <summary>Feeds the first start's measurement while the splash or the title is up; a start elsewhere (a test scene) picks nothing.</summary>
    private void MeasureQuality(Runtime runtime)
    {
        if (_picker == null || _keeper == null) return;
        var settings = _keeper.Settings;
        if (runtime.Scene.BuildIndex is not (Game.Shared.SceneIndex.Splash or Game.Shared.SceneIndex.Menu) || settings.Quality != Game.Shared.GameSettings.QualityUnchosen)
        {
            _picker = null;
            return;
        }
        if (_picker.Feed(_lastFrameSeconds) is not { } picked) return;
        settings.Quality = picked;
        runtime.Log.Write(Engine.Core.LogLevel.Info, $"Graphics quality: {picked}, from the first frames' median of {_picker.MedianMs:0.0} ms.");
        _picker = null;
    }

    /// <summary>The settings screen writes the mode and the cap into the store; the window follows at the next frame.</summary>
    private void FollowSettings()
    {
        if (_keeper == null) return;
        string wanted = _keeper.Settings.DisplayMode;
        if (wanted != _mode) SwitchMode(wanted);
        int? rate = _picker != null && _appliedRate == 0 ? 0 : _keeper.FrameRate;
        if (rate != _appliedRate)
        {
            _appliedRate = rate;
            LimitFrameRate(rate);
        }
        if (_mode == Game.Shared.GameSettings.Windowed)
        {
            var at = Raylib.GetWindowPosition();
            _keeper.Observe((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _lastFrameSeconds);
        }
    }

    public void Closing()
    {
        if (_keeper == null || _mode != Game.Shared.GameSettings.Windowed) return;
        var at = Raylib.GetWindowPosition();
        _keeper.Closing((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Asks for a mode as the player would: saved, and the window follows.</summary>
    internal void RequestMode(string mode)
    {
        if (_keeper == null)
        {
            SwitchMode(mode);
            return;
        }
        var settings = _keeper.Settings;
        settings.DisplayMode = mode;
    }

    private void SwitchMode(string mode)
    {
        if (mode == _mode) return;
        // Out of the current mode, back to the window it came from.
        if (_mode == Game.Shared.GameSettings.Windowed)
        {
            _keeper?.Save();
            var at = Raylib.GetWindowPosition();
            (_windowedX, _windowedY) = ((int)at.X, (int)at.Y);
            _windowedWidth = Raylib.GetScreenWidth();
            _windowedHeight = Raylib.GetScreenHeight();
        }
        else if (_mode == Game.Shared.GameSettings.Borderless) Raylib.ToggleBorderlessWindowed();
        else if (Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();

        int monitor = Raylib.GetCurrentMonitor();
        switch (mode)
        {
            case Game.Shared.GameSettings.Borderless:
                Raylib.ToggleBorderlessWindowed();
                break;
            case Game.Shared.GameSettings.Exclusive:
                Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
                Raylib.ToggleFullscreen();
                break;
            default:
                Raylib.SetWindowSize(_windowedWidth, _windowedHeight);
                Raylib.SetWindowPosition(_windowedX, _windowedY);
                break;
        }
        _mode = mode;
    }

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
        if (!_ticking)
        {
            // The first frame follows the scene's load, which is not time the rider rode: counted as one frame
            // at 60 a second, it does not spend a third of a second of physics steps before anything is shown.
            _ticking = true;
            _lastTicks = now;
            return FirstFrameSeconds;
        }
        float dt = (now - _lastTicks) / (float)Stopwatch.Frequency;
        _lastTicks = now;
        _lastFrameSeconds = dt;
        return dt;
    }

    public void UsePicturesFolder(string? folder) => _shelf = folder == null ? null : new ScreenshotShelf(folder);

    /// <summary>The screenshot key's note while it stands (tests and the report read it).</summary>
    internal string? ScreenshotNote => _shelf?.Note;

    public void ReadDevices(InputState input)
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        bool altEnter = alt && Raylib.IsKeyDown(KeyboardKey.Enter);
        if (altEnter && Raylib.IsKeyPressed(KeyboardKey.Enter)) RequestMode(WindowKeeper.Toggled(_mode));
        FollowSettings();
        _devices.Read(input, Fit());
        // Alt+Enter is the window's: the Enter in it presses nothing on the screen behind.
        if (altEnter) input.SetKey(Engine.Input.Key.Enter, false);
    }

    /// <summary>The screenshot key: the next drawn frame is saved under the pictures folder.</summary>
    internal void RequestScreenshot()
    {
        if (_shelf != null) _captureAsked = true;
        // What the window library saved of its own accord is not kept.
        foreach (var stray in Directory.EnumerateFiles(_libraryCaptures)) File.Delete(stray);
    }

    public void Draw(Runtime runtime)
    {
        if (runtime != _lastRuntime) runtime.Probes.Set(RenderStats.ProbeKey, () => _stats.Probe(Renderer, Samples));
        _lastRuntime = runtime;
        MeasureQuality(runtime);
        // The screenshot key, from the keyboard or a script, saves this frame.
        bool screenshotKey = runtime.Input.HostKey(Engine.Input.Key.F12);
        if (screenshotKey && !_screenshotKeyHeld) RequestScreenshot();
        _screenshotKeyHeld = screenshotKey;
        // The full-screen key likewise, from the keyboard or a script; the window follows at the next frame's devices.
        bool fullScreenKey = runtime.Input.HostKey(Engine.Input.Key.F11);
        if (fullScreenKey && !_fullScreenKeyHeld) RequestMode(WindowKeeper.Toggled(_mode));
        _fullScreenKeyHeld = fullScreenKey;
        Raylib.BeginDrawing();
        Render(runtime);
        if (_captureAsked) CaptureToShelf();
        DrawScreenshotNote();
        Raylib.EndDrawing();
        TakeIcons(runtime);
    }

    /// <summary>Saves what has been drawn of this frame (the note not yet over it) as the screenshot key's picture.</summary>
    private void CaptureToShelf()
    {
        _captureAsked = false;
        if (_shelf == null) return;
        try
        {
            string path = _shelf.NextPath(DateTime.Now);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            if (ok) _shelf.Saved(path);
            else _shelf.Failed($"{path} could not be written");
            _lastRuntime?.Log.Write(ok ? Engine.Core.LogLevel.Info : Engine.Core.LogLevel.Warning, ok ? $"Screenshot saved to {path}." : $"The screenshot could not be written to {path}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _shelf.Failed(e.Message);
            _lastRuntime?.Log.Write(Engine.Core.LogLevel.Warning, $"No screenshot: {e.Message}");
        }
    }

    private void DrawScreenshotNote(bool advance = true)
    {
        if (_shelf == null) return;
        if (advance)
        {
            _shelf.Tick(_lastFrameSeconds);
            _lastFrameSeconds = 0f;
        }
        if (_shelf.Note is not { } note) return;
        var fit = Fit();
        float size = MathF.Max(14f, 20f * fit.Scale);
        float pad = 10f * fit.Scale;
        float width = _fonts.Measure(note, size);
        var at = new System.Numerics.Vector2((fit.WindowWidth - width) * 0.5f, fit.WindowHeight - size - 3f * pad);
        Raylib.DrawRectangleRounded(new Rectangle(at.X - pad, at.Y - pad, width + 2 * pad, size + 2 * pad), 0.3f, 6, new Color(0, 0, 0, 190));
        _fonts.Draw(note, at, size, Color.White);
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
        // The last frame as it was on screen, the screenshot key's note included.
        DrawScreenshotNote(advance: false);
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
        // Copied, not blended: a see-through surface (a skid mark, a shadow, smoke) blended into the target lowered
        // its alpha there too, and blending the target over the cleared window let the fog colour back through, so a
        // dark mark came out as light as the road around it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Render targets are stored bottom-up: the source rectangle's negative height turns it the right way.
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, sw, -sh), new Rectangle(0, 0, w, h), System.Numerics.Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private static ScreenFit Fit() => ScreenFit.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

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
        try
        {
            Directory.Delete(_libraryCaptures, recursive: true);
        }
        catch (IOException)
        {
            // A temporary folder left behind is the system's to clear.
        }
    }
}
