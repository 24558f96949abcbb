using Twistgrip.Engine.Core;
using Twistgrip.Game.Platform;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Frontend;

/// <summary>
/// Reads the monitor's size once and draws the 3D view at the graphics quality's share of the window (75 %
/// at Medium, and until the first start has chosen), following the settings when the player changes it. The frame rate is the
/// settings' cap, kept by the window, not the scaler's. A desktop window must not take over the screen unasked, so nothing changes the monitor's mode
/// or goes full screen at start; <see cref="SetResolutionCustom"/> does, when the player picks a size.
/// </summary>
public sealed class ResolutionScaler : Behaviour
{
    public static ResolutionScaler? instance;

    public float resolutionScale = 0.75f;
    public float defaultResolutionWidth, defaultResolutionHeight;

    protected override void OnCreated()
    {
        GameObject.MarkSurvivesSceneLoad();
        if (instance != null && !instance.IsDestroyed) return;
        instance = this;
        var display = Runtime.Services.Get<IDisplayHost>();
        if (display == null) return;
        defaultResolutionWidth = display.NativeWidth;
        defaultResolutionHeight = display.NativeHeight;
        resolutionScale = GraphicsQuality.For(new GameSettings(Runtime.Settings).Quality).RenderScale;
        display.RenderScale = resolutionScale;
    }

    protected override void OnFrame()
    {
        if (instance != this) return;
        float wanted = GraphicsQuality.For(new GameSettings(Runtime.Settings).Quality).RenderScale;
        if (wanted == resolutionScale) return;
        resolutionScale = wanted;
        if (Runtime.Services.Get<IDisplayHost>() is { } display) display.RenderScale = wanted;
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The size the 3D view is drawn at on the native monitor, each side cut to a whole number.</summary>
    public (int Width, int Height) ScaledSize() => Scaled(defaultResolutionWidth, defaultResolutionHeight, resolutionScale);

    public static (int Width, int Height) Scaled(float width, float height, float scale) => ((int)(width * scale), (int)(height * scale));

    /// <summary>Full screen at <paramref name="scale"/> × the native size; 0 or less is refused.</summary>
    public void SetResolutionCustom(int scale)
    {
        var display = Runtime.Services.Get<IDisplayHost>();
        if (display == null || scale < 1) return;
        var (w, h) = Scaled(defaultResolutionWidth, defaultResolutionHeight, scale);
        display.SetFullScreen(w, h);
    }

    public void SetWindowed() => Runtime.Services.Get<IDisplayHost>()?.SetWindowed();
}
