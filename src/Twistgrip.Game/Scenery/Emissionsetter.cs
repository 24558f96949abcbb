using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;

namespace Twistgrip.Game.Scenery;

/// <summary>
/// Fades a shared material's glow in after night falls and out after day breaks, so every window and
/// lamp that uses it lights together. The day-night sky says which it is.
/// </summary>
public sealed class Emissionsetter : Behaviour
{
    public static Emissionsetter? instance;
    public static bool isday;

    public Material? mat;
    /// <summary>A second material that glows with <see cref="mat"/> (the windows, whose glow a texture breaks into panes).</summary>
    public Material? windows;
    /// <summary>Laid light (the street lamps' pools), shown by its alpha: <see cref="poolColor"/>'s alpha × the glow level.</summary>
    public Material? pool;
    public Color poolColor;
    public Color finalColor;
    /// <summary>The glow level, 0 … 1.</summary>
    public float currentEmissionFrequency;
    /// <summary>Change of the level per second of game time.</summary>
    public float pingFrequency = 1f;

    protected override void OnCreated() => instance = this;

    protected override void OnFrame()
    {
        float step = Time.DeltaTime * pingFrequency;
        currentEmissionFrequency = MathX.Clamp01(currentEmissionFrequency + (isday ? -step : step));
        float g = Color.LinearToGamma(currentEmissionFrequency);
        finalColor = new Color(g, g, g, g);
        mat?.SetColor(Material.EmissionColorProperty, finalColor);
        windows?.SetColor(Material.EmissionColorProperty, finalColor);
        pool?.SetColor(Material.ColorProperty, poolColor.WithAlpha(poolColor.A * currentEmissionFrequency));
    }

    public static void ShiftToDayMode(bool isDay) => isday = isDay;
}
