namespace Twistgrip.Engine.Rendering;

/// <summary>
/// Scene-wide look: ambient light, distance fog and the sky's gradient. It lives on <c>Runtime.Render.Settings</c> and returns
/// to these defaults each time a scene loads, so a scene's builder sets what it wants.
/// </summary>
public sealed class RenderSettings
{
    public Color AmbientColor { get; set; } = new(0.35f, 0.37f, 0.42f);
    public bool FogEnabled { get; set; }
    public Color FogColor { get; set; } = new(0.7f, 0.75f, 0.8f);
    /// <summary>Distance from the camera where fog begins, and where it hides everything.</summary>
    public float FogStart { get; set; } = 100f;
    public float FogEnd { get; set; } = 400f;
    /// <summary>The sky straight overhead, and where it meets the ground far away.</summary>
    public Color SkyTopColor { get; set; } = new(0.32f, 0.52f, 0.85f);
    public Color SkyHorizonColor { get; set; } = new(0.72f, 0.8f, 0.88f);

    public void Reset()
    {
        var d = new RenderSettings();
        AmbientColor = d.AmbientColor;
        FogEnabled = d.FogEnabled;
        FogColor = d.FogColor;
        FogStart = d.FogStart;
        FogEnd = d.FogEnd;
        SkyTopColor = d.SkyTopColor;
        SkyHorizonColor = d.SkyHorizonColor;
    }
}
