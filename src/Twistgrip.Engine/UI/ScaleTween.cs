using System.Numerics;
using Twistgrip.Engine.Core;

namespace Twistgrip.Engine.UI;

/// <summary>
/// A pop in scale: <see cref="Play"/> swells the object from its rest scale to <see cref="Peak"/> times it
/// over <see cref="Duration"/> seconds, then rewinds to rest over the same time. Playing again restarts
/// from rest. Counts real time unless <see cref="ScaledTime"/> is set, so slow motion does not drag it.
/// </summary>
public sealed class ScaleTween : Component
{
    public float Peak { get; set; } = 1.35f;
    public float Duration { get; set; } = 0.2f;
    public bool ScaledTime { get; set; }

    private Vector3 _rest = Vector3.One;
    private bool _restKnown;
    private float _elapsed;

    public bool IsPlaying { get; private set; }

    /// <summary>The current size over the rest size: 1 at rest, <see cref="Peak"/> at the top.</summary>
    public float Factor { get; private set; } = 1f;

    public void Play()
    {
        if (!_restKnown)
        {
            _rest = Transform.LocalScale;
            _restKnown = true;
        }
        _elapsed = 0f;
        IsPlaying = true;
        Apply(1f);
    }

    protected internal override void OnFrame()
    {
        if (!IsPlaying) return;
        _elapsed += ScaledTime ? Time.DeltaTime : Time.UnscaledDeltaTime;
        float whole = 2f * Duration;
        if (Duration <= 0f || _elapsed >= whole)
        {
            IsPlaying = false;
            Apply(1f);
            return;
        }
        // Up on the first half, the same curve played backwards on the second.
        float phase = _elapsed < Duration ? _elapsed / Duration : (whole - _elapsed) / Duration;
        float eased = phase * phase * (3f - 2f * phase);
        Apply(1f + (Peak - 1f) * eased);
    }

    protected internal override void OnDisabled()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        Apply(1f);
    }

    private void Apply(float factor)
    {
        Factor = factor;
        Transform.LocalScale = _rest * factor;
    }
}
