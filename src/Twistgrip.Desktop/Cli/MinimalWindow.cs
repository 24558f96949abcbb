using Raylib_cs;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;

namespace Twistgrip.Desktop.Cli;

/// <summary>
/// TEMPORARY stand-in window until the full presenter is wired into <see cref="PresenterFactory"/>: opens the
/// window, clears it to grey and writes the scene's name and the game's, reads no devices.
/// </summary>
internal sealed class MinimalWindow : IPresenter
{
    private static readonly Raylib_cs.Color Background = new(128, 128, 128, 255);
    private static readonly Raylib_cs.Color Title = new(255, 255, 255, 255);
    private static readonly Raylib_cs.Color Counter = new(255, 200, 40, 255);
    private Runtime? _last;

    public MinimalWindow(int width = 1280, int height = 720)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Twistgrip");
        if (!Raylib.IsWindowReady()) throw new WindowUnavailableException("the window could not be opened");
        // Escape pauses the game; only the window's close button ends it.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
    }

    public bool CloseRequested => Raylib.WindowShouldClose();

    public float FrameSeconds() => Raylib.GetFrameTime();

    public void ReadDevices(InputState input) { }

    public void Draw(Runtime runtime)
    {
        _last = runtime;
        Raylib.BeginDrawing();
        Paint(runtime);
        Raylib.EndDrawing();
    }

    private static void Paint(Runtime runtime)
    {
        Raylib.ClearBackground(Background);
        Raylib.DrawText(runtime.Scene.Name, 20, 20, 40, Title);
        Raylib.DrawText("Twistgrip", 20, 70, 30, Counter);
    }

    public void SaveScreenshot(string path)
    {
        // The front buffer is gone after the swap, so the last frame is painted once more and read back before it.
        Raylib.BeginDrawing();
        if (_last != null) Paint(_last);
        else Raylib.ClearBackground(Background);
        // Shapes and text wait in a batch until the frame ends; flush it so the read-back sees them.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try
        {
            if (!Raylib.ExportImage(image, path)) throw new IOException($"could not write the screenshot {path}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
