using System.Numerics;
using Twistgrip.Engine.Core;

namespace Twistgrip.Game.Frontend;

/// <summary>
/// The watch-video pop-up's animation: while enabled it pulses its object and, after a while unanswered,
/// closes the pop-up through its animation event.
/// </summary>
public sealed class WatchVideoAnimation : Behaviour
{
    /// <summary>Real seconds the pop-up stays up unanswered.</summary>
    public float showSeconds = 10f;
    public float pulsePerSecond = 1.5f;
    public WatchAnimationEvent? events;

    private float _shown;

    protected override void OnEnabled() => _shown = 0f;

    protected override void OnFrame()
    {
        _shown += Time.UnscaledDeltaTime;
        float s = 1f + 0.06f * MathF.Sin(_shown * pulsePerSecond * MathF.Tau);
        Transform.LocalScale = new Vector3(s, s, 1f);
        if (_shown >= showSeconds) events?.disablepopup();
    }
}
