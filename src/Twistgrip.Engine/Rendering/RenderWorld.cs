using Twistgrip.Engine.Core;

namespace Twistgrip.Engine.Rendering;

/// <summary>
/// What a renderer needs from the running game: the scene-wide settings and the render components that
/// are enabled on active objects right now (each joins when enabled and leaves when disabled).
/// </summary>
public sealed class RenderWorld
{
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private readonly List<Polyline> _polylines = new();
    private readonly List<ParticleEmitter> _emitters = new();

    public RenderSettings Settings { get; } = new();
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<Light> Lights => _lights;
    public IReadOnlyList<Polyline> Polylines => _polylines;
    public IReadOnlyList<ParticleEmitter> Emitters => _emitters;

    /// <summary>The camera that draws: the enabled one with the highest depth (the first such on a tie).</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            for (int i = 0; i < _cameras.Count; i++)
                if (best == null || _cameras[i].Depth > best.Depth) best = _cameras[i];
            return best;
        }
    }

    /// <summary>The scene's sun: the brightest enabled directional light, if any.</summary>
    public Light? Sun
    {
        get
        {
            Light? best = null;
            for (int i = 0; i < _lights.Count; i++)
            {
                var l = _lights[i];
                if (l.Kind == LightKind.Directional && (best == null || l.Intensity > best.Intensity)) best = l;
            }
            return best;
        }
    }

    /// <summary>Advances particles by the frame's scaled time; called by the runtime each frame.</summary>
    internal void Advance(float deltaTime)
    {
        for (int i = 0; i < _emitters.Count; i++) _emitters[i].Simulate(deltaTime);
    }

    internal void OnSceneLoaded() => Settings.Reset();

    internal void Add(MeshRenderer r) => _renderers.Add(r);
    internal void Remove(MeshRenderer r) => _renderers.Remove(r);
    internal void Add(Camera c) => _cameras.Add(c);
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(Light l) => _lights.Add(l);
    internal void Remove(Light l) => _lights.Remove(l);
    internal void Add(Polyline p) => _polylines.Add(p);
    internal void Remove(Polyline p) => _polylines.Remove(p);
    internal void Add(ParticleEmitter e) => _emitters.Add(e);
    internal void Remove(ParticleEmitter e) => _emitters.Remove(e);

    internal static RenderWorld Of(Component c) => c.GameObject.Runtime.Render;
}
