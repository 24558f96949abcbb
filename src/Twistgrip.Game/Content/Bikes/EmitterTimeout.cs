using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;

namespace Twistgrip.Game.Content.Bikes;

/// <summary>Stops its emitter a while after something set it playing, so a pick-up's sparks are a burst.</summary>
public sealed class EmitterTimeout : Behaviour
{
    public ParticleEmitter emitter = null!;
    public float seconds = 1f;
    private float _left;

    protected override void OnFrame()
    {
        if (!emitter.IsPlaying)
        {
            _left = seconds;
            return;
        }
        _left -= Time.DeltaTime;
        if (_left <= 0f) emitter.Stop();
    }
}
