using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;

namespace Twistgrip.Game.Content.Bikes;

/// <summary>Makes a lamp's lens glow with its light (the light itself falls on what is around it; the lens shows it lit).</summary>
public sealed class LampGlow : Behaviour
{
    public Light light = null!;
    public Material lens = null!;
    public Color glow = Color.White;
    /// <summary>The light's intensity at which the lens glows fully.</summary>
    public float fullIntensity = 1f;
    /// <summary>How much the lens glows with the light off (a tail lamp is never quite dark).</summary>
    public float idle;

    protected override void OnLateFrame()
    {
        float k = light.IsActiveAndEnabled ? MathX.Clamp01(light.Intensity / fullIntensity) : 0f;
        lens.EmissionColor = (glow * MathF.Max(idle, k)).WithAlpha(1f);
    }
}
