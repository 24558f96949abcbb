using Twistgrip.Engine.Core;

namespace Twistgrip.Engine.Rendering;

/// <summary>
/// A particle emitter's settings and state; the simulation of its particles lives with the renderer.
/// PLACEHOLDER members only until the particle model lands.
/// </summary>
public sealed class ParticleEmitter : Component
{
    public bool EmissionEnabled { get; set; } = true;
    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;
    public Color StartColor { get; set; } = Color.White;
    public bool IsPlaying { get; private set; }
    public void Play() => IsPlaying = true;
    public void Stop() => IsPlaying = false;
}
